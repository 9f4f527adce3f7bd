namespace Kelvash.Server;

/// <summary>
/// The server's settings, from the command line (--Data DIR), environment variables named KELVASH_SERVER_ and
/// the key (KELVASH_SERVER_Postgres), or appsettings.json; later sources win.
/// </summary>
public sealed class ServerOptions
{
    public const string DefaultUrl = "http://127.0.0.1:5140";
    public const string EnvPrefix = "KELVASH_SERVER_";

    /// <summary>Folder of the SQLite database and of the players' pictures (upload/).</summary>
    public string Data { get; set; } = "data";

    /// <summary>A PostgreSQL connection string; when set, the players live there instead of in SQLite.</summary>
    public string Postgres { get; set; } = "";

    /// <summary>Folder of the cross-promotion list (games.json) and its pictures (icons/).</summary>
    public string Promo { get; set; } = "promo";

    /// <summary>Requests one address may make per minute; 0 turns the limit off.</summary>
    public int RequestsPerMinute { get; set; } = 600;

    /// <summary>Country given to players whose country nothing else tells.</summary>
    public string DefaultCountry { get; set; } = "US";

    /// <summary>A request header set by a trusted proxy with the caller's country code (empty: not used).</summary>
    public string CountryHeader { get; set; } = "";

    /// <summary>
    /// Behind a load balancer: take the caller's address from X-Forwarded-For, so the rate limit counts players,
    /// not the balancer. Only for a server that nobody can reach but through the balancer.
    /// </summary>
    public bool BehindProxy { get; set; }

    /// <summary>Error reports kept; older ones are dropped as new ones arrive.</summary>
    public int MaxErrorReports { get; set; } = 10_000;

    public ScoreRule Scores { get; set; } = new();
}
