namespace ZyrCommon;

/// <summary>The sound catalogue: clip names to audio resources. Clips are read once and kept.</summary>
public sealed class SoundManager : TableBaseManager<SoundManager, Sound>
{
    private readonly Dictionary<string, AudioClipData?> _clips = new(StringComparer.Ordinal);

    public override string GetTableName() => "sound";

    /// <summary>The clip of the first row named <paramref name="name"/>; null when no row has that name or its file is missing.</summary>
    public static AudioClipData? GetSingleData(string name) => instance.Clip(name);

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
    public static Sound? FindRow(string name)
    {
        var rows = GetDatas();
        if (rows == null) return null;
        foreach (var row in rows)
            if (string.Equals(row.Name, name, StringComparison.Ordinal)) return row;
        return null;
    }

    private AudioClipData? Clip(string name)
    {
        if (_clips.TryGetValue(name, out var known)) return known;
        AudioClipData? clip = null;
        if (FindRow(name) is { } row && row.URL.Length > 0)
        {
            // A missing file is logged by the loader; the name then stays silent for the run.
            byte[]? bytes = BytesLoader(row.URL, AudioClipData.Extension);
            if (bytes != null) clip = new AudioClipData(name, row.URL, bytes);
        }
        _clips[name] = clip;
        return clip;
    }
}
