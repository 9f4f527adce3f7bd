namespace Kelvash.Protocol;

/// <summary>The fixed paths and query keys of every exchange; the servers' host names are configuration.</summary>
public static class Paths
{
    public const string Upload = "/index.php/api/phb2048/index";
    public const string Rank = "/index.php/api/phb2048/get_rank";
    public const string PreRank = "/index.php/api/phb2048/pre_rank";
    public const string Top = "/index.php/api/phb2048/Top100";
    public const string Pictures = "/upload/";
    public const string PictureExtension = ".png";

    public const string GameCount = "/index.php/api/more_game/GetGameCount";
    public const string GameList = "/index.php/api/more_game";
    public const string Icons = "/icon/";

    public const string NewInstalls = "/index.php/api/matrix_game/index";

    public const string ErrorReport = "/index.php/index/Logs";

    public const string LogKey = "log";
    public const string ApkNameKey = "apkName";
    public const string StoreIdKey = "id";
    public const string StoreLanguageKey = "hl";

    /// <summary>The store page is read in this language: its version text is searched for in that form.</summary>
    public const string StoreLanguage = "zh_HK";

    /// <summary>Prefix of the apkName value; the app's version text follows.</summary>
    public const string ApkNamePrefix = "Kelvash/";
}
