namespace Kelvash.LevelGen;

public enum LevelKind
{
    /// <summary>Full bottles and two empty ones.</summary>
    Open,

    /// <summary>Full bottles and a single empty one: fewer colours, few safe moves.</summary>
    Tight,

    /// <summary>Part-filled bottles and one empty one: the same free room as Open, spread over the board.</summary>
    Spread,
}

/// <summary>What one level should look like before its bottles are dealt.</summary>
public readonly record struct LevelPlan(LevelKind Kind, int Colors, double Mix, int MinMoves, int MaxMoves)
{
    public int Empties => Kind == LevelKind.Open ? 2 : 1;

    public int Bottles => Kind == LevelKind.Spread ? Colors + 2 : Colors + Empties;
}
