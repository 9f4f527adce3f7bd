using System.Globalization;
using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>
/// How the simulated ad network behaves: how often a request is filled, how long a load takes, how often it fails
/// outright, how long a loaded ad stays valid and how long a full-screen ad runs before it may pay.
/// </summary>
public sealed record AdNetworkConfig
{
    public const string FillKey = "Ads.Fill";
    public const string LatencyKey = "Ads.LatencyMs";
    public const string FailRateKey = "Ads.FailRate";
    public const string ExpiryKey = "Ads.ExpirySeconds";
    public const string CountdownKey = "Ads.CountdownSeconds";
    public const string SeedKey = "Ads.Seed";

    /// <summary>Chance that a load that did not fail brings an ad (0 no ads at all, 1 always).</summary>
    public double Fill { get; init; }

    /// <summary>Milliseconds from a load request to its answer.</summary>
    public int LatencyMs { get; init; } = 1200;

    /// <summary>Chance that a load ends in a network error.</summary>
    public double FailRate { get; init; }

    /// <summary>Seconds a loaded ad may wait before the network refuses to show it.</summary>
    public double ExpirySeconds { get; init; } = 3600;

    /// <summary>Seconds a full-screen ad runs before it may be closed with its reward; 0 plays it through at once.</summary>
    public float CountdownSeconds { get; init; } = 5f;

    /// <summary>Seed of the network's dice; the same seed gives the same fills and failures.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>No ad is ever filled: what a machine without an ad account sees.</summary>
    public static AdNetworkConfig Off { get; } = new() { Fill = 0 };

    /// <summary>Every request filled at once and every ad played through at once: a viewer who always watches.</summary>
    public static AdNetworkConfig AlwaysWatched { get; } = new() { Fill = 1, LatencyMs = 0, CountdownSeconds = 0 };

    /// <summary>The settings' values, each clamped to its range; a missing or unreadable value keeps the built-in one.</summary>
    public static AdNetworkConfig From(Settings settings)
    {
        var d = new AdNetworkConfig();
        var c = new AdNetworkConfig
        {
            Fill = Math.Clamp(Read(settings, FillKey, d.Fill), 0, 1),
            LatencyMs = (int)Math.Clamp(Read(settings, LatencyKey, d.LatencyMs), 0, 600000),
            FailRate = Math.Clamp(Read(settings, FailRateKey, d.FailRate), 0, 1),
            ExpirySeconds = Math.Max(1, Read(settings, ExpiryKey, d.ExpirySeconds)),
            CountdownSeconds = (float)Math.Clamp(Read(settings, CountdownKey, d.CountdownSeconds), 0, 120),
            Seed = (int)Read(settings, SeedKey, d.Seed),
        };
        return c;
    }

    private static double Read(Settings settings, string key, double fallback)
    {
        string text = settings.Get(key);
        if (text.Length == 0) return fallback;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v)) return v;
        Log.Warning($"setting {key} = '{text}' is not a number; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }
}
