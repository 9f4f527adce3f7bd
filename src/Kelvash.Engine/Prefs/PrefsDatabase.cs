using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Kelvash.Engine;

/// <summary>
/// One open SQLite connection holding the preferences table, with its statements prepared once.
/// Knows nothing about recovery: every failure surfaces as an exception for <see cref="PrefsStore"/> to judge.
/// </summary>
internal sealed class PrefsDatabase : IDisposable
{
    // SQLite's primary result codes that decide what the store does with a failure.
    internal const int SqliteError = 1;
    internal const int SqlitePerm = 3;
    internal const int SqliteBusy = 5;
    internal const int SqliteLocked = 6;
    internal const int SqliteReadOnly = 8;
    internal const int SqliteIoError = 10;
    internal const int SqliteCorrupt = 11;
    internal const int SqliteFull = 13;
    internal const int SqliteCantOpen = 14;
    internal const int SqliteAuth = 23;
    internal const int SqliteNotADatabase = 26;

    private static readonly object[] KindValues = [(long)PrefKind.Int, (long)PrefKind.Float, (long)PrefKind.String];

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _select;
    private readonly SqliteCommand _selectAny;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;

    // A save runs on SQLite's own statements, prepared once: the provider's commands make a reader, a transaction
    // and boxed values on every call, and the game saves while it plays.
    private readonly sqlite3_stmt[] _raw = new sqlite3_stmt[5];
    private const int Begin = 0, Commit = 1, Rollback = 2, Upsert = 3, Delete = 4;

    /// <summary>Seconds a statement that finds the file locked by another copy is tried again, as the provider does.</summary>
    private const int BusySeconds = 1;

    private const int SqliteRow = 100, SqliteDone = 101;

    private PrefsDatabase(SqliteConnection connection)
    {
        _connection = connection;
        _select = Prepare("SELECT value FROM prefs WHERE kind = $kind AND key = $key;", "$kind", "$key");
        // The kind list lets SQLite use the (kind, key) primary key for a lookup by key alone.
        _selectAny = Prepare("SELECT 1 FROM prefs WHERE kind IN (0, 1, 2) AND key = $key LIMIT 1;", "$key");
        _upsert = Prepare(
            "INSERT INTO prefs (kind, key, value) VALUES ($kind, $key, $value) " +
            "ON CONFLICT (kind, key) DO UPDATE SET value = excluded.value;",
            "$kind", "$key", "$value");
        _delete = Prepare("DELETE FROM prefs WHERE kind IN (0, 1, 2) AND key = $key;", "$key");
        try
        {
            // IMMEDIATE takes the write lock up front, so a busy file fails here and not halfway through.
            _raw[Begin] = PrepareRaw("BEGIN IMMEDIATE;");
            _raw[Commit] = PrepareRaw("COMMIT;");
            _raw[Rollback] = PrepareRaw("ROLLBACK;");
            _raw[Upsert] = PrepareRaw(_upsert.CommandText);
            _raw[Delete] = PrepareRaw(_delete.CommandText);
        }
        catch
        {
            DisposeStatements();
            throw;
        }
    }

    public bool InMemory { get; private init; }

    /// <summary>Tests stand in a failure of the file's open here (a full disk, an I/O error) that they cannot cause.</summary>
    internal static Func<string, SqliteException?>? OpenFault { get; set; }

    /// <summary>Tests get each file connection opened for writing here, to let its disk fill up later.</summary>
    internal static Action<SqliteConnection>? Opened { get; set; }

    /// <summary>
    /// Opens (creating if needed) and verifies the store at <paramref name="path"/> for writing, or an in-memory one
    /// for null. Throws <see cref="InvalidDataException"/> or a <see cref="SqliteException"/> with a not-a-database or
    /// corrupt code when the file is not a usable store, and a <see cref="SqliteException"/> with another code when
    /// it merely cannot be opened now; a file that would only open for reading counts as read-only.
    /// </summary>
    public static PrefsDatabase Open(string? path)
    {
        if (path != null && OpenFault?.Invoke(path) is { } fault) throw fault;
        var connection = Connect(path ?? ":memory:", SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA busy_timeout = 250;");
            if (path != null)
            {
                // SQLite quietly falls back to reading when the file cannot be written.
                if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                    throw new SqliteException("the file is read-only", SqliteReadOnly);
                // WAL lets a second running copy read while this one writes, and a killed process never
                // leaves a half-written page behind: an unfinished transaction is simply not in the log.
                string? mode = Scalar(connection, "PRAGMA journal_mode = WAL;") as string;
                if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                    Log.Warning($"prefs store {path}: journal mode is {mode}, not WAL");
                Execute(connection, "PRAGMA synchronous = NORMAL;");
                string? check = Scalar(connection, "PRAGMA quick_check;") as string;
                if (!string.Equals(check, "ok", StringComparison.Ordinal))
                    throw new InvalidDataException($"integrity check failed: {check}");
            }
            // No declared type on value: each row keeps the type it was written with (integer, real or text).
            Execute(connection,
                "CREATE TABLE IF NOT EXISTS prefs (kind INTEGER NOT NULL, key TEXT NOT NULL, value, " +
                "PRIMARY KEY (kind, key)) WITHOUT ROWID;");
            var db = Wrap(connection, inMemory: path == null);
            if (path != null) Opened?.Invoke(connection);
            return db;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The store at <paramref name="path"/> opened for reading only, or null when even that is not possible.</summary>
    public static PrefsDatabase? OpenToRead(string path)
    {
        var connection = Connect(path, SqliteOpenMode.ReadOnly);
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA busy_timeout = 250;");
            return Wrap(connection, inMemory: false);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            connection.Dispose();
            return null;
        }
    }

    private static SqliteConnection Connect(string dataSource, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = mode,
            // Without pooling, disposing really closes the file, so a broken one can be moved aside at once.
            Pooling = false,
            // Seconds the provider keeps retrying a statement that finds the file locked by another copy.
            DefaultTimeout = 1,
        };
        return new SqliteConnection(builder.ToString());
    }

