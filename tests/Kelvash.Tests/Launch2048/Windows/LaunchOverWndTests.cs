/*
 * Tests the window shown when a game is over: the score counts up, the best merges pop in one
 * after another, a stamp marks a new record, and the button to play again appears last. The result
 * is normally set before opening; without one the window asks the game by message. Tests run time
 * forward until the done flag is set, or stop earlier to look at the sequence halfway. Leaving by
 * the button pays the reward, shows an interstitial and then restarts the game.
 */
using Kelvash.Tests.Support;
using System.Numerics;
using Kelvash.Engine;
using Kelvash.UI;
using Launch;
using ZyrCommon;

namespace Kelvash.Tests.Launch2048.Windows;

/// <summary>The result window: the count, the best merges laid out around the centre, the record stamp, one payment.</summary>
public sealed class LaunchOverWndTests
{
    /// <summary>
    /// perBest is the best before this game and best the one after it; the stamp depends on
    /// comparing the two. No time is run here, so tests can check the first frame themselves.
    /// </summary>
    private static LaunchOverWnd Open(LaunchDialogFixture d, long score, long best, long perBest, params (long Value, int Num)[] merges)
    {
        var w = new LaunchOverWnd();
        w.SetScore(new BigData(score), new BigData(best), new BigData(perBest),
            merges.Select(m => new LogBoxNum(new BigData(m.Value), m.Num)).ToList());
        w.Open();
        return w;
    }

    private static float Centre(LaunchOverWnd w) => w._BtmPanel!.Width / 2;

