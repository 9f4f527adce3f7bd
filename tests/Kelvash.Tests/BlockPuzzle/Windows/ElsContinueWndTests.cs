/*
 * Plays the continue offer through its ways out and counts which of its two callbacks runs. Open
 * shows the window with both callbacks attached, then a test taps a button or presses back and
 * lets time run. How the video request is answered differs: nobody answers it, FakeAds does, or a
 * BusRecorder does for that one message.
 */
using ELS;
using Kelvash.Engine;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.BlockPuzzle.Windows;

/// <summary>The continue offer: a watched video is a success, every other way out a cancel, and nothing hangs.</summary>
public sealed class ElsContinueWndTests
{
    /// <summary>
    /// Counters instead of flags, so that a callback running twice is caught.
    /// </summary>
    private sealed class Calls
    {
        public int Success, Cancel;
    }

    private static (ElsContinueWnd W, Calls C) Open(ElsDialogFixture d)
    {
        var w = new ElsContinueWnd();
        var c = new Calls();
        w.Open(() => c.Success++, () => c.Cancel++);
        // Lets the opening play out before a test taps anything.
        d.Run(600);
        return (w, c);
    }

    [Fact]
    public void The_offer_shows_its_texts_and_the_close_button_fades_in_late()
    {
        using var d = new ElsDialogFixture();
        var (w, _) = Open(d);
        Assert.Equal(MutilLge.TextFor(ElsContinueWnd.Title), w._TitleLab!.Text);
        Assert.Equal(MutilLge.TextFor(ElsContinueWnd.DescText), w._DescLabel!.Text);
        Assert.Equal(MutilLge.TextFor(ElsContinueWnd.ContinueText), w._ContinueAdsBtn!.Title);
        Assert.False(w._NoVideoLab!.Visible);
        Assert.Equal(1, d.Count(MsgID.RefashPhb));
        Assert.Equal(0f, w._CloseBtn!.Alpha);

        // Before it shows, back cannot wave the offer away.
        d.Key(GameKey.Back);
        // The button is still invisible at 600 ms, partly faded in at 1900 and solid at 2700.
        d.Run(1300);
        Assert.True(w._IsShow);
        Assert.InRange(w._CloseBtn.Alpha, 0.05f, 0.95f);
        d.Run(800);
        Assert.Equal(1f, w._CloseBtn.Alpha);
    }

    [Fact]
    public void With_no_video_the_player_is_told_so_and_the_offer_stays_until_closed_as_a_cancel()
    {
        using var d = new ElsDialogFixture();
        var (w, c) = Open(d);
        // Nothing answers the video request here, so the window must show the tip itself and run
        // neither callback.
        d.Tap(w, "_BtmPanel/_ContinueAdsBtn");
        d.Run(300);
        Assert.Equal(MutilLge.TextFor(ElsContinueWnd.NoVideoKey), ElsDialogFixture.TipText());
        Assert.True(w._NoVideoLab!.Visible);
        Assert.True(w._IsShow);
        Assert.Equal((0, 0), (c.Success, c.Cancel));

        // Asking again is answered again: nothing waits for an answer that never comes.
        d.Run(3000);
        d.Tap(w, "_BtmPanel/_ContinueAdsBtn");
        d.Run(300);
        Assert.NotNull(ElsDialogFixture.TipText());

        d.Tap(w, "_BtmPanel/_CloseBtn");
        d.Run(1000);
        Assert.False(w._Exist);
        Assert.Equal((0, 1), (c.Success, c.Cancel));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)] // a video there but not watched to the end: no reward, no tip, the offer stays
    public void A_video_answer_decides_success_once(bool watched, bool closes)
    {
        using var d = new ElsDialogFixture();
        // The fake layer is in place before the offer opens, and the finally block removes it even
        // after a failed check, so it can't answer in a later test.
        var ads = new Economy.FakeAds(watched);
        try
        {
            var (w, c) = Open(d);
            d.Tap(w, "_BtmPanel/_ContinueAdsBtn");
            d.Run(1000);
            Assert.Equal(1, ads.Videos);
            Assert.Equal(!closes, w._Exist);
            Assert.Equal((watched ? 1 : 0, 0), (c.Success, c.Cancel));
            Assert.Null(ElsDialogFixture.TipText());
            // A watched video has closed the window, so only the other case goes on to leave by
            // the back key.
            if (closes) return;

            // Back is ignored until the close button has shown, so this wait must come before the
            // key.
            d.Run(2000);
            d.Key(GameKey.Back);
            d.Run(1000);
            Assert.False(w._Exist);
            Assert.Equal((0, 1), (c.Success, c.Cancel));
        }
        finally
        {
            ads.Destroy();
        }
    }

    [Fact]
    public void Only_show_video_bound_with_a_watched_answer_is_a_success()
    {
        using var d = new ElsDialogFixture();
        var rec = new BusRecorder();
        // The answer runs the callback at once, while the request is still being sent, so the
        // window must cope with a result that arrives inside its own tap.
        rec.Answers[MsgID.ShowVideo] = m =>
        {
            (m as MsgCallBackBool)?._Cb?.Invoke(true);
            return MsgRstInt.One;
        };
        rec.Watch(MsgID.ShowVideo);
        var (w, c) = Open(d);
        d.Tap(w, "_BtmPanel/_ContinueAdsBtn");
        // The second tap comes before any time has run and must neither ask for another video nor
        // count a second success.
        d.Tap(w, "_BtmPanel/_ContinueAdsBtn");
        d.Run(1000);
        Assert.False(w._Exist);
        Assert.Equal(1, rec.Count(MsgID.ShowVideo));
        Assert.Equal((1, 0), (c.Success, c.Cancel));
        rec.Destroy();
    }
}
