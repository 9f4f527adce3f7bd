using Kelvash.Engine;
using Kelvash.UI;

namespace WaterSort;

/// <summary>
/// Keyboard play on the board: a key names a bottle in screen order, arrows move a highlight, Enter or Space
/// picks it. Every pick is a tap at the bottle's touch point, so the guide's forced bottle, lifting, putting down,
/// refused pours and sounds behave exactly as with the mouse. Small key badges under the bottles show the keys
/// while the keyboard is in use.
/// </summary>
public sealed partial class DefinePanel
{
    public const string HintItem = "KeyHint", HintRootName = "_KeyHints";

    /// <summary>Seconds the key badges take to fade in or out.</summary>
    public const float HintFadeTime = 0.2f;

    /// <summary>Space between a bottle's foot and its badge, at board scale 1.</summary>
    public const float HintGap = 10f;

    private const int HintNormal = 0, HintFocus = 1, HintLifted = 2;

    /// <summary>
    /// The bottle keys in screen order: the digits, then letters clear of the tool keys (undo U/Z, add A,
    /// restart R, pause P).
    /// </summary>
    public static readonly GameKey[] BottleKeys =
    [
        GameKey.Digit1, GameKey.Digit2, GameKey.Digit3, GameKey.Digit4, GameKey.Digit5,
        GameKey.Digit6, GameKey.Digit7, GameKey.Digit8, GameKey.Digit9, GameKey.Digit0,
        GameKey.Q, GameKey.W, GameKey.E, GameKey.T, GameKey.Y, GameKey.I, GameKey.O,
        GameKey.S, GameKey.D, GameKey.F, GameKey.G, GameKey.H,
    ];

    /// <summary>What each badge shows, index for index with <see cref="BottleKeys"/>.</summary>
    public static readonly string[] BottleKeyLabels =
    [
        "1", "2", "3", "4", "5", "6", "7", "8", "9", "0",
        "Q", "W", "E", "T", "Y", "I", "O", "S", "D", "F", "G", "H",
    ];

    /// <summary>The bottle the arrow keys highlight and Enter picks.</summary>
    public int _KeyCursor;

    private Component? _hintRoot;
    private float _hintAlpha = -1f;

    /// <summary>The screen-order place a bottle key stands for, or −1 for any other key.</summary>
    public static int BottleOfKey(GameKey key)
    {
        for (int i = 0; i < BottleKeys.Length; i++)
        {
            if (BottleKeys[i] == key) return i;
        }
        return -1;
    }

    /// <summary>
    /// The bottle at place <paramref name="order"/> in screen order, or −1. The layout fills each row left to
    /// right before the next one down, so the place is the bottle index.
    /// </summary>
    public int BottleAtScreenPlace(int order) => (uint)order < (uint)_Defines.Count ? order : -1;

    /// <summary>
    /// Acts on one board key; false when the key means nothing to the board (a tool key, or a bottle key beyond
    /// the bottles of this level).
    /// </summary>
    public bool OnKey(GameKey key)
    {
        if (_Defines.Count == 0) return false;
        if (_KeyCursor >= _Defines.Count) _KeyCursor = _Defines.Count - 1;
        switch (key)
        {
            case GameKey.Left: MoveCursor(-1, 0); return true;
            case GameKey.Right: MoveCursor(1, 0); return true;
            case GameKey.Up: MoveCursor(0, -1); return true;
            case GameKey.Down: MoveCursor(0, 1); return true;
            case GameKey.Enter:
            case GameKey.Space:
                PickByKey(_KeyCursor);
                return true;
        }
        int index = BottleAtScreenPlace(BottleOfKey(key));
        if (index < 0) return false;
        _KeyCursor = index;
        PickByKey(index);
        return true;
    }

    /// <summary>A key pick is a tap at the bottle's touch point.</summary>
    private void PickByKey(int index)
    {
        if ((uint)index < (uint)_Defines.Count) Tap(TouchPoint(index));
    }

