using System.Numerics;
using ZyrCommon;

namespace WaterSort;

public static class GameParams
{
    public const int MaxCfgLv = 3000;

    public const string KeyCurLv = "WaterSort._CurLv";
    public const string KeyBack = "WaterSort.BackKey";
    public const string KeyAdd = "WaterSort.AddKey";
    public const string KeyHint = "WaterSort.HintKey";

    /// <summary>Fewest pours a level was won in, per level number.</summary>
    public const string KeyBestMoves = "WaterSort.BestMoves.";

    public const int DefaultFreeBack = 5;
    public const int DefaultFreeAdd = 3;
    public const int DefaultFreeHint = 3;

    /// <summary>Free hints a watched video grants when the hints (free and paid) are out.</summary>
    public const int VideoHints = 3;

    /// <summary>Coin price of one undo once the free undos are used up.</summary>
    public const int _BackCoin = 75;

    /// <summary>Coin price of one hint once the free hints are used up: the same as an undo.</summary>
    public const int _HintCoin = _BackCoin;

    public static int _CurLv = 1;
    public static int _FreeBackNum = DefaultFreeBack;
    public static int _FreeAddNum = DefaultFreeAdd;
    public static int _FreeHintNum = DefaultFreeHint;

    /// <summary>End of a free add-bottle period, whole seconds of the time-stamp clock; 0 when none ran.</summary>
    public static long _AddMaxTime;

    /// <summary>Restarts of the level being played; back to 0 when it is passed.</summary>
    public static int _WaterRestartNum;

    /// <summary>Board scale the layout chose so that wide or tall levels fit; 1 when they fit as drawn.</summary>
    public static float _ScaleSize = 1f;

    /// <summary>Grid cell of one bottle: its drawn size plus the spacing around it.</summary>
    public static Vector2 _BottleSize => BottleThemeData._RealSize + BottleThemeData._OffSet;

    /// <summary>Fumbles (a put-down, or a refused pour that lifted another bottle) since the last hint.</summary>
    public static int _SbNum;

    /// <summary>Undos available: the free ones plus as many as the coins pay for.</summary>
    public static int _BackNum => _FreeBackNum + Math.Max(0, Msg.GetCoins()) / _BackCoin;

    public static int _AddNum => _FreeAddNum;

    /// <summary>Hints available: the free ones plus as many as the coins pay for.</summary>
    public static int _HintNum => _FreeHintNum + Math.Max(0, Msg.GetCoins()) / _HintCoin;

    public static void Init()
    {
        _CurLv = Math.Max(1, PlayerPrefsMgr.GetInt(KeyCurLv, 1));
        _FreeBackNum = Math.Max(0, PlayerPrefsMgr.GetInt(KeyBack, DefaultFreeBack));
        _FreeAddNum = Math.Max(0, PlayerPrefsMgr.GetInt(KeyAdd, DefaultFreeAdd));
        _FreeHintNum = Math.Max(0, PlayerPrefsMgr.GetInt(KeyHint, DefaultFreeHint));
        BottleThemeData.InitSelectBottle();
        BgThemeData.InitSelectBg();
    }

    public static void UseBack()
    {
        if (_FreeBackNum > 0)
        {
            _FreeBackNum--;
            PlayerPrefsMgr.SetInt(KeyBack, _FreeBackNum);
        }
        else Msg.UseCoin(_BackCoin);
        Msg.TallyLog("USE", "回退");
    }

    public static void AddBack(int n) => _FreeBackNum += n;

    /// <summary>One hint shown: a free one while any are left, else its price in coins.</summary>
    public static void UseHint()
    {
        if (_FreeHintNum > 0)
        {
            _FreeHintNum--;
            PlayerPrefsMgr.SetInt(KeyHint, _FreeHintNum);
        }
        else Msg.UseCoin(_HintCoin);
        Msg.TallyLog("USE", "提示");
    }

    public static void AddHint(int n)
    {
        _FreeHintNum += n;
        PlayerPrefsMgr.SetInt(KeyHint, _FreeHintNum);
    }

    /// <summary>The fewest pours level <paramref name="lv"/> was won in; 0 when it was never won with a count.</summary>
    public static int GetBestMoves(int lv) => Math.Max(0, PlayerPrefsMgr.GetInt(KeyBestMoves + lv.ToString(System.Globalization.CultureInfo.InvariantCulture), 0));

    /// <summary>Keeps <paramref name="moves"/> as the level's best when it beats the stored one; true when it did.</summary>
    public static bool SetBestMoves(int lv, int moves)
    {
        if (moves <= 0) return false;
        int best = GetBestMoves(lv);
        if (best != 0 && best <= moves) return false;
        PlayerPrefsMgr.SetInt(KeyBestMoves + lv.ToString(System.Globalization.CultureInfo.InvariantCulture), moves);
        return true;
    }

    public static void UseAdd(bool free)
    {
        if (!free)
        {
            _FreeAddNum = Math.Max(0, _FreeAddNum - 1);
            PlayerPrefsMgr.SetInt(KeyAdd, _FreeAddNum);
        }
        Msg.TallyLog("USE", "加瓶子");
    }

    public static void AddAddNum() => _FreeAddNum++;

    public static void AddDefineNum(int n)
    {
        _FreeAddNum += n;
        PlayerPrefsMgr.SetInt(KeyAdd, _FreeAddNum);
    }

    /// <summary>A level was passed: rank it, store the next one and forget the restarts.</summary>
    public static void UpdateLv()
    {
        Msg.Send(MsgID.ReportScore, GameServicesIds.WaterSort, _CurLv);
        _CurLv++;
        PlayerPrefsMgr.SetInt(KeyCurLv, _CurLv);
        _WaterRestartNum = 0;
    }

    public static void Reset() => BottleThemeData.Reset();

    public static Levels? GetCurLvCfg() => GetLvCfg(_CurLv);

    public static Levels? GetLvCfg(int lv) => LevelsManager.GetSingleData(CfgId(lv));

    public static int CfgId(int lv) => lv <= MaxCfgLv ? lv : lv % 1000 + 2000;
}
