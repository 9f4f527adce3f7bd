using System.Numerics;

namespace Kelvash.Engine;

public enum TouchPhase : byte
{
    Begin,
    Move,
    End,
}

/// <summary>One touch event in design coordinates (720 x 1280 space).</summary>
public readonly record struct TouchEvent(TouchPhase Phase, Vector2 Position);

/// <summary>Keys the game reacts to; the host maps real keys onto these.</summary>
public enum GameKey : byte
{
    None,
    /// <summary>The phone's back key (Escape on the desktop).</summary>
    Back,
    Enter,
    Space,
    Left,
    Right,
    Up,
    Down,
    U,
    Z,
    R,
    P,
    F12,
    /// <summary>Deletes the character before the caret of a text input; not the back key.</summary>
    Backspace,
    // Digits (top row and keypad) and the further letters that keyboard play uses.
    Digit0,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
    A,
    Q,
    W,
    E,
    T,
    Y,
    I,
    O,
    S,
    D,
    F,
    G,
    H,
    B,
}

/// <summary>
/// The input of one frame, filled by the host before the app's update.
/// Everything the game reads passes through here, so tests and scripts can feed it.
/// </summary>
public sealed class InputState
{
    private readonly List<TouchEvent> _touches = new(16);
    private readonly List<GameKey> _keys = new(8);
    private readonly List<TouchEvent> _pendingTouches = new(16);
    private readonly List<GameKey> _pendingKeys = new(8);
    private readonly List<int> _chars = new(8);
    private readonly List<int> _pendingChars = new(8);
    private bool _pendingActivity;

    /// <summary>Touch events of this frame, in order.</summary>
    public IReadOnlyList<TouchEvent> Touches => _touches;

    /// <summary>Keys pressed this frame, in order.</summary>
    public IReadOnlyList<GameKey> KeysPressed => _keys;

    /// <summary>Characters typed this frame (Unicode code points), in order, for text inputs.</summary>
    public IReadOnlyList<int> TypedChars => _chars;

    /// <summary>Whether a finger (the mouse button) is down at the end of this frame.</summary>
    public bool TouchDown { get; private set; }

    /// <summary>Last known pointer position in design coordinates.</summary>
    public Vector2 Pointer { get; private set; }

    /// <summary>
    /// The player did something this frame: a touch, a key (also one the game has no use for), typed text, or a
    /// pointer move, wheel turn or button press that makes no touch. Idle watchers read this, not just touches.
    /// </summary>
    public bool Active { get; private set; }

    public bool WasPressed(GameKey key)
    {
        for (int i = 0; i < _keys.Count; i++)
            if (_keys[i] == key) return true;
        return false;
    }

    /// <summary>Queues a touch for the next frame (scripts, tests and the window all come through here).</summary>
    public void Inject(TouchPhase phase, Vector2 designPosition) => _pendingTouches.Add(new TouchEvent(phase, designPosition));

    /// <summary>Queues a key press for the next frame.</summary>
    public void InjectKey(GameKey key) => _pendingKeys.Add(key);

    /// <summary>Queues a typed character (a Unicode code point) for the next frame.</summary>
    public void InjectChar(int codepoint)
    {
        if (codepoint >= 0x20 && codepoint <= 0x10FFFF && (codepoint < 0xD800 || codepoint > 0xDFFF)) _pendingChars.Add(codepoint);
    }

    /// <summary>Queues activity that carries no event of its own (a pointer move, the wheel, an unmapped key).</summary>
    public void NoteActivity() => _pendingActivity = true;

    /// <summary>Moves the queued events into the current frame. Called once per frame by the host.</summary>
    internal void BeginFrame()
    {
        _touches.Clear();
        _keys.Clear();
        _touches.AddRange(_pendingTouches);
        _keys.AddRange(_pendingKeys);
        _chars.Clear();
        _chars.AddRange(_pendingChars);
        Active = _pendingActivity || _touches.Count > 0 || _keys.Count > 0 || _chars.Count > 0;
        _pendingActivity = false;
        _pendingTouches.Clear();
        _pendingKeys.Clear();
        _pendingChars.Clear();
        for (int i = 0; i < _touches.Count; i++)
        {
            var t = _touches[i];
            Pointer = t.Position;
            TouchDown = t.Phase != TouchPhase.End;
        }
    }
}
