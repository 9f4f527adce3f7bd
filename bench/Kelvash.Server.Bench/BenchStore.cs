using Kelvash.Server.Storage;
using Npgsql;

namespace Kelvash.Server.Bench;

/// <summary>
/// A fresh store for a benchmark: SQLite in a temporary folder, or a database of its own on the PostgreSQL server
/// named by KELVASH_BENCH_PG (or KELVASH_TEST_PG, which test.sh sets), dropped afterwards.
/// </summary>
public sealed class BenchStore : IAsyncDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public IScoreStore Store { get; }

    /// <summary>What to pass the server to use this store.</summary>
    public string[] ServerArgs { get; }

    private readonly string? _folder;
    private readonly string? _database;

    public static string? PostgresServer =>
        Environment.GetEnvironmentVariable("KELVASH_BENCH_PG") is { Length: > 0 } b ? b
        : Environment.GetEnvironmentVariable("KELVASH_TEST_PG") is { Length: > 0 } t ? t : null;

    public BenchStore(string kind)
    {
        if (kind == Sqlite)
        {
            _folder = Directory.CreateTempSubdirectory("kelvash-bench-").FullName;
            Store = new SqliteScoreStore(_folder);
            ServerArgs = ["--Data", _folder];
        }
        else
        {
            string server = PostgresServer ?? throw new InvalidOperationException(
                "the PostgreSQL benchmarks need KELVASH_BENCH_PG (a connection string to a server where a database may be made)");
            _database = "kb_" + Guid.NewGuid().ToString("N")[..16];
            using (var c = new NpgsqlConnection(server))
            {
                c.Open();
                using var cmd = new NpgsqlCommand($"CREATE DATABASE {_database}", c);
                cmd.ExecuteNonQuery();
            }
            string cs = new NpgsqlConnectionStringBuilder(server) { Database = _database }.ToString();
            Store = new PostgresScoreStore(cs);
            ServerArgs = ["--Data", Directory.CreateTempSubdirectory("kelvash-bench-").FullName, "--Postgres", cs];
        }
        Store.Initialize().GetAwaiter().GetResult();
    }

    /// <summary>
    /// Loads <paramref name="count"/> players with scores spread like a real board's: most in the low limb, a few
    /// past 10^18, in a handful of countries. Device ids are "b" and the index, so a benchmark can name a player.
    /// </summary>
    public void Fill(int count)
    {
        var random = new Random(17);
        string[] countries = ["US", "DE", "BR", "JP", "IN", "FR", "CN", "GB"];
        Store.BulkLoad(Enumerable.Range(0, count).Select(i =>
        {
            long high = random.Next(100) < 5 ? random.Next(1, 1000) : 0;
            long low = random.NextInt64(0, 1_000_000_000_000_000_000);
            return (new PlayerEntry(Device(i), "player " + i, i % 2, high, low, ""), countries[i % countries.Length]);
        }), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()).GetAwaiter().GetResult();
    }

    public static string Device(int i) => "b" + i.ToString("D7");

    public async ValueTask DisposeAsync()
    {
        await Store.DisposeAsync();
        if (_folder != null) TryDelete(_folder);
        if (_database != null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var c = new NpgsqlConnection(PostgresServer);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_database} WITH (FORCE)", c);
            await cmd.ExecuteNonQueryAsync();
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }
}
