/*
 * Parses a font file and prints, for each Unicode range in a fixed table, how many of its code
 * points the face maps, by asking the face about them one at a time.
 */
using Kelvash.UI.Text;

namespace Kelvash.FontTool;

/// <summary>Prints how much of each script range a font maps, to choose fonts by fact rather than by name.</summary>
public static class Coverage
{
    /// <summary>
    /// Both ends are inclusive, so Basic Latin, 0x20..0x7E, counts 95. Some ranges, Greek among
    /// them, contain code points that Unicode leaves unassigned, so even a complete font can score
    /// below the total.
    /// </summary>
    private static readonly (string Name, int First, int Last)[] Ranges =
    [
        ("Basic Latin", 0x20, 0x7E),
        ("Latin-1", 0xA0, 0xFF),
        ("Latin Extended-A", 0x100, 0x17F),
        ("Greek", 0x370, 0x3FF),
        ("Cyrillic", 0x400, 0x4FF),
        ("Arabic", 0x600, 0x6FF),
        ("Latin Ext Additional (Vietnamese)", 0x1EA0, 0x1EF9),
        ("Combining marks", 0x300, 0x36F),
        ("Hiragana", 0x3041, 0x3096),
        ("Katakana", 0x30A1, 0x30FA),
        ("CJK Unified", 0x4E00, 0x9FFF),
        ("Hangul syllables", 0xAC00, 0xD7A3),
        ("Arabic Presentation A", 0xFB50, 0xFDFF),
        ("Arabic Presentation B", 0xFE70, 0xFEFC),
        ("Fullwidth forms", 0xFF01, 0xFF5E),
    ];

    public static void Report(string file)
    {
        var face = FontFace.Parse(Path.GetFileName(file), File.ReadAllBytes(file), out string? error);
        // An unparsable font costs one line with the parser's reason, and the caller's loop goes
        // on to its next file.
        if (face == null)
        {
            Console.WriteLine($"{file}: {error}");
            return;
        }
        Console.WriteLine($"{file}: {face.MappedCount} codepoints, upem {face.UnitsPerEm}, asc {face.Ascender} desc {face.Descender} gap {face.LineGap}");
        foreach (var (name, first, last) in Ranges)
        {
            int n = 0;
            for (int c = first; c <= last; c++) if (face.Has(c)) n++;
            Console.WriteLine($"  {name,-36} {n,6} / {last - first + 1}");
        }
    }
}
