using System.Globalization;

namespace ZyrCommon;

/// <summary>
/// A colour as the tables write it, in bytes. The game hands it to the UI layer, which owns the drawing types.
/// </summary>
public readonly record struct TableColor(byte R, byte G, byte B, byte A)
{
    public static readonly TableColor Transparent = new(0, 0, 0, 0);
    public static readonly TableColor Black = new(0, 0, 0, 255);
    public static readonly TableColor White = new(255, 255, 255, 255);

    /// <summary>
    /// "#RRGGBB" (opaque) or "#AARRGGBB". Anything shorter than 7 characters, without the leading "#",
    /// or with digits that are not hexadecimal gives opaque black.
    /// </summary>
    public static TableColor FromHtml(string? text)
    {
        if (text == null || text.Length < 7 || text[0] != '#') return Black;
        ReadOnlySpan<char> hex = text.AsSpan(1);
        if (hex.Length == 6 && uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgb))
            return new TableColor((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);
        if (hex.Length == 8 && uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint argb))
            return new TableColor((byte)(argb >> 16), (byte)(argb >> 8), (byte)argb, (byte)(argb >> 24));
        return Black;
    }

    /// <summary>"#RRGGBB" when opaque, else "#AARRGGBB": the form the tables and rich-text colour tags use.</summary>
    public string ToHtml() => A == 255
        ? string.Create(CultureInfo.InvariantCulture, $"#{R:X2}{G:X2}{B:X2}")
        : string.Create(CultureInfo.InvariantCulture, $"#{A:X2}{R:X2}{G:X2}{B:X2}");
}
