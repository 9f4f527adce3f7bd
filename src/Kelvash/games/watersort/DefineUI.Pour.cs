using System.Numerics;
using Kelvash.Rules;
using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

public sealed partial class DefineUI
{
    public const string PourSound = "water-倒水";

    /// <summary>Raises the bottle by one layer; it stays idle, only lifted.</summary>
    public void Lift()
    {
        if (_Box == null) return;
        Raise(_Box);
        _Box.KillTweens();
        _Box.TweenMove(_StartXY + _OffPivot - new Vector2(0, _WaterHeight), LiftTime).SetEase(Ease.QuadOut);
        _BigArrow?.Dispose();
        _BigArrow = null;
    }

    private void Raise(DisplayObject box)
    {
        if (_Panel != null) _Panel.Raise(box);
        else box.Parent?.BringToFront(box);
    }

    /// <summary>Lowers the bottle back to rest; it counts as moving until it lands.</summary>
    public void PutDown()
    {
        _Poureding = -1;
        if (_Box == null)
        {
            _Poureding = 0;
            return;
        }
        _Box.KillTweens();
        _Box.TweenMove(_StartXY + _OffPivot, PutDownTime).SetEase(Ease.QuadOut).OnComplete(_onPutDown ??= OnPutDown);
    }

    private Action? _onPutDown;

    private void OnPutDown() => _Poureding = 0;

    /// <summary>
    /// Pours this (lifted) bottle into <paramref name="target"/> when the rule allows; answers the units moved,
    /// 0 when refused (nothing changes here; the panel puts the bottle down).
    /// </summary>
    public int Pour(DefineUI target)
    {
        Span<int> src = stackalloc int[Bottle.Layers];
        Span<int> dst = stackalloc int[Bottle.Layers];
        for (int i = 0; i < Bottle.Layers; i++)
        {
            src[i] = GetRealColor(i);
            dst[i] = target.GetRealColor(i);
        }
        int k = PourRule.PourAmount(src, dst);
        if (k == 0 || _Box == null || target._Box == null) return 0;
        int color = PourRule.TopColor(src, out int top, out _);
        int filled = FilledCount();
        int theme = _BottleType < 0 ? 0 : _BottleType;

        target._Poureding += 1;
        _Poureding = -1;
        Raise(_Box);
        Raise(target._Box);

        float offX = _OffSetX[theme], offY = _OffSetY[theme];
        var bs = new Vector2(_Box.Width * _Box.ScaleX, _Box.Height * _Box.ScaleY);
        var tilt = _RotateLv[theme];
        float now = _Panel?._Clock ?? 0f;
        var plain = new PourPose(new Vector2(target._StartXY.X, target._StartXY.Y - _WaterHeight), bs, offX, offY,
            LocalLip("_EndPoint1"), LocalLip("_EndPoint2"), tilt[Math.Clamp(filled, 0, 4)], tilt[Math.Clamp(filled - k, 0, 4)],
            now + MoveTime, now + MoveTime + k * UnitPourTime, Direction(target));
        var pose = _Panel?.PourSpot(this, target, plain) ?? plain;
        _PourPose = pose;
        _PourInto = target;
        _Dir = pose.Dir;
        _PivotX = pose.PivotFraction.X;
        _Box.KillTweens();
        var at = _Box.Position;
        _OffPivot = new Vector2((0.5f - offX) * _Dir * bs.X, offY * bs.Y);
        _Box.SetPivot(_PivotX, offY, true);
        _Box.SetXY(at.X + _OffPivot.X, at.Y + _OffPivot.Y);

        // The source's top layer shows its pouring look; the target's layers the pour fills take the colour now,
        // and the source's layers it drains count as empty. Which layers those are is the rule's to say.
        _Waters[top]?.SetPullLook(_Dir);
        PourRule.Apply(src, dst, k);
        for (int i = 0; i < Bottle.Layers; i++)
        {
            var w = target._Waters[i];
            if (w == null || w._RealColor == dst[i]) continue;
            w._Img?.KillTweens();
            w.StartFill(color, _Dir);
        }
        for (int i = 0; i < Bottle.Layers; i++)
        {
            var w = _Waters[i];
            if (w != null && src[i] == 0) w._RealColor = 0;
        }
        _Panel?.SyncModel();

        var pour = PourRun.Get(this, target, k, color, filled, theme);
        _Box.TweenMove(pose.Pivot, MoveTime).SetEase(Ease.QuadOut);
        _Box.TweenRotate(_Dir * _RotateLv[theme][Math.Clamp(filled, 0, 4)], MoveTime).SetEase(Ease.QuadOut)
            .OnComplete(pour.OnTilted);
        return k;
    }

