using ZyrCommon;

namespace Kelvash.TileTables;

/// <summary>The text drawn on a tile of value 2^e, for every exponent a tile value can have.</summary>
public static class TileLabels
{
    /// <summary>Values below this show every digit (8192 still fits a tile); from here on the short form.</summary>
    public const long PlainBelow = 10_000;

    /// <summary>
    /// The largest exponent whose power of two the number type holds: its high limb is a long of whole 10^18s,
    /// so the ceiling is long.MaxValue x 10^18 + (10^18 - 1), a 37-digit number.
    /// </summary>
    public static readonly int MaxExponent = LargestExponent();

    private static int LargestExponent()
    {
        UInt128 ceiling = (UInt128)long.MaxValue * BigData.v_18 + (BigData.v_18 - 1);
        return 127 - (int)UInt128.LeadingZeroCount(ceiling);
    }

    /// <summary>
    /// Plain digits up to 8192, then the same short form as the score labels ("16K", "1M", "664tz"): digits
    /// truncated, never rounded, so a tile never reads more than the score counting it. The tile drops the
    /// thousands separators the score uses; only the three largest values (1329tz and up) have any to drop.
    /// </summary>
    public static string Label(int exponent)
    {
        var value = new BigData(exponent, true);
        if (value < new BigData(PlainBelow)) return value.ToLongNum(false);
        return value.ToShortNum().Replace(",", "", StringComparison.Ordinal);
    }

    /// <summary>The label of every exponent from 1 (the tile 2) to <see cref="MaxExponent"/>.</summary>
    public static string[] All()
    {
        var labels = new string[MaxExponent];
        for (int e = 1; e <= MaxExponent; e++) labels[e - 1] = Label(e);
        return labels;
    }
}
