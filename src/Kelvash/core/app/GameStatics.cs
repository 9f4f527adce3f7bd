using System.Numerics;
using WaterSort;

namespace ZyrCommon;

/// <summary>
/// The one place that puts every static the game keeps back to the value a fresh process starts with.
/// A process runs one game, so the game itself never needs this; tests that build app after app in one
/// process call <see cref="Reset"/> before each, so that no state leaks from one test into the next.
/// </summary>
/// <remarks>
/// Left out on purpose: the single instances (<c>UIRoot.inst</c>, <c>TimeMgr.Instance</c>, <c>MainScript.iinst</c>,
/// <c>MessageCenter._Inst</c>, <c>SDKUtils.inst</c>), which each new app sets as it is built, and the loader seams
/// (<c>MutilLge.TextLoader</c>, <c>TableBaseManager.TextLoader</c>, <c>TimeUtils.Source</c>,
/// <c>LgeMgr.SystemLanguageKey</c>, <c>UITransition.Random</c>), which the app's start and the tests that swap
/// them set themselves. A new static that holds game state belongs here.
/// </remarks>
public static class GameStatics
{
    public static void Reset()
    {
        // Core
        GameCoreBase.ResetInGame();
        PoolsMgr.ResetAll();
        LgeMgr.ForgetLanguage();
        MutilLge.ForgetLoaded();
        Kelvash.Engine.StartClock.Reset();
        Kelvash.Engine.CodeWarmup.Reset();
        AppParam._ScreenWidth = 0;
        AppParam._ScreenHeight = 0;
        AppParam.offxy = Vector2.Zero;
        AppParam._PrivacyURL = AppParam.DefaultPrivacyHost + AppParam.PrivacyPath;

        // Store (the caches themselves start empty with each store installed)
        PlayerPrefsMgr.Trace = null;

        // Shell
        OnlineBtn.ResetClock();
        PauseWindow._Index = 0;
        AutoMgr._LogIn = 0;
        ShareMgr._Channel = ShareMgr.DefaultChannel;
        BrokenWindow.Reset();
        MainWindow.ResetStatics();
        MoreGameMgr.ResetStatics();

        // Ads
        AdsCtrl.ResetTeatime();
        AdsCtrl._OnlineShowVideoNum = 0;
        ZyrUtilsAds.ResetStatics();
        SimAds.Reset();
        AdsClock.Reset();

        // Effects
        Comfort.Reset();
        ShaderUtils.Clear();
        ELS.ElsUnitUI.ResetShown();
        Finger.Clear();
        Finger._GuideIndex = 0;
        Beizer._Sp = Beizer.DefaultSpeed;

        // Vozav Evev
        GameParams._CurLv = 1;
        GameParams._FreeBackNum = GameParams.DefaultFreeBack;
        GameParams._FreeAddNum = GameParams.DefaultFreeAdd;
        GameParams._FreeHintNum = GameParams.DefaultFreeHint;
        GameParams._AddMaxTime = 0;
        GameParams._WaterRestartNum = 0;
        GameParams._ScaleSize = 1f;
        GameParams._SbNum = 0;
        BottleThemeData._BottleStatus = BottleThemeData.Defaults();
        BottleThemeData._SelectBottleType = 0;
        BottleThemeData._RealSize = BottleThemeData._Size[0];
        BottleThemeData._OffSet = BottleThemeData.DefaultOffSet;
        BgThemeData._BgStatus = BgThemeData.Defaults();
        BgThemeData._SelectBgType = 0;
        GameOverWindow._CurTime = 0;
        DefineUI._WaterSp = 0;
        WaterUI._ImgingHeight = WaterUI.DefaultImgingHeight;

        ScriptItems.ForgetSeeded();
        ScriptAds.Forget();

        // Block puzzle
        ELS.ElsRandom.ResetRandom();
        ELS.Av7Day.Reset();
        ELS.ElsPanelUI._PlayerNum = 0;
        ELS.Els1010EventListent.ResetStatics();

        // Varuzo 2048
        Launch.LaunchRandom.ResetRandom();
        Launch.RandomBoxCoin.ResetNum();
        Launch.LaunchBox._BaseData = default;
        Launch.Launch2048Params.ResetStatics();
        Launch.Launch2048Wnd._CoinPos = default;
        Launch.Launch2048Wnd._CoinImg = null;
    }
}
