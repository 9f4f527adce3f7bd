using System.Globalization;
using System.Text;

namespace ZyrCommon;

/// <summary>
/// Reads a play script from disk. A script is a small UTF-8 text: anything else is refused with one line that
/// says what the file is, without echoing its bytes (a binary file dumped on a terminal garbles it).
/// </summary>
public static class ScriptFile
{
    /// <summary>The longest script read; a real one is a few kilobytes.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    public enum Problem : byte
    {
        None,

        /// <summary>The path names nothing readable (missing, a folder, no permission).</summary>
        Unreadable,

        /// <summary>The file was read but is not a script text.</summary>
        NotText,
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The script's text, or null with what is wrong.</summary>
    public static string? Read(string path, out Problem problem, out string? error)
    {
        problem = Problem.Unreadable;
        if (Directory.Exists(path))
        {
            error = $"the script {path} is a directory, not a file";
            return null;
        }
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                error = $"the script {path} does not exist";
                return null;
            }
            if (info.Length > MaxBytes)
            {
                problem = Problem.NotText;
                error = $"the script {path} is {info.Length.ToString(CultureInfo.InvariantCulture)} bytes; a script is a text of at most {(MaxBytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture)} MB";
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot read the script {path}: {e.Message}";
            return null;
        }
        string? text = Decode(bytes, out string? why);
        if (text == null)
        {
            problem = Problem.NotText;
            error = $"the script {path} {why}";
            return null;
        }
        problem = Problem.None;
        error = null;
        return text;
    }

    /// <summary>The text of a script's bytes (a byte-order mark dropped), or null with why it is not a text.</summary>
    public static string? Decode(byte[] bytes, out string? why)
    {
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            why = null;
            return StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException e)
        {
            int at = e.Index >= 0 ? e.Index + start : start;
            why = $"is not a text file (byte {at.ToString(CultureInfo.InvariantCulture)} is not UTF-8 text)";
            return null;
        }
    }
}
