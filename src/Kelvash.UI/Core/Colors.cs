/*
 * Packs colours into a single uint and blends them by unpacking to four float channels, which are
 * rounded and clamped to bytes only when repacked. A playing Transition writes the Lerp result to
 * targets that implement IColored.
 */
using System.Globalization;
using System.Numerics;

namespace Kelvash.UI;

/// <summary>Objects with a main colour that transitions, tweens and controllers can set.</summary>
public interface IColored
{
    uint Color { get; set; }
}

/// <summary>Colours as 0xRRGGBBAA.</summary>
public static class Colors
{
    public static uint Rgba(byte r, byte g, byte b, byte a = 255) => (uint)(r << 24 | g << 16 | b << 8 | a);

    public static byte R(uint c) => (byte)(c >> 24);
    public static byte G(uint c) => (byte)(c >> 16);
    public static byte B(uint c) => (byte)(c >> 8);
    public static byte A(uint c) => (byte)c;

    /// <summary>
    /// Scales the alpha already in the colour rather than replacing it: alpha 128 with 0.5 gives
    /// 64.
    /// </summary>
    public static uint WithAlpha(uint c, float alpha) => (c & 0xFFFFFF00) | (byte)Math.Clamp(MathF.Round(A(c) * alpha), 0, 255);

    public static Vector4 ToVector(uint c) => new(R(c), G(c), B(c), A(c));

    public static uint FromVector(Vector4 v) => Rgba(Channel(v.X), Channel(v.Y), Channel(v.Z), Channel(v.W));

    private static byte Channel(float f) => (byte)Math.Clamp(MathF.Round(f), 0, 255);

    /// <summary>
    /// t is not clamped here; a channel pushed past its range saturates at 0 or 255 instead of
    /// wrapping.
    /// </summary>
    public static uint Lerp(uint a, uint b, float t) => FromVector(Vector4.Lerp(ToVector(a), ToVector(b), t));

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA"; false for anything else.</summary>
    public static bool TryParse(string? text, out uint color)
    {
        color = 0;
        if (text == null || text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits gain an opaque alpha byte: "#FF8000" becomes 0xFF8000FF.
        color = text.Length == 7 ? v << 8 | 0xFF : v;
        return true;
    }
}
