using System.Numerics;

namespace WaterSort;

/// <summary>
/// The bottle themes: which are owned, in use or for sale (stored), the one the board draws, and the cell size
/// it lays out with.
/// </summary>
public static class BottleThemeData
{
    public const int ThemeCount = 6;

    public const string StatusKey = "BottleStatus.Key";

    /// <summary>Status per theme: 1 in use, 0 owned, 999 unlocked by a video, any other value a coin price.</summary>
    public static Dictionary<int, int> _BottleStatus = Defaults();

    /// <summary>What a first install has: theme 0 in use, theme 1 for a video, the rest for coins.</summary>
    public static Dictionary<int, int> Defaults() => new() { [0] = 1, [1] = 999, [2] = 300, [3] = 400, [4] = 650, [5] = 250 };

    /// <summary>Loads the stored status map (or the defaults) and picks the theme in use.</summary>
    public static void InitSelectBottle()
    {
        _BottleStatus = ThemeStatus.Load(StatusKey, Defaults());
        _SelectBottleType = ThemeStatus.InUse(_BottleStatus);
    }

    /// <summary>Drawn size (width, height) of each theme's bottle item.</summary>
    public static readonly Vector2[] _Size =
    [
        new(88, 318), new(98, 316), new(108, 321), new(96, 328), new(98, 328), new(100, 299),
    ];

    public static int _SelectBottleType;

    /// <summary>The bottle's size on the board (after any layout scale).</summary>
    public static Vector2 _RealSize = _Size[0];

    // Declared before _OffSet: static initialisers run in the order they are written.
    public static readonly Vector2 DefaultOffSet = new(50, (318 - 180) * 0.5f);

    /// <summary>Spacing added around a bottle to make its grid cell.</summary>
    public static Vector2 _OffSet = DefaultOffSet;

    public static int Theme => (uint)_SelectBottleType < ThemeCount ? _SelectBottleType : 0;

    /// <summary>Sizes for the selected theme at the current level: the first level spreads its few bottles wider.</summary>
    public static void Reset()
    {
        _RealSize = _Size[Theme];
        bool first = GameParams._CurLv == 1;
        _OffSet = new Vector2(first ? 180 : 50, (_RealSize.Y - (first ? 35 : 180)) * 0.5f);
    }
}
