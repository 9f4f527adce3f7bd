namespace ZyrCommon;

/// <summary>
/// The base URLs of the servers, from the settings. An empty one means that server is not used: a request to it
/// is the bare path, which <see cref="DownloadJson"/> fails at once with the empty text.
/// </summary>
public static class ServerUrls
{
    public static string Leaderboard = "";
    public static string MoreGame = "";
    public static string PromoStats = "";
    public static string Log = "";

    /// <summary>The store details page read for the newest version; empty skips the check.</summary>
    public static string StoreVersionPage = "";

    public static void Apply(Kelvash.Engine.Settings settings)
    {
        Leaderboard = Base(settings.Get(GameSettings.LeaderboardServer));
        MoreGame = Base(settings.Get(GameSettings.MoreGameServer));
        PromoStats = Base(settings.Get(GameSettings.PromoStatsServer));
        Log = Base(settings.Get(GameSettings.LogServer));
        StoreVersionPage = Base(settings.Get(GameSettings.StoreVersionPage));
    }

    /// <summary>A base URL as the paths are put after it: trimmed, with no closing "/".</summary>
    public static string Base(string? url) => string.IsNullOrWhiteSpace(url) ? "" : url.Trim().TrimEnd('/');
}
