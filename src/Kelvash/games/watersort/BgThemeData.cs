namespace WaterSort;

/// <summary>The play-screen backgrounds: which are owned, in use or for sale (stored), and the one shown.</summary>
public static class BgThemeData
{
    public const int ThemeCount = 6;

    public const string StatusKey = "BgStatus.Key";

    /// <summary>Status per background: 1 in use, 0 owned, 999 unlocked by a video, any other value a coin price.</summary>
    public static Dictionary<int, int> _BgStatus = Defaults();

    public static int _SelectBgType;

    /// <summary>What a first install has: background 0 in use, 1 for a video, the rest for coins.</summary>
    public static Dictionary<int, int> Defaults() => new() { [0] = 1, [1] = 999, [2] = 200, [3] = 500, [4] = 300, [5] = 650 };

    /// <summary>The background to draw: the selected one when it exists, else the first.</summary>
    public static int Theme => (uint)_SelectBgType < ThemeCount ? _SelectBgType : 0;

    /// <summary>Loads the stored status map (or the defaults) and picks the background in use.</summary>
    public static void InitSelectBg()
    {
        _BgStatus = ThemeStatus.Load(StatusKey, Defaults());
        _SelectBgType = ThemeStatus.InUse(_BgStatus);
    }
}
