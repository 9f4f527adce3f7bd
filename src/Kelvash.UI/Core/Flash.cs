namespace Kelvash.UI;

/// <summary>
/// A shine the renderer draws over an object: a tilted band, brightest in the middle and fading to both edges,
/// that sweeps across the object's rectangle in <see cref="LoopTime"/> seconds and then rests for
/// <see cref="Interval"/> seconds, again and again. It is drawn right after the object and its children, cut to the
/// object's rectangle (kept inside a rounded graph's corners), so later siblings stay on top of it.
/// Set once; drawing it allocates nothing.
/// </summary>
public sealed class Flash
{
    /// <summary>The band's colour at its middle, 0xRRGGBBAA; its edges are the same colour fully transparent.</summary>
    public uint Color { get; }

    /// <summary>Degrees the band is turned from upright, clockwise.</summary>
    public int Angle { get; }

    /// <summary>Band width: up to 1 a fraction of the object's width, above 1 design units.</summary>
    public float Width { get; }

    public float LoopTime { get; }

    public float Interval { get; }

    /// <summary>Stage time the first sweep starts at.</summary>
    public double Start { get; }

    public Flash(uint color, int angle, float width, float loopTime, float interval, double start)
    {
        Color = color;
        Angle = angle;
        Width = width;
        LoopTime = loopTime > 0 ? loopTime : 1f;
        Interval = MathF.Max(interval, 0f);
        Start = start;
    }

    /// <summary>Seconds from one sweep's start to the next.</summary>
    public float Period => LoopTime + Interval;

    /// <summary>
    /// Where the band stands at stage time <paramref name="time"/>: 0 entering at one side, 1 gone past the other;
    /// -1 while resting between sweeps (and before the first).
    /// </summary>
    public float SweepAt(double time)
    {
        double t = time - Start;
        if (t < 0) return -1f;
        float inRun = (float)(t % Period);
        return inRun < LoopTime ? inRun / LoopTime : -1f;
    }

    /// <summary>When the next sweep starts after stage time <paramref name="time"/> (the object looks the same until then).</summary>
    public double NextSweepAfter(double time)
    {
        double t = time - Start;
        if (t < 0) return Start;
        if (Period <= 0) return time;
        return Start + (Math.Floor(t / Period) + 1) * Period;
    }

    /// <summary>The band's width in design units on an object <paramref name="objectWidth"/> wide.</summary>
    public float BandWidth(float objectWidth) => Width <= 1f ? MathF.Max(Width, 0.02f) * objectWidth : Width;
}
