/*
 * Plays single moves on a Launch2048Ctrl whose board is drawn as text, and checks the cells left,
 * the steps made and the messages sent. A test builds the board, attaches a LaunchBus if it
 * watches messages, then launches a tile or uses a tool. That call starts a change, and repeated
 * OnUpdate calls, often through Settle, carry it on until the board is at rest. The highest tile,
 * the offer value and the base of new tiles are static, so tests that need them set them after
 * Board has built its controller.
 */
using Launch;
using ZyrCommon;
using static Kelvash.Tests.Launch2048.Rules.LaunchFixture;

namespace Kelvash.Tests.Launch2048.Rules;

public sealed class BoardTests : IDisposable
{
    private readonly LaunchFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_tile_launched_into_an_empty_column_flies_to_the_top_wall()
    {
        var ctrl = Board();
        var steps = LaunchAndSettle(ctrl, 3, "16");
        // Rows run from 0 at the top to 6, so the path starts at 7, one row under the board. The
        // closing flag is false here and true where the landing tile goes on to merge.
        Assert.Equal(new MoveStep(true, 3, 7, 3, 0, new BigData(16), false), Assert.Single(steps));
        Assert.Equal([". . . 16"], Rows(ctrl));
    }

    [Fact]
    public void A_tile_stopping_under_its_equal_merges_up_into_that_cell()
    {
        var ctrl = Board(
            "8 4",
            ". 2");
        var steps = LaunchAndSettle(ctrl, 1, "2");
        // The 2 lands in row 2 and joins the 2 in row 1; that 4 joins the 4 in row 0, and the 8 on
        // the left then gives 16. A MixStep names the cell that keeps the tile and the side its
        // partner came from.
        Assert.Equal(
        [
            new MoveStep(true, 1, 7, 1, 2, new BigData(2), true),
            new MixStep(1, 1, LaunchMixDir.DOWN, new BigData(2), new BigData(4)),
            new MixStep(1, 0, LaunchMixDir.DOWN, new BigData(4), new BigData(8)),
            // The resting 8 on the left takes no part until the merged 8 reaches it.
            new MixStep(1, 0, LaunchMixDir.LEFT, new BigData(8), new BigData(16)),
        ], steps);
        Assert.Equal([". 16"], Rows(ctrl));
    }

    [Theory]
    [InlineData("4", true, "8")]
    [InlineData("8", false, "4")]
    public void A_column_reaching_the_launcher_takes_only_an_equal_tile_which_doubles_its_bottom_in_place(string launched, bool taken, string bottom)
    {
        // Column 4 holds one tile, a 4 in the bottom row, with empty cells above it. That bottom
        // cell alone decides: an 8 is refused although there is room higher up.
        var ctrl = Board("2", "4", "2", "4", "2", "4", "2 . . . 4");
        ctrl.BuyBox(new BigData(launched));
        Assert.Equal(taken, ctrl.Launch(4));
        Assert.Equal(taken ? LaunchCtrlStatus.STOP : LaunchCtrlStatus.NORMAL, ctrl._Status);
        Assert.Equal(new BigData(bottom), ctrl._Boxs[4, 6]!._Score);
        if (!taken)
        {
            Assert.Empty(ctrl._StepGroup);
            Assert.NotNull(ctrl._CtrlBox);
            return;
        }
        Assert.Null(ctrl._CtrlBox);
        // The doubling is done before Launch returns, with no OnUpdate in between, and it makes a
        // merge step but no move.
        Assert.Equal(new MixStep(4, 6, LaunchMixDir.DOWN, new BigData(4), new BigData(8)), Assert.Single(Assert.Single(ctrl._StepGroup)._Mixes));
    }

    [Fact]
    public void A_bottom_tile_doubled_by_the_launcher_loses_its_coins_and_merges_on()
    {
        // Column 4 is full. The launched 8 doubles the bottom 8 to 16, which joins the 16 in row 5
        // as 32 and stops under a 2. The coins put on the bottom tile must not turn up on the 32.
        var ctrl = Board(". . . . 2", ". . . . 4", ". . . . 2", ". . . . 4", ". . . . 2", ". . . . 16", ". . . . 8");
        ctrl._Boxs[4, 6]!._CoinNum = 2;
        LaunchAndSettle(ctrl, 4, "8");
        Assert.Equal(0, ctrl._Boxs[4, 5]!._CoinNum);
        Assert.Equal(new BigData(32), ctrl._Boxs[4, 5]!._Score);
        Assert.Null(ctrl._Boxs[4, 6]);
    }

