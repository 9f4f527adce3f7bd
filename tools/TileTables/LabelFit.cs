namespace Kelvash.TileTables;

/// <summary>
/// How big a label is drawn on a 110-unit tile: as large as <see cref="Largest"/> while it fits
/// <see cref="Room"/> units of width, shrinking in steps of <see cref="Step"/>; the longest labels stay at or
/// above <see cref="Smallest"/>.
/// </summary>
public static class LabelFit
{
    public const float Tile = 110;
    public const float Room = 94;
    public const float Largest = 56;
    public const float Smallest = 30;
    public const float Step = 2;

    /// <summary>The size for a label, given how wide a text measures at a size.</summary>
    public static float Size(string label, Func<string, float, float> widthAt)
    {
        float size = Largest;
        while (size > Smallest && widthAt(label, size) > Room) size -= Step;
        return size;
    }
}
