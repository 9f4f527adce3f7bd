using System.Numerics;

namespace Kelvash.UI.Particles;

/// <summary>One emitter layer of an effect description: what it emits, when, and how its particles move and look.</summary>
public sealed class ParticleLayer
{
    public ParticleShape Shape = ParticleShape.Circle;

    /// <summary>Seconds after the start before the first burst or the continuous stream.</summary>
    public float Delay;

    /// <summary>Particles per burst, bursts, and seconds between bursts.</summary>
    public int Burst;
    public int Bursts = 1;
    public float Interval;

    /// <summary>Continuous emission: particles per second for <see cref="Duration"/> seconds.</summary>
    public float Rate;
    public float Duration;

    /// <summary>Each burst is centred at a random point of this box around the emitter (width, height).</summary>
    public Vector2 Area;

    /// <summary>Every particle starts at this offset from the emitter, then within <see cref="Radius"/> of it.</summary>
    public Vector2 Offset;
    public float Radius;

    public ParticleRange Life = new(1, 1);
    public ParticleRange Speed = new(100, 200);

    /// <summary>Direction of the start velocity, degrees clockwise from the right (-90 is up).</summary>
    public ParticleRange Angle = new(0, 360);

    public Vector2 Gravity;

    /// <summary>Velocity lost per second, as a fraction (0 keeps it all).</summary>
    public float Drag;

    public ParticleRange Spin;
    public ParticleRange StartRotation = new(0, 360);

    public ParticleRange StartSize = new(10, 10);

    /// <summary>End size as a factor of the start size.</summary>
    public float EndScale = 1;
    public Ease SizeEase = Ease.Linear;

    /// <summary>Start colours; each particle (or each burst, with <see cref="ColorPerBurst"/>) takes one.</summary>
    public uint[] Colors = [0xFFFFFFFF];
    public bool ColorPerBurst;

    /// <summary>The colour a particle drifts to over its life; null keeps its start colour.</summary>
    public uint? EndColor;

    /// <summary>Fractions of the life spent fading in and out, and the curve of both fades.</summary>
    public float FadeIn;
    public float FadeOut = 0.3f;
    public Ease FadeEase = Ease.SineOut;

    /// <summary>Strength (0..1) of the soft halo drawn around circles and stars.</summary>
    public float Glow;

    /// <summary>Flips per second of a square seen edge-on now and then (paper confetti); 0 for none.</summary>
    public float Flutter;

    /// <summary>Streak length per unit of speed (seconds of travel the streak shows).</summary>
    public float Stretch = 0.06f;

    /// <summary>Index of an earlier layer whose burst places and colours this layer's bursts share (-1 for its own).</summary>
    public int Follow = -1;

    /// <summary>When true particles stay where they were born while the emitter moves on (a trail).</summary>
    public bool Trail;

    /// <summary>Most particles of this layer alive at once.</summary>
    public int Capacity => Math.Max(0, Burst) * Math.Max(1, Bursts) + (int)MathF.Ceiling(MathF.Max(0, Rate) * MathF.Min(MathF.Max(0, Duration), Life.Max + 0.05f)) + 1;

    /// <summary>Seconds from the start until this layer stops emitting.</summary>
    public float EmitEnd => Delay + MathF.Max(Burst > 0 ? Interval * (Math.Max(1, Bursts) - 1) : 0, Rate > 0 ? Duration : 0);
}
