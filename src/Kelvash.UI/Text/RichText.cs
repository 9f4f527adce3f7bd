namespace Kelvash.UI.Text;

/// <summary>
/// Turns a string into codepoints with a colour each. With rich text on, "[color=#RRGGBB]" ... "[/color]" set the
/// colour (nested tags restore the outer colour when they close); anything that is not a well-formed tag, and a
/// closing tag with nothing open, is shown as text.
/// </summary>
public static class RichText
{
    /// <summary>The colour value meaning "the format's colour".</summary>
    public const uint Default = 0;

    private const string Open = "[color=#";
    private const string Close = "[/color]";

    public static void Decode(string text, bool rich, List<int> cps, List<uint> colors, Stack<uint> scratch)
    {
        cps.Clear();
        colors.Clear();
        scratch.Clear();
        uint color = Default;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (rich && c == '[')
            {
                if (TryOpen(text, i, out uint tagColor, out int tagLength))
                {
                    scratch.Push(color);
                    color = tagColor;
                    i += tagLength - 1;
                    continue;
                }
                if (scratch.Count > 0 && string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0)
                {
                    color = scratch.Pop();
                    i += Close.Length - 1;
                    continue;
                }
            }
            int cp = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }
            else if (char.IsSurrogate(c)) cp = 0xFFFD;
            cps.Add(cp);
            colors.Add(color);
        }
    }

    // "[color=#" then 6 (RRGGBB) or 8 (RRGGBBAA) hex digits then "]".
    private static bool TryOpen(string text, int at, out uint color, out int length)
    {
        color = 0;
        length = 0;
        if (string.CompareOrdinal(text, at, Open, 0, Open.Length) != 0) return false;
        int start = at + Open.Length, end = text.IndexOf(']', start);
        if (end < 0) return false;
        int digits = end - start;
        if (digits != 6 && digits != 8) return false;
        uint value = 0;
        for (int i = start; i < end; i++)
        {
            int h = HexValue(text[i]);
            if (h < 0) return false;
            value = (value << 4) | (uint)h;
        }
        color = digits == 6 ? (value << 8) | 0xFF : value;
        if (color == Default) color = 0x00000001; // fully clear black still differs from "no colour"
        length = end - at + 1;
        return true;
    }

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
