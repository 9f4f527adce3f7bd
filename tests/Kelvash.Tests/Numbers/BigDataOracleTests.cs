/*
 * Compares BigData with .NET's BigInteger, which serves as the reference for arithmetic,
 * comparison, powers of two and text. Next draws a reference value, From splits it into the two
 * limbs, the operation runs on both sides, and Of joins the limbs again for the comparison. The
 * seeds are fixed, so a failure comes back on the next run. Values are kept non-negative and small
 * enough for the high limb to fit a long.
 */
using System.Globalization;
using System.Numerics;
using ZyrCommon;

namespace Kelvash.Tests.Numbers;

/// <summary>BigData checked against BigInteger on many seeded random values.</summary>
public class BigDataOracleTests
{
    private const int Cases = 4000;
    /// <summary>
    /// The weight of the high limb: a value is _Value1 * 10^18 + _Value2, with the low limb below
    /// 10^18.
    /// </summary>
    private static readonly BigInteger Base = BigInteger.Pow(10, 18);
    /// <summary>
    /// The index is the number of three-digit groups cut off: 1 is K for 10^3, 6 is Qi for 10^18,
    /// and 11 is the last one.
    /// </summary>
    private static readonly string[] Suffixes = { "", "K", "M", "B", "T", "Q", "Qi", "Sx", "Sp", "Oc", "Oz", "tz" };

    /// <summary>
    /// The cast throws if the quotient does not fit a long, so v must stay below about 9.2 * 10^36.
    /// </summary>
    private static BigData From(BigInteger v) => new((long)(v / Base), (long)(v % Base));

    private static BigInteger Of(BigData b) => (BigInteger)b._Value1 * Base + b._Value2;

    /// <summary>A value of up to <paramref name="maxDigits"/> digits; lengths are spread evenly so every limb case shows up.</summary>
    private static BigInteger Next(Random rng, int maxDigits = 36)
    {
        int kind = rng.Next(10);
        // The factor 3.3 is just under the bits in a decimal digit, which keeps the power within
        // maxDigits: for 27 digits the largest is 2^88, itself 27 digits long.
        if (kind == 0) return BigInteger.Pow(2, rng.Next(0, (int)Math.Min(119, maxDigits * 3.3)));
        if (kind == 1)
        {
            // Right at a limb border.
            var edge = BigInteger.Pow(10, rng.Next(1, maxDigits));
            // Two steps either side of the power, such as 10^18 - 2 to 10^18 + 2, where a carry or
            // borrow crosses between the limbs.
            return BigInteger.Max(0, edge + rng.Next(-2, 3));
        }
        // The leading digits may be 0, so the number can turn out shorter than the drawn length.
        int digits = rng.Next(1, maxDigits + 1);
        var chars = new char[digits];
        for (int i = 0; i < digits; i++) chars[i] = (char)('0' + rng.Next(10));
        return BigInteger.Parse(chars, CultureInfo.InvariantCulture);
    }

    [Fact]
    public void Add_and_subtract()
    {
        var rng = new Random(1);
        for (int i = 0; i < Cases; i++)
        {
            BigInteger a = Next(rng), b = Next(rng);
            Assert.Equal(a + b, Of(From(a) + From(b)));
            // The smaller is taken from the larger, so no negative result is asked for.
            var (big, small) = a >= b ? (a, b) : (b, a);
            Assert.Equal(big - small, Of(From(big) - From(small)));
        }
    }

    [Fact]
    public void Multiply_by_an_int_and_divide_by_a_long()
    {
        var rng = new Random(2);
        for (int i = 0; i < Cases; i++)
        {
            // Up to 27 digits times an int stays inside the high limb.
            BigInteger a = Next(rng, 27);
            // Mixes 0 to 2, powers of two up to 2^30, the largest int and arbitrary values, since
            // plain random numbers would hardly ever hit the extremes.
            int t = rng.Next(4) switch { 0 => rng.Next(0, 3), 1 => 1 << rng.Next(31), 2 => int.MaxValue, _ => rng.Next() };
            BigData product = From(a) * t;
            Assert.Equal(a * t, Of(product));
            // Of cannot notice a missed carry: limbs (0, 10^18) and (1, 0) join to the same
            // number. The range check catches it.
            Assert.InRange(product._Value2, 0, BigData.v_18 - 1);

            BigInteger n = Next(rng);
            // No branch gives 0; division by zero has its own answer and is tested apart.
            long d = rng.Next(4) switch { 0 => rng.Next(1, 10), 1 => 1L << rng.Next(63), 2 => long.MaxValue, _ => rng.NextInt64(1, long.MaxValue) };
            BigData quotient = From(n) / d;
            Assert.Equal(n / d, Of(quotient));
            Assert.InRange(quotient._Value2, 0, BigData.v_18 - 1);
        }
    }

