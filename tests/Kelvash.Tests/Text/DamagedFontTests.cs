/*
 * Damages shipped fonts in memory and checks that FontFace.Parse refuses them with a message
 * naming the fault. The nested Font class finds tables, glyphs, character maps and CFF data by
 * their file positions, and each entry of Damage overwrites a few bytes there, leaving the rest of
 * the font intact so that the intended check is the one that fires. The CFF helpers read just
 * enough of that format to reach a charstring or subroutine. The last tests go through
 * FontRegistry, where an unusable font must be logged and passed over.
 */
using System.Buffers.Binary;
using Kelvash.Engine;
using Kelvash.Tests.Support;
using Kelvash.UI.Text;

namespace Kelvash.Tests.Text;

/// <summary>
/// Shipped fonts damaged where the native rasteriser would read past the file, divide by zero, size a huge bitmap
/// or recurse for ever: each is refused before the rasteriser sees it, with what is wrong.
/// </summary>
public class DamagedFontTests
{
    /// <summary>A shipped font's bytes and where its tables are, to damage them.</summary>
    public sealed class Font(string file)
    {
        /// <summary>
        /// Each instance reads its own copy, so damage done in one case does not carry into the
        /// next.
        /// </summary>
        public byte[] B { get; } = File.ReadAllBytes(Path.Combine(TextLayoutTests.Fonts, file));

        public int Record(string tag)
        {
            // The table count is at byte 4 and 16-byte records follow from byte 12: tag, checksum,
            // offset, length. The record's position is returned, not the table's, so that a test
            // can also falsify the offset at +8.
            int n = U16(4);
            for (int i = 0; i < n; i++)
                if (System.Text.Encoding.ASCII.GetString(B, 12 + i * 16, 4) == tag) return 12 + i * 16;
            throw new InvalidOperationException("no table " + tag);
        }

        public int Table(string tag) => (int)U32(Record(tag) + 8);

        public int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(B.AsSpan(at));

        public short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(B.AsSpan(at));

        public uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(B.AsSpan(at));

