/*
 * Drives the 2048 window through taps, drags, keys and direct calls, then checks the board in the
 * controller, the tile views and the messages sent. A test calls Start first, since the window
 * exists only once the game has been entered, and often SetBoard next for a known layout. Time
 * moves only when the fixture steps frames, so a check placed straight after a call sees the state
 * before any animation has run. Many tests end by comparing views with board through Mismatches,
 * which is meaningful only at rest, after Settle or a long enough Run.
 */
using Kelvash.Tests.Support;
using System.Numerics;
using Kelvash.Engine;
using Kelvash.UI;
using Launch;
using ZyrCommon;

namespace Kelvash.Tests.Launch2048.Play;

/// <summary>
/// xUnit builds a new instance for each test case and disposes it afterwards, so each case,
/// including each InlineData row, gets its own PlayFixture and must call Start itself.
/// </summary>
public sealed class PlayTests : IDisposable
{
    private readonly PlayFixture _p = new(MsgID.PlayClipSound, MsgID.LaunchBoming, MsgID.LaunchSwing, MsgID.LaunchKey, MsgID.OpenShop);

    public void Dispose() => _p.Dispose();

    private Launch2048Wnd W => _p.Wnd;

    /// <summary>
    /// Joined into one string so that a failed comparison with "" prints all the disagreements at
    /// once, not just a count.
    /// </summary>
    private string Mismatches => string.Join("; ", _p.Mismatches());

    [Theory]
    [InlineData(20f)] // left of the board
    [InlineData(64f)] // the last unit before column 0
    [InlineData(665f)] // just right of column 4
    [InlineData(710f)]
    public void A_release_beside_the_board_launches_nothing_and_the_tile_slides_home(float x)
    {
        _p.Start();
        var home = W._CurBox!._Btn.Position;
        // The press point is given in the units of _BoxRoot, where the launcher tile sits, and
        // goes through global points because Touch expects window points.
        var from = W._BoxRoot!.LocalToGlobal(new Vector2(55, 55));
        _p.Touch(W._Wnd!.GlobalToLocal(from), new Vector2(x, 900));
        Assert.Equal(0, _p.L.F.Count(MsgID.LaunchKey));
        // Touch returns one frame after the release, so the tile must still be away from home
        // here. This shows that it slides back over HomeTime and that the drag really moved it.
        Assert.NotEqual(home, W._CurBox!._Btn.Position);
        _p.Run(Launch2048Wnd.HomeTime * 1000 + 50);
        Assert.Equal(home, W._CurBox._Btn.Position);
        Assert.True(W.AtRest);
        Assert.True(_p.Ctrl.CheckAllNil());
    }

    [Theory]
    [InlineData("1234567")]
    [InlineData("45727122283623768992841")] // beyond 64 bits: the short form, nine digits and a unit
    public void The_score_stays_clear_of_the_pause_button_and_the_best(string score)
    {
        _p.Start();
        // The first pass sets the score with isInit true and the second with isInit false; two
        // seconds are run each time before the text is measured.
        foreach (bool counted in new[] { false, true })
        {
            _p.L.Params.score = new BigData(score);
            W.Refash(_p.L.Params, isInit: !counted);
            _p.Run(2000);
            var t = W._ScoreTitle!;
            Assert.Equal(new BigData(score).ToShortNum(UILable.ShowWidth), t.Text);
            var mid = t.LocalToGlobal(new Vector2(t.Width / 2, t.Height / 2));
            // Half the size of the drawn digits, not of the label: the drawn text width, and a
            // height of 0.72 of the font size. At font size 50 the box is 36 high, centred on the
            // label.
            var half = new Vector2(t.TextSize.X / 2, t.FontSize * 0.36f);
            var digits = (mid - half, mid + half);
            Assert.False(ScreenBoxes.Overlap(digits, ScreenBoxes.Covered(W._MaxGroup!)), $"the score {t.Text} runs under the best");
            Assert.False(ScreenBoxes.Overlap(digits, ScreenBoxes.Covered(W._PauseBtn!)), $"the score {t.Text} runs under the pause button");
            // Back to zero, so that the second pass also starts from an empty score and not from
            // the one just shown.
            _p.L.Params.score = default;
            W.Refash(_p.L.Params, isInit: true);
        }
    }

