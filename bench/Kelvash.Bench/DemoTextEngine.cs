/*
 * Draws and measures single strings with one raylib font, scaled from its load size to the size in
 * each format. Draw strips colour tags, measures the result to align it in its box, then paints
 * shadow, outline and face under the caller's transform. The font is loaded in the constructor and
 * released by Dispose, so drawing and measuring belong between the two.
 */
using System.Numerics;
using Kelvash.UI.Text;
using Raylib_cs;

namespace Kelvash.Bench;

/// <summary>
/// A stand-in text engine for the UI demo window only: one system TTF at one size, drawn through raylib,
/// with outline and shadow by repeated draws and colour tags removed. The game's own engine replaces it.
/// </summary>
internal sealed unsafe class DemoTextEngine : ITextEngine, IDisposable
{
    private const int BaseSize = 96;
    private Font _font;

    public DemoTextEngine(string? ttf)
    {
        // A null or missing path falls back to raylib's built-in font. The null and 0 arguments
        // load raylib's default character set only.
        _font = ttf != null && File.Exists(ttf) ? Raylib.LoadFontEx(ttf, BaseSize, null, 0) : Raylib.GetFontDefault();
        // Mipmaps come first because trilinear filtering blends between them; the ref lets raylib
        // record the new level count in the font's own texture.
        Raylib.GenTextureMipmaps(ref _font.Texture);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
    }

    /// <summary>
    /// Tags are removed only for rich formats; other bracketed text stays as it is.
    /// </summary>
    private static string Plain(string text, TextFormat f)
    {
        if (!f.Rich || text.IndexOf('[') < 0) return text;
        return System.Text.RegularExpressions.Regex.Replace(text, @"\[/?color(=#[0-9A-Fa-f]{6})?\]", "");
    }

    /// <summary>
    /// The size is that of the unwrapped text, as maxWidth plays no part.
    /// </summary>
    public Vector2 Measure(string text, TextFormat format, float maxWidth)
    {
        var v = Raylib.MeasureTextEx(_font, Plain(text, format), format.Size, format.LetterSpacing);
        return v;
    }

    public void Draw(string text, TextFormat format, Vector2 boxSize, Matrix3x2 m, float alpha)
    {
        string s = Plain(text, format);
        var size = Measure(s, format, 0);
        // A 100-wide text in a 300-wide box starts at 100 when centred and 200 when right-aligned;
        // text wider than the box gets a negative start.
        float x = format.Align switch { TextAlign.Center => (boxSize.X - size.X) * 0.5f, TextAlign.Right => boxSize.X - size.X, _ => 0 };
        float y = format.VAlign switch { TextVAlign.Middle => (boxSize.Y - size.Y) * 0.5f, TextVAlign.Bottom => boxSize.Y - size.Y, _ => 0 };
        // Column-major order, so the translation M31, M32 sits in the last four values.
        float* mat = stackalloc float[16] { m.M11, m.M12, 0, 0, m.M21, m.M22, 0, 0, 0, 0, 1, 0, m.M31, m.M32, 0, 1 };
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(mat);
        var pos = new Vector2(x, y);
        if (format.ShadowOffset != Vector2.Zero && (format.ShadowColor & 0xFF) != 0)
            Raylib.DrawTextEx(_font, s, pos + format.ShadowOffset, format.Size, format.LetterSpacing, ToColor(format.ShadowColor, alpha));
        if (format.OutlineSize > 0 && (format.OutlineColor & 0xFF) != 0)
        {
            var oc = ToColor(format.OutlineColor, alpha);
            for (int i = 0; i < 12; i++)
            {
                // Twelve steps of 30 degrees make a full ring around the text, which the face
                // drawn afterwards covers in the middle.
                float a = i * MathF.PI / 6;
                Raylib.DrawTextEx(_font, s, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * format.OutlineSize, format.Size, format.LetterSpacing, oc);
            }
        }
        Raylib.DrawTextEx(_font, s, pos, format.Size, format.LetterSpacing, ToColor(format.Color, alpha));
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// Colours are packed as RRGGBBAA and alpha scales the lowest byte alone: 0xFFFFFF90 at 0.5
    /// gives an alpha of 72.
    /// </summary>
    private static Color ToColor(uint c, float alpha) => new((byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8), (byte)((c & 0xFF) * alpha));

    public void Dispose() => Raylib.UnloadFont(_font);
}
