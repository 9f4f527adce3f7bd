namespace Kelvash.Engine;

/// <summary>
/// The engine clock: seconds since start that only advance while the app runs
/// (a minimised window stops it), plus the last frame's delta.
/// </summary>
public sealed class EngineTime
{
    /// <summary>Seconds since start, paused while the app is suspended.</summary>
    public double Seconds { get; private set; }

    /// <summary>Seconds the last frame advanced the clock.</summary>
    public double DeltaSeconds { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) seconds = 0;
        DeltaSeconds = seconds;
        Seconds += seconds;
        FrameCount++;
    }
}
