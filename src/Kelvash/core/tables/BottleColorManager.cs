namespace ZyrCommon;

/// <summary>The liquid colours, by colour id.</summary>
public sealed class BottleColorManager : TableBaseManager<BottleColorManager, BottleColor>
{
    public override string GetTableName() => "Color";
}
