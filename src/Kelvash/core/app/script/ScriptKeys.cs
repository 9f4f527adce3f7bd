using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>Key names a script may press; Escape is the phone's back key.</summary>
public static class ScriptKeys
{
    public const string Names = "Escape, Back, Enter, Space, Left, Right, Up, Down, U, Z, R, P, F12";

    public static GameKey Parse(string name) => name.ToUpperInvariant() switch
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
        _ => GameKey.None,
    };
}
