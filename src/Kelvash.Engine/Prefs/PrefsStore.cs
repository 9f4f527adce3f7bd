using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Kelvash.Engine;

/// <summary>
/// The platform's key/value preferences: int, float and string values in prefs.db under the data folder.
/// Changes are queued and saved in one transaction per <see cref="Commit"/>; a save that cannot happen now
/// (another copy of the game holds the file, the disk is full) keeps its changes for the next one.
/// Only a file SQLite reports as not a database or corrupt is moved aside and replaced by a fresh one. A file
/// that merely cannot be opened or written (locked, read-only, no permission, a full disk, a link to nowhere)
/// is left exactly as it is: the changes of the run stay in memory, the file is tried again now and then, and
/// they are saved into it once it opens. Nothing here throws for bad data or a failing file. Main thread only.
/// </summary>
public sealed class PrefsStore : IDisposable
{
    public const string FileName = "prefs.db";

    private readonly List<PendingWrite> _pending = new(128);
    private PrefsDatabase _db;
    private bool _disposed;

    // The file is meant to be used but is not open for writing: _db only reads it, or is an empty memory store.
    private bool _offline;

    // While offline the file could not even be read, so the run's reads answered defaults, not the file's values.
    private bool _fileUnseen;

    // When the file was last tried; the next try comes a retry interval later, or at once when the store closes.
    private long _lastTryMs;
    private bool _tryNow;

    // A failure to save has been told; the next one of the same spell stays quiet.
    private bool _failureTold;

    private WalCheckpointer? _checkpointer;

    private PrefsStore(string? path, PrefsDatabase db)
    {
        FilePath = path;
        _db = db;
    }

    /// <summary>The database file, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>False when changes only live for this run (in-memory store or a file that could not be opened).</summary>
    public bool IsPersistent => !_offline && !_db.InMemory;

    /// <summary>Changes queued and not saved yet.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Transactions saved so far.</summary>
    public long Commits { get; private set; }

    /// <summary>Values and deletions saved so far, counted one per queued change.</summary>
    public long RowsWritten { get; private set; }

    /// <summary>How many times a save is tried while the file is busy before its changes wait for the next one.</summary>
    internal int BusyAttempts { get; set; } = 3;

    /// <summary>How long a store that could not open its file waits before it tries the file again.</summary>
    internal TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Told each saved value (kind and key) in the order it was written, once its transaction is saved.</summary>
    internal Action<PrefKind, string>? RowWritten { get; set; }

    /// <summary>
    /// Opens the store at <paramref name="path"/>; an unreadable file is moved aside and a fresh store created.
    /// A file that cannot be opened for writing is kept as it is, read if it can be, and tried again later.
    /// </summary>
    public static PrefsStore Open(string path)
    {
        var db = OpenFile(path, busyAttempts: 3, out string? failure);
        if (db != null) return new PrefsStore(path, db);
        Log.Error($"prefs store {path} cannot be opened for writing: {failure}; the file is left as it is, " +
                  "and this run's changes are kept in memory and saved into it once it opens");
        var store = new PrefsStore(path, PrefsDatabase.OpenToRead(path) ?? PrefsDatabase.Open(null));
        store.GoOffline();
        return store;
    }

    /// <summary>A store that forgets everything when disposed; for tests and as the last fallback.</summary>
    // An in-memory database cannot be corrupt or busy, so this cannot fail for data reasons.
    public static PrefsStore OpenInMemory() => new(null, PrefsDatabase.Open(null));

    public int GetInt(string key, int defaultValue = 0)
    {
        if (_pending.Count > 0 && FindPending(PrefKind.Int, key, out var w)) return w.Delete ? defaultValue : (int)w.Int;
        object? value = Read(PrefKind.Int, key);
        if (value is long l && l is >= int.MinValue and <= int.MaxValue) return (int)l;
        if (value != null) Log.WarningOnce($"prefs store: int {key} holds {value.GetType().Name}, using the default");
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (_pending.Count > 0 && FindPending(PrefKind.Float, key, out var w)) return w.Delete ? defaultValue : (float)w.Float;
        object? value = Read(PrefKind.Float, key);
        if (value is double d) return (float)d;
        if (value is long l) return l;
        if (value != null) Log.WarningOnce($"prefs store: float {key} holds {value.GetType().Name}, using the default");
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (_pending.Count > 0 && FindPending(PrefKind.String, key, out var w)) return w.Delete ? defaultValue : w.Text ?? string.Empty;
        object? value = Read(PrefKind.String, key);
        if (value is string s) return s;
        if (value != null) Log.WarningOnce($"prefs store: string {key} holds {value.GetType().Name}, using the default");
        return defaultValue;
    }

