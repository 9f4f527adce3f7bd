using System.Text.Json.Serialization;
using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>
/// A non-negative number too large for a long: <c>_Value1</c> x 10^18 + <c>_Value2</c>, with the low limb
/// kept in 0 .. 10^18 - 1. A plain value type, so arithmetic and comparisons never allocate; only the text
/// forms allocate, once, for the string they answer.
/// </summary>
/// <remarks>
/// The high limb wraps silently past long.MaxValue (about 9.2 x 10^36); tile values and scores stay far below.
/// </remarks>
public readonly partial struct BigData : IEquatable<BigData>, IComparable<BigData>, IComparable
{
    /// <summary>10^18, the base of the limbs.</summary>
    public const long v_18 = 1000000000000000000L;

    /// <summary>High limb: whole units of 10^18.</summary>
    [JsonInclude]
    public readonly long _Value1;

    /// <summary>Low limb: the remainder below 10^18.</summary>
    [JsonInclude]
    public readonly long _Value2;

    /// <summary>2 to the power <paramref name="pow"/>; the flag only tells this constructor apart from the long one.</summary>
    public BigData(int pow, bool _)
    {
        if (pow < 0)
        {
            // A fraction below 1 truncates to 0.
            _Value1 = _Value2 = 0;
        }
        else if (pow < 63)
        {
            long v = 1L << pow;
            _Value1 = v / v_18;
            _Value2 = v % v_18;
        }
        else
        {
            var r = new BigData(62, true);
            for (int left = pow - 62; left > 0; left -= 30)
                r *= 1 << Math.Min(left, 30);
            this = r;
        }
    }

    /// <summary>
    /// A long value. Values of 10^18 and above are split across the limbs rather than left in the low limb,
    /// and a negative value (the type holds none) reads as 0.
    /// </summary>
    public BigData(long value)
    {
        if (value <= 0)
        {
            _Value1 = _Value2 = 0;
        }
        else
        {
            _Value1 = value / v_18;
            _Value2 = value % v_18;
        }
    }

    /// <summary>The two limbs, taken unchanged. Stored JSON records are read back through this constructor.</summary>
    [JsonConstructor]
    public BigData(long _Value1, long _Value2)
    {
        this._Value1 = _Value1;
        this._Value2 = _Value2;
    }

    public BigData(BigData other)
    {
        _Value1 = other._Value1;
        _Value2 = other._Value2;
    }

    public static BigData operator +(BigData a, BigData b)
    {
        long low = a._Value2 + b._Value2;
        long high = a._Value1 + b._Value1;
        if (low >= v_18 || low < 0)
        {
            high += low / v_18;
            low %= v_18;
        }
        return new BigData(high, low);
    }

    /// <summary>The difference; the first value must not be the smaller one.</summary>
    public static BigData operator -(BigData a, BigData b)
    {
        long low = a._Value2 - b._Value2;
        long high = a._Value1 - b._Value1;
        if (low < 0)
        {
            low += v_18;
            high -= 1;
        }
        return new BigData(high, low);
    }

    /// <summary>The product with a non-negative int; the low limb's product is carried exactly.</summary>
    public static BigData operator *(BigData a, int t)
    {
        long carryHigh = Math.BigMul(a._Value2, t, out long lowProduct);
        long carry;
        long low;
        if (carryHigh == 0 && lowProduct >= 0)
        {
            carry = lowProduct / v_18;
            low = lowProduct % v_18;
        }
        else
        {
            Int128 p = new Int128((ulong)carryHigh, (ulong)lowProduct);
            carry = (long)(p / v_18);
            low = (long)(p % v_18);
        }
        return new BigData(unchecked(a._Value1 * t + carry), low);
    }

    /// <summary>
    /// The quotient by a positive long, rounded down. The high limb's remainder is carried into the low limb
    /// together with it, so the answer is the exact floor of the quotient. Dividing by 0 or less answers 0.
    /// </summary>
    public static BigData operator /(BigData a, long d)
    {
        if (d <= 0)
        {
            Log.Error($"BigData {a.ToLongNum(false)} divided by {d}; answering 0");
            return default;
        }
        if (d == 1) return a;
        long high = Math.DivRem(a._Value1, d, out long r);
        long low;
        if (r == 0)
        {
            low = a._Value2 / d;
        }
        else
        {
            Int128 rest = (Int128)r * v_18 + a._Value2;
            low = (long)(rest / d);
        }
        return new BigData(high, low);
    }

    public static bool operator ==(BigData a, BigData b) => a._Value1 == b._Value1 && a._Value2 == b._Value2;

    public static bool operator !=(BigData a, BigData b) => !(a == b);

    public static bool operator <(BigData a, BigData b) => a._Value1 < b._Value1 || (a._Value1 == b._Value1 && a._Value2 < b._Value2);

    public static bool operator >(BigData a, BigData b) => b < a;

    public static bool operator <=(BigData a, BigData b) => !(b < a);

    public static bool operator >=(BigData a, BigData b) => !(a < b);

    /// <summary>1 when this is greater, -1 when smaller, 0 when equal.</summary>
    public int CompareTo(BigData other) => this < other ? -1 : other < this ? 1 : 0;

    int IComparable.CompareTo(object? obj) => obj is BigData b ? CompareTo(b) : 1;

    public bool Equals(BigData other) => this == other;

    public override bool Equals(object? obj) => obj is BigData b && this == b;

    public override int GetHashCode() => HashCode.Combine(_Value1, _Value2);

    /// <summary>
    /// How many times the value halves before it reaches 1: the exponent of a power of two, the whole part of
    /// the base-2 logarithm otherwise. 0 and 1 (and anything below) answer 0.
    /// </summary>
    public int GetIndex()
    {
        Int128 v = Wide;
        if (v < 2) return 0;
        return 127 - (int)Int128.LeadingZeroCount(v);
    }

    /// <summary>The value as a long, or -1 when it does not fit in one.</summary>
    public long ToNum()
    {
        Int128 v = Wide;
        return v > long.MaxValue || v < long.MinValue ? -1 : (long)v;
    }

    /// <summary>The number the limbs stand for, exact for every pair of limbs.</summary>
    private Int128 Wide => (Int128)_Value1 * v_18 + _Value2;
}
