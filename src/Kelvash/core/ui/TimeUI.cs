using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// Formats a countdown label as mm:ss, or hh:mm:ss once the countdown has shown more than an hour. The label
/// is rewritten only when the shown time moved by a second, so a running countdown builds one string a second.
/// </summary>
public sealed class TimeUI
{
    public const long _IsHour = 3600000;

    /// <summary>The remaining time last written to the label (ms).</summary>
    public long _PreTime;

    /// <summary>Set once the countdown started above an hour; it keeps the hour form to the end.</summary>
    public bool _NeedShowHour;

    /// <summary>Counts the remaining time down by one tick and refreshes the label; answers what is left, never below 0.</summary>
    public long OnUpdate(DisplayObject? label, long remaining, int tick)
    {
        if (!_NeedShowHour && remaining > _IsHour) _NeedShowHour = true;
        remaining -= tick;
        if (Math.Abs(_PreTime - remaining) >= 1000)
        {
            _PreTime = remaining;
            if (label != null) label.Text = Format(remaining, _NeedShowHour);
        }
        return remaining < 0 ? 0 : remaining;
    }

    /// <summary>
    /// The label text of a remaining time: "00:00" or "00:00:00" at 0 and below; minutes (and hours in the hour
    /// form) get a leading zero below ten, the last field always has two digits.
    /// </summary>
    public static string Format(long remaining, bool hourForm)
    {
        if (remaining <= 0) return hourForm ? "00:00:00" : "00:00";
        long m = remaining / 60000;
        long s = remaining / 1000 % 60;
        Span<char> buf = stackalloc char[32];
        int n = 0;
        if (hourForm)
        {
            long h = m / 60;
            m %= 60;
            if (remaining <= 35999999) buf[n++] = '0';
            n = AppendNumber(buf, n, h);
            buf[n++] = ':';
            n = AppendTwoDigits(buf, n, m);
        }
        else
        {
            if (remaining <= 599999) buf[n++] = '0';
            n = AppendNumber(buf, n, m);
        }
        buf[n++] = ':';
        n = AppendTwoDigits(buf, n, s);
        return new string(buf[..n]);
    }

    private static int AppendNumber(Span<char> buf, int n, long value)
    {
        value.TryFormat(buf[n..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        return n + written;
    }

    private static int AppendTwoDigits(Span<char> buf, int n, long value)
    {
        buf[n++] = (char)('0' + value / 10);
        buf[n++] = (char)('0' + value % 10);
        return n;
    }
}
