/*
 * Fixes the behaviour of BigData at chosen values: limb borders, short and long text, the index of
 * the highest power of two, bad input and division by zero. Expected results are written out by
 * hand, so they also document the format. Bad input is reported through the log rather than by
 * exceptions, which is why some tests capture the log. The last test sends a big number over the
 * message bus and shows how long its answer may be used.
 */
using Kelvash.Engine;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.Numbers;

public class BigDataTests
{
    private const long E18 = BigData.v_18;

    [Fact]
    public void Two_to_the_60_fills_the_high_limb()
    {
        // 2^60 is 1152921504606846976, 19 digits, so one digit goes to the high limb. Cutting six
        // groups of three leaves 1, hence "1Qi".
        var v = new BigData(60, true);

        Assert.Equal(1, v._Value1);
        Assert.Equal(19, v.ToLongNum(false).Length);
        Assert.Equal("1Qi", v.ToShortNum());
    }

    [Fact]
    public void Subtracting_borrows_from_the_high_limb()
    {
        var v = new BigData(1, 0) - new BigData(0, 1);

        // 10^18 - 1: the high limb gives up its 1 and the low limb becomes eighteen nines.
        Assert.Equal((0L, E18 - 1), (v._Value1, v._Value2));
    }

    /// <summary>
    /// A num of 5 or 9 is the number of digits that may stay before groups are cut; -1 means no
    /// limit was given. After the last suffix there is nothing larger to move to, so 10^36 shows
    /// four digits, "1,000tz".
    /// </summary>
    [Theory]
    [InlineData("12345", 5, "12,345")]
    [InlineData("123456", 5, "123K")]
    [InlineData("12345678", 5, "12,345K")]
    [InlineData("123456789", 5, "123M")]
    [InlineData("123456789", 9, "123,456,789")]
    [InlineData("1234567890", 9, "1,234,567K")]
    [InlineData("999", -1, "999")]
    [InlineData("1000", -1, "1K")]
    [InlineData("1999", -1, "1K")]
    [InlineData("999999", -1, "999K")]
    [InlineData("1234567", -1, "1M")]
    [InlineData("123456789012", -1, "123B")]
    [InlineData("1000000000000000000000000000000000000", -1, "1,000tz")]
    [InlineData("0", -1, "0")]
    [InlineData("0", 5, "0")]
    public void Short_forms(string digits, int num, string expected)
    {
        var v = new BigData(digits);

        Assert.Equal(expected, num < 0 ? v.ToShortNum() : v.ToShortNum(num));
    }

    [Theory]
    [InlineData(0L, 0L, false, "0")]
    [InlineData(0L, 123L, true, "123")]
    [InlineData(0L, 1234567L, true, "1,234,567")]
    [InlineData(1L, 0L, true, "1,000,000,000,000,000,000")]
    [InlineData(1L, 5L, false, "1000000000000000005")]
    public void Long_forms(long high, long low, bool hasSign, string expected)
    {
        // In the last case the low limb 5 must be padded to 18 digits, or the text would read
        // "15".
        Assert.Equal(expected, new BigData(high, low).ToLongNum(hasSign));
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(1024, 10)]
    [InlineData(2048, 11)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void Index_of_small_values(long value, int index)
    {
        // The index is the exponent of the highest power of two not above the value, so 3 gives 1.
        // Zero has no such power and answers 0, the same as 1.
        Assert.Equal(index, new BigData(value).GetIndex());
    }

    [Fact]
    public void Index_of_two_to_the_70()
    {
        Assert.Equal(70, new BigData(70, true).GetIndex());
    }

    [Fact]
    public void A_20_digit_text_splits_after_its_first_two_digits()
    {
        var v = new BigData("12345678901234567890");

        // The split is counted from the end: the last 18 digits form the low limb and the 2 before
        // them the high one.
        Assert.Equal((12L, 345678901234567890L), (v._Value1, v._Value2));
    }

    [Fact]
    public void A_long_from_ten_to_the_18_up_is_split_across_the_limbs()
    {
        var v = new BigData(long.MaxValue);

        Assert.Equal((9L, 223372036854775807L), (v._Value1, v._Value2));
        Assert.Equal(long.MaxValue, v.ToNum());
        // One more than long.MaxValue no longer fits a long, and ToNum says so with -1 rather than
        // wrapping round.
        Assert.Equal(-1, (v + new BigData(1)).ToNum());
    }

    [Fact]
    public void Dividing_by_zero_answers_zero_and_logs()
    {
        // In place before the division, as the error line is written during it.
        using var log = new LogCapture();

        Assert.Equal(default, new BigData(5) / 0);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("divided by 0"));
    }

