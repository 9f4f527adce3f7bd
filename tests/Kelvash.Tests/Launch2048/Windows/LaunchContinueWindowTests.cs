/*
 * Tests the offer to continue a lost game, which ends either in a continue message or in a
 * game-over message. The first continue is free and is remembered in the player preferences, so
 * tests that want the video button set that key before opening. Videos are answered by a fake that
 * exists only in the tests that need one; without it no video is available. Most tests end by
 * comparing the pair of answer counts, which shows both a missing and a doubled answer.
 */
using Kelvash.Engine;
using Kelvash.Tests.Support;
using Kelvash.UI;
using Launch;
using ZyrCommon;

namespace Kelvash.Tests.Launch2048.Windows;

/// <summary>The continue offer: free once per installation, then for a watched video; every way out answers once.</summary>
public sealed class LaunchContinueWindowTests
{
    /// <summary>
    /// The count and the number of tiles are set before opening, because the texts are built from
    /// them.
    /// </summary>
    private static LaunchContinueWindow Open(LaunchDialogFixture d, int count = 1, int tiles = 35)
    {
        var w = new LaunchContinueWindow();
        w.SetCount(count, tiles);
        w.Open();
        d.Run(600);
        return w;
    }

    /// <summary>
    /// Counts both possible answers together, so that a check for one also proves that the other
    /// was not sent.
    /// </summary>
    private static (int Continue, int Over) Answers(LaunchDialogFixture d) => (d.Count(MsgID.BomMinNum), d.Count(MsgID.LaunchOver));

    /// <summary>
    /// At most 15 tiles are taken, or all of them if there are fewer: 35 gives 15, 9 gives 9. The
    /// continues left are 4 minus the count, and the space after the digit belongs to the text
    /// passed to the format.
    /// </summary>
    [Theory]
    [InlineData(1, 35, 15, "3 ")]
    [InlineData(2, 9, 9, "2 ")] // fewer tiles than the most a continue takes
    [InlineData(3, 15, 15, "1 ")]
    public void The_texts_name_the_tiles_taken_and_the_continues_left(int count, int tiles, int removed, string left)
    {
        using var d = new LaunchDialogFixture();
        PlayerPrefsMgr.SetInt(LaunchContinueWindow._Key, 1);
        var w = Open(d, count, tiles);
        Assert.Equal(MutilLge.TextFor(LaunchContinueWindow.Title), w._TitleLab!.Text);
        Assert.Equal(MutilLge.FormatFor(LaunchContinueWindow.DescText, removed), w._DescLab!.Text);
        Assert.Equal(MutilLge.FormatFor(LaunchContinueWindow.AdsText, left), w._ContinueAdsBtn!.Title);
    }

    [Fact]
    public void The_first_continue_ever_is_free_and_every_later_one_asks_for_a_video()
    {
        using var d = new LaunchDialogFixture();
        var w = Open(d);
        Assert.Equal((true, false), (w._FreeBtn!.Visible, w._ContinueAdsBtn!.Visible));
        Assert.Equal(MutilLge.TextFor(LaunchContinueWindow.FreeText), w._FreeBtn.Title);
        d.Tap(w, "_BtmPanel/_FreeBtn");
        // A second tap on the free button must not send a second continue.
        d.Tap(w, "_BtmPanel/_FreeBtn");
        d.Run(1000);
        Assert.False(w._Exist);
        Assert.Equal((1, 0), Answers(d));
        Assert.Equal(1, d.Sounds(LaunchContinueWindow.AcceptSound));

        // The used-up free continue must hold for the same window shown again and for a new one,
        // so it cannot be kept in the window object. Both are declined, which adds the two
        // game-overs checked at the end.
        foreach (var again in new[] { w, new LaunchContinueWindow() })
        {
            again.Open();
            d.Run(600);
            Assert.Equal((false, true), (again._FreeBtn!.Visible, again._ContinueAdsBtn!.Visible));
            again.OnCloseBtn(null);
            d.Run(1000);
        }
        Assert.Equal((1, 2), Answers(d));
    }

