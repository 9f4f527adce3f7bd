using System.Text.Json;
using Kelvash.Engine;
using ZyrCommon;

namespace WaterSort;

/// <summary>The stored status maps of the bottle and background themes: reading them and picking the one in use.</summary>
internal static class ThemeStatus
{
    public const int InUseStatus = 1;

    /// <summary>
    /// The map stored under <paramref name="key"/>; the defaults when nothing is stored, and when the stored text
    /// is unreadable or holds no entry (one log line; the stored text is left as it is for a later write).
    /// </summary>
    public static Dictionary<int, int> Load(string key, Dictionary<int, int> defaults)
    {
        string text = PlayerPrefsMgr.GetString(key);
        if (string.IsNullOrWhiteSpace(text)) return defaults;
        Serialization<int, int>? stored = null;
        string why = "it holds no themes";
        try
        {
            stored = JsonSerializer.Deserialize<Serialization<int, int>>(text, JsonUtil.Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or FormatException or OverflowException)
        {
            why = e.Message;
        }
        var map = stored?.ToDictionary();
        if (map == null || map.Count == 0)
        {
            Log.Warning($"stored theme status \"{key}\" is unreadable ({why}); using the defaults");
            return defaults;
        }
        return map;
    }

    /// <summary>The last entry in use when enumerating the map; 0 when none is.</summary>
    public static int InUse(Dictionary<int, int> map)
    {
        int selected = 0;
        foreach (var pair in map)
        {
            if (pair.Value == InUseStatus) selected = pair.Key;
        }
        return selected;
    }
}
