namespace ZyrCommon;

// A tile value's looks, through the tile tables.
public readonly partial struct BigData
{
    /// <summary>The colour of a tile of this value.</summary>
    public TableColor Color => BoxColorManager.GetColor(this);

    /// <summary>The text shown on a tile of this value.</summary>
    public string BoxNum => BoxNumManager.GetValue(this);
}