    [Fact]
    public void No_launch_while_the_board_resolves_or_without_a_launcher_tile()
    {
        var ctrl = Board();
        // The refusals have different causes: no tile in the launcher, then status STOP, then
        // columns outside 0 to 4. The last launch succeeds with the same tile, so a refusal does
        // not use it up.
        Assert.False(ctrl.Launch(0));
        ctrl.BuyBox(new BigData(2));
        ctrl._Status = LaunchCtrlStatus.STOP;
        Assert.False(ctrl.Launch(0));
        ctrl._Status = LaunchCtrlStatus.NORMAL;
        Assert.False(ctrl.Launch(5));
        Assert.False(ctrl.Launch(-1));
        Assert.True(ctrl.Launch(0));
    }

    [Fact]
    public void Of_two_active_neighbours_the_one_with_fewer_partners_waits()
    {
        // The left 4 has one partner, the top middle 4 has two: the middle one absorbs both.
        var ctrl = Board(
            "4 4",
            ". 4");
        var steps = Resolve(ctrl);
        Assert.Equal([". 16"], Rows(ctrl));
        // There is one step per partner, and both carry the end value: 4 doubles once for each of
        // two partners, which makes 16.
        Assert.Equal(
        [
            new MixStep(1, 0, LaunchMixDir.LEFT, new BigData(4), new BigData(16)),
            new MixStep(1, 0, LaunchMixDir.DOWN, new BigData(4), new BigData(16)),
        ], steps);
    }

    [Fact]
    public void A_tile_with_partners_on_three_sides_absorbs_them_all_at_once_and_floats_up()
    {
        var ctrl = Board(
            "2 8 2",
            "8 . 8");
        var bus = new LaunchBus(MsgID.LaunchAddScore);
        var steps = LaunchAndSettle(ctrl, 1, "8");
        Assert.Equal(["2 64 2"], Rows(ctrl));
        // The 8 doubles once for each of three partners, 8 to 64. Taking the partner above empties
        // row 0, so a last MoveStep lifts the 64 there; its first flag is false because this is no
        // launch.
        Assert.Equal(
        [
            new MoveStep(true, 1, 7, 1, 1, new BigData(8), true),
            new MixStep(1, 1, LaunchMixDir.LEFT, new BigData(8), new BigData(64)),
            new MixStep(1, 1, LaunchMixDir.RIGHT, new BigData(8), new BigData(64)),
            new MixStep(1, 1, LaunchMixDir.UP, new BigData(8), new BigData(64)),
            new MoveStep(false, 1, 1, 1, 0, new BigData(64), false),
        ], steps);
        Assert.Equal(["LaunchAddScore 64"], bus.Sent);
    }

    [Fact]
    public void Tiles_far_beyond_64_bits_merge_and_score_like_small_ones()
    {
        // 2^70 does not fit a long, so the value travels as digits: ToLongNum(false) writes the
        // text that Board and LaunchAndSettle parse.
        var big = new BigData(70, true);
        var ctrl = Board(big.ToLongNum(false));
        var bus = new LaunchBus(MsgID.LaunchAddScore, MsgID.LaunchGreat);
        LaunchAndSettle(ctrl, 0, big.ToLongNum(false));
        var merged = new BigData(71, true);
        Assert.Equal([merged.ToLongNum(false)], Rows(ctrl));
        Assert.Equal(["LaunchAddScore " + merged.ToLongNum(false), "LaunchGreat " + merged.ToLongNum(false)], bus.Sent);
        // The next tile drawn raises the base of new tiles to follow: 2^(71 - 12) less the five doublings left out far up.
        bus.Sent.Clear();
        bus.Bind(MsgID.OpenDestroyMinBoxWnd, m =>
        {
            bus.Sent.Add("OpenDestroyMinBoxWnd " + ((MsgBigData)m)._Value);
            return null;
        });
        var next = new LaunchBox();
        var b = LaunchBox.BaseFor(merged);
        Assert.Equal(new BigData(54, true), b);
        Assert.Equal(["OpenDestroyMinBoxWnd " + b], bus.Sent);
        // The base is 2^54 and 32 is 2^5, so a drawn tile may reach 2^59, which is 2^(71 - 12).
        Assert.InRange(next._Score, b, b * 32);
    }

