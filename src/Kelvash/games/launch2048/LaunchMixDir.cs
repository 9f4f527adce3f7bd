namespace Launch;

/// <summary>Where the tile a merge absorbed was, seen from the merging tile: a direction index plus one.</summary>
public enum LaunchMixDir
{
    NONE = 0,
    LEFT = 1,
    RIGHT = 2,
    UP = 3,

    /// <summary>The cell below; from the bottom row this is the launcher.</summary>
    DOWN = 4,
}
