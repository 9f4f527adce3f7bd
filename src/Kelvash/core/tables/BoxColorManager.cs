namespace ZyrCommon;

/// <summary>Tile colours. The colours repeat: exponent i uses the row keyed i modulo the number of rows.</summary>
public sealed class BoxColorManager : TableBaseManager<BoxColorManager, BoxColor>
{
    public override string GetTableName() => "BoxColor";

    /// <summary>The colour of a tile whose value is 2 to the power <paramref name="index"/>; opaque black when no row fits.</summary>
    public static TableColor GetColorByIndex(int index) => RowByIndex(index)?.GetColor() ?? TableColor.Black;

    /// <summary>The colour of the label on that tile (white, or dark on light tiles); white when no row fits.</summary>
    public static TableColor GetLabelColorByIndex(int index) => RowByIndex(index)?.GetLabelColor() ?? BoxColor.LightLabel;

    private static BoxColor? RowByIndex(int index)
    {
        var rows = GetDatas();
        int n = rows?.Length ?? 0;
        int key = n == 0 ? index : index % n;
        if (key < 0) key += n;
        return GetSingleData(key);
    }

    /// <summary>The colour of a tile of value <paramref name="value"/> (a power of two).</summary>
    public static TableColor GetColor(BigData value) => GetColorByIndex(value.GetIndex());
}
