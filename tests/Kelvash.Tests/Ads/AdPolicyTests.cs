/*
 * Checks when ads may show and what their callers are told: interstitial spacing, banner codes,
 * app-open ads after long play, the ad on returning to the app, and rewarded videos. xUnit builds
 * the class anew for each test, so each has its own AdsFixture, disposed at the end. Requests
 * enter through Msg; F.Skip moves on by seconds, and F.Run lets the ads act. Results are read from
 * the callbacks, from AdsFixture.Ad, which is null while no ad is up, and from static counters in
 * AdsCtrl.
 */
using ZyrCommon;

namespace Kelvash.Tests.Ads;

/// <summary>The ad policy and the ad layer on the simulated network: pacing, banners, app-open ads, returns.</summary>
public sealed class AdPolicyTests : IDisposable
{
    private readonly AdsFixture F = new();

    public void Dispose() => F.Dispose();

    [Fact]
    public void Two_interstitials_10_s_apart_the_second_is_refused_at_once_and_still_resets_the_break_timer()
    {
        // Gets past the 15 s after the start in which an interstitial would be refused.
        F.Skip(20);
        F.Run(300);
        Assert.True(ZyrUtilsAds._CanLookInter);
        var answers = new List<bool>();

        // Any value but 0 would do; it makes the reset visible.
        AdsCtrl._TeaTime = 5000;
        Msg.ShowInterstitial(answers.Add);
        // Checked before any F.Run, so the reset belongs to the request itself and doesn't wait
        // for the ad to open.
        Assert.Equal(0, AdsCtrl._TeaTime);
        F.Run(100);
        Assert.NotNull(AdsFixture.Ad);
        Assert.Equal([true], answers); // done as soon as it opened
        F.CloseAd();

        F.Skip(10);
        AdsCtrl._TeaTime = 5000;
        Msg.ShowInterstitial(answers.Add);
        // The refusal is given inside the call, as nothing has run since.
        Assert.Equal([true, false], answers);
        Assert.Equal(0, AdsCtrl._TeaTime);
        // Time passes here to show that the refused request was dropped, not put off.
        F.Run(300);
        Assert.Null(AdsFixture.Ad);

        // More than 15 s after the last one that passed, the next passes again.
        F.Skip(6);
        F.Run(300);
        // About 16 s have gone since the ad that passed, but only 6 s since the refused request.
        // Passing here proves that a refusal doesn't restart the 15 s.
        Msg.ShowInterstitial(answers.Add);
        F.Run(100);
        Assert.Equal([true, false, true], answers);
    }

    [Fact]
    public void The_first_interstitial_within_15_s_of_the_start_is_refused()
    {
        var answers = new List<bool>();
        Msg.ShowInterstitial(answers.Add);
        Assert.Equal([false], answers);
        Assert.Null(AdsFixture.Ad);
    }

    [Theory]
    // Banner codes sent in turn, and what is on screen after the last: the bottom strip, the medium rectangle and where.
    [InlineData("4", true, "none")]
    [InlineData("2", false, "top")]
    [InlineData("2 8", false, "bottom")] // 8 hides the large banner at the top and shows it at the bottom
    [InlineData("6", true, "top")]
    [InlineData("6 0", false, "none")] // 0 hides every banner
    [InlineData("4 8 0", false, "none")]
    [InlineData("1", false, "none")] // the top banner has no unit
    public void A_banner_code_shows_and_hides_the_banners(string codes, bool bottom, string big)
    {
        foreach (string c in codes.Split(' '))
        {
            Msg.Send(MsgID.AdsPos, int.Parse(c));
            // Each code takes effect before the next is sent, so "2 8" really moves the rectangle
            // from top to bottom.
            F.Run(400);
        }
        var layer = F.Layer;
        Assert.Equal(bottom, layer._BtmAds!.IsOnScreen);
        Assert.False(layer._TopAds!.IsOnScreen);
        var bigView = layer._BigAds!._Ads.View;
        // A view that is missing and one that is hidden both count as "none".
        string shown = bigView is { IsOnScreen: true } v ? (v.Position == AdPosition.Top ? "top" : "bottom") : "none";
        Assert.Equal(big, shown);
        if (shown == "bottom")
        {
            var root = UIRoot.inst!._UIRoot!;
            // With a root 1280 high, the rectangle's lower edge must lie below 1180.
            Assert.True(bigView!.View!.Y + bigView.View.Height > root.Height - 100, "the rectangle sits at the bottom edge");
        }
    }