    [Fact]
    public void A_long_chain_counts_its_merges_and_every_rest_is_praised()
    {
        // The launched 4 starts five merges up the column: 8, 16, 32, 64, 128. The combo count is
        // sent from the fourth merge on, ahead of that merge's score; LaunchMixStar and the total
        // in LaunchGood come last.
        var ctrl = Board("64", "32", "16", "8", "4");
        var bus = new LaunchBus(MsgID.LaunchCombNum, MsgID.LaunchMixStar, MsgID.LaunchGood, MsgID.LaunchAddScore);
        LaunchAndSettle(ctrl, 0, "4");
        Assert.Equal(["128"], Rows(ctrl));
        Assert.Equal(
        [
            "LaunchAddScore 8", "LaunchAddScore 16", "LaunchAddScore 32", "LaunchCombNum 4", "LaunchAddScore 64",
            "LaunchCombNum 5", "LaunchAddScore 128", "LaunchMixStar", "LaunchGood 5",
        ], bus.Sent);
        Assert.Equal([(0, 0)], ctrl._LastVec2);
        bus.Sent.Clear();
        LaunchAndSettle(ctrl, 2, "2");
        Assert.Equal(["LaunchGood 0"], bus.Sent);
    }

    [Fact]
    public void Three_merges_make_no_combo()
    {
        var ctrl = Board("16", "8", "4");
        var bus = new LaunchBus(MsgID.LaunchCombNum, MsgID.LaunchMixStar, MsgID.LaunchGood);
        LaunchAndSettle(ctrl, 0, "4");
        Assert.Equal(["LaunchGood 3"], bus.Sent);
    }

    [Fact]
    public void Merged_cells_are_followed_as_their_tiles_float()
    {
        var ctrl = Board(". 2", ". 4", ". 4");
        Resolve(ctrl);
        Assert.Equal([". 2", ". 8"], Rows(ctrl));
        Assert.Equal([(1, 1)], ctrl._LastVec2);
        // Removing the 2 empties row 0 of the column. The 8 floats from (1,1) to (1,0), and the
        // remembered merge cell must move with it.
        ctrl.BomSingle(1, 0);
        Settle(ctrl);
        Assert.Equal([". 8"], Rows(ctrl));
        Assert.Equal([(1, 0)], ctrl._LastVec2);
    }

    /// <summary>
    /// In the second case 256 and 256 make 512, which joins the 512 beside it: the final 1024 is
    /// announced, the 512 on the way is not. The third makes 512 under a record of 1024, and the
    /// fourth launches a tile above the record but merges nothing, so both stay silent.
    /// </summary>
    public static TheoryData<string[], int, string, string, string> NewMaxCases => new()
    {
        // board, launched column and value, first score before, the new-maximum messages
        { ["256"], 0, "256", "256", "LaunchGreat 512" },
        { ["512 256"], 1, "256", "256", "LaunchGreat 1024" },
        { ["256"], 0, "256", "1024", "" },
        { [], 0, "512", "256", "" },
    };

    [Theory]
    [MemberData(nameof(NewMaxCases))]
    public void A_merge_that_makes_a_new_highest_tile_announces_it(string[] rows, int column, string value, string first, string expected)
    {
        var ctrl = Board(rows);
        // Set after Board, because creating a controller can overwrite this static value from the
        // saved board.
        Launch2048Params._FirstScore = new BigData(first);
        var bus = new LaunchBus(MsgID.LaunchGreat);
        // As the generator makes it: a launched tile that merges with nothing is no new highest tile.
        ctrl._CtrlBox = new LaunchBox(new BigData(value)) { _Create = true };
        Assert.True(ctrl.Launch(column));
        Settle(ctrl);
        Assert.Equal(expected == "" ? [] : [expected], bus.Sent);
        Assert.Equal(new BigData(expected == "" ? first : expected.Split(' ')[1]), Launch2048Params._FirstScore);
    }

    [Fact]
    public void A_doubled_tile_is_no_new_highest_tile()
    {
        var ctrl = Board("256");
        var bus = new LaunchBus(MsgID.LaunchGreat, MsgID.LaunchDoubleBox);
        // 512 is above the record of 256, yet a doubling by BigDouble must neither announce it nor
        // raise the record.
        Assert.Equal(new BigData(512), ctrl.BigDouble(0, 0)!._Score);
        Settle(ctrl);
        Assert.Empty(bus.Of(MsgID.LaunchGreat));
        Assert.Equal(new BigData(256), Launch2048Params._FirstScore);
    }

