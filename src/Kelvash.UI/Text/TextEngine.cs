using System.Numerics;
using Kelvash.UI.Rendering;

namespace Kelvash.UI.Text;

/// <summary>
/// The text engine: lays out with font metrics read on the CPU (works headless), rasterises glyphs at the size
/// they take on screen, and draws them as transformed quads. Layouts of unchanged texts are cached, and so are
/// their glyph lookups, so drawing a shown text again allocates nothing. Main thread only.
/// </summary>
public sealed class TextEngine : ITextEngine
{
    private readonly TextLayouter _layouter = new();
    private readonly LayoutCache _layouts = new();
    private readonly GlyphAtlas _atlas = new();
    private List<int>[] _pending = new List<int>[4];
    private readonly HashSet<long> _pendingSeen = new();
    private VertexBatch? _ownBatch;
    private Action? _uploadInPlace;

    public FontRegistry Fonts { get; }

    public TextEngine(FontRegistry fonts)
    {
        Fonts = fonts;
        for (int i = 0; i < _pending.Length; i++) _pending[i] = new List<int>();
    }

    /// <summary>The engine over the shipped fonts in <paramref name="fontsFolder"/> (assets/fonts).</summary>
    public TextEngine(string fontsFolder) : this(FontRegistry.Shipped(fontsFolder))
    {
    }

    /// <summary>Glyph atlas figures, for diagnostics: pages, glyphs and CPU-side pixel bytes.</summary>
    public (int Pages, int Glyphs, long PixelBytes) AtlasStats => (_atlas.PageCount, _atlas.GlyphCount, _atlas.PixelBytes);

    /// <summary>True when some face of the font's chain maps the codepoint.</summary>
    public bool HasGlyph(string font, int codepoint) => FontRegistry.FirstHaving(Fonts.ChainOf(font), codepoint) >= 0;

    public Vector2 Measure(string text, TextFormat format, float maxWidth) => LayoutOf(text, format, maxWidth).Size;

    /// <summary>
    /// The on-screen em size glyphs are rasterised at: exact pixels for small text, coarser steps above, so that a
    /// window being resized does not make a new glyph set for every pixel.
    /// </summary>
    public static int PixelSizeFor(float pixels)
    {
        if (!(pixels > 0.5f)) return 0;
        if (pixels <= 40) return (int)MathF.Round(pixels);
        if (pixels <= 80) return (int)MathF.Round(pixels / 2) * 2;
        if (pixels <= 160) return (int)MathF.Round(pixels / 4) * 4;
        return Math.Min(320, (int)MathF.Round(pixels / 8) * 8);
    }

    internal TextLayout LayoutOf(string text, TextFormat format, float maxWidth)
    {
        if (string.IsNullOrEmpty(text)) return TextLayout.Empty;
        var key = new LayoutCache.Key(text, format, maxWidth);
        if (_layouts.TryGet(key, out var layout)) return layout;
        layout = _layouter.Build(text, format, key.Width > 0 ? key.Width : 0, Fonts.ChainOf(key.Font));
        // Made with the layout, so a text measured ahead of showing draws without allocating.
        layout.Resolved ??= new GlyphAtlas.Entry[layout.Glyphs.Length];
        _layouts.Add(key, layout);
        return layout;
    }

    public void Draw(string text, TextFormat format, Vector2 boxSize, Matrix3x2 localToWindow, float alpha)
    {
        var batch = _ownBatch ??= new VertexBatch();
        Draw(batch, text, format, boxSize, localToWindow, alpha);
        batch.Flush();
    }

