namespace ZyrCommon;

/// <summary>
/// The player's comfort switches: a symbol on every colour, and less motion on screen. Both are stored and read
/// once; drawing code compares <see cref="Version"/> with the one it last drew for, so a switch flipped in the
/// settings window shows at once on every window already open, without a message to each of them.
/// </summary>
public static class Comfort
{
    public const string KeySymbols = "Settings.ColorSymbols", KeyReduceMotion = "Settings.ReduceMotion";

    /// <summary>How much a shortened flight or transition keeps of its time.</summary>
    public const float ShortTime = 0.4f;

    private static bool _loaded, _symbols, _reduceMotion;

    /// <summary>Goes up whenever a switch changes.</summary>
    public static int Version { get; private set; }

    public static bool ColorSymbols
    {
        get
        {
            Load();
            return _symbols;
        }
        set
        {
            Load();
            if (_symbols == value) return;
            _symbols = value;
            PlayerPrefsMgr.SetInt(KeySymbols, value ? 1 : 0, true);
            Version++;
        }
    }

    public static bool ReduceMotion
    {
        get
        {
            Load();
            return _reduceMotion;
        }
        set
        {
            Load();
            if (_reduceMotion == value) return;
            _reduceMotion = value;
            PlayerPrefsMgr.SetInt(KeyReduceMotion, value ? 1 : 0, true);
            Version++;
        }
    }

    /// <summary>A flight or transition time, shortened while motion is reduced.</summary>
    public static float Time(float seconds) => ReduceMotion ? seconds * ShortTime : seconds;

    private static void Load()
    {
        if (_loaded) return;
        _loaded = true;
        _symbols = PlayerPrefsMgr.GetInt(KeySymbols, 0) == 1;
        _reduceMotion = PlayerPrefsMgr.GetInt(KeyReduceMotion, 0) == 1;
    }

    /// <summary>Forgets what was read, so the next run in the same process (tests) reads its own store.</summary>
    public static void Reset()
    {
        _loaded = false;
        _symbols = false;
        _reduceMotion = false;
        Version++;
    }
}
