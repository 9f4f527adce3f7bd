/*
 * Carries one pour from the tilt to the bottle's return, as a chain of three callbacks. The first
 * starts the rotation, the stream and the draining layers together; a delay of the same length
 * fires the second, which stops the stream and sends the bottle back; the end of that move fires
 * the third, which rests the source and recycles the run. The fields filled by Get are shared by
 * all three, so a run must not be used once it is recycled.
 */
using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

/// <summary>The timeline of one pour after the source has moved over its target; pooled, delegates made once.</summary>
public sealed class PourRun : IPool
{
    private static readonly Action<Tween> DrainStep = static t => ((WaterUI)t.UserData!).SetBlockHeight(t.Value);
    private static readonly Action<Tween> DrainDone = static t =>
    {
        var w = (WaterUI)t.UserData!;
        // Colour 0 goes first: it makes the layer's Amount 0, so restoring the full block height
        // brings no liquid back.
        w.SetColor(0);
        w.ResetLook();
    };

    public DefineUI? _Source, _Target;
    public int _Amount, _Color, _Filled, _Theme;

    private readonly Action _onTilted, _onPoured, _onBack;

    private PourRun()
    {
        _onTilted = OnTiltedImpl;
        _onPoured = OnPouredImpl;
        _onBack = OnBackImpl;
    }

    public static PourRun Get(DefineUI source, DefineUI target, int amount, int color, int filled, int theme)
    {
        var run = PoolsMgr.Get<PourRun>();
        run._Source = source;
        run._Target = target;
        run._Amount = amount;
        run._Color = color;
        run._Filled = filled;
        run._Theme = theme;
        return run;
    }

    public Type _PoolType => typeof(PourRun);

    public bool _Reseted { get; set; }

    public Action OnTilted => _onTilted;

    public float PourTime => _Amount * DefineUI.UnitPourTime;

    private void OnTiltedImpl()
    {
        var s = _Source;
        var t = _Target;
        var box = s?._Box;
        if (s == null || t == null || box == null || s._Panel == null) return;
        var panel = s._Panel;
        Msg.Send(MsgID.PlayLoopSound, DefineUI.PourSound);
        float time = PourTime;
        // The tilt is picked by the units left: _Filled 4 and _Amount 3 give index 1.
        box.TweenRotate(s._Dir * DefineUI._RotateLv[_Theme][Math.Clamp(_Filled - _Amount, 0, 4)], time).SetEase(Ease.Linear);
        panel.StartStream(s, t, _Color, _Theme);

        // The top shown layers whose logical colour the pour already took: they drain while the stream runs.
        float drained = DefineUI._ZoreHeight[_Theme] * GameParams._ScaleSize;
        int n = 0;
        // Empty layers are skipped without counting: with _Amount 2 and colours 0, 5, 5, 3, layers
        // 1 and 2 drain and layer 3 stays.
        for (int i = 0; i < Bottle.Layers && n < _Amount; i++)
        {
            var w = s._Waters[i];
            if (w == null || w._ColorIndex <= 0) continue;
            n++;
            if (w._Img == null) continue;
            var tw = UITweens.To(w._BlockHeight, drained, time).SetEase(Ease.Linear).SetTarget(w._Img);
            tw.UserData = w;
            tw.OnUpdate(DrainStep).OnComplete(DrainDone);
        }
        box.DelayedCall(time, _onPoured);
    }

    private void OnPouredImpl()
    {
        var s = _Source;
        var t = _Target;
        var box = s?._Box;
        if (s == null || t == null || box == null || s._Panel == null) return;
        t._Poureding -= 1;
        s._PourInto = null;
        s._Panel.StopStream(s, t);
        // One loop channel serves every stream on the board: it stops with the last of them, whichever target.
        if (!s._Panel.AnyStream()) Msg.Send(MsgID.StopLoopSound);
        box.TweenRotate(0, DefineUI.MoveTime).SetEase(Ease.QuadOut);
        box.TweenMove(s._StartXY + s._OffPivot, DefineUI.MoveTime).SetEase(Ease.QuadOut).OnComplete(_onBack);
        // Only the last pour running into the target checks it: with two, the count goes 2 to 1
        // without a check, then 1 to 0 with one.
        if (t._Poureding == 0) s._Panel.CheckCompleted(t);
    }

    private void OnBackImpl()
    {
        var s = _Source;
        var t = _Target;
        var panel = s?._Panel;
        if (s != null)
        {
            s.Rest();
            s._Poureding = 0;
        }
        // Reset clears the fields, so the call below relies on the locals read above.
        PoolsMgr.Reset(this);
        if (panel != null && t != null) panel.OnPourEnded(t);
    }

    public void Reset()
    {
        _Source = null;
        _Target = null;
        _Amount = _Color = _Filled = _Theme = 0;
    }

    public void Dispose()
    {
    }
}
