using System.Buffers.Binary;
using System.Globalization;
using Kelvash.UI.Rendering;

namespace ZyrCommon;

/// <summary>
/// The promoted games' pictures in the data folder. Every name is checked before it is joined to the folder, so
/// that nothing a server sends can reach a file outside it; every picture is checked before it is written or
/// shown, so that a cut, garbage or huge file is never kept.
/// </summary>
public static class PromoFiles
{
    /// <summary>Bytes and pixels a side an icon may have; the icons are shown at about 150 pixels.</summary>
    public const int MaxIconBytes = 512 * 1024;
    public const int MaxIconSide = 1024;

    /// <summary>A download in progress is written under this ending, then renamed, so a cut write never looks whole.</summary>
    public const string PartEnding = ".part";

    public const int MaxNameLength = 64;

    /// <summary>
    /// A plain file name: ASCII letters, digits, '_', '-' and '.', not starting with a '.', with no ".." and
    /// no separator, drive or device part.
    /// </summary>
    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || name[0] == '.' || name.Contains("..", StringComparison.Ordinal))
            return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        return true;
    }

    /// <summary>The full path of a file of the folder; null when the name is not a plain name or leads elsewhere.</summary>
    public static string? PathIn(string root, string? name)
    {
        if (!IsSafeName(name)) return null;
        string folder = Path.GetFullPath(root);
        string full = Path.GetFullPath(Path.Combine(folder, name!));
        return string.Equals(Path.GetDirectoryName(full), folder.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal) ? full : null;
    }

    /// <summary>Null when the bytes are an icon that may be kept; otherwise what is wrong, for a log line.</summary>
    public static string? CheckIcon(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0) return "is empty";
        if (bytes.Length > MaxIconBytes)
            return $"is {Num(bytes.Length)} bytes (at most {Num(MaxIconBytes)})";
        if (PngFile.Check(bytes) is { } bad) return "is not a usable picture: " + bad;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16, 4));
        uint h = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20, 4));
        if (w > MaxIconSide || h > MaxIconSide)
            return $"is {Num(w)} x {Num(h)} pixels (at most {Num(MaxIconSide)} a side)";
        return null;
    }

    /// <summary>Writes an icon under its name: into a side file first, then renamed over the old one. False (with why) on failure.</summary>
    public static bool Write(string root, string name, byte[] bytes, out string? error)
    {
        error = null;
        string? path = PathIn(root, name);
        if (path == null)
        {
            error = $"'{Clip(name)}' is not a plain file name";
            return false;
        }
        string part = path + PartEnding;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(part, bytes);
            File.Move(part, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            TryDelete(part);
            return false;
        }
    }

    /// <summary>The stored icon's bytes when the file is there and whole; otherwise null and why.</summary>
    public static byte[]? Read(string root, string name, out string? problem)
    {
        string? path = PathIn(root, name);
        if (path == null)
        {
            problem = $"'{Clip(name)}' is not a plain file name";
            return null;
        }
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = "is missing";
                return null;
            }
            // A file far too big is not read at all.
            if (info.Length > MaxIconBytes)
            {
                problem = $"is {Num(info.Length)} bytes (at most {Num(MaxIconBytes)})";
                return null;
            }
            var bytes = File.ReadAllBytes(path);
            problem = CheckIcon(bytes);
            return problem == null ? bytes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + e.Message;
            return null;
        }
    }

    /// <summary>Removes a stored file (a damaged icon, so that it is fetched again); a name that is not plain is left alone.</summary>
    public static void Delete(string root, string name)
    {
        if (PathIn(root, name) is { } path) TryDelete(path);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next write to replace.
        }
    }

    private static string Num(long v) => v.ToString(CultureInfo.InvariantCulture);

    internal static string Clip(string? s)
    {
        if (s == null) return "";
        var b = new System.Text.StringBuilder(Math.Min(s.Length, 80));
        foreach (char c in s)
        {
            if (b.Length >= 80) { b.Append('…'); break; }
            b.Append(char.IsControl(c) ? '?' : c);
        }
        return b.ToString();
    }
}
