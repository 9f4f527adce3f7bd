using System.Globalization;

namespace Kelvash.Protocol;

/// <summary>
/// A player's record as it travels in a query: name, device id, avatar choice, the two score limbs
/// (high × 10^18 + low) and the social id, joined with "|".
/// </summary>
public readonly record struct PlayerRecord(string Name, string DeviceId, int Avatar, long High, long Low, string SocialId)
{
    public const char Separator = '|';

    /// <summary>Fields after the name: a name holding "|" still reads back whole from the right.</summary>
    private const int FieldsAfterName = 5;

    public override string ToString() =>
        string.Join(Separator, Name, DeviceId, Num(Avatar), Num(High), Num(Low), SocialId);

    public static bool TryParse(string? text, out PlayerRecord record)
    {
        record = default;
        if (text == null) return false;
        var f = text.Split(Separator);
        if (f.Length < FieldsAfterName + 1) return false;
        int n = f.Length - FieldsAfterName;
        if (!int.TryParse(f[n + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int avatar)
            || !long.TryParse(f[n + 2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long high)
            || !long.TryParse(f[n + 3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long low))
            return false;
        record = new PlayerRecord(string.Join(Separator, f, 0, n), f[n], avatar, high, low, f[n + 4]);
        return true;
    }

    internal static string Num(long v) => v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Scope of a list query: the player's own country or the whole world.</summary>
public enum ListScope
{
    Country = 0,
    World = 1,
}

/// <summary>A list request: the player's record, then how many rows and over which scope.</summary>
public readonly record struct ListQuery(PlayerRecord Player, int Count, ListScope Scope)
{
    /// <summary>The nearby list is asked for with this many rows, the top list with <see cref="TopCount"/>.</summary>
    public const int NearbyCount = 3;
    public const int TopCount = 100;

    public override string ToString() =>
        Player + "|" + PlayerRecord.Num(Count) + "|" + PlayerRecord.Num((int)Scope);

    public static bool TryParse(string? text, out ListQuery query)
    {
        query = default;
        if (text == null) return false;
        int scopeBar = text.LastIndexOf('|');
        if (scopeBar <= 0) return false;
        int countBar = text.LastIndexOf('|', scopeBar - 1);
        if (countBar <= 0) return false;
        if (!int.TryParse(text.AsSpan(countBar + 1, scopeBar - countBar - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int count)
            || !int.TryParse(text.AsSpan(scopeBar + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int scope)
            || scope is not (0 or 1)
            || !PlayerRecord.TryParse(text[..countBar], out var player))
            return false;
        query = new ListQuery(player, count, (ListScope)scope);
        return true;
    }
}

/// <summary>The upload's answer: the country the server gives the player and the best score it holds for the device.</summary>
public readonly record struct UploadReply(string Country, long High, long Low)
{
    public override string ToString() => string.Join('|', Country, PlayerRecord.Num(High), PlayerRecord.Num(Low));

    /// <summary>
    /// Reads the three fields; a limb that does not read as a number counts as 0, so a half-broken reply still
    /// gives the country. False when there are fewer than three fields.
    /// </summary>
    public static bool TryParse(string? text, out UploadReply reply)
    {
        reply = default;
        if (string.IsNullOrEmpty(text)) return false;
        var f = text.Split('|');
        if (f.Length < 3) return false;
        reply = new UploadReply(f[0], ReadLimb(f[1]), ReadLimb(f[2]));
        return true;
    }

    internal static long ReadLimb(string s) =>
        long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v) ? v : 0;
}

/// <summary>One row of a leaderboard list: rank, avatar choice, country, name, score limbs, picture id.</summary>
public readonly record struct LeaderboardRow(int Rank, int Avatar, string Country, string Name, long High, long Low, string PictureId)
{
    public const char FieldSeparator = '|';
    public const char RowSeparator = ';';

    /// <summary>The avatar image for avatar choice 0; every other choice shows <see cref="OtherAvatarImage"/>.</summary>
    public const string DefaultAvatarImage = "tx_g";
    public const string OtherAvatarImage = "tx_b";

    public string AvatarImage => Avatar == 0 ? DefaultAvatarImage : OtherAvatarImage;

    public bool HasPicture => PictureId.Length > 0;

    /// <summary>
    /// The row's text. The separators cannot travel inside a field, so a name holding them has them replaced
    /// by spaces: a hostile name must not add rows or shift columns for every reader of the list.
    /// </summary>
    public override string ToString() => string.Join(FieldSeparator,
        PlayerRecord.Num(Rank), PlayerRecord.Num(Avatar), Clean(Country), Clean(Name),
        PlayerRecord.Num(High), PlayerRecord.Num(Low), Clean(PictureId));

    public static bool TryParse(string? text, out LeaderboardRow row)
    {
        row = default;
        if (string.IsNullOrEmpty(text)) return false;
        var f = text.Split(FieldSeparator);
        if (f.Length < 7
            || !int.TryParse(f[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int rank)
            || !int.TryParse(f[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int avatar)
            || !long.TryParse(f[4], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long high)
            || !long.TryParse(f[5], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long low))
            return false;
        row = new LeaderboardRow(rank, avatar, f[2], f[3], high, low, f[6]);
        return true;
    }

    /// <summary>Rows joined with ";".</summary>
    public static string FormatList(IEnumerable<LeaderboardRow> rows) => string.Join(RowSeparator, rows);

    /// <summary>The rows of a list reply in order; a row that does not read is skipped. Empty for an empty reply.</summary>
    public static List<LeaderboardRow> ParseList(string? text)
    {
        var rows = new List<LeaderboardRow>();
        if (string.IsNullOrEmpty(text)) return rows;
        foreach (var part in text.Split(RowSeparator))
            if (TryParse(part, out var row)) rows.Add(row);
        return rows;
    }

    private static string Clean(string? s) =>
        string.IsNullOrEmpty(s) ? "" : s.Replace(FieldSeparator, ' ').Replace(RowSeparator, ' ');
}