    /// <summary>
    /// An offer needs the largest value on the board to occur exactly twice and to exceed the
    /// former offer value. The fifth case fails because its largest, 1024, is there once, though
    /// 512 is there twice. The offer names the first such tile, column by column: (0,1) comes
    /// before (3,0).
    /// </summary>
    public static TheoryData<string[], string, string> DoubleCases => new()
    {
        // board (no merges possible), offer value before, the offer
        { ["4 2 . 512", "512"], "256", "LaunchDoubleBox 0,1" },
        { ["512 . 512 . 512"], "256", "" },
        { ["512 . 512"], "512", "" },
        { ["256 . 256"], "256", "" },
        { ["512 . 1024 . 512"], "256", "" },
        { ["512 . 1024 . 1024"], "512", "LaunchDoubleBox 2,0" },
    };

    [Theory]
    [MemberData(nameof(DoubleCases))]
    public void Exactly_two_tiles_of_a_new_largest_value_bring_the_merge_again_offer(string[] rows, string before, string expected)
    {
        var ctrl = Board(rows);
        Launch2048Params._DoubleScore = new BigData(before);
        var bus = new LaunchBus(MsgID.LaunchDoubleBox);
        ctrl.Init();
        Settle(ctrl);
        Assert.Equal(expected == "" ? [] : [expected], bus.Sent);
    }

    /// <summary>Every cell filled, no two neighbours equal; the bottom row reads 2 4 2 4 2.</summary>
    private static Launch2048Ctrl Checkered()
    {
        var rows = new string[Launch2048Ctrl._MaxY];
        for (int y = 0; y < rows.Length; y++)
            rows[y] = string.Join(' ', Enumerable.Range(0, Launch2048Ctrl._MaxX).Select(x => (x + y) % 2 == 0 ? "2" : "4"));
        return Board(rows);
    }

    /// <summary>
    /// The bottom row takes a 2 in columns 0, 2 and 4 and a 4 in columns 1 and 3, but an 8 nowhere.
    /// The board has no empty cell in the three cases, hence LaunchGuideTips in each.
    /// </summary>
    [Theory]
    [InlineData("8", true)]
    [InlineData("2", false)]
    [InlineData("4", false)]
    public void A_full_board_whose_launcher_tile_fits_no_column_asks_for_a_continue(string launcher, bool full)
    {
        var ctrl = Checkered();
        ctrl.BuyBox(new BigData(launcher));
        var bus = new LaunchBus(MsgID.LaunchContinue, MsgID.LaunchGuideTips, MsgID.LaunchGuideUnTips);
        ctrl.Init();
        Settle(ctrl);
        Assert.Equal(full ? ["LaunchContinue", "LaunchGuideTips"] : ["LaunchGuideTips"], bus.Sent);
        Assert.Equal(!full, Enumerable.Range(0, 5).Any(c => ctrl.Launch(c)));
    }

    [Theory]
    [InlineData(35, "LaunchGuideUnTips")]
    [InlineData(4, "LaunchGuideTips")]
    [InlineData(5, "LaunchGuideUnTips")]
    public void The_tool_buttons_hint_once_four_cells_or_fewer_are_left(int empty, string expected)
    {
        var ctrl = Checkered();
        // Cells are emptied from the bottom row upwards, left to right: 5 clears row 6 exactly. No
        // gap opens above a tile, so nothing moves and the number of empty cells stays as set.
        for (int i = 0; i < empty; i++) ctrl._Boxs[i % 5, 6 - i / 5] = null;
        var bus = new LaunchBus(MsgID.LaunchGuideTips, MsgID.LaunchGuideUnTips);
        ctrl.Init();
        Settle(ctrl);
        Assert.Equal([expected], bus.Sent);
    }

