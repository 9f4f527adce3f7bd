using Kelvash.Engine;
using Raylib_cs;

namespace Kelvash.UI.Text;

/// <summary>
/// Glyph bitmaps rasterised on demand, per face, pixel size and codepoint, packed into a few texture pages that
/// grow as new text appears. Rasterising runs on the CPU; textures are made or refreshed only in
/// <see cref="Upload"/>, which needs the window. When the pages are full everything is dropped and rebuilt from
/// what is drawn next (a window resized many times would otherwise keep every size it ever showed).
/// </summary>
internal sealed unsafe class GlyphAtlas
{
    public struct Entry
    {
        public short Page;
        public ushort U, V, W, H;

        /// <summary>Bitmap left edge from the pen, and top edge from the baseline (down is positive), in raster pixels.</summary>
        public short OffsetX, Top;

        /// <summary>The em size this glyph was rasterised at; design units per raster pixel is font size over this.</summary>
        public float PixelsPerEm;
    }

    private sealed class Page
    {
        public byte[] Pixels = new byte[PageWidth * FirstHeight * 2];
        public int Height = FirstHeight;
        public int ShelfX, ShelfY, ShelfHeight;
        public Texture2D Texture;
        public bool HasTexture, Dirty;
    }

    public const int PageWidth = 1024;
    private const int FirstHeight = 256, MaxHeight = 2048, MaxPages = 4, Padding = 2;

    private readonly List<Page> _pages = new();
    private readonly Dictionary<long, Entry> _entries = new();
    private int[] _scratch = new int[64];

    /// <summary>Changes whenever cached entries are dropped, so holders of entries know to look them up again.</summary>
    public int Epoch { get; private set; }

    public int PageCount => _pages.Count;

    public long PixelBytes
    {
        get
        {
            long sum = 0;
            foreach (var p in _pages) sum += p.Pixels.Length;
            return sum;
        }
    }

    public int GlyphCount => _entries.Count;

    public int PageHeight(int page) => _pages[page].Height;

    public Texture2D TextureOf(int page) => _pages[page].Texture;

    private static long Key(int slot, int pixels, int cp) => ((long)slot << 42) | ((long)pixels << 22) | (uint)cp;

    public bool TryGet(int slot, int pixels, int cp, out Entry entry) => _entries.TryGetValue(Key(slot, pixels, cp), out entry);

    /// <summary>The raster height for an em size: the rasteriser scales by ascender-to-descender height.</summary>
    public static int RasterHeight(FontFace face, int pixelsPerEm) =>
        Math.Max(1, (int)MathF.Round(pixelsPerEm * (float)(face.Ascender - face.Descender) / Math.Max(1, face.UnitsPerEm)));

    public void Rasterise(FontFace face, int slot, int pixelsPerEm, List<int> codepoints)
    {
        int count = codepoints.Count;
        if (count == 0) return;
        if (_scratch.Length < count) _scratch = new int[Math.Max(count, _scratch.Length * 2)];
        for (int i = 0; i < count; i++) _scratch[i] = codepoints[i];
        int height = RasterHeight(face, pixelsPerEm);
        float scale = height / (float)Math.Max(1, face.Ascender - face.Descender);
        int ascentPx = (int)(face.Ascender * scale);
        float actualEm = face.UnitsPerEm * scale;

        GlyphInfo* glyphs;
        fixed (byte* data = face.Data)
        fixed (int* cps = _scratch)
            glyphs = Raylib.LoadFontData(data, face.Data.Length, height, cps, count, FontType.Default);
        if (glyphs == null)
        {
            Log.WarningOnce($"font could not be rasterised: {face.Name}");
            for (int i = 0; i < count; i++) _entries[Key(slot, pixelsPerEm, _scratch[i])] = new Entry { PixelsPerEm = actualEm };
            return;
        }
        for (int i = 0; i < count; i++)
        {
            ref GlyphInfo g = ref glyphs[i];
            var entry = new Entry
            {
                OffsetX = (short)g.OffsetX,
                Top = (short)(g.OffsetY - ascentPx),
                PixelsPerEm = actualEm,
            };
            Raylib_cs.Image img = g.Image;
            if (img.Data != null && img.Width > 0 && img.Height > 0 && Place(img.Width, img.Height, out int page, out int u, out int v))
            {
                entry.Page = (short)page;
                entry.U = (ushort)u;
                entry.V = (ushort)v;
                entry.W = (ushort)img.Width;
                entry.H = (ushort)img.Height;
                Blit(_pages[page], (byte*)img.Data, img.Width, img.Height, u, v);
            }
            _entries[Key(slot, pixelsPerEm, _scratch[i])] = entry;
        }
        Raylib.UnloadFontData(glyphs, count);
    }

