using System.Collections.Concurrent;
using Kelvash.Protocol;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Kelvash.Tests.Support;

/// <summary>
/// A leaderboard server on 127.0.0.1 speaking the game's protocol through Kelvash.Protocol's formats: it keeps
/// the best score of every device, answers ranks and the nearby and top lists from them, and serves avatar
/// pictures. A test can take it down (every request then fails with 503), or answer one exchange with text of
/// its own to see how the game takes a damaged reply.
/// </summary>
public sealed class FakeLeaderboard : IAsyncDisposable
{
    public sealed class Player
    {
        public required string Name;
        public required string DeviceId;
        public int Avatar;
        public long High, Low;
        public string Country = "DE";
        public string PictureId = "";

        public int Compare(Player o) => High != o.High ? High.CompareTo(o.High) : Low.CompareTo(o.Low);
    }

    private readonly object _gate = new();
    private readonly Dictionary<string, Player> _players = new(StringComparer.Ordinal);

    public LocalServer Server { get; private set; } = null!;

    public string BaseUrl => Server.BaseUrl;

    /// <summary>While true every request fails with 503, as a server that cannot be reached fails for the game.</summary>
    public volatile bool Down;

    /// <summary>This many uploads fail with 503 before the server takes them again, as a server that comes back.</summary>
    public int FailUploads;

    /// <summary>Uploads refused so far because of <see cref="FailUploads"/>.</summary>
    public int FailedUploads;

    /// <summary>How long every reply waits, to let a test act while a request is under way.</summary>
    public volatile int DelayMs;

    /// <summary>The country given to devices the server has not seen yet.</summary>
    public string NewCountry = "DE";

    /// <summary>Replies to send instead of the real ones, by path (Paths.Upload, Paths.PreRank ...).</summary>
    public ConcurrentDictionary<string, string> Override { get; } = new();

    /// <summary>Every player record received, in order: uploads, rank queries and list queries.</summary>
    public ConcurrentQueue<(string Path, PlayerRecord Record)> Received { get; } = new();

    public static async Task<FakeLeaderboard> StartAsync(int port = 0)
    {
        var self = new FakeLeaderboard();
        self.Server = await LocalServer.StartAsync(app =>
        {
            app.Use(async (ctx, next) =>
            {
                if (self.Down)
                {
                    ctx.Response.StatusCode = 503;
                    return;
                }
                if (ctx.Request.Path == Paths.Upload && Interlocked.Decrement(ref self.FailUploads) >= 0)
                {
                    Interlocked.Increment(ref self.FailedUploads);
                    ctx.Response.StatusCode = 503;
                    return;
                }
                if (self.DelayMs > 0) await Task.Delay(self.DelayMs);
                await next(ctx);
            });
            app.MapGet(Paths.Upload, (HttpContext c) => self.Answer(Paths.Upload, c, self.Upload));
            app.MapGet(Paths.Rank, (HttpContext c) => self.Answer(Paths.Rank, c, self.Rank));
            app.MapGet(Paths.PreRank, (HttpContext c) => self.Answer(Paths.PreRank, c, self.PreRank));
            app.MapGet(Paths.Top, (HttpContext c) => self.Answer(Paths.Top, c, self.Top));
            app.MapGet(Paths.Pictures + "{file}", (string file) => self.Picture(file));
        }, port);
        return self;
    }

    /// <summary>Pictures by id; a row naming an id not here gets a 404.</summary>
    public ConcurrentDictionary<string, byte[]> Pictures { get; } = new(StringComparer.Ordinal);

    public Player Add(string name, string device, long score, string country = "DE", int avatar = 0, string picture = "")
    {
        var p = new Player { Name = name, DeviceId = device, Low = score, Country = country, Avatar = avatar, PictureId = picture };
        lock (_gate) _players[device] = p;
        return p;
    }

    public Player? Get(string device)
    {
        lock (_gate) return _players.GetValueOrDefault(device);
    }

    public int RequestsTo(string path) => Received.Count(r => r.Path == path);

    private IResult Answer(string path, HttpContext ctx, Func<PlayerRecord, string, string> handle)
    {
        string log = ctx.Request.Query[Paths.LogKey].ToString();
        if (Override.TryGetValue(path, out var text)) return Results.Text(text);
        PlayerRecord record;
        if (path is Paths.Upload or Paths.Rank)
        {
            if (!PlayerRecord.TryParse(log, out record)) return Results.BadRequest();
        }
        else if (ListQuery.TryParse(log, out var q)) record = q.Player;
        else return Results.BadRequest();
        Received.Enqueue((path, record));
        lock (_gate) return Results.Text(handle(record, log));
    }

    /// <summary>Keeps the better best, takes the name and avatar; answers the country and the best it holds.</summary>
    private string Upload(PlayerRecord r, string log)
    {
        if (!_players.TryGetValue(r.DeviceId, out var p))
            _players[r.DeviceId] = p = new Player { Name = r.Name, DeviceId = r.DeviceId, Country = NewCountry };
        p.Name = r.Name;
        p.Avatar = r.Avatar;
        if (r.High > p.High || (r.High == p.High && r.Low > p.Low)) (p.High, p.Low) = (r.High, r.Low);
        return new UploadReply(p.Country, p.High, p.Low).ToString();
    }

    private string Rank(PlayerRecord r, string log) => RankOf(Me(r), null).ToString();

    private string PreRank(PlayerRecord r, string log)
    {
        ListQuery.TryParse(log, out var q);
        var me = Me(r);
        string? country = q.Scope == ListScope.Country ? me.Country : null;
        var ahead = Ordered(country).TakeWhile(p => p != me).ToList();
        var rows = ahead.Skip(Math.Max(0, ahead.Count - q.Count)).Append(me);
        return LeaderboardRow.FormatList(rows.Select(p => Row(p, country)));
    }

    private string Top(PlayerRecord r, string log)
    {
        ListQuery.TryParse(log, out var q);
        var me = Me(r);
        return LeaderboardRow.FormatList(Ordered(null).Take(q.Count).Prepend(me).Select(p => Row(p, null)));
    }

    /// <summary>The player of a record; a device not seen yet joins the board with the record's score.</summary>
    private Player Me(PlayerRecord r)
    {
        if (!_players.TryGetValue(r.DeviceId, out var p))
            _players[r.DeviceId] = p = new Player { Name = r.Name, DeviceId = r.DeviceId, Avatar = r.Avatar, Country = NewCountry, High = r.High, Low = r.Low };
        return p;
    }

    private IEnumerable<Player> Ordered(string? country) =>
        _players.Values.Where(p => country == null || p.Country == country)
            .OrderByDescending(p => p.High).ThenByDescending(p => p.Low).ThenBy(p => p.DeviceId, StringComparer.Ordinal);

    private int RankOf(Player me, string? country) => Ordered(country).TakeWhile(p => p != me).Count() + 1;

    private LeaderboardRow Row(Player p, string? country) =>
        new(RankOf(p, country), p.Avatar, p.Country, p.Name, p.High, p.Low, p.PictureId);

    private IResult Picture(string file)
    {
        string id = file.EndsWith(Paths.PictureExtension, StringComparison.Ordinal) ? file[..^Paths.PictureExtension.Length] : file;
        return Pictures.TryGetValue(id, out var png) ? Results.Bytes(png, "image/png") : Results.NotFound();
    }

    public async ValueTask DisposeAsync() => await Server.DisposeAsync();
}
