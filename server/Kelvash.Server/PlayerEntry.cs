using Kelvash.Protocol;

namespace Kelvash.Server;

/// <summary>A player's record as the server keeps it: read from the query, checked and cleaned.</summary>
public readonly record struct PlayerEntry(string DeviceId, string Name, int Avatar, long High, long Low, string SocialId)
{
    public const int MaxName = 64;
    public const int MaxDeviceId = 128;
    public const int MaxSocialId = 64;
    public const int MaxAvatar = 999;
    public const long MaxLow = 999_999_999_999_999_999;

    /// <summary>
    /// The record from its query text, or null with the reason. The list separators "|" and ";" in a name are
    /// replaced by spaces (a name the player typed should not make every upload fail), and so are control
    /// characters; a name that is too long, a device id or social id out of bounds, or a score that is negative or
    /// has a low limb of 10^18 or more, is refused.
    /// </summary>
    public static PlayerEntry? FromText(string? text, out string error)
    {
        if (!PlayerRecord.TryParse(text, out var r))
        {
            error = "the record is not name|device|avatar|high|low|social";
            return null;
        }
        return From(r, out error);
    }

    public static PlayerEntry? From(PlayerRecord r, out string error)
    {
        error = "";
        string name = CleanName(r.Name);
        if (name.Length > MaxName) error = "the name is longer than " + MaxName;
        else if (r.DeviceId.Length is 0 or > MaxDeviceId || !Printable(r.DeviceId)) error = "the device id is empty, too long or not printable";
        else if (r.Avatar is < 0 or > MaxAvatar) error = "the avatar choice is out of range";
        else if (r.High < 0 || r.Low < 0) error = "a score limb is negative";
        else if (r.Low > MaxLow) error = "the low limb is 10^18 or more";
        else if (r.SocialId.Length > MaxSocialId || !IsPictureId(r.SocialId, allowEmpty: true)) error = "the social id is too long or holds other than letters, digits, '-', '_'";
        if (error.Length > 0) return null;
        return new PlayerEntry(r.DeviceId, name.Length == 0 ? "vmr" : name, r.Avatar, r.High, r.Low, r.SocialId);
    }

    public static string CleanName(string name)
    {
        // A long name is refused before it is copied.
        if (name.Length > MaxName * 4) return name;
        var chars = name.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (chars[i] is '|' or ';' || char.IsControl(chars[i])) chars[i] = ' ';
        return new string(chars).Trim();
    }

    /// <summary>Picture and social ids name files: letters, digits, '-' and '_' only.</summary>
    public static bool IsPictureId(string id, bool allowEmpty = false)
    {
        if (id.Length == 0) return allowEmpty;
        if (id.Length > MaxSocialId) return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        return true;
    }

    private static bool Printable(string s)
    {
        foreach (char c in s)
            if (char.IsControl(c) || c == ';') return false;
        return true;
    }
}

/// <summary>A player with a rank, as a list row shows them.</summary>
public readonly record struct RankedPlayer(long Rank, int Avatar, string Country, string Name, long High, long Low, string SocialId);

/// <summary>What an upload leaves: the player's country and the best score held for the device.</summary>
public readonly record struct UploadResult(bool Refused, string Country, long High, long Low);