    private static void Blit(Page page, byte* src, int w, int h, int u, int v)
    {
        // Gray-alpha: white ink, coverage as alpha, so tinting by vertex colour gives the text colour.
        for (int y = 0; y < h; y++)
        {
            int row = ((v + y) * PageWidth + u) * 2;
            for (int x = 0; x < w; x++)
            {
                page.Pixels[row + x * 2] = 255;
                page.Pixels[row + x * 2 + 1] = src[y * w + x];
            }
        }
        page.Dirty = true;
    }

    private bool Place(int w, int h, out int page, out int u, out int v)
    {
        page = u = v = 0;
        if (w + Padding > PageWidth || h + Padding > MaxHeight) return false;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            if (_pages.Count > 0 && TryShelf(_pages[^1], w, h, out u, out v))
            {
                page = _pages.Count - 1;
                return true;
            }
            if (_pages.Count >= MaxPages) Clear();
            _pages.Add(new Page());
        }
        return false;
    }

    private static bool TryShelf(Page p, int w, int h, out int u, out int v)
    {
        u = v = 0;
        if (p.ShelfX + w + Padding > PageWidth)
        {
            p.ShelfY += p.ShelfHeight;
            p.ShelfX = 0;
            p.ShelfHeight = 0;
        }
        while (p.ShelfY + h + Padding > p.Height)
        {
            if (p.Height >= MaxHeight) return false;
            var grown = new byte[PageWidth * p.Height * 2 * 2];
            p.Pixels.CopyTo(grown, 0);
            p.Pixels = grown;
            p.Height *= 2;
            p.Dirty = true;
        }
        u = p.ShelfX + Padding / 2;
        v = p.ShelfY + Padding / 2;
        p.ShelfX += w + Padding;
        p.ShelfHeight = Math.Max(p.ShelfHeight, h + Padding);
        return true;
    }

    /// <summary>Whether some page has glyphs its texture lacks.</summary>
    public bool HasChanges
    {
        get
        {
            foreach (var p in _pages)
                if (p.Dirty) return true;
            return false;
        }
    }

    /// <summary>A changed page has no texture yet, or one of another size: its texture must be made anew.</summary>
    public bool NeedsNewTexture
    {
        get
        {
            foreach (var p in _pages)
                if (p.Dirty && !(p.HasTexture && p.Texture.Height == p.Height)) return true;
            return false;
        }
    }

    /// <summary>
    /// Refreshes the changed pages whose textures stay (same id, same size), so quads already batched with them
    /// draw the new glyphs too. Needs the window.
    /// </summary>
    public void UploadInPlace()
    {
        foreach (var p in _pages)
        {
            if (!p.Dirty || !p.HasTexture || p.Texture.Height != p.Height) continue;
            p.Dirty = false;
            fixed (byte* pixels = p.Pixels) Raylib.UpdateTexture(p.Texture, pixels);
        }
    }

    /// <summary>Makes or refreshes the textures of changed pages. Needs the window.</summary>
    public void Upload()
    {
        foreach (var p in _pages)
        {
            if (!p.Dirty) continue;
            p.Dirty = false;
            fixed (byte* pixels = p.Pixels)
            {
                if (p.HasTexture && p.Texture.Height == p.Height)
                {
                    Raylib.UpdateTexture(p.Texture, pixels);
                    continue;
                }
                if (p.HasTexture) Raylib.UnloadTexture(p.Texture);
                var image = new Raylib_cs.Image
                {
                    Data = pixels,
                    Width = PageWidth,
                    Height = p.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedGrayAlpha,
                };
                p.Texture = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(p.Texture, TextureFilter.Bilinear);
                p.HasTexture = true;
                // A page made anew: no picture drawn before it is trusted.
                DisplayObject.MarkAllDirty();
            }
        }
    }

    /// <summary>Drops every glyph and texture.</summary>
    public void Clear()
    {
        foreach (var p in _pages)
            if (p.HasTexture) Raylib.UnloadTexture(p.Texture);
        _pages.Clear();
        _entries.Clear();
        Epoch++;
    }
}
