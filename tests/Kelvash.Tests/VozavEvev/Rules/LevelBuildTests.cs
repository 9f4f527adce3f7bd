/*
 * Checks how a row of the level table becomes a board: which row a level number picks, what
 * damaged rows turn into, and whether shipped levels can be played to a win. Some tests read the
 * shipped table, others put a one-row table in its place through TableFixture before building.
 * Most build through Level, which fails the test at once if SetData refuses. xUnit makes a new
 * instance for every case, so the constructor resets the game's statics before each one.
 */
using Kelvash.Engine;
using Kelvash.LevelGen;
using Kelvash.Rules;
using Kelvash.Tests.Support;
using Kelvash.Tests.Tables;
using WaterSort;

namespace Kelvash.Tests.VozavEvev.Rules;

public class LevelBuildTests
{
    public LevelBuildTests() => ZyrCommon.GameStatics.Reset();

    /// <summary>
    /// Parsed once, on first use, and shared by every replay case, so a test must not change the
    /// bottles in it.
    /// </summary>
    private static readonly Lazy<List<Level>> Shipped = new(() => LevelTable.Parse(
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "cfg", "levels", "lvdata.txt")), new List<string>()));

    private static WaterSortCtrl Level(int lv)
    {
        var ctrl = new WaterSortCtrl();
        Assert.True(ctrl.SetData(lv));
        return ctrl;
    }

    /// <summary>
    /// Up to 3000 a level uses the row of its own number. Beyond that the expected row is 2000 + lv
    /// % 1000: 6123 gives 2123, and 4000 gives 2000. The cycle therefore covers rows 2000 to 2999,
    /// and row 3000 serves level 3000 alone.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3000, 3000)]
    [InlineData(3001, 2001)]
    [InlineData(3999, 2999)]
    [InlineData(4000, 2000)]
    [InlineData(5000, 2000)]
    [InlineData(6123, 2123)]
    public void Levels_past_the_table_cycle_over_its_last_thousand_rows(int lv, int row)
    {
        GameParams._CurLv = lv;
        Assert.Equal(row, GameParams.GetCurLvCfg()!.ID);
    }

    /// <summary>
    /// Each row breaks one limit: a Count above the maximum is cut to 16, a Column above the bottle
    /// count becomes that count, and written bottles past the sixteenth are dropped.
    /// </summary>
    public static TheoryData<int, string, int, int, int, string> DamagedRows => new()
    {
        // Count, Desc, Column -> bottles, columns, the one line said
        { 2_000_000_000, "1,1,2,2|2,2,1,1", 3, BottleGroup.MaxBottles, 3, "level 7: Count 2000000000 is more than the 16 bottles a board holds; it has 16" },
        { 4, "1,1,2,2|2,2,1,1", 2_000_000_000, 4, 4, "level 7: Column 2000000000 is not a bottle count; the bottles stand in one row" },
        { 0, string.Join("|", Enumerable.Repeat("1,1,1,1", 40)), 4, BottleGroup.MaxBottles, 4, "level 7: 40 bottles written, more than the 16 a board holds; the first 16 are used" },
    };

    [Theory]
    [MemberData(nameof(DamagedRows))]
    public void A_damaged_level_row_gives_a_board_of_bounded_size_with_one_line(int count, string desc, int column, int bottles, int columns, string line)
    {
        using var log = new LogCapture();
        var group = BottleGroup.Get();
        try
        {
            Assert.True(group.SetData(new ZyrCommon.Levels { ID = 7, Count = count, Desc = desc, Column = column }, 7));

            Assert.Equal((bottles, columns), (group.Count, group._Column));
            Assert.Contains((LogLevel.Warning, line), log.Lines);
        }
        finally
        {
            // The group was taken from the pool by hand, so it goes back even when an assertion
            // fails.
            ZyrCommon.PoolsMgr.Reset(group);
        }
    }

    [Fact]
    public void The_guide_pours_win_levels_1_and_2()
    {
        var one = Level(1);
        Assert.True(one.Pour(0, 1) > 0);
        Assert.True(one.IsWin());

        var two = Level(2);
        Assert.True(two.Pour(0, 2) > 0);
        Assert.True(two.Pour(1, 0) > 0);
        Assert.False(two.IsWin());
        Assert.True(two.Pour(1, 2) > 0);
        Assert.True(two.IsWin());
    }

    /// <summary>
    /// Levels 1 to 50, then every hundredth up to 3000: 80 cases.
    /// </summary>
    public static TheoryData<int> Sample()
    {
        var data = new TheoryData<int>();
        for (int lv = 1; lv <= 50; lv++) data.Add(lv);
        for (int lv = 100; lv <= 3000; lv += 100) data.Add(lv);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sample))]
    public void The_generator_solution_of_a_shipped_level_replays_as_legal_pours_to_a_win(int lv)
    {
        // Rows are taken by position, so this relies on level lv being the row at index lv - 1.
        Level level = Shipped.Value[lv - 1];
        var ctrl = Level(lv);

        // Built the same bottles as the generator wrote.
        Assert.Equal(string.Join("|", Array.ConvertAll(level.Bottles, b => string.Join(",", b))), Boards.Text(ctrl._Group));
        Assert.Equal((level.Count, level.Column), (ctrl._Group._CfgCount, ctrl._Group._Column));

        // The solver works on a clone, which keeps the shared table as parsed for the other cases.
        SolveResult solution = new Solver().Solve(PourRule.Clone(level.Bottles));
        Assert.True(solution.Solved);
        int step = 0;
        foreach (var (from, to) in solution.Moves)
        {
            // Checked before every move, so a level that starts out won, or a solution that goes
            // on after the win, fails here.
            Assert.False(ctrl.IsWin());
            Assert.True(ctrl.Pour(from, to) > 0, $"level {lv} move {step}: {from} -> {to} refused");
            step++;
        }
        Assert.True(ctrl.IsWin());
    }

    /// <summary>
    /// Expected layers: a longer list keeps its last four values, a gap closes downwards (1,0,2,2
    /// becomes 0,1,2,2), 18 wraps round to 1, and text that is no number reads as 0. An empty
    /// string is a plain empty bottle and logs nothing.
    /// </summary>
    [Theory]
    [InlineData("1,1,1,1", "1,1,1,1", false)]
    [InlineData("", "0,0,0,0", false)]
    // Short strings stand on the bottom of the glass.
    [InlineData("1,1", "0,0,1,1", true)]
    [InlineData("2", "0,0,0,2", true)]
    [InlineData("1,0,2,2", "0,1,2,2", true)]
    [InlineData("3,1,1,2,2", "1,1,2,2", true)]
    [InlineData("18,1,1,1", "1,1,1,1", true)]
    [InlineData("x,1,1,1", "0,1,1,1", true)]
    public void A_written_bottle_that_does_not_fit_four_layers_is_read_safely_and_logged(string written, string layers, bool logged)
    {
        using var tables = new TableFixture();
        // Count is 2 but one bottle is written, so the board gains an empty second one; that is
        // the "|0,0,0,0" expected below.
        tables.Table("levels/lvdata", "caption", "ID\tCount\tDesc\tColumn", "5\t2\t" + written + "\t2");
        using var log = new LogCapture();

        var ctrl = Level(5);

        Assert.Equal(layers + "|0,0,0,0", Boards.Text(ctrl._Group));
        Assert.Equal(logged, log.Lines.Exists(l => l.Level == LogLevel.Warning && l.Text.Contains("level 5", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The larger of Count and the number of written bottles wins: Count 1 with three written gives
    /// 3, and Count 3 with one written adds two empty bottles. A Column of 0 becomes the bottle
    /// count.
    /// </summary>
    [Theory]
    [InlineData("7\t1\t1,1,1,1|0,0,0,0|2,2,2,2\t3", "1,1,1,1|0,0,0,0|2,2,2,2", 3, 3)]
    [InlineData("7\t3\t1,1,1,1\t0", "1,1,1,1|0,0,0,0|0,0,0,0", 3, 3)]
    [InlineData("7\t2\t\t2", "0,0,0,0|0,0,0,0", 2, 2)]
    public void A_row_whose_counts_do_not_fit_its_bottles_still_builds_every_written_bottle(string row, string bottles, int cfgCount, int column)
    {
        using var tables = new TableFixture();
        tables.Table("levels/lvdata", "caption", "ID\tCount\tDesc\tColumn", row);

        var ctrl = Level(7);

        Assert.Equal(bottles, Boards.Text(ctrl._Group));
        Assert.Equal((cfgCount, column), (ctrl._Group._CfgCount, ctrl._Group._Column));
    }

    [Fact]
    public void A_level_missing_from_the_table_builds_nothing_and_says_so()
    {
        using var tables = new TableFixture();
        tables.Table("levels/lvdata", "caption", "ID\tCount\tDesc\tColumn", "1\t2\t1,1,1,1\t2");
        using var log = new LogCapture();
        var ctrl = new WaterSortCtrl();

        Assert.False(ctrl.SetData(9));

        // After a failed build the controller still has a group, only an empty one, so a pour is
        // refused with 0 instead of throwing.
        Assert.Equal(0, ctrl._Group.Count);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("level 9", StringComparison.Ordinal));
        Assert.Equal(0, ctrl.Pour(0, 1));
    }
}