    [Fact]
    public void An_accepted_continue_removes_the_fifteen_smallest_tiles_and_waits_for_their_bursts()
    {
        // Rows 0 to 3 alternate 32 and 64 and rows 4 to 6 alternate 2 and 4, so the fifteen
        // smallest tiles are exactly the last three rows.
        var rows = new string[7];
        for (int y = 0; y < 7; y++)
            rows[y] = string.Join(' ', Enumerable.Range(0, 5).Select(x => (y < 4 ? 32 : 2) << ((x + y) % 2)));
        var ctrl = Board(rows);
        ctrl.BuyBox(new BigData(2));
        var bus = new LaunchBus(MsgID.LaunchBomUIDestroy, MsgID.PlayClipSound, MsgID.LaunchGood);
        ctrl.GetMin15Num();
        Assert.Equal(15, bus.Sent.Count);
        Assert.All(bus.Sent, s => Assert.Matches(@"^LaunchBomUIDestroy [0-4],[4-6],0$", s));
        Assert.Equal(["32 64 32 64 32", "64 32 64 32 64", "32 64 32 64 32", "64 32 64 32 64"], Rows(ctrl));
        Assert.True(ctrl._TouchBlocked);
        Assert.False(ctrl.Launch(0));
        bus.Sent.Clear();
        // Eleven updates of 100 ms pass in silence; the twelfth, at 1200 ms, plays the one burst
        // sound. At 1400 ms touches are still blocked.
        for (int t = 100; t < 1200; t += 100) ctrl.OnUpdate(100);
        Assert.Empty(bus.Sent);
        ctrl.OnUpdate(100);
        Assert.Equal(["PlayClipSound 2048-炸弹爆炸"], bus.Sent);
        ctrl.OnUpdate(100);
        ctrl.OnUpdate(100);
        Assert.True(ctrl._TouchBlocked);
        Assert.Single(bus.Sent);
        // At 1.5 s the board resolves (here it comes to rest at once) and takes touches again.
        ctrl.OnUpdate(100);
        Assert.Equal(["PlayClipSound 2048-炸弹爆炸", "LaunchGood 0"], bus.Sent);
        Assert.False(ctrl._TouchBlocked);
        Assert.True(ctrl.Launch(0));
    }

    [Fact]
    public void A_base_risen_past_tiles_removes_them_with_a_burst()
    {
        var ctrl = Board("8 2 4", "2 4");
        var bus = new LaunchBus(MsgID.LaunchUIDestroy, MsgID.PlayClipSound);
        // The 8 equals the new base and stays. Messages come column by column, top to bottom, with
        // a single sound for the four tiles.
        ctrl.GetMinLv(new BigData(8));
        Assert.Equal(["LaunchUIDestroy 0,1", "LaunchUIDestroy 1,0", "LaunchUIDestroy 1,1", "LaunchUIDestroy 2,0", "PlayClipSound 2048-炸弹爆炸"], bus.Sent);
        Assert.Equal(LaunchCtrlStatus.STOP, ctrl._Status);
        bus.Sent.Clear();
        // The status is put back by hand, so the second call can show that with nothing below 8
        // the board is not set resolving again.
        ctrl._Status = LaunchCtrlStatus.NORMAL;
        ctrl.GetMinLv(new BigData(8));
        Assert.Empty(bus.Sent);
        Assert.Equal(LaunchCtrlStatus.NORMAL, ctrl._Status);
    }

    [Fact]
    public void At_rest_tiles_below_the_base_of_new_tiles_leave_the_board()
    {
        var ctrl = Board("16 2", "8 4");
        // The 2 is below the base and leaves; the 4 equals it, stays, and floats up into row 0.
        LaunchBox._BaseData = new BigData(4);
        var bus = new LaunchBus(MsgID.LaunchUIDestroy);
        ctrl.Init();
        Settle(ctrl);
        Assert.Equal(["LaunchUIDestroy 1,0"], bus.Sent);
        Assert.Equal(["16 4", "8"], Rows(ctrl));
    }

    [Fact]
    public void A_bombed_tile_leaves_at_once_and_the_gap_closes_after_the_hammer()
    {
        var ctrl = Board("2", "8", "2");
        var bus = new LaunchBus(MsgID.LaunchBomUIDestroy);
        ctrl.BomSingle(0, 1);
        Assert.Equal(["LaunchBomUIDestroy 0,1,1"], bus.Sent);
        Assert.Equal(["2", ".", "2"], Rows(ctrl));
        // 1499 is one short of the delay. The status is NORMAL though a change is still due, which
        // is why Settle also checks PendingStop. One more tick of 1 closes the gap, and the two 2s
        // meet and make 4.
        ctrl.OnUpdate(1499);
        Assert.Equal(["2", ".", "2"], Rows(ctrl));
        Assert.Equal(LaunchCtrlStatus.NORMAL, ctrl._Status);
        Settle(ctrl, 1);
        Assert.Equal(["4"], Rows(ctrl));
    }

    [Fact]
    public void Swapped_tiles_merge_where_they_land()
    {
        var ctrl = Board("4 8", "8");
        // The swap leaves "8 4" over "8", so the 8s in column 0 meet and make 16.
        ctrl.SwitchBox(0, 0, 1, 0);
        Assert.Equal(LaunchCtrlStatus.STOP, ctrl._Status);
        // A tile keeps its own coordinates besides its place in _Boxs, and both must change in the
        // swap itself, before an update runs.
        Assert.Equal(((byte)1, (byte)0), (ctrl._Boxs[1, 0]!._TileX, ctrl._Boxs[1, 0]!._TileY));
        Settle(ctrl);
        Assert.Equal(["16 4"], Rows(ctrl));
    }

