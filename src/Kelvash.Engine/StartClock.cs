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
        Reset();
        _entered = Stopwatch.GetTimestamp();
    }

    /// <summary>Forgets everything measured, as at the start of a run.</summary>
    public static void Reset()
    {
        _entered = _firstFrame = 0;
        _count = _firstFrameMarks = 0;
        _done = _gameDone = false;
        _notes = _frame = _longFrames = _longestFrame = 0;
        _readyFrame = -1;
        _lastFrameEnd = 0;
        _longestMs = _framesMs = _handOverLongestMs = 0;
        _handOverLongFrames = 0;
        _handOverLongestFrame = -1;
        _framesDone = false;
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

    /// <summary>The third line's first words: the frames from the first one until the game's main screen is ready.</summary>
    public const string FramesLinePrefix = "start: frames to the main screen";

    /// <summary>Frames after the main screen is ready that still count (what it sets off in its first moments).</summary>
    public const int FramesAfterReady = 30;

    /// <summary>A frame longer than this is one the player can feel.</summary>
    public const double LongFrameMs = 50;

    private const int MaxNotes = 8;
    private static readonly string[] NoteNames = new string[MaxNotes];
    private static readonly int[] NoteFrames = new int[MaxNotes];
    private static readonly double[] NoteMs = new double[MaxNotes];
    private static int _notes, _frame, _readyFrame = -1, _longFrames, _longestFrame, _handOverLongFrames, _handOverLongestFrame = -1;
    private static long _lastFrameEnd;
    private static double _longestMs, _framesMs, _handOverLongestMs;
    private static bool _framesDone;

    /// <summary>Something happened in the frame now running (the loading screen built, the hand-over); the frames line names it.</summary>
    public static void Note(string what)
    {
        if (_framesDone || _notes >= MaxNotes) return;
        NoteNames[_notes] = what;
        NoteFrames[_notes] = _frame;
        NoteMs[_notes] = double.NaN;
        _notes++;
    }

    /// <summary>The main screen takes input now; the frames line is logged <see cref="FramesAfterReady"/> frames later.</summary>
    public static void MainReady()
    {
        if (_readyFrame < 0) _readyFrame = _frame;
    }

    /// <summary>True once the frames of the start are logged: nothing more is noted or timed.</summary>
    public static bool FramesDone => _framesDone;

    /// <summary>A frame of the loop ended (presented): its length counts, until the main screen has been ready a while.</summary>
    public static void FrameEnd()
    {
        if (_framesDone) return;
        long now = Stopwatch.GetTimestamp();
        if (_lastFrameEnd == 0) _lastFrameEnd = _firstFrame != 0 ? _firstFrame : now;
        double ms = Ms(_lastFrameEnd, now);
        _lastFrameEnd = now;
        _framesMs += ms;
        if (ms > _longestMs)
        {
            _longestMs = ms;
            _longestFrame = _frame;
        }
        if (ms > LongFrameMs) _longFrames++;
        // The hand-over: from the frame that builds the loading screen (the first one noted) on.
        if (_notes > 0 && _frame >= NoteFrames[0])
        {
            if (ms > _handOverLongestMs)
            {
                _handOverLongestMs = ms;
                _handOverLongestFrame = _frame;
            }
            if (ms > LongFrameMs) _handOverLongFrames++;
        }
        for (int i = 0; i < _notes; i++)
            if (NoteFrames[i] == _frame) NoteMs[i] = ms;
        _frame++;
        if (_readyFrame >= 0 && _frame > _readyFrame + FramesAfterReady)
        {
            _framesDone = true;
            Log.Info(DescribeFrames());
        }
    }

    /// <summary>
    /// "PREFIX ready at frame 41: 71 frames in 1234.5 ms, longest 38.2 ms (frame 12), 0 over 50 ms; from the first noted on
    /// longest 30.1 ms (frame 7), 0 over 50 ms; loading screen built (frame 7) 30.1 ms, ..."
    /// </summary>
    private static string DescribeFrames()
    {
        var b = new StringBuilder(256);
        b.Append(FramesLinePrefix).Append(" ready at frame ").Append(_readyFrame).Append(": ").Append(_frame).Append(" frames in ")
            .Append(_framesMs.ToString("0.0", CultureInfo.InvariantCulture)).Append(" ms, longest ")
            .Append(_longestMs.ToString("0.0", CultureInfo.InvariantCulture)).Append(" ms (frame ").Append(_longestFrame).Append("), ")
            .Append(_longFrames).Append(" over ").Append(LongFrameMs.ToString(CultureInfo.InvariantCulture)).Append(" ms");
        b.Append("; from the first noted on longest ").Append(_handOverLongestMs.ToString("0.0", CultureInfo.InvariantCulture))
            .Append(" ms (frame ").Append(_handOverLongestFrame).Append("), ").Append(_handOverLongFrames).Append(" over ")
            .Append(LongFrameMs.ToString(CultureInfo.InvariantCulture)).Append(" ms");
        for (int i = 0; i < _notes; i++)
            b.Append(i == 0 ? "; " : ", ").Append(NoteNames[i]).Append(" (frame ").Append(NoteFrames[i]).Append(") ")
                .Append(NoteMs[i].ToString("0.0", CultureInfo.InvariantCulture)).Append(" ms");
        return b.ToString();
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    private static long Micros(long stamp) => (long)(stamp * (1_000_000.0 / Stopwatch.Frequency));
}
