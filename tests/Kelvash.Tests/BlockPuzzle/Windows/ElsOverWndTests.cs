/*
 * Drives the game-over window from opening to the start of the next game. The window asks for
 * score and best by message, which the fixture answers from its Score and Best fields, so these
 * are set before Open. Time moves only through Run, which lets the tests look at the window
 * before, during and after its count, its fireworks and its closing.
 */
using ELS;
using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.BlockPuzzle.Windows;

/// <summary>The game-over window: the score counting up against the best, and the new game once it has gone.</summary>
public sealed class ElsOverWndTests
{
    /// <summary>
    /// The score label is a component, and the digits shown are the text of its "num" child.
    /// </summary>
    private static string Num(ElsOverWnd w) => w._ScoreLab!.GetChild("num")!.Text;

    [Theory]
    [InlineData(1280, 2460, "2460")]
    [InlineData(3000, 2460, "3000")] // the best not stored yet: the score is the best
    [InlineData(0, 0, "0")]
    public void The_score_counts_up_after_a_second_to_the_score_and_the_best_is_shown(int score, int best, string shownBest)
    {
        using var d = new ElsDialogFixture { Score = score, Best = best };
        var w = new ElsOverWnd();
        w.Open();
        // Just short of the second after which the count starts, so the label still reads 0 and
        // the sound hasn't played.
        d.Run(900);
        Assert.True(w._IsShow);
        Assert.Equal("0", Num(w));
        Assert.Equal(0, d.Sounds(ElsOverWnd.CountSound));
        Assert.Equal(shownBest, w._BestLab!.Text);
        Assert.Equal(MutilLge.TextFor(ElsOverWnd.Title), w._TitleLab!.Text);
        Assert.Equal(MutilLge.TextFor(ElsOverWnd.DescText), w._DescLab!.Text);
        Assert.Equal(MutilLge.TextFor(ElsOverWnd.BestText), w._BestTip!.Text);
        Assert.Equal(MutilLge.TextFor(ElsOverWnd.NextText), w._NoThinkBtn!.Title);

        // At 1600 ms in all the count has ended exactly on the score, with its sound played once.
        d.Run(700);
        Assert.Equal(score.ToString(), Num(w));
        Assert.Equal(score, w._ScoreLab!.Value, 3);
        Assert.Equal(1, d.Sounds(ElsOverWnd.CountSound));
    }

    [Fact]
    public void Fireworks_bang_every_five_seconds_and_stop_with_the_window()
    {
        using var d = new ElsDialogFixture { Score = 10 };
        var w = new ElsOverWnd();
        w.Open();
        d.Run(500);
        // Kept in a local, because the window clears its own field on closing and the show must
        // still be checked then.
        var show = w._Firework;
        Assert.NotNull(show);
        Assert.True(show.IsPlaying);
        Assert.Equal(1, d.Sounds(ElsOverWnd.FireSound));
        // Bangs come about 0, 5 and 10 seconds after opening, so three have sounded by 10.5
        // seconds.
        d.Run(10000);
        Assert.Equal(3, d.Sounds(ElsOverWnd.FireSound));

        d.Tap(w, "_BtmPanel/_NoThinkBtn");
        d.Run(1000);
        Assert.False(w._Exist);
        Assert.Null(w._Firework);
        Assert.False(show.IsPlaying);
        // Longer than one interval, so a timer left running would be heard.
        d.Run(6000);
        Assert.Equal(3, d.Sounds(ElsOverWnd.FireSound));
    }

    [Theory]
    [InlineData(false)] // no ad layer: the new game starts at once
    [InlineData(true)]  // the new game waits for the interstitial to end
    public void Moving_on_starts_a_new_game_once_after_the_interstitial(bool holdAds)
    {
        using var d = new ElsDialogFixture(holdAds) { Score = 40, Best = 90 };
        var w = new ElsOverWnd();
        w.Open();
        d.Run(1000);
        d.Tap(w, "_BtmPanel/_NoThinkBtn");
        // A second tap on the closing window must not ask for another interstitial or start a
        // second game.
        d.Tap(w, "_BtmPanel/_NoThinkBtn");
        d.Run(1000);
        Assert.False(w._Exist);
        Assert.Equal(1, d.Count(MsgID.ShowInterstitial));
        if (holdAds)
        {
            Assert.Equal(0, d.Count(MsgID.Restart1010));
            // The interstitial ends with false, and the new game must start all the same.
            d.HeldInterstitials.Single()!(false);
        }
        Assert.Equal(["0"], d.Payloads(MsgID.Restart1010));
    }

    [Fact]
    public void Neither_a_tap_outside_nor_back_closes_it_and_the_kept_window_reads_the_next_game()
    {
        using var d = new ElsDialogFixture { Score = 70, Best = 100 };
        var w = new ElsOverWnd();
        w.Open();
        d.Run(1000);
        d.F.Tap(new System.Numerics.Vector2(360, 40));
        d.Key(GameKey.Back);
        d.Run(1000);
        Assert.True(w._IsShow);
        Assert.Equal(0, d.Count(MsgID.Restart1010));

        // Enter moves on as the button does, while back and the tap outside left the window open.
        d.Key(GameKey.Enter);
        d.Run(1000);
        Assert.False(w._Exist);
        Assert.Equal(1, d.Count(MsgID.Restart1010));

        // The same window object opens again, so it must ask for both numbers anew and not show 70
        // and 100.
        d.Score = 150;
        d.Best = 150;
        w.Open();
        d.Run(2000);
        Assert.Equal("150", Num(w));
        Assert.Equal("150", w._BestLab!.Text);
    }
}
