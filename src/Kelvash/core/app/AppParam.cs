using System.Numerics;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>Screen values shared by all windows, set once when the screen size is known.</summary>
public static class AppParam
{
    public static int _ScreenWidth;

    /// <summary>Screen height in pixels less the top inset.</summary>
    public static int _ScreenHeight;

    /// <summary>Where every window is placed: the centre of the UI area, below the top inset.</summary>
    public static Vector2 offxy;

    public const int _UILayer = 5;
    public const int _CoinTopLayer = 8;
    public const int _UITopLayer = 9;

    public const string PrivacyPath = "/kelvash.html";
    public const string DefaultPrivacyHost = "https://privacy.kelvash.app";

    /// <summary>The privacy-policy page; its host is a setting.</summary>
    public static string _PrivacyURL = DefaultPrivacyHost + PrivacyPath;

    public static int GUIBaseWidth => (int)(_ScreenWidth / ContentScaler.scaleFactor);

    public static int GUIBaseHeight => (int)(_ScreenHeight / ContentScaler.scaleFactor);

    /// <summary>Builds the privacy address from a configured host; only http and https hosts are accepted.</summary>
    public static string PrivacyUrlFor(string? host)
    {
        string h = string.IsNullOrWhiteSpace(host) ? DefaultPrivacyHost : host.Trim().TrimEnd('/');
        if (!Uri.TryCreate(h, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            h = DefaultPrivacyHost;
        return h + PrivacyPath;
    }
}