    /// <summary>Left/right step through screen order (wrapping); up/down go to the nearest bottle of the next row.</summary>
    private void MoveCursor(int dx, int dy)
    {
        int n = _Defines.Count;
        if (dx != 0)
        {
            _KeyCursor = ((_KeyCursor + dx) % n + n) % n;
            return;
        }
        var from = _Defines[_KeyCursor];
        int row = from._TileY + dy, best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var d = _Defines[i];
            if (d._TileY != row) continue;
            float dist = MathF.Abs(d._StartXY.X - from._StartXY.X);
            if (dist < bestD)
            {
                bestD = dist;
                best = i;
            }
        }
        if (best >= 0) _KeyCursor = best;
    }

    /// <summary>The key badges' fade (0 hidden .. 1 shown); −1 before the first update.</summary>
    public float HintAlpha => _hintRoot?.Visible == true ? _hintAlpha : 0f;

    /// <summary>The badge under bottle <paramref name="index"/>, or null while none is made.</summary>
    public Component? HintOf(int index) =>
        _hintRoot != null && (uint)index < (uint)_hintRoot.NumChildren ? _hintRoot.GetChildAt(index) as Component : null;

    /// <summary>
    /// Once a frame: fades the key badges towards shown or hidden and keeps them under their bottles, so they
    /// follow an added bottle or a rescaled board.
    /// </summary>
    public void UpdateKeyHints(bool show, float seconds)
    {
        var root = _hintRoot ??= FindHintRoot();
        if (_hintAlpha < 0) _hintAlpha = root is { Visible: true } ? root.Alpha : 0f;
        float step = HintFadeTime > 0 ? seconds / HintFadeTime : 1f;
        _hintAlpha = show ? MathF.Min(1f, _hintAlpha + step) : MathF.Max(0f, _hintAlpha - step);
        if (_hintAlpha <= 0f)
        {
            if (root != null) root.Visible = false;
            return;
        }
        root ??= _hintRoot = MakeHintRoot();
        root.Visible = true;
        // Smoothstep, so the badges ease in and out rather than ramp.
        root.Alpha = _hintAlpha * _hintAlpha * (3f - 2f * _hintAlpha);

        float s = Math.Clamp(GameParams._ScaleSize, 0.6f, 1f);
        float foot = BottleThemeData._RealSize.Y + HintGap * GameParams._ScaleSize;
        int shown = Math.Min(_Defines.Count, BottleKeys.Length);
        for (int i = 0; i < shown; i++)
        {
            var badge = HintOf(i) ?? MakeHint(root, i);
            if (badge == null) break;
            var d = _Defines[i];
            badge.Visible = d._Box != null;
            badge.SetXY(d._StartXY.X, d._StartXY.Y + foot);
            badge.SetScale(s, s);
            // A bottle fading in brings its badge with it.
            badge.Alpha = d._Box?.Alpha ?? 1f;
            var state = badge.GetController("state");
            if (state != null) state.SelectedIndex = d == _Select ? HintLifted : i == _KeyCursor ? HintFocus : HintNormal;
        }
        for (int i = shown; i < root.NumChildren; i++) root.GetChildAt(i).Visible = false;
    }

    // The badges live in one layer of the window, just above the play area and below the bottles and bars;
    // a board rebuilt for the next level takes over the layer the last one left, fade and all.
    private Component? FindHintRoot() => _Root.GetOptionalChild<Component>(HintRootName);

    private Component MakeHintRoot()
    {
        var root = new Component { Name = HintRootName, Touchable = false };
        root.SetSize(_Root.Width, _Root.Height);
        int at = _Center.Parent == _Root ? _Root.GetChildIndex(_Center) + 1 : 0;
        _Root.AddChildAt(root, at);
        return root;
    }

    private static Component? MakeHint(Component root, int index)
    {
        var badge = UIPackage.CreateObject(DefineUI.Package, HintItem);
        if (badge == null) return null;
        badge.Name = "key_" + BottleKeyLabels[index];
        badge.Touchable = false;
        badge.SetPivot(0.5f, 0f, true);
        var title = badge.GetChild("title");
        if (title != null) title.Text = BottleKeyLabels[index];
        root.AddChild(badge);
        return badge;
    }
}
