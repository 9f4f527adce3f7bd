using Kelvash.Rules;

namespace Kelvash.Tests.Levels;

public class HintTests
{
    private static int[][] Group(string bottles) =>
        Array.ConvertAll(bottles.Split('|'), b => Array.ConvertAll(b.Split(','), int.Parse));

    public static TheoryData<string, int> Positions => new()
    {
        // One pour joins two halves.
        { "0,0,1,1|0,0,1,1", 1 },
        // The two guide colours need the empty bottle first.
        { "1,1,2,2|2,2,1,1|0,0,0,0", 3 },
        // The same board one pour in: the rest of the route.
        { "0,0,2,2|2,2,1,1|0,0,1,1", 2 },
        // A single layer on top must go first, then the lone unit joins its colour.
        { "2,1,1,1|0,2,2,2|0,0,0,1", 2 },
        // A partial pour is a real move: only one unit fits, the rest of the run stays.
        { "0,3,3,3|3,2,2,2|0,0,2,1|0,0,0,1", 3 },
        // Three colours and two empties.
        { "1,2,3,1|2,3,1,2|3,1,2,3|0,0,0,0|0,0,0,0", -1 },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void The_hint_is_the_first_pour_of_a_shortest_route(string bottles, int fewest)
    {
        int[][] board = Group(bottles);
        var solver = new Solver();
        // A plain breadth-first search (weight 0) is the reference for the fewest pours.
        SolveResult plain = solver.Search(board, 0, 2_000_000);
        Assert.True(plain.Solved);
        if (fewest >= 0) Assert.Equal(fewest, plain.MoveCount);

        Hint hint = Hints.Next(solver, board);

        Assert.Equal(HintStatus.Pour, hint.Status);
        Assert.True(hint.Shortest);
        Assert.Equal(plain.MoveCount, hint.MovesLeft);
        int[][] after = PourRule.Clone(board);
        Assert.True(PourRule.Pour(after[hint.From], after[hint.To]) > 0, "the hinted pour is refused");
        if (PourRule.IsWin(after)) Assert.Equal(1, plain.MoveCount);
        else Assert.Equal(plain.MoveCount - 1, solver.Search(after, 0, 2_000_000).MoveCount);
    }

    [Theory]
    [InlineData("1,1,1,1|0,0,0,0", HintStatus.Won)]
    [InlineData("0,0,0,0|0,0,0,0", HintStatus.Won)]
    // Every pour is refused: the board is stuck for good.
    [InlineData("1,2,1,2|2,1,2,1", HintStatus.NoSolution)]
    // Pours are possible, but one empty bottle cannot untangle these.
    [InlineData("1,2,1,2|2,1,2,1|1,2,1,2|2,1,2,1|0,0,0,0", HintStatus.NoSolution)]
    public void Says_when_there_is_nothing_to_pour_or_no_way_to_win(string bottles, HintStatus status)
    {
        Hint hint = Hints.Next(new Solver(), Group(bottles));

        Assert.Equal(status, hint.Status);
        Assert.Equal(-1, hint.From);
    }

    [Fact]
    public void Following_the_hints_wins_a_board_in_its_fewest_pours()
    {
        int[][] board = Group("1,2,3,1|2,3,1,2|3,1,2,3|0,0,0,0|0,0,0,0");
        var solver = new Solver();
        int fewest = solver.Search(board, 0, 2_000_000).MoveCount;

        int pours = 0;
        for (Hint h = Hints.Next(solver, board); h.Status == HintStatus.Pour; h = Hints.Next(solver, board))
        {
            Assert.True(PourRule.Pour(board[h.From], board[h.To]) > 0);
            Assert.True(++pours <= fewest, "the hints took a detour");
        }

        Assert.True(PourRule.IsWin(board));
        Assert.Equal(fewest, pours);
    }
}