    /// <summary>As <see cref="Draw(string, TextFormat, Vector2, Matrix3x2, float)"/>, adding the glyphs to a frame's batch.</summary>
    internal void Draw(VertexBatch batch, string text, TextFormat format, Vector2 boxSize, Matrix3x2 localToWindow, float alpha)
    {
        if (!(alpha > 0) || string.IsNullOrEmpty(text)) return;
        var layout = LayoutOf(text, format, format.Wrap ? boxSize.X : 0);
        if (layout.Glyphs.Length == 0) return;
        var m = localToWindow;
        float scale = MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        int pixels = PixelSizeFor(format.Size * scale);
        if (pixels <= 0) return;
        Resolve(layout, pixels);
        if (_atlas.HasChanges)
        {
            if (_atlas.NeedsNewTexture)
            {
                // A page's texture is made anew: glyphs already batched must draw from the old one first.
                batch.Flush();
                _atlas.Upload();
            }
            else
            {
                // New glyphs on pages whose textures stay: one upload when the batch draws, not one per text
                // (each upload waits for the GPU; a window's first frame adds glyphs in a dozen texts).
                batch.BeforeDraw = _uploadInPlace ??= _atlas.UploadInPlace;
            }
        }

        float top = format.VAlign switch
        {
            TextVAlign.Middle => (boxSize.Y - layout.Size.Y) * 0.5f,
            TextVAlign.Bottom => boxSize.Y - layout.Size.Y,
            _ => 0,
        };
        bool axisAligned = MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f;
        bool outline = format.OutlineSize > 0 && (format.OutlineColor & 0xFF) != 0;
        float r = format.OutlineSize;
        int steps = r * scale > 2.5f ? 16 : 8;
        if (format.ShadowOffset != Vector2.Zero && (format.ShadowColor & 0xFF) != 0)
        {
            Pass(batch, layout, format, boxSize.X, top, m, format.ShadowOffset, format.ShadowColor, alpha, false, axisAligned);
            // An outlined text casts the shadow of its outline too.
            for (int s = 0; outline && s < 8; s++)
                Pass(batch, layout, format, boxSize.X, top, m, format.ShadowOffset + Ring(s, 8, r), format.ShadowColor, alpha, false, false);
        }
        for (int s = 0; outline && s < steps; s++)
            Pass(batch, layout, format, boxSize.X, top, m, Ring(s, steps, r), format.OutlineColor, alpha, false, false);
        Pass(batch, layout, format, boxSize.X, top, m, Vector2.Zero, format.Color, alpha, true, axisAligned);
    }

    private static Vector2 Ring(int step, int steps, float radius)
    {
        float a = step * MathF.Tau / steps;
        return new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
    }

    /// <summary>Drops glyph textures (they are rebuilt on the next draw); call before the window closes.</summary>
    public void Unload()
    {
        _atlas.Clear();
        _ownBatch?.Dispose();
        _ownBatch = null;
    }

    private void Pass(VertexBatch batch, TextLayout layout, TextFormat format, float boxWidth, float top, Matrix3x2 m, Vector2 offset,
        uint color, float alpha, bool richColors, bool snap)
    {
        var glyphs = layout.Glyphs;
        var entries = layout.Resolved!;
        int page = -1;
        foreach (ref readonly var line in layout.Lines.AsSpan())
        {
            float x0 = format.Align switch
            {
                TextAlign.Center => (boxWidth - line.Width) * 0.5f,
                TextAlign.Right => boxWidth - line.Width,
                _ => 0,
            } + offset.X;
            float baseline = top + line.Baseline + offset.Y;
            for (int i = line.First; i < line.First + line.Count; i++)
            {
                ref readonly var g = ref glyphs[i];
                ref readonly var e = ref entries[i];
                if (g.Font == LayoutGlyph.NoFont || e.W == 0) continue;
                float k = layout.FontSize / e.PixelsPerEm;
                float w = e.W * k, h = e.H * k;
                float gx = g.CentredMark
                    ? x0 + glyphs[g.Base].X + glyphs[g.Base].Advance * 0.5f - w * 0.5f
                    : x0 + g.X + e.OffsetX * k;
                float gy = baseline + e.Top * k;
                if (e.Page != page)
                {
                    page = e.Page;
                    batch.SetTexture(_atlas.TextureOf(page).Id);
                }
                uint c = g.Color != RichText.Default && richColors ? (g.Color & 0xFFFFFF00) | (color & 0xFF) * (g.Color & 0xFF) / 255 : color;
                Quad(batch, m, gx, gy, w, h, e, _atlas.PageHeight(page), c, alpha, snap);
            }
        }
    }

