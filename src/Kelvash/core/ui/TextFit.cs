using Kelvash.UI;

namespace ZyrCommon;

/// <summary>One-line texts that shrink to their box, so that the long words of some languages stay inside it.</summary>
public static class TextFit
{
    // The size each text was designed with; a window outlives a language, and a shrunk size must not stick.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<TextField, object> DesignSizes = new();

    /// <summary>Back to the designed size, then smaller until the text fits its width (never below 12).</summary>
    public static void Shrink(DisplayObject? obj)
    {
        if (obj is not TextField t || t.Width <= 0) return;
        float size = (float)DesignSizes.GetValue(t, x => x.FontSize);
        t.FontSize = size;
        t.UpdateLayout();
        if (t.TextSize.X > t.Width) t.FontSize = MathF.Max(12f, MathF.Floor(size * t.Width / t.TextSize.X));
    }
}
