/*
 * Tests the window that celebrates a new best score: its counting labels, its two modes, its
 * sounds and its callback. The best, the mode and the callback are set before the window opens;
 * time is then run forward until the count or the whole show is over. However the window ends, the
 * callback must have run exactly once.
 */
using Launch;
using ZyrCommon;

namespace Kelvash.Tests.Launch2048.Windows;

/// <summary>The new-record window: the best counted on both labels, the mode by flag, one hand-over however it goes.</summary>
public sealed class LaunchBestWndTests
{
    /// <summary>
    /// Does not run any time, so a test can still see the labels as they are at the very start. The
    /// fixture has to exist before this is called.
    /// </summary>
    private static LaunchBestWnd Open(long best, bool is2048, Action? then)
    {
        var w = new LaunchBestWnd();
        w.SetCallBack(then, new BigData(best), is2048);
        w.Open();
        return w;
    }

    /// <summary>
    /// The last case is 2^45, which must end as its full digits without a short form such as K or
    /// M.
    /// </summary>
    [Theory]
    [InlineData(2048L, true, "2048")]
    [InlineData(7L, false, "7")] // fewer points than count steps
    [InlineData(1L << 45, true, "35184372088832")]
    public void The_best_counts_up_on_the_card_and_the_ribbon(long best, bool is2048, string shown)
    {
        using var d = new LaunchDialogFixture();
        var w = Open(best, is2048, null);
        Assert.Equal("0", w._NumLab!.Text);
        d.Run(1000);
        Assert.True(w._IsShow);
        Assert.Equal(shown, w._NumLab.Text);
        Assert.Equal(shown, w._ContextNum!.Text);
        Assert.Equal(MutilLge.TextFor(LaunchBestWnd.DescText), w._DescLab!.Text);
        Assert.Equal(MutilLge.TextFor(LaunchBestWnd.DescText), w._ContextDesc!.Text);
        // The card and the ribbon each have their own mode controller, and both must follow the
        // flag: 1 for 2048, 0 otherwise.
        int mode = is2048 ? 1 : 0;
        Assert.Equal(mode, w._Wnd!.GetController("ModelCtrl")!.SelectedIndex);
        Assert.Equal(mode, w._Context!.GetController("ModelCtrl")!.SelectedIndex);
        Assert.Equal(1, d.Sounds(LaunchBestWnd.Sound));
        Assert.Equal(1, d.Sounds(LaunchBestWnd.CountSound));
    }

    [Fact]
    public void It_goes_by_itself_when_the_show_ends_and_hands_over_once()
    {
        using var d = new LaunchDialogFixture();
        int handed = 0;
        var w = Open(4096, true, () => handed++);
        // After 2000 the window must still be up with nothing handed over; by 5000 in total it
        // must be gone. The exact moment is left open.
        d.Run(2000);
        Assert.True(w._IsShow);
        Assert.Equal(0, handed);
        d.Run(3000);
        Assert.False(w._Exist);
        Assert.Equal(1, handed);
    }

    [Fact]
    public void A_tap_before_the_trophy_lands_closes_it_without_the_trophy_sound()
    {
        using var d = new LaunchDialogFixture();
        int handed = 0;
        var w = Open(4096, false, () => handed++);
        d.Run(100);
        w.BlankOnClick();
        // The long run after the tap gives a leftover timer the chance to play the sound or call
        // back a second time, which the checks below would catch.
        d.Run(4000);
        Assert.False(w._Exist);
        Assert.Equal(1, handed);
        Assert.Equal(0, d.Sounds(LaunchBestWnd.Sound));
    }
}
