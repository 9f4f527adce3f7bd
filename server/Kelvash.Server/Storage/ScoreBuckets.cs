namespace Kelvash.Server.Storage;

/// <summary>
/// Coarse score classes for ranks: a class is a score's binary order with its next <see cref="MantissaBits"/>
/// digits, so classes follow the score's order and there are at most a few thousand of them for the whole
/// range of the limbs. The store keeps how many players each class holds (for the world and each country):
/// a rank is the players of the classes above, summed from that small table, plus a count over the index of
/// only the player's own class. A rank then reads a few thousand rows at most, whatever the number of players.
/// </summary>
public static class ScoreBuckets
{
    public const int MantissaBits = 6;
    private const int Span = 1 << MantissaBits;
    private static readonly UInt128 LimbBase = 1_000_000_000_000_000_000;

    /// <summary>
    /// Each class's count is kept in this many rows, a device always in the same one: uploads that meet in a
    /// class (many players climb through the same ones) wait on each other's row that much less.
    /// </summary>
    public const int Shards = 16;

    /// <summary>A device's row among a class's shards: the same in every process (FNV-1a of the id).</summary>
    public static int ShardOf(string deviceId)
    {
        uint h = 2166136261;
        foreach (char ch in deviceId) h = (h ^ ch) * 16777619;
        return (int)(h % Shards);
    }

    public static UInt128 Value(long high, long low) => (UInt128)(ulong)high * LimbBase + (ulong)low;

    public static long Of(long high, long low) => Of(Value(high, low));

    public static long Of(UInt128 v)
    {
        if (v < Span) return (long)v;
        int bits = 128 - (int)UInt128.LeadingZeroCount(v);
        int shift = bits - 1 - MantissaBits;
        long mantissa = (long)(v >> shift);
        return ((long)(shift + 1) << MantissaBits) + mantissa - Span;
    }

    /// <summary>The smallest score of a class (the inverse of <see cref="Of(UInt128)"/> on class starts).</summary>
    public static UInt128 Lowest(long bucket)
    {
        if (bucket < Span) return (UInt128)bucket;
        int shift = (int)(bucket >> MantissaBits) - 1;
        if (shift > 127 - MantissaBits) return UInt128.MaxValue;
        UInt128 mantissa = (UInt128)(Span + (bucket & (Span - 1)));
        return mantissa << shift;
    }

    /// <summary>
    /// The limbs of the first score above the class, as an exclusive bound on (high, low); a class at the top of
    /// the limbs' range gets a bound no stored score reaches.
    /// </summary>
    public static (long High, long Low) End(long bucket)
    {
        UInt128 next = Lowest(bucket + 1);
        UInt128 high = next / LimbBase;
        if (next == UInt128.MaxValue || high > long.MaxValue) return (long.MaxValue, long.MaxValue);
        return ((long)high, (long)(next % LimbBase));
    }
}
