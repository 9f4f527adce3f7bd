// Stand-in until the SQLite-backed store lands; replaced at merge.
namespace ZyrCommon;

public static class PlayerPrefsMgr
{
    private static readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);

    /// <summary>The stored text, or the empty text when the key was never set.</summary>
    public static string GetString(string key) => Strings.TryGetValue(key, out var v) ? v : "";

    public static void SetString(string key, string value, bool _RightNowChange = false) => Strings[key] = value;

    internal static void ClearForTests() => Strings.Clear();
}
