using System.Text;

namespace Kelvash.Engine;

/// <summary>
/// Shipped data under assets/, addressed by the game's resource paths ("cfg/Color", "UI/WaterSort"):
/// the path plus the kind's extension names the file. A missing resource logs its path once and answers null.
/// </summary>
public sealed class Resources
{
    public string Root { get; }

    /// <summary>
    /// The largest shipped file read; the biggest real one is a few megabytes. A file beyond it is damage, and
    /// reading it whole would only fill memory.
    /// </summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private Resources(string root) => Root = root;

    /// <summary>The assets folder next to the binary (or the one given); null with a reason when it is missing.</summary>
    public static Resources? Open(string? root, out string? error)
    {
        error = null;
        string full = Path.GetFullPath(root ?? Path.Combine(AppContext.BaseDirectory, "assets"));
        if (!Directory.Exists(full))
        {
            error = $"the assets folder '{full}' is missing; rebuild the game or reinstall it";
            return null;
        }
        return new Resources(full);
    }

    /// <summary>The file a resource path names with the given extension (".txt", ".json"), or null when the path leaves assets/.</summary>
    public string? FileOf(string resourcePath, string extension)
    {
        if (string.IsNullOrEmpty(resourcePath) || Path.IsPathRooted(resourcePath)) return null;
        // A damaged table can name anything; a NUL byte would make the path functions throw.
        if (resourcePath.Contains('\0') || extension.Contains('\0')) return null;
        string full = Path.GetFullPath(Path.Combine(Root, resourcePath + extension));
        // Paths come from tables and server replies too: never let one read outside the shipped data.
        string rootWithSep = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal) ? full : null;
    }

    public bool Exists(string resourcePath, string extension)
    {
        string? file = FileOf(resourcePath, extension);
        return file != null && File.Exists(file);
    }

    public string? LoadText(string resourcePath, string extension = ".txt")
    {
        byte[]? bytes = LoadBytes(resourcePath, extension);
        return bytes == null ? null : DecodeText(bytes);
    }

    public byte[]? LoadBytes(string resourcePath, string extension)
    {
        string? file = FileOf(resourcePath, extension);
        if (file == null && !string.IsNullOrEmpty(resourcePath))
        {
            Log.WarningOnce($"resource name unusable: \"{Printable(resourcePath + extension)}\" is not a file inside the assets folder");
            return null;
        }
        if (file == null || !File.Exists(file))
        {
            Log.WarningOnce($"resource missing: {resourcePath}{extension}");
            return null;
        }
        try
        {
            long length = new FileInfo(file).Length;
            if (length > MaxFileBytes)
            {
                Log.WarningOnce($"resource too large: {resourcePath}{extension} is {length} bytes, more than any shipped file may be ({MaxFileBytes} bytes); reinstall the game");
                return null;
            }
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.WarningOnce($"resource unreadable: {resourcePath}{extension}: {e.Message}");
            return null;
        }
    }

    /// <summary>A name for a log line: control characters by their code, never raw, and at most 200 characters.</summary>
    internal static string Printable(string name)
    {
        var sb = new StringBuilder(Math.Min(name.Length, 200) + 8);
        foreach (char c in name.Length > 200 ? name[..200] : name)
        {
            if (char.IsControl(c)) sb.Append($"\\u{(int)c:X4}");
            else sb.Append(c);
        }
        if (name.Length > 200) sb.Append("...");
        return sb.ToString();
    }

    private static string DecodeText(byte[] bytes)
    {
        // Tables may have been saved with a byte-order mark; it is not part of the first key.
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }
}
