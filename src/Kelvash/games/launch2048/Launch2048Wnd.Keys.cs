using System.Numerics;
using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace Launch;

/// <summary>
/// Keyboard play through the same paths as the mouse: Left/Right (or 1-5) aim at a column with its ghost and
/// highlight, Space or Enter launches; B, S and U press the bomb, swap and undo buttons; with the bomb or the swap
/// in hand the arrows move a cursor over the tiles, Enter taps the tile under it and Escape puts the tool away;
/// otherwise Escape pauses. Key badges show while keys are used; a touch hides them.
/// </summary>
public sealed partial class Launch2048Wnd
{
    public const string HintPkg = "WaterSort", HintItem = "KeyHint";

    /// <summary>Badges: the column keys beside the launcher, then the bomb, swap and undo buttons, then pause.</summary>
    public static readonly string[] BadgeTexts = ["1-5", "B", "S", "U", "Esc"];

    /// <summary>True from a key press until the next touch: the key badges show meanwhile.</summary>
    public bool _KeyMode;

    /// <summary>The column the keys aim at (-1 until a key aimed); the tile cursor while a tool is in hand.</summary>
    public int _KeyCol = Launch2048Ctrl._MaxX / 2, _KeyX, _KeyY;

    // Half a badge's width: badges under an object are centred on it.
    private const float BadgeHalf = 28f;

    private int _keyAim = -1;
    private readonly Component?[] _badges = new Component?[5];
    private Graph? _keyCursor;

    public override bool OnKey(GameKey key)
    {
        if (!IsCanTouch()) return false;
        bool tool = _Tool is LaunchUseTools.BOM or LaunchUseTools.SWITCH;
        switch (key)
        {
            case >= GameKey.Digit1 and <= GameKey.Digit5:
                _KeyMode = true;
                if (!tool) KeyAim(key - GameKey.Digit1);
                return true;
            case GameKey.Left:
            case GameKey.Right:
            case GameKey.Up:
            case GameKey.Down:
                _KeyMode = true;
                int dx = key == GameKey.Left ? -1 : key == GameKey.Right ? 1 : 0, dy = key == GameKey.Up ? -1 : key == GameKey.Down ? 1 : 0;
                if (tool) MoveCursor(dx, dy);
                else if (dx != 0) KeyAim(_keyAim < 0 ? _KeyCol : _KeyCol + dx);
                return true;
            case GameKey.Enter:
            case GameKey.Space:
                _KeyMode = true;
                if (tool) KeyTapCursor();
                else KeyLaunch();
                return true;
            case GameKey.B:
                _KeyMode = true;
                PressChild(_ToolsBtns?._BomBtn);
                return true;
            case GameKey.S:
                _KeyMode = true;
                PressChild(_ToolsBtns?._SwitchBtn);
                return true;
            case GameKey.U:
                _KeyMode = true;
                PressChild(_ToolsBtns?._BackBtn);
                return true;
            case GameKey.Back:
            case GameKey.P:
                if (tool)
                {
                    if (_LaunchTools?._ToolCloseBtn is { } close && !PressChild(close)) _LaunchTools.Close();
                    return true;
                }
                if (_Tool == LaunchUseTools.SWING) return true;
                if (_PauseBtn != null && !CanPress(_PauseBtn)) return true;
                Msg.Send(MsgID.Pause);
                return true;
        }
        return false;
    }

    /// <summary>Aims at a column as a finger over it would (clamped to the board).</summary>
    public void KeyAim(int column)
    {
        _KeyCol = Math.Clamp(column, 0, Launch2048Ctrl._MaxX - 1);
        _keyAim = _KeyCol;
        if (_CanTouch) AimColumn(_KeyCol);
        else HideAim();
    }

    /// <summary>Launches into the aimed column through the same release as a finger.</summary>
    public void KeyLaunch()
    {
        if (_keyAim < 0)
        {
            KeyAim(_KeyCol);
            return;
        }
        TouchEnd(ColumnPoint(_KeyCol));
        _keyAim = -1;
    }

    /// <summary>A window point over the middle of a column's bottom cell.</summary>
    public Vector2 ColumnPoint(int column) =>
        new(_MinOffSetX + column * Pitch + LaunchBox.SIZE * 0.5f, _MinOffSetY + (Launch2048Ctrl._MaxY - 1) * Pitch + LaunchBox.SIZE * 0.5f);

    /// <summary>A window point over the middle of a cell.</summary>
    public Vector2 CellPoint(int x, int y) =>
        new(_MinOffSetX + x * Pitch + LaunchBox.SIZE * 0.5f, _MinOffSetY + y * Pitch + LaunchBox.SIZE * 0.5f);

