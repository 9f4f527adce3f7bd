/*
 * Turns a string into positioned glyphs through a fixed chain of steps that share scratch arrays.
 * Build decodes and shapes the text into codepoints and colours, PickFaces gives them faces,
 * advances are measured from those faces, and BreakLines cuts the text by those advances. Build
 * then orders every line and records its glyphs from left to right. A step moved ahead of its
 * input would read values left by an earlier text.
 */
using System.Numerics;

namespace Kelvash.UI.Text;

/// <summary>
/// Sets a string into lines: decodes rich tags, shapes Arabic, picks a face per word from the fallback chain,
/// wraps (at spaces, or between any two CJK characters) and orders each line for display. Uses font metrics only,
/// so it runs without a window. Scratch buffers are reused; one instance serves one thread.
/// </summary>
internal sealed class TextLayouter
{
    private readonly List<int> _decoded = new();
    private readonly List<uint> _decodedColors = new();
    private readonly Stack<uint> _colorStack = new();
    private int[] _cps = new int[64];
    private uint[] _colors = new uint[64];
    private byte[] _fonts = new byte[64];
    private float[] _adv = new float[64];
    /// <summary>
    /// _order, _levels and _glyphOf count from the start of the line being ordered, while the
    /// arrays above count from the start of the text.
    /// </summary>
    private int[] _order = new int[64];
    private byte[] _levels = new byte[64];
    private int[] _glyphOf = new int[64];
    private readonly List<(int Start, int End)> _lines = new();

    /// <summary>
    /// A maxWidth of zero or less turns wrapping off. Empty text, or a chain without a loaded face,
    /// gives the shared TextLayout.Empty, whose size is zero rather than one line high.
    /// </summary>
    public TextLayout Build(string text, TextFormat format, float maxWidth, FontRegistry.Slot[] chain)
    {
        FontFace? primary = null;
        foreach (var slot in chain)
            if ((primary = slot.Face) != null) break;
        if (primary == null || text.Length == 0) return TextLayout.Empty;

        RichText.Decode(text, format.Rich, _decoded, _decodedColors, _colorStack);
        int n = _decoded.Count;
        Ensure(n);
        for (int i = 0; i < n; i++)
        {
            int cp = _decoded[i];
            _cps[i] = cp is '\t' ? ' ' : cp;
            _colors[i] = _decodedColors[i];
        }
        // Shape reads from copies because it writes its result into _cps and _colors. It also
        // returns a new count, and the steps below must use that n.
        if (ArabicShaper.NeedsShaping(_cps.AsSpan(0, n)))
        {
            var src = _cps.AsSpan(0, n).ToArray();
            var srcColors = _colors.AsSpan(0, n).ToArray();
            n = ArabicShaper.Shape(src, srcColors, _cps, _colors);
        }

        float size = format.Size;
        PickFaces(n, chain);
        for (int i = 0; i < n; i++)
        {
            int cp = _cps[i];
            if (_fonts[i] == LayoutGlyph.NoFont && cp != ' ')
            {
                _adv[i] = 0;
                continue;
            }
            // A space has no face to draw with but still needs a width, taken from the first slot,
            // or from primary when that slot has no face loaded.
            var face = chain[_fonts[i] == LayoutGlyph.NoFont ? 0 : _fonts[i]].Face ?? primary;
            // Scales font units to design units: an advance of 500 at size 20 with 1000 units per
            // em gives 10.
            float a = face.AdvanceOf(cp) * size / Math.Max(1, face.UnitsPerEm);
            // Extra spacing would tear joined Arabic letters apart and push marks off their base.
            if (!ArabicShaper.IsArabic(cp) && BidiOrder.KindOf(cp) != BidiOrder.Kind.Mark) a += format.LetterSpacing;
            _adv[i] = a;
        }

        BreakLines(n, format.Wrap && maxWidth > 0 ? maxWidth : float.PositiveInfinity);

        float em = Math.Max(1, primary.UnitsPerEm);
        // Fallback faces do not change the line height. Descender counts as negative below the
        // baseline: 800, -200 and no gap at size 20 and 1000 units per em give a height of 20 and
        // an ascent of 16.
        float lineHeight = (primary.Ascender - primary.Descender + primary.LineGap) * size / em;
        float ascent = primary.Ascender * size / em;
        bool rtl = BidiOrder.IsRightToLeft(_cps.AsSpan(0, n));
        var glyphs = new List<LayoutGlyph>(n);
        var lines = new LayoutLine[_lines.Count];
        float widest = 0;
        for (int l = 0; l < _lines.Count; l++)
        {
            // Trailing spaces are dropped before reordering, so they neither widen the line nor
            // turn up at its left edge in right-to-left text.
            var (start, end) = _lines[l];
            while (end > start && IsSpace(_cps[end - 1])) end--;
            int count = end - start;
            var line = new LayoutLine { First = glyphs.Count, Count = count, Baseline = ascent + l * (lineHeight + format.LineSpacing) };
            BidiOrder.Reorder(_cps.AsSpan(start, count), rtl, _order, _levels);
            // Inverts _order into indexes in the whole glyph list. This comes before the line's
            // glyphs are added because a mark can precede its base on screen. With 5 glyphs
            // present and _order 2, 1, 0, the first character maps to glyph 7.
            for (int k = 0; k < count; k++) _glyphOf[_order[k]] = glyphs.Count + k;
            float pen = 0, lastSpacing = 0;
            for (int k = 0; k < count; k++)
            {
                int li = _order[k], i = start + li;
                int cp = (_levels[li] & 1) == 1 ? BidiOrder.Mirror(_cps[i]) : _cps[i];
                bool mark = ArabicShaper.IsTransparent(cp);
                // The base is the nearest earlier non-mark in reading order on the same line; with
                // none, -1 stays and the mark is not centred.
                int baseIndex = -1;
                if (mark)
                    for (int b = li - 1; b >= 0; b--)
                        if (!ArabicShaper.IsTransparent(_cps[start + b]))
                        {
                            baseIndex = _glyphOf[b];
                            break;
                        }
                glyphs.Add(new LayoutGlyph
                {
                    Codepoint = cp,
                    Font = cp == ' ' ? LayoutGlyph.NoFont : _fonts[i],
                    CentredMark = mark && baseIndex >= 0,
                    Base = baseIndex,
                    X = pen,
                    Advance = _adv[i],
                    Color = _colors[i],
                });
                pen += _adv[i];
                // Remembers the spacing inside the last advance that moved the pen, so that it can
                // be taken off the line's end: three letters of 10 with spacing 2 move the pen to
                // 36, and the line is 34 wide.
                if (_adv[i] != 0) lastSpacing = ArabicShaper.IsArabic(cp) ? 0 : format.LetterSpacing;
            }
            line.Width = Math.Max(0, pen - lastSpacing);
            widest = Math.Max(widest, line.Width);
            lines[l] = line;
        }
        float height = lines.Length * lineHeight + Math.Max(0, lines.Length - 1) * format.LineSpacing;
        return new TextLayout
        {
            Glyphs = glyphs.ToArray(),
            Lines = lines,
            Chain = chain,
            FontSize = size,
            Size = new Vector2(widest, height),
        };
    }

