using System.Numerics;
using Kelvash.UI;
using ZyrCommon;

namespace ELS;

public sealed partial class ElsAddOneWnd
{
    public const string PickSound = "1010-点击方块", BackSound = "1010-松手方块滑下", DropSound = "1010-方块落下", ClearSound = "1010-方块消除";

    /// <summary>The dragged piece floats this far above the finger (design units), so the finger never hides it.</summary>
    public static readonly Vector2 TouchOffset = new(0, -220);

    private Vector2 _touchDown, _touchPanelStart;
    private bool _touchMoved;
    private readonly List<ElsUnitUI> _hintCells = new(9);
    private readonly List<ElsUnitUI> _full = new(64);

    private void HookTouches()
    {
        if (_TouchPanel == null) return;
        _touchPanelStart = _TouchPanel.Position;
        _TouchPanel.OnTouchBegin.Add(e => TouchBegin(ToPanel(e.Position)));
        _TouchPanel.OnTouchMove.Add(e => TouchMove(ToPanel(e.Position)));
        _TouchPanel.OnTouchEnd.Add(e => TouchEnd(ToPanel(e.Position)));
    }

    private Vector2 ToPanel(Vector2 global) => _GamePanel?.GlobalToLocal(global) ?? global;

    public ElsGroupUI? Selected => (uint)_SelectIndex < _BoxMax ? _Groups[_SelectIndex] : null;

    /// <summary>The slot whose anchor is nearest to the point and within reach, among pieces still to play; -1 for none.</summary>
    public int PickSlot(Vector2 pos)
    {
        int best = -1;
        float bestD = _DisRect;
        for (int i = 0; i < _BoxMax; i++)
        {
            var g = _Groups[i];
            if (g == null || g._Release || g._Dropping || g._Arriving) continue;
            float d = Vector2.Distance(pos, g._StartPos);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>A finger down at a point of the game panel: picks up the piece of the nearest slot.</summary>
    public void TouchBegin(Vector2 pos)
    {
        _KeyMode = false;
        if (KeyHeld) KeyCancel();
        if (_IsGameOver || _Panel == null || Selected != null) return;
        int slot = PickSlot(pos);
        if (slot < 0) return;
        var g = _Groups[slot]!;
        _SelectIndex = slot;
        _touchDown = pos;
        _touchMoved = false;
        g._OnTouch = 0;
        g.StopTweens();
        g._Root.SetScale(1f, 1f);
        g._Root.TweenMove(pos + TouchOffset, 0.1f).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (_SelectIndex == g._Solt && g._OnTouch == 0 && !_touchMoved) Shake(g._Root, 4f, 0.15f);
        });
        g.ScaleCells(1f, ElsGroupUI.DragCellScale, 0.1f, Ease.BackOut);
        Msg.PlaySound(PickSound);
        // The preview follows where the piece is headed.
        PreviewAt(g, pos + TouchOffset);
        _GamePanel?.BringToFront(g._Root);
        if (_Panel.AllConfirm(g._Piece, _hintCells) == 1) _Panel.SetTips(_hintCells);
    }

    public void TouchMove(Vector2 pos)
    {
        var g = Selected;
        if (g == null || g._OnTouch < 0 || g._OnTouch == 2) return;
        if (Vector2.Distance(pos, _touchDown) < 1f) return;
        _touchMoved = true;
        _GamePanel?.BringToFront(g._Root);
        g._Root.KillTweens();
        ResetShake(g._Root);
        g._OnTouch = 1;
        g._Root.SetXY(pos.X + TouchOffset.X, pos.Y + TouchOffset.Y);
        PreviewAt(g, g._Root.Position);
    }

    public void TouchEnd(Vector2 pos)
    {
        if (_TouchPanel != null) _TouchPanel.Position = _touchPanelStart;
        var g = Selected;
        if (g == null || g._OnTouch < 0 || g._OnTouch == 2) return;
        g._OnTouch = 2;
        g.StopTweens();
        ResetShake(g._Root);
        _SelectIndex = -1;
        SetBoxHover(false);
        if (g._Drop.IsValid)
        {
            Drop(g);
            return;
        }
        if (g._Drop._PushD && g._Solt != ElsAddOneCtrl.StoreSlot)
        {
            int from = g._Solt;
            Msg.Send(Msg1010GroupUI.Get(MsgID.SwitchBtm, g));
            Msg.Send(MsgID.SwitchButtom, from, ElsAddOneCtrl.StoreSlot);
            if (_Ctrl != null) g._Version = _Ctrl._Version[ElsAddOneCtrl.StoreSlot];
            Msg.Send(MsgID.RefashButtom, -1);
            Msg.Send(MsgID.Refash1010Group);
        }
        ReturnToSlot(g);
    }

    /// <summary>Runs the drop preview for a piece whose root is at <paramref name="rootPos"/>, then the storage hover test.</summary>
    private void PreviewAt(ElsGroupUI g, Vector2 rootPos)
    {
        if (_Panel == null) return;
        var anchor = rootPos + g._AnchorOffset * g._Root.Scale.X - _origin;
        _Panel.Preview(g._Piece, g._Drop, anchor);
        g._Drop._PushD = Msg.Send(MsgID.GetDPos, g._Root.Position, g._Drop.IsValid)?._B ?? false;
    }