        /// <summary>
        /// Keeps the low 16 bits, so signed and unsigned fields are written the same way: 0x8000
        /// reads back through S16 as -32768.
        /// </summary>
        public void Put16(int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(B.AsSpan(at), (ushort)v);

        public void Put32(int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(B.AsSpan(at), v);

        public int NumGlyphs => U16(Table("maxp") + 4);

        /// <summary>Where glyph g starts in the file and how long it is (long loca format in the shipped faces? both read).</summary>
        public (int At, int Length) Glyph(int g)
        {
            int loca = Table("loca"), glyf = Table("glyf");
            bool longFormat = S16(Table("head") + 50) == 1;
            // The short format stores half the offset, hence the doubling. The table has one entry
            // more than there are glyphs, so g + 1 is valid for the last glyph too.
            long a = longFormat ? U32(loca + g * 4) : U16(loca + g * 2) * 2L;
            long b = longFormat ? U32(loca + (g + 1) * 4) : U16(loca + (g + 1) * 2) * 2L;
            return (glyf + (int)a, (int)(b - a));
        }

        /// <summary>The first glyph with an outline whose contour count passes the test.</summary>
        public int FirstGlyph(Func<int, bool> contours)
        {
            for (int g = 0; g < NumGlyphs; g++)
            {
                var (at, length) = Glyph(g);
                // An empty glyph shares its offset with the next one, so its contour count would
                // be another glyph's; the length test comes first for that reason. A negative
                // count marks a composite.
                if (length > 0 && contours(S16(at))) return g;
            }
            throw new InvalidOperationException("no such glyph");
        }

        /// <summary>The Windows BMP map, the one the rasteriser reads in the shipped faces that have no full map.</summary>
        public int WindowsMap()
        {
            int cmap = Table("cmap");
            // The 8-byte records hold platform, encoding and an offset counted from the start of
            // cmap; platform 3 with encoding 1 is the Windows BMP map.
            for (int i = 0; i < U16(cmap + 2); i++)
                if (U16(cmap + 4 + i * 8) == 3 && U16(cmap + 6 + i * 8) == 1) return cmap + (int)U32(cmap + 8 + i * 8);
            throw new InvalidOperationException("no Windows map");
        }

        /// <summary>Where the CFF top dictionary INDEX starts (after the header and the name INDEX).</summary>
        public int CffTopIndex()
        {
            // The byte at +2 is the header's size, which puts the name INDEX straight after it.
            int cff = Table("CFF "), at = cff + B[cff + 2];
            int count = U16(at), size = B[at + 2];
            long last = 0;
            for (int i = 0; i < size; i++) last = (last << 8) | B[at + 3 + count * size + i];
            // INDEX offsets count from the byte before the data, hence the - 1. With one entry,
            // 1-byte offsets and a last offset of 16, the data starts at at + 5, holds 15 bytes
            // and ends at at + 20.
            return at + 3 + (count + 1) * size + (int)last - 1;
        }
    }

    /// <summary>Start and length of each entry of a CFF INDEX at a file position.</summary>
    private static List<(int Start, int Length)> CffEntries(Font f, int at)
    {
        int count = f.U16(at), size = f.B[at + 2];
        long Off(int i)
        {
            long v = 0;
            for (int k = 0; k < size; k++) v = (v << 8) | f.B[at + 3 + i * size + k];
            return v;
        }
        // Points one byte before the data, so that an offset of 1 lands on the first byte.
        int data = at + 3 + (count + 1) * size - 1;
        var list = new List<(int, int)>();
        for (int i = 0; i < count; i++) list.Add((data + (int)Off(i), (int)(Off(i + 1) - Off(i))));
        return list;
    }

    /// <summary>Overwrites the longest of the first charstrings with an outline that spans the whole coordinate range.</summary>
    private static void HugeCffOutline(Font f)
    {
        int cff = f.Table("CFF ");
        var (topAt, topLength) = CffEntries(f, f.CffTopIndex())[0];
        // The charstrings offset: the operand before operator 17 in the top dictionary.
        int offset = -1;
        // Each number replaces the one before it, so on reaching operator 17 the variable holds
        // that operator's operand. Multi-byte numbers must be skipped whole, or their bytes would
        // be taken for operators.
        for (int i = topAt; i < topAt + topLength; i++)
        {
            int b0 = f.B[i];
            if (b0 == 17) break;
            if (b0 == 29) { offset = (int)f.U32(i + 1); i += 4; }
            else if (b0 == 28) { offset = f.S16(i + 1); i += 2; }
            else if (b0 >= 247 && b0 <= 254) { offset = b0 <= 250 ? (b0 - 247) * 256 + f.B[i + 1] + 108 : -1; i++; }
            else if (b0 >= 32) offset = b0 - 139;
        }
        // The offset counts from the start of the CFF table, not of the file. Taking the longest
        // entry leaves room for the new outline.
        var glyph = CffEntries(f, cff + offset).Take(60).MaxBy(e => e.Length);
        // Moves to (32767, 32767), draws a line by (-32768, -32768) and ends the glyph. Byte 28
        // starts a 16-bit number, 0x15 is the move, 0x05 the line and 0x0E the end, after which
        // the old bytes are not run.
        byte[] outline = [28, 0x7F, 0xFF, 28, 0x7F, 0xFF, 0x15, 28, 0x80, 0x00, 28, 0x80, 0x00, 0x05, 0x0E];
        Assert.True(glyph.Length >= outline.Length);
        outline.CopyTo(f.B, glyph.Start);
    }

    /// <summary>The integer operands before each operator of a CFF DICT (real numbers read as 0).</summary>
    private static Dictionary<int, List<int>> CffDict(Font f, int at, int length)
    {
        var ops = new Dictionary<int, List<int>>();
        var operands = new List<int>();
        for (int i = at; i < at + length;)
        {
            int b0 = f.B[i];
            if (b0 <= 21)
            {
                // Byte 12 opens a two-byte operator; 0x100 keeps those apart from the one-byte
                // ones.
                int op = b0 == 12 ? 0x100 | f.B[++i] : b0;
                i++;
                // The first use of an operator is kept. The operands are copied because the
                // working list is cleared for the next operator.
                ops.TryAdd(op, [.. operands]);
                operands.Clear();
            }
            else if (b0 == 28) { operands.Add(f.S16(i + 1)); i += 3; }
            else if (b0 == 29) { operands.Add((int)f.U32(i + 1)); i += 5; }
            else if (b0 == 30) { while ((f.B[++i] & 0xF) != 0xF && (f.B[i] >> 4) != 0xF) { } i++; operands.Add(0); }
            else if (b0 <= 246) { operands.Add(b0 - 139); i++; }
            else { operands.Add(b0 <= 250 ? (b0 - 247) * 256 + f.B[i + 1] + 108 : -(b0 - 251) * 256 - f.B[i + 1] - 108); i += 2; }
        }
        return ops;
    }

    /// <summary>
    /// Chains the ten longest local subroutines so that each calls the next three times and a glyph calls the
    /// first: within the rasteriser's nesting limit that is thirty thousand calls, and longer subroutines calling
    /// the next more often would never end.
    /// </summary>
    private static void RunawayCffSubroutines(Font f)
    {
        int cff = f.Table("CFF ");
        var (topAt, topLength) = CffEntries(f, f.CffTopIndex())[0];
        var top = CffDict(f, topAt, topLength);
        // Operator 18 holds the size and then the offset of the private dictionary, counted from
        // the CFF table. Its own operator 19, read below, gives the subroutines' offset counted
        // from the private dictionary instead.
        int privateSize = top[18][0], privateAt = cff + top[18][1];
        var subrs = CffEntries(f, privateAt + CffDict(f, privateAt, privateSize)[19][0]);
        // A charstring names a subroutine by its number less this bias, which depends on how many
        // there are.
        int bias = subrs.Count < 1240 ? 107 : subrs.Count < 33900 ? 1131 : 32768;
        // The longest subroutines are taken because each has to hold 13 bytes: three calls of 4
        // and a return.
        int[] chain = [.. Enumerable.Range(0, subrs.Count).OrderByDescending(i => subrs[i].Length).Take(10)];
        // Byte 28 pushes the biased number as 16 bits, and 0x0A calls that subroutine.
        byte[] Call(int subr) => [28, (byte)((subr - bias) >> 8), (byte)(subr - bias), 0x0A];
        for (int k = 0; k < chain.Length; k++)
        {
            // The last link just returns, so the chain does end: 1 + 3 + 9 and so on up to 3^9
            // makes 29524 calls.
            byte[] body = k + 1 < chain.Length ? [.. Call(chain[k + 1]), .. Call(chain[k + 1]), .. Call(chain[k + 1]), 0x0B] : [0x0B];
            Assert.True(subrs[chain[k]].Length >= body.Length);
            body.CopyTo(f.B, subrs[chain[k]].Start);
        }
        byte[] charstring = [.. Call(chain[0]), 0x0E];
        // Glyph 18 is the one the expected message names, so the two must change together.
        charstring.CopyTo(f.B, CffEntries(f, cff + top[17][0])[18].Start);
    }

    /// <summary>
    /// Each entry gives the font file, a name for the damage, the damage itself and a part of the
    /// expected error. The name is more than a label: "cut in half" in it makes the test drop the
    /// second half of the file.
    /// </summary>
    public static TheoryData<string, string, Action<Font>, string> Damage => new()
    {
        { "NotoSans-Regular.ttf", "no line height", f => f.Put16(f.Table("hhea") + 4, f.S16(f.Table("hhea") + 6)), "do not fit 1000 units per em" },
        { "NotoSans-Regular.ttf", "no glyphs", f => f.Put16(f.Table("maxp") + 4, 0), "no glyphs" },
        { "NotoSans-Regular.ttf", "a table far past the end", f => f.Put32(f.Record("glyf") + 8, 0x7FFFFFF0), "the 'glyf' table lies outside the file" },
        { "NotoSans-Regular.ttf", "a glyph past its table", f => f.Put32(f.Table("loca") + f.NumGlyphs * 4, 0x00FFFFFF), "lies outside the glyf table" },
        { "NotoSans-Regular.ttf", "an advance a mile wide", f => f.Put16(f.Table("hmtx") + 8, 0xFFFF), "glyph 2 is 65535 units wide" },
        { "NotoSans-Regular.ttf", "a glyph box a mile wide", f =>
            {
                int at = f.Glyph(f.FirstGlyph(c => c > 0)).At;
                // The glyph header is the contour count and then xMin, yMin, xMax, yMax, so +2 and
                // +6 stretch the box from -32768 to 32767.
                f.Put16(at + 2, 0x8000);
                f.Put16(at + 6, 0x7FFF);
            }, "has a box of -32768," },
        { "NotoSans-Regular.ttf", "contours out of order", f =>
            {
                int at = f.Glyph(f.FirstGlyph(c => c >= 2)).At;
                // The contours' end points start at +10, two bytes each, and must rise; copying
                // the first over the second makes them equal.
                f.Put16(at + 12, f.U16(at + 10));
            }, "has its contours out of order" },
        { "NotoSans-Regular.ttf", "a composite made of itself", f =>
            {
                int g = f.FirstGlyph(c => c < 0);
                // In a composite the first part's flags are at +10 and its glyph number at +12, so
                // this makes the glyph its own part.
                f.Put16(f.Glyph(g).At + 12, g);
            }, "is made of itself or nests too deep" },
        { "NotoSans-Regular.ttf", "points past the glyph", f =>
            {
                var (at, length) = f.Glyph(f.FirstGlyph(c => c == 1));
                // The one contour now claims to end at point 32767, far more points than the
                // glyph's bytes can hold.
                f.Put16(at + 10, 0x7FFF);
            }, "points run past its end" },
        { "NotoSans-Regular.ttf", "a broken binary search", f => f.Put16(f.WindowsMap() + 8, f.U16(f.WindowsMap() + 8) + 2), "search fields do not match its segment count" },
        { "NotoSans-Regular.ttf", "a glyph beyond the last", f =>
            {
                int map = f.WindowsMap(), segX2 = f.U16(map + 6);
                // Sets the first segment's delta, and the line below clears its range offset, so
                // its characters map straight to their code plus 0x7000, beyond the last glyph.
                f.Put16(map + 14 + segX2 * 2 + 2, 0x7000);
                f.Put16(map + 14 + segX2 * 3 + 2, 0);
            }, "the character map names glyph" },
        { "NotoSansArabic-Regular.ttf", "cut in half", f => { }, "lies outside the file" },
        { "Dosis-SemiBold.otf", "CFF cut in half", f => { }, "the 'CFF' table lies outside the file" },
        { "Dosis-SemiBold.otf", "CFF offsets of no size", f => f.B[f.CffTopIndex() + 2] = 0, "the CFF top dictionary index has offsets of 0 bytes" },
        { "Dosis-SemiBold.otf", "a reserved byte in the CFF top dictionary", f =>
            {
                int top = f.CffTopIndex(), size = f.B[top + 2];
                // With one entry there are two offsets after the 3-byte head, so this is the first
                // byte of the dictionary itself.
                f.B[top + 3 + 2 * size] = 255;
            }, "the CFF top dictionary holds the reserved byte 255" },
        { "Dosis-SemiBold.otf", "runaway CFF subroutines", RunawayCffSubroutines, "glyph 18's outline runs more than 50000 steps" },
        { "Dosis-SemiBold.otf", "a CFF outline a mile wide", HugeCffOutline, "glyph 18's outline reaches 32768 units across" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_font_is_refused_before_the_rasteriser_reads_it(string file, string what, Action<Font> damage, string why)
    {
        var font = new Font(file);
        damage(font);
        // The table directory is at the front and survives the cut, but tables in the lost half
        // now point past the end.
        byte[] bytes = what.Contains("cut in half", StringComparison.Ordinal) ? font.B[..(font.B.Length / 2)] : font.B;

        Assert.Null(FontFace.Parse(file, bytes, out string? error));
        Assert.True(error != null && error.Contains(why, StringComparison.Ordinal), $"{what}: {error}");
    }

    [Fact]
    public void Garbage_behind_a_font_tag_is_refused()
    {
        // The fixed seed gives the same 200 inputs on each run, so a failure can be repeated.
        var random = new Random(13);
        for (int i = 0; i < 200; i++)
        {
            // At least 12 bytes, the size of the header before the table records. The tag written
            // over the first four gets the garbage past a check of the font type.
            var bytes = new byte[12 + random.Next(2000)];
            random.NextBytes(bytes);
            "OTTO"u8.CopyTo(bytes);
            Assert.Null(FontFace.Parse("garbage", bytes, out string? error));
            Assert.NotNull(error);
        }
    }

    [Fact]
    public void A_damaged_default_font_falls_back_to_the_next_face_with_one_line()
    {
        using var dir = new TempDir();
        var dosis = new Font("Dosis-SemiBold.otf");
        dosis.B[dosis.CffTopIndex() + 2] = 0;
        File.WriteAllBytes(dir.File("Dosis-SemiBold.otf"), dosis.B);
        File.Copy(Path.Combine(TextLayoutTests.Fonts, "NotoSans-Regular.ttf"), dir.File("NotoSans-Regular.ttf"));
        var registry = new FontRegistry(dir.Path);
        registry.Register(TextFormat.DefaultFont, ["Dosis-SemiBold.otf", "NotoSans-Regular.ttf"]);
        using var log = new LogCapture();

        var chain = registry.ChainOf(TextFormat.DefaultFont);
        // The index is a place in the registered list, so the refused face keeps slot 0 and the
        // fallback answers as 1.
        Assert.Equal(1, FontRegistry.FirstHaving(chain, 'A'));
        Assert.Equal(1, FontRegistry.FirstHaving(chain, 'Ж'));

        // The whole log is compared: two lookups must leave one error line, with the file's path
        // and the reason.
        Assert.Equal([(LogLevel.Error, $"font unusable: {dir.File("Dosis-SemiBold.otf")}: the CFF top dictionary index has offsets of 0 bytes")], log.Lines);
    }

    [Fact]
    public void A_font_file_larger_than_any_font_is_not_read()
    {
        using var dir = new TempDir();
        // SetLength gives the file its size without writing 64 MiB of content, one byte over the
        // limit. The inner using closes it before the registry opens it.
        using (var f = File.Create(dir.File("huge.ttf"))) f.SetLength(Resources.MaxFileBytes + 1);
        var registry = new FontRegistry(dir.Path);
        registry.Register("X", ["huge.ttf"]);
        using var log = new LogCapture();

        // The chain keeps an entry for the refused file, with a null Face, so callers must test
        // for that.
        Assert.Null(registry.ChainOf("X")[0].Face);
        Assert.Equal([(LogLevel.Error, $"font unusable: {dir.File("huge.ttf")}: 67108865 bytes is larger than any font may be (67108864 bytes)")], log.Lines);
    }
}