    // One design per text where possible: when the display face lacks some letter of an alphabetic script (as it
    // does for Vietnamese or Cyrillic), the first face that has all of the text's alphabetic letters sets every
    // word. Otherwise a word keeps one face when some face has all its letters, so "Việt" does not mix two
    // designs. CJK characters and anything no single face covers go codepoint by codepoint.
    private void PickFaces(int n, FontRegistry.Slot[] chain)
    {
        // Stays -1 when no face qualifies. CJK and Arabic letters are left out of the test, so one
        // Chinese word does not rule out the display face.
        int textFace = -1;
        for (int f = 0; f < chain.Length && textFace < 0; f++)
        {
            var face = chain[f].Face;
            if (face == null) continue;
            bool all = true;
            for (int j = 0; j < n && all; j++)
            {
                int cp = _cps[j];
                all = !IsLetter(cp) || IsCjk(cp) || ArabicShaper.IsArabic(cp) || face.Has(cp);
            }
            if (all) textFace = f;
        }
        for (int i = 0; i < n;)
        {
            int cp = _cps[i];
            if (cp == '\n' || IsSpace(cp) || IsCjk(cp))
            {
                _fonts[i] = IsSpace(cp) || cp == '\n' ? LayoutGlyph.NoFont : Pick(chain, cp);
                i++;
                continue;
            }
            int end = i;
            while (end < n && _cps[end] != '\n' && !IsSpace(_cps[end]) && !IsCjk(_cps[end])) end++;
            int whole = -1;
            // Starts at -1 to try textFace first, then follows the chain: with textFace 2 the
            // trials are 2, 0, 1, 2. Punctuation inside the word counts here, so a missing sign
            // can send the word to another face.
            for (int f = textFace < 0 ? 0 : -1; f < chain.Length && whole < 0; f++)
            {
                var face = chain[f < 0 ? textFace : f].Face;
                if (face == null) continue;
                bool all = true;
                for (int j = i; j < end && all; j++) all = face.Has(_cps[j]);
                if (all) whole = f < 0 ? textFace : f;
            }
            for (int j = i; j < end; j++) _fonts[j] = whole >= 0 ? (byte)whole : Pick(chain, _cps[j]);
            i = end;
        }
    }