    [Fact]
    public void A_release_while_the_launcher_tile_arrives_is_ignored()
    {
        _p.Start();
        _p.Tap(W.ColumnPoint(0));
        // The shot lands; the preview sets off towards the launcher and takes 0.15 s.
        for (int i = 0; i < 60 && W._EffectOver; i++) _p.L.F.App.Step();
        // The loop above also stops after 60 frames, so this proves that it ended because the
        // preview was on its way.
        Assert.False(W._EffectOver);
        // Read after the first shot, so only a launch made by the second tap could raise it.
        int launches = _p.L.F.Count(MsgID.LaunchKey);
        _p.Tap(W.ColumnPoint(1));
        Assert.Equal(launches, _p.L.F.Count(MsgID.LaunchKey));
        _p.Settle();
        // Checked after the board has settled: the early tap must not be kept and played later
        // either.
        Assert.Null(_p.Ctrl.Get(1, 0));
    }

    [Fact]
    public void After_a_launch_the_preview_flies_into_the_launcher_and_a_new_preview_grows_in()
    {
        _p.Start();
        // The view object is held from before the tap, because the same object must become _CurBox
        // while _CurBox2 is replaced by another.
        var preview = W._CurBox2!;
        var next = _p.Ctrl._CtrlBox2!._Score;
        _p.Tap(W.ColumnPoint(2));
        for (int i = 0; i < 60 && W._CurBox != preview; i++) _p.L.F.App.Step();
        Assert.Same(preview, W._CurBox);
        Assert.Equal(next, preview._Value);
        Assert.Same(W._BoxRoot, preview._Btn.Parent);
        Assert.False(W._EffectOver);
        var grower = W._CurBox2!;
        Assert.NotSame(preview, grower);
        Assert.Equal(0f, grower._Btn.ScaleX);
        _p.Run(Launch2048Wnd.ArriveTime * 1000 + 20);
        Assert.True(W._EffectOver);
        Assert.Equal(W._CurBoxPos, preview._Btn.Position);
        // Still waiting out its 0.3 s, then grown to the preview's size.
        Assert.Equal(0f, grower._Btn.ScaleX);
        _p.Run(400);
        Assert.Equal(Launch2048Wnd.PreviewScale, grower._Btn.ScaleX, 3);
        Assert.Equal("", Mismatches);
    }

    /// <summary>What happens between a launch and the undo.</summary>
    public enum Between { Nothing, Merge, SwapTap, BomTap, BaseRise }

    [Theory]
    [InlineData(Between.Nothing, true)]
    [InlineData(Between.Merge, false)]
    [InlineData(Between.SwapTap, false)]
    [InlineData(Between.BomTap, false)]
    [InlineData(Between.BaseRise, false)]
    public void Undo_is_possible_only_after_a_launch_that_merged_nothing_and_until_the_next_change(Between between, bool canBack)
    {
        _p.Start(coins: 5000);
        // The launcher tile lands in column 0; column 1 holds its twin (for the merge) and column 4 a tile to tap.
        var v = _p.Ctrl._CtrlBox!._Score;
        _p.SetBoard(v.ToLongNum(false), v.ToLongNum(false), $". . . . 1024");
        _p.Launch(0);
        Assert.True(W._CanBack);
        Assert.Equal((0, 0), (W._PreX, W._PreY));
        switch (between)
        {
            case Between.Merge:
                // The preview was laid out with the same value v and is the launcher tile by now.
                // Column 1 is empty, so it lands at (1,0) beside its twin at (0,0) and merges.
                _p.Launch(1);
                _p.Run(300);
                break;
            case Between.SwapTap:
                W.OnSwitch();
                // Only the first tile of a pair is picked, so no swap takes place; the pick alone
                // must end the undo.
                _p.Tap(W.CellPoint(4, 0));
                break;
            case Between.BomTap:
                W.OnBom();
                _p.Tap(W.CellPoint(4, 0));
                _p.Settle();
                break;
            case Between.BaseRise:
                // No frame is run between this call and the check below, so the undo must be gone
                // as soon as the call returns, not when the banner ends.
                W.ShowDestroyMinBox();
                break;
        }
        Assert.Equal(canBack, W._CanBack && W._PreX >= 0);
        int coins = Msg.GetCoins();
        // Called in the refused cases too, where it must leave the coins as they were.
        W.OnBackBtn();
        _p.Run(1200);
        if (canBack)
        {
            Assert.Null(_p.Ctrl.Get(0, 0));
            Assert.Equal(v, _p.Ctrl._CtrlBox!._Score);
            Assert.Equal(coins - Launch2048Params.BACK_COIN, Msg.GetCoins());
        }
        else
        {
            Assert.Equal(coins, Msg.GetCoins());
        }
        Assert.Equal("", Mismatches);
    }

