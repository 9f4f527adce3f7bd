using BenchmarkDotNet.Attributes;

namespace Kelvash.Server.Bench;

/// <summary>
/// The leaderboard's queries on a filled store, without HTTP: a rank near the top, in the middle and at the
/// bottom (the most rows to count), the nearby list and the top 100 of the world and of one country.
/// </summary>
[MemoryDiagnoser]
public class RankQueryBench
{
    [Params(BenchStore.Sqlite, BenchStore.Postgres)]
    public string Store { get; set; } = BenchStore.Sqlite;

    // The run-once test keeps the small default; a million rows take a while to load.
    [Params(10_000, 1_000_000)]
    public int Players { get; set; } = 2_000;

    private BenchStore _store = null!;
    private PlayerEntry _top, _middle, _last;

    [GlobalSetup]
    public void Setup()
    {
        _store = new BenchStore(Store);
        _store.Fill(Players);
        var all = _store.Store.AllByRank().GetAwaiter().GetResult();
        _top = Entry(all[0]);
        _middle = Entry(all[all.Count / 2]);
        _last = Entry(all[^1]);
    }

    private static PlayerEntry Entry((string DeviceId, long High, long Low) p) => new(p.DeviceId, "me", 0, p.High, p.Low, "");

    [Benchmark]
    public long RankNearTop() => _store.Store.Rank(_top).GetAwaiter().GetResult();

    [Benchmark]
    public long RankMiddle() => _store.Store.Rank(_middle).GetAwaiter().GetResult();

    [Benchmark]
    public long RankLast() => _store.Store.Rank(_last).GetAwaiter().GetResult();

    [Benchmark]
    public int NearbyMiddle() => _store.Store.Nearby(_middle, "US", 3, world: true).GetAwaiter().GetResult().Count;

    [Benchmark]
    public int Top100World() => _store.Store.Top(_middle, "US", 100, world: true).GetAwaiter().GetResult().Count;

    [Benchmark]
    public int Top100Country() => _store.Store.Top(_middle, "US", 100, world: false).GetAwaiter().GetResult().Count;

    [GlobalCleanup]
    public void Cleanup() => _store.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
