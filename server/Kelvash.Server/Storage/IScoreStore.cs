namespace Kelvash.Server.Storage;

/// <summary>Everything the server keeps: players and their best scores, install counts and error reports.</summary>
public interface IScoreStore : IAsyncDisposable
{
    /// <summary>Short description for the start-up line: which store and where.</summary>
    string Describe { get; }

    /// <summary>Creates the tables and indexes when they are missing.</summary>
    Task Initialize(CancellationToken ct = default);

    /// <summary>
    /// Stores the record: name, avatar and social id as sent, the best of the held and sent scores. A new device
    /// gets <paramref name="country"/>. Refused (nothing written) when <paramref name="rule"/> finds the score
    /// implausible for the time since the device was first seen.
    /// </summary>
    Task<UploadResult> Upload(PlayerEntry player, string country, long nowMs, ScoreRule rule, CancellationToken ct = default);

    /// <summary>The player's world rank: by the held best when the device is known, else by the sent score.</summary>
    Task<long> Rank(PlayerEntry player, CancellationToken ct = default);

    /// <summary>Up to <paramref name="count"/> players ranked just before the player, nearest last, then the player.</summary>
    Task<List<RankedPlayer>> Nearby(PlayerEntry player, string country, int count, bool world, CancellationToken ct = default);

    /// <summary>The player first, then the top <paramref name="count"/> players in rank order.</summary>
    Task<List<RankedPlayer>> Top(PlayerEntry player, string country, int count, bool world, CancellationToken ct = default);

    Task AddInstalls(string appKey, int count, long nowMs, CancellationToken ct = default);

    Task AddErrorReport(string report, string apkName, string address, long nowMs, int keep, CancellationToken ct = default);

    /// <summary>A held player, or null. For checks and tests.</summary>
    Task<RankedPlayer?> Find(string deviceId, CancellationToken ct = default);

    Task<long> PlayerCount(CancellationToken ct = default);

    /// <summary>Every player's device id and best score, best first (for consistency checks).</summary>
    Task<List<(string DeviceId, long High, long Low)>> AllByRank(CancellationToken ct = default);

    Task<long> InstallCount(string appKey, CancellationToken ct = default);

    Task<List<(string Report, string ApkName)>> ErrorReports(CancellationToken ct = default);

    /// <summary>Loads many players at once (benchmarks): one transaction or one bulk copy.</summary>
    Task BulkLoad(IEnumerable<(PlayerEntry Player, string Country)> players, long nowMs, CancellationToken ct = default);
}
