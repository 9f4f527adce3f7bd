/*
 * Turns the start arguments into a web application whose GET routes take uploads and reports and
 * serve ranks, leaderboards, pictures and the promotion list. Create binds the settings, readies
 * the store, sets the middleware order and hands over to Map, which adds the routes. Handlers for
 * player records first call a reader that yields either parsed values or a finished 400 answer,
 * then ask the store and format its rows. Routes that reach the store are wrapped so that a
 * database failure becomes a reply, while Pictures serves both its own route and the social ids
 * shown in the lists.
 */
using System.Data.Common;
using System.Globalization;
using System.Threading.RateLimiting;
using Kelvash.Protocol;
using Kelvash.Server.Storage;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Primitives;

namespace Kelvash.Server;

/// <summary>Builds the server: settings, the store, the per-address rate limit and every exchange.</summary>
public static class ServerHost
{
    /// <summary>
    /// Limits the players asked of the store; a list reply can hold one row more, because the
    /// asking player's own row is added to it.
    /// </summary>
    public const int MaxListCount = ListQuery.TopCount;
    public const int MaxReportLength = 16_000;
    public const int MaxApkName = 64;
    public const int MaxAppKey = 64;
    /// <summary>
    /// Bounds a single report, not the total: the store adds accepted reports together.
    /// </summary>
    public const int MaxInstalls = 100_000;

    public const string TextType = "text/plain; charset=utf-8";

    public static WebApplication Create(string[] args)
    {
        // The content root is the program's own folder, so appsettings.json is found there
        // whatever directory the server is started from.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddEnvironmentVariables(ServerOptions.EnvPrefix);
        // The builder has already read the arguments, but the environment variables added above
        // would now override them; adding them again puts the command line last, where it wins.
        builder.Configuration.AddCommandLine(args);
        var options = builder.Configuration.Get<ServerOptions>() ?? new ServerOptions();
        // UseUrls would replace an address set in the configuration, so the default applies only
        // when no source gives one.
        if (string.IsNullOrWhiteSpace(builder.Configuration["urls"])) builder.WebHost.UseUrls(ServerOptions.DefaultUrl);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting", LogLevel.Warning);

        // A relative data folder is resolved against the working directory, a relative promotion
        // folder against the program's folder. The full path also matters later: Results.File
        // takes a rooted path as a file on disk and looks up a relative one under the web root.
        string data = Path.GetFullPath(options.Data);
        string promo = Path.IsPathRooted(options.Promo) ? options.Promo : Path.Combine(AppContext.BaseDirectory, options.Promo);
        builder.Services.AddSingleton(options);
        // The factory runs at the first request for the service, a few lines down, and a store
        // created by the container is also disposed by it at shutdown.
        builder.Services.AddSingleton<IScoreStore>(_ => string.IsNullOrWhiteSpace(options.Postgres)
            ? new SqliteScoreStore(data)
            : new PostgresScoreStore(options.Postgres));
        builder.Services.AddSingleton(sp => new PromoCatalog(promo, sp.GetRequiredService<ILogger<PromoCatalog>>()));
        builder.Services.AddSingleton(new Pictures(Path.Combine(data, Pictures.FolderName)));
        builder.Services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // Each address has its own one-minute window and nothing queues: at 600 a minute,
            // request 601 within the window gets 429 at once. Connections without an address share
            // the empty key and so one allowance.
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
                options.RequestsPerMinute <= 0
                    ? RateLimitPartition.GetNoLimiter("")
                    : RateLimitPartition.GetFixedWindowLimiter(ctx.Connection.RemoteIpAddress?.ToString() ?? "", _ =>
                        new FixedWindowRateLimiterOptions { PermitLimit = options.RequestsPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
        });

        var app = builder.Build();
        var store = app.Services.GetRequiredService<IScoreStore>();
        // Blocking here has the tables ready before any request is served, and lets a failure
        // leave Create as an exception that the start-up code turns into its one-line message.
        store.Initialize().GetAwaiter().GetResult();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Kelvash.Server");
        // Logged only after the start, when app.Urls holds the addresses really bound.
        app.Lifetime.ApplicationStarted.Register(() =>
            log.LogInformation("Kelvash server on {Urls}; players in {Store}; promotion from {Promo}",
                string.Join(", ", app.Urls), store.Describe, promo));
        if (options.BehindProxy)
        {
            // A limit of 1 takes just the last address in the header, the one added by the nearest
            // proxy. The default known lists accept only loopback peers, so a balancer on another
            // machine would be ignored unless they are cleared.
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
            forwarded.KnownIPNetworks.Clear();
            forwarded.KnownProxies.Clear();
            app.UseForwardedHeaders(forwarded);
        }
        // Must come after the forwarded headers, which replace RemoteIpAddress, the limiter's key.
        app.UseRateLimiter();
        Map(app, store, options, log);
        return app;
    }

