using System.Runtime.CompilerServices;

namespace Kelvash.UI.Particles;

/// <summary>
/// Steps the playing emitters of one stage from its clock with a single cached callback. Emitters that finish
/// mid-step leave after the loop, so no emitter misses a frame because another one ended.
/// </summary>
internal sealed class ParticleRunner
{
    private static readonly ConditionalWeakTable<Stage, ParticleRunner> Runners = new();

    private readonly List<ParticleEmitter> _emitters = new(32);
    private readonly Action<float> _step;
    private bool _stepping;

    private ParticleRunner(Stage stage)
    {
        _step = Step;
        stage.AddUpdate(_step);
    }

    public static ParticleRunner Of(Stage stage) => Runners.GetValue(stage, s => new ParticleRunner(s));

    public int Count => _emitters.Count;

    public void Add(ParticleEmitter e)
    {
        if (!_emitters.Contains(e)) _emitters.Add(e);
    }

    public void Remove(ParticleEmitter e)
    {
        // While stepping, a leaving emitter is dropped by the compaction after the loop.
        if (!_stepping) _emitters.Remove(e);
    }

    private void Step(float dt)
    {
        _stepping = true;
        try
        {
            int n = _emitters.Count;
            for (int i = 0; i < n; i++)
            {
                var e = _emitters[i];
                if (e.Runner == this) e.Step(dt);
            }
        }
        finally
        {
            _stepping = false;
        }
        for (int i = _emitters.Count - 1; i >= 0; i--)
            if (_emitters[i].Runner != this) _emitters.RemoveAt(i);
    }
}
