namespace ZyrCommon;

/// <summary>The configuration keys of the game and their built-in defaults.</summary>
public static class GameSettings
{
    public const string PrivacyHost = "PrivacyHost";
    public const string LeaderboardWaterSort = "LeaderboardWaterSort";
    public const string LeaderboardBlockPuzzle = "LeaderboardBlockPuzzle";
    public const string LeaderboardLaunch2048 = "LeaderboardLaunch2048";

    public static readonly IReadOnlyDictionary<string, string> Defaults = new Dictionary<string, string>
    {
        [PrivacyHost] = AppParam.DefaultPrivacyHost,
        [LeaderboardWaterSort] = "kelvash.watersort.level",
        [LeaderboardBlockPuzzle] = "kelvash.blockpuzzle.best",
        [LeaderboardLaunch2048] = "kelvash.launch2048.best",
    };

    /// <summary>Copies the configured values into the places that use them.</summary>
    public static void Apply(Kelvash.Engine.Settings settings)
    {
        AppParam._PrivacyURL = AppParam.PrivacyUrlFor(settings.Get(PrivacyHost));
        GameServicesIds.WaterSort = settings.Get(LeaderboardWaterSort, GameServicesIds.WaterSort);
        GameServicesIds.BlockPuzzle = settings.Get(LeaderboardBlockPuzzle, GameServicesIds.BlockPuzzle);
        GameServicesIds.Launch2048 = settings.Get(LeaderboardLaunch2048, GameServicesIds.Launch2048);
    }
}
