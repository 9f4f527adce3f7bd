/*
 * Plays the 2048 launch game through LaunchFixture and checks its windows, status, stored
 * preferences and sent messages. A test usually writes preferences first, since they are read on
 * entry, then calls Enter or EnterPlaying, acts through messages or the controller, and lets time
 * pass with Run, given in milliseconds. Without Run, windows and merges would not have finished
 * when they are checked. A new Launch2048Params reads the preferences again, which is how a test
 * tells stored values from values held only in memory.
 */
using Kelvash.Engine;
using Kelvash.Tests.Support;
using Launch;
using ZyrCommon;

namespace Kelvash.Tests.Launch2048.Flow;

public sealed class ControllerTests : IDisposable
{
    /// <summary>
    /// These are the messages whose sends the tests count through _l.F.
    /// </summary>
    private readonly LaunchFixture _l = new(MsgID.LaunchOver, MsgID.ShowInterstitial, MsgID.ReportScore,
        MsgID.ReportScore_MeService, MsgID.PlayClipSound, MsgID.OpenMain);

    public void Dispose() => _l.Dispose();

    private int Sounds(string clip) => _l.F.Sent.Count(s => s.Id == MsgID.PlayClipSound && s.Payload == clip);

    [Fact]
    public void An_empty_board_opens_the_start_window_and_a_saved_one_the_tap_window()
    {
        _l.Enter();
        Assert.True(_l.Game._BeginWnd is { _IsShow: true });
        Assert.NotEqual(GameCoreStatus.PLAYER, _l.Game._Status);

        _l.Game._BeginWnd!.Close();
        // Gives the window time to close; play begins only after that, with a 2 ready to launch.
        _l.Run(600);
        Assert.Equal(GameCoreStatus.PLAYER, _l.Game._Status);
        Assert.Equal(new BigData(2), _l.Ctrl._CtrlBox!._Score);

        _l.Ctrl.CreateBox(2, 0, 64);
        // The next start reads the stored board, so the new tile has to be saved before the game
        // is closed. That tile makes the board non-empty and brings up the tap window in place of
        // the start window.
        _l.Ctrl.SaveBoxs();
        Msg.Send(MsgID.LaunchClose);
        _l.Run(600);
        Assert.Equal(1, _l.F.Count(MsgID.OpenMain));
        Assert.Null(_l.Game._Wnd);

        Msg.Send(MsgID.StartLaunch2048);
        _l.Run(800);
        Assert.True(_l.Game._TapWnd is { _IsShow: true });
        Assert.False(_l.Game._BeginWnd!._IsShow);
        Assert.Equal(new BigData(64), _l.Ctrl.Get(2, 0)!._Score);
        // The tap window leaves the game in PLAYER status, whereas the start window holds it back.
        Assert.Equal(GameCoreStatus.PLAYER, _l.Game._Status);
    }

    [Fact]
    public void A_finished_game_is_never_resumed_the_next_start_begins_afresh()
    {
        // Leaves behind a finished game with a score, a best score and three used continues. On
        // entry the score, the continues and the over flag go back to zero, and only the best
        // score of 9000 survives.
        PlayerPrefsMgr.SetInt(Launch2048Params.OverKey, 1);
        PlayerPrefsMgr.SetString(Launch2048Params.ScoreKey, "5000");
        PlayerPrefsMgr.SetString(Launch2048Params.MaxScoreKey, "9000");
        PlayerPrefsMgr.SetInt(Launch2048Params.ContinueCountKey, 3);
        _l.Enter();
        Assert.True(_l.Ctrl.CheckAllNil());
        Assert.Equal(default, _l.Params.score);
        Assert.Equal(new BigData(9000), _l.Params._PerScore);
        Assert.Equal(0, _l.Params._Over);
        Assert.Equal(0, PlayerPrefsMgr.GetInt(Launch2048Params.ContinueCountKey));
        Assert.True(_l.Game._BeginWnd is { _IsShow: true });
    }

