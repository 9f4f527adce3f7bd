namespace ZyrCommon;

/// <summary>A tile colour of the "BoxColor" table, keyed by the tile's power of two.</summary>
public sealed class BoxColor : TableBase
{
    public int _ID;

    public string _Value = "";

    private bool _loaded;
    private TableColor _color;

    public override int Key() => _ID;

    /// <summary>The row's colour, parsed once.</summary>
    public TableColor GetColor()
    {
        if (!_loaded)
        {
            _color = TableColor.FromHtml(_Value);
            _loaded = true;
        }
        return _color;
    }
}