    /// <summary>The storage box's hover test for a piece root at <paramref name="pos"/>.</summary>
    public bool GetDPos(Vector2 pos, bool cancel)
    {
        if (_PushBlock is { SelectedIndex: 0 } || _Ctrl?._Groups[ElsAddOneCtrl.StoreSlot] != null) return false;
        if (cancel)
        {
            SetBoxHover(false);
            return false;
        }
        if (!(Msg.Send(MsgID.PushD)?._B ?? false)) return false;
        var box = _Anchors[ElsAddOneCtrl.StoreSlot];
        bool over = box != null && Vector2.Distance(pos, box.Position) < box.Width;
        SetBoxHover(over);
        return over;
    }

    private void SetBoxHover(bool on)
    {
        if (_BoxButton != null) _BoxButton.SelectedIndex = on ? 1 : 0;
    }

    /// <summary>Moves a piece display into the storage box: it keeps playing from there.</summary>
    public void SwitchBtm(ElsGroupUI g)
    {
        int from = g._Solt;
        if (from == ElsAddOneCtrl.StoreSlot) return;
        _Groups[from] = null;
        _Groups[ElsAddOneCtrl.StoreSlot] = g;
        g._Solt = ElsAddOneCtrl.StoreSlot;
        g._StartPos = AnchorOf(ElsAddOneCtrl.StoreSlot);
    }

    private void ReturnToSlot(ElsGroupUI g)
    {
        _Panel?.RemovePreview(g._Drop);
        g._Drop.Clear();
        g._Root.TweenScale(new Vector2(ElsGroupUI.TrayScale, ElsGroupUI.TrayScale), 0.1f).SetEase(Ease.Linear);
        g._Root.TweenMove(g._StartPos, 0.1f).SetEase(Ease.Linear).OnComplete(() =>
        {
            g._OnTouch = -1;
            SendToBack(g);
        });
        g.ScaleCells(ElsGroupUI.DragCellScale, 1f, 0.1f, Ease.Linear);
        Msg.PlaySound(BackSound);
    }

    // Behind the other pieces, still above the board.
    private void SendToBack(ElsGroupUI g)
    {
        if (_GamePanel == null || g._Root.Parent != _GamePanel) return;
        int over = _Tiles != null ? _GamePanel.GetChildIndex(_Tiles) + 1 : 0;
        _GamePanel.SetChildIndex(g._Root, over);
    }

    /// <summary>Let go over a valid spot: the cells are held, the piece glides on, lands, and then is placed.</summary>
    private void Drop(ElsGroupUI g)
    {
        if (_Panel == null) return;
        Msg.PlaySound(DropSound);
        _Panel.Reserve(g._Drop);
        g._Dropping = true;
        // The first covered cell is the one under the anchor.
        var anchorCell = g._Drop._Cells[0];
        var to = CellPos(anchorCell._X, anchorCell._Y) - g._AnchorOffset;
        g._Root.SetScale(1f, 1f);
        g._Root.TweenMove(to, 0.15f).SetEase(Ease.Linear).OnComplete(() =>
        {
            g.ScaleCells(ElsGroupUI.DragCellScale, 1f, 0.25f, Ease.BackOut);
            g._Root.DelayedCall(0.25f, () => Land(g));
        });
    }

    /// <summary>The glide is over: the piece fills its cells, full lines clear and fly away, the score counts.</summary>
    private void Land(ElsGroupUI g)
    {
        if (_Panel == null || _Groups[g._Solt] != g) return;
        var drop = g._Drop;
        int cells = drop._Cells.Count;
        _full.Clear();
        int lines = _Panel.Fill(g._ColorIndex, drop, _full);
        int lineScore = 50 * lines * (lines + 1);
        if (lines > 0)
        {
            Msg.PlaySound(ClearSound);
            PopScore(g, lines, lineScore);
        }
        FlyAway(_full);
        _Panel.ClearLines(_full);
        int slot = g._Solt;
        g._Dropping = false;
        g.Dispose();
        _Groups[slot] = null;
        drop.Clear();
        Msg.Send(MsgID.ElsAddScore, cells * 10, lineScore, lines);
        Msg.Send(MsgID.RefashButtom, slot);
    }

    private void PopScore(ElsGroupUI g, int lines, int lineScore)
    {
        if (_Wnd == null) return;
        var at = _Wnd.GlobalToLocal(g._Root.LocalToGlobal(Vector2.Zero));
        at.X = Math.Clamp(at.X, 70, _Wnd.Width - 180);
        if (lines > 1 && _Good != null)
        {
            // The score would sit on the praise word: it goes above the word instead.
            var tl = _Wnd.GlobalToLocal(_Good.LocalToGlobal(Vector2.Zero));
            var br = _Wnd.GlobalToLocal(_Good.LocalToGlobal(new Vector2(_Good.Width, _Good.Height)));
            if (at.X >= tl.X - 90 && at.X <= br.X + 90 && at.Y >= tl.Y - 90 && at.Y < br.Y + 90) at.Y = tl.Y - 90;
        }
        PopTxt.Get(at, "+" + lineScore, 0.5f, _Wnd, true, 1f);
    }
}
