namespace Kelvash.UI;

/// <summary>
/// Scales the designed 720 x 1280 layout to the screen: UI units are screen pixels divided by <see cref="scaleFactor"/>.
/// </summary>
public static class ContentScaler
{
    public enum MatchMode
    {
        /// <summary>The smaller of the width and height ratios, so the whole design stays visible.</summary>
        MatchWidthOrHeight,
        MatchWidth,
        MatchHeight,
    }

    public static int designResolutionX { get; private set; } = 720;
    public static int designResolutionY { get; private set; } = 1280;
    public static MatchMode screenMatchMode { get; private set; } = MatchMode.MatchWidthOrHeight;

    /// <summary>Screen pixels per UI unit.</summary>
    public static float scaleFactor { get; private set; } = 1f;

    public static void SetDesignResolution(int width, int height, MatchMode mode)
    {
        designResolutionX = Math.Max(1, width);
        designResolutionY = Math.Max(1, height);
        screenMatchMode = mode;
    }

    public static void ApplyScreenSize(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return;
        float sx = screenWidth / (float)designResolutionX, sy = screenHeight / (float)designResolutionY;
        scaleFactor = screenMatchMode switch
        {
            MatchMode.MatchWidth => sx,
            MatchMode.MatchHeight => sy,
            _ => MathF.Min(sx, sy),
        };
        if (scaleFactor <= 0 || !float.IsFinite(scaleFactor)) scaleFactor = 1f;
    }
}
