namespace Kelvash.Rules;

public enum HintStatus
{
    /// <summary>The next pour of a winning route is known: <see cref="Hint.From"/> into <see cref="Hint.To"/>.</summary>
    Pour,

    /// <summary>The position is already won; there is nothing to pour.</summary>
    Won,

    /// <summary>Every position reachable from here was searched and none is won: only undoing pours helps.</summary>
    NoSolution,

    /// <summary>The search gave up before it found a route or ran out of positions.</summary>
    Unknown,
}

/// <summary>The next pour from a position, and how many pours the route it belongs to takes from here.</summary>
public readonly record struct Hint(HintStatus Status, int From, int To, int MovesLeft, bool Shortest)
{
    public static readonly Hint None = new(HintStatus.Unknown, -1, -1, 0, false);
}

/// <summary>
/// Hints from the same search that proves the shipped levels: an exact search first, so the pour shown belongs to
/// a fewest-pours route wherever that search completes, then looser ones that still find a route on a crowded
/// board. The budgets are node counts, so a hint never depends on the machine; they are larger than the level
/// tool's because a position mid-game (an added bottle, pours that led nowhere) can be wider than a fresh level.
/// </summary>
public static class Hints
{
    public const int ExactNodes = 150_000, BoundNodes = 250_000;

    public static Hint Next(Solver solver, int[][] bottles)
    {
        if (PourRule.IsWin(bottles)) return new Hint(HintStatus.Won, -1, -1, 0, true);
        SolveResult r = solver.Solve(bottles, ExactNodes, BoundNodes);
        return r.Status switch
        {
            SolveStatus.Solved when r.MoveCount > 0 => new Hint(HintStatus.Pour, r.Moves[0].From, r.Moves[0].To, r.MoveCount, r.Optimal),
            SolveStatus.Solved => new Hint(HintStatus.Won, -1, -1, 0, true),
            SolveStatus.Unsolvable => new Hint(HintStatus.NoSolution, -1, -1, 0, true),
            _ => Hint.None,
        };
    }
}
