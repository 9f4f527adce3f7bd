using System.Globalization;

namespace ZyrCommon;

/// <summary>Maps the operating system's locale to one of the language keys of <see cref="LgeMgr"/>.</summary>
public static class SystemLanguage
{
    // On Linux these decide the messages language, most specific first; CurrentUICulture ignores LANGUAGE.
    private static readonly string[] LinuxVariables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>The language key for this process's environment.</summary>
    public static string Detect()
        => Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture.Name, OperatingSystem.IsLinux());

    /// <summary>
    /// The language key from the environment variables (Linux only, the first one that is set decides) or,
    /// when none is set, from the UI culture's name.
    /// </summary>
    public static string Detect(Func<string, string?> env, string? uiCultureName, bool isLinux)
    {
        if (isLinux)
        {
            foreach (string name in LinuxVariables)
            {
                string? value = env(name);
                if (string.IsNullOrWhiteSpace(value)) continue;
                if (name == "LANGUAGE")
                {
                    // A colon-separated list of preferences: the first one we ship wins; like gettext, a list
                    // with none of ours falls back to the untranslated texts (English), not to LANG.
                    foreach (string entry in value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    {
                        string key = FromLocaleName(entry);
                        if (key != LgeMgr.ENGLISH || IsEnglish(entry)) return key;
                    }
                    return LgeMgr.ENGLISH;
                }
                return FromLocaleName(value);
            }
        }
        return FromLocaleName(uiCultureName);
    }

    /// <summary>
    /// The language key for a culture name ("de-DE", "zh-Hant-TW") or a POSIX locale ("pt_BR.UTF-8", "sr_RS@latin");
    /// "English" for anything we do not ship.
    /// </summary>
    public static string FromLocaleName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return LgeMgr.ENGLISH;
        string s = name.Trim();
        int cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        string[] parts = s.Replace('_', '-').ToLowerInvariant().Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return LgeMgr.ENGLISH;
        return parts[0] switch
        {
            "zh" => ChineseVariant(parts),
            "ru" => "Russian",
            "fr" => "French",
            "es" => "Spanish",
            "ja" => "Japanese",
            "ar" => "Arabic",
            "ko" => "Korean",
            "pt" => "Portuguese",
            "de" => "German",
            "id" or "in" => "Indonesian",
            "vi" => "Vietnamese",
            _ => LgeMgr.ENGLISH,
        };
    }

    private static string ChineseVariant(string[] parts)
    {
        // The script subtag decides when present; otherwise the region does; bare "zh" reads as Simplified.
        for (int i = 1; i < parts.Length; i++)
        {
            switch (parts[i])
            {
                case "hans":
                case "chs":
                    return "ChineseSimplified";
                case "hant":
                case "cht":
                    return "ChineseTraditional";
            }
        }
        for (int i = 1; i < parts.Length; i++)
        {
            switch (parts[i])
            {
                case "tw":
                case "hk":
                case "mo":
                    return "ChineseTraditional";
            }
        }
        return "ChineseSimplified";
    }

    private static bool IsEnglish(string localeName)
        => localeName.StartsWith("en", StringComparison.OrdinalIgnoreCase)
           && (localeName.Length == 2 || !char.IsLetter(localeName[2]));
}
