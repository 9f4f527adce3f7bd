using System.Numerics;

namespace Kelvash.UI.Text;

public enum TextAlign : byte
{
    Left,
    Center,
    Right,
}

public enum TextVAlign : byte
{
    Top,
    Middle,
    Bottom,
}

/// <summary>How a text is set: font, size, colours, alignment and wrapping. Colours are 0xRRGGBBAA.</summary>
public sealed class TextFormat
{
    public const string DefaultFont = "DOSIS-SEMIBOLD";

    public string Font { get; set; } = DefaultFont;

    /// <summary>Font size in design units.</summary>
    public float Size { get; set; } = 24;

    public uint Color { get; set; } = 0xFFFFFFFF;
    public TextAlign Align { get; set; } = TextAlign.Left;
    public TextVAlign VAlign { get; set; } = TextVAlign.Top;

    /// <summary>Wrap at the box width; otherwise one line.</summary>
    public bool Wrap { get; set; }

    /// <summary>Extra space between lines, in design units.</summary>
    public float LineSpacing { get; set; }

    /// <summary>Extra space between letters, in design units.</summary>
    public float LetterSpacing { get; set; }

    public uint OutlineColor { get; set; }

    /// <summary>Outline thickness in design units; 0 draws none.</summary>
    public float OutlineSize { get; set; }

    public uint ShadowColor { get; set; }

    /// <summary>Shadow offset in design units; zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }

    /// <summary>Read "[color=#RRGGBB]...[/color]" tags instead of showing them.</summary>
    public bool Rich { get; set; }

    public TextFormat Clone() => (TextFormat)MemberwiseClone();
}
