using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Kelvash.Engine;

/// <summary>
/// Where the time of a start goes, from the program's entry to its first presented frame and on to the game's own
/// first frame: the steps mark themselves here, and the host logs them in one line at each of those two frames.
/// Marks are kept only until then, so the frames after cost nothing. The timestamps are the system's monotonic
/// clock, the same one in every process, so a benchmark that starts the game can set them beside its own.
/// </summary>
public static class StartClock
{
    private const int MaxMarks = 24;

    /// <summary>The first line's first words, for whoever reads the log.</summary>
    public const string LinePrefix = "start: first frame presented";

    /// <summary>The second line's first words: the game's own first frame, built behind the window's first one.</summary>
    public const string GameLinePrefix = "start: the game's first frame presented";

    private static readonly string[] Names = new string[MaxMarks];
    private static readonly long[] Stamps = new long[MaxMarks];
    private static int _count, _firstFrameMarks;
    private static long _entered, _firstFrame;
    private static bool _done, _gameDone;

    /// <summary>The program's entry; without it the first mark counts as the entry.</summary>
    public static void Enter()
    {
        _entered = Stopwatch.GetTimestamp();
        _count = _firstFrameMarks = 0;
        _done = _gameDone = false;
    }

    /// <summary>A step of the start just ended.</summary>
    public static void Mark(string name)
    {
        if (_gameDone || _count >= MaxMarks) return;
        long now = Stopwatch.GetTimestamp();
        if (_entered == 0) _entered = now;
        Names[_count] = name;
        Stamps[_count] = now;
        _count++;
    }

    /// <summary>The window's first frame is on the screen: logs the steps before it once; later calls do nothing.</summary>
    public static void FirstFrame()
    {
        if (_done) return;
        long now = Stopwatch.GetTimestamp();
        if (_entered == 0) _entered = now;
        _done = true;
        _firstFrame = now;
        _firstFrameMarks = _count;
        Log.Info(Describe(LinePrefix, _entered, 0, _count, now));
    }

    /// <summary>The game's own first frame (its loop's) is on the screen: logs the steps since the window's first frame, once.</summary>
    public static void GameFrame()
    {
        if (_gameDone) return;
        FirstFrame();
        long now = Stopwatch.GetTimestamp();
        _gameDone = true;
        Log.Info(Describe(GameLinePrefix, _firstFrame, _firstFrameMarks, _count, now));
    }

    /// <summary>
    /// "PREFIX 212.4 ms after entry (monotonic 123456789 us; entry 123244389 us): settings 3.1, window 150.2, ..., frame 9.0":
    /// the steps from <paramref name="from"/> on, each with the milliseconds it took.
    /// </summary>
    private static string Describe(string prefix, long from, int first, int end, long now)
    {
        var b = new StringBuilder(256);
        b.Append(prefix).Append(' ').Append(Ms(_entered, now).ToString("0.0", CultureInfo.InvariantCulture))
            .Append(" ms after entry (monotonic ").Append(Micros(now)).Append(" us; entry ").Append(Micros(_entered)).Append(" us)");
        long last = from;
        for (int i = first; i < end; i++)
        {
            b.Append(i == first ? ": " : ", ").Append(Names[i]).Append(' ').Append(Ms(last, Stamps[i]).ToString("0.0", CultureInfo.InvariantCulture));
            last = Stamps[i];
        }
        b.Append(end > first ? ", " : ": ").Append("frame ").Append(Ms(last, now).ToString("0.0", CultureInfo.InvariantCulture));
        return b.ToString();
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    private static long Micros(long stamp) => (long)(stamp * (1_000_000.0 / Stopwatch.Frequency));
}
