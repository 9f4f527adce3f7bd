/*
 * Tests drawing and dealing from the weight table up to the tray. Weights depend on the score,
 * Av7Day.FackScore halves that score after certain game counts, ElsRandom draws a piece from the
 * result, and ElsAddOneCtrl fills its slots with such pieces and stores their keys in
 * PlayerPrefsMgr. The game count, the random seed and the stored keys are static state, so a test
 * sets what it relies on before it acts. The dealing tests also give the controller a board first,
 * because a deal tests its pieces against it.
 */
using ELS;
using Kelvash.Engine;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.BlockPuzzle.Rules;

public sealed class GeneratorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each gets its own app, which
    /// Dispose ends again.
    /// </summary>
    private readonly TestApp _app = new(new KelvashApp { StartFlow = false });

    public void Dispose() => _app.Dispose();

    [Theory]
    [InlineData(0, 1450)]
    [InlineData(6500, 1700)]
    [InlineData(6501, 1900)]
    [InlineData(37999, 2675)]
    [InlineData(38000, 2700)]
    [InlineData(1000000, 2700)]
    public void The_bag_grows_with_the_score(int score, int size)
    {
        // The size is the sum of the weights of all random shapes at that score. From 37999 to
        // 38000 only 25 is added, the weight that type 19 gains there: 2675 + 25 = 2700.
        int total = 0;
        for (int t = 0; t < ElsRandom.RandomShapeCount; t++) total += ElsRandom.Weight(t, score);
        Assert.Equal(size, total);
    }

    // The weight of a shape on each side of the score where it changes.
    [Theory]
    [InlineData(0, 1999, 0)] [InlineData(0, 2000, 50)]
    [InlineData(1, 9999, 100)] [InlineData(1, 10000, 200)]
    [InlineData(3, 1199, 300)] [InlineData(3, 1200, 200)]
    [InlineData(4, 9999, 300)] [InlineData(4, 10000, 100)]
    [InlineData(5, 11999, 0)] [InlineData(5, 12000, 50)]
    [InlineData(6, 2999, 0)] [InlineData(7, 3000, 200)]
    [InlineData(8, 5999, 150)] [InlineData(8, 6000, 50)]
    [InlineData(9, 6500, 0)] [InlineData(10, 6501, 100)]
    [InlineData(11, 16999, 0)] [InlineData(12, 17000, 100)]
    [InlineData(13, 7999, 0)] [InlineData(13, 8000, 25)]
    [InlineData(14, 13999, 0)] [InlineData(14, 14000, 200)]
    [InlineData(15, 19999, 0)] [InlineData(15, 20000, 100)]
    [InlineData(16, 24999, 0)] [InlineData(16, 25000, 100)]
    [InlineData(17, 29999, 0)] [InlineData(18, 30000, 100)]
    [InlineData(19, 37999, 0)] [InlineData(19, 38000, 25)]
    public void Weights_change_exactly_at_their_scores(int type, int score, int weight) =>
        Assert.Equal(weight, ElsRandom.Weight(type, score));

    /// <summary>
    /// The score is halved when the count is a multiple of seven but not zero, and the division
    /// drops the remainder: 13001 gives 6500 and 9 gives 4.
    /// </summary>
    [Theory]
    [InlineData(0, 13001, 13001)]
    [InlineData(7, 13001, 6500)]
    [InlineData(14, 13001, 6500)]
    [InlineData(8, 13001, 13001)]
    [InlineData(13, 9, 9)]
    [InlineData(21, 9, 4)]
    public void Every_seventh_recorded_game_deals_as_if_the_score_were_half(int games, int score, int weighted)
    {
        Av7Day._ToolsNum = games;
        Assert.Equal(weighted, Av7Day.FackScore(score));
    }

    [Fact]
    public void At_the_halved_score_the_shapes_of_the_full_score_are_not_dealt()
    {
        // Fourteen is a multiple of seven, so 13001 is dealt as 6500, one point short of 6501,
        // where the bag grows from 1700 to 1900. Without the halving both excluded shapes could
        // turn up.
        Av7Day._ToolsNum = 14;
        var r = new ElsRandom();
        ElsRandom.Seed(5);
        for (int i = 0; i < 3000; i++)
        {
            // The seed above makes the 3000 draws the same on each run, so a failure can be
            // repeated.
            var piece = r.RandomAt(Av7Day.FackScore(13001));
            Assert.DoesNotContain(piece._Type, new[] { PoolType.Zfx1x3_1_1, PoolType.Zfx3x1_1_1 });
            Assert.InRange(piece._ColorIndex, 0, ElsParams._ColorMax - 1);
            Assert.InRange(piece._RotateIndex, 0, piece.RotationCount - 1);
            // Hands the piece back to the pool, so the loop doesn't keep thousands of them in use.
            PoolsMgr.Reset(piece);
        }
    }

    [Fact]
    public void Finished_games_are_recorded_only_when_they_scored_and_survive_a_restart()
    {
        Av7Day.AvData();
        // A game that scored nothing must leave the count alone, or it would bring the next halved
        // game nearer.
        Av7Day.AvScore(0);
        Assert.Equal(0, Av7Day._ToolsNum);
        // Game n lands in slot n mod 7: the seventh score, 700, goes to slot 0 and the first, 100,
        // to slot 1.
        for (int i = 1; i <= 8; i++) Av7Day.AvScore(i * 100);
        Assert.Equal(8, Av7Day._ToolsNum);
        // The eighth score overwrote the first slot written (8 mod 7 = 1).
        Assert.Equal([700, 800, 200, 300, 400, 500, 600], Av7Day._ToolsScore7Day);
        // Reset followed by AvData plays the restart, so the values checked next must come from
        // storage.
        Av7Day.Reset();
        Av7Day.AvData();
        Assert.Equal(8, Av7Day._ToolsNum);
        Assert.Equal(800, Av7Day._ToolsScore7Day[1]);
    }

    [Theory]
    [InlineData("[1,2,3]")]
    [InlineData("not json")]
    public void Unreadable_last_scores_start_from_zeros_with_a_log_line(string stored)
    {
        // The capture has to be open before AvData runs, or the line it logs would be missed.
        using var log = new LogCapture();
        // The first text is valid JSON with too few scores, the second does not parse at all.
        // Either way the array must come out with seven entries.
        PlayerPrefsMgr.SetString(Av7Day.ScoresKey, stored);
        Av7Day.AvData();
        Assert.Equal(7, Av7Day._ToolsScore7Day.Length);
        Assert.True(log.Any("block puzzle: stored last scores") || log.Any("block puzzle: the stored last scores"));
    }

    [Fact]
    public void On_an_empty_board_a_deal_stores_three_keys()
    {
        var ctrl = new ElsAddOneCtrl { _Board = new ElsPanelUI() };
        // -1 names no placed slot, so the call only deals, and only because the tray is empty.
        ctrl.RefashButtom(-1);
        for (int i = 0; i < 3; i++) Assert.Equal(ctrl._Groups[i]!.GetOnlyKey(), PlayerPrefsMgr.GetInt(ElsAddOneCtrl.SlotKeys[i]));
        Assert.Equal(0, ctrl._LastRedraws);
        Assert.Null(ctrl._Groups[3]);
    }

    [Fact]
    public void When_nothing_fits_the_first_slot_spends_the_budget_and_nothing_is_stored()
    {
        // With no holes listed the board is completely full, so no draw can ever fit and the
        // outcome doesn't depend on the seed.
        var ctrl = new ElsAddOneCtrl { _Board = Grids.FullBut() };
        ctrl.RefashButtom(-1);
        Assert.True(ctrl._BudgetRanOut);
        Assert.Equal(ElsAddOneCtrl.RedrawBudget, ctrl._LastRedraws);
        for (int i = 0; i < 3; i++)
        {
            Assert.NotNull(ctrl._Groups[i]);
            // The slots do hold pieces, but their keys still read 0, which is also a key that
            // restores no piece.
            Assert.Equal(0, PlayerPrefsMgr.GetInt(ElsAddOneCtrl.SlotKeys[i]));
        }
    }

    [Fact]
    public void The_first_two_pieces_fit_while_the_budget_lasts_and_the_third_is_not_tested()
    {
        // One two-cell hole: only an upright domino fits (single cells are not dealt at score 0).
        bool thirdMissed = false;
        // One seed may run out of budget or happen to draw a third piece that fits, so many are
        // tried and the third needs to miss only once.
        for (int seed = 0; seed < 40; seed++)
        {
            ElsRandom.Seed(seed);
            var board = Grids.FullBut((0, 0), (0, 1));
            var ctrl = new ElsAddOneCtrl { _Board = board };
            ctrl.Deal();
            if (!ctrl._BudgetRanOut)
            {
                Assert.True(ctrl._Groups[0]!.FitsSomewhere(board));
                Assert.True(ctrl._Groups[1]!.FitsSomewhere(board));
                Assert.Equal(ctrl._Groups[2]!.GetOnlyKey(), PlayerPrefsMgr.GetInt(ElsAddOneCtrl.SlotKeys[2]));
                thirdMissed |= !ctrl._Groups[2]!.FitsSomewhere(board);
            }
            ctrl.Reset(4);
            board.Dispose();
        }
        // This also fails if the budget ran out for every seed, so the checks inside the loop
        // can't all be skipped unnoticed.
        Assert.True(thirdMissed);
    }

    [Fact]
    public void Only_an_empty_tray_is_dealt_and_the_storage_box_does_not_count()
    {
        var ctrl = new ElsAddOneCtrl { _Board = new ElsPanelUI() };
        ctrl.Deal();
        // Moves the first piece into the storage box, slot 3. Its key must move along: slot 0 then
        // reads 0 and slot 3 holds the key.
        ctrl.OnSwitchButtom(0, 3);
        Assert.Equal(0, PlayerPrefsMgr.GetInt(ElsAddOneCtrl.SlotKeys[0]));
        Assert.Equal(ctrl._Groups[3]!.GetOnlyKey(), PlayerPrefsMgr.GetInt(ElsAddOneCtrl.SlotKeys[3]));
        var stored = ctrl._Groups[3];
        var second = ctrl._Groups[1];
        // Slots 1 and 2 are still filled, so this must not deal. The calls for 1 and 2 then empty
        // the tray one piece at a time.
        ctrl.RefashButtom(-1);
        Assert.Same(second, ctrl._Groups[1]);
        ctrl.RefashButtom(1);
        Assert.Null(ctrl._Groups[1]);
        ctrl.RefashButtom(2);
        // The third placement deals at once; the stored piece stays.
        Assert.False(ctrl.TrayEmpty);
        Assert.Same(stored, ctrl._Groups[3]);
    }

    [Fact]
    public void The_tray_comes_back_from_its_keys_in_the_first_rotation()
    {
        var ctrl = new ElsAddOneCtrl { _Board = new ElsPanelUI() };
        ElsRandom.Seed(3);
        ctrl.Deal();
        var keys = ctrl._Groups.Take(3).Select(p => p!.GetOnlyKey()).ToArray();
        // The pieces are turned to their last rotation after the keys were taken; as a key holds
        // no rotation, the restored ones must be back at 0.
        foreach (var p in ctrl._Groups) if (p != null) p._RotateIndex = p.RotationCount - 1;
        // 9999 is 39 * 256 + 15: the type exists but colour 39 doesn't, so the box must stay empty
        // and a line be logged.
        PlayerPrefsMgr.SetInt(ElsAddOneCtrl.SlotKeys[3], 9999);
        using var log = new LogCapture();
        var back = new ElsAddOneCtrl();
        back.InitButtom();
        Assert.Equal(keys, back._Groups.Take(3).Select(p => p!.GetOnlyKey()).ToArray());
        Assert.All(back._Groups.Take(3), p => Assert.Equal(0, p!._RotateIndex));
        Assert.Null(back._Groups[3]);
        Assert.True(log.Any("names no piece"));
    }
}
