using System.Net;
using Kelvash.Protocol;
using static Kelvash.Server.Tests.Records;

namespace Kelvash.Server.Tests;

/// <summary>Each leaderboard exchange's reply, read back with the client's own readers, on both stores.</summary>
public class LeaderboardExchangeTests
{
    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Upload_keeps_the_best_score_and_the_latest_profile(string store)
    {
        if (!Stores.Available(store)) return;
        await using var s = TestServer.Start(store);

        var first = await s.Upload(Player("d1", 2, 500, name: "Ann"), country: "DE");
        Assert.Equal(new UploadReply("DE", 2, 500), first);

        // A lower score with a new name and avatar: the name and avatar change, the best stays, and so does the
        // country the server gave on the first upload.
        var lower = await s.Upload(Player("d1", 1, 999_999_999_999_999_999, name: "Anna", avatar: 3), country: "FR");
        Assert.Equal(new UploadReply("DE", 2, 500), lower);
        var held = await s.Store.Find("d1");
        Assert.Equal(("Anna", 3, 2L, 500L), (held!.Value.Name, held.Value.Avatar, held.Value.High, held.Value.Low));

        // The low limb alone decides between equal high limbs.
        Assert.Equal(new UploadReply("DE", 2, 501), await s.Upload(Player("d1", 2, 501)));
    }

    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Rank_counts_the_better_players_by_both_limbs(string store)
    {
        if (!Stores.Available(store)) return;
        await using var s = TestServer.Start(store);
        // High limb first, then low: 1|0 beats 0|999..., which beats 0|5.
        await s.Upload(Player("a", 0, 5));
        await s.Upload(Player("b", 1, 0));
        await s.Upload(Player("c", 0, 999_999_999_999_999_999));

        var cases = new (PlayerRecord Asker, int Rank)[]
        {
            (Player("b", 1, 0), 1),
            (Player("c", 0, 999_999_999_999_999_999), 2),
            (Player("a", 0, 5), 3),
            // A known device is ranked by what the server holds, not by what it sends now.
            (Player("a", 7, 0), 3),
            // An unknown device is ranked by its score, and not stored by asking.
            (Player("new", 0, 6), 3),
            (Player("new2", 0, 0), 4),
        };
        foreach (var (asker, rank) in cases)
            Assert.Equal(rank, Requests.ReadRank(await s.Ok(Requests.Rank(asker))));
        Assert.Equal(3, await s.Store.PlayerCount());
    }

    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Ranks_hold_among_big_scores_whose_classes_span_several_high_limbs(string store)
    {
        if (!Stores.Available(store)) return;
        // Scores near 10^21 to 10^24 (and ties): a class there spans many high limbs, so a rank adds three counts.
        var scores = new (string Device, long High, long Low)[]
        {
            ("g1", 1000, 5), ("g2", 1003, 0), ("g3", 1001, 999_999_999_999_999_999), ("g4", 1001, 999_999_999_999_999_999),
            ("g5", 1004, 1), ("g6", 999_999, 0), ("g7", 1_000_000, 3), ("g8", 0, 12), ("g9", 1002, 0),
        };
        await using var s = TestServer.Start(store, "--Scores:StartBits", "123");
        foreach (var (d, h, l) in scores) await s.Upload(Player(d, h, l));
        var order = scores.OrderByDescending(x => (x.High, x.Low)).ThenByDescending(x => x.Device, StringComparer.Ordinal).ToList();
        for (int i = 0; i < order.Count; i++)
            Assert.Equal(i + 1, Requests.ReadRank(await s.Ok(Requests.Rank(Player(order[i].Device, 0, 0)))));
        // After raising a player across classes, the counts follow.
        await s.Upload(Player("g8", 2_000_000, 0));
        Assert.Equal(1, Requests.ReadRank(await s.Ok(Requests.Rank(Player("g8", 0, 0)))));
        Assert.Equal(2, Requests.ReadRank(await s.Ok(Requests.Rank(Player("g7", 0, 0)))));
        Assert.Equal(9, Requests.ReadRank(await s.Ok(Requests.Rank(Player("g1", 0, 0)))));
    }

    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Nearby_list_ends_with_the_player_after_those_just_above(string store)
    {
        if (!Stores.Available(store)) return;
        await using var s = TestServer.Start(store);
        for (int i = 1; i <= 6; i++) await s.Upload(Player("p" + i, 0, i * 100, social: "pic" + i), country: i % 2 == 0 ? "DE" : "US");
        Directory.CreateDirectory(Path.Combine(s.DataFolder, Pictures.FolderName));
        File.WriteAllBytes(Path.Combine(s.DataFolder, Pictures.FolderName, "pic5.png"), Png);

        // p2 (200) in the world: p5, p4, p3 just above it, then itself.
        var world = LeaderboardRow.ParseList(await s.Ok(Requests.PreRank(new ListQuery(Player("p2", 0, 200, social: "pic2"), 3, ListScope.World))));
        Assert.Equal(["p-p5", "p-p4", "p-p3", "p-p2"], world.Select(r => r.Name));
        Assert.Equal([2, 3, 4, 5], world.Select(r => r.Rank));
        // Only a player with a picture on the server names it.
        Assert.Equal(["pic5", "", "", ""], world.Select(r => r.PictureId));

        // In the player's country (DE: p2, p4, p6) only its players count.
        var country = LeaderboardRow.ParseList(await s.Ok(Requests.PreRank(new ListQuery(Player("p2", 0, 200), 3, ListScope.Country))));
        Assert.Equal(["p-p6", "p-p4", "p-p2"], country.Select(r => r.Name));
        Assert.Equal([1, 2, 3], country.Select(r => r.Rank));
        Assert.All(country, r => Assert.Equal("DE", r.Country));

        // The best player has nobody above: the list is the player alone.
        var top = LeaderboardRow.ParseList(await s.Ok(Requests.PreRank(new ListQuery(Player("p6", 0, 600), 3, ListScope.World))));
        Assert.Equal(new LeaderboardRow(1, 0, "DE", "p-p6", 0, 600, ""), Assert.Single(top));
    }

    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Top_list_starts_with_the_player_then_the_best_in_order(string store)
    {
        if (!Stores.Available(store)) return;
        await using var s = TestServer.Start(store);
        for (int i = 1; i <= 5; i++) await s.Upload(Player("p" + i, i, 0, avatar: i % 2));

        var rows = LeaderboardRow.ParseList(await s.Ok(Requests.Top(new ListQuery(Player("p2", 2, 0), 3, ListScope.World))));
        Assert.Equal(["p-p2", "p-p5", "p-p4", "p-p3"], rows.Select(r => r.Name));
        Assert.Equal([4, 1, 2, 3], rows.Select(r => r.Rank));
        Assert.Equal([5L, 4, 3], rows.Skip(1).Select(r => r.High));
        Assert.Equal(LeaderboardRow.OtherAvatarImage, rows[1].AvatarImage);

        // A player the server does not know yet still comes first, ranked by the score sent; asking for more
        // rows than there are players gives them all, and a count above 100 is held to 100.
        var stranger = LeaderboardRow.ParseList(await s.Ok(Requests.Top(new ListQuery(Player("zz", 0, 1, name: "Zed"), 500, ListScope.Country))));
        Assert.Equal(("Zed", 6), (stranger[0].Name, stranger[0].Rank));
        Assert.Equal(6, stranger.Count);
    }

    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Pictures_are_served_by_id_and_missing_ones_answer_404(string store)
    {
        if (!Stores.Available(store)) return;
        await using var s = TestServer.Start(store);
        Directory.CreateDirectory(Path.Combine(s.DataFolder, Pictures.FolderName));
        File.WriteAllBytes(Path.Combine(s.DataFolder, Pictures.FolderName, "face-1.png"), Png);

        using var res = await s.Http.GetAsync(Requests.Picture("face-1"));
        Assert.Equal(HttpStatusCode.OK, res.StatusCode);
        Assert.Equal("image/png", res.Content.Headers.ContentType?.MediaType);
        Assert.Equal(Png, await res.Content.ReadAsByteArrayAsync());

        foreach (var path in new[] { Requests.Picture("nobody"), "/upload/face-1.gif", "/upload/..%2Fkelvash-server.db", "/upload/face-1" })
            Assert.Equal(HttpStatusCode.NotFound, (await s.Get(path)).Status);
    }

