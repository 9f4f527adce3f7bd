/*
 * Drives whole level wins through the game's windows and checks what they store, show and start
 * next. Play seeds the stored level, win count and reward-window end, then opens the board; Win
 * fills the bottles and reports the win; Next taps the button that moves on. The clock reads _now,
 * so its time passes only where a test adds to it, while _f.Run passes the milliseconds the
 * windows need. Play must come before Win, which reaches the bottles through the opened game.
 */
using Kelvash.Tests.Economy;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Tests.VozavEvev.Windows;

/// <summary>
/// The level-complete windows and the ten-wins reward cycle, on a clock the test moves by hand. A level is won by
/// filling every bottle with one colour and reporting the board idle, as the last pour of a solved board does.
/// </summary>
public sealed class LevelCompleteTests : IDisposable
{
    /// <summary>
    /// Stays below int.MaxValue (2,147,483,647) even with 5400 s added, because Play and the
    /// assertions cast the clock to int to match the stored ends.
    /// </summary>
    private const double Start = 1_800_000_000;

    private readonly EconomyFixture _f = new();
    private readonly GameEventListen _game;
    private double _now = Start;

    public LevelCompleteTests()
    {
        // The lambda reads the field on each call, so a later change to _now is seen at once. The
        // source is static, which is why Dispose has to clear it.
        TimeUtils.Source = () => _now;
        _game = _f.Mgr<GameEventListen>();
    }

    public void Dispose()
    {
        TimeUtils.Source = null;
        _f.Dispose();
    }

    private static int StoredWins => PlayerPrefsMgr.GetInt(GameOverWindow.KeyLv, 0);
    private static int StoredEnd => PlayerPrefsMgr.GetInt(GameOverWindow.KeyTime, 0);

    /// <summary>
    /// Seeds the stored values before GameParams.Init and the open message, so the game starts from
    /// them. windowLeft counts seconds from now; 0 stores a plain 0, not an end that falls on this
    /// second.
    /// </summary>
    private void Play(int level, int wins = 0, int windowLeft = 0)
    {
        PlayerPrefsMgr.SetInt(GameParams.KeyCurLv, level);
        PlayerPrefsMgr.SetInt(GameOverWindow.KeyLv, wins);
        PlayerPrefsMgr.SetInt(GameOverWindow.KeyTime, windowLeft == 0 ? 0 : (int)_now + windowLeft);
        GameParams.Init();
        Msg.Send(MsgID.OpenWaterSort);
        _f.Run(600);
    }

    /// <summary>
    /// Writes the colours straight into the bottles without pouring: bottle 0 becomes all 1, bottle
    /// 1 all 2, and so on, so no two bottles share a colour.
    /// </summary>
    private void SolveBoard()
    {
        var bottles = _game._Ctrl!._Group._Bottles;
        for (int i = 0; i < bottles.Count; i++) Array.Fill(bottles[i]._Waters, i + 1);
    }

    /// <summary>Wins the level on the board and waits for the level-complete window.</summary>
    private void Win()
    {
        SolveBoard();
        _game.SetWin();
        _f.Run(2600);
    }

    private void Tap(UIBase wnd, string path)
    {
        _f.Tap(wnd, path);
        _f.Run(1500);
    }

    /// <summary>
    /// The free-time window is a separate object that can be null or closed, so it is tapped only
    /// if it exists; otherwise the ordinary window is.
    /// </summary>
    private void Next() => Tap(_game.IsOverWndOpen && _game._GameOverWnd2?._Exist == true ? _game._GameOverWnd2 : _game._GameOverWnd!, "_BtmPanel/_NoThinkBtn");

    [Fact]
    public void The_tenth_win_in_ninety_minutes_offers_the_reward_and_declining_keeps_it_for_the_next_win()
    {
        Play(20);
        for (int win = 1; win <= 9; win++)
        {
            Win();
            var over = _game._GameOverWnd!;
            Assert.True(over._IsShow);
            Assert.False(over._IsCanReward);
            Assert.Equal(win, StoredWins);
            Next();
            Assert.False(over._Exist);
            Assert.Equal(20 + win, GameParams._CurLv);
            // Nine steps of 9 minutes put the tenth win 81 minutes after the first, still inside
            // the 90-minute (5400 s) window.
            _now += 9 * 60;
        }

        Win();
        Assert.True(_game._GameOverWnd!._IsCanReward);
        // The tenth win is not added to the stored count. It stays at 9, so after a decline the
        // next win reaches ten again.
        Assert.Equal(9, StoredWins);
        Next();
        var reward = _game._GameOverWnd._RewardWnd!;
        Assert.True(reward._IsShow);
        Assert.True(_game._GameOverWnd._IsShow);

        // No ad layer answers: the close button declines, both windows go and the next level starts.
        Tap(reward, "_BtmPanel/_CloseBtn");
        _f.Run(1000);
        Assert.False(reward._Exist);
        Assert.False(_game._GameOverWnd._Exist);
        Assert.Equal(30, GameParams._CurLv);
        Assert.Equal(9, StoredWins);
        Assert.Equal(0, GameParams._AddMaxTime);

        Win();
        Assert.True(_game._GameOverWnd._IsCanReward);
    }