    /// <summary>Whether the key has a value of any kind.</summary>
    public bool HasKey(string key)
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var w = _pending[i];
            if (w.Key == key) return !w.Delete;
        }
        try
        {
            return _db.Exists(key);
        }
        catch (SqliteException e)
        {
            ReadFailed(key, e);
            return false;
        }
    }

    /// <summary>Whether the key has a value of this kind.</summary>
    public bool HasKey(string key, PrefKind kind)
    {
        if (_pending.Count > 0 && FindPending(kind, key, out var w)) return !w.Delete;
        return Read(kind, key) != null;
    }

    public void QueueInt(string key, int value) => _pending.Add(new PendingWrite { Kind = PrefKind.Int, Key = key, Int = value });

    public void QueueFloat(string key, float value) => _pending.Add(new PendingWrite { Kind = PrefKind.Float, Key = key, Float = value });

    public void QueueString(string key, string? value) =>
        _pending.Add(new PendingWrite { Kind = PrefKind.String, Key = key, Text = value ?? string.Empty });

    /// <summary>Queues a value and saves at once. False when the save had to wait (the change is kept).</summary>
    public bool SetInt(string key, int value)
    {
        QueueInt(key, value);
        return Commit();
    }

    public bool SetFloat(string key, float value)
    {
        QueueFloat(key, value);
        return Commit();
    }

    public bool SetString(string key, string? value)
    {
        QueueString(key, value);
        return Commit();
    }

    /// <summary>Removes the key in every kind, together with any queued change of it, and saves at once.</summary>
    public bool DeleteKey(string key)
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].Key == key) _pending.RemoveAt(i);
        }
        _pending.Add(new PendingWrite { Delete = true, Key = key });
        return Commit();
    }

    /// <summary>
    /// Saves every queued change in one transaction. False when they could not be saved now; they stay
    /// queued (newest value per key) and go with the next commit.
    /// </summary>
    public bool Commit()
    {
        if (_pending.Count == 0) return true;
        if (_disposed)
        {
            Log.Error($"prefs store {FilePath} is closed; {_pending.Count} changes cannot be saved");
            return false;
        }
        if (_offline && !TryReopen())
        {
            KeepNewestPending();
            return false;
        }
        bool recovered = false;
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                _db.Apply(_pending);
                break;
            }
            catch (SqliteException e) when (PrefsDatabase.IsBusy(e))
            {
                if (attempt >= BusyAttempts)
                {
                    Log.Warning($"prefs store busy (another copy of the game is saving); {_pending.Count} changes wait for the next save");
                    KeepNewestPending();
                    return false;
                }
                Log.Warning($"prefs store busy (another copy of the game is saving); retrying, attempt {attempt + 1} of {BusyAttempts}");
            }
            catch (SqliteException e) when (PrefsDatabase.IsUnreadable(e) && !recovered)
            {
                recovered = true;
                Recover(e.Message);
                if (_offline)
                {
                    KeepNewestPending();
                    return false;
                }
            }
            catch (SqliteException e)
            {
                if (!_failureTold)
                {
                    _failureTold = true;
                    Log.Error($"prefs store {FilePath} cannot be written: {Explain(FilePath, e)}; " +
                              $"{_pending.Count} changes are kept in memory and saved once it can be");
                }
                // Keep reading through the connection; the file is opened afresh when it is tried again.
                if (FilePath != null) GoOffline();
                KeepNewestPending();
                return false;
            }
        }
        if (!_db.InMemory && FilePath != null) (_checkpointer ??= new WalCheckpointer(FilePath)).Request();
        if (_failureTold)
        {
            _failureTold = false;
            Log.Info($"prefs store {FilePath} saves again");
        }
        Commits++;
        RowsWritten += _pending.Count;
        var written = RowWritten;
        if (written != null)
        {
            for (int i = 0; i < _pending.Count; i++)
            {
                if (!_pending[i].Delete) written(_pending[i].Kind, _pending[i].Key);
            }
        }
        _pending.Clear();
        return true;
    }

    /// <summary>Saves what is queued (trying a file that could not be opened once more) and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _tryNow = true;
        Commit();
        if (_pending.Count > 0) Log.Error($"prefs store {FilePath} closed with {_pending.Count} unsaved changes; they are lost");
        _disposed = true;
        StopCheckpoints();
        try
        {
            _db.Dispose();
        }
        catch (SqliteException e)
        {
            Log.Warning($"prefs store {FilePath} did not close cleanly ({e.Message})");
        }
    }

    /// <summary>
    /// Opens the file for writing, moving it aside when SQLite says it is not a readable store. Null, with what is
    /// wrong in <paramref name="failure"/>, when it cannot be opened now; such a file is never touched.
    /// </summary>
    private static PrefsDatabase? OpenFile(string path, int busyAttempts, out string? failure)
    {
        failure = null;
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            failure = $"its folder cannot be created ({e.Message})";
            return null;
        }
        LetJournalsBeWritten(path);
        string reason;
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return PrefsDatabase.Open(path);
            }
            catch (SqliteException e) when (PrefsDatabase.IsBusy(e) && attempt < busyAttempts)
            {
                Log.Info($"prefs store {path} busy while opening; retrying, attempt {attempt + 1} of {busyAttempts}");
            }
            catch (SqliteException e) when (!PrefsDatabase.IsUnreadable(e))
            {
                failure = Explain(path, e);
                return null;
            }
            catch (Exception e) when (e is SqliteException or InvalidDataException)
            {
                reason = e.Message;
                break;
            }
        }
        string? aside = MoveAside(path);
        if (aside == null)
        {
            failure = $"it cannot be read ({reason}) nor moved aside";
            return null;
        }
        Log.Error($"prefs store {path} cannot be read ({reason}); moved to {aside}, starting with a fresh store");
        try
        {
            return PrefsDatabase.Open(path);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            failure = $"a fresh store cannot be created ({(e is SqliteException s ? Explain(path, s) : e.Message)})";
            return null;
        }
    }

    /// <summary>
    /// A run that found the file read-only leaves its journal files read-only too (SQLite gives them the file's
    /// mode), and they would keep saving blocked after the file is made writable again: give them its mode back.
    /// </summary>
    private static void LetJournalsBeWritten(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            if (!File.Exists(path)) return;
            var mode = File.GetUnixFileMode(path);
            if ((mode & UnixFileMode.UserWrite) == 0) return;
            foreach (string suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
            {
                string journal = path + suffix;
                if (File.Exists(journal) && (File.GetUnixFileMode(journal) & UnixFileMode.UserWrite) == 0)
                    File.SetUnixFileMode(journal, mode);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not ours to change: SQLite will say what is wrong when it opens the file.
        }
    }

    /// <summary>What keeps the file from being used, in words a player can act on.</summary>
    private static string Explain(string? path, SqliteException e)
    {
        switch (e.SqliteErrorCode)
        {
            case PrefsDatabase.SqliteBusy:
            case PrefsDatabase.SqliteLocked:
                return "it is locked by another program";
            case PrefsDatabase.SqliteFull:
                return "the disk is full";
            case PrefsDatabase.SqliteReadOnly:
                return "it is read-only";
            case PrefsDatabase.SqliteIoError:
                // SQLite says only "disk I/O error" when the journal's index cannot grow on a full disk.
                return path != null && OnFullDisk(path) ? "the disk is full" : $"the disk cannot read or write it ({e.Message})";
            case PrefsDatabase.SqliteCantOpen:
            case PrefsDatabase.SqlitePerm:
            case PrefsDatabase.SqliteAuth:
                return path != null ? WhyNotOpened(path) ?? e.Message : e.Message;
            default:
                return e.Message;
        }
    }

    /// <summary>Whether a byte written beside the file fails for want of room.</summary>
    private static bool OnFullDisk(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder == null) return false;
        string probe = Path.Combine(folder, $".room-test-{Environment.ProcessId}");
        try
        {
            File.WriteAllBytes(probe, [0]);
            return false;
        }
        catch (IOException io) when (DataFolder.IsDiskFull(io))
        {
            return true;
        }
        catch (Exception other) when (other is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        finally
        {
            try
            {
                File.Delete(probe);
            }
            catch (Exception gone) when (gone is IOException or UnauthorizedAccessException)
            {
                // Nothing was made, or it goes with the next run's probe.
            }
        }
    }

    private static string? WhyNotOpened(string path)
    {
        try
        {
            if (Directory.Exists(path)) return "it is a folder, not a file";
            var target = File.ResolveLinkTarget(path, returnFinalTarget: true);
            if (target != null && !target.Exists) return $"it is a link to {target.FullName}, which does not exist";
            if (!File.Exists(path)) return null;
            using (File.OpenHandle(path, FileMode.Open, FileAccess.ReadWrite)) { }
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "permission denied";
        }
        catch (IOException e)
        {
            return e.Message;
        }
    }

    /// <summary>Renames the file and its journal files to prefs.db.corrupt-(UTC time); answers the new name, or null.</summary>
    private static string? MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            // The journal files belong to the broken file; next to a fresh one they would only confuse it.
            foreach (string suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
            {
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
            }
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"prefs store {path} cannot be moved aside: {e.Message}");
            return null;
        }
    }

    /// <summary>The file turned out broken while running: move it aside and carry on with a fresh one.</summary>
    private void Recover(string reason)
    {
        StopCheckpoints();
        _db.Dispose();
        if (FilePath != null && !_db.InMemory)
        {
            string? aside = MoveAside(FilePath);
            if (aside != null)
            {
                Log.Error($"prefs store {FilePath} cannot be read ({reason}); moved to {aside}, starting with a fresh store");
                try
                {
                    _db = PrefsDatabase.Open(FilePath);
                    _offline = false;
                    return;
                }
                catch (Exception e) when (e is SqliteException or InvalidDataException)
                {
                    reason = e.Message;
                }
            }
            Log.Error($"prefs store {FilePath} cannot be replaced ({reason}); changes are kept in memory and it is tried again later");
            _failureTold = true;
            _db = PrefsDatabase.Open(null);
            GoOffline();
            return;
        }
        _db = PrefsDatabase.Open(null);
    }

    /// <summary>Stops writing to the file until <see cref="TryReopen"/> gets it open for writing.</summary>
    private void GoOffline()
    {
        StopCheckpoints();
        _offline = true;
        if (_db.InMemory) _fileUnseen = true;
        _lastTryMs = Environment.TickCount64;
    }

    /// <summary>
    /// Tries the file again once the retry interval has passed. The connection that only reads is closed first:
    /// it holds the journal files, and a read-only one of those would keep blocking the new connection.
    /// </summary>
    private bool TryReopen()
    {
        if (FilePath == null) return false;
        if (!_tryNow && Environment.TickCount64 - _lastTryMs < (long)RetryInterval.TotalMilliseconds) return false;
        _tryNow = false;
        _db.Dispose();
        var db = OpenFile(FilePath, busyAttempts: 1, out _);
        if (db == null)
        {
            _db = PrefsDatabase.OpenToRead(FilePath) ?? PrefsDatabase.Open(null);
            GoOffline();
            return false;
        }
        _db = db;
        _offline = false;
        if (_fileUnseen)
        {
            _fileUnseen = false;
            int dropped = DropChangesOverStoredValues();
            if (dropped > 0)
                Log.Warning($"prefs store {FilePath} opens again; it could not be read before, so {dropped} changes of this run " +
                            "are not written over the values it holds");
        }
        Log.Info($"prefs store {FilePath} opens again; saving the {_pending.Count} changes kept meanwhile");
        return true;
    }

    /// <summary>
    /// The run played on defaults while the file could not be read: a change it made to a value the file holds
    /// (coins counted up from 0, level 2 after level 1) would wipe the real progress, so only values the file
    /// does not have yet are kept. Answers how many changes were dropped.
    /// </summary>
    private int DropChangesOverStoredValues()
    {
        int dropped = 0;
        try
        {
            for (int i = _pending.Count - 1; i >= 0; i--)
            {
                var w = _pending[i];
                if (w.Delete ? _db.Exists(w.Key) : _db.Select(w.Kind, w.Key) != null)
                {
                    _pending.RemoveAt(i);
                    dropped++;
                }
            }
        }
        catch (SqliteException e)
        {
            // Reading failed after all: the save that follows fails the same way and keeps everything for later.
            Log.Warning($"prefs store {FilePath} cannot be read after opening ({e.Message})");
        }
        return dropped;
    }

    /// <summary>Waits until the main file holds every save made so far; for tests.</summary>
    internal bool WaitForCheckpoints(TimeSpan timeout) => _checkpointer?.WaitIdle(timeout) ?? true;

    /// <summary>Before the file is closed, moved or given up: its checkpoint connection must not hold it.</summary>
    private void StopCheckpoints()
    {
        _checkpointer?.Dispose();
        _checkpointer = null;
    }

    private object? Read(PrefKind kind, string key)
    {
        try
        {
            return _db.Select(kind, key);
        }
        catch (SqliteException e)
        {
            ReadFailed(key, e);
            return null;
        }
    }

    private void ReadFailed(string key, SqliteException e)
    {
        if (PrefsDatabase.IsUnreadable(e))
        {
            Recover(e.Message);
            return;
        }
        Log.Warning($"prefs store could not read {key} ({e.Message}); using the default");
    }

    /// <summary>The newest queued change that decides the key's value of this kind.</summary>
    private bool FindPending(PrefKind kind, string key, out PendingWrite write)
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var w = _pending[i];
            if (w.Key == key && (w.Delete || w.Kind == kind))
            {
                write = w;
                return true;
            }
        }
        write = default;
        return false;
    }

    /// <summary>After a failed save: drop queued changes that a later one overrides, so retries stay small.</summary>
    private void KeepNewestPending()
    {
        for (int i = _pending.Count - 2; i >= 0; i--)
        {
            var older = _pending[i];
            for (int j = i + 1; j < _pending.Count; j++)
            {
                var newer = _pending[j];
                if (newer.Key != older.Key) continue;
                if (newer.Delete || (!older.Delete && newer.Kind == older.Kind))
                {
                    _pending.RemoveAt(i);
                    break;
                }
            }
        }
    }
}