    [Fact]
    public void The_swap_clears_on_a_second_tap_of_the_same_tile_and_takes_the_nearest_tile_for_a_tap_on_empty_board()
    {
        _p.Start(coins: 5000);
        // The 64 sits at (1,1) under the 16, and the 32 at (2,0). Swapping them must leave 64 at
        // (2,0) and 32 at (1,1).
        _p.SetBoard("2", "4", "8 16 32", ". 64");
        W.OnSwitch();
        Assert.Equal(LaunchUseTools.SWITCH, W._Tool);
        _p.Tap(W.CellPoint(0, 0));
        Assert.True(W._Boxs.Get(0, 0)!.Selected);
        _p.Tap(W.CellPoint(0, 0));
        Assert.False(W._Boxs.Get(0, 0)!.Selected);
        Assert.False(W._SwitchTools.HasFirst);
        // Far down the empty column 1, the 64 is the nearest tile; then the 32 completes the pair.
        _p.Tap(W.CellPoint(1, 5));
        Assert.True(W._Boxs.Get(1, 1)!.Selected);
        _p.Tap(W.CellPoint(2, 0));
        // SWING holds while the two tiles trade places; the tool falls back to NONE only after the
        // move has ended.
        Assert.Equal(LaunchUseTools.SWING, W._Tool);
        _p.Run(1200);
        _p.Settle();
        Assert.Equal(1, _p.L.F.Count(MsgID.LaunchSwing));
        Assert.Equal(new BigData(64), _p.Ctrl.Get(2, 0)!._Score);
        Assert.Equal(new BigData(32), _p.Ctrl.Get(1, 1)!._Score);
        Assert.Equal(LaunchUseTools.NONE, W._Tool);
        Assert.Equal("", Mismatches);
    }

    [Fact]
    public void The_bomb_takes_the_tapped_tile_and_closing_the_panel_puts_the_swap_away()
    {
        _p.Start(coins: 5000);
        _p.SetBoard("2", "4", "8 16 32");
        W.OnBom();
        Assert.Equal(LaunchUseTools.BOM, W._Tool);
        Assert.True(W._LaunchTools!._Root!.Visible);
        _p.Tap(W.CellPoint(1, 0));
        // The payload is the cell as "x,y". Single also fails if the message was sent twice.
        Assert.Equal("1,0", _p.L.F.Sent.Single(s => s.Id == MsgID.LaunchBoming).Payload);
        Assert.Equal(LaunchUseTools.NONE, W._Tool);
        _p.Settle();
        Assert.Null(_p.Ctrl.Get(1, 0));
        Assert.Equal("", Mismatches);

        W.OnSwitch();
        // One tap leaves the swap half chosen, so closing the panel has a picked tile to let go.
        _p.Tap(W.CellPoint(0, 0));
        _p.Run(400);
        W._LaunchTools.Close();
        // The tool and the pick are cleared within Close itself, as no frame has run yet; the
        // panel is checked for being hidden only after 500 ms more.
        Assert.Equal(LaunchUseTools.NONE, W._Tool);
        Assert.False(W._SwitchTools.HasFirst);
        Assert.False(W._Boxs.Get(0, 0)!.Selected);
        _p.Run(500);
        Assert.False(W._LaunchTools._Root.Visible);
    }

