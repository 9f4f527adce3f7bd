/*
 * Drives the real game window through the fixture's frames and checks when the pill and the break
 * notice appear. Most tests go through Play, which opens a level, attaches a BreakRecorder and
 * sets whether an interstitial is ready. They then place the static AdsCtrl._TeaTime a chosen
 * distance below _TeaTimeMax, so only the last seconds of a period have to run. The results are
 * read from the window, the timer and the recorder's lists. Play has to come before Wnd is read,
 * because the window exists only once a level is open.
 */
using Kelvash.Tests.Economy;
using Launch;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Tests.VozavEvev.Pause;

/// <summary>The break countdown on the play screen, driven by the shared break timer.</summary>
public sealed class BreakCountdownTests : IDisposable
{
    private readonly EconomyFixture _f = new();
    private readonly GameEventListen _game;
    private BreakRecorder _rec = null!;

    public BreakCountdownTests() => _game = _f.Mgr<GameEventListen>();

    public void Dispose()
    {
        // Null in a test that never calls Play. The recorder is bound to the bus, so it goes
        // before the fixture does.
        _rec?.Destroy();
        _f.Dispose();
    }

    private GameWindow Wnd => _game._GameWnd!;

    private void Play(int level, bool interReady = true, bool holdAds = false)
    {
        _f.OpenWaterSort(level);
        _rec = new BreakRecorder(holdAds);
        ZyrUtilsAds._CanLookInter = interReady;
    }

    private bool PillShown => Wnd._TeaTimeCom is { Visible: true };

    private bool BreakOpen => Wnd._TimeContinue is { _IsShow: true };

    private static string Pill(int seconds) => MutilLge.FormatFor(GameWindow.TeaTimeKey, seconds);

    [Fact]
    public void The_pill_shows_ten_seconds_before_the_break_counts_down_to_zero_and_the_break_follows_the_ad()
    {
        Play(12, holdAds: true);
        // 12000 below the limit less the 1500 run next leaves about 10500, still above the
        // ten-second mark, so neither pill nor tick may have come yet.
        AdsCtrl._TeaTime = AdsCtrl._TeaTimeMax - 12000;
        _f.Run(1500);
        Assert.False(PillShown);
        Assert.Empty(_rec.Sounds);

        var shown = new List<string>();
        while (_rec.HeldInterstitials.Count == 0 && shown.Count < 20)
        {
            _f.App.Step();
            // Many frames show the same second, so a text is added only when it differs from the
            // last one. The result is the sequence of values, 10 down to 0, which makes eleven
            // texts and eleven ticks.
            if (Wnd._TimeLab?.Text is { Length: > 0 } t && (shown.Count == 0 || shown[^1] != t)) shown.Add(t);
        }

        Assert.Equal(Enumerable.Range(0, 11).Reverse().Select(Pill), shown);
        Assert.Equal(11, _rec.Count(GameWindow.TeaTickSound));
        Assert.Contains(("Tea", "12"), _rec.Logs);

        // The notice waits for the ad to end.
        _f.Run(500);
        Assert.False(BreakOpen);
        _rec.HeldInterstitials[0]!(true);
        _f.Run(600);
        Assert.True(BreakOpen);
        Assert.False(PillShown);
        Assert.Contains(("Tea", "喝茶时间Lv:12"), _rec.Logs);
        Assert.Equal(MutilLge.FormatFor("广告中断!{0}站起来,行动起来!", "\n"), Wnd._TimeContinue!._TitleLab!.Text);

        // The request started a new period, which the notice on top holds; nothing comes twice.
        int period = AdsCtrl._TeaTime;
        // The held request set the timer back to zero and only about 1100 ms of frames have run
        // since, so a small value proves the restart.
        Assert.InRange(period, 0, 2000);
        _f.Run(3000);
        Assert.Equal(period, AdsCtrl._TeaTime);
        Assert.Single(_rec.HeldInterstitials);
    }

    [Fact]
    public void With_no_ad_layer_the_break_notice_still_opens()
    {
        Play(8);
        // Only 300 ms remain and 1000 are run, so the countdown ends with the recorder leaving the
        // interstitial message alone.
        AdsCtrl._TeaTime = AdsCtrl._TeaTimeMax - 300;
        _f.Run(1000);
        Assert.True(BreakOpen);

        // A blank tap sends the player back to the board.
        _f.Tap(Wnd._TimeContinue!, "_BtmPanel/_Blank");
        _f.Run(800);
        Assert.False(BreakOpen);
    }

    [Fact]
    public void A_video_asked_for_during_the_countdown_takes_the_pill_away_without_a_break()
    {
        Play(12);
        AdsCtrl._TeaTime = AdsCtrl._TeaTimeMax - 6000;
        _f.Run(500);
        Assert.True(PillShown);

        AdFlow.Video(_ => { });
        // Runs past the 6000 ms that were left, so a countdown that had survived the video request
        // would have reached its break by now.
        _f.Run(8000);
        Assert.False(PillShown);
        Assert.False(BreakOpen);
        Assert.DoesNotContain(_rec.Logs, l => l.Title == "Tea");
    }

    [Theory]
    [InlineData(7, true, false, true)]
    [InlineData(6, true, false, false)]   // the first levels play without breaks
    [InlineData(12, false, false, false)] // no interstitial ready: nothing to break with
    [InlineData(12, true, true, false)]   // paused: the pause window is on top
    public void The_break_timer_runs_only_past_level_6_with_an_interstitial_ready_and_the_board_on_top(
        int level, bool interReady, bool paused, bool runs)
    {
        Play(level, interReady);
        if (paused)
        {
            Msg.Send(MsgID.Pause);
            _f.Run(600);
        }
        // 5000 before the limit lies inside the pill's ten seconds, so a running timer must both
        // advance and show the pill, while a stopped one does neither.
        AdsCtrl._TeaTime = AdsCtrl._TeaTimeMax - 5000;
        _f.Run(1000);
        Assert.Equal(runs, AdsCtrl._TeaTime > AdsCtrl._TeaTimeMax - 5000);
        Assert.Equal(runs, PillShown);
    }

    [Theory]
    [InlineData(MsgID.ShowVideo, true)]
    [InlineData(MsgID.ShowInterstitial, true)]
    [InlineData(MsgID.ShowIntersVideo, false)] // the rewarded interstitial is no break
    public void The_break_timer_starts_again_on_every_interstitial_or_video_request(MsgID request, bool resets)
    {
        // No level is opened and no frame runs between setting the timer and checking it, so the
        // expected value is exact: 0 after a reset, 300000 untouched. Without a recorder, the
        // interstitial handler is not replaced either.
        AdsCtrl._TeaTime = 0;
        AdsCtrl.SetTeatime(300000);
        _ = request switch
        {
            MsgID.ShowVideo => Msg.ShowVideo(null),
            MsgID.ShowInterstitial => Msg.ShowInterstitial(null),
            _ => Msg.Send(request, (Action<bool>?)null),
        };
        Assert.Equal(resets ? 0 : 300000, AdsCtrl._TeaTime);
    }
}
