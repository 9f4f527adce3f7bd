using System.Globalization;
using ZyrCommon;

namespace Kelvash.TileTables;

/// <summary>One row of the tile colour table and the label colour that reads on it.</summary>
public readonly record struct TileColour(int Id, int FirstExponent, string Html, string LabelHtml);

/// <summary>
/// The tile colours. A tile of 2^e takes row e mod <see cref="Count"/>, so the colours cycle. Along the cycle
/// (2, 4, 8, ... and back round to the start) the tiles alternate between light and deep, so two values that
/// sit next to each other differ in lightness and not only in hue: they stay apart in greyscale and for
/// colour-blind players. The hues run from warm to cool, cream and orange for the small values through
/// rose and violet to blue, teal and green; deep tiles keep clear of yellow, which turns muddy when dark.
/// Label rule: light tiles take the dark label, deep tiles the white one; the game's own
/// <see cref="BoxColor.GetLabelColor"/> picks it by the larger contrast.
/// </summary>
public static class TilePalette
{
    public const int Count = 12;

    // OKLCH lightness and chroma of the two kinds of tile; chroma shrinks where a hue cannot reach it in sRGB.
    private const double LightL = 0.89, LightC = 0.085;
    private const double DeepL = 0.55, DeepC = 0.16;

    // OKLCH hue of each step of the cycle, from the tile 2 on: light, deep, light, ...
    private static readonly double[] Hues = [95, 42, 60, 350, 10, 300, 305, 250, 235, 195, 165, 148];

    /// <summary>The rows in table order (ID 0 .. Count - 1); ID 0 is the colour of 2^Count, 2^(2 Count), ...</summary>
    public static TileColour[] Build()
    {
        var rows = new TileColour[Count];
        for (int step = 0; step < Count; step++)
        {
            int exponent = step + 1;
            bool light = step % 2 == 0;
            double hue = Hues[step];
            string html = FromOklch(light ? LightL : DeepL, light ? LightC : DeepC, hue);
            rows[exponent % Count] = new TileColour(exponent % Count, exponent, html, LabelFor(html));
        }
        return rows;
    }

    /// <summary>The label colour the game draws on a tile of this colour.</summary>
    public static string LabelFor(string tileHtml) => new BoxColor { _Value = tileHtml }.GetLabelColor().ToHtml();

    public static (byte R, byte G, byte B) Parse(string html)
    {
        uint rgb = uint.Parse(html.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        return ((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    }

    private static string FromOklch(double l, double c, double hueDeg)
    {
        double h = hueDeg * Math.PI / 180;
        for (; ; c -= 0.002)
        {
            if (ToLinearRgb(l, c * Math.Cos(h), c * Math.Sin(h), out double r, out double g, out double b) || c <= 0)
                return string.Create(CultureInfo.InvariantCulture, $"#{Encode(r):X2}{Encode(g):X2}{Encode(b):X2}");
        }
    }

    // OKLab to linear sRGB; false when the colour lies outside the sRGB gamut.
    private static bool ToLinearRgb(double l, double a, double b, out double r, out double g, out double bl)
    {
        double l1 = Math.Pow(l + 0.3963377774 * a + 0.2158037573 * b, 3);
        double m1 = Math.Pow(l - 0.1055613458 * a - 0.0638541728 * b, 3);
        double s1 = Math.Pow(l - 0.0894841775 * a - 1.2914855480 * b, 3);
        r = 4.0767416621 * l1 - 3.3077115913 * m1 + 0.2309699292 * s1;
        g = -1.2684380046 * l1 + 2.6097574011 * m1 - 0.3413193965 * s1;
        bl = -0.0041960863 * l1 - 0.7034186147 * m1 + 1.7076147010 * s1;
        return r is >= 0 and <= 1 && g is >= 0 and <= 1 && bl is >= 0 and <= 1;
    }

    private static int Encode(double linear)
    {
        linear = Math.Clamp(linear, 0, 1);
        double v = linear <= 0.0031308 ? 12.92 * linear : 1.055 * Math.Pow(linear, 1 / 2.4) - 0.055;
        return (int)Math.Round(v * 255);
    }
}
