using System.Diagnostics;

namespace ZyrCommon;

/// <summary>
/// The clocks the ad code reads: the game clock (seconds since start, stopped while the app is suspended) for
/// pacing, load times and expiry, and real time for how long the player was away from the app.
/// </summary>
public static class AdsClock
{
    private static readonly Stopwatch Wall = Stopwatch.StartNew();

    public static Func<double> GameSource { get; set; } = DefaultGame;
    public static Func<double> RealSource { get; set; } = DefaultReal;

    /// <summary>Seconds since start on the game clock.</summary>
    public static double Seconds => GameSource();

    /// <summary>Whole seconds since start on the game clock.</summary>
    public static int WholeSeconds => (int)Seconds;

    /// <summary>Seconds since start in real time, running while the app is away.</summary>
    public static double Real => RealSource();

    private static double DefaultGame() => (TimeMgr.Instance?.currentTime ?? 0) / 1000.0;

    private static double DefaultReal() => Wall.Elapsed.TotalSeconds;

    public static void Reset()
    {
        GameSource = DefaultGame;
        RealSource = DefaultReal;
    }
}