    [Fact]
    public void While_the_bottom_strip_is_up_the_windows_end_where_it_begins()
    {
        var root = UIRoot.inst!._UIRoot!;
        var stage = root.Parent!;
        // Converts the window root's lower edge to global coordinates, so it can be compared with
        // the stage height. It is worked out at each call, before and after the strip goes.
        float Bottom() => root.LocalToGlobal(new System.Numerics.Vector2(0, root.Height)).Y;
        Msg.Send(MsgID.AdsPos, 4);
        F.Run(1000);
        Assert.True(F.Layer._BtmAds!.IsOnScreen);
        // One unit either way allows for rounding.
        Assert.InRange(Bottom(), stage.Height - SimBannerView.StripHeight - 1, stage.Height - SimBannerView.StripHeight + 1);
        Msg.Send(MsgID.AdsPos, 0);
        F.Run(1000);
        Assert.InRange(Bottom(), stage.Height - 1, stage.Height + 1);
    }

    [Fact]
    public void Banners_hide_under_a_full_screen_ad_and_come_back_after_it()
    {
        var main = new MainWindow();
        main.Open();
        F.Run(600);
        // The test sends no banner code: opening the main window is what brings the strip up.
        Assert.True(F.Layer._BtmAds!.IsOnScreen);
        // Without this the interstitial would be refused for coming too soon, and the banner would
        // have no reason to hide.
        F.Skip(20);
        F.Run(300);
        Msg.ShowInterstitial(null);
        F.Run(400);
        Assert.NotNull(AdsFixture.Ad);
        Assert.False(F.Layer._BtmAds.IsOnScreen);
        F.CloseAd();
        F.Run(300);
        Assert.True(F.Layer._BtmAds.IsOnScreen);
    }

    /// <summary>
    /// The limit is 1500 - 10 x launches, and the time must exceed it. With 49 launches it is 1010,
    /// so 1001 s is too short and 1011 s is enough; with 150 it is 0, so 1 s joins and 0 s doesn't.
    /// </summary>
    [Theory]
    [InlineData(1499, 0, false)]
    [InlineData(1501, 0, true)]
    [InlineData(1001, 49, false)]
    [InlineData(1011, 49, true)]
    [InlineData(1, 150, true)] // from the 150th launch on, from the start
    [InlineData(0, 150, false)]
    public void App_open_ads_join_full_screen_ads_after_1500_less_10_per_earlier_launch_seconds(double seconds, int launches, bool joins) =>
        Assert.Equal(joins, AdsCtrl.LongPlay(seconds, launches));