    [Fact]
    public void Without_the_coins_a_tool_opens_the_shop_instead()
    {
        _p.Start(coins: 0);
        _p.SetBoard("2", "4", "8 16 32");
        _p.Ctrl.ClearSteps();
        var p = _p.L.Params;
        p.UseBom();
        p.UseSwitch();
        W.OnBom();
        W.OnSwitch();
        Assert.Equal(LaunchUseTools.NONE, W._Tool);
        // One opening from each of the two buttons.
        Assert.Equal(2, _p.L.F.Count(MsgID.OpenShop));
    }

    [Fact]
    public void The_keys_aim_launch_and_use_the_tools_through_the_same_paths()
    {
        _p.Start(coins: 5000);
        _p.SetBoard("2", "4", "8 16 32");
        _p.Key(GameKey.Digit4);
        // Digits count from one and columns from zero: Digit4 aims at column 3, Left moves to 2,
        // and Space sends the 2 there to land at (2,1) under the 32.
        Assert.Equal(3, W._GraphMgr!._Shown);
        _p.Key(GameKey.Left);
        Assert.Equal(2, W._GraphMgr._Shown);
        _p.Key(GameKey.Space);
        _p.Settle();
        Assert.Equal(new BigData(2), _p.Ctrl.Get(2, 1)!._Score);

        // B presses the bomb button as a tap would (a press, then a release a frame later).
        _p.Key(GameKey.B);
        _p.Run(50);
        Assert.Equal(LaunchUseTools.BOM, W._Tool);
        _p.Key(GameKey.Right);
        Assert.Equal((1, 0), (W._KeyX, W._KeyY));
        // Escape puts the tool away once its panel has slid in.
        _p.Run(400);
        _p.Key(GameKey.Back);
        _p.Run(50);
        Assert.Equal(LaunchUseTools.NONE, W._Tool);
        _p.Run(500);
        // The cursor starts again at the top left: one right is the 16.
        _p.Key(GameKey.B);
        _p.Run(50);
        _p.Key(GameKey.Right);
        _p.Key(GameKey.Enter);
        _p.Settle();
        Assert.Null(_p.Ctrl.Get(1, 0));
        Assert.Equal(new BigData(2), _p.Ctrl.Get(2, 1)!._Score);
        Assert.Equal("", Mismatches);
    }

    [Fact]
    public void A_doubled_tile_holds_every_touch_while_it_swings_then_shows_its_new_value()
    {
        _p.Start();
        _p.SetBoard("2", "4", ". 256");
        Msg.Send(MsgID.LaunchBigDouble, 1, 0);
        Assert.False(_p.Wnd.IsCanTouch());
        Assert.Equal("256", W._Boxs.Get(1, 0)!.Title);
        // 0.15 s down, six swings of 0.15 s, then the stamp shrinks in for 0.5 s.
        _p.Run(1400);
        // The stages add up to 0.15 + 0.9 + 0.5 = 1.55 s, so touches are still held at 1.4 s and
        // free again at 1.7 s.
        Assert.False(_p.Wnd.IsCanTouch());
        _p.Run(300);
        Assert.True(_p.Wnd.IsCanTouch());
        _p.Settle();
        Assert.Equal(new BigData(512), _p.Ctrl.Get(1, 0)!._Score);
        Assert.Equal("", Mismatches);
        Assert.Equal(1, W._Boxs.GetCount());
    }

    [Fact]
    public void The_base_rise_banner_names_the_old_base_and_at_its_end_asks_for_the_removal_with_the_new_one()
    {
        _p.Start();
        var rec = new Kelvash.Tests.Support.BusRecorder();
        rec.Watch(MsgID.BomMinLv);
        LaunchBox._BaseData = new BigData(2);
        W.ShowDestroyMinBox();
        Assert.Equal(MutilLge.FormatFor(Launch2048Wnd.ClearAllKey, "2"), W._DescLab2!.Text);
        LaunchBox._BaseData = new BigData(4);
        W.ShowDestroyMinBox();
        _p.Run(2200);
        // Two banners were started without a frame between them, yet only one removal may be asked
        // for.
        Assert.Equal(1, rec.Count(MsgID.BomMinLv));
        rec.Destroy();
    }

