/*
 * Follows the "no more moves" banner from Open to its removal, with the fixture's clock in place
 * of real time. The waits are worked out from the length of the banner's own show, so they still
 * fit if that animation changes. One test tracks the callbacks over two showings of the same
 * window, the other taps a button lying under the banner before and after it goes.
 */
using ELS;
using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.BlockPuzzle.Windows;

/// <summary>The "no more moves" banner plays once and goes by itself.</summary>
public sealed class NoMoveWindowTests
{
    [Fact]
    public void It_shows_the_title_closes_when_its_show_ends_and_calls_back_once()
    {
        using var d = new ElsDialogFixture();
        var w = new NoMoveWindow();
        int calls = 0;
        w.Open(() => calls++);
        d.Run(200);
        Assert.True(w._IsShow);
        Assert.Equal(MutilLge.TextFor(NoMoveWindow.TitleKey), w._Title!.Text);
        Assert.Equal(1, d.Sounds(NoMoveWindow.Sound));
        float length = w._Show!.Length;

        // Back is swallowed: the banner cannot be waved away.
        d.Key(GameKey.Back);
        // With the 200 ms already run, this stops 200 ms short of the show's length; the 400 ms
        // step below then crosses the end.
        d.Run(length * 1000 - 400);
        Assert.True(w._IsShow);
        Assert.Equal(0, calls);

        d.Run(400);
        Assert.False(w._Exist);
        Assert.Equal(1, calls);
        d.Run(3000);
        Assert.Equal(1, calls);

        // Reused for the next game's end, with the callback of that showing.
        int second = 0;
        w.Open(() => second++);
        d.Run(length * 1000 + 200);
        // The first count staying at 1 shows that the old callback was not kept for the second
        // showing.
        Assert.Equal((1, 1), (calls, second));
    }

    [Fact]
    public void The_board_under_the_banner_takes_no_taps_until_it_has_gone()
    {
        using var d = new ElsDialogFixture();
        int clicks = 0;
        var under = new Button();
        under.SetSize(720, 1280);
        under.OnClick.Add(_ => clicks++);
        UIRoot.inst!._UIRoot!.AddChild(under);
        var w = new NoMoveWindow();
        w.Open(null);
        d.Run(300);
        var centre = new System.Numerics.Vector2(360, 640);
        d.F.Tap(centre);
        Assert.Equal(0, clicks);

        d.Run(w._Show!.Length * 1000);
        Assert.False(w._Exist);
        d.F.Tap(centre);
        Assert.Equal(1, clicks);
        under.Dispose();
    }
}
