namespace Kelvash.LevelGen;

/// <summary>
/// Bottles per row. The board fits two rows of bottles comfortably; up to five bottles sit in one row, larger
/// levels use two rows with room left in the second for the one bottle the player may add.
/// </summary>
public static class LevelLayout
{
    public const int MaxColumn = 7;
    public const int MaxBottles = 2 * MaxColumn - 1;

    public static int ColumnFor(int count)
    {
        if (count <= 5) return count;
        return (count + 2) / 2;
    }

    /// <summary>Rows on the board, counting the bottle that may be added.</summary>
    public static int RowsWithAddedBottle(int count, int column) => (count + 1 + column - 1) / column;
}