    [Fact]
    public void A_continue_removes_the_smallest_tiles_with_their_bursts_and_the_views_follow_the_board()
    {
        _p.Start();
        // Seven full rows of five make 35 tiles, with no two equal tiles side by side or one above
        // the other, so nothing merges before the removal. A merge afterwards would also break the
        // count checked below.
        _p.SetBoard("2", "4", "2 4 8 16 32", "64 128 256 512 1024", "4 8 16 32 64", "128 256 512 1024 2048",
            "8 16 32 64 128", "256 512 1024 2048 4096", "16 32 64 128 256");
        _p.Ctrl.GetMin15Num();
        _p.Run(Launch2048Ctrl.ResolveDelayMs + 200);
        _p.Settle();
        _p.Run(500);
        Assert.Equal(35 - Launch2048Ctrl.ContinueRemoves, _p.Ctrl.GetNum());
        Assert.Equal("", Mismatches);
    }

    /// <summary>
    /// One to seven rows take 0.06 s plus 0.02 s a row, so three rows take 0.12 s. Row counts
    /// outside that range, here 0 and 8, take 0.3 s.
    /// </summary>
    [Theory]
    [InlineData(1, 0.08f)]
    [InlineData(2, 0.10f)]
    [InlineData(3, 0.12f)]
    [InlineData(4, 0.14f)]
    [InlineData(5, 0.16f)]
    [InlineData(6, 0.18f)]
    [InlineData(7, 0.20f)]
    [InlineData(0, 0.3f)]
    [InlineData(8, 0.3f)]
    public void A_move_takes_longer_the_farther_it_goes(int rows, float seconds) =>
        Assert.Equal(seconds, Launch2048Wnd.MoveTime(rows), 4);

    /// <summary>
    /// The second pop sits 50 lower than the first and each later one 25 lower again: 19, 69, 94,
    /// 119.
    /// </summary>
    [Theory]
    [InlineData(1, 19f)]
    [InlineData(2, 69f)]
    [InlineData(3, 94f)]
    [InlineData(4, 119f)]
    public void Later_value_pops_at_one_cell_go_lower(int n, float below) => Assert.Equal(below, Launch2048Wnd.PopOffset(n));

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(11)]
    public void Views_match_the_board_at_rest_through_a_game_of_chains(int seed)
    {
        _p.Start(seed: seed, coins: 5000);
        var pick = new Random(seed);
        for (int i = 0; i < 60; i++)
        {
            // Ends the game early, without failing, when the board is full or another window lies
            // on top, since a tap would then not be an ordinary launch.
            if (!W.AtRest || _p.Ctrl.IsFull() || UIRoot.inst?.TopWindow() != W) break;
            _p.Launch(pick.Next(Launch2048Ctrl._MaxX));
            Assert.Equal("", Mismatches);
        }
    }

    [Fact]
    public void A_long_merge_chain_ends_with_views_that_match_the_board()
    {
        _p.Start(coins: 5000);
        // The full column takes the 2 straight from the launcher; 4 to 128 fold up the column into a 256 at the top.
        _p.SetBoard("2", "4", "128 64 . .", "64 . . .", "32", "16", "8", "4", "2");
        _p.Launch(0);
        _p.Run(800);
        Assert.Equal("", Mismatches);
        // The launched 2 joins the bottom 2 into a 4, which meets the 4 above it, and so on
        // through 8, 16, 32, 64 and 128 to 256. The 64 at (1,0) never has an equal neighbour, so
        // two tiles are left.
        Assert.Equal(new BigData(256), _p.Ctrl.Get(0, 0)!._Score);
        Assert.Equal(2, _p.Ctrl.GetNum());
    }
}