    /// <summary>
    /// The last 18 characters and the part before them are read separately, so one can fail while
    /// the other counts. A shorter text is all low part, and a single bad character, as in "12a",
    /// makes that whole part 0. Empty and null are plain zero and log nothing.
    /// </summary>
    [Theory]
    [InlineData("", 0L, 0L, false)]
    [InlineData(null, 0L, 0L, false)]
    [InlineData("-5", 0L, 0L, true)]
    [InlineData(" 12", 0L, 0L, true)]
    [InlineData("1,234", 0L, 0L, true)]
    [InlineData("12a", 0L, 0L, true)]
    // The high part alone is bad: the low limb is still read.
    [InlineData("x000000000000000042", 0L, 42L, true)]
    // The high part overflows a long.
    [InlineData("99999999999999999999000000000000000007", 0L, 7L, true)]
    public void Text_that_is_not_plain_digits_reads_its_bad_part_as_zero(string? text, long high, long low, bool logged)
    {
        using var log = new LogCapture();

        var v = new BigData(text);

        Assert.Equal((high, low), (v._Value1, v._Value2));
        Assert.Equal(logged, log.Lines.Exists(l => l.Level == LogLevel.Warning && l.Text.StartsWith("BigData: ")));
    }

    [Fact]
    public void Random_and_truncated_text_never_throws_and_reads_as_a_proper_value()
    {
        var rng = new Random(7);
        // Digits are repeated to make long valid runs likely. The two escapes are digits from
        // other scripts, which char.IsDigit accepts although they are not 0 to 9.
        const string alphabet = "0123456789012345678901234567890123456789 +-,.eE\t\n\u0660\uff10xZ中";
        // The console level is static and shared with other tests. It is raised to keep thousands
        // of expected warnings off the console, and the finally block puts it back even when an
        // assertion fails.
        var previous = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Error;
        try
        {
            for (int i = 0; i < 5000; i++)
            {
                var chars = new char[rng.Next(0, 45)];
                for (int k = 0; k < chars.Length; k++) chars[k] = alphabet[rng.Next(alphabet.Length)];
                string text = new(chars);
                // The upper bound is exclusive, so the + 1 lets the cut keep the whole text as
                // well as nothing.
                string cut = text[..rng.Next(text.Length + 1)];
                foreach (var t in new[] { text, cut })
                {
                    var v = new BigData(t);
                    // The text is passed as the message, so a failure names the input that caused
                    // it.
                    Assert.True(v._Value1 >= 0 && v._Value2 >= 0 && v._Value2 < E18, t);
                    Assert.NotEmpty(v.ToShortNum(5));
                }
            }
        }
        finally
        {
            Log.ConsoleLevel = previous;
        }
    }

    [Fact]
    public void The_bus_carries_a_big_number_and_answers_its_grouped_text()
    {
        var center = new MessageCenter();
        var sub = new Sub();
        BigData? seen = null;
        sub.On(MsgID.LaunchAddScore, m =>
        {
            // Copies the number out during the call, so the later check does not depend on the
            // message object.
            seen = ((MsgBigData)m)._Value;
            return MsgRstBigData.Get(((MsgBigData)m)._Value * 2);
        });

        var result = Msg.Send(MsgID.LaunchAddScore, new BigData(1, 0));

        Assert.Equal(new BigData(1, 0), seen);
        Assert.Equal("2,000,000,000,000,000,000", result!._S);
        // The answer carries a big number, so asking it for a long throws instead of giving a
        // shortened value.
        Assert.Throws<NotSupportedException>(() => result._L);
        center.OnUpdate(16);
        // After the centre's update the same answer object is back at its default, so a caller
        // must read the result before the next update.
        Assert.Equal(default, ((MsgRstBigData)result)._Result);
    }

    private sealed class Sub : MessagerBase
    {
        /// <summary>
        /// Lets the test register a handler through the base class's Bind.
        /// </summary>
        public void On(MsgID id, MsgHandler h) => Bind(id, h);
    }
}
