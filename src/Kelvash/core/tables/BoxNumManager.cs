namespace ZyrCommon;

/// <summary>Tile labels; every exponent that play reaches needs its own row (no wrap-around).</summary>
public sealed class BoxNumManager : TableBaseManager<BoxNumManager, BoxNum>
{
    public override string GetTableName() => "BoxNum";

    /// <summary>The text shown on a tile whose value is 2 to the power <paramref name="index"/>, or null.</summary>
    public static string? GetLabelByIndex(int index) => GetSingleData(index)?._Data;

    /// <summary>The text shown on a tile of value <paramref name="value"/>; its plain digits when the table has no row for it.</summary>
    public static string GetValue(BigData value) => GetLabelByIndex(value.GetIndex()) ?? value.ToLongNum(false);
}
