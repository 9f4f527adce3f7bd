using System.Globalization;

namespace ZyrCommon;

/// <summary>
/// The ad commands of play scripts. They set up the simulated ad network, so that the game's real ad path runs:
/// `answer-video watched` is a network that fills every request at once and plays every ad through at once (a viewer
/// who always watches), `answer-video none` one that fills nothing; `ads` sets the network's values one by one.
/// </summary>
public static class ScriptAds
{
    public const string Usage = "ads off | ads on | ads fill F latency MS fail R countdown S expiry S (any of the pairs, in any order)";

    public static void AnswerVideos(bool watched) => Use(watched ? AdNetworkConfig.AlwaysWatched : AdNetworkConfig.Off);

    /// <summary>Switches both networks to <paramref name="config"/>; idle units ask again at once, and with no fill ready ads go.</summary>
    public static void Use(AdNetworkConfig config)
    {
        SimAds.Configure(config);
        var layer = ZyrUtilsAds.inst;
        if (layer == null) return;
        if (config.Fill <= 0) layer.DropReady();
        layer.ReloadNow();
        Kelvash.Engine.Log.Info($"script: ad network fill {config.Fill.ToString(CultureInfo.InvariantCulture)}, countdown {config.CountdownSeconds.ToString(CultureInfo.InvariantCulture)} s");
    }

    /// <summary>The network an `ads` line asks for, or null with what is wrong with it.</summary>
    public static AdNetworkConfig? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        if (args.Count == 1 && args[0] == "off") return AdNetworkConfig.Off;
        // "on": every request filled a moment later, a short countdown: the game as a player sees it, repeatably.
        var c = new AdNetworkConfig { Fill = 1, LatencyMs = 300, CountdownSeconds = 3 };
        if (args.Count == 1 && args[0] == "on") return c;
        if (args.Count == 0 || args.Count % 2 != 0)
        {
            error = Usage;
            return null;
        }
        for (int i = 0; i < args.Count; i += 2)
        {
            if (!double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v) || v < 0)
            {
                error = $"ads: '{args[i + 1]}' is not a number of 0 or more";
                return null;
            }
            switch (args[i])
            {
                case "fill" when v <= 1:
                    c = c with { Fill = v };
                    break;
                case "fail" when v <= 1:
                    c = c with { FailRate = v };
                    break;
                case "latency":
                    c = c with { LatencyMs = (int)v };
                    break;
                case "countdown":
                    c = c with { CountdownSeconds = (float)v };
                    break;
                case "expiry" when v >= 1:
                    c = c with { ExpirySeconds = v };
                    break;
                default:
                    error = $"ads: '{args[i]} {args[i + 1]}' is not one of fill 0-1, fail 0-1, latency MS, countdown S, expiry S (1 or more)";
                    return null;
            }
        }
        return c;
    }

    private static readonly string[] BannerNames = ["top", "bottom", "big-top", "big-bottom"];

    /// <summary>"none", or banner names joined by commas, each known and named once.</summary>
    public static bool IsBannerList(string text)
    {
        if (text == "none") return true;
        var parts = text.Split(',');
        return parts.All(p => BannerNames.Contains(p)) && parts.Distinct().Count() == parts.Length;
    }

    /// <summary>A banner list in a fixed order, so that two lists naming the same banners compare equal.</summary>
    public static string Canonical(string list) =>
        list == "none" ? list : string.Join(',', BannerNames.Where(n => list.Split(',').Contains(n)));

    /// <summary>The banners on screen now, as a canonical list.</summary>
    public static string BannersOnScreen()
    {
        var l = ZyrUtilsAds.inst;
        if (l == null) return "none";
        var on = new List<string>(4);
        if (l._TopAds?.IsOnScreen ?? false) on.Add("top");
        if (l._BtmAds?.IsOnScreen ?? false) on.Add("bottom");
        if (l._BigAds?._Ads.View is { IsOnScreen: true } big) on.Add(big.Position == AdPosition.Top ? "big-top" : "big-bottom");
        return on.Count == 0 ? "none" : string.Join(',', on);
    }

    /// <summary>The ad kind a script names; null for an unknown name.</summary>
    public static AdKind? KindOf(string name) => name switch
    {
        "interstitial" => AdKind.Interstitial,
        "rewarded" => AdKind.Rewarded,
        "rewarded-interstitial" => AdKind.RewardedInterstitial,
        "app-open" => AdKind.AppOpen,
        _ => null,
    };

    private static int _shown;

    /// <summary>A new app starts showing from the first creative.</summary>
    internal static void Forget() => _shown = 0;

    /// <summary>
    /// Puts an ad of this kind on screen at once, outside the ad policy, to look at it: nobody waits for its answer.
    /// </summary>
    public static void ShowNow(AdKind kind)
    {
        var net = SimAds.First;
        new SimAd(net, kind, "script", net.Now, _shown++).Show();
    }
}