    private void MoveCursor(int dx, int dy)
    {
        if (!_cursorPlaced) PlaceCursor();
        else
        {
            _KeyX = Math.Clamp(_KeyX + dx, 0, Launch2048Ctrl._MaxX - 1);
            _KeyY = Math.Clamp(_KeyY + dy, 0, Launch2048Ctrl._MaxY - 1);
        }
    }

    private bool _cursorPlaced;

    // The cursor starts on the tile nearest the board's top left.
    private void PlaceCursor()
    {
        var (x, y) = NearestBox(Vector2.Zero);
        _KeyX = Math.Max(0, x);
        _KeyY = Math.Max(0, y);
        _cursorPlaced = true;
    }

    private void KeyTapCursor()
    {
        if (!_cursorPlaced)
        {
            PlaceCursor();
            return;
        }
        TouchEnd(CellPoint(_KeyX, _KeyY));
    }

    /// <summary>The key badges and the tool cursor follow keyboard mode.</summary>
    private void UpdateKeys()
    {
        if (_Wnd == null) return;
        bool tool = _Tool is LaunchUseTools.BOM or LaunchUseTools.SWITCH;
        if (!tool) _cursorPlaced = false;
        else if (_KeyMode && !_cursorPlaced) PlaceCursor();
        UpdateCursor(_KeyMode && tool && _cursorPlaced);
        for (int i = 0; i < _badges.Length; i++)
        {
            bool show = _KeyMode && BadgeWanted(i, tool);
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
            if (c != null) c.SelectedIndex = i == 0 && _keyAim >= 0 ? 1 : 0;
        }
    }

    private bool BadgeWanted(int i, bool tool) => i switch
    {
        0 => !tool && _CurBox != null,
        1 => _ToolsBtns?._BomBtn != null,
        2 => _ToolsBtns?._SwitchBtn != null,
        3 => _ToolsBtns?._BackBtn is { Touchable: true },
        _ => true,
    };

    private void UpdateCursor(bool show)
    {
        if (!show)
        {
            if (_keyCursor != null) _keyCursor.Visible = false;
            return;
        }
        if (_keyCursor == null || _keyCursor.IsDisposed)
        {
            if (_BoxPanel == null) return;
            _keyCursor = new Graph { Name = "_KeyCursor", Touchable = false };
            _keyCursor.DrawRoundRect(LaunchBox.SIZE + 16, LaunchBox.SIZE + 16, 28, 0xFFFFFF00, 6, 0xFFD23FFF);
            _BoxPanel.AddChild(_keyCursor);
        }
        _keyCursor.Visible = true;
        _keyCursor.SetXY(_KeyX * Pitch - 8, _KeyY * Pitch - 8);
        _BoxPanel?.BringToFront(_keyCursor);
    }

    private Component? MakeBadge(int i)
    {
        if (_Wnd == null) return null;
        var badge = UIPackage.CreateObject(HintPkg, HintItem);
        if (badge == null) return null;
        badge.Touchable = false;
        badge.Name = "_KeyBadge" + i;
        if (badge.GetOptionalChild("title") is { } title)
        {
            title.Text = BadgeTexts[i];
            TextFit.Shrink(title);
        }
        var anchor = i switch
        {
            0 => _BoxRoot,
            1 => _ToolsBtns?._BomBtn,
            2 => _ToolsBtns?._SwitchBtn,
            3 => _ToolsBtns?._BackBtn,
            _ => _PauseBtn,
        };
        if (anchor == null) return null;
        // Under the launcher and the pause button; over the top corner of a tool button.
        var (min, max) = anchor.GetGlobalBounds();
        var at = i switch
        {
            // Left of the launcher, where the combo count shows only for a moment.
            0 => new Vector2(min.X - 2 * BadgeHalf - 10, (min.Y + max.Y) * 0.5f - 23),
            4 => new Vector2((min.X + max.X) * 0.5f - BadgeHalf, max.Y + 4),
            _ => new Vector2(min.X + 24, min.Y - 26),
        };
        var local = _Wnd.GlobalToLocal(at);
        badge.SetXY(local.X, local.Y);
        _Wnd.AddChild(badge);
        _badges[i] = badge;
        return badge;
    }

    private void ClearBadges()
    {
        for (int i = 0; i < _badges.Length; i++)
        {
            _badges[i]?.Dispose();
            _badges[i] = null;
        }
        _keyCursor?.Dispose();
        _keyCursor = null;
    }
}
