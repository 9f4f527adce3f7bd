namespace ZyrCommon;

/// <summary>Tile labels; every exponent that play reaches needs its own row (no wrap-around).</summary>
public sealed class BoxNumManager : TableBaseManager<BoxNumManager, BoxNum>
{
    public override string GetTableName() => "BoxNum";

    /// <summary>The text shown on a tile whose value is 2 to the power <paramref name="index"/>, or null.</summary>
    public static string? GetLabelByIndex(int index) => GetSingleData(index)?._Data;
}
