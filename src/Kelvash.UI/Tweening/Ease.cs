/*
 * Maps animation progress to eased progress. Evaluate settles the two ends and passes anything
 * between them to the curve chosen by the Ease value; Tween calls it whenever it applies a step.
 * The curves can also be called directly, without that clamp. The InOut curves run an In shape
 * over the first half and an Out shape over the second, meeting at 0.5. A new Ease member needs
 * its own arm in Evaluate, or it runs as linear.
 */
namespace Kelvash.UI;

public enum Ease : byte
{
    Linear,
    QuadIn, QuadOut, QuadInOut,
    CubicIn, CubicOut, CubicInOut,
    SineIn, SineOut, SineInOut,
    ExpoIn, ExpoOut, ExpoInOut,
    CircIn, CircOut, CircInOut,
    BackIn, BackOut, BackInOut,
}

/// <summary>Easing curves: each maps progress 0..1 to eased progress, with f(0) = 0 and f(1) = 1.</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the Back curves pass their ends, about 10%. BackS2 is larger because BackInOut
    /// halves its result, which would otherwise shrink the overshoot.
    /// </summary>
    private const float BackS = 1.70158f;
    private const float BackS2 = BackS * 1.525f;

    /// <summary>
    /// The ends are returned exactly, free of rounding, but in between the Back curves go below 0
    /// or above 1.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        return ease switch
        {
            Ease.QuadIn => QuadIn(t),
            Ease.QuadOut => QuadOut(t),
            Ease.QuadInOut => QuadInOut(t),
            Ease.CubicIn => CubicIn(t),
            Ease.CubicOut => CubicOut(t),
            Ease.CubicInOut => CubicInOut(t),
            Ease.SineIn => SineIn(t),
            Ease.SineOut => SineOut(t),
            Ease.SineInOut => SineInOut(t),
            Ease.ExpoIn => ExpoIn(t),
            Ease.ExpoOut => ExpoOut(t),
            Ease.ExpoInOut => ExpoInOut(t),
            Ease.CircIn => CircIn(t),
            Ease.CircOut => CircOut(t),
            Ease.CircInOut => CircInOut(t),
            Ease.BackIn => BackIn(t),
            Ease.BackOut => BackOut(t),
            Ease.BackInOut => BackInOut(t),
            _ => t,
        };
    }

    public static float Linear(float t) => t;

    public static float QuadIn(float t) => t * t;
    public static float QuadOut(float t) => t * (2 - t);
    public static float QuadInOut(float t) => t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t;

    public static float CubicIn(float t) => t * t * t;
    public static float CubicOut(float t) { float u = t - 1; return u * u * u + 1; }
    public static float CubicInOut(float t) => t < 0.5f ? 4 * t * t * t : 1 + 4 * (t - 1) * (t - 1) * (t - 1);

    public static float SineIn(float t) => 1 - MathF.Cos(t * MathF.PI * 0.5f);
    public static float SineOut(float t) => MathF.Sin(t * MathF.PI * 0.5f);
    public static float SineInOut(float t) => -0.5f * (MathF.Cos(MathF.PI * t) - 1);

    // The exponential curves are nudged so that they meet 0 and 1 exactly at the ends.
    public static float ExpoIn(float t) => t <= 0 ? 0 : (MathF.Pow(2, 10 * (t - 1)) - 0.0009765625f) / (1 - 0.0009765625f);
    /// <summary>
    /// Mirrors ExpoIn: ExpoOut(0.5) is 1 - 0.0303, about 0.9697.
    /// </summary>
    public static float ExpoOut(float t) => t >= 1 ? 1 : 1 - ExpoIn(1 - t);
    public static float ExpoInOut(float t) => t < 0.5f ? 0.5f * ExpoIn(2 * t) : 0.5f + 0.5f * ExpoOut(2 * t - 1);

    /// <summary>
    /// Max keeps the root from giving NaN when a direct caller passes a t slightly above 1.
    /// </summary>
    public static float CircIn(float t) => 1 - MathF.Sqrt(MathF.Max(0, 1 - t * t));
    public static float CircOut(float t) { float u = t - 1; return MathF.Sqrt(MathF.Max(0, 1 - u * u)); }
    public static float CircInOut(float t) => t < 0.5f ? 0.5f * CircIn(2 * t) : 0.5f + 0.5f * CircOut(2 * t - 1);

    public static float BackIn(float t) => t * t * ((BackS + 1) * t - BackS);
    public static float BackOut(float t) { float u = t - 1; return u * u * ((BackS + 1) * u + BackS) + 1; }

    /// <summary>
    /// u runs from 0 to 1 in the first half and from -1 to 0 in the second: t = 0.75 gives u = -0.5
    /// and a result near 1.0997.
    /// </summary>
    public static float BackInOut(float t)
    {
        float u = t * 2;
        if (u < 1) return 0.5f * (u * u * ((BackS2 + 1) * u - BackS2));
        u -= 2;
        return 0.5f * (u * u * ((BackS2 + 1) * u + BackS2) + 2);
    }

    /// <summary>Parses a name such as "QuadOut" (case-insensitive); false when unknown.</summary>
    public static bool TryParse(string? name, out Ease ease)
    {
        ease = Ease.Linear;
        if (string.IsNullOrEmpty(name)) return false;
        // Enum.TryParse also accepts numbers, so "3" gives QuadInOut, while "200" is turned down
        // by IsDefined. Use ease only when the answer is true.
        return Enum.TryParse(name, true, out ease) && Enum.IsDefined(ease);
    }
}
