using System.Numerics;

namespace Kelvash.UI.Text;

/// <summary>One positioned glyph of a laid-out text, in visual order, in design units.</summary>
internal struct LayoutGlyph
{
    public const byte NoFont = 255;

    public int Codepoint;

    /// <summary>Index into the layout's font chain; <see cref="NoFont"/> for nothing to draw (spaces).</summary>
    public byte Font;

    /// <summary>An Arabic mark, centred over <see cref="Base"/> when drawn.</summary>
    public bool CentredMark;

    public int Base;
    public float X;
    public float Advance;

    /// <summary>0xRRGGBBAA, or <see cref="RichText.Default"/> for the format's colour.</summary>
    public uint Color;
}

internal struct LayoutLine
{
    public int First;
    public int Count;
    public float Width;

    /// <summary>Baseline distance from the top of the text.</summary>
    public float Baseline;
}

/// <summary>A text set for one format and width: lines of glyphs with positions that do not depend on the screen scale.</summary>
internal sealed class TextLayout
{
    public required LayoutGlyph[] Glyphs;
    public required LayoutLine[] Lines;
    public required FontRegistry.Slot[] Chain;
    public float FontSize;
    public Vector2 Size;

    // The rasterised glyphs for the last on-screen size drawn, so that an unchanged text does no lookups.
    public GlyphAtlas.Entry[]? Resolved;
    public int ResolvedPixels = -1;
    public int ResolvedEpoch = -1;

    public static readonly TextLayout Empty = new() { Glyphs = [], Lines = [], Chain = [] };
}
