/*
 * Opens the pause window through the message that pausing sends, with a scripted answer to the
 * server rank query, and checks what the window shows and sends. The rank of the last pause lives
 * in the static LaunchPauseWindow._Rank, so a badge test sets it before it calls Pause, which
 * opens the window and lets it settle.
 */
using Kelvash.Tests.Economy;
using Kelvash.UI;
using Launch;
using ZyrCommon;

namespace Kelvash.Tests.Launch2048.Windows;

/// <summary>Varuzo 2048's pause window, opened as pausing the game opens it.</summary>
public sealed class LaunchPauseWindowTests
{
    /// <summary>
    /// Register and the saved factory work as a pair: PauseMgr.CreateLaunchPause is static, so
    /// finally puts the earlier value back even when opening throws, or later tests would get this
    /// one's window.
    /// </summary>
    private static LaunchPauseWindow Pause(LaunchDialogFixture d, int serverRank = 0)
    {
        d.Rec.Answers[MsgID.GetRankForServer] = _ => MsgRstInt.Get(serverRank);
        d.Rec.Watch(MsgID.GetRankForServer);
        var create = PauseMgr.CreateLaunchPause;
        try
        {
            LaunchPauseWindow.Register();
            Msg.Send(MsgID.OpenPauseWnd, 2);
        }
        finally
        {
            PauseMgr.CreateLaunchPause = create;
        }
        d.Run(1000);
        return Assert.IsType<LaunchPauseWindow>(d.F.Mgr<PauseMgr>()._LaunchPause);
    }

    /// <summary>
    /// A larger rank number is a worse place: 40 to 52 is 52 - 40 = 12 places down. From 100 places
    /// on the text stays at 99+, as for 500 to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 40, "", "")] // nothing stored yet
    [InlineData(40, 0, "", "")] // no answer from the server
    [InlineData(40, 40, "", "")]
    [InlineData(40, 52, "↓", "12")]
    [InlineData(52, 40, "↑", "12")]
    [InlineData(10, 110, "↓", "99+")] // a hundred places
    [InlineData(10, 109, "↓", "99")]
    [InlineData(500, 1, "↑", "99+")]
    public void The_badge_shows_how_far_the_rank_moved_since_the_last_pause(int stored, int server, string arrow, string places)
    {
        using var d = new LaunchDialogFixture();
        LaunchPauseWindow._Rank = stored;
        var w = Pause(d, server);
        Assert.Equal(arrow, w._RankArrow!.Text);
        Assert.Equal(places, w._RankLab!.Text);
        Assert.Equal(places.Length > 0, w._RankBadge!.Visible);
        if (arrow.Length > 0)
            Assert.Equal(arrow == LaunchPauseWindow.UpArrow ? LaunchPauseWindow.UpColor : LaunchPauseWindow.DownColor, ((TextField)w._RankLab).Color);
        // Only a positive answer replaces the stored rank: with 40 stored and 0 from the server it
        // stays 40, while 10 and 110 leave 110.
        Assert.Equal(server > 0 ? server : stored, LaunchPauseWindow._Rank);
    }

    [Fact]
    public void Opening_the_leaderboard_clears_the_badge()
    {
        using var d = new LaunchDialogFixture();
        LaunchPauseWindow._Rank = 30;
        var w = Pause(d, 20);
        Assert.Equal("10", w._RankLab!.Text);
        d.Tap(w, "_BtmPanel/_PhbBtn");
        Assert.Equal(1, d.Count(MsgID.OpenSourcePhb));
        Assert.Equal("", w._RankLab.Text);
        Assert.False(w._RankBadge!.Visible);
    }

    [Theory]
    [InlineData("_BtmPanel/_ContinueBtn", MsgID.Play, 0)]
    [InlineData("_BtmPanel/_RestartBtn", MsgID.LaunchRestart, 1)]
    [InlineData("_BtmPanel/_HomeBtn", MsgID.LaunchClose, 1)]
    public void Each_way_out_sends_its_message_once_restart_and_home_after_an_interstitial(string button, MsgID sent, int interstitials)
    {
        using var d = new LaunchDialogFixture();
        var ads = new FakeAds(false);
        try
        {
            var w = Pause(d);
            Assert.Equal(MutilLge.TextFor(LaunchPauseWindow.Title), w._TitleLab!.Text);
            Assert.False(w._ShareBtn!.Visible);
            d.Tap(w, button);
            // The second tap must not send the message or show an interstitial again.
            d.Tap(w, button);
            d.Run(1000);
            Assert.False(w._IsShow);
            Assert.Equal(1, d.Count(sent));
            Assert.Equal(interstitials, ads.Interstitials);
        }
        finally
        {
            ads.Destroy();
        }
    }
}