    [Fact]
    public void Comparisons_follow_the_numbers()
    {
        var rng = new Random(3);
        for (int i = 0; i < Cases; i++)
        {
            BigInteger a = Next(rng);
            // Every third pair is equal, and some differ in the low limb only.
            BigInteger b = (i % 3) switch { 0 => a, 1 => a / Base * Base + Next(rng, 18), _ => Next(rng) };
            BigData x = From(a), y = From(b);
            Assert.Equal(a.CompareTo(b), x.CompareTo(y));
            Assert.Equal((a == b, a != b, (a < b), (a > b), (a <= b), (a >= b)), (x == y, x != y, (x < y), (x > y), (x <= y), (x >= y)));
            Assert.Equal(a == b, x.Equals(y));
            Assert.Equal(a == b, x.Equals((object)y));
            // Only equal values must share a hash; unequal ones may collide, so nothing is asked
            // of them.
            if (a == b) Assert.Equal(x.GetHashCode(), y.GetHashCode());
        }
    }

    [Fact]
    public void Index_and_long_value()
    {
        var rng = new Random(4);
        for (int i = 0; i < Cases; i++)
        {
            // Adding 2 keeps out zero, whose bit length minus one would be -1 while GetIndex
            // answers 0.
            BigInteger a = Next(rng) + 2;
            BigData x = From(a);
            Assert.Equal((int)(a.GetBitLength() - 1), x.GetIndex());
            // ToNum answers -1 when the value is above long.MaxValue.
            Assert.Equal(a <= long.MaxValue ? (long)a : -1, x.ToNum());
        }
        // 2^122 is about 5.3 * 10^36 and still fits; 2^123 would need a high limb of about 1.06 *
        // 10^19, more than a long can hold.
        for (int p = 0; p <= 122; p++)
        {
            var power = new BigData(p, true);
            Assert.Equal(BigInteger.Pow(2, p), Of(power));
            Assert.Equal(p, power.GetIndex());
        }
    }

    [Fact]
    public void All_three_text_forms()
    {
        var rng = new Random(5);
        for (int i = 0; i < Cases; i++)
        {
            BigInteger a = Next(rng);
            BigData x = From(a);
            Assert.Equal(a.ToString(CultureInfo.InvariantCulture), x.ToLongNum(false));
            Assert.Equal(a.ToString("N0", CultureInfo.InvariantCulture), x.ToLongNum(true));
            // Here -1 stands for the overload without a digit limit.
            Assert.Equal(Short(a, -1), x.ToShortNum());
            int num = rng.Next(1, 12);
            Assert.Equal(Short(a, num), x.ToShortNum(num));
        }
    }

    [Fact]
    public void Digit_text_reads_back_as_its_number()
    {
        var rng = new Random(6);
        for (int i = 0; i < Cases; i++)
        {
            // Leading zeros included: a stored text may carry them.
            int digits = rng.Next(1, 37);
            var chars = new char[digits];
            for (int k = 0; k < digits; k++) chars[k] = (char)('0' + (rng.Next(4) == 0 ? 0 : rng.Next(10)));
            string text = new(chars);
            Assert.Equal(BigInteger.Parse(text, CultureInfo.InvariantCulture), Of(new BigData(text)));
        }
    }

    /// <summary>The short form computed by arithmetic: divide by the suffix's power of ten, group, append.</summary>
    private static string Short(BigInteger v, int num)
    {
        int length = v.IsZero ? 1 : v.ToString(CultureInfo.InvariantCulture).Length;
        int step;
        // Leaves one to three leading digits: 999 has length 3 and gives step 0, 1000 has length 4
        // and gives step 1.
        if (num < 0) step = Math.Min((length - 1) / 3, 11);
        else
        {
            int over = length - num;
            // Rounds the surplus digits up to whole groups: 12345678 with num 5 is 3 over, so step
            // 1 and "12,345K"; 123456 is 1 over, also step 1, and shows "123K".
            step = over <= 0 ? 0 : Math.Min((over + 2) / 3, 11);
        }
        // Whole-number division cuts off and does not round, so 1999 shows as 1K.
        BigInteger shown = v / BigInteger.Pow(10, 3 * step);
        return shown.ToString("N0", CultureInfo.InvariantCulture) + Suffixes[step];
    }
}