    [Theory]
    [InlineData("interstitial", "AddOpenAd|1")]
    [InlineData("video", "AddOpenAd_Video|LogIn:0_1")]
    public void After_long_play_an_app_open_ad_comes_with_a_full_screen_ad(string kind, string logged)
    {
        // Enough launches for app-open ads to be on; with 1 stored, as in the next test, they are
        // still off.
        PlayerPrefsMgr.SetInt(DesktopUtils.OpenScreenNumKey, 9);
        F.Bridge.SetAbOpen(true);
        F.Bridge.ReLoadOpenAds();
        F.Run(300);
        Assert.True(F.Bridge.IsOpenAdAvailable());
        // Kept so that the ad on screen can later be compared with this very object.
        var openAd = F.Bridge.OpenAd!;

        F.Skip(AdsCtrl.LongPlaySeconds + 1);
        F.Run(300);
        if (kind == "interstitial") Msg.ShowInterstitial(null);
        else Msg.ShowVideo(null);
        F.Run(100);
        Assert.True(openAd.Shown);
        Assert.Same(openAd, AdsFixture.Ad!.Ad);
        Assert.Equal(1, AdWnd.WaitingCount); // the full-screen ad follows it
        Assert.Contains(F.Sent, s => s.Payload == logged);
        F.CloseAd();
        // Nothing runs between the close and this check: the waiting ad takes the screen as the
        // first one closes.
        Assert.NotNull(AdsFixture.Ad);
        Assert.NotSame(openAd, AdsFixture.Ad!.Ad);
    }

    [Fact]
    public void Before_long_play_or_during_the_first_launches_no_app_open_ad_comes()
    {
        PlayerPrefsMgr.SetInt(DesktopUtils.OpenScreenNumKey, 1);
        F.Bridge.SetAbOpen(true);
        F.Bridge.ReLoadOpenAds();
        F.Run(300);
        // The ad is loaded even now, so its absence below comes from the launch count and not from
        // a lack of ads.
        var openAd = F.Bridge.OpenAd!;
        F.Skip(AdsCtrl.LongPlaySeconds + 1);
        F.Run(300);
        Msg.ShowInterstitial(null);
        F.Run(100);
        Assert.False(openAd.Shown); // the third launch: app-open ads are still off
        Assert.NotSame(openAd, AdsFixture.Ad?.Ad);
    }

    [Theory]
    // Clicked before leaving, seconds away, seconds of play, a full-screen callback pending: an ad on return?
    [InlineData(true, 25, 70, false, true)]
    [InlineData(false, 25, 70, false, false)] // no click: only an app-open ad would show, and none is loaded
    [InlineData(true, 15, 70, false, false)]
    [InlineData(true, 25, 40, false, false)]
    [InlineData(true, 25, 70, true, false)]
    public void Coming_back_to_the_app_after_a_long_absence_shows_an_interstitial(bool clicked, double away, double played, bool pending, bool shown)
    {
        // The first row meets every condition and each other row breaks one. The absence needed
        // lies between 15 and 25 s, the play time between 40 and 70 s.
        F.Skip(played);
        F.Run(200);
        if (pending) F.Layer._CallBack = _ => { };
        ZyrUtilsAds.isTouch = clicked;
        // A nonzero start shows whether the count was reset, which happens only when the ad is
        // shown.
        AdsCtrl._OnlineShowVideoNum = 3;
        // The absence is the time between losing and regaining focus, so F.Away must come between
        // the two.
        F.App.Host.SimulateFocus(false);
        F.Away(away);
        F.App.Host.SimulateFocus(true);
        F.Run(200);
        Assert.Equal(shown, AdsFixture.Ad != null);
        Assert.Equal(shown ? 0 : 3, AdsCtrl._OnlineShowVideoNum);
    }

    [Fact]
    public void Of_two_ready_videos_the_older_is_shown_first()
    {
        var layer = F.Layer;
        Assert.True(layer._VideoAds1!.IsLoaded && layer._VideoAds2!.IsLoaded);
        // The lower load time marks the older video: 40 beats 100. When both are 100, the first
        // unit wins.
        layer._VideoAds1._Ads._CanLookVideoTime = 100;
        layer._VideoAds2._Ads._CanLookVideoTime = 40;
        Assert.Same(layer._VideoAds2, layer.ChooseVideo());
        layer._VideoAds2._Ads._CanLookVideoTime = 100;
        Assert.Same(layer._VideoAds1, layer.ChooseVideo());
        // The tie still stands, so this checks that a real request picks the same unit as
        // ChooseVideo.
        Msg.ShowVideo(null);
        F.Run(100);
        Assert.Same(layer._VideoAds1._Ads.Ad, AdsFixture.Ad!.Ad);
    }

