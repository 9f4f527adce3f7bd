namespace ZyrCommon;

/// <summary>A tile label of the "BoxNum" table, keyed by the tile's power of two.</summary>
public sealed class BoxNum : TableBase
{
    public int _ID;

    public string _Data = "";

    public override int Key() => _ID;
}
