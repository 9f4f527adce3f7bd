using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>
/// The thirteen languages, which one is chosen and where the choice is kept.
/// The choice is read once per run: the stored "lge" first, else the system language.
/// </summary>
public sealed class LgeMgr
{
    public const string ENGLISH = "English";

    /// <summary>Preference key of the language the player picked.</summary>
    public const string PrefKey = "lge";

    /// <summary>Language keys by index; the index is the one the language window lists them in.</summary>
    public static readonly IReadOnlyList<string> LanguageKeys =
    [
        ENGLISH,
        "ChineseSimplified",
        "ChineseTraditional",
        "Russian",
        "French",
        "Spanish",
        "Japanese",
        "Arabic",
        "Korean",
        "Portuguese",
        "German",
        "Indonesian",
        "Vietnamese",
    ];

    /// <summary>Display names by index, each written in its own language.</summary>
    public static readonly IReadOnlyList<string> _Keys =
    [
        "English",
        "简体中文",
        "繁體中文",
        "русский",
        "Le français",
        "Espanol",
        "日本語",
        "عربي",
        "한국어",
        "Português",
        "Deutsche",
        "bahasa Indonesia",
        "Tiếng Việt",
    ];

    /// <summary>Language key to index.</summary>
    public static readonly IReadOnlyDictionary<string, int> Fonts = BuildIndex();

    /// <summary>
    /// Where the system language comes from; tests swap it for a fixed answer.
    /// Must answer one of <see cref="LanguageKeys"/>.
    /// </summary>
    internal static Func<string> SystemLanguageKey { get; set; } = DefaultSystemLanguageKey;

    private static LgeMgr? _inst;

    public static LgeMgr Instance => _inst ??= new LgeMgr();

    /// <summary>The current language key.</summary>
    public string language;

    private LgeMgr()
    {
        language = ResolveStartLanguage();
    }

    /// <summary>The current language key.</summary>
    public static string _Current => Instance.language;

    /// <summary>Index of the current language in the table.</summary>
    public static int _CurLgeIndex => Fonts.TryGetValue(_Current, out int i) ? i : 0;

    /// <summary>Display name of the current language.</summary>
    public static string _CurKey => _Keys[_CurLgeIndex];

    /// <summary>Picks a language, keeps it for later runs and tells every open window to redo its texts.</summary>
    public static void SetLanguage(string lgeKey)
    {
        if (lgeKey == null || !Fonts.ContainsKey(lgeKey))
        {
            // Only the language window calls this, with a key from the table; anything else is a bug, not a choice.
            Log.Warning("unknown language key '" + lgeKey + "'; the language stays " + _Current);
            return;
        }
        Instance.language = lgeKey;
        PlayerPrefsMgr.SetString(PrefKey, lgeKey);
        Msg.Send(MsgID.ChangeLge);
    }

    /// <summary>Forgets the chosen language so the next use reads the preference and the system again.</summary>
    internal static void ResetForTests()
    {
        ForgetLanguage();
        SystemLanguageKey = DefaultSystemLanguageKey;
    }

    /// <summary>Forgets the chosen language only; the system-language seam stays as a test set it.</summary>
    internal static void ForgetLanguage() => _inst = null;

    private static string ResolveStartLanguage()
    {
        string stored = PlayerPrefsMgr.GetString(PrefKey) ?? "";
        if (stored.Length > 0)
        {
            if (Fonts.ContainsKey(stored)) return stored;
            Log.Warning("stored language '" + stored + "' is not one we ship; using the system language");
        }
        // The system-derived choice is deliberately not stored: a player who never picked follows the OS.
        string system = SystemLanguageKey() ?? ENGLISH;
        return Fonts.ContainsKey(system) ? system : ENGLISH;
    }

    private static string DefaultSystemLanguageKey() => SystemLanguage.Detect();

    private static Dictionary<string, int> BuildIndex()
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < LanguageKeys.Count; i++) d.Add(LanguageKeys[i], i);
        return d;
    }
}
