namespace ZyrCommon;

/// <summary>
/// The ad policy. This part holds the break timer the games share: play time counted since the last
/// interstitial or rewarded-video request, which the game windows turn into a break countdown.
/// </summary>
public sealed partial class AdsCtrl
{
    /// <summary>Play time between two breaks (ms): eight minutes.</summary>
    public const int _TeaTimeMax = 480000;

    /// <summary>Milliseconds of play added by the games since the last interstitial or rewarded-video request.</summary>
    public static int _TeaTime;

    /// <summary>Adds one tick of play (ms) to the break timer; the games call it while they are on top.</summary>
    public static void SetTeatime(int tick)
    {
        // Saturates instead of wrapping: a timer left running for weeks must not read as a fresh one.
        _TeaTime = tick > 0 && _TeaTime > int.MaxValue - tick ? int.MaxValue : Math.Max(0, _TeaTime + tick);
    }

    /// <summary>An interstitial or a rewarded video was asked for: the break comes a full period later.</summary>
    public static void ResetTeatime() => _TeaTime = 0;
}
