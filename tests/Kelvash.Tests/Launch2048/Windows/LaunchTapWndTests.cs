/*
 * Opens the tap-to-start window directly and checks its goal tile, its texts and the single Play
 * message after each way out. The goal comes from the static Launch2048Params._FirstScore, so it
 * is set before the window is made and put back to StartScore afterwards.
 */
using Kelvash.Engine;
using Launch;
using ZyrCommon;

namespace Kelvash.Tests.Launch2048.Windows;

/// <summary>The tap-to-start window of a resumed game: its goal tile, and that every way out lets the game play once.</summary>
public sealed class LaunchTapWndTests
{
    /// <summary>
    /// 2 x 4096 = 8192 is still written out, while 2 x 8192 = 16384 is shortened to 16K.
    /// </summary>
    [Theory]
    [InlineData(256L, "512")]
    [InlineData(4096L, "8192")]
    [InlineData(8192L, "16K")]
    public void The_goal_is_twice_the_first_tile_of_the_game(long first, string goal)
    {
        using var d = new LaunchDialogFixture();
        try
        {
            Launch2048Params._FirstScore = new BigData(first);
            var w = new LaunchTapWnd();
            w.Open();
            d.Run(600);
            Assert.Equal(goal, w._Box!.GetChild("title")!.Text);
            Assert.Equal(MutilLge.TextFor(LaunchTapWnd.TapText), w._TitleLab!.Text);
            Assert.Equal(MutilLge.TextFor(LaunchTapWnd.DescText), w._DescLab!.Text);
        }
        finally
        {
            Launch2048Params._FirstScore = Launch2048Params.StartScore;
        }
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("Enter")]
    [InlineData("Back")]
    public void Any_way_out_sends_play_once(string how)
    {
        using var d = new LaunchDialogFixture();
        var w = new LaunchTapWnd();
        w.Open();
        d.Run(600);
        if (how == "tap")
        {
            d.Tap(w, "_BtmPanel/_Blank");
            // A second tap on the blank area must not send a second Play.
            d.Tap(w, "_BtmPanel/_Blank");
        }
        else d.Key(Enum.Parse<GameKey>(how));
        d.Run(1000);
        Assert.False(w._Exist);
        Assert.Equal(1, d.Count(MsgID.Play));
    }
}
