namespace Kelvash.Bench;

/// <summary>
/// A scene's clock: milliseconds into the current round, added up from the frames' own lengths, so a window
/// without the frame-rate cap plays the same round as the headless host.
/// </summary>
internal sealed class RoundClock(double roundMs)
{
    /// <summary>Milliseconds into the round; -1 before the first frame.</summary>
    public double Now { get; private set; } = -1;

    /// <summary>Where the clock stood before this frame; -1 on a round's first frame.</summary>
    public double Before { get; private set; } = -1;

    /// <summary>Rounds played to the end.</summary>
    public int Rounds { get; private set; }

    public void Restart() => Now = Before = -1;

    /// <summary>Advances by one frame; true when that ended a round (the next one begins at 0 in this frame).</summary>
    public bool Advance(double frameMs)
    {
        Before = Now;
        Now = Before < 0 ? 0 : Before + frameMs;
        if (Now < roundMs) return false;
        Now = 0;
        Before = -1;
        Rounds++;
        return true;
    }

    /// <summary>This frame took the clock past <paramref name="at"/>.</summary>
    public bool Crossed(double at) => Before < at && Now >= at;
}
