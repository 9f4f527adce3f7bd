namespace ELS;

/// <summary>The cells a piece is tested against: the game board, or a plain grid in tools and benchmarks.</summary>
public interface IElsBoard
{
    /// <summary>The cell at column x, row y, or null off the board.</summary>
    ElsUnitUI? GetUnit(int x, int y);
}