    private static byte Pick(FontRegistry.Slot[] chain, int cp)
    {
        int f = FontRegistry.FirstHaving(chain, cp);
        if (f >= 0) return (byte)f;
        // Nothing has it: the first face draws its missing-glyph box, which at least shows that something is there.
        for (int i = 0; i < chain.Length; i++)
            if (chain[i].Face != null) return (byte)i;
        return LayoutGlyph.NoFont;
    }

    /// <summary>
    /// Fills _lines greedily with half-open ranges. A line feed belongs to no line, and a final one
    /// leaves an empty last line: "a\n" gives (0, 1) and (2, 2).
    /// </summary>
    private void BreakLines(int n, float maxWidth)
    {
        _lines.Clear();
        int lineStart = 0, lastBreak = -1;
        float width = 0;
        for (int i = 0; i < n; i++)
        {
            int cp = _cps[i];
            if (cp == '\n')
            {
                _lines.Add((lineStart, i));
                lineStart = i + 1;
                lastBreak = -1;
                width = 0;
                continue;
            }
            // Spaces hang past the edge; anything else that does not fit starts a new line.
            if (i > lineStart && !IsSpace(cp) && BidiOrder.KindOf(cp) != BidiOrder.Kind.Mark &&
                width + _adv[i] > maxWidth + 0.01f)
            {
                // Without an earlier break the word itself is cut at i. Otherwise the codepoints
                // after the break move down and their width is summed again: "ab cd" with advances
                // of 10 and a limit of 45 overflows at d, gives the line (0, 3), and c carries 10
                // over.
                int next = lastBreak > lineStart ? lastBreak : i;
                _lines.Add((lineStart, next));
                lineStart = next;
                lastBreak = -1;
                width = 0;
                for (int j = lineStart; j < i; j++) width += _adv[j];
            }
            width += _adv[i];
            if (IsSpace(cp) || (i + 1 < n && CanBreakBetween(cp, _cps[i + 1]))) lastBreak = i + 1;
        }
        _lines.Add((lineStart, n));
    }

    // Symbols and punctuation missing from the display face fall back on their own; only letters move a text.
    private static bool IsLetter(int cp) => cp <= 0xFFFF && char.IsLetter((char)cp);

    internal static bool IsSpace(int cp) => cp is ' ' or 0x3000 or 0x2002 or 0x2003 or 0x2009;

    /// <summary>
    /// Kana, full-width forms and Hangul are included, so Korean text may wrap between syllables as
    /// well as at spaces. U+3000 is also a space, so PickFaces tests IsSpace before choosing a
    /// face.
    /// </summary>
    internal static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF
            or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;

    /// <summary>
    /// One CJK neighbour is enough. A space stays on the line before it, where it can hang. A
    /// refusal is a preference: BreakLines still cuts there when the line offers no other break.
    /// </summary>
    private static bool CanBreakBetween(int a, int b)
    {
        if (!IsCjk(a) && !IsCjk(b)) return false;
        if (IsSpace(b) || BidiOrder.KindOf(b) == BidiOrder.Kind.Mark) return false;
        return !NoBreakBefore(b) && !NoBreakAfter(a);
    }

    // Closing punctuation never starts a line and opening punctuation never ends one.
    private static bool NoBreakBefore(int cp) =>
        cp is ',' or '.' or '!' or '?' or ';' or ':' or ')' or ']' or '}' or '%' or 0x3001 or 0x3002 or 0xFF0C
            or 0xFF0E or 0xFF01 or 0xFF1F or 0xFF1A or 0xFF1B or 0xFF09 or 0x300D or 0x300F or 0x3011 or 0x300B
            or 0x3009 or 0x2026 or 0x30FC or 0x3005 or 0x309D or 0x309E or 0x30FD or 0x30FE
            or 0x3041 or 0x3043 or 0x3045 or 0x3047 or 0x3049 or 0x3063 or 0x3083 or 0x3085 or 0x3087
            or 0x30A1 or 0x30A3 or 0x30A5 or 0x30A7 or 0x30A9 or 0x30C3 or 0x30E3 or 0x30E5 or 0x30E7;

    private static bool NoBreakAfter(int cp) =>
        cp is '(' or '[' or '{' or 0xFF08 or 0x300C or 0x300E or 0x3010 or 0x300A or 0x3008;

    /// <summary>
    /// Grows without copying, so it must run before the arrays are filled. Testing _cps suffices
    /// because the arrays share one length: 65 codepoints give 128 entries, 300 give 300.
    /// </summary>
    private void Ensure(int n)
    {
        if (_cps.Length >= n) return;
        int size = Math.Max(n, _cps.Length * 2);
        _cps = new int[size];
        _colors = new uint[size];
        _fonts = new byte[size];
        _adv = new float[size];
        _order = new int[size];
        _levels = new byte[size];
        _glyphOf = new int[size];
    }
}
