/*
 * Steps interstitial, video, rewarded interstitial and banner units frame by frame against a
 * simulated network, checking their results, status and reload times, and then checks the network
 * itself. Step moves the clock, pumps the network and updates the unit; Run repeats that and
 * gathers the results. The presenter hook only records an ad, so a test plays the viewer by
 * calling the ad's Report methods. The clock source and the presenter are static, so
 * GameStatics.Reset runs before and after each test.
 */
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.Ads;

/// <summary>The ad units' state machines on a simulated network, driven frame by frame with a scripted viewer.</summary>
public sealed class AdUnitTests : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Time in seconds, read by AdsClock through the lambda set in the constructor. Step advances
    /// it, and a test may also set it directly.
    /// </summary>
    private double _now = 10;
    private readonly SimAdNetwork _net;
    private readonly List<SimAd> _presented = new();
    private readonly BusRecorder _rec;

    public AdUnitTests()
    {
        // The reset comes first so that it can't undo the hooks set below. The message centre is
        // made before the recorder that watches its messages.
        GameStatics.Reset();
        _ = new MessageCenter();
        _rec = new BusRecorder();
        _rec.Watch(MsgID.TallyLog);
        AdsClock.GameSource = () => _now;
        // True tells the unit that its ad went on screen. The ad then stays silent until a test
        // reports an event.
        AdPresenter.Present = ad =>
        {
            _presented.Add(ad);
            return true;
        };
        // Each load is filled after 100 ms, about six frames, unless a test changes the settings
        // or marks an id as dead.
        _net = new SimAdNetwork("first", new AdNetworkConfig { Fill = 1, LatencyMs = 100, CountdownSeconds = 0 });
    }

    public void Dispose() => GameStatics.Reset();

    /// <summary>One frame: the clocks move, the network answers, the unit steps; its result.</summary>
    private int Step(IAds unit, float dt = Frame)
    {
        // The network is pumped before the unit updates, so an answer due in this frame is seen in
        // this frame.
        _now += dt;
        _net.Pump(dt);
        return unit.Update(dt);
    }

    /// <summary>Frames for <paramref name="seconds"/>; the results other than -1, in order.</summary>
    private List<int> Run(IAds unit, double seconds)
    {
        var results = new List<int>();
        // Half a second comes to 30 frames.
        for (double t = 0; t < seconds; t += Frame)
        {
            int r = Step(unit);
            if (r != IAds.Nothing) results.Add(r);
        }
        return results;
    }

    private static IAds Make(string kind, SimAdNetwork net, params string[] ids) => kind switch
    {
        "interstitial" => new InterstitialAds(net, ids),
        "video" => new VideoAds(net, ids),
        "rewarded interstitial" => new InterstitialVideoAds(net, ids),
        "banner" => new BannerAds(net, ids, AdKind.Banner, AdPosition.Bottom),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// For interstitials this is more than a read: IsLoaded drops an ad that has waited too long.
    /// </summary>
    private static bool Ready(IAds unit) => unit switch
    {
        InterstitialAds i => i.IsLoaded(),
        VideoAds v => v.IsLoaded(),
        InterstitialVideoAds iv => iv.IsLoaded(),
        BannerAds b => b._ShowAds,
        _ => throw new ArgumentException(unit.GetType().Name),
    };

    private IAds Loaded(string kind)
    {
        var unit = Make(kind, _net, "unit-a");
        // Half a second covers the automatic start on the second update and the 100 ms latency.
        Run(unit, 0.5);
        Assert.True(Ready(unit), kind + " did not load");
        return unit;
    }

    [Theory]
    // What the viewer does on screen (one event a frame), and what the unit reports.
    [InlineData("video", "open impression close", "1")] // left before the reward: the impression counts
    [InlineData("video", "open impression reward close", "1")]
    [InlineData("video", "open close", "0")] // closed before anything was seen: no reward, but an answer
    [InlineData("video", "fail", "0")] // not shown: answered, so the button can be pressed again
    [InlineData("rewarded interstitial", "open close", "0")]
    [InlineData("rewarded interstitial", "open reward close", "1")]
    [InlineData("rewarded interstitial", "fail", "0")]
    [InlineData("interstitial", "open", "1")] // done as soon as it opens
    [InlineData("interstitial", "open close", "1")]
    [InlineData("interstitial", "fail", "1")] // a failed show counts as shown
    public void A_show_reports_one_result_for_what_the_viewer_did(string kind, string events, string expected)
    {
        var unit = Loaded(kind);
        unit.Show();
        Assert.Single(_presented);
        var ad = _presented[0];
        var results = new List<int>();
        foreach (string e in events.Split(' '))
        {
            switch (e)
            {
                case "open": ad.ReportOpened(); break;
                case "impression": ad.ReportImpression(); break;
                case "reward": ad.ReportRewarded(); break;
                case "close": ad.ReportClosed(); break;
                // The ad is destroyed and then shown directly, which makes the show fail.
                case "fail": ad.Destroy(); ad.Show(); break;
            }
            // One step per event, as a unit may answer before the last one: an interstitial
            // reports on "open", and "close" must then add nothing.
            int r = Step(unit);
            if (r != IAds.Nothing) results.Add(r);
        }
        // A few more frames: nothing more is reported, and nothing is reported twice.
        results.AddRange(Run(unit, 0.3));
        // A second report would read "1,1" and fail.
        Assert.Equal(expected, string.Join(",", results));
    }

    [Fact]
    public void An_interstitial_that_brings_no_event_is_reported_shown_after_about_a_second_not_before()
    {
        var unit = (InterstitialAds)Loaded("interstitial");
        // Replaced only after loading; the unit gets no event, so its own timeout must end the
        // show.
        AdPresenter.Present = _ => true; // on screen, but it never says anything
        unit.Show();
        int frames = 0, result = IAds.Nothing;
        // The limit of 200 frames keeps a unit that never answers from hanging the test.
        while (result == IAds.Nothing && frames < 200)
        {
            result = Step(unit);
            frames++;
        }
        Assert.Equal(IAds.Shown, result);
        // 60 frames make one second; the four extra leave room for rounding and for the frame in
        // which the wait begins.
        Assert.InRange(frames, 60, 64);
        Assert.Equal(ADS_STATUS.NONE, unit._Status);
        Assert.Empty(Run(unit, 2));
    }

    [Theory]
    [InlineData("interstitial", 15)]
    [InlineData("video", 20)]
    [InlineData("rewarded interstitial", 20)]
    [InlineData("banner", 15)]
    public void A_unit_walks_its_ids_on_failures_then_waits_its_refresh_time(string kind, int refresh)
    {
        _net.DeadUnits.Add("dead-1");
        _net.DeadUnits.Add("dead-2");
        var unit = Make(kind, _net, "dead-1", "dead-2", "good");
        // Each failure costs about 100 ms, so all three ids are asked well within the second.
        Run(unit, 1);
        Assert.Equal(["dead-1", "dead-2", "good"], _net.Asked);
        Assert.True(Ready(unit));

        // With every id failing, the list is tried once, then again only after the refresh time.
        _net.Asked.Clear();
        _net.DeadUnits.Add("good");
        // The first unit is no longer stepped, so the requests recorded from here on are this
        // unit's alone.
        var idle = Make(kind, _net, "dead-1", "good");
        Run(idle, 1);
        Assert.Equal(["dead-1", "good"], _net.Asked);
        Assert.Equal(ADS_STATUS.NONE, idle._Status);
        // For a 15 s refresh this reaches 14 s, with no new request yet. The next 2 s reach 16 s,
        // enough for a second round through both ids.
        Run(idle, refresh - 2);
        Assert.Equal(2, _net.Asked.Count);
        Run(idle, 2);
        Assert.Equal(["dead-1", "good", "dead-1", "good"], _net.Asked);

        // A unit that found nothing for a long time still takes the ad when one comes at last.
        _net.DeadUnits.Remove("good");
        // One more refresh period brings a third round, in which "good" is filled again.
        Run(idle, refresh + 1);
        Assert.Equal(["dead-1", "good", "dead-1", "good", "dead-1", "good"], _net.Asked);
        Assert.True(Ready(idle), kind + " did not load once its unit was filled");
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("video")]
    [InlineData("rewarded interstitial")]
    [InlineData("banner")]
    public void A_unit_that_never_gets_an_ad_asks_again_and_again_without_making_garbage(string kind)
    {
        // No ad account: every ask is answered with no fill, or now and then a network error.
        _net.Configure(new AdNetworkConfig { Fill = 0, FailRate = 0.3, LatencyMs = 100 });
        var unit = Make(kind, _net, "unit-a", "unit-b");
        // A warm-up, so that one-time allocations are over before the measuring starts.
        Run(unit, 30);
        int asked = _net.Requests;
        // Counts this thread only, so other threads don't disturb it. The loop calls Step because
        // Run would allocate its result list.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 90 * 60; i++) Step(unit);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // In 90 s even the 20 s refresh allows four rounds of two ids, which makes 8.
        Assert.True(_net.Requests - asked >= 8, $"{kind}: only {_net.Requests - asked} asks in 90 s");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_first_automatic_load_starts_on_the_second_update()
    {
        var unit = new VideoAds(_net, ["v"]);
        // The network isn't pumped in this test, so no answer can arrive and the status stays at
        // LOAD.
        unit.Update(Frame);
        Assert.Empty(_net.Asked);
        unit.Update(Frame);
        Assert.Equal(["v"], _net.Asked);
        Assert.Equal(ADS_STATUS.LOAD, unit._Status);
    }

    [Theory]
    [InlineData(3000, true)]
    [InlineData(3001, false)]
    public void An_interstitial_that_waited_more_than_3000_s_is_dropped_when_asked_for(int waited, bool ready)
    {
        var unit = (InterstitialAds)Loaded("interstitial");
        int loadedAt = unit._CanLookTime;
        // The age counts in whole seconds. Loaded at 10, the clock reads 3010.5 for an age of
        // 3000, which is kept, or 3011.5 for 3001, which is dropped.
        _now = loadedAt + waited + 0.5;
        // No update runs after the jump: IsLoaded itself drops the ad, changes the status and
        // sends the log message.
        Assert.Equal(ready, unit.IsLoaded());
        Assert.Equal(ready ? ADS_STATUS.DONE : ADS_STATUS.NONE, unit._Status);
        Assert.Equal(ready ? 0 : 1, _rec.Sent.Count(s => s.Payload == "CleanAds|Interstitial"));
    }

    [Fact]
    public void A_video_the_network_will_no_longer_show_is_dropped_and_loaded_again()
    {
        // Set before the load, so the ad is loaded under the 5 s expiry; the 6 s run below
        // outlasts it.
        _net.Configure(_net.Config with { ExpirySeconds = 5 });
        var unit = (VideoAds)Loaded("video");
        var first = unit.Ad;
        Run(unit, 6);
        Assert.Contains(_rec.Sent, s => s.Payload == "CleanAds|VideoAds");
        Assert.False(unit.IsLoaded());
        // Up to 25 s, longer than a video unit's 20 s refresh, ending as soon as a new ad is in.
        for (int i = 0; i < 25 * 60 && !unit.IsLoaded(); i++) Step(unit);
        Assert.True(unit.IsLoaded());
        Assert.NotSame(first, unit.Ad);
    }

    [Theory]
    [InlineData("banner")]
    [InlineData("interstitial")]
    public void A_unit_without_ids_stays_loading_after_its_first_attempt_and_is_never_ready(string kind)
    {
        IAds unit = kind == "banner" ? new BannerAds(_net, [], AdKind.Banner, AdPosition.Top) : new InterstitialAds(_net, []);
        unit.BeginLoad(false);
        // Longer than two refresh periods of 15 s, so a retry would have had time to show.
        Run(unit, 40);
        Assert.Equal(ADS_STATUS.LOAD, unit._Status);
        Assert.Empty(_net.Asked);
        Assert.False(unit is BannerAds b ? b._ShowAds : ((InterstitialAds)unit).IsLoaded());
    }

    [Fact]
    public void The_network_is_the_same_for_the_same_seed_and_fills_about_its_rate()
    {
        string Fills(int seed)
        {
            var net = new SimAdNetwork("first", new AdNetworkConfig { Fill = 0.5, FailRate = 0.2, LatencyMs = 0, Seed = seed });
            var got = new System.Text.StringBuilder();
            // Each load adds one mark, '#' for an ad and '.' for none. With no latency, a single
            // pump answers all 200.
            for (int i = 0; i < 200; i++) net.Load(AdKind.Interstitial, "u", (ad, _) => got.Append(ad == null ? '.' : '#'));
            net.Pump(Frame);
            return got.ToString();
        }
        Assert.Equal(Fills(7), Fills(7));
        Assert.NotEqual(Fills(7), Fills(8));
        // 80 are expected. The seed is fixed, so the count is the same on each run.
        Assert.InRange(Fills(7).Count(c => c == '#'), 60, 100); // about 0.8 x 0.5 of 200
    }

    [Fact]
    public void A_load_is_answered_after_its_latency_never_in_the_frame_it_was_asked()
    {
        var net = new SimAdNetwork("first", new AdNetworkConfig { Fill = 1, LatencyMs = 0 });
        SimAd? got = null;
        net.Load(AdKind.Rewarded, "u", (ad, _) => got = ad);
        // Even with no latency the callback waits for the next pump, so it never runs inside Load.
        Assert.Null(got);
        net.Pump(Frame);
        Assert.NotNull(got);

        net.Configure(net.Config with { LatencyMs = 500 });
        got = null;
        net.Load(AdKind.Rewarded, "u", (ad, _) => got = ad);
        // 29 frames are about 483 ms, short of the 500; two more make about 517. Frame 30 falls
        // right on the limit, where rounding could decide either way, so it isn't checked.
        for (int i = 0; i < 29; i++) net.Pump(Frame);
        Assert.Null(got);
        for (int i = 0; i < 2; i++) net.Pump(Frame);
        Assert.NotNull(got);
    }
}
