namespace Kelvash.UI.Text;

/// <summary>
/// A small bidirectional reordering for one line: Arabic runs read right to left, numbers and Latin inside them
/// keep left to right, neutrals take the direction of their neighbours. No explicit embeddings; that is enough
/// for interface texts that mix Arabic with digits and Latin names.
/// </summary>
public static class BidiOrder
{
    public enum Kind : byte
    {
        Left,
        Right,
        Number,
        Neutral,
        Mark,
    }

    public static Kind KindOf(int cp)
    {
        if (cp is >= '0' and <= '9' or >= 0x0660 and <= 0x0669 or >= 0x06F0 and <= 0x06F9) return Kind.Number;
        if (ArabicShaper.IsTransparent(cp) || cp is >= 0x0300 and <= 0x036F) return Kind.Mark;
        if (ArabicShaper.IsArabic(cp) || cp is >= 0x0590 and <= 0x05FF) return Kind.Right;
        if (cp < 0x80) return char.IsAsciiLetter((char)cp) ? Kind.Left : Kind.Neutral;
        if (cp is >= 0x2000 and <= 0x206F or >= 0x3000 and <= 0x303F or 0xA0) return Kind.Neutral;
        return cp <= 0xFFFF && !char.IsLetter((char)cp) ? Kind.Neutral : Kind.Left;
    }

    /// <summary>True when the first strong character is right to left.</summary>
    public static bool IsRightToLeft(ReadOnlySpan<int> cps)
    {
        foreach (int cp in cps)
        {
            Kind k = KindOf(cp);
            if (k == Kind.Left) return false;
            if (k == Kind.Right) return true;
        }
        return false;
    }

    /// <summary>
    /// Fills <paramref name="order"/> with the logical indices of <paramref name="cps"/> in visual (left to right)
    /// order. <paramref name="levels"/> is scratch of the same length. Returns false (and the identity order) when
    /// the line has nothing right to left.
    /// </summary>
    public static bool Reorder(ReadOnlySpan<int> cps, bool rtlParagraph, Span<int> order, Span<byte> levels)
    {
        int n = cps.Length;
        for (int i = 0; i < n; i++) order[i] = i;
        bool anyRight = false;
        for (int i = 0; i < n && !anyRight; i++) anyRight = KindOf(cps[i]) == Kind.Right;
        if (!anyRight && !rtlParagraph)
        {
            levels[..n].Clear();
            return false;
        }

        Span<Kind> kinds = n <= 512 ? stackalloc Kind[n] : new Kind[n];
        Kind paragraph = rtlParagraph ? Kind.Right : Kind.Left;
        Kind lastStrong = paragraph;
        for (int i = 0; i < n; i++)
        {
            Kind k = KindOf(cps[i]);
            if (k == Kind.Mark) k = i > 0 ? kinds[i - 1] : paragraph;
            // A number after Latin text is Latin; after Arabic it stays a number, so it sits inside the Arabic run.
            if (k == Kind.Number && lastStrong == Kind.Left) k = Kind.Left;
            if (k is Kind.Left or Kind.Right) lastStrong = k;
            kinds[i] = k;
        }
        // Neutrals between two of the same direction take it (numbers count as right to left); others take the
        // paragraph's.
        for (int i = 0; i < n;)
        {
            if (kinds[i] != Kind.Neutral)
            {
                i++;
                continue;
            }
            int end = i;
            while (end < n && kinds[end] == Kind.Neutral) end++;
            Kind before = i == 0 ? paragraph : Strong(kinds[i - 1]);
            Kind after = end == n ? paragraph : Strong(kinds[end]);
            Kind resolved = before == after ? before : paragraph;
            for (int j = i; j < end; j++) kinds[j] = resolved;
            i = end;
        }
        byte baseLevel = (byte)(rtlParagraph ? 1 : 0);
        byte maxLevel = 0;
        for (int i = 0; i < n; i++)
        {
            byte level = kinds[i] switch
            {
                Kind.Right => 1,
                Kind.Number => 2,
                _ => (byte)(rtlParagraph ? 2 : 0),
            };
            if (kinds[i] == Kind.Neutral) level = baseLevel;
            levels[i] = level;
            if (level > maxLevel) maxLevel = level;
        }
        // Reverse every run at or above each level, from the highest down to the lowest odd one.
        for (int level = maxLevel; level >= 1; level--)
        {
            for (int i = 0; i < n;)
            {
                if (levels[order[i]] < level)
                {
                    i++;
                    continue;
                }
                int end = i;
                while (end < n && levels[order[end]] >= level) end++;
                order[i..end].Reverse();
                i = end;
            }
        }
        return true;
    }

    private static Kind Strong(Kind k) => k == Kind.Number ? Kind.Right : k;

    /// <summary>The mirrored bracket drawn for a right-to-left character, or the character itself.</summary>
    public static int Mirror(int cp) => cp switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        0xAB => 0xBB,
        0xBB => 0xAB,
        _ => cp,
    };
}
