using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Kelvash.Engine;

/// <summary>
/// The platform's key/value preferences: int, float and string values in prefs.db under the data folder.
/// Changes are queued and saved in one transaction per <see cref="Commit"/>; a save that cannot happen now
/// (another copy of the game holds the file, the disk is full) keeps its changes for the next one.
/// A file that is not a readable store is moved aside and replaced by a fresh one; nothing here throws
/// for bad data or a busy file. Main thread only.
/// </summary>
public sealed class PrefsStore : IDisposable
{
    public const string FileName = "prefs.db";

    private readonly List<PendingWrite> _pending = new(128);
    private PrefsDatabase _db;
    private bool _disposed;

    private PrefsStore(string? path, PrefsDatabase db)
    {
        FilePath = path;
        _db = db;
    }

    /// <summary>The database file, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>False when changes only live for this run (in-memory store or a file that could not be opened).</summary>
    public bool IsPersistent => !_db.InMemory;

    /// <summary>Changes queued and not saved yet.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Transactions saved so far.</summary>
    public long Commits { get; private set; }

    /// <summary>Values and deletions saved so far, counted one per queued change.</summary>
    public long RowsWritten { get; private set; }

    /// <summary>How many times a save is tried while the file is busy before its changes wait for the next one.</summary>
    internal int BusyAttempts { get; set; } = 3;

    /// <summary>Told each saved value (kind and key) in the order it was written, once its transaction is saved.</summary>
    internal Action<PrefKind, string>? RowWritten { get; set; }

    /// <summary>Opens the store at <paramref name="path"/>; an unreadable file is moved aside and a fresh store created.</summary>
    public static PrefsStore Open(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"prefs store {path}: folder cannot be created ({e.Message}); preferences are kept for this run only");
            return OpenInMemory(path);
        }
        var db = OpenFile(path);
        return db != null ? new PrefsStore(path, db) : OpenInMemory(path);
    }

    /// <summary>A store that forgets everything when disposed; for tests and as the last fallback.</summary>
    public static PrefsStore OpenInMemory() => OpenInMemory(null);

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
            }
            catch (SqliteException e)
            {
                Log.Error($"prefs store could not save {_pending.Count} changes ({e.Message}); they wait for the next save");
                KeepNewestPending();
                return false;
            }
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

    /// <summary>Saves what is queued and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Commit();
        if (_pending.Count > 0) Log.Error($"prefs store closed with {_pending.Count} unsaved changes");
        _disposed = true;
        _db.Dispose();
    }

    private static PrefsStore OpenInMemory(string? intendedPath)
    {
        // An in-memory database cannot be corrupt or busy, so this cannot fail for data reasons.
        return new PrefsStore(intendedPath, PrefsDatabase.Open(null));
    }

    /// <summary>Opens the file, moving it aside when it is not a readable store; null when no file store can be had.</summary>
    private static PrefsDatabase? OpenFile(string path)
    {
        const int busyAttempts = 3;
        string reason;
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return PrefsDatabase.Open(path);
            }
            catch (SqliteException e) when (PrefsDatabase.IsBusy(e))
            {
                if (attempt >= busyAttempts)
                {
                    Log.Error($"prefs store {path} stays locked by another program; preferences are kept for this run only");
                    return null;
                }
                Log.Warning($"prefs store {path} busy while opening; retrying, attempt {attempt + 1} of {busyAttempts}");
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
            Log.Error($"prefs store {path} cannot be read ({reason}) nor moved aside; preferences are kept for this run only");
            return null;
        }
        Log.Error($"prefs store {path} cannot be read ({reason}); moved to {aside}, starting with a fresh store");
        try
        {
            return PrefsDatabase.Open(path);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            Log.Error($"prefs store {path}: a fresh store cannot be created ({e.Message}); preferences are kept for this run only");
            return null;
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
            if (File.Exists(path)) File.Move(path, aside);
            else if (Directory.Exists(path)) Directory.Move(path, aside);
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
                    return;
                }
                catch (Exception e) when (e is SqliteException or InvalidDataException)
                {
                    reason = e.Message;
                }
            }
            Log.Error($"prefs store {FilePath} cannot be replaced ({reason}); preferences are kept for this run only");
        }
        _db = PrefsDatabase.Open(null);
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