    private static PrefsDatabase Wrap(SqliteConnection connection, bool inMemory)
    {
        try
        {
            return new PrefsDatabase(connection) { InMemory = inMemory };
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteError)
        {
            // The statements did not compile against the table in the file: it holds something else.
            throw new InvalidDataException($"not a preferences table ({e.Message})", e);
        }
    }

    /// <summary>The stored value (a long, a double or a string), or null when the key has no value of that kind.</summary>
    public object? Select(PrefKind kind, string key)
    {
        _select.Parameters[0].Value = KindValues[(int)kind];
        _select.Parameters[1].Value = key;
        object? value = _select.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    public bool Exists(string key)
    {
        _selectAny.Parameters[0].Value = key;
        return _selectAny.ExecuteScalar() != null;
    }

    /// <summary>Applies every write in order inside one transaction; nothing of it is kept when it throws.</summary>
    public void Apply(List<PendingWrite> writes)
    {
        Run(_raw[Begin]);
        bool committed = false;
        try
        {
            for (int i = 0; i < writes.Count; i++)
            {
                var w = writes[i];
                if (w.Delete)
                {
                    var delete = _raw[Delete];
                    Check(BindText(delete, 1, w.Key));
                    Run(delete);
                    continue;
                }
                var upsert = _raw[Upsert];
                Check(raw.sqlite3_bind_int64(upsert, 1, (long)w.Kind));
                Check(BindText(upsert, 2, w.Key));
                Check(w.Kind switch
                {
                    PrefKind.Int => raw.sqlite3_bind_int64(upsert, 3, w.Int),
                    PrefKind.Float => raw.sqlite3_bind_double(upsert, 3, w.Float),
                    _ => BindText(upsert, 3, w.Text ?? string.Empty),
                });
                Run(upsert);
            }
            Run(_raw[Commit]);
            committed = true;
        }
        finally
        {
            // Nothing of a failed save is kept; a failed rollback leaves SQLite to drop the transaction itself.
            if (!committed && raw.sqlite3_get_autocommit(_connection.Handle) == 0)
            {
                raw.sqlite3_step(_raw[Rollback]);
                raw.sqlite3_reset(_raw[Rollback]);
            }
        }
    }

    /// <summary>Steps a statement to its end, trying again while another copy holds the file; throws what SQLite answered.</summary>
    private void Run(sqlite3_stmt statement)
    {
        long start = Stopwatch.GetTimestamp();
        int rc;
        while ((rc = raw.sqlite3_step(statement)) is SqliteBusy or SqliteLocked
            && Stopwatch.GetElapsedTime(start).TotalSeconds < BusySeconds)
        {
            raw.sqlite3_reset(statement);
            Thread.Sleep(150);
        }
        try
        {
            if (rc is not (SqliteDone or SqliteRow)) SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }

    // An empty span would bind NULL, not an empty text: the empty string is bound as a lone terminating zero.
    private static readonly byte[] EmptyText = [0];

    private static int BindText(sqlite3_stmt statement, int index, string text) =>
        text.Length == 0 ? raw.sqlite3_bind_text(statement, index, utf8z.FromSpan(EmptyText)) : raw.sqlite3_bind_text16(statement, index, text.AsSpan());

    private void Check(int rc)
    {
        if (rc != 0) SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
    }

    private sqlite3_stmt PrepareRaw(string sql)
    {
        int rc = raw.sqlite3_prepare_v2(_connection.Handle, sql, out sqlite3_stmt statement);
        if (rc != 0)
        {
            statement?.Dispose();
            SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
        }
        return statement ?? throw new SqliteException("no statement was made for " + sql, SqliteError);
    }

    // Before the connection: a statement left open would keep the file open after it closes.
    private void DisposeStatements()
    {
        foreach (var s in _raw) s?.Dispose();
    }

    public void Dispose()
    {
        DisposeStatements();
        _select.Dispose();
        _selectAny.Dispose();
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }

    internal static bool IsBusy(SqliteException e) => e.SqliteErrorCode is SqliteBusy or SqliteLocked;

    /// <summary>The only verdicts that say the file itself is broken; every other failure leaves the file alone.</summary>
    internal static bool IsUnreadable(SqliteException e) => e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    private SqliteCommand Prepare(string sql, params string[] names)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.CommandTimeout = 1;
        for (int i = 0; i < names.Length; i++) command.Parameters.Add(new SqliteParameter(names[i], null));
        // Preparing now also proves the table has the columns this code expects.
        command.Prepare();
        return command;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        object? value = command.ExecuteScalar();
        return value is IConvertible c and not string ? c.ToString(CultureInfo.InvariantCulture) : value;
    }
}
