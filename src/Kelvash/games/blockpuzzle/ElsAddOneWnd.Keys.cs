using System.Numerics;
using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace ELS;

/// <summary>
/// Keyboard play through the same paths as the mouse: 1, 2, 3 pick a tray piece (S the stored one), the arrows
/// move it over the board with the clear preview, Enter or Space puts it down, S with a tray piece in hand puts it
/// into the storage box, Escape puts a piece in hand back (or pauses when none is).
/// </summary>
public sealed partial class ElsAddOneWnd
{
    public const string HintPkg = "WaterSort", HintItem = "KeyHint";
    public static readonly string[] BadgeTexts = ["1", "2", "3", "S"];

    /// <summary>True from a key press until the next touch: the key badges show meanwhile.</summary>
    public bool _KeyMode;

    /// <summary>The board cell under the anchor of the piece held by the keys.</summary>
    public int _KeyX = 3, _KeyY = 3;

    private bool _keyHeld;
    private readonly Component?[] _badges = new Component?[_BoxMax];

    /// <summary>The piece in hand came from the keys (not a finger).</summary>
    public bool KeyHeld => _keyHeld && Selected != null;

    public override bool OnKey(GameKey key)
    {
        if (!IsCanTouch() || _IsGameOver) return false;
        switch (key)
        {
            case GameKey.Digit1:
            case GameKey.Digit2:
            case GameKey.Digit3:
                _KeyMode = true;
                KeyPick(key - GameKey.Digit1);
                return true;
            case GameKey.S:
                _KeyMode = true;
                if (KeyHeld && Selected!._Solt != ElsAddOneCtrl.StoreSlot) KeyStore();
                else KeyPick(ElsAddOneCtrl.StoreSlot);
                return true;
            case GameKey.Left:
                return KeyMove(-1, 0);
            case GameKey.Right:
                return KeyMove(1, 0);
            case GameKey.Up:
                return KeyMove(0, -1);
            case GameKey.Down:
                return KeyMove(0, 1);
            case GameKey.Enter:
            case GameKey.Space:
                _KeyMode = true;
                KeyPlace();
                return true;
            case GameKey.Back:
            case GameKey.P:
                if (KeyHeld)
                {
                    KeyCancel();
                    return true;
                }
                if (_PauseBtn != null && !CanPress(_PauseBtn)) return true;
                Msg.Send(MsgID.Pause);
                return true;
        }
        return false;
    }

    /// <summary>Lifts the slot's piece onto the board at the key cursor; another piece in hand goes back first.</summary>
    public bool KeyPick(int slot)
    {
        var g = (uint)slot < _BoxMax ? _Groups[slot] : null;
        if (Selected is { } held)
        {
            if (held == g) return true;
            if (!_keyHeld) return false;
            KeyCancel();
        }
        if (g == null || g._Release || g._Dropping || g._Arriving || _Panel == null) return false;
        _SelectIndex = slot;
        _keyHeld = true;
        g._OnTouch = 1;
        g.StopTweens();
        g._Root.SetScale(1f, 1f);
        g.ScaleCells(1f, ElsGroupUI.DragCellScale, 0.1f, Ease.BackOut);
        Msg.PlaySound(PickSound);
        _GamePanel?.BringToFront(g._Root);
        StartCursor(g);
        GhostAt(g, animate: true);
        if (_Panel.AllConfirm(g._Piece, _hintCells) == 1) _Panel.SetTips(_hintCells);
        return true;
    }

    /// <summary>The cursor starts where the piece fits nearest to where it last was (or stays, when it fits nowhere).</summary>
    private void StartCursor(ElsGroupUI g)
    {
        ClampCursor(g);
        if (_Panel == null || g._Piece.Confirm(_Panel, _KeyX, _KeyY)) return;
        int bestD = int.MaxValue, bx = _KeyX, by = _KeyY;
        for (int x = 0; x < ElsPanelUI.W; x++)
            for (int y = 0; y < ElsPanelUI.H; y++)
            {
                if (!g._Piece.Confirm(_Panel, x, y)) continue;
                int d = (x - _KeyX) * (x - _KeyX) + (y - _KeyY) * (y - _KeyY);
                if (d >= bestD) continue;
                bestD = d;
                (bx, by) = (x, y);
            }
        (_KeyX, _KeyY) = (bx, by);
    }

