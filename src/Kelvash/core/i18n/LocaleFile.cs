using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>Reads a locale file: one "key=value" a line.</summary>
internal static class LocaleFile
{
    private static readonly char[] LineBreaks = ['\r', '\n'];

    /// <summary>
    /// Adds the file's entries to the map in file order. The key is the text before the first "=", trimmed;
    /// the value is the text between the first and the second "=", exactly (a value cannot hold "=").
    /// Lines without "=" are skipped. A key seen twice keeps its first value. Answers how many duplicates were dropped.
    /// </summary>
    public static int Parse(string text, Dictionary<string, string> into, string sourceName)
    {
        int duplicates = 0;
        string? firstDuplicate = null;
        foreach (string line in text.Split(LineBreaks, StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = line.IndexOf('=');
            if (eq < 0) continue;
            int end = line.IndexOf('=', eq + 1);
            string key = line[..eq].Trim();
            string value = end < 0 ? line[(eq + 1)..] : line[(eq + 1)..end];
            if (into.TryAdd(key, value)) continue;
            duplicates++;
            firstDuplicate ??= key;
        }
        if (duplicates > 0)
        {
            // One line per file: a translator's copy-paste slip should be visible without flooding the log.
            Log.Warning(sourceName + ": " + duplicates + " duplicate key(s) ignored, the first entry of each is used (first: " + firstDuplicate + ")");
        }
        return duplicates;
    }
}
