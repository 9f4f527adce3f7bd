namespace Kelvash.UI.Text;

/// <summary>
/// Picks the contextual form (isolated, initial, medial, final) of every Arabic letter and joins lam with alef,
/// mapping to the presentation-form codepoints the fonts carry. The rasteriser draws codepoint by codepoint, so
/// this is what makes words look joined. Works in logical order, before line breaking and reordering.
/// </summary>
public static class ArabicShaper
{
    private enum Joining : byte
    {
        None,
        Right, // joins to the letter before only (alef, dal, reh, waw...)
        Dual,
        Causing, // tatweel: joins both sides, has no forms of its own
        Transparent, // marks: skipped when deciding joins
    }

    // Letter -> (isolated, final, initial, medial); 0 where the form does not exist.
    private static readonly Dictionary<int, (int Isol, int Fina, int Init, int Medi)> Forms = BuildForms();

    private const int Lam = 0x0644;

    public static bool IsTransparent(int cp) =>
        cp is >= 0x064B and <= 0x065F or 0x0670 or >= 0x06D6 and <= 0x06DC or >= 0x06DF and <= 0x06E4
            or 0x06E7 or 0x06E8 or >= 0x06EA and <= 0x06ED;

    public static bool IsArabic(int cp) =>
        cp is >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF;

    public static bool NeedsShaping(ReadOnlySpan<int> cps)
    {
        foreach (int cp in cps)
            if (cp is >= 0x0600 and <= 0x06FF) return true;
        return false;
    }

    /// <summary>
    /// Writes the shaped form of <paramref name="cps"/> to <paramref name="outCps"/> (at least as long) and returns
    /// its length (lam-alef pairs become one codepoint). Colours move along so rich colours stay on their letters.
    /// </summary>
    public static int Shape(ReadOnlySpan<int> cps, ReadOnlySpan<uint> colors, Span<int> outCps, Span<uint> outColors)
    {
        int n = cps.Length, w = 0;
        for (int i = 0; i < n; i++)
        {
            int cp = cps[i];
            Joining type = TypeOf(cp);
            if (type is Joining.None or Joining.Transparent or Joining.Causing)
            {
                Emit(outCps, outColors, ref w, cp, colors[i]);
                continue;
            }
            bool joinsBefore = PrevJoinsForward(cps, i);
            int next = NextNonMark(cps, i);
            if (cp == Lam && next >= 0 && LamAlef(cps[next], joinsBefore) is int lig and > 0)
            {
                Emit(outCps, outColors, ref w, lig, colors[i]);
                // Marks between lam and alef stay, after the ligature.
                for (int m = i + 1; m < next; m++) Emit(outCps, outColors, ref w, cps[m], colors[m]);
                // The alef is consumed; being right-joining, it also tells the next letter not to join back.
                i = next;
                continue;
            }
            bool joinsAfter = type == Joining.Dual && next >= 0 && TypeOf(cps[next]) is Joining.Dual or Joining.Right or Joining.Causing;
            var f = Forms[cp];
            int shaped = (joinsBefore, joinsAfter) switch
            {
                (true, true) => f.Medi,
                (true, false) => f.Fina,
                (false, true) => f.Init,
                _ => f.Isol,
            };
            Emit(outCps, outColors, ref w, shaped != 0 ? shaped : f.Isol != 0 ? f.Isol : cp, colors[i]);
        }
        return w;
    }

    private static void Emit(Span<int> cps, Span<uint> colors, ref int w, int cp, uint color)
    {
        cps[w] = cp;
        colors[w] = color;
        w++;
    }

    private static int LamAlef(int alef, bool joinsBefore) => alef switch
    {
        0x0622 => joinsBefore ? 0xFEF6 : 0xFEF5,
        0x0623 => joinsBefore ? 0xFEF8 : 0xFEF7,
        0x0625 => joinsBefore ? 0xFEFA : 0xFEF9,
        0x0627 => joinsBefore ? 0xFEFC : 0xFEFB,
        _ => 0,
    };

    private static bool PrevJoinsForward(ReadOnlySpan<int> cps, int i)
    {
        for (int j = i - 1; j >= 0; j--)
        {
            int cp = cps[j];
            Joining t = TypeOf(cp);
            if (t == Joining.Transparent) continue;
            return t is Joining.Dual or Joining.Causing;
        }
        return false;
    }

    private static int NextNonMark(ReadOnlySpan<int> cps, int i)
    {
        for (int j = i + 1; j < cps.Length; j++)
            if (TypeOf(cps[j]) != Joining.Transparent) return j;
        return -1;
    }

    private static Joining TypeOf(int cp)
    {
        if (IsTransparent(cp)) return Joining.Transparent;
        if (cp == 0x0640) return Joining.Causing;
        if (Forms.TryGetValue(cp, out var f)) return f.Init != 0 ? Joining.Dual : Joining.Right;
        return Joining.None;
    }

    private static Dictionary<int, (int, int, int, int)> BuildForms()
    {
        var map = new Dictionary<int, (int, int, int, int)>();
        // Presentation forms B run in letter order: two codepoints for right-joining letters, four for dual ones.
        ReadOnlySpan<int> letters =
        [
            0x0621, 0x0622, 0x0623, 0x0624, 0x0625, 0x0626, 0x0627, 0x0628, 0x0629, 0x062A, 0x062B, 0x062C, 0x062D,
            0x062E, 0x062F, 0x0630, 0x0631, 0x0632, 0x0633, 0x0634, 0x0635, 0x0636, 0x0637, 0x0638, 0x0639, 0x063A,
            0x0641, 0x0642, 0x0643, 0x0644, 0x0645, 0x0646, 0x0647, 0x0648, 0x0649, 0x064A,
        ];
        ReadOnlySpan<byte> kinds = // 1 isolated only, 2 right-joining, 4 dual
        [
            1, 2, 2, 2, 2, 4, 2, 4, 2, 4, 4, 4, 4,
            4, 2, 2, 2, 2, 4, 4, 4, 4, 4, 4, 4, 4,
            4, 4, 4, 4, 4, 4, 4, 2, 2, 4,
        ];
        int at = 0xFE80;
        for (int i = 0; i < letters.Length; i++)
        {
            map[letters[i]] = kinds[i] switch
            {
                1 => (at, 0, 0, 0),
                2 => (at, at + 1, 0, 0),
                _ => (at, at + 1, at + 2, at + 3),
            };
            at += kinds[i];
        }
        // Persian and Urdu letters from presentation forms A.
        map[0x067E] = (0xFB56, 0xFB57, 0xFB58, 0xFB59); // peh
        map[0x0686] = (0xFB7A, 0xFB7B, 0xFB7C, 0xFB7D); // tcheh
        map[0x0698] = (0xFB8A, 0xFB8B, 0, 0); // jeh
        map[0x06A9] = (0xFB8E, 0xFB8F, 0xFB90, 0xFB91); // keheh
        map[0x06AF] = (0xFB92, 0xFB93, 0xFB94, 0xFB95); // gaf
        map[0x06CC] = (0xFBFC, 0xFBFD, 0xFBFE, 0xFBFF); // farsi yeh
        return map;
    }
}