    [Theory]
    [InlineData(false, false)] // no ad layer: an unanswered video is not watched
    [InlineData(true, false)]  // a video that was cancelled
    [InlineData(true, true)]
    public void Claiming_the_reward_needs_a_watched_video_and_then_the_next_win_shows_the_free_time(bool ads, bool watched)
    {
        var fake = ads ? new FakeAds(watched) : null;
        Play(20, wins: 9, windowLeft: 3000);
        Win();
        Next();
        var reward = _game._GameOverWnd!._RewardWnd!;
        Tap(reward, "_BtmPanel/_ReceiveBtn");
        _f.Run(4000);

        Assert.False(reward._Exist);
        Assert.False(_game._GameOverWnd._Exist);
        Assert.Equal(21, GameParams._CurLv);
        Assert.Equal(watched, _game._GameOverWnd._IsCanRewarded);
        // Free time is kept as an absolute end. Watching also clears the reward window's end to 0,
        // while an unwatched video leaves the 3000 s window as it was.
        Assert.Equal(watched ? (long)Start + GameOverWindow.RewardSeconds : 0, GameParams._AddMaxTime);
        Assert.Equal(watched ? 0 : (int)Start + 3000, StoredEnd);

        _now += 30;
        Win();
        Assert.Equal(watched, _game._GameOverWnd2?._IsShow ?? false);
        Assert.Equal(!watched, _game._GameOverWnd._IsShow);
        // 30 s of the free time have gone, so 14:30 left means RewardSeconds is 900.
        if (watched) Assert.Equal("14:30", _game._GameOverWnd2!._TimeLab!.Text);
        fake?.Destroy();
    }

    [Fact]
    public void The_first_win_after_the_free_time_starts_a_new_reward_window()
    {
        GameParams._AddMaxTime = (long)_now + 60;
        Play(20, wins: 9);
        Win();
        Assert.True(_game._GameOverWnd2!._IsShow);
        Assert.Equal(9, StoredWins); // the free window counts nothing
        Next();

        // One second past the 60 s of free time. The stored end is 0, so the nine seeded wins
        // lapse and this win counts as 1, not as a tenth.
        _now += 61;
        Win();
        Assert.True(_game._GameOverWnd!._IsShow);
        Assert.Equal(1, StoredWins);
        Assert.Equal((int)_now + 5400, StoredEnd);
        Assert.Equal("01:30:00", _game._GameOverWnd._TimeLab!.Text);
    }

    [Fact]
    public void A_reward_window_that_runs_out_starts_the_count_again_before_and_while_the_window_shows()
    {
        Play(20, wins: 7, windowLeft: 10);
        _now += 11;
        Win();
        Assert.Equal(1, StoredWins);
        Assert.Equal((int)_now + 5400, StoredEnd);
        Next();

        // Eight wins then, the window ends while the ninth is on screen.
        PlayerPrefsMgr.SetInt(GameOverWindow.KeyLv, 7);
        // Five seconds before the end the win still counts, 7 to 8. Six seconds more is one past
        // the end, and the count then drops to 0, not 1, as no new win has come in.
        _now = StoredEnd - 5;
        Win();
        Assert.Equal(8, StoredWins);
        _now += 6;
        _f.Run(100);
        var over = _game._GameOverWnd!;
        Assert.Equal(0, StoredWins);
        Assert.Equal((int)_now + 5400, StoredEnd);
        Assert.Equal(0, over._Bar!.Value);
        Assert.Equal("01:30:00", over._TimeLab!.Text);
    }

    [Theory]
    [InlineData(5, false, false, 0)]
    [InlineData(6, false, false, 1)] // level 7 reached
    [InlineData(8, false, false, 1)]
    [InlineData(5, true, false, 0)]  // the free-time window follows the same rule
    [InlineData(8, true, false, 1)]
    [InlineData(8, false, true, 0)]  // a reward just taken spares the player the interstitial
    public void An_interstitial_follows_the_level_complete_window_from_level_seven(int level, bool freeTime, bool reward, int interstitials)
    {
        var ads = new FakeAds(true);
        if (freeTime) GameParams._AddMaxTime = (long)_now + 600;
        // Nine stored wins make this win the tenth, so Next opens the reward window instead of
        // leaving the level.
        Play(level, wins: reward ? 9 : 0, windowLeft: 3000);
        Win();
        Next();
        if (reward) Tap(_game._GameOverWnd!._RewardWnd!, "_BtmPanel/_ReceiveBtn");
        _f.Run(4000);

        Assert.False(_game.IsOverWndOpen);
        Assert.Equal(level + 1, GameParams._CurLv);
        Assert.Equal(interstitials, ads.Interstitials);
        ads.Destroy();
    }

    [Fact]
    public void A_second_win_report_during_the_celebration_changes_nothing()
    {
        Play(20);
        SolveBoard();
        _game.SetWin();
        _f.Run(500);
        _game.SetWin();
        _f.Run(2600);
        // And once the window is up the board is still won: a late idle report must not count again.
        _game.SetWin();
        _f.Run(2600);

        Assert.Equal(21, GameParams._CurLv);
        Assert.Equal(1, StoredWins);
        Assert.True(_game._GameOverWnd!._IsShow);
    }

    [Fact]
    public void Leaving_from_behind_the_window_keeps_the_level_and_starts_none()
    {
        Play(20);
        Win();
        // The next level is already stored while the window shows, before any tap, so leaving from
        // here keeps it.
        Assert.Equal(21, PlayerPrefsMgr.GetInt(GameParams.KeyCurLv));
        Msg.Send(MsgID.CloseWater);
        _f.Run(1500);

        Assert.False(_game._GameOverWnd!._Exist);
        Assert.False(_game._GameWnd!._Exist);
        Assert.Equal(GameCoreStatus.OVER, _game._Status);
        Assert.Equal(21, PlayerPrefsMgr.GetInt(GameParams.KeyCurLv));
    }
}
