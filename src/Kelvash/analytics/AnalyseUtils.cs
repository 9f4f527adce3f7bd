using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>
/// Starts the analytics service with the configuration the platform side gives ("|"-separated: part 1 the app
/// key, part 2 the channel). Without a configuration there is no service and events go nowhere.
/// </summary>
public sealed class AnalyseUtils
{
    public static AnalyseUtils? inst { get; private set; }

    /// <summary>The started service; null when there was no configuration.</summary>
    public IAnalytics? Sdk { get; private set; }

    public AnalyseUtils(IHost host, ISDKUtils bridge)
    {
        inst = this;
        string sign = bridge.RequestSign();
        if (string.IsNullOrEmpty(sign))
        {
            Log.Info("no analytics configuration; events are not recorded");
            return;
        }
        var parts = sign.Split('|');
        long max = (long)host.Settings.GetDouble(GameSettings.AnalyticsMaxBytes, AnalyticsFile.DefaultMaxBytes);
        var file = new AnalyticsFile(host.Data.PathOf(AnalyticsFile.FileName), max);
        file.Start(parts.Length > 1 ? parts[1] : "", parts.Length > 2 ? parts[2] : "");
        Sdk = file;
    }

    /// <summary>Writes the queued events and stops.</summary>
    public void Close()
    {
        (Sdk as IDisposable)?.Dispose();
        if (inst == this) inst = null;
    }
}
