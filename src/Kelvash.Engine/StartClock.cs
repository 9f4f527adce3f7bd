using System.Diagnostics;
using System.Text;

namespace Kelvash.Engine;

/// <summary>
/// Where the time of a start goes, from the program's entry to its first presented frame: the steps mark
/// themselves here, and the host logs them in one line once that frame is on the screen. Marks are kept only
/// until then, so the frames after cost nothing. The timestamps are the system's monotonic clock, the same one
/// in every process, so a benchmark that starts the game can set them beside its own.
/// </summary>
public static class StartClock
{
    private const int MaxMarks = 24;

    /// <summary>The line's first words, for whoever reads the log.</summary>
    public const string LinePrefix = "start: first frame presented";

    private static readonly string[] Names = new string[MaxMarks];
    private static readonly long[] Stamps = new long[MaxMarks];
    private static int _count;
    private static long _entered;
    private static bool _done;

    /// <summary>The program's entry; without it the first mark counts as the entry.</summary>
    public static void Enter()
    {
        _entered = Stopwatch.GetTimestamp();
        _count = 0;
        _done = false;
    }

    /// <summary>A step of the start just ended.</summary>
    public static void Mark(string name)
    {
        if (_done || _count >= MaxMarks) return;
        long now = Stopwatch.GetTimestamp();
        if (_entered == 0) _entered = now;
        Names[_count] = name;
        Stamps[_count] = now;
        _count++;
    }

    /// <summary>True once the first frame was presented.</summary>
    public static bool FirstFramePresented => _done;

    /// <summary>The first frame is on the screen: logs the start's steps once; later calls do nothing.</summary>
    public static void FirstFrame()
    {
        if (_done) return;
        long now = Stopwatch.GetTimestamp();
        if (_entered == 0) _entered = now;
        _done = true;
        Log.Info(Describe(now));
    }

    /// <summary>
    /// "start: first frame presented 212.4 ms after entry (monotonic 123456789 us; entry 123244389 us): settings 3.1, window 150.2, ..."
    /// </summary>
    internal static string Describe(long now)
    {
        var b = new StringBuilder(256);
        b.Append(LinePrefix).Append(' ').Append(Ms(_entered, now).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))
            .Append(" ms after entry (monotonic ").Append(Micros(now)).Append(" us; entry ").Append(Micros(_entered)).Append(" us)");
        long last = _entered;
        for (int i = 0; i < _count; i++)
        {
            b.Append(i == 0 ? ": " : ", ").Append(Names[i]).Append(' ')
                .Append(Ms(last, Stamps[i]).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
            last = Stamps[i];
        }
        if (_count > 0)
            b.Append(", first frame ").Append(Ms(last, now).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        return b.ToString();
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    private static long Micros(long stamp) => (long)(stamp * (1_000_000.0 / Stopwatch.Frequency));
}