    // Keeps every cell of the piece on the board.
    private void ClampCursor(ElsGroupUI g)
    {
        int minX = 0, maxX = 0, minY = 0, maxY = 0;
        foreach (var (x, y) in g.Cells)
        {
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y);
            maxY = Math.Max(maxY, y);
        }
        _KeyX = Math.Clamp(_KeyX, -minX, ElsPanelUI.W - 1 - maxX);
        _KeyY = Math.Clamp(_KeyY, -minY, ElsPanelUI.H - 1 - maxY);
    }

    private bool KeyMove(int dx, int dy)
    {
        _KeyMode = true;
        if (!KeyHeld) return true;
        var g = Selected!;
        _KeyX += dx;
        _KeyY += dy;
        ClampCursor(g);
        GhostAt(g, animate: true);
        return true;
    }

    /// <summary>Puts the held piece over the cursor cell and runs the same preview as a drag.</summary>
    private void GhostAt(ElsGroupUI g, bool animate)
    {
        var root = CellPos(_KeyX, _KeyY) - g._AnchorOffset;
        g._Root.KillTweens();
        if (animate) g._Root.TweenMove(root, 0.08f).SetEase(Ease.QuadOut);
        else g._Root.SetXY(root.X, root.Y);
        PreviewAt(g, root);
        SetBoxHover(false);
        g._Drop._PushD = false;
    }

    private void KeyPlace()
    {
        if (!KeyHeld) return;
        var g = Selected!;
        if (!g._Drop.IsValid)
        {
            // Nowhere to put it here: the piece says so and stays in hand.
            Msg.PlaySound(NoRoomSound);
            Shake(g._Root, 6f, 0.2f);
            return;
        }
        g._Root.KillTweens();
        g._Root.SetXY(CellPos(_KeyX, _KeyY).X - g._AnchorOffset.X, CellPos(_KeyX, _KeyY).Y - g._AnchorOffset.Y);
        g._OnTouch = 2;
        _SelectIndex = -1;
        _keyHeld = false;
        Drop(g);
    }

    private void KeyStore()
    {
        var g = Selected!;
        if (!CanStore())
        {
            Msg.PlaySound(NoRoomSound);
            if (_Box != null) Shake(_Box, 5f, 0.2f);
            return;
        }
        _Panel?.RemovePreview(g._Drop);
        g._Drop._PushD = true;
        Release(g);
    }

    /// <summary>Whether the storage box takes a tray piece now.</summary>
    public bool CanStore() =>
        _PushBlock is not { SelectedIndex: 0 } && _Ctrl?._Groups[ElsAddOneCtrl.StoreSlot] == null &&
        (Msg.Send(MsgID.PushD)?._B ?? false);

    /// <summary>The piece in hand goes back to its slot.</summary>
    public void KeyCancel()
    {
        var g = Selected;
        if (g == null) return;
        _Panel?.RemovePreview(g._Drop);
        g._Drop.Clear();
        Release(g);
    }

    // Lets go of the held piece the way a finger lifting off does.
    private void Release(ElsGroupUI g)
    {
        _keyHeld = false;
        TouchEnd(g._Root.Position);
    }

    /// <summary>The key badges over the slots follow keyboard mode and which slots hold a piece.</summary>
    private void UpdateKeys()
    {
        if (_Wnd == null) return;
        for (int i = 0; i < _BoxMax; i++)
        {
            bool show = _KeyMode && _Groups[i] is { _Release: false, _Dropping: false };
            var badge = _badges[i];
            if (!show)
            {
                if (badge != null) badge.Visible = false;
                continue;
            }
            badge ??= MakeBadge(i);
            if (badge == null) continue;
            badge.Visible = true;
            var c = badge.GetOptionalController("state");
            if (c != null) c.SelectedIndex = _SelectIndex == i ? 2 : 0;
        }
    }

    private Component? MakeBadge(int slot)
    {
        if (_Wnd == null) return null;
        var badge = UIPackage.CreateObject(HintPkg, HintItem);
        if (badge == null) return null;
        badge.Touchable = false;
        badge.Name = "_KeyBadge" + slot;
        if (badge.GetOptionalChild("title") is { } title) title.Text = BadgeTexts[slot];
        // Under the tray, clear of the tallest piece; the storage box's in its top-left corner.
        var at = AnchorOf(slot);
        float half = (_Anchors[slot]?.Height ?? 170f) * 0.5f;
        float halfW = (_Anchors[slot]?.Width ?? 170f) * 0.5f;
        if (slot == ElsAddOneCtrl.StoreSlot) badge.SetXY(at.X - halfW + 30, at.Y - half + 4);
        else badge.SetXY(at.X, at.Y + half + 8);
        _Wnd.AddChild(badge);
        _badges[slot] = badge;
        return badge;
    }
}