    [Fact]
    public void With_no_video_the_player_is_told_so_gets_nothing_and_the_offer_stays()
    {
        using var d = new LaunchDialogFixture();
        // Marks the free continue as used, so that the window offers the video.
        PlayerPrefsMgr.SetInt(LaunchContinueWindow._Key, 1);
        var w = Open(d);
        Assert.False(w._NoVideoLab!.Visible);
        d.Tap(w, "_BtmPanel/_ContinueAdsBtn");
        d.Run(300);
        Assert.True(w._NoVideoLab.Visible);
        Assert.True(w._IsShow);
        Assert.Equal((0, 0), Answers(d));

        d.Tap(w, "_BtmPanel/_CloseBtn");
        d.Run(1000);
        Assert.False(w._Exist);
        Assert.Equal((0, 1), Answers(d));
    }

    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 0)] // not watched to the end: nothing, and the offer stays
    public void A_video_answer_decides_once(bool watched, int continues, int overs)
    {
        using var d = new LaunchDialogFixture();
        PlayerPrefsMgr.SetInt(LaunchContinueWindow._Key, 1);
        var ads = new Economy.FakeAds(watched);
        try
        {
            var w = Open(d);
            d.Tap(w, "_BtmPanel/_ContinueAdsBtn");
            d.Tap(w, "_BtmPanel/_ContinueAdsBtn");
            d.Run(1000);
            Assert.Equal((continues, overs), Answers(d));
            Assert.Equal(!watched, w._Exist);
            // After a watched video the offer is settled and the second tap starts nothing. After
            // a broken-off one the offer still stands, so the second tap plays another video.
            Assert.Equal(watched ? 1 : 2, ads.Videos);
        }
        finally
        {
            // Removed even when a check fails, because the fake is not owned by the fixture.
            ads.Destroy();
        }
    }

    [Fact]
    public void The_offer_runs_out_after_its_countdown_as_a_decline_and_waits_while_the_shop_is_open()
    {
        using var d = new LaunchDialogFixture();
        PlayerPrefsMgr.SetInt(LaunchContinueWindow._Key, 1);
        var w = Open(d);
        // Opening already ran 600, so about that much must be gone from the countdown, with 100 of
        // tolerance either way.
        Assert.InRange(w._SumTime, LaunchContinueWindow.SumTime - 700, LaunchContinueWindow.SumTime - 500);
        int ticks = d.Sounds(LaunchContinueWindow.TickSound);
        d.Run(2000);
        Assert.InRange(d.Sounds(LaunchContinueWindow.TickSound) - ticks, 1, 3);

        var shop = new BusRecorder();
        // Answers that the shop is open, which must freeze the countdown: the value may not change
        // at all while 1000 passes. Destroying the recorder takes the answer away and lets it go
        // on.
        shop.Answers[MsgID.OpendShop] = _ => MsgRstBool.Get(true);
        shop.Watch(MsgID.OpendShop);
        int before = w._SumTime;
        d.Run(1000);
        Assert.Equal(before, w._SumTime);
        shop.Destroy();

        // Shortens the wait by leaving only 100 on the clock. The first run lets it expire and the
        // second lets the window close.
        w._SumTime = 100;
        d.Run(300);
        d.Run(1000);
        Assert.False(w._Exist);
        Assert.Equal((0, 1), Answers(d));
    }

    [Fact]
    public void Holding_the_shade_shows_the_board_and_letting_go_brings_the_offer_back()
    {
        using var d = new LaunchDialogFixture();
        var w = Open(d);
        // Fires the touch events directly, to look at the state between pressing and letting go.
        // The window only turns transparent; it stays open and sends no answer.
        w._Blank!.OnTouchBegin.InvokeFrom(w._Blank);
        Assert.Equal(0f, w._Wnd!.Alpha);
        w._Blank.OnTouchEnd.InvokeFrom(w._Blank);
        Assert.Equal(1f, w._Wnd.Alpha);
        Assert.True(w._IsShow);
        Assert.Equal((0, 0), Answers(d));
    }
}