    private static void Quad(VertexBatch batch, Matrix3x2 m, float x, float y, float w, float h, in GlyphAtlas.Entry e, int pageHeight,
        uint color, float alpha, bool snap)
    {
        Vector2 p0 = Vector2.Transform(new Vector2(x, y), m);
        Vector2 px = new Vector2(w * m.M11, w * m.M12);
        Vector2 py = new Vector2(h * m.M21, h * m.M22);
        if (snap)
        {
            // Unrotated text lands on whole pixels, so glyphs rasterised at this size stay sharp.
            p0 = new Vector2(MathF.Round(p0.X), MathF.Round(p0.Y));
            px = new Vector2(MathF.Round(px.X), 0);
            py = new Vector2(0, MathF.Round(py.Y));
        }
        float u0 = e.U / (float)GlyphAtlas.PageWidth, u1 = (e.U + e.W) / (float)GlyphAtlas.PageWidth;
        float v0 = e.V / (float)pageHeight, v1 = (e.V + e.H) / (float)pageHeight;
        byte r = (byte)(color >> 24), g = (byte)(color >> 16), b = (byte)(color >> 8);
        byte a = (byte)((color & 0xFF) * Math.Clamp(alpha, 0f, 1f));
        var dst = batch.Reserve(4);
        dst[0] = new BatchVertex(p0.X, p0.Y, u0, v0, r, g, b, a);
        dst[1] = new BatchVertex(p0.X + py.X, p0.Y + py.Y, u0, v1, r, g, b, a);
        dst[2] = new BatchVertex(p0.X + px.X + py.X, p0.Y + px.Y + py.Y, u1, v1, r, g, b, a);
        dst[3] = new BatchVertex(p0.X + px.X, p0.Y + px.Y, u1, v0, r, g, b, a);
    }

    // Looks up (rasterising what is missing) the glyphs of a layout at one pixel size; skipped when nothing changed.
    private void Resolve(TextLayout layout, int pixels)
    {
        if (layout.ResolvedPixels == pixels && layout.ResolvedEpoch == _atlas.Epoch) return;
        var glyphs = layout.Glyphs;
        var chain = layout.Chain;
        if (_pending.Length < chain.Length)
        {
            int old = _pending.Length;
            Array.Resize(ref _pending, chain.Length);
            for (int i = old; i < _pending.Length; i++) _pending[i] = new List<int>();
        }
        for (int attempt = 0; attempt < 2; attempt++)
        {
            int epoch = _atlas.Epoch;
            _pendingSeen.Clear();
            for (int i = 0; i < glyphs.Length; i++)
            {
                ref readonly var g = ref glyphs[i];
                if (g.Font == LayoutGlyph.NoFont) continue;
                int slot = chain[g.Font].Id;
                if (_atlas.TryGet(slot, pixels, g.Codepoint, out _)) continue;
                if (_pendingSeen.Add(((long)g.Font << 32) | (uint)g.Codepoint)) _pending[g.Font].Add(g.Codepoint);
            }
            for (int f = 0; f < chain.Length; f++)
            {
                if (_pending[f].Count == 0) continue;
                var face = chain[f].Face;
                if (face != null) _atlas.Rasterise(face, chain[f].Id, pixels, _pending[f]);
                _pending[f].Clear();
            }
            if (_atlas.Epoch == epoch) break;
        }
        var resolved = layout.Resolved ??= new GlyphAtlas.Entry[glyphs.Length];
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            if (g.Font == LayoutGlyph.NoFont || !_atlas.TryGet(layout.Chain[g.Font].Id, pixels, g.Codepoint, out resolved[i]))
                resolved[i] = default;
        }
        layout.ResolvedPixels = pixels;
        layout.ResolvedEpoch = _atlas.Epoch;
    }
}
