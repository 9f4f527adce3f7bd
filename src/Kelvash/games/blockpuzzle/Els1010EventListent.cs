using System.Numerics;
using Kelvash.Engine;
using ZyrCommon;

namespace ELS;

/// <summary>
/// The block puzzle's controller: starts and resumes the endless game, keeps its score, tray and board stored
/// after every move, runs the tutorial, and the game over with its one continue per game.
/// </summary>
public sealed partial class Els1010EventListent : GameCoreBase
{
    public const string StartSound = "1010-开始", ReviveSound = "1010-复活";
    public const int FirstStartCoins = 100;

    public ElsAddOneWnd? _Wnd;
    public ElsAddOneCtrl? _Ctrl;
    public ElsParams? _Params;

    /// <summary>The tutorial; made at the first start of the run.</summary>
    public static Guides? _Guide;

    public bool _IsStart;
    public bool _IsContinued;

    public override int _Tag => 1;

    public override string _PhbID => GameServicesIds.BlockPuzzle;

    public bool OnGuide => _Guide?._OnGuide ?? false;

    protected override void InitBind()
    {
        Bind<MsgNil>(MsgID.Start1010AddOne, Start);
        Bind<MsgInt>(MsgID.Restart1010, Restart);
        Bind<MsgNil>(MsgID.Close1010, Close);
        Bind<MsgInt3>(MsgID.ElsAddScore, OnAddScore);
        Bind<MsgInt>(MsgID.RefashButtom, OnRefashButtom);
        Bind(MsgID.Refash1010Group, OnRefashGroup);
        Bind<MsgInt2>(MsgID.SwitchButtom, m =>
        {
            _Ctrl?.OnSwitchButtom(m._Value1, m._Value2);
            return null;
        });
        Bind<Msg1010GroupUI>(MsgID.SwitchBtm, m =>
        {
            if (m._Group != null) _Wnd?.SwitchBtm(m._Group);
            return null;
        });
        Bind<MsgVec2B>(MsgID.GetDPos, m => MsgRstBool.Get(_Wnd?.GetDPos(m._Vec2, m._B) ?? false));
        Bind(MsgID.PushD, () => MsgRstBool.Get(PushD()));
        Bind(MsgID.Over1010, OnOver);
        Bind(MsgID.Open1010OverWnd, () =>
        {
            OpenOverWnd();
            return null;
        });
        Bind(MsgID.ElsScore, () => MsgRstInt.Get(_Params?.score ?? 0));
        Bind(MsgID.ElsMaxScore, () => MsgRstInt.Get(_Params?._MaxScore ?? 0));
        Bind<MsgInt>(MsgID.ElsBest, m =>
        {
            OnBest(m._Value);
            return null;
        });
        Bind(MsgID.ElsClearAllTip, () =>
        {
            _Wnd?._Panel?.ClearAllTips();
            return null;
        });
        Bind(MsgID.RefashPanelEffect, () =>
        {
            if (!OnGuide) _Wnd?.PanelEffect();
            return null;
        });
        Bind<MsgVec>(MsgID.PlareStar, m =>
        {
            _Wnd?.PlareStar(m._Vec);
            return null;
        });
        // Kept for the senders that tell every game; this game shows nothing for them.
        Bind(MsgID.RefashTools, () => null);
        Bind(MsgID.PlayNoCoin, () => null);
        Bind(MsgID.AddShow, () => null);
        BindGuide();
        BindWindows();
        ScriptItems.Seeded -= ElsRandom.Seed;
        ScriptItems.Seeded += ElsRandom.Seed;
        _Params = new ElsParams();
        base.InitBind();
    }

    /// <summary>The storage box may be used: enough coins (it costs none), or the tutorial shows it.</summary>
    public bool PushD() => OnGuide || Msg.GetCoins() >= ElsParams._PushDCoin;

    public override IMsgRst? Start(IMsg msg)
    {
        if (_Guide == null)
        {
            _Guide = new Guides();
            if (_Guide._OnGuide) Msg.InComeCoins(FirstStartCoins, "1010Guide");
        }
        _Params ??= new ElsParams();
        _IsStart = true;
        _Ctrl ??= new ElsAddOneCtrl();
        _Wnd ??= new ElsAddOneWnd();
        _Wnd._Listen = this;
        _Wnd._Ctrl = _Ctrl;
        _Wnd.Open();
        if (!_Wnd._Exist)
        {
            Log.Warning("block puzzle: the game window could not open; back to the main window");
            _IsStart = false;
            _Wnd = null;
            return null;
        }
        _Wnd.BuildBoard();
        _Wnd.ResetScore(_Params.score, _Params._MaxScore);
        _Wnd.SetGuideLook(OnGuide);
        if (OnGuide) _Guide.Update();
        // The tutorial may just have ended (left on its last step): the stored game goes on.
        if (!OnGuide)
        {
            _Wnd.SetGuideLook(false);
            _Ctrl.InitButtom();
        }
        Msg.PlaySound(StartSound);
        base.Start(msg);
        return MsgRstInt.One;
    }

