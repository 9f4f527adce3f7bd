using Kelvash.Engine;
using Kelvash.PrefsSeed;
using Kelvash.Tests.Support;

namespace Kelvash.Tests.Store;

/// <summary>The seeding tool writes through the game's own store; bad input says why, exits non-zero and writes nothing.</summary>
public sealed class PrefsSeedTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private string Data => _dir.File("data");

    private (int Code, string Err) Seed(params string[] pairs)
    {
        var err = new StringWriter();
        int code = SeedTool.Run([Data, .. pairs], err);
        return (code, err.ToString());
    }

    [Fact]
    public void Every_type_is_read_back_by_the_store_as_that_kind()
    {
        var (code, err) = Seed("lv=int:12", "neg=int:-3", "vol=float:0.25", "name=str:a=b:c", "empty=str:", "same=int:1", "same=str:one");
        Assert.True(code == 0, err);

        using var store = PrefsStore.Open(Path.Combine(Data, PrefsStore.FileName));
        Assert.Equal(12, store.GetInt("lv"));
        Assert.Equal(-3, store.GetInt("neg"));
        Assert.Equal(0.25f, store.GetFloat("vol"));
        // Only the first '=' and the first ':' after it divide: the rest is the value.
        Assert.Equal("a=b:c", store.GetString("name"));
        Assert.True(store.HasKey("empty", PrefKind.String));
        // An int and a string under one name are two entries, as in the game.
        Assert.Equal(1, store.GetInt("same"));
        Assert.Equal("one", store.GetString("same"));
    }

    [Fact]
    public void A_time_from_now_is_seconds_on_the_games_clock()
    {
        long before = (long)(DateTime.Now - DateTime.UnixEpoch).TotalSeconds;
        Assert.Equal(0, Seed("end=int:now+3000").Code);
        long after = (long)(DateTime.Now - DateTime.UnixEpoch).TotalSeconds;

        using var store = PrefsStore.Open(Path.Combine(Data, PrefsStore.FileName));
        Assert.InRange(store.GetInt("end"), before + 3000, after + 3000);
    }

    [Theory]
    [InlineData("lv", "expected KEY=TYPE:VALUE")]
    [InlineData("=int:3", "expected KEY=TYPE:VALUE")]
    [InlineData("lv=12", "expected TYPE:VALUE")]
    [InlineData("lv=long:12", "unknown type \"long\"")]
    [InlineData("lv=int:twelve", "\"twelve\" is not a whole number")]
    [InlineData("lv=int:99999999999", "is not a whole number")]
    [InlineData("lv=float:NaN", "\"NaN\" is not a number")]
    [InlineData("end=int:now+soon", "is not now+SECONDS")]
    public void Bad_input_says_why_and_writes_nothing(string bad, string why)
    {
        // The good pair before the bad one is not written either.
        var (code, err) = Seed("ok=int:1", bad);

        Assert.NotEqual(0, code);
        Assert.Contains(why, err, StringComparison.Ordinal);
        Assert.Contains(bad, err, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(Data, PrefsStore.FileName)), "bad input must leave the folder as it was");
    }

    [Fact]
    public void Without_a_pair_it_prints_the_usage()
    {
        var err = new StringWriter();
        Assert.Equal(2, SeedTool.Run([Data], err));
        Assert.Contains(SeedTool.Usage, err.ToString(), StringComparison.Ordinal);
    }
}
