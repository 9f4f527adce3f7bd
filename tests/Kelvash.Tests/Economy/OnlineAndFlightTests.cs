/*
 * Tests the online gift countdown with its button and reward window, and the icons that fly along
 * a curve to a counter. The countdown is static OnlineBtn state backed by a stored preference,
 * which the tests set and read directly. The button is built on its own here, so Tick steps the
 * app and calls OnUpdate by hand. The flight tests send a stream through the bus, then follow
 * BeizerMgr's list of running icons while the fixture counts sounds and vibrations.
 */
using System.Numerics;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.Economy;

public class OnlineAndFlightTests : IDisposable
{
    private readonly EconomyFixture _f = new(MsgID.OpenOnlineRewardWnd, MsgID.SetVibrator, MsgID.PlayClipSound);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Makes a bare game's start and end callable, so the countdown can see play in progress
    /// without a real game window. The test destroys it afterwards.
    /// </summary>
    private sealed class Game : GameCoreBase
    {
        public Game() => InitMgr();

        public void Begin() => Start(MsgNil.Get(MsgID.Play));

        public void End() => Over(MsgNil.Get(MsgID.Play));
    }

    /// <summary>
    /// The cast gives null for a missing item or one of another type, and the throw reports that
    /// here instead of as a null error later.
    /// </summary>
    private static OnlineBtn BuildButton() =>
        new(UIPackage.CreateObject("WaterSort", "economy_OnlineBtn") as Button ?? throw new InvalidOperationException("no online button item"));

    private void Tick(OnlineBtn btn, int ms)
    {
        for (int t = 0; t < ms; t += 16)
        {
            _f.App.Step();
            btn.OnUpdate(16);
        }
    }

    [Fact]
    public void A_stored_30_s_countdown_is_claimable_at_once_when_the_app_has_run_40_s()
    {
        PlayerPrefsMgr.SetInt(OnlineBtn.Key, 30000);
        // 40 000 ms pass before the button exists, more than the stored 30 000 ms. The remainder
        // would be -10 000, but the countdown is expected to stop at 0.
        _f.Run(40000);

        var btn = BuildButton();

        Assert.True(btn._CanClaim);
        Assert.Equal(0, OnlineBtn._CurTime);
        Assert.Equal("1", btn._CliamStatus!.SelectedPage);
    }

    [Fact]
    public void The_countdown_holds_while_a_game_is_being_played()
    {
        var btn = BuildButton();
        int start = OnlineBtn._CurTime;
        var game = new Game();
        game.Begin();
        Tick(btn, 5000);
        Assert.Equal(start, OnlineBtn._CurTime);

        game.End();
        Tick(btn, 5000);
        // Tick rounds up to whole 16 ms steps: 5000 ms becomes 313 steps, or 5008 ms, so the range
        // allows 100 ms either way.
        Assert.InRange(OnlineBtn._CurTime, start - 5100, start - 4900);
        game.Destroy();
    }