    /// <summary>A stream start point of the glass in its own drawn size (top left at 0, 0).</summary>
    private Vector2 LocalLip(string name)
    {
        var p = _Box?.GetChild(name);
        if (_Box == null || p == null) return new Vector2(name == "_EndPoint1" ? 0 : _Box?.Width ?? 0, 0);
        return new Vector2(p.X * _Box.ScaleX, p.Y * _Box.ScaleY);
    }

    /// <summary>Which way the bottle tips: outward at the row ends, else towards the target.</summary>
    public int Direction(DefineUI target)
    {
        bool sameRow = target._TileY == _TileY;
        if (_ScreenPos == ScreenPos.Right
            && (target._ScreenPos == ScreenPos.Right || (sameRow && target._TileX == _TileX - 1 && target._ScreenPos != ScreenPos.Left)))
            return 1;
        if (_ScreenPos == ScreenPos.Left
            && (target._ScreenPos == ScreenPos.Left || (sameRow && target._TileX <= 1 && target._ScreenPos != ScreenPos.Right)))
            return -1;
        return _StartXY.X > target._StartXY.X ? -1 : 1;
    }

    /// <summary>The stream's start at the lip on the pouring side, in the coordinates of the board root.</summary>
    internal Vector2 LipPoint(Component root)
    {
        var lip = _Box?.GetChild(_Dir > 0 ? "_EndPoint2" : "_EndPoint1");
        return lip == null || _Box == null ? _StartXY : root.GlobalToLocal(lip.LocalToGlobal(Vector2.Zero));
    }

    internal Vector2 BottomPoint(Component root)
    {
        var p = _Box?.GetChild("_BottomPoint");
        return p == null ? _StartXY : root.GlobalToLocal(p.LocalToGlobal(Vector2.Zero));
    }

    /// <summary>The lowest layer that is not full yet (scanning from the bottom), or none.</summary>
    internal WaterUI? FillingLayer()
    {
        for (int i = Bottle.Layers - 1; i >= 0; i--)
        {
            var w = _Waters[i];
            if (w != null && w._ColorIndex > 0 && !w.IsFull) return w;
        }
        return null;
    }

    /// <summary>Called when the source has come back: pivot to the top centre, no more compensation.</summary>
    internal void Rest()
    {
        if (_Box != null)
        {
            _Box.SetPivot(0.5f, 0f, true);
            _Box.Rotation = 0;
            _Box.SetXY(_StartXY.X, _StartXY.Y);
        }
        _OffPivot = Vector2.Zero;
        _PivotX = 0.5f;
        UpdateLiquid();
    }

    /// <summary>
    /// Shows a guide arrow bobbing above the bottle: the small "Arrow" (removed when a pour into the bottle ends)
    /// or the big "引导箭头" (removed when the bottle is lifted).
    /// </summary>
    public void ShowArrow(bool big)
    {
        if (_Box?.Parent is not Component root) return;
        ref Component? slot = ref big ? ref _BigArrow : ref _Arrow;
        slot?.Dispose();
        slot = UIPackage.CreateObject(Package, big ? "引导箭头" : "Arrow");
        if (slot == null) return;
        slot.Touchable = false;
        slot.SetPivot(0.5f, 1f, true);
        slot.SetXY(_StartXY.X, _StartXY.Y - 6);
        root.AddChild(slot);
        var bob = slot.Transitions.Count > 0 ? slot.Transitions[0] : null;
        bob?.Play(null, -1, 0);
    }

    public void RemoveArrows()
    {
        _Arrow?.Dispose();
        _Arrow = null;
        _BigArrow?.Dispose();
        _BigArrow = null;
    }
}
