using System.Data.Common;

namespace Kelvash.Server.Storage;

/// <summary>
/// The queries both databases share. A player's place is the order (high, low, device id), best first: the two
/// score limbs compare as the score does, and the device id breaks ties so every player has one rank. Ranks come
/// from the index on those three columns (one per country as well) and the per-class counts of
/// <see cref="ScoreBuckets"/>, never from a scan of the table. Every value travels as a parameter.
/// </summary>
public abstract class SqlScoreStore : IScoreStore
{
    public abstract string Describe { get; }

    /// <summary>Statements that create what is missing; run in order, once, at start.</summary>
    protected abstract IEnumerable<string> Schema { get; }

    protected abstract ValueTask<DbConnection> Open(CancellationToken ct);

    /// <summary>Runs a change to the players; the SQLite store runs one at a time, PostgreSQL lets them meet.</summary>
    protected abstract Task<T> Write<T>(Func<DbConnection, Task<T>> work, CancellationToken ct);

    /// <summary>A read of several statements that must agree (a rank and the rows around it): one snapshot, no lock.</summary>
    protected abstract ValueTask<DbTransaction> BeginRead(DbConnection c, CancellationToken ct);

    public abstract Task BulkLoad(IEnumerable<(PlayerEntry Player, string Country)> players, long nowMs, CancellationToken ct = default);

    /// <summary>The class counts of players loaded in bulk (into a store that did not hold them).</summary>
    protected static IEnumerable<(string, long, int, long)> Tally(List<(PlayerEntry Player, string Country)> loaded)
    {
        var counts = new Dictionary<(string, long, int), long>();
        foreach (var (p, country) in loaded)
        {
            long b = ScoreBuckets.Of(p.High, p.Low);
            int shard = ScoreBuckets.ShardOf(p.DeviceId);
            counts[(World, b, shard)] = counts.GetValueOrDefault((World, b, shard)) + 1;
            counts[(country, b, shard)] = counts.GetValueOrDefault((country, b, shard)) + 1;
        }
        return counts.Select(kv => (kv.Key.Item1, kv.Key.Item2, kv.Key.Item3, kv.Value));
    }

    public abstract ValueTask DisposeAsync();

