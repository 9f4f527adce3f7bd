using System.Numerics;
using Kelvash.UI.Rendering;

namespace Kelvash.UI.Particles;

/// <summary>
/// A display object that plays a particle effect: bursts and streams of circles, stars, squares and streaks with
/// gravity, drag, spin, and colour, size and alpha over life. Stepped by its stage's clock while playing; the
/// particles live in fixed arrays sized once per description, so a replay allocates nothing.
/// </summary>
public sealed class ParticleEmitter : DisplayObject
{
    private static int _seedCounter = 1;

    private struct LayerState
    {
        public int BurstsDone;
        public int Streamed;
        public Vector2 Centre;
        public uint BurstColor;
    }

    private Particle[] _particles = [];
    private LayerState[] _layers = [];
    private int _alive;
    private float _time;
    private ParticleRandom _random;
    private Vector2 _lastPos;
    private bool _meshDirty;
    private bool _playing;
    private readonly ShapeMesh _mesh = new();

    public ParticleEmitter()
    {
        Touchable = false;
    }

    /// <summary>The description being played (kept after the run ends, so <see cref="Replay"/> can start it again).</summary>
    public ParticleEffect? Effect { get; private set; }

    /// <summary>Emitting or with particles still alive.</summary>
    public bool IsPlaying => _playing;

    public int AliveCount => _alive;

    /// <summary>Seconds since the run (or the current loop) started.</summary>
    public float Time => _time;

    /// <summary>When set, every particle starts in this colour instead of the description's palette.</summary>
    public uint? ColorOverride { get; set; }

    /// <summary>Called once when a non-looping run has emitted everything and its last particle died.</summary>
    public Action? OnComplete { get; set; }

    /// <summary>The live particles, oldest first until some die.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _alive);

    internal ParticleRunner? Runner { get; private set; }

    internal ShapeMesh Mesh => _mesh;

    /// <summary>Vertices (4 per quad) of the last built mesh.</summary>
    public int VertexCount => _mesh.Count;

    /// <summary>Starts <paramref name="effect"/> from the beginning; a seed makes the run repeat exactly.</summary>
    public void Play(ParticleEffect effect, int? seed = null)
    {
        if (IsDisposed) return;
        Effect = effect;
        if (_particles.Length < effect.Capacity) _particles = new Particle[effect.Capacity];
        if (_layers.Length < effect.Layers.Count) _layers = new LayerState[effect.Layers.Count];
        _random = new ParticleRandom(seed ?? Interlocked.Increment(ref _seedCounter));
        _alive = 0;
        RestartLayers();
        _lastPos = Position;
        _playing = true;
        MeshChanged();
        var stage = Root ?? Stage.Current;
        if (stage != null && Runner == null)
        {
            Runner = ParticleRunner.Of(stage);
            Runner.Add(this);
        }
        // The first burst shows in the first drawn frame, not one frame later.
        Step(0);
    }

    /// <summary>Plays the last description again with a fresh random run.</summary>
    public void Replay(int? seed = null)
    {
        if (Effect != null) Play(Effect, seed);
    }

    /// <summary>Stops emitting and removes every particle; no completion call.</summary>
    public void Stop()
    {
        _playing = false;
        _alive = 0;
        MeshChanged();
        Leave();
    }

    private void Leave()
    {
        var r = Runner;
        Runner = null;
        r?.Remove(this);
    }

    private void RestartLayers()
    {
        _time = 0;
        for (int i = 0; i < _layers.Length; i++) _layers[i] = default;
    }

