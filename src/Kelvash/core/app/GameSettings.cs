namespace ZyrCommon;

/// <summary>The configuration keys of the game and their built-in defaults.</summary>
public static class GameSettings
{
    public const string PrivacyHost = "PrivacyHost";
    public const string LeaderboardWaterSort = "LeaderboardWaterSort";
    public const string LeaderboardBlockPuzzle = "LeaderboardBlockPuzzle";
    public const string LeaderboardLaunch2048 = "LeaderboardLaunch2048";
    public const string ProductName = "ProductName";
    public const string PackageName = "PackageName";
    public const string SupportEmail = "SupportEmail";
    public const string StorePage = "StorePage";
    public const string VideoChannel = "VideoChannel";
    public const string VideoPage = "VideoPage";
    public const string AnalyticsAppKey = "AnalyticsAppKey";
    public const string AnalyticsChannel = "AnalyticsChannel";
    public const string LeaderboardServer = "LeaderboardServer";
    public const string MoreGameServer = "MoreGameServer";
    public const string PromoStatsServer = "PromoStatsServer";
    public const string LogServer = "LogServer";
    public const string StoreVersionPage = "StoreVersionPage";
    public const string HttpTimeoutSeconds = "HttpTimeoutSeconds";
    public const string AnalyticsMaxBytes = "AnalyticsMaxBytes";
    /// <summary>Skips the start's check of the shipped files against their list, for a developer editing them.</summary>
    public const string SkipAssetCheck = "SkipAssetCheck";

    /// <summary>False draws every object every frame instead of copying in kept pictures of what did not change.</summary>
    public const string RenderCache = "RenderCache";

    public static readonly IReadOnlyDictionary<string, string> Defaults = new Dictionary<string, string>
    {
        [PrivacyHost] = AppParam.DefaultPrivacyHost,
        [LeaderboardWaterSort] = "kelvash.watersort.level",
        [LeaderboardBlockPuzzle] = "kelvash.blockpuzzle.best",
        [LeaderboardLaunch2048] = "kelvash.launch2048.best",
        [ProductName] = "Kelvash",
        [PackageName] = "app.kelvash.games",
        [SupportEmail] = "support@kelvash.app",
        [StorePage] = "https://play.google.com/store/apps/details",
        [VideoChannel] = "https://www.youtube.com/@kelvashgames",
        [VideoPage] = "https://www.youtube.com/watch?v=",
        [AnalyticsAppKey] = "kelvash-desktop",
        [AnalyticsChannel] = "desktop",
        // No server is built in: a run without settings is offline, and every request fails at once.
        [LeaderboardServer] = "",
        [MoreGameServer] = "",
        [PromoStatsServer] = "",
        [LogServer] = "",
        [StoreVersionPage] = "",
        [HttpTimeoutSeconds] = "15",
        [AnalyticsMaxBytes] = "1048576",
        [SkipAssetCheck] = "false",
        [RenderCache] = "true",
    };

    /// <summary>The store details page of a package: the configured page with "?id=" and the package.</summary>
    public static string StorePageFor(Kelvash.Engine.Settings settings, string pkg) =>
        settings.Get(StorePage, Defaults[StorePage]) + "?id=" + Uri.EscapeDataString(pkg ?? "");

    /// <summary>Copies the configured values into the places that use them.</summary>
    public static void Apply(Kelvash.Engine.Settings settings)
    {
        AppParam._PrivacyURL = AppParam.PrivacyUrlFor(settings.Get(PrivacyHost));
        GameServicesIds.WaterSort = settings.Get(LeaderboardWaterSort, GameServicesIds.WaterSort);
        GameServicesIds.BlockPuzzle = settings.Get(LeaderboardBlockPuzzle, GameServicesIds.BlockPuzzle);
        GameServicesIds.Launch2048 = settings.Get(LeaderboardLaunch2048, GameServicesIds.Launch2048);
        ServerUrls.Apply(settings);
    }
}
