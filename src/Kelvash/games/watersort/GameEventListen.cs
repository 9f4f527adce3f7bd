using System.Numerics;
using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

/// <summary>The Vozav Evev controller: starts, restarts, passes and leaves levels and runs the tools.</summary>
public sealed class GameEventListen : GameCoreBase
{
    public const string WinSound = "water-胜利", Win2Sound = "water-胜利2", BackSound = "water-撤回", RefashSound = "water-刷新";
    public const string MovingTip = "需要瓶子放下才能使用", NoBackTip = "没有可以撤回的操作", OneAddTip = "每个关卡只能增加一个瓶子";

    /// <summary>Seconds between the winning pour and the celebration, and from there to the victory cannons.</summary>
    public const float WinDelay = 1f;

    /// <summary>How long the celebration runs before the next level is laid out.</summary>
    public const float CelebrateTime = 2.5f;

    public WaterSortCtrl? _Ctrl;
    public GameWindow? _GameWnd;
    public bool isOpenOverWnd;

    private Firework? _firework;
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
        Bind(MsgID.OpenWaterSort, Start);
        Bind(MsgID.WaterRestart, Restart);
        Bind(MsgID.CloseWater, Close);
        Bind(MsgID.RefashTheme, OnRefashTheme);
        GameParams.Init();
        base.InitBind();
    }

    public override IMsgRst? Start(IMsg msg)
    {
        BottleThemeData.Reset();
        _Ctrl ??= new WaterSortCtrl();
        _Ctrl.Reset();
        _GameWnd ??= new GameWindow { _listen = this };
        if (!_Ctrl.SetData(GameParams._CurLv))
            Log.Warning($"level {GameParams._CurLv} has no bottles in the level table");
        Msg.Send(MsgID.CompareScore, GameParams._CurLv);
        _GameWnd.Open();
        if (!_GameWnd._Exist) return null;
        _GameWnd.Build(_Ctrl);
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

    private IMsgRst? OnRefashTheme(IMsg msg)
    {
        BottleThemeData.Reset();
        if (_Ctrl != null && _GameWnd?._DefinePanel is { } panel) panel.RefashTheme(_Ctrl._Group);
        return null;
    }

    /// <summary>Connects a freshly built board to the win check.</summary>
    internal void Hook(DefinePanel panel)
    {
        panel._IsWon = _isWon;
        panel._OnAllIdle = _setWin;
    }

    public void SetWin()
    {
        if (_Ctrl == null || isOpenOverWnd || !_Ctrl.IsWin()) return;
        Msg.PlaySound(WinSound);
        isOpenOverWnd = true;
        _winCall = UITweens.DelayedCall(WinDelay, _celebrate);
    }

    private void Celebrate()
    {
        _winCall = UITweens.DelayedCall(WinDelay, PlayVictory);
        Msg.PlaySound(Win2Sound);
        // Stored now, so that leaving during the celebration keeps the level reached.
        GameParams.UpdateLv();
        _firework = PoolsMgr.Get<Firework>();
        _firework.SetValue();
        _nextCall = UITweens.DelayedCall(CelebrateTime, _nextLevel);
    }

    private static void PlayVictory()
    {
        var layer = ParticleEffects.Layer;
        if (layer == null) return;
        // Effect space has y up: half the screen height up from the bottom edge is -H/2.
        PoolsMgr.Get<Victory_Left>().SetValue(new Vector2(0, -layer.Height * 0.5f), 1, 1);
        PoolsMgr.Get<Victory_Right>().SetValue(new Vector2(layer.Width, -layer.Height * 0.5f), 1, 1);
    }

    private void NextLevel()
    {
        _nextCall = null;
        Restart(MsgNil.Get(MsgID.WaterRestart));
    }

    private void CancelWin()
    {
        _winCall?.Kill();
        _nextCall?.Kill();
        _winCall = _nextCall = null;
        isOpenOverWnd = false;
        _firework?.Return();
        _firework = null;
    }

    private bool Moving()
    {
        if (_GameWnd?._DefinePanel?.IsMoving() != true) return false;
        ShellTip.Show(MutilLge.TextFor(MovingTip));
        return true;
    }

    /// <summary>Undo: a free use, else one price in coins; with neither a video can grant five free uses.</summary>
    public void OnBack()
    {
        if (_Ctrl == null || isOpenOverWnd || Moving()) return;
        if (GameParams._BackNum <= 0)
        {
            RequestVideo(watched =>
            {
                if (!watched) return;
                GameParams.AddBack(5);
                UITweens.DelayedCall(1f, () => _GameWnd?.RefashTools());
            });
            return;
        }
        if (!_Ctrl.Back())
        {
            ShellTip.Show(MutilLge.TextFor(NoBackTip));
            return;
        }
        _GameWnd?._DefinePanel?.Redraw(_Ctrl._Group);
        Msg.PlaySound(BackSound);
        GameParams.UseBack();
    }

    /// <summary>One extra empty bottle per level: a free use, else a video for one more use.</summary>
    public void OnAdd()
    {
        if (_Ctrl == null || isOpenOverWnd || Moving()) return;
        if (_Ctrl.AddBottleed())
        {
            ShellTip.Show(MutilLge.TextFor(OneAddTip));
            return;
        }
        bool freePeriod = GameParams._AddMaxTime - (long)TimeUtils.GetTimeStamp() > 0;
        if (freePeriod || GameParams._FreeAddNum > 0)
        {
            if (!_Ctrl.OnAdd()) return;
            BottleThemeData.Reset();
            _GameWnd?._DefinePanel?.RefashTheme(_Ctrl._Group);
            GameParams.UseAdd(freePeriod);
            return;
        }
        if (!Msg.HasVideo()) return;
        RequestVideo(watched =>
        {
            if (!watched) return;
            GameParams.AddAddNum();
            OnAdd();
            _GameWnd?.RefashTools();
        });
    }

    /// <summary>Restart: after the interstitial has had its turn, whether it showed or not.</summary>
    public void OnRefash()
    {
        if (_Ctrl == null || isOpenOverWnd || Moving()) return;
        bool done = false;
        void Go(bool _)
        {
            if (done) return;
            done = true;
            Msg.PlaySound(RefashSound);
            Msg.Send(MsgID.WaterRestart);
            GameParams._WaterRestartNum++;
        }
        if (Msg.Send(MsgID.ShowInterstitial, Go) == null) Go(false);
    }

    /// <summary>A rewarded video; with no ad service on the bus it counts as not watched.</summary>
    private static void RequestVideo(Action<bool> cb)
    {
        bool done = false;
        void Once(bool watched)
        {
            if (done) return;
            done = true;
            cb(watched);
        }
        if (Msg.Send(MsgID.ShowVideo, Once) == null) Once(false);
    }
}
