using System.Numerics;
using Kelvash.UI.Text;

namespace Kelvash.UI;

public enum AutoSizeMode : byte
{
    /// <summary>The box keeps its size; text is aligned inside it.</summary>
    None,
    /// <summary>The box takes the size of the text (one line unless it has line breaks).</summary>
    Both,
    /// <summary>The width is kept and the text wraps at it; the height follows the text.</summary>
    Height,
}

/// <summary>
/// A text in a box, set by a <see cref="TextFormat"/>: one line or wrapped, optionally sized to the text,
/// with outline, shadow and "[color=#RRGGBB]" tags when the format is rich. Measuring and drawing go through
/// <see cref="UIConfig.TextEngine"/>.
/// </summary>
public class TextField : DisplayObject, IColored
{
    private string _text = "";
    private TextFormat _format = new();
    private AutoSizeMode _autoSize = AutoSizeMode.Both;
    private bool _sizing;

    public override string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            UpdateLayout();
        }
    }

    /// <summary>The format; after changing it in place call <see cref="UpdateLayout"/>.</summary>
    public TextFormat Format
    {
        get => _format;
        set
        {
            _format = value ?? new TextFormat();
            UpdateLayout();
        }
    }

    public AutoSizeMode AutoSize
    {
        get => _autoSize;
        set
        {
            _autoSize = value;
            if (value == AutoSizeMode.Height) _format.Wrap = true;
            UpdateLayout();
        }
    }

    public bool SingleLine
    {
        get => !_format.Wrap;
        set
        {
            _format.Wrap = !value;
            UpdateLayout();
        }
    }

    public float FontSize
    {
        get => _format.Size;
        set
        {
            _format.Size = value;
            UpdateLayout();
        }
    }

    public uint Color
    {
        get => _format.Color;
        set
        {
            _format.Color = value;
            LookChanged();
        }
    }

    /// <summary>The engine the text was last measured with.</summary>
    internal ITextEngine? MeasuredBy { get; private set; }

    /// <summary>Size of the text itself as last measured (zero without a text engine).</summary>
    public Vector2 TextSize { get; private set; }

    /// <summary>Re-measures after the text or format changed and resizes the box as <see cref="AutoSize"/> says.</summary>
    public void UpdateLayout()
    {
        LookChanged();
        var engine = UIConfig.TextEngine;
        if (engine == null || _sizing) return;
        MeasuredBy = engine;
        float maxWidth = _format.Wrap ? Width : 0;
        TextSize = _text.Length == 0 ? new Vector2(0, _format.Size) : engine.Measure(_text, _format, maxWidth);
        _sizing = true;
        try
        {
            switch (_autoSize)
            {
                case AutoSizeMode.Both:
                    SetSize(MathF.Ceiling(TextSize.X), MathF.Ceiling(TextSize.Y));
                    break;
                case AutoSizeMode.Height:
                    SetSize(Width, MathF.Ceiling(TextSize.Y));
                    break;
            }
        }
        finally
        {
            _sizing = false;
        }
    }

    protected override void OnSizeChanged()
    {
        if (!_sizing && _format.Wrap) UpdateLayout();
    }
}
