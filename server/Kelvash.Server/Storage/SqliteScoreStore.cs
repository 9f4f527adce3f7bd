using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Kelvash.Server.Storage;

/// <summary>
/// The players in one SQLite file: the default, so one command starts a server with nothing else installed.
/// Write-ahead logging lets reads run beside the single writer; changes go one at a time through this process
/// (one server process per file).
/// </summary>
public sealed class SqliteScoreStore : SqlScoreStore
{
    public const string FileName = "kelvash-server.db";

    private readonly string _connection;
    private readonly string _path;
    private readonly SemaphoreSlim _writer = new(1, 1);

    public SqliteScoreStore(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        _path = Path.GetFullPath(Path.Combine(dataFolder, FileName));
        _connection = new SqliteConnectionStringBuilder { DataSource = _path, Pooling = true, DefaultTimeout = 30 }.ToString();
    }

    public override string Describe => "SQLite " + _path;

    // Deferred: the snapshot is taken at the first read and no write lock is asked for.
    // One writer at a time already (the lock in Write), so nothing more to lock.
    protected override string LockRow => "";

    protected override ValueTask<DbTransaction> BeginRead(DbConnection c, CancellationToken ct) =>
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)c).BeginTransaction(deferred: true));

    protected override IEnumerable<string> Schema =>
    [
        "CREATE TABLE IF NOT EXISTS players (device_id TEXT NOT NULL PRIMARY KEY, name TEXT NOT NULL, avatar INTEGER NOT NULL, " +
        "high INTEGER NOT NULL, low INTEGER NOT NULL, social_id TEXT NOT NULL, country TEXT NOT NULL, " +
        "first_seen INTEGER NOT NULL, updated INTEGER NOT NULL)",
        "CREATE INDEX IF NOT EXISTS players_rank ON players (high, low, device_id)",
        "CREATE INDEX IF NOT EXISTS players_country_rank ON players (country, high, low, device_id)",
        "CREATE TABLE IF NOT EXISTS score_buckets (country TEXT NOT NULL, bucket INTEGER NOT NULL, shard INTEGER NOT NULL, players INTEGER NOT NULL, PRIMARY KEY (country, bucket, shard))",
        "CREATE TABLE IF NOT EXISTS installs (app_key TEXT NOT NULL, day INTEGER NOT NULL, count INTEGER NOT NULL, PRIMARY KEY (app_key, day))",
        "CREATE TABLE IF NOT EXISTS error_reports (id INTEGER PRIMARY KEY AUTOINCREMENT, received INTEGER NOT NULL, " +
        "address TEXT NOT NULL, apk_name TEXT NOT NULL, report TEXT NOT NULL)",
    ];

    public override async Task Initialize(CancellationToken ct = default)
    {
        await using (var c = await Open(ct))
            await Exec(c, null, "PRAGMA journal_mode=WAL", ct);
        await base.Initialize(ct);
    }

    protected override async ValueTask<DbConnection> Open(CancellationToken ct)
    {
        var c = new SqliteConnection(_connection);
        await c.OpenAsync(ct);
        // A commit reaches the log file before the reply goes out; a crash of the process loses nothing acknowledged.
        await Exec(c, null, "PRAGMA synchronous=NORMAL", ct);
        return c;
    }

    protected override async Task<T> Write<T>(Func<DbConnection, Task<T>> work, CancellationToken ct)
    {
        await _writer.WaitAsync(ct);
        try
        {
            await using var c = await Open(ct);
            return await work(c);
        }
        finally
        {
            _writer.Release();
        }
    }

    public override Task BulkLoad(IEnumerable<(PlayerEntry Player, string Country)> players, long nowMs, CancellationToken ct = default) =>
        Write(async c =>
        {
            var loaded = players.ToList();
            await using var tx = await c.BeginTransactionAsync(ct);
            await using var cmd = Command(c, tx,
                "INSERT INTO players (device_id, name, avatar, high, low, social_id, country, first_seen, updated) " +
                "VALUES (@d, @name, @avatar, @h, @l, @social, @country, @now, @now)",
                ("@d", ""), ("@name", ""), ("@avatar", 0), ("@h", 0L), ("@l", 0L), ("@social", ""), ("@country", ""), ("@now", nowMs));
            await cmd.PrepareAsync(ct);
            foreach (var (p, country) in loaded)
            {
                cmd.Parameters["@country"].Value = country;
                cmd.Parameters["@d"].Value = p.DeviceId;
                cmd.Parameters["@name"].Value = p.Name;
                cmd.Parameters["@avatar"].Value = p.Avatar;
                cmd.Parameters["@h"].Value = p.High;
                cmd.Parameters["@l"].Value = p.Low;
                cmd.Parameters["@social"].Value = p.SocialId;
                await cmd.ExecuteNonQueryAsync(ct);
            }
            await AddToBuckets(c, tx, Tally(loaded), ct);
            await tx.CommitAsync(ct);
            await Exec(c, null, "ANALYZE", ct);
            return 0;
        }, ct);

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearPool(new SqliteConnection(_connection));
        _writer.Dispose();
        return ValueTask.CompletedTask;
    }
}