    [Fact]
    public void Claiming_opens_the_reward_and_restarts_the_countdown_and_a_button_not_ready_ignores_taps()
    {
        var btn = BuildButton();
        btn.OnClick();
        Assert.Equal(0, _f.Count(MsgID.OpenOnlineRewardWnd));

        // With 10 ms left, one 16 ms update passes zero and makes the button claimable without
        // playing through the whole countdown.
        OnlineBtn._CurTime = 10;
        btn.OnUpdate(16);
        Assert.True(btn._CanClaim);

        btn.OnClick();
        Assert.Equal(1, _f.Count(MsgID.OpenOnlineRewardWnd));
        Assert.False(btn._CanClaim);
        // The full time must be stored as well, or a restart could offer the gift again.
        Assert.Equal(OnlineBtn._MaxTime, PlayerPrefsMgr.GetInt(OnlineBtn.Key));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void The_online_reward_adds_one_extra_bottle_or_two_after_a_video(bool video, int added)
    {
        // The ad layer exists only in the video case, and the video button is expected to be
        // touchable in that case alone.
        var ads = video ? new FakeAds(true) : null;
        var w = new OnlineRewardWindow();
        w.Open();
        _f.Run(500);
        // AddNum is static and may not start at zero, so the test checks its growth from this
        // value.
        int before = OnlineRewardWindow.AddNum;
        Assert.Equal(before.ToString(), w._CoinBtn!.Title);
        Assert.Equal(video, w._LookAdsBtn!.Touchable);

        _f.Tap(w, video ? "_BtmPanel/_Claim2Btn" : "_BtmPanel/_ClaimBtn");
        _f.Tap(w, "_BtmPanel/_ClaimBtn"); // a second claim while the first flies is ignored
        _f.Run(4000);

        Assert.Equal(before + added, OnlineRewardWindow.AddNum);
        Assert.False(w._Exist);
        ads?.Destroy();
    }

    [Fact]
    public void Curve_samples_leave_out_the_start_and_end_on_the_end_point()
    {
        // Ten samples fall at t = 0.1 to 1.0, so index 4 is t = 0.5: a quarter of the start, half
        // of the control point and a quarter of the end give (50, 50).
        var pts = BezierUtils.GetBeizerList(Vector2.Zero, new Vector2(50, 100), new Vector2(100, 0), 10);
        Assert.Equal(10, pts.Count);
        Assert.Equal(new Vector2(100, 0), pts[^1]);
        Assert.Equal(BezierUtils.CalculateCubicBezierPoint(0.5f, Vector2.Zero, new Vector2(50, 100), new Vector2(100, 0)), pts[4]);
        Assert.Equal(new Vector2(50, 50), pts[4]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    public void A_stream_lands_on_the_coin_button_and_calls_back_once_after_its_last_icon(int num)
    {
        var w = new FreeCoinsWindow();
        w.Open();
        _f.Run(500);
        var mgr = _f.Mgr<BeizerMgr>();
        int calls = 0;
        Vector2? landedAt = null;
        Msg.PlayLoopBeizer(AppParam.offxy, w._CoinBtnPos, () =>
        {
            calls++;
            landedAt = mgr._Data.Count > 0 ? null : Vector2.Zero;
        }, w._CoinIcon, 1.6f, null, num);
        // The number passed is one less than the icons sent: 0 sends one and 8 sends nine.
        Assert.Equal(num + 1, mgr._Data.Count);
        // Kept now because the list is empty after landing, while the icon's parked position is
        // checked at the end.
        var last = mgr._Data[^1];
        _f.Run(4000);

        Assert.Equal(1, calls);
        Assert.Empty(mgr._Data);
        // Every icon makes its own sound and vibration, while the callback belongs to the whole
        // stream and comes once.
        Assert.Equal(num + 1, _f.Sent.Count(s => s.Id == MsgID.PlayClipSound));
        Assert.Equal(num + 1, _f.Count(MsgID.SetVibrator));
        Assert.Equal(1f, w._CoinIcon!.ScaleX, 3);
        Assert.Equal(Beizer.Parked, last._Go!.Position);
    }

    [Fact]
    public void An_icon_flying_to_its_own_start_lands_right_after_its_delay_and_keeps_scale_one()
    {
        var mgr = _f.Mgr<BeizerMgr>();
        var at = new Vector2(300, 300);
        int calls = 0;
        // Start and end are the same, so the path has no length. All its points must equal that
        // place, and a single frame must be enough to land.
        Msg.PlayLoopBeizer(at, at, () => calls++, null, 1f, null, 0);
        var b = mgr._Data[0];
        Assert.All(b._Points!, p => Assert.Equal(at, p));
        _f.App.Step();
        Assert.Equal(1, calls);

        calls = 0;
        Msg.PlayLoopBeizer(new Vector2(100, 1000), new Vector2(600, 100), () => calls++, null, 1f, null, 0);
        var f = mgr._Data[0];
        // Starts at the largest float, so the final check for exactly 1 also fails if no frame of
        // the flight was sampled.
        float minScale = float.MaxValue;
        for (int i = 0; i < 200 && calls == 0; i++)
        {
            _f.App.Step();
            if (f._Go != null && f._Points != null) minScale = Math.Min(minScale, f._Go.ScaleX);
        }
        Assert.Equal(1, calls);
        Assert.Equal(1f, minScale);
    }
}
