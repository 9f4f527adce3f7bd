namespace ZyrCommon;

/// <summary>A tile colour of the "BoxColor" table, keyed by the tile's power of two.</summary>
public sealed class BoxColor : TableBase
{
    /// <summary>The label drawn on light tiles.</summary>
    public static readonly TableColor DarkLabel = new(0x3A, 0x2E, 0x4A, 255);

    /// <summary>The label drawn on deep tiles.</summary>
    public static readonly TableColor LightLabel = TableColor.White;

    public int _ID;

    public string _Value = "";

    private bool _loaded;
    private TableColor _color;
    private TableColor _label;

    public override int Key() => _ID;

    /// <summary>The row's colour, parsed once.</summary>
    public TableColor GetColor()
    {
        Load();
        return _color;
    }

    /// <summary>The label colour that reads on this tile: white or the dark violet, whichever contrasts more.</summary>
    public TableColor GetLabelColor()
    {
        Load();
        return _label;
    }

    /// <summary>Contrast ratio of two colours by relative luminance: 1 (none) to 21 (black on white).</summary>
    public static double Contrast(TableColor a, TableColor b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private void Load()
    {
        if (_loaded) return;
        _color = TableColor.FromHtml(_Value);
        _label = Contrast(_color, LightLabel) >= Contrast(_color, DarkLabel) ? LightLabel : DarkLabel;
        _loaded = true;
    }

    private static double Luminance(TableColor c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(byte channel)
    {
        double v = channel / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }
}
