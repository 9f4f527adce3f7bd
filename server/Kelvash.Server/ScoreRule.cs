using System.Numerics;

namespace Kelvash.Server;

/// <summary>
/// How high a device's best score may plausibly be. Varuzo 2048 scores grow by doubling: every merge doubles a
/// tile once per tile it absorbs, and the score adds up the tiles made. So what play time buys is binary digits:
/// a score may have at most <see cref="StartBits"/> digits on the device's first upload (play before it counts in
/// that allowance) and <see cref="BitsPerMinute"/> more for every minute since. A higher score is refused.
/// </summary>
public sealed class ScoreRule
{
    /// <summary>Largest score a device's first upload may carry, as a number of binary digits (2^80 ≈ 1.2 × 10^24).</summary>
    public int StartBits { get; set; } = 80;

    /// <summary>Binary digits a score may gain per minute since the device's first upload.</summary>
    public double BitsPerMinute { get; set; } = 2;

    public static readonly BigInteger LimbBase = BigInteger.Pow(10, 18);

    public static BigInteger Value(long high, long low) => high * LimbBase + low;

    /// <summary>True when a score of these limbs can have been reached by a device first seen at <paramref name="firstSeenMs"/>.</summary>
    public bool Allows(long high, long low, long firstSeenMs, long nowMs)
    {
        long bits = Value(high, low).GetBitLength();
        double minutes = Math.Max(0, nowMs - firstSeenMs) / 60000.0;
        return bits <= StartBits + BitsPerMinute * minutes;
    }
}
