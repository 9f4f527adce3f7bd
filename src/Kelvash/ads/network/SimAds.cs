using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>
/// The simulated ad networks of this run: the first network, the mediation network and its SDK. Configured from
/// the settings when the ad layer starts; a play script or a test may reconfigure them at any time.
/// </summary>
public static class SimAds
{
    public const string FirstName = "first";
    public const string MediationName = "mediation";

    public static SimAdNetwork First { get; private set; } = new(FirstName);
    public static SimAdNetwork Mediation { get; private set; } = new(MediationName);
    public static SimMediation MediationSdk { get; private set; } = new(Mediation);

    /// <summary>
    /// True in runs that must replay the same way every time (play scripts, screenshots): the networks then
    /// start with no ads until a script asks for them.
    /// </summary>
    public static bool StartOff { get; set; }

    /// <summary>Both networks take this behaviour.</summary>
    public static void Configure(AdNetworkConfig config)
    {
        First.Configure(config);
        Mediation.Configure(config);
    }

    /// <summary>Fresh networks from the settings (or off, see <see cref="StartOff"/>).</summary>
    public static void Start(Settings? settings)
    {
        First = new SimAdNetwork(FirstName);
        Mediation = new SimAdNetwork(MediationName);
        MediationSdk = new SimMediation(Mediation);
        var config = StartOff || settings == null ? AdNetworkConfig.Off : AdNetworkConfig.From(settings);
        Configure(config);
        if (settings != null)
            Log.Info($"ad network: fill {config.Fill:0.##}, latency {config.LatencyMs} ms, failures {config.FailRate:0.##}, expiry {config.ExpirySeconds:0} s, countdown {config.CountdownSeconds:0.#} s{(StartOff ? " (off for this run until a script turns it on)" : "")}");
    }

    /// <summary>One frame of both networks.</summary>
    public static void Pump(float dt)
    {
        First.Pump(dt);
        Mediation.Pump(dt);
        MediationSdk.Tick();
    }

    public static void Reset()
    {
        StartOff = false;
        First = new SimAdNetwork(FirstName);
        Mediation = new SimAdNetwork(MediationName);
        MediationSdk = new SimMediation(Mediation);
        AdPresenter.Reset();
        AdWnd.Forget();
    }
}
