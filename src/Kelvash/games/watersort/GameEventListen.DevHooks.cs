using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

public sealed partial class GameEventListen
{
    /// <summary>The bottle whose layer looks the pour-effect hooks show.</summary>
    public const int EffectBottle = 4;

    /// <summary>
    /// Developer hooks for screenshots and benchmarks: they change how bottles look, never the level, its
    /// model, the stored progress or the stocks.
    /// </summary>
    private void BindDevHooks()
    {
        Bind<IMsg>(MsgID.TestPullBottle, TestPullBottle);
        Bind<MsgNil>(MsgID.TestNormalWaterEffect, TestNormalWaterEffect);
        Bind<MsgNil>(MsgID.TestPourWaterEffect, TestPourWaterEffect);
    }

    /// <summary>
    /// Tilts every bottle at rest to the angle (degrees) over the time (seconds) of a vector payload, (x, y);
    /// a float payload is the angle, reached at once. Bottles pouring or being filled keep their pose.
    /// </summary>
    private IMsgRst? TestPullBottle(IMsg msg)
    {
        var panel = _GameWnd?._DefinePanel;
        if (panel == null) return null;
        float angle, time;
        switch (msg)
        {
            case MsgVec v:
                angle = v._Vec.X;
                time = v._Vec.Y;
                break;
            case MsgFloat f:
                angle = f._Value;
                time = 0;
                break;
            default:
                return null;
        }
        for (int i = 0; i < panel.Count; i++)
        {
            var d = panel[i];
            if (!d.IsIdle || d._Box is not { } box) continue;
            if (time > 0) box.TweenRotate(angle, time).SetEase(Ease.QuadOut);
            else box.Rotation = angle;
            d.UpdateLiquid();
        }
        return MsgRstInt.One;
    }

    /// <summary>The fifth bottle's layers all back to their still look.</summary>
    private IMsgRst? TestNormalWaterEffect(IMsg msg)
    {
        if (EffectDefine() is not { } d) return null;
        for (int i = 0; i < Bottle.Layers; i++) d._Waters[i]?.ResetLook();
        d.UpdateLiquid();
        return MsgRstInt.One;
    }

    /// <summary>The fifth bottle's top layer in its pouring look, as when it starts to pour out.</summary>
    private IMsgRst? TestPourWaterEffect(IMsg msg)
    {
        if (EffectDefine() is not { } d) return null;
        for (int i = 0; i < Bottle.Layers; i++)
        {
            var w = d._Waters[i];
            if (w == null || w._ColorIndex <= 0) continue;
            w.SetPullLook(d._Dir);
            break;
        }
        d.UpdateLiquid();
        return MsgRstInt.One;
    }

    private DefineUI? EffectDefine()
    {
        var panel = _GameWnd?._DefinePanel;
        return panel != null && panel.Count > EffectBottle ? panel[EffectBottle] : null;
    }
}
