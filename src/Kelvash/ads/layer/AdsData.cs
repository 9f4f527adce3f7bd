namespace ZyrCommon;

/// <summary>
/// The unit ids of the ad accounts, per kind, and the account keys. On the desktop they name units of the
/// simulated networks; the shapes (how many ids each kind has) are those of the real accounts.
/// </summary>
public static class AdsData
{
    public const string AppId = "kelvash-desktop-app";
    public const string MediationAppKey = "kelvash-desktop-mediation";
    public const string PublisherId = "pub-kelvash-desktop";

    /// <summary>The top banner has no unit: it never loads.</summary>
    public static readonly string[] TopBanner = [];
    public static readonly string[] BottomBanner = ["kelvash/banner-bottom"];
    public static readonly string[] BigBanner = ["kelvash/banner-mrec"];
    public static readonly string[] Video1 = ["kelvash/rewarded-1"];
    public static readonly string[] Video2 = ["kelvash/rewarded-2"];
    public static readonly string[] Interstitial = ["kelvash/interstitial"];
    public static readonly string[] InterstitialVideo = ["kelvash/rewarded-interstitial"];
    public static readonly string[] MediationBanner = [""];
}