    [Fact]
    public void A_chain_stores_its_score_and_merge_log_only_with_the_board_once_at_rest()
    {
        _l.EnterPlaying();
        _l.Ctrl.Reset();
        // Launching a 4 at these two tiles sets off a chain: 4+4 makes 8, then 8+8 makes 16. The
        // score grows by 8 and then by 16, 24 in all.
        _l.Ctrl.CreateBox(0, 0, 8);
        _l.Ctrl.CreateBox(0, 1, 4);
        _l.Ctrl.BuyBox(new BigData(4));
        _l.Game._Wnd!.BtmBox();
        _l.Run(100);
        // The baselines are taken after the set-up, so the checks measure what the chain adds and
        // do not rely on a start from zero.
        var before = _l.Params.score;
        string stored = PlayerPrefsMgr.GetString(Launch2048Params.ScoreKey);
        int logged16 = _l.Params._LogBox.GetValueOrDefault("16");

        Assert.Equal(1, Msg.Send(MsgID.LaunchKey, 0)?._I);
        // Advances in steps of 16 ms, for 3.2 seconds at most, to stop right after the first
        // merge. One long Run would pass over the moment between the two.
        for (int i = 0; i < 200 && _l.Params.score == before; i++) _l.Run(16);
        // The first merge has scored; the second is still to come.
        Assert.Equal(before + new BigData(8), _l.Params.score);
        Assert.Equal(LaunchCtrlStatus.STOP, _l.Ctrl._Status);
        // The stored score must not move while the chain runs, or quitting now would leave a score
        // that does not belong to the stored board.
        Assert.Equal(stored, PlayerPrefsMgr.GetString(Launch2048Params.ScoreKey));

        _l.Run(2500);
        Assert.Equal(LaunchCtrlStatus.NORMAL, _l.Ctrl._Status);
        var after = before + new BigData(24);
        Assert.Equal(after, _l.Params.score);
        Assert.Equal(after.ToLongNum(false), PlayerPrefsMgr.GetString(Launch2048Params.ScoreKey));
        Assert.StartsWith("[\"16_0\",\"0\"", PlayerPrefsMgr.GetString(Launch2048Ctrl._BoxsKey));
        // The fresh instance proves that the merge log was written to the preferences together
        // with the board.
        Assert.Equal(logged16 + 1, new Launch2048Params()._LogBox["16"]);
    }

    /// <summary>
    /// The number shown is what is left of three, counting this offer: 3-0=3 and 3-2=1. With three
    /// used nothing is left, so the game ends and an interstitial is requested.
    /// </summary>
    [Theory]
    [InlineData(0, true, 3)]
    [InlineData(2, true, 1)]
    [InlineData(3, false, 0)]
    public void A_full_board_offers_three_continues_a_game_and_the_fourth_ends_it(int before, bool offered, int shownCount)
    {
        _l.EnterPlaying();
        _l.Params._ContinueCount = before;
        Msg.Send(MsgID.LaunchContinue);
        _l.Run(600);
        // The count goes up when the offer is due, before the player answers, and is stored at
        // once.
        Assert.Equal(before + 1, PlayerPrefsMgr.GetInt(Launch2048Params.ContinueCountKey));
        if (offered)
        {
            Assert.True(_l.Game._ContinueWnd is { _IsShow: true });
            Assert.Equal(shownCount, _l.Game._ContinueWnd!._ContinueCount);
            Assert.Equal(0, _l.F.Count(MsgID.LaunchOver));
            return;
        }
        Assert.Null(_l.Game._ContinueWnd);
        Assert.Equal(1, _l.F.Count(MsgID.LaunchOver));
        Assert.Equal(1, _l.F.Count(MsgID.ShowInterstitial));
        Assert.Equal(1, _l.Params._Over);
        Assert.True(_l.Game._OverWnd is { _IsShow: true } || _l.Game._BestWnd is { _IsShow: true });
    }

