using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>
/// Holder of one data table: loads it on first use and keeps the rows for the rest of the run,
/// answering lookups by key. The shipped data is reached through <see cref="TextLoader"/> and
/// <see cref="BytesLoader"/>, which the app points at the host's resources at start.
/// </summary>
public abstract class TableBaseManager
{
    /// <summary>The rows in file order, or null (not loaded yet, or the table is unusable).</summary>
    protected Array? array;

    /// <summary>Key to position in <see cref="array"/>; a later row with the same key wins.</summary>
    protected Dictionary<int, int>? mKeyItemMap;

    private bool _tried;

    private static readonly List<Action> Holders = new();
    private static Resources? _defaultResources;
    private static bool _defaultTried;
    private static Func<string, string, string?> _textLoader = DefaultText;
    private static Func<string, string, byte[]?> _bytesLoader = DefaultBytes;

    /// <summary>Reads a text resource (path as the tables write it, extension such as ".txt"); null when it is missing.</summary>
    public static Func<string, string, string?> TextLoader
    {
        get => _textLoader;
        set
        {
            _textLoader = value;
            ForgetAll();
        }
    }

    /// <summary>Reads a binary resource (path, extension such as ".wav"); null when it is missing.</summary>
    public static Func<string, string, byte[]?> BytesLoader
    {
        get => _bytesLoader;
        set
        {
            _bytesLoader = value;
            ForgetAll();
        }
    }

    /// <summary>Points both loaders at a host's resources.</summary>
    public static void UseResources(Resources resources)
    {
        _textLoader = resources.LoadText;
        _bytesLoader = resources.LoadBytes;
        ForgetAll();
    }

    /// <summary>Back to the assets folder next to the binary.</summary>
    public static void UseDefaultLoaders()
    {
        _textLoader = DefaultText;
        _bytesLoader = DefaultBytes;
        ForgetAll();
    }

    /// <summary>Drops every holder's rows so the next lookup reads the tables again (after the loaders change).</summary>
    public static void ForgetAll()
    {
        Action[] all;
        lock (Holders) all = Holders.ToArray();
        foreach (var forget in all) forget();
    }

    /// <summary>A holder type's way of dropping its single instance; called once per holder type.</summary>
    protected static void RegisterHolder(Action forget)
    {
        lock (Holders) Holders.Add(forget);
    }

    private static Resources? DefaultResources()
    {
        if (!_defaultTried)
        {
            _defaultTried = true;
            _defaultResources = Resources.Open(null, out string? error);
            if (_defaultResources == null) Log.Error(error ?? "the assets folder is missing");
        }
        return _defaultResources;
    }

    private static string? DefaultText(string path, string extension) => DefaultResources()?.LoadText(path, extension);

    private static byte[]? DefaultBytes(string path, string extension) => DefaultResources()?.LoadBytes(path, extension);

    /// <summary>Whether the table may be read at all.</summary>
    public virtual bool Open() => false;

    /// <summary>The table's name under "cfg/" ("Color", "levels/lvdata").</summary>
    public abstract string GetTableName();

    /// <summary>The array type of the rows and the row type.</summary>
    public abstract (Type ArrayType, Type RowType) GetTableType();

    /// <summary>The rows in file order, loading them on first use; null when closed or unusable (tried once per run).</summary>
    public virtual Array? _GetData()
    {
        if (!Open()) return null;
        if (array != null || _tried) return array;
        _tried = true;
        string name = GetTableName();
        string? text = string.IsNullOrEmpty(name) ? "" : TextLoader("cfg/" + name, ".txt");
        array = LoadLocalTable.Load(name, text, GetTableType().RowType);
        SetDataMap();
        OnLoaded();
        return array;
    }

    /// <summary>Maps each row's key to its position, in file order.</summary>
    public virtual void SetDataMap()
    {
        if (array == null)
        {
            mKeyItemMap = null;
            return;
        }
        var map = new Dictionary<int, int>(array.Length);
        for (int i = 0; i < array.Length; i++)
            if (array.GetValue(i) is TableBase row) map[row.Key()] = i;
        mKeyItemMap = map;
    }

    /// <summary>The row with this key, or null.</summary>
    public virtual TableBase? _GetSingleData(int key)
    {
        if (_GetData() == null || mKeyItemMap == null) return null;
        return mKeyItemMap.TryGetValue(key, out int i) ? array!.GetValue(i) as TableBase : null;
    }

    /// <summary>Called once after the rows were read (also when the table turned out unusable).</summary>
    protected virtual void OnLoaded()
    {
    }
}

/// <summary>A holder with typed rows and its lazily created single instance.</summary>
public abstract class TableBaseManager<TManager, TRow> : TableBaseManager
    where TManager : TableBaseManager<TManager, TRow>, new()
    where TRow : TableBase, new()
{
    private static TManager? _instance;

    static TableBaseManager()
    {
        RegisterHolder(static () => _instance = null);
    }

    /// <summary>The holder, created on first use.</summary>
    public static TManager instance => _instance ??= new TManager();

    public override bool Open() => true;

    public override (Type ArrayType, Type RowType) GetTableType() => (typeof(TRow[]), typeof(TRow));

    /// <summary>The rows in file order, typed.</summary>
    protected TRow[]? Rows => _GetData() as TRow[];

    /// <summary>The row with this key, or null.</summary>
    public static TRow? GetSingleData(int key) => instance._GetSingleData(key) as TRow;

    /// <summary>All rows in file order, or null when the table is unusable.</summary>
    public static TRow[]? GetDatas() => instance.Rows;
}
