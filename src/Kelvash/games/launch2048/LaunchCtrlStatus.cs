namespace Launch;

public enum LaunchCtrlStatus
{
    /// <summary>At rest, waiting for a launch.</summary>
    NORMAL = 0,

    /// <summary>Resolving: floats and merges run until nothing changes.</summary>
    STOP = 1,

    OVER = 2,
}
