using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>
/// Write-behind cache in front of the preferences store: reads come from memory after a key's first read,
/// writes go to memory at once and reach the store at most once a second (and whenever the window closes
/// or loses focus). Int and string keys are separate. All state is static; main thread only.
/// </summary>
public sealed class PlayerPrefsMgr
{
    /// <summary>Seconds between two flushes.</summary>
    public const float MaxUpdate = 1.0f;

    public static readonly Dictionary<string, DataKeyInt> _CacheInt = new(StringComparer.Ordinal);
    public static readonly Dictionary<string, DataKeyString> _CacheString = new(StringComparer.Ordinal);

    /// <summary>Int entries changed since the last flush, each at most once, in the order first changed.</summary>
    public static readonly List<DataKeyInt> _PoolKeyInt = new(64);

    /// <summary>String entries changed since the last flush, each at most once, in the order first changed.</summary>
    public static readonly List<DataKeyString> _PoolKeyString = new(64);

    /// <summary>Seconds left until the next flush.</summary>
    public static float time = MaxUpdate;

    private static PrefsStore? _store;

    /// <summary>The environment variable that turns on <see cref="Trace"/> for a run ("1").</summary>
    public const string TraceVariable = "KELVASH_TRACE_PREFS";

    /// <summary>
    /// When set, every change is written to it the moment it is made, with the monotonic clock's reading
    /// (<see cref="System.Diagnostics.Stopwatch.GetTimestamp"/>), one line each: "prefs-set TICKS int|str KEY VALUE" or
    /// "prefs-set TICKS del KEY", the value with backslashes, line feeds and carriage returns escaped. A test that
    /// kills the game at a known moment reads it to know what progress existed then. Each app sets it as it is built.
    /// </summary>
    public static TextWriter? Trace;
    private static PlayerPrefsMgr? _current;

    private readonly IHost _host;
    private readonly PrefsStore _opened;

    /// <summary>Opens prefs.db in the host's data folder, installs it and flushes when the window closes or loses focus.</summary>
    public PlayerPrefsMgr(IHost host)
    {
        // One entry object per run; a new one (a test building a second app) closes the last one's file first.
        _current?.Close();
        _current = this;
        _host = host;
        Trace = Environment.GetEnvironmentVariable(TraceVariable) == "1" ? Console.Out : null;
        _opened = PrefsStore.Open(host.Data.PathOf(PrefsStore.FileName));
        Install(_opened);
        host.Quitting += OnQuitting;
        host.FocusChanged += OnFocusChanged;
    }

    /// <summary>The platform store behind the cache, for the few owners that read or write it directly.</summary>
    public static PrefsStore? Store => _store;

    /// <summary>
    /// Puts a store behind the cache and starts with empty caches. Changes still waiting for the previous
    /// store are saved into it first; the caller owns and disposes the stores.
    /// </summary>
    public static void Install(PrefsStore store)
    {
        if (_store != null && !ReferenceEquals(_store, store)) Flush();
        _CacheInt.Clear();
        _CacheString.Clear();
        _PoolKeyInt.Clear();
        _PoolKeyString.Clear();
        time = MaxUpdate;
        _lastFlush = System.Diagnostics.Stopwatch.GetTimestamp();
        _store = store;
    }

    /// <summary>
    /// The cached value; on a key's first read, the store's value or <paramref name="defultInt"/> when absent.
    /// Either answer is cached, so the default of the first read holds for the rest of the run.
    /// </summary>
    public static int GetInt(string key, int defultInt = 0)
    {
        if (_CacheInt.TryGetValue(key, out var entry)) return entry.value;
        int value = _store != null ? _store.GetInt(key, defultInt) : defultInt;
        _CacheInt.Add(key, new DataKeyInt(key, value));
        return value;
    }

    /// <summary>The cached value; on a key's first read, the store's value or empty text when absent.</summary>
    public static string GetString(string key)
    {
        if (_CacheString.TryGetValue(key, out var entry)) return entry.value;
        string value = _store != null ? _store.GetString(key) : string.Empty;
        _CacheString.Add(key, new DataKeyString(key, value));
        return value;
    }

