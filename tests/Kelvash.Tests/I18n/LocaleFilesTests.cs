/*
 * Checks the locale files on disk for three things: a file code for each language, a translation
 * for the keys found in the source, and agreement with the English file on keys and placeholders.
 * Source keys come from a regular expression run over the .cs files, so a key held in a variable
 * or built at run time is not seen. Load reads a file through LocaleFile.Parse and fails on a
 * missing file or a repeated key. Problems are gathered in a list and asserted at the end, so one
 * run reports them together.
 */
using System.Text;
using System.Text.RegularExpressions;
using ZyrCommon;

namespace Kelvash.Tests.I18n;

/// <summary>The shipped locale files against each other and against the keys the code looks up.</summary>
public sealed partial class LocaleFilesTests
{
    // A C# regular string literal (escapes allowed) as the first argument of a lookup call.
    private const string Literal = "\"((?:[^\"\\\\\\r\\n]|\\\\.)*)\"";

    /// <summary>
    /// Group 1, the only capturing group, is the text between the quotes: MutilLge.GetValue("领取")
    /// yields 领取. A new lookup method has to be added to this list, or the keys passed to it go
    /// unchecked.
    /// </summary>
    [GeneratedRegex(@"(?:\bMutilLge\s*\.\s*(?:GetValue|TextFor|FormatFor)|\.\s*MText|\.\s*MTextFormat|\bSetTitle|\bSetTitleFormat|\bSetTip)\s*\(\s*" + Literal)]
    private static partial Regex LookupCall();

    /// <summary>
    /// Accepts digits only between the braces: {0} and {12} match, {a} and {0 } do not.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    private static readonly string[] Codes = [.. MutilLge.Key2Simple.Values];

    private static Dictionary<string, string> Load(string code)
    {
        string file = Path.Combine(RepoPaths.Locales, code + ".txt");
        Assert.True(File.Exists(file), "missing locale file " + file);
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        // Parse keeps the first value of a repeated key and returns the number of repeats, so
        // without this check the later translation would be lost unnoticed.
        int duplicates = LocaleFile.Parse(File.ReadAllText(file, Encoding.UTF8), map, code);
        Assert.True(duplicates == 0, code + ".txt has duplicate keys");
        return map;
    }

    [Fact]
    public void Every_language_of_the_table_has_a_file_code()
    {
        // Equal counts together with the loop below mean that the table has no extra language
        // either, provided LanguageKeys does not repeat one.
        Assert.Equal(LgeMgr.LanguageKeys.Count, MutilLge.Key2Simple.Count);
        foreach (string key in LgeMgr.LanguageKeys) Assert.True(MutilLge.Key2Simple.ContainsKey(key), key);
    }

    [Fact]
    public void Every_key_the_code_looks_up_is_translated_in_every_language()
    {
        var used = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(RepoPaths.Src, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)) continue;
            string text = File.ReadAllText(file);
            foreach (Match m in LookupCall().Matches(text))
            {
                // Turns escapes as written in the source into the characters they stand for, so
                // that \n in a literal becomes a line break and the key equals the one looked up
                // at run time.
                string key = Regex.Unescape(m.Groups[1].Value);
                // TryAdd keeps the first file that uses a key, which is the one named in the
                // failure text. Empty keys are left out because TextFor and FormatFor return them
                // without a lookup.
                if (key.Length > 0) used.TryAdd(key, Path.GetRelativePath(RepoPaths.Root, file));
            }
        }

        var missing = new List<string>();
        foreach (string code in Codes)
        {
            var map = Load(code);
            foreach (var (key, where) in used)
            {
                if (!map.TryGetValue(key, out string? v) || v.Length == 0) missing.Add($"{code}: \"{key}\" (used in {where})");
            }
        }
        Assert.True(missing.Count == 0, "untranslated keys:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void Every_file_has_the_english_keys_with_matching_placeholders()
    {
        var en = Load("en");
        Assert.NotEmpty(en);
        var problems = new List<string>();
        foreach (string code in Codes)
        {
            var map = Load(code);
            foreach (string key in en.Keys)
            {
                if (!map.ContainsKey(key)) problems.Add($"{code}: missing \"{key}\"");
            }
            // The loop above finds keys that are missing, this one finds keys English lacks;
            // together they require the same key set.
            foreach (var (key, value) in map)
            {
                if (!en.ContainsKey(key)) problems.Add($"{code}: extra \"{key}\"");
                if (value.Trim().Length == 0) problems.Add($"{code}: empty value for \"{key}\"");
                // "[大]" marks the large-font variant of a key; it must never reach the screen.
                if (value.Contains("[大]")) problems.Add($"{code}: marker left in \"{key}\"");
                // The key is itself the source text, so its placeholders are the ones a
                // translation has to carry.
                string want = Placeholders(key);
                string got = Placeholders(value);
                if (want != got) problems.Add($"{code}: \"{key}\" has placeholders [{got}], want [{want}]");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static string Placeholders(string text)
    {
        // A sorted set ignores order and repetition, which lets a translation move its
        // placeholders: "{1} before {0}" and "{0}, {1}, {0}" both give "{0},{1}".
        var set = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Match m in Placeholder().Matches(text)) set.Add(m.Value);
        return string.Join(",", set);
    }
}
