namespace ZyrCommon;

/// <summary>Wall-clock time stamps for values that must outlive the frame clock.</summary>
public static class TimeUtils
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>When set, answers the time stamp instead of the wall clock (tests drive long waits with it).</summary>
    public static Func<double>? Source;

    /// <summary>Seconds, with fraction, from 1970-01-01 00:00 to now, both read as local wall-clock time.</summary>
    public static double GetTimeStamp() => Source?.Invoke() ?? (DateTime.Now - Epoch).TotalSeconds;

    /// <summary>The time stamp in whole seconds.</summary>
    public static long Now => (long)GetTimeStamp();
}