    /// <summary>A new game in the same window (every sender passes 0: the finished score counts and resets).</summary>
    public IMsgRst? Restart(MsgInt msg)
    {
        Reset(msg._Value);
        Start(msg);
        return base.Restart(msg);
    }

    private void Reset(int v)
    {
        if (v != 1) _Params?.ResetScore();
        _Wnd?.ResetBoard();
        _Ctrl?.Reset(ElsAddOneCtrl.SlotCount);
        _IsStart = false;
        _IsContinued = false;
    }

    public override IMsgRst? Close(IMsg msg)
    {
        Msg.Send(MsgID.OpenMain);
        _Wnd?.Close();
        _Wnd = null;
        _IsStart = false;
        return base.Close(msg);
    }

    /// <summary>The guide hand sits above every window: it must not go on over the pause window.</summary>
    public override IMsgRst? Pause(IMsg msg)
    {
        bool playing = _Status == GameCoreStatus.PLAYER;
        var rst = base.Pause(msg);
        if (playing && _Status == GameCoreStatus.STOP) Finger.Stop();
        return rst;
    }

    public override IMsgRst? Play(IMsg msg)
    {
        bool stopped = _Status == GameCoreStatus.STOP;
        var rst = base.Play(msg);
        if (stopped && _Status == GameCoreStatus.PLAYER) _Wnd?.ResumeGuide();
        return rst;
    }

    private IMsgRst? OnAddScore(MsgInt3 m)
    {
        if (_Params == null) return null;
        _Params.SetScore(m._Value1 + m._Value2);
        _Wnd?.ShowScore(_Params.score, _Params._MaxScore);
        // A tutorial board is not a game to come back to: its disabled cells would never clear.
        if (_Wnd is { isGuide: false }) _Wnd._Panel?.SaveData();
        _Wnd?.PlayPraise(m._Value3);
        return null;
    }

    private IMsgRst? OnRefashButtom(MsgInt m)
    {
        _Ctrl?.RefashButtom(m._Value);
        if (OnGuide) _Wnd?.StopGuideFinger();
        _Guide?.Update();
        if (_Wnd?._Panel is { } panel)
        {
            panel.ResetTime();
            panel.ClearAllTips();
        }
        return null;
    }

    private IMsgRst? OnRefashGroup()
    {
        _Wnd?.ShowGroups();
        return null;
    }

    public override bool OnUpdate(int tick)
    {
        if (!_IsStart || _Wnd is not { _Exist: true } || _Ctrl == null) return true;
        _Ctrl.RefashButtom(-1);
        _Wnd.HintUpdate();
        return true;
    }

    /// <summary>The board is stuck: the one continue of the game, or the no-move notice and the end.</summary>
    private IMsgRst? OnOver()
    {
        if (_IsContinued)
        {
            OpenNoMove(() => AdFlow.Interstitial(OpenOverWnd));
            return null;
        }
        _IsContinued = true;
        OpenContinue(Continued, () => OpenNoMove(() => AdFlow.Interstitial(() => OnBest(1))));
        return null;
    }

    private void Continued()
    {
        if (_Ctrl == null || _Wnd == null) return;
        _Ctrl.Get3Block();
        _Wnd.ContinuePieces();
        Msg.PlaySound(ReviveSound);
    }

    /// <summary>
    /// A new best: during play (0) the new-best window; after a declined continue (1) the end of the game, with
    /// the new-best window first when this game set the best.
    /// </summary>
    private void OnBest(int v)
    {
        if (v != 1)
        {
            OpenBest(null);
            return;
        }
        if (_Params == null || _Params.score != _Params._MaxScore)
        {
            OpenOverWnd();
            return;
        }
        OpenBest(() => Msg.Send(MsgID.Open1010OverWnd));
    }

    internal static void ResetStatics() => _Guide = null;

    /// <summary>Where the flare star of the effects flies to from a point of the window.</summary>
    public static readonly Vector2 StarPoint = new(360, 110);
}
