using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>The kinds of ad the simulated network serves.</summary>
public enum AdKind
{
    Banner,
    MediumRectangle,
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
}

/// <summary>
/// An ad network inside the app. It answers load requests some time later, on the main thread, with an ad or an
/// error as its configuration decides, and delivers the events of the ads it shows in the frame after they happen,
/// the way a phone SDK calls back. Its clock runs only while it is pumped, once a frame.
/// </summary>
public sealed class SimAdNetwork
{
    public const string NoFillError = "no fill";
    public const string NetworkError = "network error";

    private readonly List<Pending> _pending = new(8);
    private readonly List<Action> _posted = new(8);
    private readonly List<Action> _running = new(8);
    private Random _dice;

    public SimAdNetwork(string name, AdNetworkConfig? config = null)
    {
        Name = name;
        Config = config ?? AdNetworkConfig.Off;
        _dice = new Random(DiceSeed(Config.Seed));
    }

    public string Name { get; }

    public AdNetworkConfig Config { get; private set; }

    /// <summary>Seconds this network has run.</summary>
    public double Now { get; private set; }

    /// <summary>Loads asked for, answered with an ad, and answered with an error, since the start.</summary>
    public int Requests { get; private set; }
    public int Filled { get; private set; }
    public int Failed { get; private set; }

    /// <summary>Units the account has switched off: the network answers them with no fill whatever the dice say.</summary>
    public readonly HashSet<string> DeadUnits = new();

    /// <summary>Unit ids <see cref="Asked"/> keeps.</summary>
    public const int AskedKept = 256;

    /// <summary>The unit ids asked for, in order (the last few hundred); its room is made at once, so asking never grows it.</summary>
    public readonly List<string> Asked = new(AskedKept);

    /// <summary>Loads under way.</summary>
    public int InFlight => _pending.Count;

    /// <summary>Takes a new behaviour from now on; loads under way are answered by it. The dice start again from its seed.</summary>
    public void Configure(AdNetworkConfig config)
    {
        Config = config;
        _dice = new Random(DiceSeed(config.Seed));
    }

    /// <summary>Asks for an ad; <paramref name="done"/> gets the ad, or null and the error, in a later frame.</summary>
    public void Load(AdKind kind, string unitId, Action<SimAd?, string?> done)
    {
        Requests++;
        if (Asked.Count >= AskedKept) Asked.RemoveAt(0);
        Asked.Add(unitId ?? "");
        _pending.Add(new Pending(kind, unitId ?? "", Now + Config.LatencyMs / 1000.0, done));
    }

    /// <summary>Runs <paramref name="action"/> on the next pump: an SDK event reaching the game.</summary>
    public void Post(Action action) => _posted.Add(action);

    /// <summary>Forgets every load under way and every undelivered event (a new app starting).</summary>
    public void Clear()
    {
        _pending.Clear();
        _posted.Clear();
    }

    /// <summary>One frame: the clock moves on, due loads are answered, then the events of the last frame arrive.</summary>
    public void Pump(float dt)
    {
        if (dt > 0) Now += dt;
        for (int i = 0; i < _pending.Count;)
        {
            var p = _pending[i];
            if (p.Due > Now)
            {
                i++;
                continue;
            }
            _pending.RemoveAt(i);
            Answer(p);
        }
        if (_posted.Count == 0) return;
        // Events posted while these run (an ad closing itself) wait for the next frame.
        _running.Clear();
        _running.AddRange(_posted);
        _posted.Clear();
        foreach (var a in _running) Run(a);
        _running.Clear();
    }

    private void Answer(Pending p)
    {
        // The dice are thrown at answer time, in answer order: the same seed and the same requests give the same ads.
        double fail = _dice.NextDouble(), fill = _dice.NextDouble();
        // Answered straight from the pump: a network that fills nothing keeps being asked, so its answers make no garbage.
        if (fail < Config.FailRate)
        {
            Failed++;
            p.Done(null, NetworkError);
            return;
        }
        if (fill >= Config.Fill || DeadUnits.Contains(p.UnitId))
        {
            Failed++;
            p.Done(null, NoFillError);
            return;
        }
        Filled++;
        p.Done(new SimAd(this, p.Kind, p.UnitId, Now, NextCreative()), null);
    }

    private int _creative;

    /// <summary>What the ad shows: the creatives take turns.</summary>
    private int NextCreative() => _creative++;

    private static void Run(Action a) => a();

    private int DiceSeed(int seed) => seed * 31 + Name.Length;

    private readonly record struct Pending(AdKind Kind, string UnitId, double Due, Action<SimAd?, string?> Done);
}