    /// <summary>
    /// The places are 106 apart and centred as a group: two tiles stand at -53 and 53, three at
    /// -106, 0 and 106.
    /// </summary>
    public static TheoryData<(long, int)[], float[], string[]> Layouts => new()
    {
        { new[] { (2048L, 1) }, new[] { 0f }, new[] { "2048" } },
        { new[] { (4096L, 2), (16L, 5) }, new[] { -53f, 53f }, new[] { "4096", "16" } },
        { new[] { (1L << 40, 1), (1024L, 3), (512L, 12) }, new[] { -106f, 0f, 106f }, new[] { "1T", "1024", "512" } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_best_merges_end_spread_around_the_centre((long, int)[] merges, float[] offsets, string[] labels)
    {
        using var d = new LaunchDialogFixture();
        var w = Open(d, 5000, 9000, 9000, merges);
        d.Run(8000);
        Assert.True(w._Done);
        // The window has three fixed places. Those without a merge must stay hidden, and the
        // others must end at full size.
        for (int i = 0; i < 3; i++)
        {
            var b = w._Boxs[i]!;
            Assert.Equal(i < merges.Length, b.Visible);
            if (i >= merges.Length) continue;
            Assert.Equal(Centre(w) + offsets[i], b.X, 0.5f);
            Assert.Equal(1f, b.ScaleX, 0.01f);
            Assert.Equal(labels[i], b.Title);
            Assert.Equal("x" + merges[i].Item2, b.GetChild("_NumLab")!.Text);
        }
        Assert.Equal(merges.Length, d.Sounds(LaunchOverWnd.PopSound));
        Assert.Equal(1f, w._CloseBtn!.ScaleX, 0.01f);
    }

    /// <summary>
    /// The end of the sequence must not depend on a last pop, or a game without merges would leave
    /// the player without a button.
    /// </summary>
    [Fact]
    public void An_empty_list_pops_nothing_and_the_play_again_button_still_comes()
    {
        using var d = new LaunchDialogFixture();
        var w = Open(d, 0, 0, 0);
        d.Run(6000);
        Assert.True(w._Done);
        Assert.All(w._Boxs, b => Assert.False(b!.Visible));
        Assert.Equal(0, d.Sounds(LaunchOverWnd.PopSound));
        Assert.Equal("0", w._ScoreNum!.Text);
    }

    /// <summary>
    /// The score is shown in full digits, the best in a short form cut off rather than rounded:
    /// 2^50 is about 1125.9 trillion and shows as 1,125T.
    /// </summary>
    [Theory]
    [InlineData(123456L, 250000L, "123456", "250K")]
    [InlineData(12345L, 12345L, "12345", "12,345")] // five digits fit the short form whole
    [InlineData(7L, 7L, "7", "7")] // fewer points than count steps
    [InlineData(1L << 50, 1L << 50, "1125899906842624", "1,125T")]
    public void The_score_counts_up_from_zero_to_the_whole_score(long score, long best, string shown, string bestShown)
    {
        using var d = new LaunchDialogFixture();
        var w = Open(d, score, best, best);
        Assert.Equal("0", w._ScoreNum!.Text);
        Assert.Equal(bestShown, w._MaxScoreLab!.Text);
        Assert.Equal("+20", w._CoinLab!.Text);
        d.Run(3000);
        Assert.Equal(shown, w._ScoreNum.Text);
        Assert.Equal(1, d.Sounds(LaunchOverWnd.CountSound));
    }

    [Theory]
    [InlineData(9000L, 8000L, true)]
    [InlineData(9000L, 9000L, false)] // a best only matched is not a new record
    public void Only_a_beaten_best_gets_the_stamp(long best, long perBest, bool stamp)
    {
        using var d = new LaunchDialogFixture();
        var w = Open(d, 9000, best, perBest, (2048L, 1));
        d.Run(8000);
        Assert.True(w._Done);
        Assert.Equal(stamp ? 1f : 0f, w._NewBest!.Alpha, 0.01f);
        Assert.Equal(stamp ? 1 : 0, d.Sounds(LaunchOverWnd.DropSound));
    }

    [Theory]
    [InlineData(30003L)]
    [InlineData(4_503_599_627_370_496L)] // as wide as the score line gets before it shrinks
    public void The_record_stamp_leaves_the_score_and_the_title_readable(long score)
    {
        using var d = new LaunchDialogFixture();
        // Half the score as the earlier best makes every case a record, so the stamp appears.
        var w = Open(d, score, score, score / 2, (2048L, 1));
        d.Run(8000);
        var num = (TextField)w._ScoreNum!;
        // The digits: the measured width, centred in the line, and about three quarters of the type size high.
        var mid = num.LocalToGlobal(new Vector2(num.Width / 2, num.Height / 2));
        var half = new Vector2(num.TextSize.X / 2, num.FontSize * 0.36f);
        var digits = (mid - half, mid + half);
        var stamp = ScreenBoxes.Covered(w._NewBest!);
        // Checked before the overlaps, since a stamp that never appeared would pass them without
        // proving anything.
        Assert.Equal(1f, w._NewBest!.Alpha, 0.01f);
        Assert.False(ScreenBoxes.Overlap(stamp, digits), $"the stamp {stamp} covers the score's digits {digits}");
        Assert.False(ScreenBoxes.Overlap(stamp, w._BtmPanel!.GetChild("cardTop")!.GetGlobalBounds()), "the stamp covers the title");
    }

    [Fact]
    public void Playing_again_pays_once_then_an_interstitial_and_the_next_game()
    {
        using var d = new LaunchDialogFixture();
        var w = Open(d, 100, 100, 100, (16L, 4));
        d.Run(6000);
        // Neither the back key nor a tap outside may close this window; only the button leads on.
        Assert.False(w.OnBack());
        w.BlankOnClick();
        d.Run(500);
        Assert.True(w._IsShow);

        d.Tap(w, "_BtmPanel/_CloseBtn");
        d.Tap(w, "_BtmPanel/_CloseBtn");
        d.Run(1000);
        // The payment comes later than the tap. Checking for 0 here and for a single reward after
        // the longer run shows that the second tap added nothing.
        Assert.Equal(0, Msg.GetCoins());
        d.Run(4000);
        Assert.False(w._Exist);
        Assert.Equal(LaunchOverWnd.Reward, Msg.GetCoins());
        Assert.Equal(1, d.Count(MsgID.ShowInterstitial));
        Assert.Equal(1, d.Count(MsgID.LaunchRestart));
    }

    [Fact]
    public void Closed_while_the_merges_pop_the_sequence_stops()
    {
        using var d = new LaunchDialogFixture();
        var w = Open(d, 5000, 5000, 5000, (2048L, 1), (1024L, 1), (512L, 1));
        // Stops partway, when one or two of the three merges have popped. If the timing of the
        // sequence changes, this number has to move with it.
        d.Run(2600);
        int pops = d.Sounds(LaunchOverWnd.PopSound);
        Assert.InRange(pops, 1, 2);
        w.Close();
        // Time enough for the remaining pops, so a step still waiting after the close would be
        // heard.
        d.Run(5000);
        Assert.Equal(pops, d.Sounds(LaunchOverWnd.PopSound));
        Assert.False(w._Done);
    }

    [Fact]
    public void Opened_without_a_result_it_asks_the_game_for_score_and_best()
    {
        using var d = new LaunchDialogFixture();
        d.Best = new BigData(4096);
        // The shared fixture answers the best score but not the current one, so this test adds
        // that answer itself.
        d.Rec.Watch(MsgID.LaunchScore);
        d.Rec.Answers[MsgID.LaunchScore] = _ => MsgRstBigData.Get(new BigData(1500));
        var w = new LaunchOverWnd();
        w.Open();
        d.Run(3000);
        Assert.Equal("1500", w._ScoreNum!.Text);
        Assert.Equal("4,096", w._MaxScoreLab!.Text);
        // 1500 is below the best of 4096, so a result fetched by message must not count as a
        // record.
        Assert.False(w.IsNewBest);
    }
}
