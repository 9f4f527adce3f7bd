using System.Numerics;
using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

/// <summary>The Vozav Evev controller: starts, restarts, passes and leaves levels and runs the tools.</summary>
public sealed partial class GameEventListen : GameCoreBase
{
    public const string WinSound = "water-胜利", Win2Sound = "water-胜利2", BackSound = "water-撤回", RefashSound = "water-刷新";
    public const string MovingTip = "需要瓶子放下才能使用", NoBackTip = "没有可以撤回的操作", OneAddTip = "每个关卡只能增加一个瓶子";

    /// <summary>Seconds between the winning pour and the celebration, and from there to the victory cannons.</summary>
    public const float WinDelay = 1f;

    public WaterSortCtrl? _Ctrl;
    public GameWindow? _GameWnd;
    public bool isOpenOverWnd;

    private Tween? _winCall, _nextCall;
    private readonly Func<bool> _isWon;
    private readonly Action _setWin, _celebrate, _nextLevel;

    public GameEventListen()
    {
        _isWon = () => isOpenOverWnd || (_Ctrl?.IsWin() ?? false);
        _setWin = SetWin;
        _celebrate = Celebrate;
        _nextLevel = NextLevel;
    }

    protected override void InitBind()
    {
        Bind<MsgNil>(MsgID.OpenWaterSort, Start);
        Bind<MsgNil>(MsgID.WaterRestart, Restart);
        Bind<MsgNil>(MsgID.CloseWater, Close);
        Bind<MsgNil>(MsgID.RefashTheme, OnRefashTheme);
        PauseMgr.CreateWaterPause = () => new WaterPauseWindow();
        Bind<MsgNil>(MsgID.RefashBottleTheme, RefashBottleTheme);
        Bind<MsgNil>(MsgID.RefashBgTheme, RefashBgTheme);
        GameWindow.ListenKeys(this);
        BindGuide();
        BindDevHooks();
        GameParams.Init();
        base.InitBind();
    }

    public override IMsgRst? Start(IMsg msg)
    {
        BottleThemeData.Reset();
        _Ctrl ??= new WaterSortCtrl();
        _Ctrl.Reset();
        EnsureGuide();
        _GameWnd ??= new GameWindow { _listen = this };
        if (!_Ctrl.SetData(GameParams._CurLv))
            Log.Warning($"level {GameParams._CurLv} has no bottles in the level table");
        Msg.Send(MsgID.CompareScore, GameParams._CurLv);
        _GameWnd.Open();
        if (!_GameWnd._Exist) return null;
        _GameWnd.RefashBg();
        _GameWnd.Build(_Ctrl);
        StartGuideAndTips();
        Msg.Send(MsgID.TallyLvEnter, GameParams._CurLv);
        base.Start(msg);
        return MsgRstInt.One;
    }

    /// <summary>The same level again (or the next one once it is stored): a fresh board in the same window.</summary>
    public override IMsgRst? Restart(IMsg msg)
    {
        CancelWin();
        _GameWnd?.ClosePanel();
        _Ctrl?.Reset();
        Start(msg);
        return base.Restart(msg);
    }

    public override IMsgRst? Close(IMsg msg)
    {
        CancelWin();
        Msg.Send(MsgID.OpenMain);
        _GameWnd?.Close();
        return base.Close(msg);
    }

    /// <summary>Connects a freshly built board to the win check.</summary>
    internal void Hook(DefinePanel panel)
    {
        panel._IsWon = _isWon;
        panel._OnAllIdle = _setWin;
        HookGuide(panel);
        RegisterHintItems();
    }
}