    [Fact]
    public void A_video_watched_to_the_end_answers_true_once_closed_and_is_counted()
    {
        var answers = new List<bool>();
        Assert.True(Msg.HasVideo());
        Msg.ShowVideo(answers.Add);
        // The countdown is still running here, with 2 in its text. The 2500 that follow take it
        // past its end.
        F.Run(1000);
        Assert.Empty(answers);
        Assert.True(AdsFixture.Shows(MutilLge.FormatFor(AdWnd.RewardInKey, 2)));
        F.Run(2500);
        Assert.True(AdsFixture.Ad!.Finished);
        Assert.Empty(answers); // paid as it closes
        F.CloseAd();
        // The answer comes within CloseAd, with no time passing in between.
        Assert.Equal([true], answers);
        Assert.Equal(1, AdsCtrl._OnlineShowVideoNum);
    }

    [Fact]
    public void A_video_closed_before_its_countdown_ends_answers_false_and_counts_nothing()
    {
        var answers = new List<bool>();
        Msg.ShowVideo(answers.Add);
        // Too short for the countdown, which is over after 3500 in the test above.
        F.Run(1500);
        Assert.True(AdsFixture.Shows(MutilLge.TextFor(AdWnd.EarlyKey)));
        F.CloseAd();
        Assert.Equal([false], answers);
        Assert.Equal(0, AdsCtrl._OnlineShowVideoNum);
    }

    [Fact]
    public void While_ads_are_off_for_the_run_no_banner_and_no_interstitial_is_shown_but_videos_are()
    {
        ZyrUtilsAds.RemoveAds = true;
        // Whatever was up is taken down first, so the strip can be on screen later only if code 4
        // put it there.
        F.Layer._BtmAds!.Hide();
        Msg.Send(MsgID.AdsPos, 0);
        Msg.Send(MsgID.AdsPos, 4);
        F.Run(600);
        Assert.False(F.Layer._BtmAds.IsOnScreen);
        // Rules out the 15 s spacing as the reason that no interstitial appears.
        F.Skip(20);
        var answers = new List<bool>();
        Msg.ShowInterstitial(answers.Add);
        // True even though nothing is shown, unlike a refusal for spacing, which answers false.
        Assert.Equal([true], answers);
        F.Run(300);
        Assert.Null(AdsFixture.Ad);
        Assert.True(Msg.HasVideo());
        Msg.ShowVideo(null);
        F.Run(100);
        Assert.NotNull(AdsFixture.Ad);
    }

    [Fact]
    public void A_reward_that_arrives_after_its_window_closed_pays_nothing_and_breaks_nothing()
    {
        var w = new FreeCoinsWindow();
        w.Open();
        F.Run(600);
        int coins = Msg.GetCoins();
        F.Tap(w, "_BtmPanel/_LookAdsBtn");
        F.Run(300);
        Assert.NotNull(AdsFixture.Ad);
        // The window closes under the running video, whose callback still belongs to it.
        w.Close();
        F.Run(3500);
        Assert.False(w._Exist);
        F.CloseAd(); // watched to the end: the callback says true to a window that is gone
        F.Run(2000);
        Assert.Equal(coins, Msg.GetCoins());
        // The video counts as watched although no coins were paid.
        Assert.Equal(1, AdsCtrl._OnlineShowVideoNum);

        // The next offer works as usual, with the amount it shows.
        var again = new FreeCoinsWindow();
        again.Open();
        F.Run(600);
        // Read while the window is offering it, so the payment is compared with the amount shown.
        int offered = ShopMgr._FreeGetCoins;
        F.Tap(again, "_BtmPanel/_LookAdsBtn");
        F.Run(3500);
        F.CloseAd();
        F.Run(4000);
        Assert.Equal(coins + offered, Msg.GetCoins());
    }
}
