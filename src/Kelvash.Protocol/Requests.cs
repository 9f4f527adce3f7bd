using System.Globalization;

namespace Kelvash.Protocol;

/// <summary>
/// The path and query of every request, to be put after a server's base URL, and the readers of the short
/// replies. The "log" value is percent-encoded as a query component: a name holding "&amp;", "#", "+", "%", "|"
/// or ";" can neither end the value early nor add keys, and a server that decodes its query reads the text as sent.
/// </summary>
public static class Requests
{
    public static string Upload(PlayerRecord player) => WithLog(Paths.Upload, player.ToString());

    public static string Rank(PlayerRecord player) => WithLog(Paths.Rank, player.ToString());

    public static string PreRank(ListQuery query) => WithLog(Paths.PreRank, query.ToString());

    public static string Top(ListQuery query) => WithLog(Paths.Top, query.ToString());

    public static string Picture(string pictureId) => Paths.Pictures + Uri.EscapeDataString(pictureId ?? "") + Paths.PictureExtension;

    public static string GameCount() => Paths.GameCount;

    public static string GameList() => Paths.GameList;

    /// <summary>Which picture of a promoted game: its small icon or one of the two large pictures.</summary>
    public enum IconKind
    {
        Small,
        Large1,
        Large2,
    }

    public static string IconFileName(int gameId, IconKind kind) =>
        gameId.ToString(CultureInfo.InvariantCulture) + kind switch
        {
            IconKind.Large1 => "_b1.png",
            IconKind.Large2 => "_b2.png",
            _ => "_s.png",
        };

    /// <summary>Reads an icon file name back; false for anything <see cref="IconFileName"/> does not make.</summary>
    public static bool TryReadIconFileName(string? file, out int gameId, out IconKind kind)
    {
        gameId = 0;
        kind = IconKind.Small;
        if (file == null) return false;
        int bar = file.IndexOf('_');
        if (bar <= 0) return false;
        switch (file[bar..])
        {
            case "_s.png": kind = IconKind.Small; break;
            case "_b1.png": kind = IconKind.Large1; break;
            case "_b2.png": kind = IconKind.Large2; break;
            default: return false;
        }
        return int.TryParse(file.AsSpan(0, bar), NumberStyles.None, CultureInfo.InvariantCulture, out gameId)
            && IconFileName(gameId, kind) == file;
    }

    public static string Icon(int gameId, IconKind kind) => Paths.Icons + IconFileName(gameId, kind);

    /// <summary>The "log" text of a new-installs report: the count, "|", the analytics app key.</summary>
    public static string NewInstallsText(int count, string appKey) => count.ToString(CultureInfo.InvariantCulture) + "|" + appKey;

    /// <summary>Reads a new-installs "log" text back: a whole count, "|", the app key (which may not hold "|").</summary>
    public static bool TryReadNewInstalls(string? text, out int count, out string appKey)
    {
        count = 0;
        appKey = "";
        if (text == null) return false;
        int bar = text.IndexOf('|');
        if (bar <= 0 || text.IndexOf('|', bar + 1) >= 0) return false;
        if (!int.TryParse(text.AsSpan(0, bar), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out count)) return false;
        appKey = text[(bar + 1)..];
        return true;
    }

    public static string NewInstalls(int count, string appKey) => WithLog(Paths.NewInstalls, NewInstallsText(count, appKey));

    /// <summary>The server's answer to an accepted new-installs report.</summary>
    public const string InstallsAccepted = "Ok";

    public static bool IsInstallsAccepted(string? reply) => reply == InstallsAccepted;

    public static string ErrorReport(string report, string appVersion) =>
        WithLog(Paths.ErrorReport, report) + "&" + Paths.ApkNameKey + "=" + Paths.ApkNamePrefix + Uri.EscapeDataString(appVersion ?? "");

    /// <summary>The query of the store details page of a package (put after the page's address).</summary>
    public static string StorePageQuery(string packageName) =>
        "?" + Paths.StoreIdKey + "=" + Uri.EscapeDataString(packageName ?? "") + "&" + Paths.StoreLanguageKey + "=" + Paths.StoreLanguage;

    /// <summary>A path with its "log" value, encoded as one query component.</summary>
    public static string WithLog(string path, string text) => path + "?" + Paths.LogKey + "=" + Uri.EscapeDataString(text ?? "");

    /// <summary>A rank reply: a decimal integer; null when the reply is empty or not one.</summary>
    public static int? ReadRank(string? reply) =>
        int.TryParse(reply?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int r) ? r : null;

    /// <summary>The game count; 0 (no promoted games) for a reply that does not read as a count.</summary>
    public static int ReadGameCount(string? reply) =>
        int.TryParse(reply?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 0;
}
