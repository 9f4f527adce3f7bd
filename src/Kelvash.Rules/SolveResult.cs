namespace Kelvash.Rules;

public enum SolveStatus
{
    /// <summary>A winning move list was found.</summary>
    Solved,

    /// <summary>Every reachable position was searched and none is won.</summary>
    Unsolvable,

    /// <summary>The search gave up at its node limit.</summary>
    Unknown,
}

/// <summary>What a search found: the status, the moves (source, target bottle indices) and whether they are provably fewest.</summary>
public sealed record SolveResult(SolveStatus Status, IReadOnlyList<(int From, int To)> Moves, bool Optimal, int Nodes)
{
    public bool Solved => Status == SolveStatus.Solved;

    public int MoveCount => Moves.Count;
}