    private static void Map(WebApplication app, IScoreStore store, ServerOptions options, ILogger log)
    {
        var promo = app.Services.GetRequiredService<PromoCatalog>();
        var pictures = app.Services.GetRequiredService<Pictures>();

        app.MapGet(Paths.Upload, Guarded(log, async ctx =>
        {
            if (!ReadPlayer(ctx, out var p, out var bad)) return bad;
            // The assigned country matters only for a device the store does not hold; otherwise
            // the reply carries the held country. The score returned is the better of held and
            // sent, so it can exceed the one uploaded.
            var r = await store.Upload(p, AssignCountry(ctx, options), Now(), options.Scores, ctx.RequestAborted);
            if (r.Refused) return Error(StatusCodes.Status422UnprocessableEntity, "the score is higher than the game can reach in the time played");
            return Text(new UploadReply(r.Country, r.High, r.Low).ToString());
        }));

        app.MapGet(Paths.Rank, Guarded(log, async ctx =>
        {
            if (!ReadPlayer(ctx, out var p, out var bad)) return bad;
            return Text((await store.Rank(p, ctx.RequestAborted)).ToString(CultureInfo.InvariantCulture));
        }));

        app.MapGet(Paths.PreRank, Guarded(log, async ctx =>
        {
            if (!ReadList(ctx, out var p, out var q, out var bad)) return bad;
            var rows = await store.Nearby(p, AssignCountry(ctx, options), Math.Min(q.Count, MaxListCount), q.Scope == ListScope.World, ctx.RequestAborted);
            return Text(Format(rows, pictures));
        }));

        app.MapGet(Paths.Top, Guarded(log, async ctx =>
        {
            if (!ReadList(ctx, out var p, out var q, out var bad)) return bad;
            // The asking player comes first and appears again at their place if they are among the
            // top: with a count of 10, a held player ranked 4 fills rows 0 and 4 of 11.
            var rows = await store.Top(p, AssignCountry(ctx, options), Math.Min(q.Count, MaxListCount), q.Scope == ListScope.World, ctx.RequestAborted);
            return Text(Format(rows, pictures));
        }));

        app.MapGet(Paths.Pictures + "{file}", (string file) =>
        {
            string? path = file.EndsWith(Paths.PictureExtension, StringComparison.Ordinal) ? pictures.PathOf(file[..^Paths.PictureExtension.Length]) : null;
            return path == null ? Error(StatusCodes.Status404NotFound, "no such picture") : Results.File(path, "image/png");
        });

        // The count and the list are separate requests, each checking the file anew, so they can
        // differ if games.json changes in between.
        app.MapGet(Paths.GameCount, () => Text(promo.Games.Count.ToString(CultureInfo.InvariantCulture)));
        app.MapGet(Paths.GameList, () => Results.Text(promo.Json, "application/json; charset=utf-8"));
        app.MapGet(Paths.Icons + "{file}", (string file) =>
        {
            string? path = promo.IconPath(file);
            return path == null ? Error(StatusCodes.Status404NotFound, "no such icon") : Results.File(path, "image/png");
        });

        app.MapGet(Paths.NewInstalls, Guarded(log, async ctx =>
        {
            // The order of the tests matters: count and appKey are filled by the parse before
            // their ranges are checked. Counts from 1 to 100000 pass; 0 and 100001 get 400.
            if (!OneValue(ctx, Paths.LogKey, out string text)
                || !Requests.TryReadNewInstalls(text, out int count, out string appKey)
                || count is <= 0 or > MaxInstalls
                || appKey.Length is 0 or > MaxAppKey || appKey.Any(c => char.IsControl(c) || c == ';'))
                return Error(StatusCodes.Status400BadRequest, "the report is not count|app key");
            // Adds to the key's total for the current UTC day, so a report sent twice counts
            // twice.
            await store.AddInstalls(appKey, count, Now(), ctx.RequestAborted);
            return Text(Requests.InstallsAccepted);
        }));

        app.MapGet(Paths.ErrorReport, Guarded(log, async ctx =>
        {
            if (!OneValue(ctx, Paths.LogKey, out string report) || report.Length == 0)
                return Error(StatusCodes.Status400BadRequest, "no report");
            // Control characters in the name are refused, whereas those in the report are replaced
            // by CleanReport.
            if (!OneValue(ctx, Paths.ApkNameKey, out string apk) || !apk.StartsWith(Paths.ApkNamePrefix, StringComparison.Ordinal)
                || apk.Length > MaxApkName || apk.Any(char.IsControl))
                return Error(StatusCodes.Status400BadRequest, "apkName is not " + Paths.ApkNamePrefix + "version");
            // The store deletes ids up to the newest minus this number, so 0 would delete the
            // report just added. With 1 and a newest id of 50, ids up to 49 go and 50 stays.
            await store.AddErrorReport(CleanReport(report), apk, ctx.Connection.RemoteIpAddress?.ToString() ?? "", Now(),
                Math.Max(1, options.MaxErrorReports), ctx.RequestAborted);
            return Text("Ok");
        }));
    }

