namespace ZyrCommon;

/// <summary>The bottle game's levels, by level number.</summary>
public sealed class LevelsManager : TableBaseManager<LevelsManager, Levels>
{
    public override string GetTableName() => "levels/lvdata";
}
