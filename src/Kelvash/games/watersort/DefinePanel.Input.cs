using System.Numerics;
using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

public sealed partial class DefinePanel
{
    private void OnClick(EventContext e)
    {
        // Taps bubble up from the window's buttons too; those belong to the button, not to the nearest bottle.
        for (var o = e.Initiator; o != null && o != _Root; o = o.Parent)
        {
            if (o is Button) return;
        }
        e.StopPropagation();
        Tap(_Root.GlobalToLocal(e.Position));
    }

    /// <summary>A tap at <paramref name="pos"/> (root coordinates): lift, put down, or pour.</summary>
    public void Tap(Vector2 pos)
    {
        if (_IsWon?.Invoke() == true) return;
        var target = (uint)_GuideIndex < (uint)_Defines.Count ? _Defines[_GuideIndex] : Nearest(pos);
        if (target == null) return;

        if (target == _Select)
        {
            target.PutDown();
            _Select = null;
            Fumble();
            return;
        }
        if (_Select == null)
        {
            if (!target.IsIdle) return;
            target.Lift();
            _Select = target;
            Msg.PlaySound(TapSound);
            _OnLift?.Invoke(target._Index);
            return;
        }

        bool forced = _GuideIndex >= 0;
        _GuideIndex = -1;
        _OnPourStart?.Invoke(forced);
        var source = _Select;
        _Select = null;
        if (source.Pour(target) > 0) return;

        // Refused: the source goes down and the tapped bottle is picked up instead when it has liquid.
        source.PutDown();
        if (!target.IsEmpty() && target.IsIdle)
        {
            target.Lift();
            _Select = target;
            Fumble();
        }
    }

    /// <summary>The bottle whose touch point is nearest, skipping moving ones; the first wins a tie.</summary>
    public DefineUI? Nearest(Vector2 pos)
    {
        DefineUI? best = null;
        float bestD = float.MaxValue;
        float half = GameParams._BottleSize.Y * 0.5f;
        for (int i = 0; i < _Defines.Count; i++)
        {
            var d = _Defines[i];
            if (d._Poureding == -1) continue;
            float dist = Vector2.DistanceSquared(pos, d._StartXY + new Vector2(0, half));
            if (dist < bestD)
            {
                bestD = dist;
                best = d;
            }
        }
        return best;
    }

    /// <summary>The touch point of bottle <paramref name="index"/> in root coordinates (for guides and tests).</summary>
    public Vector2 TouchPoint(int index) => _Defines[index]._StartXY + new Vector2(0, GameParams._BottleSize.Y * 0.5f);

    private void Fumble()
    {
        GameParams._SbNum++;
        _OnFumble?.Invoke();
    }

    /// <summary>
    /// Where <paramref name="source"/> pours into <paramref name="target"/> from: the plain spot, unless other
    /// streams still run into the same target, whose bottles it must not hide.
    /// </summary>
    internal PourPose PourSpot(DefineUI source, DefineUI target, in PourPose plain)
    {
        int n = 0;
        for (int i = 0; i < _Defines.Count; i++)
        {
            if (_Defines[i] != source && _Defines[i]._PourInto == target) n++;
        }
        if (n == 0) return plain;
        Span<PourPose> others = n <= 8 ? stackalloc PourPose[n] : new PourPose[n];
        n = 0;
        for (int i = 0; i < _Defines.Count; i++)
        {
            var d = _Defines[i];
            if (d != source && d._PourInto == target) others[n++] = d._PourPose;
        }
        int theme = target._BottleType < 0 ? 0 : target._BottleType;
        float mouth = target._LayerRoot is { } lr && target._Box is { } box ? lr.Width * box.ScaleX * 0.5f : plain.Size.X * 0.3f;
        float height = _Root.Height > 0 ? _Root.Height : float.MaxValue;
        return PourSpots.Choose(plain, others, _ScreenWidth, height, mouth - DefineUI._LineWidth[theme]);
    }

    /// <summary>
    /// Where a stream goes among the board's children: under its own bottle and under every other bottle pouring
    /// into the same target, so that the stream from a higher pourer passes behind a lower one, not over its rim.
    /// </summary>
    private int StreamIndex(DefineUI source, DefineUI target)
    {
        int at = source._Box is { } box && box.Parent == _Root ? _Root.GetChildIndex(box) : _Root.NumChildren;
        for (int i = 0; i < _Defines.Count; i++)
        {
            var d = _Defines[i];
            if (d == source || d._PourInto != target || d._Box is not { } other || other.Parent != _Root) continue;
            at = Math.Min(at, _Root.GetChildIndex(other));
        }
        return at;
    }

    internal void StartStream(DefineUI source, DefineUI target, int color, int theme)
    {
        var line = source._DrawLine ?? DrawLine.Get();
        source._DrawLine = line;
        line.TakeOff();
        var from = source.LipPoint(_Root);
        var to = new Vector2(from.X, target.BottomPoint(_Root).Y);
        line.Draw(_Root, StreamIndex(source, target), from, to, DefineUI._LineWidth[theme], WaterUI.ColorOf(color));
        target._PullWaterNum++;
    }

    internal void StopStream(DefineUI source, DefineUI target)
    {
        if (source._DrawLine != null)
        {
            PoolsMgr.Reset(source._DrawLine);
            source._DrawLine = null;
        }
        target._PullWaterNum = Math.Max(0, target._PullWaterNum - 1);
        if (target.IsIdle) target.FillingLayer()?.ResetLook();
    }

    /// <summary>The celebration of a bottle just filled with one colour.</summary>
    internal void CheckCompleted(DefineUI target)
    {
        if (!target.IsCompletedShown() || target._Box == null) return;
        var at = target.BottomPoint(_Root);
        Msg.Send(MsgID.SetVibrator, 15, 170);
        Msg.PlaySound(FullSound);
        Celebrate(target);
        _OnCompleted?.Invoke(target._Index, at);
    }

    internal void OnPourEnded(DefineUI target)
    {
        if (target._Arrow != null)
        {
            target._Arrow.Dispose();
            target._Arrow = null;
            Msg.Send(MsgID.NextGuide1);
        }
        if (!IsMoving()) _OnAllIdle?.Invoke();
    }

    private void OnFrame(float seconds)
    {
        _Clock += seconds;
        float ms = seconds * 1000f;
        for (int i = 0; i < _Defines.Count; i++)
        {
            var d = _Defines[i];
            if (d._PullWaterNum > 0) d.FillingLayer()?.Grow(WaterUI.effect_normal_sp * DefineUI._WaterSp * d._PullWaterNum * ms);
            d.UpdateLiquid();
        }
    }
}
