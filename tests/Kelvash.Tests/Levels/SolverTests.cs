/*
 * Checks the level solver on small hand-written positions and on seeded dealt ones. A position is
 * written as text, turned into arrays by Group and handed to Solve, or to Search when the test
 * picks the weight and the limit itself. A win is believed only after its moves replay.
 */
using Kelvash.LevelGen;
using Kelvash.Rules;

namespace Kelvash.Tests.Levels;

public class SolverTests
{
    /// <summary>
    /// A bar parts the bottles and a comma the layers, so "0,0,1,1|0,0,1,1" gives two arrays of
    /// four numbers, where 0 is a free layer.
    /// </summary>
    private static int[][] Group(string bottles) =>
        Array.ConvertAll(bottles.Split('|'), b => Array.ConvertAll(b.Split(','), int.Parse));

    [Theory]
    [InlineData("1,1,1,1|0,0,0,0", 0)]
    [InlineData("0,0,1,1|0,0,1,1", 1)]
    [InlineData("1,1,2,2|2,2,1,1|0,0,0,0", 3)]
    public void Finds_the_fewest_moves_and_they_replay_to_a_win(string bottles, int fewest)
    {
        int[][] group = Group(bottles);

        SolveResult result = new Solver().Solve(group);

        Assert.True(result.Solved);
        Assert.True(result.Optimal);
        Assert.Equal(fewest, result.MoveCount);
        Assert.True(PourRule.ReplayWins(group, result.Moves));
    }

    [Theory]
    // No free layer anywhere.
    [InlineData("1,2,1,2|2,1,2,1")]
    // One empty bottle is not enough to untangle these.
    [InlineData("1,2,1,2|2,1,2,1|1,2,1,2|2,1,2,1|0,0,0,0")]
    public void Reports_a_position_that_cannot_be_won(string bottles)
    {
        SolveResult result = new Solver().Solve(Group(bottles));

        Assert.Equal(SolveStatus.Unsolvable, result.Status);
    }

    [Fact]
    public void The_pruned_search_agrees_with_a_plain_breadth_first_search()
    {
        // Weight 0 ignores the distance bound: a breadth-first search. Any bound that overestimates, or a
        // pruning rule that drops a needed move, shows up as a different count.
        var rng = new Rng(7);
        var solver = new Solver();
        for (int i = 0; i < 60; i++)
        {
            // The kind and the second argument move together with i: Tight with 3, Open with 4,
            // Spread with 5. The shared rng goes in by ref, so one seed drives the whole series.
            var plan = new LevelPlan(i % 3 == 0 ? LevelKind.Tight : i % 3 == 1 ? LevelKind.Open : LevelKind.Spread, 3 + i % 3, 2.0, 0, 0);
            int[][] bottles = LevelGenerator.Deal(plan, ref rng);

            SolveResult fast = solver.Search(bottles, 1, 1_000_000);
            SolveResult plain = solver.Search(bottles, 0, 1_000_000);

            Assert.Equal(plain.Status, fast.Status);
            Assert.Equal(plain.MoveCount, fast.MoveCount);
        }
    }

    [Fact]
    public void A_truncated_search_says_it_does_not_know()
    {
        var rng = new Rng(11);
        int[][] bottles = LevelGenerator.Deal(new LevelPlan(LevelKind.Open, 11, 2.0, 0, 0), ref rng);

        // The limit of 50 stops this search early; the answer must then be Unknown, not
        // Unsolvable, which would claim a proof.
        SolveResult result = new Solver().Search(bottles, 1, 50);

        Assert.Equal(SolveStatus.Unknown, result.Status);
    }
}
