/*
 * Opens the block puzzle's pause window in a dialog fixture and checks its contents, its opening
 * animation and its ways out. The tests go through Pause, which sends the open message and
 * advances the fixture's clock, then tap child paths or press Back and read the messages the
 * fixture has counted. How far the clock has run decides what a test sees: after 100 ms the
 * buttons are still at scale zero, and 2000 ms later they are at full size.
 */
using ELS;
using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.BlockPuzzle.Windows;

/// <summary>The block puzzle's pause window, opened as pausing the game opens it.</summary>
public sealed class ElsPauseWndTests
{
    /// <summary>
    /// The default 1500 ms is long enough for taps to work; a shorter time stops inside the opening
    /// animation.
    /// </summary>
    private static ElsPauseWnd Pause(ElsDialogFixture d, double ms = 1500)
    {
        ElsPauseWnd.Register();
        Msg.Send(MsgID.OpenPauseWnd, 1);
        d.Run(ms);
        return Assert.IsType<ElsPauseWnd>(d.F.Mgr<PauseMgr>()._ElsPause);
    }

    [Fact]
    public void It_shows_the_break_text_and_only_the_buttons_that_work_here()
    {
        using var d = new ElsDialogFixture();
        var w = Pause(d);
        Assert.True(w._IsShow);
        Assert.Equal(MutilLge.TextFor(ElsPauseWnd.DescText), w._DescLab!.Text);
        Assert.Null(w._TitleLab);
        Assert.Equal(1, d.Count(MsgID.RefashPhb));
        Assert.NotNull(w._OnlineBtn);
        Assert.Equal((false, false, false), (w._MusicBtn != null, w._VibBtn != null, w._ShareBtn != null));
        Assert.Equal(6, w._ShowItems.Count);

        d.Tap(w, "_BtmPanel/_PhbBtn");
        Assert.Equal(1, d.Count(MsgID.OpenSourcePhb));
    }

    [Fact]
    public void Touches_wait_for_the_card_and_then_the_buttons_pop_in()
    {
        using var d = new ElsDialogFixture();
        var w = Pause(d, 100);
        Assert.False(w.IsCanTouch());
        Assert.All(w._ShowItems, b => Assert.Equal(0f, b.Scale.X));
        // This tap lands while touches are refused, so the window has to stay open.
        d.Tap(w, "_BtmPanel/_ContinueBtn");
        Assert.True(w._IsShow);

        d.Run(2000);
        Assert.True(w.IsCanTouch());
        Assert.All(w._ShowItems, b => Assert.Equal(1f, b.Scale.X, 3));
    }

    [Theory]
    [InlineData("_BtmPanel/_ContinueBtn", MsgID.Play, "")]
    [InlineData("_BtmPanel/_HomeBtn", MsgID.Close1010, "")]
    [InlineData("_BtmPanel/_RestartBtn", MsgID.Restart1010, "0")]
    [InlineData("Escape", MsgID.Play, "")]
    public void Each_way_out_sends_its_message_once(string how, MsgID sent, string payload)
    {
        using var d = new ElsDialogFixture();
        var w = Pause(d);
        // "Escape" is a marker, not a child path: Back must send Play, as the continue button
        // does.
        if (how == "Escape") d.Key(GameKey.Back);
        else d.Tap(w, how);
        d.Run(1500);
        Assert.False(w._Exist);
        // Comparing the whole list checks count and content together: one entry means one send.
        Assert.Equal([payload], d.Payloads(sent));
        foreach (var other in new[] { MsgID.Play, MsgID.Close1010, MsgID.Restart1010 }.Where(m => m != sent))
            Assert.Equal(0, d.Count(other));
        // Leaving the game waits for an interstitial; going on does not.
        Assert.Equal(sent == MsgID.Play ? 0 : 1, d.Count(MsgID.ShowInterstitial));

        // Kept for the next pause, and it refreshes the leaderboard again.
        Pause(d);
        Assert.True(w._IsShow);
        Assert.Equal(2, d.Count(MsgID.RefashPhb));
    }
}
