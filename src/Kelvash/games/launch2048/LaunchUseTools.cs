namespace Launch;

/// <summary>The tool the player has in hand on the 2048 board.</summary>
public enum LaunchUseTools
{
    NONE = 0,
    BOM = 1,
    SWITCH = 2,

    /// <summary>The two chosen tiles are changing places.</summary>
    SWING = 3,
}
