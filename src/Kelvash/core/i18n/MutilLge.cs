using System.Globalization;
using System.Text;
using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>
/// Translations of the current language. Every shown text is looked up by its Chinese source text;
/// the language's file is loaded on the first lookup after the language changed.
/// </summary>
public static class MutilLge
{
    public const string LocalesPath = "cfg/locales/";

    /// <summary>Language key to the file code of its locale file.</summary>
    public static readonly IReadOnlyDictionary<string, string> Key2Simple = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["English"] = "en",
        ["ChineseSimplified"] = "zh-CHS",
        ["ChineseTraditional"] = "zh-TW",
        ["Russian"] = "ru",
        ["French"] = "fr",
        ["Spanish"] = "es",
        ["Japanese"] = "ja",
        ["Arabic"] = "ar",
        ["Korean"] = "ko",
        ["Portuguese"] = "pt",
        ["German"] = "de",
        ["Indonesian"] = "id",
        ["Vietnamese"] = "vi",
    };

    private static readonly Dictionary<string, string> Kv = new(512, StringComparer.Ordinal);

    // The English texts, read when the current language lacks a text: a label never goes blank.
    private static readonly Dictionary<string, string> EnglishKv = new(512, StringComparer.Ordinal);
    private static bool _englishLoaded;

    // Whether the loaded file is the English one already, so that there is nothing to fall back on.
    private static bool _loadedEnglish;

    // Missing keys already reported for the loaded file: a window refreshing its texts must not repeat the line.
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    private static readonly StringBuilder FormatBuffer = new(128);

    private static Func<string, string?> _loader = LoadFromAssets;

    /// <summary>The language whose file is loaded, or null before the first lookup.</summary>
    public static string? KEY { get; private set; }

    /// <summary>Text key to translated text, for <see cref="KEY"/>.</summary>
    public static IReadOnlyDictionary<string, string> _Kv => Kv;

    /// <summary>
    /// Reads a resource path such as "cfg/locales/en" and answers its text, or null when it is missing.
    /// The app points this at its resources at start; the default reads assets/ next to the binary.
    /// Setting it drops the loaded file so the next lookup reads through the new loader.
    /// </summary>
    public static Func<string, string?> TextLoader
    {
        get => _loader;
        set
        {
            _loader = value ?? LoadFromAssets;
            KEY = null;
        }
    }

    /// <summary>
    /// The translation of a text key in the current language; the English text when that language's file lacks it
    /// (logged once); null when English lacks it too.
    /// </summary>
    public static string? GetValue(string key)
    {
        string current = LgeMgr._Current;
        if (!string.Equals(KEY, current, StringComparison.Ordinal)) Load(current);
        if (key != null && Kv.TryGetValue(key, out string? value)) return value;
        if (Reported.Add(key ?? "")) Log.Warning("没查到：" + key);
        if (key == null || _loadedEnglish) return null;
        if (!_englishLoaded) LoadEnglish();
        return EnglishKv.GetValueOrDefault(key);
    }

    /// <summary>
    /// The text a label shows for a key: an empty key shows as itself; a key no file has shows as the key, which
    /// is at least the source text, never a blank label.
    /// </summary>
    public static string TextFor(string? key)
    {
        if (string.IsNullOrEmpty(key)) return key ?? "";
        return GetValue(key) ?? key;
    }

    /// <summary>
    /// The translation with "{0}", "{1}".. replaced by the values in order; the key itself filled the same way when
    /// no file has it. Braces that are not a placeholder of a given value stay as they are, so a slip in a file
    /// never throws.
    /// </summary>
    public static string FormatFor(string? key, params object?[]? values)
    {
        if (string.IsNullOrEmpty(key)) return "";
        string? template = GetValue(key) ?? key;
        if (template.Length == 0) return "";
        return Fill(template, values);
    }

    /// <summary>Replaces each "{n}" whose n names one of the values; everything else is copied as it is.</summary>
    public static string Fill(string template, object?[]? values)
    {
        if (values == null || values.Length == 0 || template.IndexOf('{') < 0) return template;
        var sb = FormatBuffer;
        sb.Clear();
        int i = 0;
        int n = template.Length;
        while (i < n)
        {
            char c = template[i];
            if (c == '{')
            {
                int j = i + 1;
                int index = 0;
                // Bounded to a few digits: no real text has a hundred placeholders, and it keeps index from overflowing.
                while (j < n && j - i <= 4 && template[j] >= '0' && template[j] <= '9')
                {
                    index = index * 10 + (template[j] - '0');
                    j++;
                }
                if (j > i + 1 && j < n && template[j] == '}' && index < values.Length)
                {
                    sb.Append(Convert.ToString(values[index], CultureInfo.InvariantCulture));
                    i = j + 1;
                    continue;
                }
            }
            sb.Append(c);
            i++;
        }
        return sb.ToString();
    }

    /// <summary>Forgets the loaded file and the loader; tests start from here.</summary>
    internal static void ResetForTests()
    {
        _loader = LoadFromAssets;
        ForgetLoaded();
    }

    /// <summary>Forgets the loaded file only; the loader stays as the app or a test set it.</summary>
    internal static void ForgetLoaded()
    {
        KEY = null;
        Kv.Clear();
        Reported.Clear();
        EnglishKv.Clear();
        _englishLoaded = false;
    }

    private static void Load(string language)
    {
        KEY = language;
        Kv.Clear();
        Reported.Clear();
        if (!Key2Simple.TryGetValue(language, out string? code)) code = Key2Simple[LgeMgr.ENGLISH];
        _loadedEnglish = code == Key2Simple[LgeMgr.ENGLISH];
        ReadFile(LocalesPath + code, Kv, _loadedEnglish ? "the texts show their source text" : "English texts are shown");
    }

    private static void LoadEnglish()
    {
        _englishLoaded = true;
        ReadFile(LocalesPath + Key2Simple[LgeMgr.ENGLISH], EnglishKv, "the texts show their source text");
    }

    /// <summary>Reads one locale file into a map; a missing, unreadable or empty file says so once, with what is shown instead.</summary>
    private static void ReadFile(string path, Dictionary<string, string> into, string instead)
    {
        string? text;
        try
        {
            text = _loader(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("locale file unreadable: " + path + ": " + e.Message + "; " + instead);
            return;
        }
        if (text == null)
        {
            Log.Warning("locale file missing: " + path + "; " + instead);
            return;
        }
        LocaleFile.Parse(text, into, path);
        if (into.Count == 0) Log.Warning("locale file " + path + " holds no texts; " + instead);
    }

    private static string? LoadFromAssets(string resourcePath)
    {
        string file = Path.Combine(AppContext.BaseDirectory, "assets", resourcePath + ".txt");
        if (!File.Exists(file))
        {
            Log.WarningOnce("resource missing: " + resourcePath + ".txt");
            return null;
        }
        // ReadAllText drops a byte-order mark, which must not become part of the first key.
        return File.ReadAllText(file, Encoding.UTF8);
    }
}
