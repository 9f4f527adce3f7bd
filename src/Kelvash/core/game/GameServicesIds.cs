namespace ZyrCommon;

/// <summary>
/// The game-services leaderboard identifiers of the three boards. They are settings: start-up replaces these
/// built-in defaults with the configured values.
/// </summary>
public static class GameServicesIds
{
    /// <summary>Varuzo 2048 best score.</summary>
    public static string Launch2048 { get; set; } = "kelvash.launch2048.best";

    /// <summary>Vozav Evev level reached.</summary>
    public static string WaterSort { get; set; } = "kelvash.watersort.level";

    /// <summary>Block puzzle best score.</summary>
    public static string BlockPuzzle { get; set; } = "kelvash.blockpuzzle.best";
}
