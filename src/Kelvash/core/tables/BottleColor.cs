namespace ZyrCommon;

/// <summary>A liquid colour of the "Color" table; id 0 is the empty layer.</summary>
public sealed class BottleColor : TableBase
{
    public int ID;

    /// <summary>"#RRGGBB" or "#AARRGGBB"; also put into rich-text colour tags as written.</summary>
    public string Value = "";

    public bool _LoadColor;
    public TableColor _Color;

    public override int Key() => ID;

    /// <summary>The row's colour, parsed once; id 0 is fully transparent.</summary>
    public TableColor GetColor()
    {
        if (!_LoadColor)
        {
            _Color = ID == 0 ? TableColor.Transparent : TableColor.FromHtml(Value);
            _LoadColor = true;
        }
        return _Color;
    }
}
