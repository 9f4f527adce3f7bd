/*
 * Maps a key name to the engine's GameKey without keeping state; an unknown or empty name gives
 * GameKey.None instead of an exception, so a caller has to test for it.
 */
using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>Key names a script may press; Escape is the phone's back key.</summary>
public static class ScriptKeys
{
    /// <summary>
    /// Parse does not read this text, so a new key must be added in both places; Parse also takes
    /// Esc and Return.
    /// </summary>
    public const string Names = "Escape, Back, Enter, Space, Left, Right, Up, Down, U, Z, R, P, F12, 0-9, A, Q, W, E, T, Y, I, O, S, D, F, G, H, B";

    public static GameKey Parse(string name)
    {
        // Counts up from Digit0, so "7" gives Digit0 + 7; this relies on GameKey numbering its ten
        // digits consecutively.
        if (name.Length == 1 && name[0] >= '0' && name[0] <= '9') return (GameKey)((int)GameKey.Digit0 + (name[0] - '0'));
        // Invariant casing lets "left" match "LEFT" under any system culture; Turkish rules would
        // turn "i" into a dotted capital that matches no case.
        return name.ToUpperInvariant() switch
        {
            "ESCAPE" or "ESC" or "BACK" => GameKey.Back,
            "ENTER" or "RETURN" => GameKey.Enter,
            "SPACE" => GameKey.Space,
            "LEFT" => GameKey.Left,
            "RIGHT" => GameKey.Right,
            "UP" => GameKey.Up,
            "DOWN" => GameKey.Down,
            "U" => GameKey.U,
            "Z" => GameKey.Z,
            "R" => GameKey.R,
            "P" => GameKey.P,
            "F12" => GameKey.F12,
            "A" => GameKey.A,
            "Q" => GameKey.Q,
            "W" => GameKey.W,
            "E" => GameKey.E,
            "T" => GameKey.T,
            "Y" => GameKey.Y,
            "I" => GameKey.I,
            "O" => GameKey.O,
            "S" => GameKey.S,
            "D" => GameKey.D,
            "F" => GameKey.F,
            "G" => GameKey.G,
            "H" => GameKey.H,
            "B" => GameKey.B,
            _ => GameKey.None,
        };
    }
}