    [Fact]
    public void Undo_puts_the_launched_tile_back_into_the_launcher()
    {
        var ctrl = Board("2");
        LaunchAndSettle(ctrl, 1, "16");
        var next = ctrl._CtrlBox;
        // The arguments name the cell where the 16 came to rest. That tile replaces the one
        // already waiting in the launcher, and no update is needed.
        ctrl.Back(1, 0);
        Assert.Equal(new BigData(16), ctrl._CtrlBox!._Score);
        Assert.NotSame(next, ctrl._CtrlBox);
        Assert.Equal(["2"], Rows(ctrl));
        Assert.Equal(LaunchCtrlStatus.NORMAL, ctrl._Status);
    }

    [Fact]
    public void The_launcher_takes_the_preview_tile_and_a_new_preview_is_drawn()
    {
        var ctrl = Board();
        // One update fills both the launcher and the preview. After a launch the next update moves
        // the same preview object into the launcher, so the player gets the tile that was shown.
        ctrl.OnUpdate(16);
        var preview = ctrl._CtrlBox2!;
        Assert.True(ctrl._CtrlBox!._Create && preview._Create);
        Assert.True(ctrl.Launch(0));
        ctrl.OnUpdate(16);
        Assert.Same(preview, ctrl._CtrlBox);
        Assert.NotNull(ctrl._CtrlBox2);
        Assert.NotSame(preview, ctrl._CtrlBox2);
    }

    /// <summary>
    /// The order is by value, not by count: in the last case 16 occurs twice but is dropped as the
    /// fourth value.
    /// </summary>
    public static TheoryData<string[], string> BestCases => new()
    {
        { [], "" },
        { ["2 4 8", "8"], "" },
        { ["16 2 16", "1024"], "1024x1 16x2" },
        { ["16 32 64 128", "16 128"], "128x2 64x1 32x1" },
    };

    [Theory]
    [MemberData(nameof(BestCases))]
    public void The_best_merges_are_the_three_largest_values_above_eight_with_their_counts(string[] rows, string expected)
    {
        var ctrl = Board(rows);
        Assert.Equal(expected, string.Join(' ', ctrl.GetMax3Box().Select(l => $"{l._Data}x{l._Num}")));
    }

    [Fact]
    public void Reset_empties_the_board_the_launcher_the_preview_and_the_steps()
    {
        var ctrl = Board("2 4", "8");
        ctrl.OnUpdate(16);
        Assert.True(ctrl.Launch(3));
        // Called straight after a launch with no Settle, so Reset must also end a move under way.
        ctrl.Reset();
        Assert.True(ctrl.CheckAllNil());
        Assert.Null(ctrl._CtrlBox);
        Assert.Null(ctrl._CtrlBox2);
        Assert.Empty(ctrl._StepGroup);
        Assert.Equal(default, ctrl.GetMaxBox());
    }

    [Fact]
    public void A_step_group_drops_finished_steps_only_when_told()
    {
        var g = LaunchStepGroup.Get();
        var a = new MoveStep(false, 0, 3, 0, 1, new BigData(4), false);
        var b = new MixStep(0, 1, LaunchMixDir.UP, new BigData(4), new BigData(8));
        g.Add(a);
        g.Add(b);
        g.LockStep();
        // Remove leaves the finished step in the group; the count stays 2 until TrueRemove takes
        // it out.
        g.Remove(a);
        Assert.Equal(2, g.Count);
        g.TrueRemove();
        Assert.Empty(g._Moves);
        Assert.Equal(b, Assert.Single(g._Mixes));
        Assert.Equal(LaunchStatus.Update, g._Status);
        Assert.Equal("(0,3)=>(0,1),Score=4", a.ToString());
        // Rows are 120 pixels apart, so row 3 is at 360 and row 1 at 120.
        Assert.Equal((0, 360, 120), (a._PxX, a._PxY, a._ToPxY));
        // Reset hands the group back to the pool; the next Get answers the same object, without
        // the merge step it still held and back at Begin.
        ZyrCommon.PoolsMgr.Reset(g);
        Assert.Same(g, LaunchStepGroup.Get());
        Assert.Equal((0, LaunchStatus.Begin), (g.Count, g._Status));
    }
}
