using System.Buffers.Binary;

namespace Kelvash.UI.Text;

/// <summary>
/// Checks a font file against everything the native rasteriser reads from it, before it ever gets the bytes.
/// The rasteriser trusts every offset, count and index it finds (for CFF outlines it even reads as if the file were
/// 512 MB long), so a damaged file would make it read past the end of the file or recurse for ever. Here each of
/// those numbers is held against the file's real length: the tables it finds the way it finds them (the first of a
/// tag), the character map it picks (the last Unicode one), every glyph's outline or every charstring index, and
/// the metrics it sizes bitmaps by.
/// </summary>
internal static class FontCheck
{
    /// <summary>How far a glyph's box or advance may reach, in heights of the font's line: real ones stay within two or three.</summary>
    private const int MaxExtentInLines = 16;

    /// <summary>Deeper nesting of composite glyphs than any real font uses; a cycle would recurse for ever.</summary>
    private const int MaxCompositeDepth = 16;

    private readonly record struct Table(int Offset, int Length);

    private const uint Head = 0x68656164, Hhea = 0x68686561, Hmtx = 0x686D7478, Maxp = 0x6D617870, Cmap = 0x636D6170,
        Glyf = 0x676C7966, Loca = 0x6C6F6361, Cff = 0x43464620;

    /// <summary>Null when the rasteriser can be given the file; otherwise what is wrong, for a log line.</summary>
    public static string? Check(ReadOnlySpan<byte> d)
    {
        if (d.Length < 12) return "too short for a font";
        int numTables = U16(d, 4);
        if (12L + numTables * 16L > d.Length) return "the table directory runs past the end of the file";
        var tables = new Dictionary<uint, Table>();
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            uint tag = U32(d, rec);
            long off = U32(d, rec + 8), len = U32(d, rec + 12);
            if (off + len > d.Length) return $"the {TagName(tag)} table lies outside the file";
            // The rasteriser takes the first table of a tag; so does this check.
            tables.TryAdd(tag, new Table((int)off, (int)len));
        }
        if (!tables.TryGetValue(Head, out var head) || head.Length < 54) return "no usable head table";
        if (!tables.TryGetValue(Hhea, out var hhea) || hhea.Length < 36) return "no usable hhea table";
        if (!tables.TryGetValue(Maxp, out var maxp) || maxp.Length < 6) return "no usable maxp table";
        if (!tables.TryGetValue(Hmtx, out var hmtx)) return "no hmtx table";
        if (!tables.TryGetValue(Cmap, out var cmap)) return "no cmap table";

        if (U32(d, head.Offset + 12) != 0x5F0F3CF5) return "the head table is damaged (its magic number is wrong)";
        int unitsPerEm = U16(d, head.Offset + 18);
        if (unitsPerEm < 16 || unitsPerEm > 16384) return $"{unitsPerEm} units per em";
        int ascender = S16(d, hhea.Offset + 4), descender = S16(d, hhea.Offset + 6);
        int line = ascender - descender;
        // The rasteriser scales by this height: zero would divide by zero, a sliver would blow every bitmap up.
        if (line < unitsPerEm / 4 || line > unitsPerEm * 8) return $"an ascender of {ascender} and descender of {descender} do not fit {unitsPerEm} units per em";
        int numGlyphs = U16(d, maxp.Offset + 4);
        if (numGlyphs == 0) return "no glyphs";
        int numLong = U16(d, hhea.Offset + 34);
        if (numLong == 0 || numLong > numGlyphs) return $"{numLong} horizontal metrics for {numGlyphs} glyphs";
        if (hmtx.Length < 4L * numLong + 2L * (numGlyphs - numLong)) return "the hmtx table is too short for the glyphs";
        int maxExtent = line * MaxExtentInLines;
        for (int i = 0; i < numLong; i++)
            if (U16(d, hmtx.Offset + i * 4) > maxExtent) return $"glyph {i} is {U16(d, hmtx.Offset + i * 4)} units wide";

