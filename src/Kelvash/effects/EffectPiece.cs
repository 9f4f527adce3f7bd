using System.Numerics;
using Kelvash.UI;
using Kelvash.UI.Particles;

namespace ZyrCommon;

/// <summary>
/// What every pooled particle effect shares: one emitter made on first use and replayed afterwards, a cached
/// callback that gives the piece back to its pool, and a reset that stops and detaches the emitter.
/// </summary>
public abstract class EffectPiece : IPool
{
    public ParticleEmitter? _Emitter;
    protected readonly Action _ReturnCb;

    protected EffectPiece() => _ReturnCb = Return;

    public Type _PoolType => GetType();

    public bool _Reseted { get; set; }

    /// <summary>
    /// A celebration burst (confetti, fireworks, cannons): pure decoration, left out while motion is reduced, when
    /// the window or message it celebrates says the same.
    /// </summary>
    protected virtual bool IsBurst => false;

    /// <summary>Whether the emitter is showing particles.</summary>
    public bool IsPlaying => _Emitter is { IsPlaying: true };

    /// <summary>
    /// Puts the emitter at a UI point under <paramref name="parent"/> (the UI root by default) and plays the effect
    /// named <paramref name="effectName"/>. False when the description is missing or bad (logged once): nothing shows.
    /// </summary>
    protected bool Begin(string effectName, Vector2 point, Component? parent = null, float scaleX = 1, float scaleY = 1)
    {
        if (IsBurst && Comfort.ReduceMotion) return false;
        var effect = ParticleEffects.Get(effectName);
        var host = parent ?? ParticleEffects.Layer;
        if (effect == null || host == null || host.IsDisposed) return false;
        // A window that was disposed took our emitter with it: make a new one.
        if (_Emitter == null || _Emitter.IsDisposed) _Emitter = new ParticleEmitter { Name = effectName };
        var e = _Emitter;
        e.KillTweens();
        host.AddChild(e);
        e.SetXY(point.X, point.Y);
        e.SetScale(scaleX, scaleY);
        e.Play(effect);
        return true;
    }

    /// <summary>Gives the piece back after <paramref name="seconds"/> of stage time (a delayed call bound to the emitter).</summary>
    protected void ReturnAfter(float seconds)
    {
        if (_Emitter != null) _Emitter.DelayedCall(seconds, _ReturnCb);
        else Return();
    }

    /// <summary>Back to the pool (stopping the effect); returning twice is harmless.</summary>
    public void Return() => PoolsMgr.Reset(this);

    public virtual void Reset()
    {
        var e = _Emitter;
        if (e == null) return;
        e.KillTweens();
        e.OnComplete = null;
        e.ColorOverride = null;
        e.Stop();
        e.RemoveFromParent();
    }

    public void Dispose()
    {
        _Emitter?.Dispose();
        _Emitter = null;
    }

    /// <summary>Effect coordinates grow upwards; UI coordinates grow downwards.</summary>
    protected static Vector2 FromEffectSpace(Vector2 p) => new(p.X, -p.Y);
}
