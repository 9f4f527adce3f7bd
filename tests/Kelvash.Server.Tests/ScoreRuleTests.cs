using System.Numerics;

namespace Kelvash.Server.Tests;

public class ScoreRuleTests
{
    /// <summary>Scores at and past the rule's edge: what play time allows is binary digits.</summary>
    public static TheoryData<string, int, double, bool> Edges() => new()
    {
        // 2^80 - 1 has 80 digits: the most a first upload may carry.
        { "2^80-1 on first sight", 80, 0, true },
        { "2^80 on first sight", 81, 0, false },
        // Two digits a minute: ten minutes later 100 digits are fine, 101 are not.
        { "100 digits after ten minutes", 100, 10, true },
        { "101 digits after ten minutes", 101, 10, false },
        { "zero", 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_score_may_have_as_many_binary_digits_as_the_time_played_allows(string why, int bits, double minutes, bool allowed)
    {
        var value = bits == 0 ? BigInteger.Zero : BigInteger.Pow(2, bits) - 1;
        var (high, low) = ((long)(value / ScoreRule.LimbBase), (long)(value % ScoreRule.LimbBase));
        long seen = 1_000_000;
        Assert.True(allowed == new ScoreRule().Allows(high, low, seen, seen + (long)(minutes * 60_000)), why);
    }

    [Fact]
    public async Task A_device_seen_long_enough_ago_may_upload_what_it_could_not_at_first()
    {
        await using var s = TestServer.Start(Stores.Sqlite, "--Scores:StartBits", "64", "--Scores:BitsPerMinute", "60000");
        var big = Records.Player("d", 9_000_000_000_000_000_000, 0);
        Assert.Equal(System.Net.HttpStatusCode.UnprocessableEntity, (await s.Get(Kelvash.Protocol.Requests.Upload(big))).Status);
        await s.Upload(Records.Player("d", 0, 1));
        // A thousand digits a second: a fifth of a second later the 123-digit score is within reach.
        await Task.Delay(200);
        Assert.Equal(9_000_000_000_000_000_000, (await s.Upload(big)).High);
    }
}

public class ScoreBucketTests
{
    /// <summary>Scores around class edges and at both ends of the limbs' range.</summary>
    public static TheoryData<long, long> Scores() => new()
    {
        { 0, 0 }, { 0, 63 }, { 0, 64 }, { 0, 127 }, { 0, 128 }, { 0, 129 }, { 0, 1L << 40 }, { 0, (1L << 40) - 1 },
        { 0, 999_999_999_999_999_999 }, { 1, 0 }, { 1, 1 }, { 4_611_686_018, 427_387_904 }, { long.MaxValue, 999_999_999_999_999_999 },
    };

    [Theory]
    [MemberData(nameof(Scores))]
    public void A_score_lies_in_its_class_and_classes_keep_the_scores_order(long high, long low)
    {
        var v = Storage.ScoreBuckets.Value(high, low);
        long b = Storage.ScoreBuckets.Of(v);
        Assert.InRange(v, Storage.ScoreBuckets.Lowest(b), Storage.ScoreBuckets.Lowest(b + 1) - 1);
        Assert.Equal(b, Storage.ScoreBuckets.Of(Storage.ScoreBuckets.Lowest(b)));
        if (v > 0) Assert.True(Storage.ScoreBuckets.Of(v - 1) <= b);
        Assert.True(Storage.ScoreBuckets.Of(v + 1) >= b);
        // The class's end as limbs is above the score, in the order the store compares limbs.
        Assert.True(Storage.ScoreBuckets.End(b).CompareTo((high, low)) > 0);
    }
}

public class ScoreBucketRepairTests
{
    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Class_counts_that_do_not_match_the_players_are_counted_again_at_start(string store)
    {
        if (!Stores.Available(store)) return;
        using var pg = store == Stores.Postgres ? new PgDatabase() : null;
        using var dir = new TempDir();
        Storage.SqlScoreStore Open() => pg != null ? new Storage.PostgresScoreStore(pg.ConnectionString) : new Storage.SqliteScoreStore(dir.Path);
        await using (var first = Open())
        {
            await first.Initialize();
            foreach (var (d, low) in new[] { ("a", 5L), ("b", 500L), ("c", 50_000L) })
                await first.Upload(new PlayerEntry(d, d, 0, 0, low, ""), "US", 0, new ScoreRule());
            await first.DropClassCounts();
        }
        await using var second = Open();
        await second.Initialize();
        Assert.Equal(3, await second.Rank(new PlayerEntry("a", "a", 0, 0, 5, "")));
        Assert.Equal(1, await second.Rank(new PlayerEntry("c", "c", 0, 0, 50_000, "")));
    }
}