    /// <summary>Advances the run by <paramref name="dt"/> seconds (the stage does this each frame).</summary>
    public void Step(float dt)
    {
        var effect = Effect;
        if (!_playing || effect == null) return;
        if (!(dt >= 0)) dt = 0;
        _time += dt;
        float scale = effect.Scale;
        var moved = (Position - _lastPos) / (scale * MathF.Max(0.0001f, MathF.Abs(ScaleX)));
        _lastPos = Position;
        var layers = effect.Layers;
        for (int i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            var l = layers[p.Layer];
            if (l.Trail) { p.X -= moved.X; p.Y -= moved.Y; }
            if (l.Drag > 0)
            {
                float k = MathF.Max(0, 1 - l.Drag * dt);
                p.VX *= k;
                p.VY *= k;
            }
            p.VX += l.Gravity.X * dt;
            p.VY += l.Gravity.Y * dt;
            p.X += p.VX * dt;
            p.Y += p.VY * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
        for (int li = 0; li < layers.Count; li++) Emit(layers[li], ref _layers[li], li);
        MeshChanged();
        if (_time < effect.EmitEnd) return;
        if (effect.Loop)
        {
            RestartLayers();
            return;
        }
        if (_alive > 0) return;
        _playing = false;
        Leave();
        OnComplete?.Invoke();
    }

    private void Emit(ParticleLayer l, ref LayerState s, int layer)
    {
        float t = _time - l.Delay;
        if (t < 0) return;
        while (l.Burst > 0 && s.BurstsDone < l.Bursts && t >= s.BurstsDone * l.Interval)
        {
            if (l.Follow >= 0)
            {
                s.Centre = _layers[l.Follow].Centre;
                s.BurstColor = _layers[l.Follow].BurstColor;
            }
            else
            {
                s.Centre = new Vector2((_random.NextFloat() - 0.5f) * l.Area.X, (_random.NextFloat() - 0.5f) * l.Area.Y);
                s.BurstColor = l.Colors[_random.NextInt(l.Colors.Length)];
            }
            s.BurstsDone++;
            for (int k = 0; k < l.Burst; k++) Spawn(l, ref s, layer);
        }
        if (l.Rate > 0 && l.Duration > 0)
        {
            int due = (int)(MathF.Min(t, l.Duration) * l.Rate);
            while (s.Streamed < due)
            {
                s.Streamed++;
                // A stream spreads each particle over the area; a burst shares one place.
                if (l.Follow < 0) s.Centre = new Vector2((_random.NextFloat() - 0.5f) * l.Area.X, (_random.NextFloat() - 0.5f) * l.Area.Y);
                s.BurstColor = l.Colors[_random.NextInt(l.Colors.Length)];
                Spawn(l, ref s, layer);
            }
        }
    }

    private void Spawn(ParticleLayer l, ref LayerState s, int layer)
    {
        if (_alive >= _particles.Length) return;
        ref var p = ref _particles[_alive++];
        float a = l.Angle.Pick(ref _random) * (MathF.PI / 180f);
        float speed = l.Speed.Pick(ref _random);
        float r = l.Radius * MathF.Sqrt(_random.NextFloat());
        float ra = _random.NextFloat() * MathF.Tau;
        p.X = s.Centre.X + l.Offset.X + r * MathF.Cos(ra);
        p.Y = s.Centre.Y + l.Offset.Y + r * MathF.Sin(ra);
        p.VX = MathF.Cos(a) * speed;
        p.VY = MathF.Sin(a) * speed;
        p.Age = 0;
        p.Life = l.Life.Pick(ref _random);
        p.StartSize = l.StartSize.Pick(ref _random);
        p.EndSize = p.StartSize * l.EndScale;
        p.Rotation = l.StartRotation.Pick(ref _random);
        p.Spin = l.Spin.Pick(ref _random);
        p.StartColor = ColorOverride ?? (l.ColorPerBurst ? s.BurstColor : l.Colors[_random.NextInt(l.Colors.Length)]);
        p.EndColor = l.EndColor ?? p.StartColor;
        p.Layer = layer;
        p.Phase = _random.NextFloat() * MathF.Tau;
    }

    private void MeshChanged()
    {
        _meshDirty = true;
        MarkDirty();
    }

    /// <summary>
    /// Rebuilds the quads of the live particles if they moved since the last build, or if the emitter is shown at a
    /// size far from the one they were built for (the renderer calls this with screen pixels per local unit).
    /// </summary>
    public void BuildMesh(float pixelScale = 1)
    {
        if (!_meshDirty && MathF.Abs(_mesh.PixelScale - pixelScale) <= _mesh.PixelScale * 0.25f) return;
        _meshDirty = false;
        _mesh.Clear();
        _mesh.PixelScale = pixelScale;
        var effect = Effect;
        if (effect == null || _alive == 0) return;
        ParticleGeometry.Build(_mesh, _particles, _alive, effect, pixelScale);
    }

    protected internal override bool HitTestLocal(Vector2 p) => false;

    protected override void OnDispose()
    {
        Stop();
        OnComplete = null;
        base.OnDispose();
    }
}