    /// <summary>
    /// Reaching the best counts as a record, because the best score rises along with the current
    /// one and a record game therefore ends with both equal.
    /// </summary>
    [Theory]
    [InlineData("700", "900", false)]
    [InlineData("900", "900", true)]
    public void The_end_shows_the_new_record_window_first_only_when_the_game_set_the_best(string score, string best, bool record)
    {
        // Stored before EnterPlaying, so that the best score is already loaded when the score is
        // set.
        PlayerPrefsMgr.SetString(Launch2048Params.MaxScoreKey, best);
        _l.EnterPlaying();
        _l.Params.score = new BigData(score);
        Msg.Send(MsgID.LaunchOver);
        _l.Run(300);
        Assert.Equal(1, _l.Params._Over);
        Assert.Equal(record, _l.Game._BestWnd is { _IsShow: true });
        Assert.Equal(!record, _l.Game._OverWnd is { _IsShow: true });
        Assert.Equal(record ? 0 : 1, Sounds(Launch2048Evenlistent.FailSound));
        // The result window need not exist yet when the record window comes first; the fallback
        // then compares the score with itself.
        Assert.Equal(new BigData(score), _l.Game._OverWnd?._Score ?? new BigData(score));
    }

    /// <summary>
    /// The columns are bombs used, swaps used and highest tile, then the prices of bomb, swap and
    /// undo. A count of 0 makes that tool free. The last two rows share the swap price of 130 with
    /// one and with five uses, so further use does not raise it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 256, 0, 0, 30)]
    [InlineData(1, 1, 256, 90, 100, 30)]
    [InlineData(1, 1, 2048, 120, 130, 39)]
    [InlineData(0, 5, 2048, 0, 130, 39)]
    public void Tool_prices_follow_the_highest_tile_and_the_first_bomb_and_swap_are_free(int bombs, int swaps, int first,
        int bomb, int swap, int undo)
    {
        _l.EnterPlaying();
        _l.Params._UseBomCount = bombs;
        _l.Params._UseSwitchCount = swaps;
        Launch2048Params._FirstScore = new BigData(first);
        Assert.Equal((bomb, swap, undo), (_l.Params.BOM_COIN, _l.Params.SWITCH_COIN, Launch2048Params.BACK_COIN));
    }

    [Fact]
    public void A_tool_the_player_cannot_pay_is_refused_and_a_paid_bomb_charges_once()
    {
        _l.EnterPlaying();
        // One bomb counts as used, because the first is free and would be granted without coins.
        _l.Params._UseBomCount = 1;
        int price = _l.Params.BOM_COIN;
        // Spends the whole balance. The income of price + 5 then leaves exactly 5 if the bomb is
        // charged once, whereas a second charge would not.
        Msg.Send(MsgID.UseCoin, Msg.GetCoins());
        Assert.Equal(0, Msg.Send(MsgID.LaunchBom)!._I);
        Msg.Send(MsgID.InCome, price + 5);
        Assert.Equal(1, Msg.Send(MsgID.LaunchBom)!._I);
        _l.Ctrl.CreateBox(0, 0, 8);
        Msg.Send(MsgID.LaunchBoming, 0, 0);
        Assert.Equal(5, Msg.GetCoins());
        Assert.Null(_l.Ctrl.Get(0, 0));
        Assert.Equal(2, PlayerPrefsMgr.GetInt(Launch2048Params.BomCountKey));
    }

