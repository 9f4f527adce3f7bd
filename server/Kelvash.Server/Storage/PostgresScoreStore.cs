using System.Data;
using System.Data.Common;
using Npgsql;
using NpgsqlTypes;

namespace Kelvash.Server.Storage;

/// <summary>
/// The players in PostgreSQL, for several server processes behind one address: every change is one statement
/// (an upsert that keeps the better score), so processes that meet on the same device cannot undo each other.
/// </summary>
public sealed class PostgresScoreStore : SqlScoreStore
{
    private readonly NpgsqlDataSource _source;

    public PostgresScoreStore(string connectionString)
    {
        // Every query here reads a short index range: starting parallel workers would cost more than the read.
        var b = new NpgsqlConnectionStringBuilder(connectionString);
        b.Options = ((b.Options ?? "") + " -c max_parallel_workers_per_gather=0").Trim();
        _source = NpgsqlDataSource.Create(b.ConnectionString);
    }

    public override string Describe
    {
        get
        {
            var b = new NpgsqlConnectionStringBuilder(_source.ConnectionString);
            return $"PostgreSQL {b.Host}:{b.Port}/{b.Database}";
        }
    }

    // Two processes changing one device take turns on its row.
    protected override string LockRow => " FOR UPDATE";

    protected override async ValueTask<DbTransaction> BeginRead(DbConnection c, CancellationToken ct) =>
        await c.BeginTransactionAsync(IsolationLevel.RepeatableRead, ct);

    // "C" ordering of the device ids: the same in every locale the database may be made with, and cheap.
    protected override IEnumerable<string> Schema =>
    [
        // Processes starting together make the tables one after the other.
        "SELECT pg_advisory_xact_lock(51401714)",
        "CREATE TABLE IF NOT EXISTS players (device_id TEXT COLLATE \"C\" NOT NULL PRIMARY KEY, name TEXT NOT NULL, " +
        "avatar INTEGER NOT NULL, high BIGINT NOT NULL, low BIGINT NOT NULL, social_id TEXT NOT NULL, " +
        "country TEXT COLLATE \"C\" NOT NULL, first_seen BIGINT NOT NULL, updated BIGINT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS players_rank ON players (high, low, device_id)",
        "CREATE INDEX IF NOT EXISTS players_country_rank ON players (country, high, low, device_id)",
        "CREATE TABLE IF NOT EXISTS score_buckets (country TEXT COLLATE \"C\" NOT NULL, bucket BIGINT NOT NULL, shard INTEGER NOT NULL, players BIGINT NOT NULL, PRIMARY KEY (country, bucket, shard))",
        "CREATE TABLE IF NOT EXISTS installs (app_key TEXT NOT NULL, day BIGINT NOT NULL, count BIGINT NOT NULL, PRIMARY KEY (app_key, day))",
        "CREATE TABLE IF NOT EXISTS error_reports (id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, received BIGINT NOT NULL, " +
        "address TEXT NOT NULL, apk_name TEXT NOT NULL, report TEXT NOT NULL)",
    ];

    protected override async ValueTask<DbConnection> Open(CancellationToken ct) => await _source.OpenConnectionAsync(ct);

    protected override async Task<T> Write<T>(Func<DbConnection, Task<T>> work, CancellationToken ct)
    {
        await using var c = await Open(ct);
        return await work(c);
    }

    public override async Task BulkLoad(IEnumerable<(PlayerEntry Player, string Country)> players, long nowMs, CancellationToken ct = default)
    {
        var loaded = players.ToList();
        await using var c = await _source.OpenConnectionAsync(ct);
        await using (var copy = await c.BeginBinaryImportAsync(
                         "COPY players (device_id, name, avatar, high, low, social_id, country, first_seen, updated) FROM STDIN (FORMAT BINARY)", ct))
        {
            foreach (var (p, country) in loaded)
            {
                await copy.StartRowAsync(ct);
                await copy.WriteAsync(p.DeviceId, NpgsqlDbType.Text, ct);
                await copy.WriteAsync(p.Name, NpgsqlDbType.Text, ct);
                await copy.WriteAsync(p.Avatar, NpgsqlDbType.Integer, ct);
                await copy.WriteAsync(p.High, NpgsqlDbType.Bigint, ct);
                await copy.WriteAsync(p.Low, NpgsqlDbType.Bigint, ct);
                await copy.WriteAsync(p.SocialId, NpgsqlDbType.Text, ct);
                await copy.WriteAsync(country, NpgsqlDbType.Text, ct);
                await copy.WriteAsync(nowMs, NpgsqlDbType.Bigint, ct);
                await copy.WriteAsync(nowMs, NpgsqlDbType.Bigint, ct);
            }
            await copy.CompleteAsync(ct);
        }
        await AddToBuckets(c, null, Tally(loaded), ct);
        // The visibility map too, so counts read the index alone (autovacuum does this in time on a live server).
        await using var vacuum = c.CreateCommand();
        vacuum.CommandText = "VACUUM (ANALYZE) players";
        await vacuum.ExecuteNonQueryAsync(ct);
    }

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
