namespace ZyrCommon;

/// <summary>The effect catalogue: effect names to packaged descriptions. Each description is read once and kept.</summary>
public sealed class EffectManager : TableBaseManager<EffectManager, Effect>
{
    private readonly Dictionary<string, EffectData?> _effects = new(StringComparer.Ordinal);

    public override string GetTableName() => "effects";

    /// <summary>The description of the first row named <paramref name="name"/>; null when no row has that name or its file is missing.</summary>
    public static EffectData? GetSingleData(string name) => instance.Load(name);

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
    public static Effect? FindRow(string name)
    {
        var rows = GetDatas();
        if (rows == null) return null;
        foreach (var row in rows)
            if (string.Equals(row.Name, name, StringComparison.Ordinal)) return row;
        return null;
    }

    private EffectData? Load(string name)
    {
        if (_effects.TryGetValue(name, out var known)) return known;
        EffectData? effect = null;
        if (FindRow(name) is { } row && row.URL.Length > 0)
        {
            // A missing description is logged by the loader; the name then answers none for the run.
            string? json = TextLoader(row.URL, EffectData.Extension);
            if (json != null) effect = new EffectData(name, row.URL, json);
        }
        _effects[name] = effect;
        return effect;
    }
}
