using System.Numerics;
using Kelvash.UI;
using ZyrCommon;

namespace Launch;

// Aiming and launching by touch, dragging the launcher tile, and tile taps while a tool is in hand.
public sealed partial class Launch2048Wnd
{
    public const string SwapDoneSound = "2048-交换成功";

    /// <summary>Seconds a launcher tile let go of off the board takes to slide home.</summary>
    public const float HomeTime = 0.3f;

    /// <summary>The launcher tile can be picked up this far outside its own square.</summary>
    public const float GrabMargin = 40f;

    private Vector2 _grabOffset;

    private void HookTouches()
    {
        if (_BoxTouch == null) return;
        _boxTouchHome = _BoxTouch.Position;
        _BoxTouch.OnTouchBegin.Add(e => TouchBegin(ToWnd(e.Position)));
        _BoxTouch.OnTouchMove.Add(e => TouchMove(ToWnd(e.Position)));
        _BoxTouch.OnTouchEnd.Add(e => TouchEnd(ToWnd(e.Position)));
    }

    private Vector2 ToWnd(Vector2 global) => _Wnd?.GlobalToLocal(global) ?? global;

    /// <summary>The column under a window x: -1 left of the board, 5 and more right of it.</summary>
    public int ColumnAt(float x)
    {
        float f = (x - _MinOffSetX) / _SingleWidth;
        return f < 0 ? -1 : (int)f;
    }

    /// <summary>The launcher tile's square in window coordinates, widened by the grab margin.</summary>
    private bool OverLauncher(Vector2 p)
    {
        if (_CurBox == null || _BoxRoot == null || _Wnd == null) return false;
        var tl = _Wnd.GlobalToLocal(_BoxRoot.LocalToGlobal(_CurBoxPos));
        return p.X >= tl.X - GrabMargin && p.X <= tl.X + LaunchBox.SIZE + GrabMargin &&
            p.Y >= tl.Y - GrabMargin && p.Y <= tl.Y + LaunchBox.SIZE + GrabMargin;
    }

    /// <summary>A finger down (window coordinates): aims, and picks up the launcher tile when it is under the finger.</summary>
    public void TouchBegin(Vector2 p)
    {
        _KeyMode = false;
        _keyAim = -1;
        if (_CanTouch && _Tool == LaunchUseTools.NONE && OverLauncher(p) && _CurBox != null && _BoxRoot != null && _Wnd != null)
        {
            _DragCurBox = true;
            _grabOffset = _CurBox._Btn.Position - _BoxRoot.GlobalToLocal(_Wnd.LocalToGlobal(p));
        }
        Aim(p.X);
    }

    public void TouchMove(Vector2 p)
    {
        if (_DragCurBox && _CurBox != null && _BoxRoot != null && _Wnd != null)
        {
            _CurBoxTw.Kill();
            _CurBox._Btn.KillTweens();
            var at = _BoxRoot.GlobalToLocal(_Wnd.LocalToGlobal(p)) + _grabOffset;
            _CurBox._Btn.SetXY(at.X, at.Y);
        }
        Aim(p.X);
    }

    /// <summary>Shows the ghost and the column highlight for the column under x, or hides both.</summary>
    public void Aim(float x) => AimColumn(_CanTouch && _Tool == LaunchUseTools.NONE ? ColumnAt(x) : -1);

    /// <summary>The ghost where the launcher tile would land in column c, and the column's highlight; hidden for no column.</summary>
    public void AimColumn(int c)
    {
        int row = (uint)c < Launch2048Ctrl._MaxX ? _Boxs.GetBtmBoxY(c) + 1 : Launch2048Ctrl._MaxY;
        if (_CurBox == null || row >= Launch2048Ctrl._MaxY)
        {
            HideAim();
            return;
        }
        _CopyMgr?.SetXY(c * Pitch, row * Pitch);
        _GraphMgr?.SetGraph(c, LaunchBoxUI.ColorOf(_CurBox._Value));
    }

    public void HideAim()
    {
        _CopyMgr?.ResetCopyBox();
        _GraphMgr?.ResetGraph();
    }

    /// <summary>A finger up (window coordinates): launches into the column under it, or taps a tile for the tool in hand.</summary>
    public void TouchEnd(Vector2 p)
    {
        if (_BoxTouch != null) _BoxTouch.Position = _boxTouchHome;
        bool dragged = _DragCurBox;
        _DragCurBox = false;
        if (!_CanTouch)
        {
            HideAim();
            if (dragged) ReturnHome();
            return;
        }
        if (_ComboNum != null) _ComboNum.Text = ComboText(0);
        if (_CurBox != null)
        {
            _CurBox.StopTransition("duang");
            _CurBoxTw.Kill(true);
        }
        int c = ColumnAt(p.X);
        switch (_Tool)
        {
            case LaunchUseTools.NONE:
                Release(c);
                break;
            case LaunchUseTools.SWING:
                break;
            default:
                ToolTap(p);
                break;
        }
        if (dragged && !((uint)c < Launch2048Ctrl._MaxX && !_CanTouch)) ReturnHome();
    }