    [Fact]
    public async Task Requests_over_the_per_address_limit_are_turned_away()
    {
        await using var s = TestServer.Start(Stores.Sqlite, "--RequestsPerMinute", "5");
        var statuses = new List<HttpStatusCode>();
        for (int i = 0; i < 7; i++) statuses.Add((await s.Get(Requests.Rank(Player("d", 0, 1)))).Status);
        Assert.Equal(Enumerable.Repeat(HttpStatusCode.OK, 5).Concat(Enumerable.Repeat(HttpStatusCode.TooManyRequests, 2)), statuses);
    }

    [Fact]
    public async Task Behind_a_proxy_each_forwarded_address_has_its_own_limit()
    {
        await using var s = TestServer.Start(Stores.Sqlite, "--RequestsPerMinute", "2", "--BehindProxy", "true");
        async Task<HttpStatusCode> From(string address)
        {
            using var req = new HttpRequestMessage(HttpMethod.Get, Requests.GameCount());
            req.Headers.Add("X-Forwarded-For", address);
            using var res = await s.Http.SendAsync(req);
            return res.StatusCode;
        }
        var got = new List<HttpStatusCode>();
        foreach (var address in new[] { "203.0.113.1", "203.0.113.1", "203.0.113.2", "203.0.113.1", "203.0.113.2" })
            got.Add(await From(address));
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.OK], got);
    }
}