    /// <summary>
    /// A report as it is kept: cut to <see cref="MaxReportLength"/> characters, control characters other than
    /// line breaks and tabs made spaces (PostgreSQL text cannot hold a NUL).
    /// </summary>
    public static string CleanReport(string report)
    {
        var chars = report.Length > MaxReportLength ? report.ToCharArray(0, MaxReportLength) : report.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i]) && chars[i] is not ('\n' or '\r' or '\t')) chars[i] = ' ';
        return new string(chars);
    }

    /// <summary>
    /// Ranks are long but the row takes an int, so larger ones are capped instead of wrapping
    /// negative. The social id is sent only while its picture exists, checked for each row on each
    /// request.
    /// </summary>
    private static string Format(List<RankedPlayer> rows, Pictures pictures) =>
        LeaderboardRow.FormatList(rows.Select(r => new LeaderboardRow((int)Math.Min(r.Rank, int.MaxValue), r.Avatar, r.Country, r.Name,
            r.High, r.Low, pictures.Has(r.SocialId) ? r.SocialId : "")));

    /// <summary>
    /// On false, the caller must return bad as the answer; on true, bad is only an empty
    /// placeholder and player is filled.
    /// </summary>
    private static bool ReadPlayer(HttpContext ctx, out PlayerEntry player, out IResult bad)
    {
        player = default;
        bad = Results.Empty;
        if (!OneValue(ctx, Paths.LogKey, out string text))
        {
            bad = Error(StatusCodes.Status400BadRequest, "one log value is needed");
            return false;
        }
        var p = PlayerEntry.FromText(text, out string error);
        if (p == null)
        {
            bad = Error(StatusCodes.Status400BadRequest, error);
            return false;
        }
        player = p.Value;
        return true;
    }

    private static bool ReadList(HttpContext ctx, out PlayerEntry player, out ListQuery query, out IResult bad)
    {
        player = default;
        bad = Results.Empty;
        // Needed because a failed OneValue skips TryParse, which would leave the out parameter
        // unassigned.
        query = default;
        if (!OneValue(ctx, Paths.LogKey, out string text) || !ListQuery.TryParse(text, out query))
        {
            bad = Error(StatusCodes.Status400BadRequest, "the query is not record|count|scope");
            return false;
        }
        var p = PlayerEntry.From(query.Player, out string error);
        if (p == null)
        {
            bad = Error(StatusCodes.Status400BadRequest, error);
            return false;
        }
        player = p.Value;
        return true;
    }

    /// <summary>
    /// A missing or repeated key fails, but a key present with no text succeeds with an empty
    /// string, so callers check for emptiness themselves.
    /// </summary>
    private static bool OneValue(HttpContext ctx, string key, out string value)
    {
        StringValues v = ctx.Request.Query[key];
        value = v.Count == 1 ? v[0] ?? "" : "";
        return v.Count == 1;
    }

    /// <summary>The country of a player the server meets for the first time: from the proxy's header, else the default.</summary>
    private static string AssignCountry(HttpContext ctx, ServerOptions options)
    {
        if (options.CountryHeader.Length > 0)
        {
            // A missing header reads as empty and repeated ones are joined by commas, so both fail
            // the length test: "de" gives "DE", while "DEU" or "DE,FR" falls through to the
            // default.
            string h = ctx.Request.Headers[options.CountryHeader].ToString().Trim();
            if (h.Length == 2 && h.All(char.IsAsciiLetter)) return h.ToUpperInvariant();
        }
        // The empty code stands for the whole world in the rank counts; a player always has a country of its own.
        return options.DefaultCountry.Trim().Length > 0 ? options.DefaultCountry.Trim() : UnknownCountry;
    }

    /// <summary>The country of players nothing tells about when no default is set (a code no country has).</summary>
    public const string UnknownCountry = "ZZ";

    /// <summary>A store that fails answers 503 with a line in the log, never a half-written reply.</summary>
    private static Delegate Guarded(ILogger log, Func<HttpContext, Task<IResult>> work) => async (HttpContext ctx) =>
    {
        try
        {
            // The await keeps a failure inside this try; returning the bare task would let it
            // escape the catch. Other exceptions, such as a cancelled request, pass through.
            return await work(ctx);
        }
        catch (DbException e)
        {
            log.LogError("store error: {Error}", e.Message);
            return Error(StatusCodes.Status503ServiceUnavailable, "the store is not available");
        }
    };

    private static IResult Text(string s) => Results.Text(s, TextType);

    private static IResult Error(int status, string message) => Results.Text(message, TextType, statusCode: status);

    /// <summary>
    /// UTC milliseconds, the unit that ScoreRule divides by 60000 for minutes and the store by
    /// 86400000 for days.
    /// </summary>
    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}

/// <summary>The players' pictures: upload/&lt;social id&gt;.png in the data folder, put there by whoever runs the server.</summary>
public sealed class Pictures(string folder)
{
    public const string FolderName = "upload";

    public string Folder { get; } = folder;

    /// <summary>
    /// The id is checked before it becomes part of a path, and the disk is asked on each call, so
    /// pictures can be added or removed while the server runs.
    /// </summary>
    public string? PathOf(string id)
    {
        if (!PlayerEntry.IsPictureId(id)) return null;
        string path = Path.Combine(Folder, id + Paths.PictureExtension);
        return File.Exists(path) ? path : null;
    }

    public bool Has(string id) => id.Length > 0 && PathOf(id) != null;
}
