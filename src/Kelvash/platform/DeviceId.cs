using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>A random id made once and kept in the data folder; a damaged or unreadable file is replaced.</summary>
public static class DeviceId
{
    public const string FileName = "device-id";

    public static string LoadOrCreate(DataFolder data)
    {
        string path = data.PathOf(FileName);
        try
        {
            if (File.Exists(path))
            {
                string text = File.ReadAllText(path).Trim();
                if (IsValid(text)) return text;
                Log.Warning($"{FileName} holds no usable id; a new one replaces it");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName} is unreadable ({e.Message}); a new id replaces it");
        }
        string id = Guid.NewGuid().ToString("N");
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, true);
            File.WriteAllText(path, id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The id still serves this run; the next run tries again.
            Log.Warning($"could not keep the device id in {path}: {e.Message}");
        }
        return id;
    }

    /// <summary>32 lower-case hexadecimal digits.</summary>
    public static bool IsValid(string text)
    {
        if (text.Length != 32) return false;
        foreach (char c in text)
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }
}
