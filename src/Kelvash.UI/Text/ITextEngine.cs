using System.Numerics;

namespace Kelvash.UI.Text;

/// <summary>
/// Measures and draws text in every shipped script. Measuring works headless (it reads font metrics only);
/// drawing needs the window.
/// </summary>
public interface ITextEngine
{
    /// <summary>
    /// The size in design units the text takes when set with <paramref name="format"/>.
    /// <paramref name="maxWidth"/> bounds wrapped text (ignored for single-line formats; 0 or less means unbounded).
    /// </summary>
    Vector2 Measure(string text, TextFormat format, float maxWidth);

    /// <summary>
    /// Draws the text aligned inside a box of <paramref name="boxSize"/> (design units, local space),
    /// transformed by <paramref name="localToWindow"/> (local design units to window pixels, may rotate),
    /// with its colours multiplied by <paramref name="alpha"/>. Glyphs are rasterised at the on-screen size.
    /// </summary>
    void Draw(string text, TextFormat format, Vector2 boxSize, Matrix3x2 localToWindow, float alpha);
}
