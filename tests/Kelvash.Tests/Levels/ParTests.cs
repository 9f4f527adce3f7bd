using Kelvash.LevelGen;
using Kelvash.Rules;

namespace Kelvash.Tests.Levels;

/// <summary>The par shipped with every level: reachable, and where it is marked proven, not beaten.</summary>
public class ParTests : IClassFixture<ShippedTable>
{
    private readonly ShippedTable _Table;

    public ParTests(ShippedTable table) => _Table = table;

    [Fact]
    public void Every_level_has_a_par_and_nearly_all_are_proven()
    {
        Assert.All(_Table.Levels, l => Assert.True(l.Par > 0, $"level {l.Id} has no par"));
        // The exact search completes within its budget for every shipped level today; allow a few to slip
        // to a bound if the levels change, but not many.
        int proven = _Table.Levels.Count(l => l.Proven);
        Assert.True(proven >= _Table.Levels.Count * 0.98, $"only {proven} of {_Table.Levels.Count} pars are proven");
    }

    public static TheoryData<int> Sample => new() { 1, 2, 3, 7, 50, 250, 777, 1200, 1999, 2000, 2500, 2999, 3000 };

    [Theory]
    [MemberData(nameof(Sample))]
    public void A_replayed_route_of_par_pours_wins_the_level(int id)
    {
        Level level = _Table.Levels[id - 1];
        SolveResult route = new Solver().Solve(level.Bottles);

        Assert.Equal(level.Par, route.MoveCount);
        Assert.Equal(level.Proven, route.Optimal);
        Assert.True(PourRule.ReplayWins(level.Bottles, route.Moves));
    }

    // A plain breadth-first search trusts no distance bound: every position within par - 1 pours is visited. The
    // boards stay small enough for it across the whole table (the hardest here, 2286, takes tens of thousands).
    public static TheoryData<int> Exhaustive => new() { 1, 2, 3, 4, 5, 6, 8, 10, 12, 15, 20, 30, 40, 100, 500, 800, 1200, 1600, 2286, 2500, 3000 };

    [Theory]
    [MemberData(nameof(Exhaustive))]
    public void A_proven_par_is_not_beaten_by_an_exhaustive_search(int id)
    {
        Level level = _Table.Levels[id - 1];
        Assert.True(level.Proven);

        SolveResult plain = new Solver().Search(level.Bottles, 0, 3_000_000);

        Assert.Equal(SolveStatus.Solved, plain.Status);
        Assert.Equal(level.Par, plain.MoveCount);
    }

    [Fact]
    public void A_table_written_before_par_still_reads_with_no_par()
    {
        var errors = new List<string>();

        List<Level> levels = LevelTable.Parse("c\nID\tCount\tDesc\tColumn\n1\t2\t0,0,1,1|0,0,1,1\t2\n", errors);

        Assert.Empty(errors);
        Assert.Equal(0, Assert.Single(levels).Par);
    }
}