    /// <summary>Launches into column c when it is on the board and the board takes it; true when it went off.</summary>
    public bool Release(int c)
    {
        bool launched = false;
        if ((uint)c < Launch2048Ctrl._MaxX && Msg.Send(MsgID.LaunchKey, c)?._I == 1)
        {
            __CanTouch = false;
            Msg.PlaySound(LaunchSound);
            launched = true;
        }
        HideAim();
        return launched;
    }

    private void ReturnHome()
    {
        if (_CurBox == null) return;
        var view = _CurBox;
        _CurBoxTw.Kill();
        _CurBoxTw = view._Btn.TweenMove(_CurBoxPos, HomeTime).SetEase(Ease.QuadOut);
    }

    /// <summary>
    /// The cell of the view nearest to a board-panel point, measuring the larger of the two distances to each view's
    /// centre; the first found wins a tie, columns first. (-1, -1) when there are no views.
    /// </summary>
    public (int X, int Y) NearestBox(Vector2 panelPoint)
    {
        int bx = -1, by = -1;
        float best = float.MaxValue, half = _SingleWidth * 0.5f;
        for (int x = 0; x < Launch2048Ctrl._MaxX; x++)
            for (int y = 0; y < Launch2048Ctrl._MaxY; y++)
            {
                var v = _Boxs.Get(x, y);
                if (v == null) continue;
                float d = MathF.Max(MathF.Abs(v._Btn.X + half - panelPoint.X), MathF.Abs(v._Btn.Y + half - panelPoint.Y));
                if (d >= best) continue;
                best = d;
                bx = x;
                by = y;
            }
        return (bx, by);
    }

    // A tap on the board with the bomb or the swap in hand.
    private void ToolTap(Vector2 p)
    {
        if (_Wnd == null || _BoxPanel == null) return;
        var global = _Wnd.LocalToGlobal(p);
        if (UIRoot.inst?._UIRoot is { } root) Finger.PlayQuanTx(root.GlobalToLocal(global));
        var (x, y) = NearestBox(_BoxPanel.GlobalToLocal(global));
        TapCell(x, y);
    }

    /// <summary>The tool in hand acts on a cell: the bomb blasts it, the swap picks it.</summary>
    public void TapCell(int x, int y)
    {
        if (_Tool == LaunchUseTools.BOM)
        {
            if (x < 0) return;
            _LaunchTools?.Select(LaunchUseTools.NONE);
            Msg.Send(MsgID.LaunchBoming, x, y);
        }
        else if (_Tool == LaunchUseTools.SWITCH)
        {
            _SwitchTools.TapBox(x, y);
            if (_SwitchTools.IsPair)
            {
                _LaunchTools?.Select(LaunchUseTools.SWING);
                SwingBoxEffect();
            }
            RefreshMarks();
        }
        ForgetBack();
    }

    /// <summary>The "select" marks follow the swap selection.</summary>
    public void RefreshMarks()
    {
        _Boxs.ResetSelect();
        if (_SwitchTools._X1 >= 0 && _Boxs.Get(_SwitchTools._X1, _SwitchTools._Y1) is { } a) a.Selected = true;
        if (_SwitchTools._X2 >= 0 && _Boxs.Get(_SwitchTools._X2, _SwitchTools._Y2) is { } b) b.Selected = true;
    }

    /// <summary>The two picked tiles change places, turning as they go; then the board is told to swap them.</summary>
    public void SwingBoxEffect()
    {
        int x1 = _SwitchTools._X1, y1 = _SwitchTools._Y1, x2 = _SwitchTools._X2, y2 = _SwitchTools._Y2;
        var a = _Boxs.Get(x1, y1);
        var b = _Boxs.Get(x2, y2);
        if (a == null || b == null)
        {
            _SwitchTools.Clear();
            _LaunchTools?.Select(LaunchUseTools.SWITCH);
            RefreshMarks();
            return;
        }
        _Boxs.Set(x1, y1, b);
        _Boxs.Set(x2, y2, a);
        Msg.PlaySound(SwapDoneSound);
        BlockTouch();
        Turn(a, new Vector2(x2 * Pitch, y2 * Pitch), 0.6f);
        Turn(b, new Vector2(x1 * Pitch, y1 * Pitch), 1f);
        _Wnd?.DelayedCall(1.1f, () =>
        {
            _SwitchTools.Clear();
            _LaunchTools?.Select(LaunchUseTools.NONE);
            UnblockTouch();
            Msg.Send(MsgID.LaunchSwing, x1, y1, x2, y2);
        });
    }

    private void Turn(LaunchBoxUI v, Vector2 to, float seconds)
    {
        v.StopAll();
        _BoxPanel?.BringToFront(v._Btn);
        v._Btn.Rotation = 0;
        v._Btn.TweenRotate(360, seconds).SetEase(Ease.QuadInOut);
        v._MoveTw = v._Btn.TweenMove(to, seconds).SetEase(Ease.QuadInOut).OnComplete(() =>
        {
            v._Btn.Rotation = 0;
            v.Selected = false;
        });
    }
}
