using System.Buffers.Binary;

namespace Kelvash.UI.Text;

/// <summary>
/// The metrics of one TrueType/OpenType face read on the CPU: which codepoints it maps, advance widths and the
/// vertical metrics. Enough to lay text out without a window; the pixels come from the rasteriser later.
/// </summary>
public sealed class FontFace
{
    private readonly Dictionary<int, ushort> _cmap;
    private readonly ushort[] _advances;

    public string Name { get; }

    /// <summary>The whole font file, kept for the rasteriser.</summary>
    public byte[] Data { get; }

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }

    /// <summary>
    /// Font units to pixels for a given pixel size. The size is the height from descender to ascender, the way the
    /// rasteriser scales, so that measured advances and drawn glyphs agree.
    /// </summary>
    public float ScaleFor(float size) => size / Math.Max(1, Ascender - Descender);

    public int MappedCount => _cmap.Count;

    private FontFace(string name, byte[] data, int unitsPerEm, int ascender, int descender, int lineGap,
        Dictionary<int, ushort> cmap, ushort[] advances)
    {
        Name = name;
        Data = data;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        _cmap = cmap;
        _advances = advances;
    }

    public bool Has(int codepoint) => _cmap.ContainsKey(codepoint);

    public int GlyphOf(int codepoint) => _cmap.TryGetValue(codepoint, out ushort g) ? g : 0;

    /// <summary>Advance of a codepoint in font units (the missing glyph's advance when unmapped).</summary>
    public int AdvanceOf(int codepoint)
    {
        int glyph = GlyphOf(codepoint);
        if (_advances.Length == 0) return 0;
        return _advances[Math.Min(glyph, _advances.Length - 1)];
    }

    public IEnumerable<int> Codepoints => _cmap.Keys;

    /// <summary>Reads a plain sfnt file (not a collection). Null with a reason when the data is not a usable font.</summary>
    public static FontFace? Parse(string name, byte[] data, out string? error)
    {
        error = null;
        try
        {
            return ParseCore(name, data, out error);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or ArgumentException)
        {
            error = "truncated or corrupt font data";
            return null;
        }
    }

    private static FontFace? ParseCore(string name, byte[] data, out string? error)
    {
        error = null;
        ReadOnlySpan<byte> d = data;
        if (d.Length < 12)
        {
            error = "too short for a font";
            return null;
        }
        uint tag = U32(d, 0);
        if (tag == 0x74746366) // 'ttcf'
        {
            error = "a font collection; cut one face out into a plain file first";
            return null;
        }
        if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565) // 1.0, 'OTTO', 'true'
        {
            error = "not a TrueType or OpenType font";
            return null;
        }
        // Everything the rasteriser will read is checked first: it trusts every offset in the file.
        error = FontCheck.Check(d);
        if (error != null) return null;
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, hmtxLen = 0;
        int numTables = U16(d, 4);
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            uint t = U32(d, rec);
            int off = (int)U32(d, rec + 8);
            int len = (int)U32(d, rec + 12);
            if (off < 0 || len < 0 || off + len > d.Length)
            {
                error = "a table lies outside the file";
                return null;
            }
            switch (t)
            {
                case 0x68656164: head = off; break; // head
                case 0x68686561: hhea = off; break; // hhea
                case 0x686D7478: hmtx = off; hmtxLen = len; break; // hmtx
                case 0x636D6170: cmap = off; break; // cmap
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
        {
            error = "a required table (head, hhea, hmtx or cmap) is missing";
            return null;
        }
        int unitsPerEm = U16(d, head + 18);
        int ascender = S16(d, hhea + 4);
        int descender = S16(d, hhea + 6);
        int lineGap = S16(d, hhea + 8);
        int numHMetrics = Math.Min(U16(d, hhea + 34), hmtxLen / 4);
        var advances = new ushort[numHMetrics];
        for (int i = 0; i < numHMetrics; i++) advances[i] = (ushort)U16(d, hmtx + i * 4);
        var map = ReadCmap(d, cmap);
        if (map == null)
        {
            error = "no Unicode character map";
            return null;
        }
        return new FontFace(name, data, unitsPerEm, ascender, descender, lineGap, map, advances);
    }

    private static Dictionary<int, ushort>? ReadCmap(ReadOnlySpan<byte> d, int cmap)
    {
        int count = U16(d, cmap + 2);
        int best = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            // The map the rasteriser draws by, the last Unicode one listed: measuring by another could disagree
            // with what is drawn, and only this one has been checked.
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) best = cmap + (int)U32(d, rec + 4);
        }
        if (best < 0) return null;
        var map = new Dictionary<int, ushort>();
        int format = U16(d, best);
        if (format is 12 or 13)
        {
            int groups = (int)U32(d, best + 12);
            for (int g = 0; g < groups; g++)
            {
                int rec = best + 16 + g * 12;
                int start = (int)U32(d, rec), end = (int)U32(d, rec + 4), glyph = (int)U32(d, rec + 8);
                for (int c = start; c <= end && c <= 0x10FFFF; c++)
                {
                    int mapped = format == 13 ? glyph : glyph + c - start;
                    if (mapped is > 0 and <= ushort.MaxValue) map[c] = (ushort)mapped;
                }
            }
            return map;
        }
        if (format is 0 or 6)
        {
            int first = format == 0 ? 0 : U16(d, best + 6), entries = format == 0 ? Math.Min(256, U16(d, best + 2) - 6) : U16(d, best + 8);
            for (int i = 0; i < entries; i++)
            {
                int glyph = format == 0 ? d[best + 6 + i] : U16(d, best + 10 + i * 2);
                if (glyph != 0) map[first + i] = (ushort)glyph;
            }
            return map;
        }
        int segX2 = U16(d, best + 6);
        int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
            int delta = S16(d, deltas + s * 2), rangeOff = U16(d, ranges + s * 2);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOff == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = ranges + s * 2 + rangeOff + (c - start) * 2;
                    glyph = U16(d, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) map[c] = (ushort)glyph;
            }
        }
        return map;
    }

    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));

    private static int S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
