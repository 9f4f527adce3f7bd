using System.Globalization;
using Kelvash.Engine;

namespace ZyrCommon;

// Decimal text in and out. Digits are built in stack buffers, so a conversion allocates only the string it answers.
public readonly partial struct BigData
{
    /// <summary>Room for the digits of any pair of limbs (at most 37) and a sign.</summary>
    private const int DigitRoom = 40;

    /// <summary>Room for a sign, 37 digits, 12 separators and a suffix.</summary>
    private const int TextRoom = 56;

    private static readonly string[] Suffixes = { "", "K", "M", "B", "T", "Q", "Qi", "Sx", "Sp", "Oc", "Oz", "tz" };

    /// <summary>
    /// Plain decimal digits. The last 18 characters are the low limb and anything before them the high limb.
    /// A part that is not a plain decimal number (signs, spaces and separators included) reads as 0, with a
    /// log line; null or empty text is 0.
    /// </summary>
    public BigData(string? text)
    {
        _Value1 = _Value2 = 0;
        if (string.IsNullOrEmpty(text)) return;
        ReadOnlySpan<char> s = text;
        bool ok;
        if (s.Length > 18)
            ok = ReadPart(s[..^18], out _Value1) & ReadPart(s[^18..], out _Value2);
        else
            ok = ReadPart(s, out _Value2);
        if (!ok)
            Log.Warning($"BigData: \"{Clip(text)}\" is not a plain decimal number; read as {ToLongNum(false)}");
    }

    /// <summary>The decimal text; with <paramref name="hasSign"/>, a "," between groups of three digits.</summary>
    public string ToLongNum(bool hasSign)
    {
        Span<char> digits = stackalloc char[DigitRoom];
        int start = WriteDigits(digits, out bool negative);
        Span<char> text = stackalloc char[TextRoom];
        int n = 0;
        if (negative) text[n++] = '-';
        n = hasSign ? AppendGrouped(text, n, digits[start..]) : AppendPlain(text, n, digits[start..]);
        return new string(text[..n]);
    }

    /// <summary>The number in groups of three digits, shortened by a magnitude suffix from 4 digits on (1999 is 1K).</summary>
    public string ToShortNum()
    {
        Span<char> digits = stackalloc char[DigitRoom];
        int start = WriteDigits(digits, out bool negative);
        int length = DigitRoom - start;
        return Shorten(digits[start..], negative, Math.Min((length - 1) / 3, Suffixes.Length - 1));
    }

    /// <summary>
    /// The short form that shows at most <paramref name="num"/> digits and at least num - 2: 12345678 with 5
    /// is 12,345K.
    /// </summary>
    public string ToShortNum(int num)
    {
        Span<char> digits = stackalloc char[DigitRoom];
        int start = WriteDigits(digits, out bool negative);
        int over = DigitRoom - start - num;
        int step = over <= 0 ? 0 : Math.Min((over + 2) / 3, Suffixes.Length - 1);
        return Shorten(digits[start..], negative, step);
    }

    /// <summary>The full decimal text.</summary>
    public override string ToString() => ToLongNum(false);

    private static string Shorten(ReadOnlySpan<char> digits, bool negative, int step)
    {
        int keep = digits.Length - 3 * step;
        // Only a width below the number's own suffix step drops every digit; what is left then is 0.
        ReadOnlySpan<char> shown = keep > 0 ? digits[..keep] : "0";
        Span<char> text = stackalloc char[TextRoom];
        int n = 0;
        if (negative) text[n++] = '-';
        n = AppendGrouped(text, n, shown);
        n = AppendPlain(text, n, Suffixes[step]);
        return new string(text[..n]);
    }

    /// <summary>Writes the digits right-aligned into the buffer and answers where they start.</summary>
    private int WriteDigits(Span<char> buf, out bool negative)
    {
        long high = _Value1;
        long low = _Value2;
        int pos = buf.Length;
        negative = false;
        if (high >= 0 && low >= 0 && low < v_18)
        {
            if (high == 0) return WriteBack(buf, pos, (ulong)low, 1);
            pos = WriteBack(buf, pos, (ulong)low, 18);
            return WriteBack(buf, pos, (ulong)high, 1);
        }
        // Limbs out of their usual ranges (a negative difference, limbs read as they were stored) are written as
        // the number they add up to.
        Int128 v = Wide;
        negative = v < 0;
        UInt128 m = negative ? (UInt128)(-v) : (UInt128)v;
        ulong part = (ulong)(m % v_18);
        UInt128 rest = m / v_18;
        if (rest == 0) return WriteBack(buf, pos, part, 1);
        pos = WriteBack(buf, pos, part, 18);
        part = (ulong)(rest % v_18);
        rest /= v_18;
        if (rest == 0) return WriteBack(buf, pos, part, 1);
        pos = WriteBack(buf, pos, part, 18);
        return WriteBack(buf, pos, (ulong)rest, 1);
    }

    private static int WriteBack(Span<char> buf, int pos, ulong value, int minDigits)
    {
        int written = 0;
        do
        {
            buf[--pos] = (char)('0' + (int)(value % 10));
            value /= 10;
            written++;
        }
        while (value != 0 || written < minDigits);
        return pos;
    }

    private static int AppendPlain(Span<char> text, int n, ReadOnlySpan<char> chars)
    {
        chars.CopyTo(text[n..]);
        return n + chars.Length;
    }

    private static int AppendGrouped(Span<char> text, int n, ReadOnlySpan<char> digits)
    {
        for (int i = 0; i < digits.Length; i++)
        {
            if (i > 0 && (digits.Length - i) % 3 == 0) text[n++] = ',';
            text[n++] = digits[i];
        }
        return n;
    }

    private static bool ReadPart(ReadOnlySpan<char> part, out long value)
    {
        if (long.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out value)) return true;
        value = 0;
        return false;
    }

    private static string Clip(string text) => text.Length <= 64 ? text : string.Concat(text.AsSpan(0, 64), "...");
}
