using ZyrCommon;

namespace WaterSort;

public static class GameParams
{
    public const int MaxCfgLv = 3000;

    public static int _CurLv = 1;

    public static Levels? GetCurLvCfg() => GetLvCfg(_CurLv);

    public static Levels? GetLvCfg(int lv) => LevelsManager.GetSingleData(CfgId(lv));

    public static int CfgId(int lv) => lv <= MaxCfgLv ? lv : lv % 1000 + 2000;
}