    public virtual async Task Initialize(CancellationToken ct = default)
    {
        await using var c = await Open(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        foreach (var sql in Schema) await Exec(c, tx, sql, ct);
        await CheckBuckets(c, tx, ct);
        await tx.CommitAsync(ct);
    }

    /// <summary>
    /// The class counts must add up to the players: a database from before them, or players edited by hand,
    /// gets them counted again from the table (once, at start, inside the schema's transaction).
    /// </summary>
    private async Task CheckBuckets(DbConnection c, DbTransaction tx, CancellationToken ct)
    {
        object? counted = await Scalar(c, tx, "SELECT SUM(players) FROM score_buckets WHERE country = @w", ct, ("@w", World));
        long players = Convert.ToInt64(await Scalar(c, tx, "SELECT COUNT(*) FROM players", ct));
        if ((counted is null or DBNull ? 0 : Convert.ToInt64(counted)) == players) return;
        var all = new List<(PlayerEntry, string)>();
        await using (var cmd = Command(c, tx, "SELECT device_id, high, low, country FROM players"))
        await using (var r = await cmd.ExecuteReaderAsync(ct))
            while (await r.ReadAsync(ct))
                all.Add((new PlayerEntry(r.GetString(0), "", 0, r.GetInt64(1), r.GetInt64(2), ""), r.GetString(3)));
        await Exec(c, tx, "DELETE FROM score_buckets", ct);
        await AddToBuckets(c, tx, Tally(all), ct);
        Console.WriteLine($"Kelvash server: the score-class counts did not match the {players} players; counted them again");
    }

    private const string Columns = "avatar, country, name, high, low, social_id";

    /// <summary>Added to the read of a player before it is changed: PostgreSQL locks the row until the commit.</summary>
    protected abstract string LockRow { get; }

    /// <summary>The bucket table's key for the whole world.</summary>
    public const string World = "";

    public Task<UploadResult> Upload(PlayerEntry p, string country, long nowMs, ScoreRule rule, CancellationToken ct = default) =>
        Write(async c =>
        {
            await using var tx = await c.BeginTransactionAsync(ct);
            while (true)
            {
                var old = await ReadForChange(c, tx, p.DeviceId, ct);
                if (old == null)
                {
                    if (!rule.Allows(p.High, p.Low, nowMs, nowMs)) return new UploadResult(true, "", 0, 0);
                    int added = await ExecCount(c, tx,
                        "INSERT INTO players (device_id, name, avatar, high, low, social_id, country, first_seen, updated) " +
                        "VALUES (@d, @name, @avatar, @h, @l, @social, @country, @now, @now) ON CONFLICT (device_id) DO NOTHING", ct,
                        ("@d", p.DeviceId), ("@name", p.Name), ("@avatar", p.Avatar), ("@h", p.High), ("@l", p.Low),
                        ("@social", p.SocialId), ("@country", country), ("@now", nowMs));
                    // Another server made the same device in the meantime: read it again, locked, and change it.
                    if (added == 0) continue;
                    long b = ScoreBuckets.Of(p.High, p.Low);
                    await AddToBuckets(c, tx, ScoreBuckets.ShardOf(p.DeviceId), [(World, b, 1), (country, b, 1)], ct);
                    await tx.CommitAsync(ct);
                    return new UploadResult(false, country, p.High, p.Low);
                }

                var (firstSeen, oldHigh, oldLow, held) = old.Value;
                if (!rule.Allows(p.High, p.Low, firstSeen, nowMs)) return new UploadResult(true, "", 0, 0);
                bool better = (p.High, p.Low).CompareTo((oldHigh, oldLow)) > 0;
                var (high, low) = better ? (p.High, p.Low) : (oldHigh, oldLow);
                await Exec(c, tx,
                    "UPDATE players SET name = @name, avatar = @avatar, social_id = @social, updated = @now, high = @h, low = @l WHERE device_id = @d", ct,
                    ("@d", p.DeviceId), ("@name", p.Name), ("@avatar", p.Avatar), ("@social", p.SocialId), ("@now", nowMs), ("@h", high), ("@l", low));
                long from = ScoreBuckets.Of(oldHigh, oldLow), to = ScoreBuckets.Of(high, low);
                if (from != to)
                    await AddToBuckets(c, tx, ScoreBuckets.ShardOf(p.DeviceId), [(World, from, -1), (World, to, 1), (held, from, -1), (held, to, 1)], ct);
                await tx.CommitAsync(ct);
                return new UploadResult(false, held, high, low);
            }
        }, ct);

    private async Task<(long FirstSeen, long High, long Low, string Country)?> ReadForChange(DbConnection c, DbTransaction tx, string device, CancellationToken ct)
    {
        await using var cmd = Command(c, tx, "SELECT first_seen, high, low, country FROM players WHERE device_id = @d" + LockRow, ("@d", device));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? (r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetString(3)) : null;
    }

    /// <summary>
    /// Adds to the players counted in score classes, in one statement. The rows go in key order, so two changes
    /// that meet always lock them in the same order and never wait on each other in a circle.
    /// </summary>
    protected static Task AddToBuckets(DbConnection c, DbTransaction? tx, int shard, IEnumerable<(string Country, long Bucket, long Add)> changes, CancellationToken ct) =>
        AddToBuckets(c, tx, changes.Select(x => (x.Country, x.Bucket, shard, x.Add)), ct);

    protected static async Task AddToBuckets(DbConnection c, DbTransaction? tx, IEnumerable<(string Country, long Bucket, int Shard, long Add)> changes, CancellationToken ct)
    {
        var all = changes.GroupBy(x => (x.Country, x.Bucket, x.Shard)).Select(g => (g.Key.Country, g.Key.Bucket, g.Key.Shard, Add: g.Sum(x => x.Add)))
            .Where(x => x.Add != 0).OrderBy(x => x.Country, StringComparer.Ordinal).ThenBy(x => x.Bucket).ThenBy(x => x.Shard).ToList();
        foreach (var merged in all.Chunk(400)) await AddRows(c, tx, merged, ct);
    }

    private static async Task AddRows(DbConnection c, DbTransaction? tx, (string Country, long Bucket, int Shard, long Add)[] merged, CancellationToken ct)
    {
        var values = new System.Text.StringBuilder();
        var args = new List<(string, object)>();
        for (int i = 0; i < merged.Length; i++)
        {
            values.Append(i == 0 ? "" : ", ").Append($"(@c{i}, @b{i}, @s{i}, @n{i})");
            args.Add(($"@c{i}", merged[i].Country));
            args.Add(($"@b{i}", merged[i].Bucket));
            args.Add(($"@s{i}", merged[i].Shard));
            args.Add(($"@n{i}", merged[i].Add));
        }
        await Exec(c, tx, $"INSERT INTO score_buckets (country, bucket, shard, players) VALUES {values} " +
                          "ON CONFLICT (country, bucket, shard) DO UPDATE SET players = score_buckets.players + excluded.players", ct, args.ToArray());
    }

    public async Task<long> Rank(PlayerEntry p, CancellationToken ct = default)
    {
        await using var c = await Open(ct);
        await using var tx = await BeginRead(c, ct);
        var held = await FindIn(c, tx, p.DeviceId, ct);
        var (h, l) = held is { } x ? (x.High, x.Low) : (p.High, p.Low);
        long rank = await RankIn(c, tx, p.DeviceId, h, l, null, ct);
        await tx.CommitAsync(ct);
        return rank;
    }

    public async Task<List<RankedPlayer>> Nearby(PlayerEntry p, string country, int count, bool world, CancellationToken ct = default)
    {
        await using var c = await Open(ct);
        await using var tx = await BeginRead(c, ct);
        var me = await Me(c, tx, p, country, world, ct);
        var rows = new List<RankedPlayer>(count + 1);
        if (count > 0)
        {
            string where = world ? "" : "country = @c AND ";
            await using var cmd = Command(c, tx,
                $"SELECT {Columns} FROM players WHERE {where}(high, low, device_id) > (@h, @l, @d) ORDER BY high, low, device_id LIMIT @n",
                ("@c", me.Country), ("@h", me.High), ("@l", me.Low), ("@d", p.DeviceId), ("@n", count));
            await using var r = await cmd.ExecuteReaderAsync(ct);
            long rank = me.Rank;
            while (await r.ReadAsync(ct)) rows.Add(Row(r, --rank));
        }
        rows.Reverse();
        rows.Add(me);
        await tx.CommitAsync(ct);
        return rows;
    }

    public async Task<List<RankedPlayer>> Top(PlayerEntry p, string country, int count, bool world, CancellationToken ct = default)
    {
        await using var c = await Open(ct);
        await using var tx = await BeginRead(c, ct);
        var rows = new List<RankedPlayer>(count + 1) { await Me(c, tx, p, country, world, ct) };
        if (count > 0)
        {
            string where = world ? "" : "WHERE country = @c ";
            await using var cmd = Command(c, tx,
                $"SELECT {Columns} FROM players {where}ORDER BY high DESC, low DESC, device_id DESC LIMIT @n",
                ("@c", rows[0].Country), ("@n", count));
            await using var r = await cmd.ExecuteReaderAsync(ct);
            long rank = 0;
            while (await r.ReadAsync(ct)) rows.Add(Row(r, ++rank));
        }
        await tx.CommitAsync(ct);
        return rows;
    }

    /// <summary>The asking player's own row: as held when the device is known, else as sent, ranked either way.</summary>
    private async Task<RankedPlayer> Me(DbConnection c, DbTransaction tx, PlayerEntry p, string country, bool world, CancellationToken ct)
    {
        var me = await FindIn(c, tx, p.DeviceId, ct)
                 ?? new RankedPlayer(0, p.Avatar, country, p.Name, p.High, p.Low, p.SocialId);
        long rank = await RankIn(c, tx, p.DeviceId, me.High, me.Low, world ? null : me.Country, ct);
        return me with { Rank = rank };
    }

    /// <summary>1 + the players of the score classes above the player's, + those above it in its own class.</summary>
    private async Task<long> RankIn(DbConnection c, DbTransaction? tx, string device, long h, long l, string? country, CancellationToken ct)
    {
        long bucket = ScoreBuckets.Of(h, l);
        var (endHigh, endLow) = ScoreBuckets.End(bucket);
        object? above = await Scalar(c, tx, "SELECT SUM(players) FROM score_buckets WHERE country = @c AND bucket > @b", ct,
            ("@c", country ?? World), ("@b", bucket));
        // Bounds an index can stop at in both databases: an equal high limb, then a range on the low limb (PostgreSQL
        // ends a row-value range only on its first column). A class that spans several high limbs is counted in three
        // such ranges: the rest of the player's high limb, the high limbs between, the start of the end's high limb.
        string c0 = country == null ? "" : "country = @c AND ";
        string sql = endHigh == h
            ? $"SELECT COUNT(*) FROM players WHERE {c0}high = @h AND (low, device_id) > (@l, @d) AND low < @el"
            : $"SELECT (SELECT COUNT(*) FROM players WHERE {c0}high = @h AND (low, device_id) > (@l, @d)) " +
              $"+ (SELECT COUNT(*) FROM players WHERE {c0}high > @h AND high < @eh) " +
              $"+ (SELECT COUNT(*) FROM players WHERE {c0}high = @eh AND low < @el)";
        object? near = await Scalar(c, tx, sql, ct, ("@c", country ?? ""), ("@h", h), ("@l", l), ("@d", device), ("@eh", endHigh), ("@el", endLow));
        return (above is null or DBNull ? 0 : Convert.ToInt64(above)) + Convert.ToInt64(near) + 1;
    }

    private async Task<RankedPlayer?> FindIn(DbConnection c, DbTransaction? tx, string device, CancellationToken ct)
    {
        await using var cmd = Command(c, tx, $"SELECT {Columns} FROM players WHERE device_id = @d", ("@d", device));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? Row(r, 0) : null;
    }

    public async Task<RankedPlayer?> Find(string deviceId, CancellationToken ct = default)
    {
        await using var c = await Open(ct);
        return await FindIn(c, null, deviceId, ct);
    }

    private static RankedPlayer Row(DbDataReader r, long rank) =>
        new(rank, r.GetInt32(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4), r.GetString(5));

    public Task AddInstalls(string appKey, int count, long nowMs, CancellationToken ct = default) =>
        Write(async c =>
        {
            await Exec(c, null,
                "INSERT INTO installs (app_key, day, count) VALUES (@k, @day, @n) " +
                "ON CONFLICT (app_key, day) DO UPDATE SET count = installs.count + excluded.count", ct,
                ("@k", appKey), ("@day", nowMs / 86_400_000), ("@n", (long)count));
            return 0;
        }, ct);

    public Task AddErrorReport(string report, string apkName, string address, long nowMs, int keep, CancellationToken ct = default) =>
        Write(async c =>
        {
            await using var tx = await c.BeginTransactionAsync(ct);
            await Exec(c, tx, "INSERT INTO error_reports (received, address, apk_name, report) VALUES (@now, @a, @apk, @r)", ct,
                ("@now", nowMs), ("@a", address), ("@apk", apkName), ("@r", report));
            // The table keeps the newest reports only: a flood of them cannot fill the disk.
            await Exec(c, tx, "DELETE FROM error_reports WHERE id <= (SELECT MAX(id) FROM error_reports) - @keep", ct, ("@keep", (long)keep));
            await tx.CommitAsync(ct);
            return 0;
        }, ct);

    /// <summary>Forgets the class counts, as a database from before them lacks them (for tests).</summary>
    internal async Task DropClassCounts()
    {
        await using var c = await Open(default);
        await Exec(c, null, "DELETE FROM score_buckets", default);
    }

    public async Task<long> PlayerCount(CancellationToken ct = default)
    {
        await using var c = await Open(ct);
        return Convert.ToInt64(await Scalar(c, null, "SELECT COUNT(*) FROM players", ct));
    }

    public async Task<List<(string DeviceId, long High, long Low)>> AllByRank(CancellationToken ct = default)
    {
        await using var c = await Open(ct);
        await using var cmd = Command(c, null, "SELECT device_id, high, low FROM players ORDER BY high DESC, low DESC, device_id DESC");
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var all = new List<(string, long, long)>();
        while (await r.ReadAsync(ct)) all.Add((r.GetString(0), r.GetInt64(1), r.GetInt64(2)));
        return all;
    }

    public async Task<long> InstallCount(string appKey, CancellationToken ct = default)
    {
        await using var c = await Open(ct);
        object? n = await Scalar(c, null, "SELECT SUM(count) FROM installs WHERE app_key = @k", ct, ("@k", appKey));
        return n is null or DBNull ? 0 : Convert.ToInt64(n);
    }

    public async Task<List<(string Report, string ApkName)>> ErrorReports(CancellationToken ct = default)
    {
        await using var c = await Open(ct);
        await using var cmd = Command(c, null, "SELECT report, apk_name FROM error_reports ORDER BY id");
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var all = new List<(string, string)>();
        while (await r.ReadAsync(ct)) all.Add((r.GetString(0), r.GetString(1)));
        return all;
    }

    protected static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    protected static async Task Exec(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string, object)[] args)
    {
        await using var cmd = Command(c, tx, sql, args);
        await cmd.ExecuteNonQueryAsync(ct);
    }

    protected static async Task<int> ExecCount(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string, object)[] args)
    {
        await using var cmd = Command(c, tx, sql, args);
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    protected static async Task<object?> Scalar(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string, object)[] args)
    {
        await using var cmd = Command(c, tx, sql, args);
        return await cmd.ExecuteScalarAsync(ct);
    }
}
