namespace ZyrCommon;

/// <summary>
/// A catalogue of named resources (sounds, effects): looks rows up by name and reads each resource once,
/// keeping the answer (also a missing one) for the run.
/// </summary>
public abstract class NamedResourceManager<TManager, TRow, TData> : TableBaseManager<TManager, TRow>
    where TManager : NamedResourceManager<TManager, TRow, TData>, new()
    where TRow : NamedResourceRow, new()
    where TData : class
{
    private readonly Dictionary<string, TData?> _loaded = new(StringComparer.Ordinal);

    /// <summary>Whether some row points at <paramref name="url"/>.</summary>
    public static bool Exsit(string url)
    {
        var rows = GetDatas();
        if (rows == null) return false;
        foreach (var row in rows)
            if (string.Equals(row.URL, url, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The first row named <paramref name="name"/>, or null.</summary>
    public static TRow? FindRow(string name)
    {
        var rows = GetDatas();
        if (rows == null) return null;
        foreach (var row in rows)
            if (string.Equals(row.Name, name, StringComparison.Ordinal)) return row;
        return null;
    }

    /// <summary>Reads the resource of a row; null when its file is missing (the loader has logged it).</summary>
    protected abstract TData? Read(string name, string url);

    protected TData? Load(string name)
    {
        if (_loaded.TryGetValue(name, out var known)) return known;
        TData? data = FindRow(name) is { } row && row.URL.Length > 0 ? Read(name, row.URL) : null;
        _loaded[name] = data;
        return data;
    }
}
