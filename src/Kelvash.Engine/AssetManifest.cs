using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Kelvash.Engine;

/// <summary>
/// The list of shipped files, assets/manifest.sha256: one line per file under assets/ (the list itself aside),
/// "SHA256 SIZE PATH", the path relative to assets/ with "/" between folders, sorted. tools/AssetManifest writes it;
/// the game checks every listed file against it before the first window, so that a damaged install stops with a
/// line naming the file instead of a blank window or a crash inside a native loader.
/// </summary>
public static class AssetManifest
{
    public const string FileName = "manifest.sha256";

    /// <summary>The command that writes the list again after a wanted change of the shipped data.</summary>
    public const string WriteCommand = "dotnet run --project tools/AssetManifest -- write assets";

    /// <summary>The real list is a few kilobytes; beyond this it is damage, not worth reading.</summary>
    public const long MaxBytes = 1024 * 1024;

    private const string Header = "# The shipped files, checked at every start: SHA-256, size in bytes, path under assets/. Written by: " + WriteCommand;

    public readonly record struct Entry(string Path, string Sha256, long Size);

    /// <summary>Every file under <paramref name="root"/> but the list itself, in path order.</summary>
    public static List<Entry> Build(string root)
    {
        root = System.IO.Path.GetFullPath(root);
        var list = new List<Entry>();
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            string rel = System.IO.Path.GetRelativePath(root, file).Replace(System.IO.Path.DirectorySeparatorChar, '/');
            if (rel == FileName) continue;
            list.Add(new Entry(rel, Sha256Of(file), Resolve(file)?.Length ?? 0));
        }
        list.Sort((a, b) => string.CompareOrdinal(a.Path, b.Path));
        return list;
    }

    public static string Format(IEnumerable<Entry> entries)
    {
        var sb = new StringBuilder(Header).Append('\n');
        foreach (var e in entries) sb.Append(e.Sha256).Append(' ').Append(e.Size.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(e.Path).Append('\n');
        return sb.ToString();
    }

    /// <summary>The entries of a list's text, or null with the line and what is wrong with it.</summary>
    public static List<Entry>? Parse(string text, out string? why)
    {
        why = null;
        var list = new List<Entry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            string line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            string? problem = ParseLine(line, out var entry);
            if (problem == null && !seen.Add(entry.Path)) problem = $"{entry.Path} is listed twice";
            if (problem != null)
            {
                why = $"line {lineNo}: {problem}";
                return null;
            }
            list.Add(entry);
        }
        if (list.Count == 0)
        {
            why = "it lists no files";
            return null;
        }
        return list;
    }

    private static string? ParseLine(string line, out Entry entry)
    {
        entry = default;
        int a = line.IndexOf(' ');
        int b = a < 0 ? -1 : line.IndexOf(' ', a + 1);
        if (b < 0) return "expected \"SHA256 SIZE PATH\"";
        string sha = line[..a];
        if (sha.Length != 64 || !IsHex(sha)) return "the sum is not 64 hexadecimal digits";
        if (!long.TryParse(line.AsSpan(a + 1, b - a - 1), NumberStyles.None, CultureInfo.InvariantCulture, out long size) || size > Resources.MaxFileBytes)
            return "the size is not a number of bytes a shipped file may have";
        string path = line[(b + 1)..];
        if (!IsPlainPath(path)) return "the path is not a plain path under assets/";
        entry = new Entry(path, sha.ToLowerInvariant(), size);
        return null;
    }

    /// <summary>A relative "/"-separated path that stays inside the folder: no "..", no empty part, no control character.</summary>
    private static bool IsPlainPath(string path)
    {
        if (path.Length == 0) return false;
        foreach (char c in path)
            if (c < ' ' || c == '\u007f' || c == '\\' || c == ':') return false;
        for (int start = 0; start <= path.Length;)
        {
            int end = path.IndexOf('/', start);
            if (end < 0) end = path.Length;
            var part = path.AsSpan(start, end - start);
            if (part.Length == 0 || part is "." or "..") return false;
            start = end + 1;
        }
        return true;
    }

    private static bool IsHex(string s)
    {
        foreach (char c in s)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    /// <summary>What a check found: nothing wrong (<see cref="Problem"/> null), and how much it read.</summary>
    public readonly record struct Result(string? Problem, int Files, long Bytes);

    /// <summary>
    /// Checks every file the list names against its size and sum. The problem, when there is one, is a line for the
    /// player naming the first file found wrong (and how many more are) and saying to reinstall.
    /// </summary>
    public static Result Check(string root)
    {
        string listFile = System.IO.Path.Combine(root, FileName);
        string listName = "the list of shipped files assets/" + FileName;
        string? text = null, unreadable = null;
        try
        {
            var info = new FileInfo(listFile);
            if (!info.Exists) return new Result($"{listName} is missing; reinstall the game", 0, 0);
            if (info.Length > MaxBytes) unreadable = $"{info.Length} bytes, far more than it can be";
            else text = File.ReadAllText(listFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unreadable = e.Message;
        }
        string? why = unreadable;
        var entries = text == null ? null : Parse(text, out why);
        if (entries == null) return new Result($"{listName} is unreadable ({why}); reinstall the game", 0, 0);

        // Hashing is most of the start's cost: a few threads share the files, the biggest first, so the largest
        // file (a font of several megabytes) sets the time instead of the sum of all of them.
        var problems = new string?[entries.Count];
        var order = new int[entries.Count];
        var sizes = new long[entries.Count];
        for (int i = 0; i < order.Length; i++) (order[i], sizes[i]) = (i, -entries[i].Size);
        Array.Sort(sizes, order);
        int next = -1;
        void Work()
        {
            for (int k; (k = Interlocked.Increment(ref next)) < order.Length;)
                problems[order[k]] = CheckFile(System.IO.Path.Combine(root, entries[order[k]].Path), entries[order[k]]);
        }
        // Plain threads: the thread pool and Parallel cost more to start than the whole check takes.
        var helpers = new Thread[Math.Clamp(Environment.ProcessorCount, 1, 4) - 1];
        for (int t = 0; t < helpers.Length; t++) (helpers[t] = new Thread(Work) { IsBackground = true, Name = "asset check" }).Start();
        Work();
        foreach (var t in helpers) t.Join();

        string? first = null;
        int wrong = 0, files = 0;
        long bytes = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            if (problems[i] != null)
            {
                first ??= $"the shipped file assets/{entries[i].Path} is {problems[i]}";
                wrong++;
                continue;
            }
            files++;
            bytes += entries[i].Size;
        }
        if (first == null) return new Result(null, files, bytes);
        string more = wrong > 1 ? $", and {wrong - 1} more shipped {(wrong == 2 ? "file is" : "files are")} damaged or missing" : "";
        return new Result($"{first}{more}; reinstall the game", files, bytes);
    }

    private static string? CheckFile(string file, Entry e)
    {
        try
        {
            if (Resolve(file) is not { Exists: true } target) return "missing";
            // The size is free to read and catches a cut-off copy without reading it.
            if (target.Length != e.Size || Sha256Of(file) != e.Sha256) return "damaged (it is not the file that was shipped)";
            return null;
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException)
        {
            return $"unreadable ({x.Message})";
        }
    }

    /// <summary>The file itself, or the file a link leads to (a link's own size is that of its target's name); null for a folder.</summary>
    private static FileInfo? Resolve(string file)
    {
        FileSystemInfo info = new FileInfo(file);
        if (info.LinkTarget != null) info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
        return info as FileInfo;
    }

    public static string Sha256Of(string file)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        using (var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0, FileOptions.SequentialScan))
            SHA256.HashData(stream, hash);
        return Convert.ToHexStringLower(hash);
    }

    public static string Sha256Of(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));
}
