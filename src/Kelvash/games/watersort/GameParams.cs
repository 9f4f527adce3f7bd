using System.Numerics;
using ZyrCommon;

namespace WaterSort;

public static class GameParams
{
    public const int MaxCfgLv = 3000;

    public static int _CurLv = 1;

    /// <summary>Board scale the layout chose so that wide or tall levels fit; 1 when they fit as drawn.</summary>
    public static float _ScaleSize = 1f;

    /// <summary>Grid cell of one bottle: its drawn size plus the spacing around it.</summary>
    public static Vector2 _BottleSize => BottleThemeData._RealSize + BottleThemeData._OffSet;

    /// <summary>Fumbles (a put-down, or a refused pour that lifted another bottle) since the last hint.</summary>
    public static int _SbNum;

    public static Levels? GetCurLvCfg() => GetLvCfg(_CurLv);

    public static Levels? GetLvCfg(int lv) => LevelsManager.GetSingleData(CfgId(lv));

    public static int CfgId(int lv) => lv <= MaxCfgLv ? lv : lv % 1000 + 2000;
}
