using System.Numerics;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// A table effect placed in a window's effect holder (a graph such as "imgEffect1"), centred in it and kept going
/// while the window shows it: a one-shot burst plays again after a short rest. The window gives it back when it closes.
/// </summary>
public sealed class WindowEffect : EffectPiece
{
    /// <summary>Windows give the scale of a packaged effect in its own units, 50 to one design unit.</summary>
    public const float UnitScale = 50f;

    /// <summary>Seconds between two bursts of a one-shot effect.</summary>
    public const float Rest = 0.35f;

    private readonly Action _onDone, _replay;

    private WindowEffect()
    {
        _onDone = OnDone;
        _replay = Replay;
    }

    /// <summary>
    /// Plays the effect named <paramref name="effectName"/> in <paramref name="holder"/>, the first time after
    /// <paramref name="delay"/> seconds; false when it cannot play.
    /// </summary>
    public bool SetValue(string effectName, Component holder, float scale, float delay = 0)
    {
        float s = scale / UnitScale;
        if (!Begin(effectName, new Vector2(holder.Width * 0.5f, holder.Height * 0.5f), holder, s, s))
        {
            Return();
            return false;
        }
        var e = _Emitter!;
        e.OnComplete = _onDone;
        if (delay > 0)
        {
            e.Stop();
            e.DelayedCall(delay, _replay);
        }
        return true;
    }

    /// <summary>Places the effect in the holder found at <paramref name="path"/> of <paramref name="wnd"/>; null when there is none.</summary>
    public static WindowEffect? Place(Component? wnd, string path, string effectName, float scale, float delay = 0)
    {
        if (wnd?.GetChildByPath(path) is not Component holder) return null;
        var fx = PoolsMgr.Get<WindowEffect>();
        return fx.SetValue(effectName, holder, scale, delay) ? fx : null;
    }

    private void OnDone() => _Emitter?.DelayedCall(Rest, _replay);

    private void Replay()
    {
        if (_Emitter is { IsDisposed: false, Parent: not null } e) e.Replay();
    }
}
