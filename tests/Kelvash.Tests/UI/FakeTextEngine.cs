/*
 * Gives the tests a text engine whose sizes follow from character count and font size alone, and
 * whose Draw does nothing.
 */
using System.Numerics;
using Kelvash.UI.Text;

namespace Kelvash.Tests.UI;

/// <summary>Measures every character as half the font size wide and one size high per line.</summary>
internal sealed class FakeTextEngine : ITextEngine
{
    public Vector2 Measure(string text, TextFormat format, float maxWidth)
    {
        float charW = format.Size * 0.5f;
        float width = text.Length * charW;
        int lines = 1;
        if (format.Wrap && maxWidth > 0 && width > maxWidth)
        {
            // Ten characters at size 20 with maxWidth 35: charW is 10, perLine 3, lines (10 + 2) /
            // 3 = 4, giving 30 by 80. At least one character goes on a line, so the division below
            // cannot be by zero.
            int perLine = Math.Max(1, (int)(maxWidth / charW));
            lines = (text.Length + perLine - 1) / perLine;
            width = perLine * charW;
        }
        return new Vector2(width, lines * format.Size);
    }

    public void Draw(string text, TextFormat format, Vector2 boxSize, Matrix3x2 localToWindow, float alpha)
    {
    }
}
