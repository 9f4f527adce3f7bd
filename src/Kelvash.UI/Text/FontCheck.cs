/*
 * Looks through a font file's bytes and returns the first problem as a message, or null when it
 * finds none. Check reads the table directory and header fields first, because the table ranges,
 * glyph count and line height found there bound the later steps. CheckCmap runs next, then
 * CheckGlyf if there is a glyf table, or else CheckCff. Helpers pass a message straight up, so a
 * later step can rely on what earlier ones established, and their order matters. The only running
 * state across glyphs is in CharstringWalker, which is made for one CFF table and reset for each
 * glyph.
 */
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

    /// <summary>
    /// Check creates these only after the range has been held against the file length, so Offset +
    /// Length fits an int and d.Slice(Offset, Length) cannot throw.
    /// </summary>
    private readonly record struct Table(int Offset, int Length);

    /// <summary>
    /// Each tag is its four ASCII characters read as one big-endian number, the way U32 reads it
    /// from the directory. Cff ends in 0x20 because tags are padded with spaces to four characters.
    /// </summary>
    private const uint Head = 0x68656164, Hhea = 0x68686561, Hmtx = 0x686D7478, Maxp = 0x6D617870, Cmap = 0x636D6170,
        Glyf = 0x676C7966, Loca = 0x6C6F6361, Cff = 0x43464620;

    /// <summary>Null when the rasteriser can be given the file; otherwise what is wrong, for a log line.</summary>
    public static string? Check(ReadOnlySpan<byte> d)
    {
        if (d.Length < 12) return "too short for a font";
        int numTables = U16(d, 4);
        // The header takes 12 bytes and each directory record 16, so 10 tables need 172 bytes.
        // Once this holds, the record reads in the loop below stay inside the file.
        if (12L + numTables * 16L > d.Length) return "the table directory runs past the end of the file";
        var tables = new Dictionary<uint, Table>();
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            uint tag = U32(d, rec);
            // Both values are unsigned 32-bit numbers held as long, so their sum cannot wrap round
            // and slip under the file length. The casts to int further down are exact for the same
            // reason.
            long off = U32(d, rec + 8), len = U32(d, rec + 12);
            if (off + len > d.Length) return $"the {TagName(tag)} table lies outside the file";
            // The rasteriser takes the first table of a tag; so does this check.
            tables.TryAdd(tag, new Table((int)off, (int)len));
        }
        // The minimum lengths cover the fields read by fixed position later: up to byte 52 of
        // head, byte 36 of hhea and byte 6 of maxp. Lowering one would let those reads run into a
        // neighbouring table.
        if (!tables.TryGetValue(Head, out var head) || head.Length < 54) return "no usable head table";
        if (!tables.TryGetValue(Hhea, out var hhea) || hhea.Length < 36) return "no usable hhea table";
        if (!tables.TryGetValue(Maxp, out var maxp) || maxp.Length < 6) return "no usable maxp table";
        if (!tables.TryGetValue(Hmtx, out var hmtx)) return "no hmtx table";
        if (!tables.TryGetValue(Cmap, out var cmap)) return "no cmap table";

        if (U32(d, head.Offset + 12) != 0x5F0F3CF5) return "the head table is damaged (its magic number is wrong)";
        int unitsPerEm = U16(d, head.Offset + 18);
        if (unitsPerEm < 16 || unitsPerEm > 16384) return $"{unitsPerEm} units per em";
        int ascender = S16(d, hhea.Offset + 4), descender = S16(d, hhea.Offset + 6);
        // The descender is normally negative, so subtracting it adds the two parts: 800 and -200
        // give a line of 1000. With 1000 units per em, lines from 250 to 8000 are accepted.
        int line = ascender - descender;
        // The rasteriser scales by this height: zero would divide by zero, a sliver would blow every bitmap up.
        if (line < unitsPerEm / 4 || line > unitsPerEm * 8) return $"an ascender of {ascender} and descender of {descender} do not fit {unitsPerEm} units per em";
        int numGlyphs = U16(d, maxp.Offset + 4);
        if (numGlyphs == 0) return "no glyphs";
        int numLong = U16(d, hhea.Offset + 34);
        if (numLong == 0 || numLong > numGlyphs) return $"{numLong} horizontal metrics for {numGlyphs} glyphs";
        // The first numLong glyphs have four bytes each (advance and side bearing), the rest only
        // a two-byte bearing. With 5 glyphs and 3 long entries that is 12 + 4 = 16 bytes.
        if (hmtx.Length < 4L * numLong + 2L * (numGlyphs - numLong)) return "the hmtx table is too short for the glyphs";
        // The limit follows the line height because the bitmap scale does: a line of 1000 units
        // allows advances and boxes of up to 16000 units.
        int maxExtent = line * MaxExtentInLines;
        // Only the long entries hold an advance; glyphs after them share the last one, so this
        // loop covers the widths of all glyphs.
        for (int i = 0; i < numLong; i++)
            if (U16(d, hmtx.Offset + i * 4) > maxExtent) return $"glyph {i} is {U16(d, hmtx.Offset + i * 4)} units wide";

        string? bad = CheckCmap(d, cmap, numGlyphs);
        if (bad != null) return bad;
        // The glyf table is looked for first, so a file with both kinds of outline is checked by
        // its TrueType ones and its CFF table is not read.
        if (tables.TryGetValue(Glyf, out var glyf))
        {
            if (!tables.TryGetValue(Loca, out var loca)) return "TrueType outlines without a loca table";
            // This head field tells how loca stores its offsets: 0 for two-byte halves, 1 for
            // four-byte values. Loc depends on it being one of these two.
            int format = S16(d, head.Offset + 50);
            if (format is not (0 or 1)) return $"loca format {format}";
            return CheckGlyf(d, glyf, loca, format, numGlyphs, maxExtent);
        }
        if (!tables.TryGetValue(Cff, out var cff)) return "neither TrueType (glyf) nor CFF outlines";
        // CFF offsets count from the start of the table, so the slice lets CheckCff use them as
        // they stand and also makes the table's end the limit for its reads.
        return CheckCff(d.Slice(cff.Offset, cff.Length), numGlyphs, maxExtent);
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
        // There is no break, since a later match must replace an earlier one. The offset stays a
        // long, which leaves -1 free to mean that nothing matched.
        for (int i = 0; i < count; i++)
        {
            int rec = 4 + i * 8;
            int platform = U16(c, rec), encoding = U16(c, rec + 2);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) picked = U32(c, rec + 4);
        }
        if (picked < 0) return "no Unicode character map";
        if (picked + 4 > c.Length) return "the character map lies outside the cmap table";
        // The slice runs to the end of the cmap table, not to the end of this map. The format
        // checks therefore compare the map's own length or entry count with what is left.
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

    /// <summary>
    /// Format 0 is a six-byte header and one glyph byte for each of 256 codes. The full array must
    /// be present, and the entries inside the stated length are held against the glyph count.
    /// </summary>
    private static string? CheckCmap0(ReadOnlySpan<byte> s, int numGlyphs)
    {
        if (s.Length < 6 + 256) return "the character map is cut short";
        int length = U16(s, 2);
        if (length > s.Length) return "the character map claims more bytes than there are";
        for (int i = 6; i < Math.Min(length, 6 + 256); i++)
            if (s[i] >= numGlyphs) return BadGlyph(s[i], numGlyphs);
        return null;
    }

    /// <summary>
    /// Format 6 lists glyphs for one unbroken run of characters, with the count at byte 8 and
    /// entries from byte 10. The first character's code does not matter here, as only the glyph
    /// numbers can be out of range.
    /// </summary>
    private static string? CheckCmap6(ReadOnlySpan<byte> s, int numGlyphs)
    {
        if (s.Length < 10) return "the character map is cut short";
        int entries = U16(s, 8);
        if (10L + entries * 2L > s.Length) return "the character map claims more bytes than there are";
        for (int i = 0; i < entries; i++)
            if (U16(s, 10 + i * 2) >= numGlyphs) return BadGlyph(U16(s, 10 + i * 2), numGlyphs);
        return null;
    }

    /// <summary>
    /// Format 4 splits the 16-bit characters into segments described by four parallel arrays. The
    /// layout and search fields are checked first, then every character of every segment is mapped
    /// to see which glyph comes out.
    /// </summary>
    private static string? CheckCmap4(ReadOnlySpan<byte> s, int numGlyphs)
    {
        if (s.Length < 14) return "the character map is cut short";
        // The smaller of the stated and the available length becomes the limit for all later reads
        // in this map.
        int length = Math.Min(U16(s, 2), s.Length);
        int segX2 = U16(s, 6);
        if (segX2 == 0 || (segX2 & 1) != 0) return $"the character map's segment count {segX2 / 2.0} is not a whole number above 0";
        int segs = segX2 / 2;
        // The rasteriser's binary search steps by these three fields: they must be the ones the segment count gives.
        int power = 1, log = 0;
        // Finds the largest power of two not above the segment count, and its logarithm. For 39
        // segments that is 32 and 5, so the three fields must hold 64, 5 and 78 - 64 = 14.
        while (power * 2 <= segs)
        {
            power *= 2;
            log++;
        }
        if (U16(s, 8) != power * 2 || U16(s, 10) != log || U16(s, 12) != segX2 - power * 2)
            return "the character map's search fields do not match its segment count";
        // The arrays follow each other, each segX2 bytes long, with two padding bytes after the
        // end codes. With 2 segments the ends lie at 14, starts at 20, deltas at 24 and ranges at
        // 28.
        int ends = 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        if (ranges + segX2 > length) return "the character map's segments run past its end";
        int prevEnd = -1;
        for (int k = 0; k < segs; k++)
        {
            int end = U16(s, ends + k * 2), start = U16(s, starts + k * 2);
            // Rising segments that do not overlap are what a binary search needs. They also bound
            // the loop below to 65536 characters for the whole map, however many segments there
            // are.
            if (start > end || start <= prevEnd) return "the character map's segments are out of order";
            prevEnd = end;
            int delta = S16(s, deltas + k * 2), rangeOff = U16(s, ranges + k * 2);
            for (int cp = start; cp <= end; cp++)
            {
                int glyph;
                if (rangeOff == 0) glyph = (cp + delta) & 0xFFFF;
                else
                {
                    // A range offset counts from the position of its own entry in the ranges
                    // array, not from the start of the map, which is why ranges + k * 2 is added.
                    long at = ranges + k * 2L + rangeOff + (cp - start) * 2L;
                    if (at + 2 > length) return "the character map points past its end";
                    glyph = U16(s, (int)at);
                    // Glyph 0 stands for a missing character and must stay 0, so the delta is
                    // added only to other values. The sum wraps at 16 bits: glyph 5 with a delta
                    // of -6 gives 65535.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // The last segment conventionally maps 0xFFFF to whatever: the rasteriser never looks it up.
                if (glyph >= numGlyphs && cp != 0xFFFF) return BadGlyph(glyph, numGlyphs);
            }
        }
        return null;
    }

    /// <summary>
    /// Formats 12 and 13 share one layout of 12-byte groups (first character, last character,
    /// glyph). They differ only in whether the glyph number rises through a group or stays
    /// constant.
    /// </summary>
    private static string? CheckCmap12(ReadOnlySpan<byte> s, int numGlyphs, bool constant)
    {
        if (s.Length < 16) return "the character map is cut short";
        long groups = U32(s, 12);
        // The group count is multiplied as a long, so a huge count fails here and does not wrap.
        // Passing also means that g and rec fit an int in the loop.
        if (16 + groups * 12 > s.Length || 16 + groups * 12 > U32(s, 4)) return "the character map's groups run past its end";
        long prevEnd = -1;
        for (int g = 0; g < groups; g++)
        {
            int rec = 16 + g * 12;
            long start = U32(s, rec), end = U32(s, rec + 4), glyph = U32(s, rec + 8);
            if (start > end || start <= prevEnd || end > 0x10FFFF) return "the character map's groups are out of order";
            prevEnd = end;
            // Glyph numbers rise by one per character, so the last is the highest and the only one
            // to test. Characters 0x41 to 0x5A from glyph 36 end at 36 + 25 = 61.
            long last = constant ? glyph : glyph + (end - start);
            if (last >= numGlyphs) return BadGlyph(last, numGlyphs);
        }
        return null;
    }

    /// <summary>
    /// Takes a long because the last glyph of a format 12 group can exceed an int. Valid numbers
    /// run from 0 to numGlyphs - 1.
    /// </summary>
    private static string BadGlyph(long glyph, int numGlyphs) => $"the character map names glyph {glyph} of {numGlyphs}";

    // ---- TrueType outlines ----

    private static string? CheckGlyf(ReadOnlySpan<byte> d, Table glyf, Table loca, int format, int numGlyphs, int maxExtent)
    {
        int entry = format == 0 ? 2 : 4;
        // There is one entry more than there are glyphs: glyph g lies between entries g and g + 1,
        // so the last glyph needs an entry after it to mark its end.
        if (loca.Length < (numGlyphs + 1L) * entry) return "the loca table is too short for the glyphs";
        var parts = new List<int>?[numGlyphs];
        long prev = Loc(d, loca.Offset, format, 0);
        for (int g = 0; g < numGlyphs; g++)
        {
            long next = Loc(d, loca.Offset, format, g + 1);
            if (next < prev || next > glyf.Length) return $"glyph {g} lies outside the glyf table";
            // Two equal offsets mean a glyph without an outline, such as a space. It has no header
            // to read, so it is skipped and its parts stay null.
            if (next > prev)
            {
                string? bad = CheckGlyph(d.Slice(glyf.Offset + (int)prev, (int)(next - prev)), g, numGlyphs, maxExtent, out parts[g]);
                if (bad != null) return bad;
            }
            prev = next;
        }
        // A composite made of itself, directly or not, would make the rasteriser recurse until the stack ends.
        var depth = new int[numGlyphs];
        // This needs a pass of its own, after all glyphs have been read, because a composite may
        // name a glyph with a higher number whose parts are not known until then.
        for (int g = 0; g < numGlyphs; g++)
            if (parts[g] != null && Depth(g, parts, depth, 0) < 0) return $"glyph {g} is made of itself or nests too deep";
        return null;
    }

    /// <summary>
    /// The short format stores half of each offset, so a stored 150 means byte 300. The caller has
    /// already made sure that loca holds entry i.
    /// </summary>
    private static long Loc(ReadOnlySpan<byte> d, int loca, int format, int i) =>
        format == 0 ? U16(d, loca + i * 2) * 2L : U32(d, loca + i * 4);

    /// <summary>The nesting depth of a composite glyph, or -1 for a cycle or nesting beyond the limit.</summary>
    private static int Depth(int g, List<int>?[] parts, int[] depth, int level)
    {
        // A value above 0 is a finished result, 0 is not yet visited and -1 is on the current
        // path. Keeping finished results means a part shared by many composites is worked out
        // once.
        if (depth[g] > 0) return depth[g];
        if (depth[g] < 0 || level > MaxCompositeDepth) return -1;
        // A glyph without parts counts as depth 1, so an accented letter built from two plain
        // glyphs has depth 2.
        if (parts[g] is not { } list) return 1;
        depth[g] = -1; // on the path
        int deepest = 0;
        foreach (int p in list)
        {
            int sub = Depth(p, parts, depth, level + 1);
            // The -1 marks on the path are left in place here. That does not disturb later glyphs,
            // because CheckGlyf ends at the first negative result.
            if (sub < 0) return -1;
            deepest = Math.Max(deepest, sub);
        }
        depth[g] = deepest + 1;
        return depth[g];
    }

    /// <summary>
    /// Checks one glyph's header and box, then follows its points or its parts. The span holds just
    /// this glyph, so its length is the limit. parts is set only for composites and feeds the cycle
    /// check in CheckGlyf.
    /// </summary>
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
        // The end points of the contours start at byte 10, two bytes each, and the length of the
        // hinting instructions follows them. This is the position of that length.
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
        // The last end point is the index of the last point, so the count is one more: contours
        // ending at 3 and 7 make 8 points.
        int points = prev + 1;
        // The flags begin after the instructions, which are stepped over unread.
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
            // A repeat count may reach past the last point. Cutting it off keeps the surplus from
            // being counted as coordinate bytes.
            repeat = Math.Min(repeat, points - seen);
            // A short coordinate takes one byte, an unchanged one none and any other two. Flag
            // 0x2A with repeat byte 3 covers 4 points and adds 4 bytes for x and none for y.
            xBytes += repeat * ((flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2);
            yBytes += repeat * ((flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2);
            seen += repeat;
        }
        // The coordinates come after all the flags, first x and then y, so their sizes can only be
        // totalled and compared once the flags have been read.
        if (q + xBytes + yBytes > g.Length) return $"glyph {index}'s points run past its end";
        return null;
    }

    /// <summary>
    /// Steps through the part records of a composite glyph and collects the glyph numbers they
    /// name. A glyph that names itself passes here and is caught by Depth.
    /// </summary>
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
            // The two offsets take four bytes as words or two as bytes, then comes an optional
            // scale of one, two or four values of two bytes. A byte-offset part with a single
            // scale is 4 + 2 + 2 = 8 bytes.
            q += (flags & 1) != 0 ? 4 : 2;
            if ((flags & 8) != 0) q += 2;
            else if ((flags & 0x40) != 0) q += 4;
            else if ((flags & 0x80) != 0) q += 8;
            // Each round moves q on by at least six bytes and is held to the glyph's length here,
            // so the loop ends even if the flag for more parts is set in every record.
            if (q > g.Length) return $"glyph {index} is cut short";
        }
        while ((flags & 0x20) != 0);
        return null;
    }

    // ---- CFF outlines ----

    /// <summary>An INDEX of the CFF table: where its entries lie, all inside the table. Offsets count from 1, so <see cref="DataAt"/> is the byte before the first entry.</summary>
    private readonly record struct CffIndex(int Count, int OffSize, int OffsetsAt, int DataAt, int End)
    {
        /// <summary>
        /// Works only for 0 &lt;= i &lt; Count and on the same table span that ReadIndex was given,
        /// since the bounds were checked there. Offsets 1, 4, 9 put entry 1 at DataAt + 4 with a
        /// length of 5; a length of 0 is possible.
        /// </summary>
        public (int Start, int Length) Entry(ReadOnlySpan<byte> c, int i)
        {
            int a = (int)Off(c, OffsetsAt + i * OffSize, OffSize), b = (int)Off(c, OffsetsAt + (i + 1) * OffSize, OffSize);
            return (DataAt + a, b - a);
        }
    }

    /// <summary>
    /// Reads a big-endian number of one to four bytes, so 01 2C gives 300. The result is a long
    /// because a four-byte offset is unsigned and can exceed an int.
    /// </summary>
    private static long Off(ReadOnlySpan<byte> c, int at, int size)
    {
        long v = 0;
        for (int i = 0; i < size; i++) v = (v << 8) | c[at + i];
        return v;
    }

    /// <summary>
    /// Reads an INDEX header and its offsets and returns where the entries lie. The position is a
    /// long because it may come straight from a DICT operand, where it can be negative or huge. On
    /// an error, index stays at its default and must not be used.
    /// </summary>
    private static string? ReadIndex(ReadOnlySpan<byte> c, long at, string what, out CffIndex index)
    {
        index = default;
        if (at < 0 || at + 2 > c.Length) return $"the CFF {what} lies outside the table";
        int count = U16(c, (int)at);
        // An empty INDEX is only its two count bytes, with no offset size or offsets, so whatever
        // follows starts at at + 2.
        if (count == 0)
        {
            index = new CffIndex(0, 0, (int)at + 2, (int)at + 2, (int)at + 2);
            return null;
        }
        if (at + 3 > c.Length) return $"the CFF {what} is cut short";
        int offSize = c[(int)at + 2];
        if (offSize is < 1 or > 4) return $"the CFF {what} has offsets of {offSize} bytes";
        // There are count + 1 offsets. An INDEX at 100 with 2 entries and one-byte offsets has
        // them at 103 to 105; dataAt is then 105 and the first entry starts at 106.
        long offsetsAt = at + 3, dataAt = offsetsAt + (count + 1L) * offSize - 1;
        if (dataAt + 1 > c.Length) return $"the CFF {what} is cut short";
        long prev = 1;
        for (int i = 0; i <= count; i++)
        {
            long o = Off(c, (int)offsetsAt + i * offSize, offSize);
            // The first offset must be 1 and none may fall below the one before. No entry can then
            // have a negative length, and the last offset marks the end of all the data.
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
        // Operands come before their operator in a DICT, so they are gathered until one turns up.
        // Operands left over at the end belong to no operator and are dropped.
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
                // The first occurrence of an operator wins. The operands are copied because the
                // list is cleared for the next operator, and null records that a real number was
                // among them, which Ints turns into an error.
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
                // The zero only holds the place of the real number; its value is never used, as
                // the flag makes the whole entry null.
                operands.Add(0);
                continue;
            }
            // The first byte fixes how many bytes the number takes, itself included. Bytes 22 to
            // 27, 31 and 255 fall through to 0 and are refused.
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
            // Byte 139 is 0, and one byte covers -107 to 107. Two bytes continue from there: 247 0
            // is 108, 250 255 is 1131, and 251 0 is -108. The forms 28 and 29 carry signed 16-bit
            // and 32-bit values.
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

    /// <summary>
    /// Follows the CFF table from its header through four INDEXes to the top dictionary, which
    /// gives the places of the charstrings and private dictionaries. Subroutine INDEXes must be
    /// read before the walk, because the charstrings call into them.
    /// </summary>
    private static string? CheckCff(ReadOnlySpan<byte> c, int numGlyphs, int maxExtent)
    {
        if (c.Length < 4 || c[0] != 1) return "the CFF table is not CFF version 1";
        // Byte 2 is the size of the header, so the name index starts there. The four INDEXes lie
        // end to end with no offsets to them, so the names and strings are read only to learn
        // where the next one begins.
        string? bad = ReadIndex(c, c[2], "name index", out var names);
        if (bad != null) return bad;
        bad = ReadIndex(c, names.End, "top dictionary index", out var tops);
        if (bad != null) return bad;
        if (tops.Count == 0) return "the CFF table has no top dictionary";
        bad = ReadIndex(c, tops.End, "string index", out var strings);
        if (bad != null) return bad;
        bad = ReadIndex(c, strings.End, "global subroutines", out var globals);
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
        // More charstrings than glyphs are accepted, and the walk below covers the extra ones too.
        if (chars.Count < numGlyphs) return $"{chars.Count} charstrings for {numGlyphs} glyphs";

        if (Ints(top, 0x124, 1, "font dictionary array offset", out var fdArrayOff) is { } fa) return fa;
        bad = CheckPrivate(c, top, "private dictionary", out var locals);
        if (bad != null) return bad;
        byte[]? fdOf = null;
        CffIndex?[]? fdLocals = null;
        if (fdArrayOff != null)
        {
            if (Ints(top, 0x125, 1, "font dictionary selector offset", out var fdSelectOff) is { } fs) return fs;
            if (fdSelectOff == null) return "the CFF font dictionaries have no selector";
            bad = ReadIndex(c, fdArrayOff[0], "font dictionary array", out var fdArray);
            if (bad != null) return bad;
            // A null entry marks a font dictionary without local subroutines. A charstring that
            // calls one there ends in Outcome.Stop.
            fdLocals = new CffIndex?[fdArray.Count];
            for (int i = 0; i < fdArray.Count; i++)
            {
                var (at, length) = fdArray.Entry(c, i);
                bad = ReadDict(c.Slice(at, length), "font dictionary", out var fd);
                if (bad != null) return bad;
                bad = CheckPrivate(c, fd, "private dictionary of a font dictionary", out fdLocals[i]);
                if (bad != null) return bad;
            }
            bad = CheckFdSelect(c, fdSelectOff[0], numGlyphs, fdArray.Count, out fdOf);
            if (bad != null) return bad;
        }
        var walker = new CharstringWalker(globals, maxExtent);
        for (int g = 0; g < chars.Count; g++)
        {
            // The selector covers numGlyphs entries, so charstrings beyond that fall back to the
            // top dictionary's subroutines. CheckFdSelect has made sure that each selector value
            // is a valid index into fdLocals.
            var subrs = fdOf != null && g < fdOf.Length ? fdLocals![fdOf[g]] : locals;
            bad = walker.Walk(c, chars.Entry(c, g), subrs, g);
            if (bad != null) return bad;
        }
        return null;
    }

    /// <summary>The operands of an operator when present: null when absent, an error unless there are at least <paramref name="count"/> integers.</summary>
    private static string? Ints(Dictionary<int, List<long>?> ops, int op, int count, string what, out List<long>? values)
    {
        // Callers need to test the returned message before the values: null values without a
        // message mean that the operator is absent, which is an error only where the caller says
        // so.
        values = null;
        if (!ops.TryGetValue(op, out var list)) return null;
        if (list == null || list.Count < count) return $"the CFF {what} is not a whole number";
        values = list;
        return null;
    }

    /// <summary>
    /// Follows operator 18, whose operands are size and then offset, to a private dictionary, and
    /// reads its local subroutines. No dictionary, or no subroutines in it, is accepted and leaves
    /// locals null.
    /// </summary>
    private static string? CheckPrivate(ReadOnlySpan<byte> c, Dictionary<int, List<long>?> dict, string what, out CffIndex? locals)
    {
        locals = null;
        if (Ints(dict, 18, 2, what, out var loc) is { } bad) return bad;
        if (loc == null || loc[0] == 0 || loc[1] == 0) return null;
        long size = loc[0], at = loc[1];
        if (size < 0 || at < 0 || at + size > c.Length) return $"the CFF {what} lies outside the table";
        bad = ReadDict(c.Slice((int)at, (int)size), what, out var priv);
        if (bad != null) return bad;
        bad = Ints(priv, 19, 1, "local subroutines offset", out var subrs);
        if (bad != null || subrs == null || subrs[0] == 0) return bad;
        // The offset of the local subroutines counts from the start of the private dictionary, not
        // of the table: a dictionary at 2000 with an offset of 40 puts them at 2040.
        bad = ReadIndex(c, at + subrs[0], "local subroutines", out var index);
        locals = index;
        return bad;
    }

    /// <summary>
    /// Runs each charstring the way the rasteriser does, but counting: a glyph whose outline reaches further than
    /// any real one (the rasteriser would allocate its bitmap by that box) or whose subroutine calls would run
    /// without end is damage. What the rasteriser merely gives up on (a stack fault, a missing subroutine) draws
    /// nothing and harms nothing, so it passes.
    /// </summary>
    private sealed class CharstringWalker(CffIndex globals, int maxExtent)
    {
        /// <summary>Operators a glyph may execute, subroutines included; real glyphs need a few hundred.</summary>
        public const int MaxSteps = 50_000;

        /// <summary>
        /// Ten calls may be open at once; an eleventh ends the glyph with Stop. This also bounds
        /// how deep Run recurses on the real stack.
        /// </summary>
        private const int MaxDepth = 10;

        /// <summary>
        /// The operand stack, shared by a charstring and the subroutines it calls, since operands
        /// pushed before a call are used inside it. A push onto 48 full slots ends the glyph.
        /// </summary>
        private readonly double[] _s = new double[48];
        private int _sp, _steps, _maskBits, _depth;
        /// <summary>
        /// True until the first move or mask. Until then, operands still on the stack at a mask are
        /// stems given without an operator of their own.
        /// </summary>
        private bool _header;
        private double _x, _y, _minX, _minY, _maxX, _maxY;
        private bool _any;

        /// <summary>
        /// Clears all state that a glyph before this one left behind, so one walker can serve the
        /// whole font. The box needs no reset, because Point starts it afresh when _any is false.
        /// </summary>
        public string? Walk(ReadOnlySpan<byte> c, (int Start, int Length) glyph, CffIndex? locals, int index)
        {
            _sp = _steps = _maskBits = _depth = 0;
            _header = true;
            _x = _y = 0;
            _any = false;
            var result = Run(c, c.Slice(glyph.Start, glyph.Length), locals);
            if (result == Outcome.TooLong) return $"glyph {index}'s outline runs more than {MaxSteps} steps";
            // The box is tested after Stop as well, with the points gathered up to there, so an
            // outline that breaks off halfway still has to fit.
            if (_any && (_maxX - _minX > maxExtent || _maxY - _minY > maxExtent))
                return $"glyph {index}'s outline reaches {Math.Max(_maxX - _minX, _maxY - _minY):0} units across";
            return null;
        }

        /// <summary>
        /// Return hands control back to the calling charstring, which goes on. The other three end
        /// the whole glyph and are passed up unchanged through every level of Run.
        /// </summary>
        private enum Outcome : byte
        {
            Return,
            End,
            Stop,
            TooLong,
        }

        /// <summary>
        /// Subroutine numbers are stored shifted so that small operands reach more of them. With
        /// 300 subroutines the shift is 107, so operand -107 calls entry 0 and operand -7 entry
        /// 100.
        /// </summary>
        private static int Bias(int count) => count < 1240 ? 107 : count < 33900 ? 1131 : 32768;

        private void Point(double x, double y)
        {
            if (!_any)
            {
                _minX = _maxX = x;
                _minY = _maxY = y;
                _any = true;
                return;
            }
            _minX = Math.Min(_minX, x);
            _maxX = Math.Max(_maxX, x);
            _minY = Math.Min(_minY, y);
            _maxY = Math.Max(_maxY, y);
        }

        /// <summary>
        /// Serves moves and straight lines alike, since only the reach of the outline counts and
        /// both end at a new point.
        /// </summary>
        private void Move(double dx, double dy)
        {
            _x += dx;
            _y += dy;
            Point(_x, _y);
        }

        /// <summary>
        /// Each pair is relative to the point before it, and the curve's end becomes the new
        /// position. The control points go into the box too: a curve never leaves their hull, so
        /// the box can be too large but not too small.
        /// </summary>
        private void Curve(double dx1, double dy1, double dx2, double dy2, double dx3, double dy3)
        {
            double x1 = _x + dx1, y1 = _y + dy1, x2 = x1 + dx2, y2 = y1 + dy2;
            Point(x1, y1);
            Point(x2, y2);
            _x = x2 + dx3;
            _y = y2 + dy3;
            Point(_x, _y);
        }

        /// <summary>
        /// Interprets one charstring or subroutine, b, and calls itself for nested ones. It needs
        /// the whole table c as well, because subroutine entries are positions in it.
        /// </summary>
        private Outcome Run(ReadOnlySpan<byte> c, ReadOnlySpan<byte> b, CffIndex? locals)
        {
            int at = 0;
            while (at < b.Length)
            {
                // Each turn counts, numbers as well as operators, and nested runs share the
                // counter. Depth alone would not stop subroutines that each call the next one many
                // times over.
                if (++_steps > MaxSteps) return Outcome.TooLong;
                int b0 = b[at++];
                // Drawing and hint operators empty the stack when they finish, so this is the
                // default. Numbers set it to false, and a subroutine call skips the clearing with
                // continue.
                bool clear = true;
                int i = 0;
                double[] s = _s;
                int sp = _sp;
                switch (b0)
                {
                    case 0x13 or 0x14: // hintmask, cntrmask
                        if (_header) _maskBits += sp / 2;
                        _header = false;
                        // The mask has one bit for each stem, rounded up to whole bytes, and sits
                        // in the charstring itself: 9 stems take 2 bytes. With a wrong stem count,
                        // mask bytes would be run as operators.
                        at += (_maskBits + 7) / 8;
                        break;
                    case 0x01 or 0x03 or 0x12 or 0x17: // stems
                        // A stem takes two operands. The first stem operator may carry the glyph's
                        // width as an extra one, which the integer division drops: 5 operands make
                        // 2 stems.
                        _maskBits += sp / 2;
                        break;
                    case 0x15: // rmoveto
                        _header = false;
                        if (sp < 2) return Outcome.Stop;
                        // The operands are taken from the top of the stack, so a width pushed
                        // ahead of the first move is passed over.
                        Move(s[sp - 2], s[sp - 1]);
                        break;
                    case 0x04: // vmoveto
                        _header = false;
                        if (sp < 1) return Outcome.Stop;
                        Move(0, s[sp - 1]);
                        break;
                    case 0x16: // hmoveto
                        _header = false;
                        if (sp < 1) return Outcome.Stop;
                        Move(s[sp - 1], 0);
                        break;
                    case 0x05: // rlineto
                        if (sp < 2) return Outcome.Stop;
                        for (; i + 1 < sp; i += 2) Move(s[i], s[i + 1]);
                        break;
                    case 0x06 or 0x07: // hlineto, vlineto: alternating
                    {
                        if (sp < 1) return Outcome.Stop;
                        bool horizontal = b0 == 0x06;
                        // Each operand is one line, and the direction flips every time. For
                        // hlineto, 10 20 30 goes 10 across, 20 up and 30 across.
                        for (; i < sp; i++, horizontal = !horizontal) Move(horizontal ? s[i] : 0, horizontal ? 0 : s[i]);
                        break;
                    }
                    case 0x1E or 0x1F: // vhcurveto, hvcurveto: alternating
                    {
                        if (sp < 4) return Outcome.Stop;
                        bool vertical = b0 == 0x1E;
                        for (; i + 3 < sp; i += 4, vertical = !vertical)
                        {
                            // Curves take four operands each, but the final one may have a fifth
                            // for the end delta that is otherwise 0. With 9 operands the second
                            // curve starts at i = 4, where 9 - 4 = 5 picks s[8].
                            double last = sp - i == 5 ? s[i + 4] : 0;
                            if (vertical) Curve(0, s[i], s[i + 1], s[i + 2], s[i + 3], last);
                            else Curve(s[i], 0, s[i + 1], s[i + 2], last, s[i + 3]);
                        }
                        break;
                    }
                    case 0x08: // rrcurveto
                        if (sp < 6) return Outcome.Stop;
                        for (; i + 5 < sp; i += 6) Curve(s[i], s[i + 1], s[i + 2], s[i + 3], s[i + 4], s[i + 5]);
                        break;
                    case 0x18: // rcurveline
                        if (sp < 8) return Outcome.Stop;
                        // The last two operands are kept back for the line: 14 operands give
                        // curves from 0 to 5 and 6 to 11, then a line from 12 and 13.
                        for (; i + 5 < sp - 2; i += 6) Curve(s[i], s[i + 1], s[i + 2], s[i + 3], s[i + 4], s[i + 5]);
                        if (i + 1 >= sp) return Outcome.Stop;
                        Move(s[i], s[i + 1]);
                        break;
                    case 0x19: // rlinecurve
                        if (sp < 8) return Outcome.Stop;
                        // The last six operands are kept back for the curve: 10 operands give two
                        // lines from 0 to 3, then a curve from 4 to 9.
                        for (; i + 1 < sp - 6; i += 2) Move(s[i], s[i + 1]);
                        if (i + 5 >= sp) return Outcome.Stop;
                        Curve(s[i], s[i + 1], s[i + 2], s[i + 3], s[i + 4], s[i + 5]);
                        break;
                    case 0x1A or 0x1B: // vvcurveto, hhcurveto
                    {
                        if (sp < 4) return Outcome.Stop;
                        double f = 0;
                        // An odd operand count means that the first one is the sideways start of
                        // the first curve. The loop sets f back to 0, so later curves start
                        // straight along their axis.
                        if ((sp & 1) != 0) f = s[i++];
                        for (; i + 3 < sp; i += 4, f = 0)
                        {
                            if (b0 == 0x1B) Curve(s[i], f, s[i + 1], s[i + 2], s[i + 3], 0);
                            else Curve(f, s[i], s[i + 1], s[i + 2], 0, s[i + 3]);
                        }
                        break;
                    }
                    case 0x0A or 0x1D: // callsubr, callgsubr
                    {
                        if (sp < 1) return Outcome.Stop;
                        int n = (int)s[--sp];
                        // The stack without the subroutine number has to be stored before the
                        // call, because the nested Run starts from _sp. What that run leaves there
                        // is picked up at the next turn.
                        _sp = sp;
                        if (_depth >= MaxDepth) return Outcome.Stop;
                        CffIndex? subrs = b0 == 0x0A ? locals : globals;
                        if (subrs is not { } index) return Outcome.Stop;
                        n += Bias(index.Count);
                        if (n < 0 || n >= index.Count) return Outcome.Stop;
                        var (start, length) = index.Entry(c, n);
                        if (length == 0) return Outcome.Stop;
                        _depth++;
                        // The local subroutines go along even into a global one, so a callsubr
                        // inside it still finds the set of the glyph being walked.
                        var inner = Run(c, c.Slice(start, length), locals);
                        _depth--;
                        if (inner != Outcome.Return) return inner;
                        continue;
                    }
                    case 0x0B: // return
                        // A return outside any subroutine has nowhere to go back to, so at depth 0
                        // it ends the glyph as Stop.
                        return _depth > 0 ? Outcome.Return : Outcome.Stop;
                    case 0x0E: // endchar
                        return Outcome.End;
                    case 0x0C:
                    {
                        if (at >= b.Length) return Outcome.Stop;
                        int b1 = b[at++];
                        switch (b1)
                        {
                            case 34: // hflex
                                if (sp < 7) return Outcome.Stop;
                                Curve(s[0], 0, s[1], s[2], s[3], 0);
                                // The second curve takes back the height of the first with -s[2],
                                // so a horizontal flex ends at the height where it began.
                                Curve(s[4], 0, s[5], -s[2], s[6], 0);
                                break;
                            case 35: // flex
                                if (sp < 13) return Outcome.Stop;
                                Curve(s[0], s[1], s[2], s[3], s[4], s[5]);
                                Curve(s[6], s[7], s[8], s[9], s[10], s[11]);
                                break;
                            case 36: // hflex1
                                if (sp < 9) return Outcome.Stop;
                                Curve(s[0], s[1], s[2], s[3], s[4], 0);
                                // The last height is the negative sum of the three others, which
                                // brings the end back to the starting height.
                                Curve(s[5], 0, s[6], s[7], s[8], -(s[1] + s[3] + s[7]));
                                break;
                            case 37: // flex1
                            {
                                if (sp < 11) return Outcome.Stop;
                                double dx = s[0] + s[2] + s[4] + s[6] + s[8], dy = s[1] + s[3] + s[5] + s[7] + s[9];
                                double dx6 = s[10], dy6 = s[10];
                                // The eleventh operand moves along the axis with the larger total,
                                // and the other axis returns to its start. With dx = 50 and dy =
                                // 3, dx6 is s[10] and dy6 is -3.
                                if (Math.Abs(dx) > Math.Abs(dy)) dy6 = -dy;
                                else dx6 = -dx;
                                Curve(s[0], s[1], s[2], s[3], s[4], s[5]);
                                Curve(s[6], s[7], s[8], s[9], dx6, dy6);
                                break;
                            }
                            default:
                                return Outcome.Stop;
                        }
                        break;
                    }
                    default:
                    {
                        // Numbers use the DICT encoding, except that 255 starts a fixed-point
                        // value here. Any other byte below 32 that reaches this case is an
                        // operator this walker does not run.
                        if (b0 != 255 && b0 != 28 && b0 < 32) return Outcome.Stop;
                        double v;
                        if (b0 == 255)
                        {
                            if (at + 4 > b.Length) return Outcome.Stop;
                            // Sixteen bits before the point and sixteen after it: bytes 00 01 80
                            // 00 are 98304, which gives 1.5.
                            v = (int)U32(b, at) / 65536.0;
                            at += 4;
                        }
                        else if (b0 == 28)
                        {
                            if (at + 2 > b.Length) return Outcome.Stop;
                            v = (short)U16(b, at);
                            at += 2;
                        }
                        else if (b0 <= 246) v = b0 - 139;
                        else
                        {
                            if (at >= b.Length) return Outcome.Stop;
                            v = b0 <= 250 ? (b0 - 247) * 256 + b[at] + 108 : -(b0 - 251) * 256 - b[at] - 108;
                            at++;
                        }
                        if (sp >= 48) return Outcome.Stop;
                        s[sp++] = v;
                        clear = false;
                        break;
                    }
                }
                _sp = clear ? 0 : sp;
            }
            // Reaching the end of the bytes without a return or endchar counts as giving up, also
            // when a mask has moved at past the end.
            return Outcome.Stop;
        }
    }

    /// <summary>
    /// Builds a table from glyph to font dictionary, with numGlyphs entries that are all below fds;
    /// CheckCff indexes by them without a further test. Format 0 stores that table directly, format
    /// 3 stores it as ranges.
    /// </summary>
    private static string? CheckFdSelect(ReadOnlySpan<byte> c, long at, int numGlyphs, int fds, out byte[]? fdOf)
    {
        fdOf = null;
        if (at < 0 || at + 1 > c.Length) return "the CFF font dictionary selector lies outside the table";
        int format = c[(int)at];
        if (format == 0)
        {
            if (at + 1 + numGlyphs > c.Length) return "the CFF font dictionary selector is cut short";
            for (int g = 0; g < numGlyphs; g++)
                if (c[(int)at + 1 + g] >= fds) return $"glyph {g} names font dictionary {c[(int)at + 1 + g]} of {fds}";
            fdOf = c.Slice((int)at + 1, numGlyphs).ToArray();
            return null;
        }
        if (format != 3) return $"a CFF font dictionary selector of format {format}";
        if (at + 3 > c.Length) return "the CFF font dictionary selector is cut short";
        int ranges = U16(c, (int)at + 1);
        // Each range is three bytes, a first glyph and a dictionary number, and the list is closed
        // by a two-byte glyph number that ends the last range.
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
        // The closing number must lie beyond the last range's start and reach at least the glyph
        // count; otherwise the last glyphs would belong to no range.
        if (sentinel <= prev || sentinel < numGlyphs) return "the CFF font dictionary selector leaves glyphs out";
        fdOf = new byte[numGlyphs];
        for (int r = 0; r < ranges; r++)
        {
            // A range ends where the next begins. Starts 0 and 100 with a closing 250 give glyphs
            // 0 to 99 the first dictionary and 100 to 249 the second. The closing number may
            // exceed numGlyphs, hence the Math.Min below.
            int first = U16(c, (int)at + 3 + r * 3), next = r + 1 < ranges ? U16(c, (int)at + 6 + r * 3) : sentinel;
            for (int g = first; g < Math.Min(next, numGlyphs); g++) fdOf[g] = c[(int)at + 3 + r * 3 + 2];
        }
        return null;
    }

    /// <summary>
    /// Makes a tag from the file fit for a log line. Printable tags are quoted without their
    /// padding, and a tag with any other byte is written in hex, so that control characters do not
    /// reach the log.
    /// </summary>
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

    /// <summary>
    /// The three readers take big-endian values, the byte order of font files. Slice throws when
    /// the bytes are not there, so callers check lengths first in order to return a message
    /// instead.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));

    /// <summary>
    /// Keeps the sign, which descenders, box corners and deltas need: FF 38 is -200 here but 65336
    /// through U16.
    /// </summary>
    private static int S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(at, 2));

    /// <summary>
    /// Stays unsigned, so offsets and counts above int.MaxValue do not turn negative. Callers widen
    /// the result to long before they add to it.
    /// </summary>
    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