    /// <summary>Changes the cached value and queues it for the next flush; <paramref name="_RightNowChange"/> flushes on the next frame.</summary>
    public static void SetInt(string key, int value, bool _RightNowChange = false)
    {
        if (_CacheInt.TryGetValue(key, out var entry))
        {
            entry.value = value;
        }
        else
        {
            entry = new DataKeyInt(key, value);
            _CacheInt.Add(key, entry);
        }
        if (!entry._Pending)
        {
            entry._Pending = true;
            _PoolKeyInt.Add(entry);
        }
        if (_RightNowChange) time = 0f;
        if (Trace != null) TraceChange("int", key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Changes the cached value and queues it for the next flush; <paramref name="_RightNowChange"/> flushes on the next frame.</summary>
    public static void SetString(string key, string value, bool _RightNowChange = false)
    {
        value ??= string.Empty;
        if (_CacheString.TryGetValue(key, out var entry))
        {
            entry.value = value;
        }
        else
        {
            entry = new DataKeyString(key, value);
            _CacheString.Add(key, entry);
        }
        if (!entry._Pending)
        {
            entry._Pending = true;
            _PoolKeyString.Add(entry);
        }
        if (_RightNowChange) time = 0f;
        if (Trace != null) TraceChange("str", key, value);
    }

    private static void TraceChange(string kind, string key, string? value)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        string line = value == null
            ? $"prefs-set {now} {kind} {key}"
            : $"prefs-set {now} {kind} {key} {value.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\r", "\\r")}";
        try
        {
            Trace?.WriteLine(line);
        }
        catch (IOException)
        {
            // The reader went away; tracing must never stop the game.
            Trace = null;
        }
    }

    /// <summary>
    /// Deletes the key from the store and drops its waiting writes, so the next flush cannot bring it back.
    /// The string cache forgets the key; the int cache keeps its entry, so an int read later in this run
    /// still answers the value it had.
    /// </summary>
    public static void DeleteKey(string key)
    {
        if (_CacheString.Remove(key, out var text) && text._Pending)
        {
            text._Pending = false;
            _PoolKeyString.Remove(text);
        }
        if (_CacheInt.TryGetValue(key, out var number) && number._Pending)
        {
            number._Pending = false;
            _PoolKeyInt.Remove(number);
        }
        _store?.DeleteKey(key);
        if (Trace != null) TraceChange("del", key, null);
    }

    /// <summary>
    /// The frame's flush check: counts the frame's seconds down and flushes once a second. The game's clock takes at
    /// most a quarter of a second from a stalled frame, so changes also go out once a second has passed on the
    /// wall clock: a kill after a stall still loses no more than the last second.
    /// </summary>
    public static void Update(float deltaSeconds)
    {
        time -= deltaSeconds;
        if (time >= 0f && (_PoolKeyInt.Count == 0 && _PoolKeyString.Count == 0
            || System.Diagnostics.Stopwatch.GetTimestamp() - _lastFlush < WallSecond)) return;
        Flush();
    }

    private static readonly long WallSecond = (long)(System.Diagnostics.Stopwatch.Frequency * (double)MaxUpdate);

    /// <summary>The wall clock at the last flush (<see cref="System.Diagnostics.Stopwatch.GetTimestamp"/>).</summary>
    private static long _lastFlush = System.Diagnostics.Stopwatch.GetTimestamp();

    /// <summary>Tests move the last flush back in time instead of waiting for the wall clock.</summary>
    internal static void PretendLastFlushWas(TimeSpan ago) =>
        _lastFlush = System.Diagnostics.Stopwatch.GetTimestamp() - (long)(ago.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);

    /// <summary>Writes every changed int, then every changed string, in the order changed, as one save.</summary>
    public static void Flush()
    {
        time = MaxUpdate;
        _lastFlush = System.Diagnostics.Stopwatch.GetTimestamp();
        var store = _store;
        if (store == null || (_PoolKeyInt.Count == 0 && _PoolKeyString.Count == 0)) return;
        for (int i = 0; i < _PoolKeyInt.Count; i++)
        {
            var entry = _PoolKeyInt[i];
            entry._Pending = false;
            store.QueueInt(entry.key, entry.value);
        }
        for (int i = 0; i < _PoolKeyString.Count; i++)
        {
            var entry = _PoolKeyString[i];
            entry._Pending = false;
            store.QueueString(entry.key, entry.value);
        }
        _PoolKeyInt.Clear();
        _PoolKeyString.Clear();
        // A save that has to wait keeps its changes inside the store for the next flush.
        store.Commit();
    }

    /// <summary>Flushes and closes the store this instance opened; for the end of the run.</summary>
    public void Close()
    {
        if (ReferenceEquals(_current, this)) _current = null;
        _host.Quitting -= OnQuitting;
        _host.FocusChanged -= OnFocusChanged;
        if (ReferenceEquals(_store, _opened))
        {
            Flush();
            _store = null;
        }
        _opened.Dispose();
    }

    private static void OnQuitting() => Flush();

    private static void OnFocusChanged(bool focused)
    {
        if (!focused) Flush();
    }
}
