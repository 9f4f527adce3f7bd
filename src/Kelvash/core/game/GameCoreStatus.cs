namespace ZyrCommon;

/// <summary>Run state of one game.</summary>
public enum GameCoreStatus
{
    /// <summary>Never started.</summary>
    NONE = 0,

    /// <summary>Being played.</summary>
    PLAYER = 1,

    /// <summary>Paused.</summary>
    STOP = 2,

    /// <summary>Game over, or closed.</summary>
    OVER = 3,
}