    [Fact]
    public void A_score_beyond_a_long_is_reported_by_its_digits_kept_and_read_back()
    {
        _l.EnterPlaying();
        // A long ends at 2^63 - 1, so this value fits only in a BigData.
        var big = new BigData(1L << 62) * 16;      // 2^66
        _l.Params.score = new BigData(1000);
        Assert.Contains(_l.F.Sent, s => s.Id == MsgID.ReportScore);
        Msg.Send(MsgID.LaunchAddScore, big);
        var digits = (big + new BigData(1000)).ToLongNum(false);
        // Single also shows that the score of 1000 did not use this message: it went out as
        // ReportScore, and only the sum beyond a long is sent as a string of digits.
        Assert.Equal(digits, Assert.Single(_l.F.Sent, s => s.Id == MsgID.ReportScore_MeService).Payload);
        Assert.Equal(1, _l.Params._LogBox[big.ToLongNum(false)]);

        // The merge's score and log are stored with the board, when it is saved at rest.
        _l.Ctrl.SaveBoxs();
        var again = new Launch2048Params();
        Assert.Equal(digits, again.score.ToLongNum(false));
        Assert.Equal(digits, again._MaxScore.ToLongNum(false));
        Assert.Equal(1, again._LogBox[big.ToLongNum(false)]);
        // The answer is formatted with thousands separators, which are removed before the digits
        // are compared.
        Assert.Equal(digits, Msg.Send(MsgID.LaunchMaxScore)!._S.Replace(",", ""));
    }

    [Fact]
    public void Damaged_stored_values_start_from_zero_with_a_log_line()
    {
        PlayerPrefsMgr.SetString(Launch2048Params.ScoreKey, "12ab");
        PlayerPrefsMgr.SetString(Launch2048Params.LogKey, "{not json");
        // Opened before the parameters are built, because loading and its warnings happen in the
        // constructor.
        using var log = new LogCapture();
        var p = new Launch2048Params();
        Assert.Equal(default, p.score);
        Assert.Equal(0, p._LogBox["2048"]);
        Assert.True(log.Any("\"Launch2048_Score\" is not a number"));
        Assert.True(log.Any("merge log"));
    }

    [Fact]
    public void Tea_time_counts_down_ten_seconds_then_breaks_and_an_ad_meanwhile_starts_the_period_again()
    {
        _l.EnterPlaying();
        // Puts the clock 10.5 seconds before the break, so the countdown starts half a second into
        // the run. Five seconds then contain the ticks for 10 down to 6, and the range allows one
        // more for the step size.
        AdsCtrl._TeaTime = AdsCtrl._TeaTimeMax - 10500;
        _l.Run(5000);
        int ticks = Sounds(Launch2048Evenlistent.TeaTickSound);
        Assert.InRange(ticks, 5, 6);
        Msg.ShowInterstitial(_ => { });
        int ads = _l.F.Count(MsgID.ShowInterstitial);
        // 5 + 8 seconds would have gone past the end of the countdown. Unchanged counts of ticks
        // and ads show that the interstitial in between restarted the period.
        _l.Run(8000);
        Assert.Equal(ticks, Sounds(Launch2048Evenlistent.TeaTickSound));
        Assert.Equal(ads, _l.F.Count(MsgID.ShowInterstitial));

        AdsCtrl._TeaTime = AdsCtrl._TeaTimeMax - 10500;
        // Runs a second beyond the 10.5 that remain, so the break, its one ad and the window that
        // follows have happened.
        _l.Run(11500);
        // 10, 9, ..., 1 and the 0 as the break starts.
        Assert.Equal(ticks + 11, Sounds(Launch2048Evenlistent.TeaTickSound));
        Assert.Equal(ads + 1, _l.F.Count(MsgID.ShowInterstitial));
        Assert.True(_l.Game._TimeContinueWnd is { _IsShow: true });
    }

    [Fact]
    public void The_tutorial_starts_on_the_first_entry_only_with_a_two_to_launch()
    {
        _l.Enter(tutorialSeen: false);
        Assert.True(_l.Game.OnGuide);
        Assert.Equal(1, _l.Game._Guide!._Step);
        Assert.Equal(new BigData(2), _l.Ctrl._CtrlBox!._Score);
        Assert.Equal(GameCoreStatus.PLAYER, _l.Game._Status);
        // The board is empty here too, but the tutorial takes the place of the start window and
        // play begins at once.
        Assert.Null(_l.Game._BeginWnd);
        // The flag is written when the tutorial starts, not when it is finished, so leaving midway
        // does not bring it back.
        Assert.Equal(1, PlayerPrefsMgr.GetInt(LaunchsGuide.Key));
    }
}
