using Kelvash.Engine;
using System.Numerics;
using Kelvash.UI;
using ZyrCommon;

namespace Launch;

/// <summary>How removed tiles leave the board: shaken then burst (bomb, continue), struck by the hammer, or burst at once.</summary>
public static class BomEffect
{
    public const float HammerStrike = 1.05f;

    /// <summary>Shakes the view, then bursts it in its colour and destroys it.</summary>
    public static void BomDestroy(LaunchBoxUI? view)
    {
        if (view == null)
        {
            Log.Warning("没找到!!!");
            return;
        }
        SetMask(view);
        var b = view._Btn;
        b.KillTweens();
        b.TweenScale(new Vector2(0.9f, 0.9f), 0.2f).SetEase(Ease.SineInOut).OnComplete(() => Swing(view, 0));
    }

    // Six legs of 0.2 s between 0.9 and 1.1, ending at 0.9; then the burst.
    private static void Swing(LaunchBoxUI view, int leg)
    {
        if (leg >= 6)
        {
            Destroy(view);
            return;
        }
        float s = leg % 2 == 0 ? 1.1f : 0.9f;
        view._Btn.TweenScale(new Vector2(s, s), 0.2f).SetEase(Ease.SineInOut).OnComplete(() => Swing(view, leg + 1));
    }

    /// <summary>The hammer flies from the tool icon and strikes; then the burst, the view goes and the blast sounds.</summary>
    public static void CuiziDestroy(LaunchBoxUI? view, Vector2 cuiziGlobal)
    {
        if (view == null)
        {
            Log.Warning("没找到!!!");
            return;
        }
        SetMask(view);
        var layer = ParticleEffects.Layer;
        if (layer != null)
        {
            var hammer = PoolsMgr.Get<Cuizi>();
            hammer.SetValue(layer.GlobalToLocal(view._Btn.GlobalCentre), layer.GlobalToLocal(cuiziGlobal));
        }
        view._Btn.DelayedCall(HammerStrike, () =>
        {
            Destroy(view);
            Msg.PlaySound(Launch2048Ctrl.BurstSound);
        });
    }

    /// <summary>A burst in the view's colour at its centre, and the view is gone.</summary>
    public static void Destroy(LaunchBoxUI? view)
    {
        if (view == null) return;
        if (view._Btn.IsDisposed) return;
        var layer = ParticleEffects.Layer;
        if (layer != null)
        {
            var at = layer.GlobalToLocal(view._Btn.GlobalCentre);
            PoolsMgr.Get<ColorBox>().SetValue(at.X, at.Y, view.IconColor);
        }
        view.Dispose();
    }

    private static void SetMask(LaunchBoxUI view)
    {
        if (view._Btn.GetOptionalController("BomMask") is { } mask) mask.SelectedIndex = 1;
    }
}