        string? bad = CheckCmap(d, cmap, numGlyphs);
        if (bad != null) return bad;
        if (tables.TryGetValue(Glyf, out var glyf))
        {
            if (!tables.TryGetValue(Loca, out var loca)) return "TrueType outlines without a loca table";
            int format = S16(d, head.Offset + 50);
            if (format is not (0 or 1)) return $"loca format {format}";
            return CheckGlyf(d, glyf, loca, format, numGlyphs, maxExtent);
        }
        if (!tables.TryGetValue(Cff, out var cff)) return "neither TrueType (glyf) nor CFF outlines";
        return CheckCff(d.Slice(cff.Offset, cff.Length), numGlyphs);
    }

    // ---- Character map ----

    private static string? CheckCmap(ReadOnlySpan<byte> d, Table cmap, int numGlyphs)
    {
        if (cmap.Length < 4) return "the cmap table is too short";
        ReadOnlySpan<byte> c = d.Slice(cmap.Offset, cmap.Length);
        int count = U16(c, 2);
        if (4L + count * 8L > c.Length) return "the cmap records run past the table";
        // The rasteriser uses the last Unicode map listed (any Unicode-platform map, or Windows BMP or full).
        long picked = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = 4 + i * 8;
            int platform = U16(c, rec), encoding = U16(c, rec + 2);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) picked = U32(c, rec + 4);
        }
        if (picked < 0) return "no Unicode character map";
        if (picked + 4 > c.Length) return "the character map lies outside the cmap table";
        ReadOnlySpan<byte> s = c[(int)picked..];
        int format = U16(s, 0);
        return format switch
        {
            0 => CheckCmap0(s, numGlyphs),
            4 => CheckCmap4(s, numGlyphs),
            6 => CheckCmap6(s, numGlyphs),
            12 or 13 => CheckCmap12(s, numGlyphs, format == 13),
            _ => $"the character map has format {format}, which the rasteriser cannot read",
        };
    }

    private static string? CheckCmap0(ReadOnlySpan<byte> s, int numGlyphs)
    {
        if (s.Length < 6 + 256) return "the character map is cut short";
        int length = U16(s, 2);
        if (length > s.Length) return "the character map claims more bytes than there are";
        for (int i = 6; i < Math.Min(length, 6 + 256); i++)
            if (s[i] >= numGlyphs) return BadGlyph(s[i], numGlyphs);
        return null;
    }

    private static string? CheckCmap6(ReadOnlySpan<byte> s, int numGlyphs)
    {
        if (s.Length < 10) return "the character map is cut short";
        int entries = U16(s, 8);
        if (10L + entries * 2L > s.Length) return "the character map claims more bytes than there are";
        for (int i = 0; i < entries; i++)
            if (U16(s, 10 + i * 2) >= numGlyphs) return BadGlyph(U16(s, 10 + i * 2), numGlyphs);
        return null;
    }

    private static string? CheckCmap4(ReadOnlySpan<byte> s, int numGlyphs)
    {
        if (s.Length < 14) return "the character map is cut short";
        int length = Math.Min(U16(s, 2), s.Length);
        int segX2 = U16(s, 6);
        if (segX2 == 0 || (segX2 & 1) != 0) return $"the character map's segment count {segX2 / 2.0} is not a whole number above 0";
        int segs = segX2 / 2;
        // The rasteriser's binary search steps by these three fields: they must be the ones the segment count gives.
        int power = 1, log = 0;
        while (power * 2 <= segs)
        {
            power *= 2;
            log++;
        }
        if (U16(s, 8) != power * 2 || U16(s, 10) != log || U16(s, 12) != segX2 - power * 2)
            return "the character map's search fields do not match its segment count";
        int ends = 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        if (ranges + segX2 > length) return "the character map's segments run past its end";
        int prevEnd = -1;
        for (int k = 0; k < segs; k++)
        {
            int end = U16(s, ends + k * 2), start = U16(s, starts + k * 2);
            if (start > end || start <= prevEnd) return "the character map's segments are out of order";
            prevEnd = end;
            int delta = S16(s, deltas + k * 2), rangeOff = U16(s, ranges + k * 2);
            for (int cp = start; cp <= end; cp++)
            {
                int glyph;
                if (rangeOff == 0) glyph = (cp + delta) & 0xFFFF;
                else
                {
                    long at = ranges + k * 2L + rangeOff + (cp - start) * 2L;
                    if (at + 2 > length) return "the character map points past its end";
                    glyph = U16(s, (int)at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // The last segment conventionally maps 0xFFFF to whatever: the rasteriser never looks it up.
                if (glyph >= numGlyphs && cp != 0xFFFF) return BadGlyph(glyph, numGlyphs);
            }
        }
        return null;
    }

    private static string? CheckCmap12(ReadOnlySpan<byte> s, int numGlyphs, bool constant)
    {
        if (s.Length < 16) return "the character map is cut short";
        long groups = U32(s, 12);
        if (16 + groups * 12 > s.Length || 16 + groups * 12 > U32(s, 4)) return "the character map's groups run past its end";
        long prevEnd = -1;
        for (int g = 0; g < groups; g++)
        {
            int rec = 16 + g * 12;
            long start = U32(s, rec), end = U32(s, rec + 4), glyph = U32(s, rec + 8);
            if (start > end || start <= prevEnd || end > 0x10FFFF) return "the character map's groups are out of order";
            prevEnd = end;
            long last = constant ? glyph : glyph + (end - start);
            if (last >= numGlyphs) return BadGlyph(last, numGlyphs);
        }
        return null;
    }

    private static string BadGlyph(long glyph, int numGlyphs) => $"the character map names glyph {glyph} of {numGlyphs}";

    // ---- TrueType outlines ----

    private static string? CheckGlyf(ReadOnlySpan<byte> d, Table glyf, Table loca, int format, int numGlyphs, int maxExtent)
    {
        int entry = format == 0 ? 2 : 4;
        if (loca.Length < (numGlyphs + 1L) * entry) return "the loca table is too short for the glyphs";
        var parts = new List<int>?[numGlyphs];
        long prev = Loc(d, loca.Offset, format, 0);
        for (int g = 0; g < numGlyphs; g++)
        {
            long next = Loc(d, loca.Offset, format, g + 1);
            if (next < prev || next > glyf.Length) return $"glyph {g} lies outside the glyf table";
            if (next > prev)
            {
                string? bad = CheckGlyph(d.Slice(glyf.Offset + (int)prev, (int)(next - prev)), g, numGlyphs, maxExtent, out parts[g]);
                if (bad != null) return bad;
            }
            prev = next;
        }
        // A composite made of itself, directly or not, would make the rasteriser recurse until the stack ends.
        var depth = new int[numGlyphs];
        for (int g = 0; g < numGlyphs; g++)
            if (parts[g] != null && Depth(g, parts, depth, 0) < 0) return $"glyph {g} is made of itself or nests too deep";
        return null;
    }

    private static long Loc(ReadOnlySpan<byte> d, int loca, int format, int i) =>
        format == 0 ? U16(d, loca + i * 2) * 2L : U32(d, loca + i * 4);

    /// <summary>The nesting depth of a composite glyph, or -1 for a cycle or nesting beyond the limit.</summary>
    private static int Depth(int g, List<int>?[] parts, int[] depth, int level)
    {
        if (depth[g] > 0) return depth[g];
        if (depth[g] < 0 || level > MaxCompositeDepth) return -1;
        if (parts[g] is not { } list) return 1;
        depth[g] = -1; // on the path
        int deepest = 0;
        foreach (int p in list)
        {
            int sub = Depth(p, parts, depth, level + 1);
            if (sub < 0) return -1;
            deepest = Math.Max(deepest, sub);
        }
        depth[g] = deepest + 1;
        return depth[g];
    }

    private static string? CheckGlyph(ReadOnlySpan<byte> g, int index, int numGlyphs, int maxExtent, out List<int>? parts)
    {
        parts = null;
        if (g.Length < 10) return $"glyph {index} is cut short";
        int contours = S16(g, 0);
        int xMin = S16(g, 2), yMin = S16(g, 4), xMax = S16(g, 6), yMax = S16(g, 8);
        // The rasteriser sizes the glyph's bitmap by this box.
        if (xMin > xMax || yMin > yMax || xMax - xMin > maxExtent || yMax - yMin > maxExtent) return $"glyph {index} has a box of {xMin},{yMin} to {xMax},{yMax}";
        if (contours == 0) return null;
        if (contours < 0) return CheckComposite(g, index, numGlyphs, out parts);
        int at = 10 + contours * 2;
        if (at + 2 > g.Length) return $"glyph {index} is cut short";
        int prev = -1;
        for (int k = 0; k < contours; k++)
        {
            int end = U16(g, 10 + k * 2);
            // The rasteriser allocates by the last end point and starts a contour at each: they must rise.
            if (end <= prev) return $"glyph {index} has its contours out of order";
            prev = end;
        }
        int points = prev + 1;
        long q = at + 2L + U16(g, at);
        long xBytes = 0, yBytes = 0;
        int seen = 0;
        while (seen < points)
        {
            if (q >= g.Length) return $"glyph {index}'s points run past its end";
            int flag = g[(int)q++];
            int repeat = 1;
            if ((flag & 8) != 0)
            {
                if (q >= g.Length) return $"glyph {index}'s points run past its end";
                repeat += g[(int)q++];
            }
            repeat = Math.Min(repeat, points - seen);
            xBytes += repeat * ((flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2);
            yBytes += repeat * ((flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2);
            seen += repeat;
        }
        if (q + xBytes + yBytes > g.Length) return $"glyph {index}'s points run past its end";
        return null;
    }

    private static string? CheckComposite(ReadOnlySpan<byte> g, int index, int numGlyphs, out List<int>? parts)
    {
        parts = new List<int>(2);
        int q = 10;
        int flags;
        do
        {
            if (q + 4 > g.Length) return $"glyph {index} is cut short";
            flags = U16(g, q);
            int part = U16(g, q + 2);
            q += 4;
            // Placing a part by matching points is a case the rasteriser stops on.
            if ((flags & 2) == 0) return $"glyph {index} places a part by matching points";
            if (part >= numGlyphs) return $"glyph {index} is made of glyph {part} of {numGlyphs}";
            parts.Add(part);
            q += (flags & 1) != 0 ? 4 : 2;
            if ((flags & 8) != 0) q += 2;
            else if ((flags & 0x40) != 0) q += 4;
            else if ((flags & 0x80) != 0) q += 8;
            if (q > g.Length) return $"glyph {index} is cut short";
        }
        while ((flags & 0x20) != 0);
        return null;
    }

    // ---- CFF outlines ----

    /// <summary>An INDEX of the CFF table: where its entries lie, all inside the table.</summary>
    private readonly record struct CffIndex(int Count, int OffSize, int OffsetsAt, int DataAt, int End)
    {
        public (int Start, int Length) Entry(ReadOnlySpan<byte> c, int i)
        {
            int a = (int)Off(c, OffsetsAt + i * OffSize, OffSize), b = (int)Off(c, OffsetsAt + (i + 1) * OffSize, OffSize);
            return (DataAt + a - 1, b - a);
        }
    }

    private static long Off(ReadOnlySpan<byte> c, int at, int size)
    {
        long v = 0;
        for (int i = 0; i < size; i++) v = (v << 8) | c[at + i];
        return v;
    }

    private static string? ReadIndex(ReadOnlySpan<byte> c, long at, string what, out CffIndex index)
    {
        index = default;
        if (at < 0 || at + 2 > c.Length) return $"the CFF {what} lies outside the table";
        int count = U16(c, (int)at);
        if (count == 0)
        {
            index = new CffIndex(0, 0, (int)at + 2, (int)at + 2, (int)at + 2);
            return null;
        }
        if (at + 3 > c.Length) return $"the CFF {what} is cut short";
        int offSize = c[(int)at + 2];
        if (offSize is < 1 or > 4) return $"the CFF {what} has offsets of {offSize} bytes";
        long offsetsAt = at + 3, dataAt = offsetsAt + (count + 1L) * offSize - 1;
        if (dataAt + 1 > c.Length) return $"the CFF {what} is cut short";
        long prev = 1;
        for (int i = 0; i <= count; i++)
        {
            long o = Off(c, (int)offsetsAt + i * offSize, offSize);
            if (o < prev || (i == 0 && o != 1)) return $"the CFF {what}'s entries are out of order";
            prev = o;
        }
        long end = dataAt + prev;
        if (end > c.Length) return $"the CFF {what} runs past the table";
        index = new CffIndex(count, offSize, (int)offsetsAt, (int)dataAt, (int)end);
        return null;
    }

    /// <summary>
    /// The integer operands of the operators of a DICT, by operator (12 x as 0x100 + x). A real number where the
    /// rasteriser wants an integer, or a reserved byte, is damage: it stops on both.
    /// </summary>
    private static string? ReadDict(ReadOnlySpan<byte> dict, string what, out Dictionary<int, List<long>?> ops)
    {
        ops = new Dictionary<int, List<long>?>();
        var operands = new List<long>();
        bool real = false;
        int i = 0;
        while (i < dict.Length)
        {
            int b0 = dict[i];
            if (b0 <= 21)
            {
                int op = b0;
                i++;
                if (b0 == 12)
                {
                    if (i >= dict.Length) return $"the CFF {what} ends inside an operator";
                    op = 0x100 | dict[i++];
                }
                ops.TryAdd(op, real ? null : [.. operands]);
                operands.Clear();
                real = false;
                continue;
            }
            if (b0 == 30)
            {
                // A real number: nibbles up to the one that ends it.
                i++;
                while (true)
                {
                    if (i >= dict.Length) return $"the CFF {what} ends inside a number";
                    int b = dict[i++];
                    if ((b >> 4) == 0xF || (b & 0xF) == 0xF) break;
                }
                real = true;
                operands.Add(0);
                continue;
            }
            int need = b0 switch
            {
                28 => 3,
                29 => 5,
                >= 32 and <= 246 => 1,
                >= 247 and <= 254 => 2,
                _ => 0,
            };
            if (need == 0) return $"the CFF {what} holds the reserved byte {b0}";
            if (i + need > dict.Length) return $"the CFF {what} ends inside a number";
            long v = b0 switch
            {
                28 => (short)U16(dict, i + 1),
                29 => (int)U32(dict, i + 1),
                <= 246 => b0 - 139,
                <= 250 => (b0 - 247) * 256 + dict[i + 1] + 108,
                _ => -(b0 - 251) * 256 - dict[i + 1] - 108,
            };
            operands.Add(v);
            i += need;
        }
        return null;
    }

    private static string? CheckCff(ReadOnlySpan<byte> c, int numGlyphs)
    {
        if (c.Length < 4 || c[0] != 1) return "the CFF table is not CFF version 1";
        string? bad = ReadIndex(c, c[2], "name index", out var names);
        if (bad != null) return bad;
        bad = ReadIndex(c, names.End, "top dictionary index", out var tops);
        if (bad != null) return bad;
        if (tops.Count == 0) return "the CFF table has no top dictionary";
        bad = ReadIndex(c, tops.End, "string index", out var strings);
        if (bad != null) return bad;
        bad = ReadIndex(c, strings.End, "global subroutines", out _);
        if (bad != null) return bad;
        var (topAt, topLength) = tops.Entry(c, 0);
        bad = ReadDict(c.Slice(topAt, topLength), "top dictionary", out var top);
        if (bad != null) return bad;
        if (Ints(top, 0x106, 1, "charstring type", out var type) is { } t) return t;
        if (type != null && type[0] != 2) return $"charstrings of type {type[0]}";
        if (Ints(top, 17, 1, "charstrings offset", out var charOff) is { } co) return co;
        if (charOff == null) return "the CFF table has no charstrings";
        bad = ReadIndex(c, charOff[0], "charstrings", out var chars);
        if (bad != null) return bad;
        if (chars.Count < numGlyphs) return $"{chars.Count} charstrings for {numGlyphs} glyphs";

        if (Ints(top, 0x124, 1, "font dictionary array offset", out var fdArrayOff) is { } fa) return fa;
        bad = CheckPrivate(c, top, "private dictionary");
        if (bad != null || fdArrayOff == null) return bad;
        if (Ints(top, 0x125, 1, "font dictionary selector offset", out var fdSelectOff) is { } fs) return fs;
        if (fdSelectOff == null) return "the CFF font dictionaries have no selector";
        bad = ReadIndex(c, fdArrayOff[0], "font dictionary array", out var fdArray);
        if (bad != null) return bad;
        for (int i = 0; i < fdArray.Count; i++)
        {
            var (at, length) = fdArray.Entry(c, i);
            bad = ReadDict(c.Slice(at, length), "font dictionary", out var fd) ?? CheckPrivate(c, fd, "private dictionary of a font dictionary");
            if (bad != null) return bad;
        }
        return CheckFdSelect(c, fdSelectOff[0], numGlyphs, fdArray.Count);
    }

    /// <summary>The operands of an operator when present: null when absent, an error unless there are at least <paramref name="count"/> integers.</summary>
    private static string? Ints(Dictionary<int, List<long>?> ops, int op, int count, string what, out List<long>? values)
    {
        values = null;
        if (!ops.TryGetValue(op, out var list)) return null;
        if (list == null || list.Count < count) return $"the CFF {what} is not a whole number";
        values = list;
        return null;
    }

    private static string? CheckPrivate(ReadOnlySpan<byte> c, Dictionary<int, List<long>?> dict, string what)
    {
        if (Ints(dict, 18, 2, what, out var loc) is { } bad) return bad;
        if (loc == null || loc[0] == 0 || loc[1] == 0) return null;
        long size = loc[0], at = loc[1];
        if (size < 0 || at < 0 || at + size > c.Length) return $"the CFF {what} lies outside the table";
        bad = ReadDict(c.Slice((int)at, (int)size), what, out var priv);
        if (bad != null) return bad;
        bad = Ints(priv, 19, 1, "local subroutines offset", out var subrs);
        if (bad != null) return bad;
        return subrs == null || subrs[0] == 0 ? null : ReadIndex(c, at + subrs[0], "local subroutines", out _);
    }

    private static string? CheckFdSelect(ReadOnlySpan<byte> c, long at, int numGlyphs, int fds)
    {
        if (at < 0 || at + 1 > c.Length) return "the CFF font dictionary selector lies outside the table";
        int format = c[(int)at];
        if (format == 0)
        {
            if (at + 1 + numGlyphs > c.Length) return "the CFF font dictionary selector is cut short";
            for (int g = 0; g < numGlyphs; g++)
                if (c[(int)at + 1 + g] >= fds) return $"glyph {g} names font dictionary {c[(int)at + 1 + g]} of {fds}";
            return null;
        }
        if (format != 3) return $"a CFF font dictionary selector of format {format}";
        if (at + 3 > c.Length) return "the CFF font dictionary selector is cut short";
        int ranges = U16(c, (int)at + 1);
        long sentinelAt = at + 3 + ranges * 3L;
        if (ranges == 0 || sentinelAt + 2 > c.Length) return "the CFF font dictionary selector is cut short";
        int prev = -1;
        for (int r = 0; r < ranges; r++)
        {
            int first = U16(c, (int)at + 3 + r * 3), fd = c[(int)at + 3 + r * 3 + 2];
            // Every glyph must fall in a range: the rasteriser uses an unset selector as an index.
            if ((r == 0 && first != 0) || first <= prev) return "the CFF font dictionary selector's ranges are out of order";
            if (fd >= fds) return $"the CFF font dictionary selector names font dictionary {fd} of {fds}";
            prev = first;
        }
        int sentinel = U16(c, (int)sentinelAt);
        if (sentinel <= prev || sentinel < numGlyphs) return "the CFF font dictionary selector leaves glyphs out";
        return null;
    }

    private static string TagName(uint tag)
    {
        Span<char> s = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            int b = (int)(tag >> (24 - 8 * i)) & 0xFF;
            if (b < 0x20 || b > 0x7E) return "0x" + tag.ToString("X8", System.Globalization.CultureInfo.InvariantCulture);
            s[i] = (char)b;
        }
        return "'" + new string(s).TrimEnd() + "'";
    }

    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));

    private static int S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
