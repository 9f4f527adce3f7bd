using Kelvash.Engine;
using ZyrCommon;

namespace Launch;

/// <summary>
/// The Varuzo 2048 game controller: starts and resumes the game, turns board and window messages into play,
/// keeps the score and the best, charges the tools, offers the three continues of a game and ends it, and runs
/// the tea-time break every eight minutes of play.
/// </summary>
public sealed partial class Launch2048Evenlistent : GameCoreBase
{
    public const int MaxContinues = 3;
    public const string FailSound = "通用-失败";

    public Launch2048Wnd? _Wnd;
    public Launch2048Ctrl? _Ctrl;
    public Launch2048Params? _Params;

    /// <summary>The tutorial; made at the first start of the run, so that the mark it sets means it was seen.</summary>
    public LaunchsGuide? _Guide;

    /// <summary>The game window is running.</summary>
    public bool _IsStart;

    /// <summary>The launcher tile was set by a purchase or the tutorial: the window shows it with its pop next frame.</summary>
    public bool _BuyBoxPending;

    public override int _Tag => 2;

    public override string _PhbID => GameServicesIds.Launch2048;

    /// <summary>The stored values, read when first needed (the store is installed by then).</summary>
    public Launch2048Params Params => _Params ??= new Launch2048Params();

    public bool OnGuide => _Guide?._OnGuide ?? false;

    protected override void InitBind()
    {
        Bind<MsgNil>(MsgID.StartLaunch2048, Start);
        Bind<MsgInt>(MsgID.LaunchKey, m => MsgRstInt.Get(OnLaunch(m._Value) ? 1 : 0));
        Bind<MsgBigData>(MsgID.LaunchAddScore, m =>
        {
            AddScore(m._Value);
            return MsgRstInt.Get(0);
        });
        Bind(MsgID.LaunchBom, () => MsgRstInt.Get(CanPay(Params.BOM_COIN) ? 1 : 0));
        Bind(MsgID.LaunchSwitch, () => MsgRstInt.Get(CanPay(Params.SWITCH_COIN) ? 1 : 0));
        Bind<MsgInt2>(MsgID.LaunchBoming, m => { Boming(m._Value1, m._Value2); return null; });
        Bind<MsgInt4>(MsgID.LaunchSwing, m => { Swing(m._Value1, m._Value2, m._Value3, m._Value4); return null; });
        Bind<MsgInt2>(MsgID.LaunchBack, m => MsgRstInt.Get(Back(m._Value1, m._Value2) ? 1 : 0));
        Bind(MsgID.BomMinNum, () => { _Ctrl?.GetMin15Num(); return null; });
        Bind<MsgBigData>(MsgID.BomMinLv, m => { _Ctrl?.GetMinLv(m._Value); return null; });
        Bind(MsgID.OpenCanTouch, () =>
        {
            _Wnd?.SetCanTouch(true);
            return null;
        });
        Bind(MsgID.LaunchRestart, () => { Restart(); return null; });
        Bind(MsgID.LaunchClose, () => Close(MsgNil.Get(MsgID.LaunchClose)));
        Bind(MsgID.LaunchOver, () => Over(MsgNil.Get(MsgID.LaunchOver)));
        Bind<MsgBigData>(MsgID.LaunchBuyBox, m => { BuyBox(m._Value); return null; });
        Bind<MsgBigData>(MsgID.LaunchGreat, m => { OpenGreat(m._Value); return null; });
        Bind<MsgInt2>(MsgID.LaunchDoubleBox, m => { OpenDouble(m._Value1, m._Value2); return null; });
        Bind<MsgInt2>(MsgID.LaunchBigDouble, m => { BigDouble(m._Value1, m._Value2); return null; });
        Bind<MsgBigData>(MsgID.OpenDestroyMinBoxWnd, _ => { _Wnd?.ShowDestroyMinBox(); return null; });
        Bind(MsgID.LaunchMixStar, () =>
        {
            if (_Ctrl != null) _Wnd?.ShowStar(_Ctrl._LastVec2);
            return null;
        });
        Bind<MsgInt>(MsgID.LaunchGood, m =>
        {
            _Wnd?.NeedGood(m._Value);
            return null;
        });
        Bind<MsgInt>(MsgID.LaunchCombNum, m =>
        {
            _Wnd?.OnComNum(m._Value);
            return null;
        });
        Bind(MsgID.LaunchGuideTips, () => { _Wnd?.GuideBom(); return null; });
        Bind(MsgID.LaunchGuideUnTips, () => { _Wnd?.UnGuideBom(); return null; });
        Bind<MsgInt2>(MsgID.LaunchUIDestroy, m => { _Wnd?.UIDestroy(m._Value1, m._Value2); return null; });
        Bind<MsgInt3>(MsgID.LaunchBomUIDestroy, m => { _Wnd?.BomDestroy(m._Value1, m._Value2, m._Value3); return null; });
        Bind(MsgID.LaunchOpenMe, () => { OpenMe(); return null; });
        Bind(MsgID.NoClicksForLongTime, () => { IdleHint(); return null; });
        Bind(MsgID.LaunchMaxScore, () => MsgRstBigData.Get(Params._MaxScore));
        Bind(MsgID.LaunchScore, () => MsgRstBigData.Get(Params.score));
        Bind<MsgBigData>(MsgID.SyncMaxScore, m => { SyncMaxScore(m._Value); return null; });
        // Back where it was among the windows: those opened over the board (the pause window) stay over it.
        Bind(MsgID.ShowLaunch2048, () =>
        {
            if (_Wnd is { _Exist: true }) _Wnd.OnlyShow();
            return null;
        });
        Bind(MsgID.HideLaunch2048, () =>
        {
            if (_Wnd is { _Exist: true }) _Wnd.Hide();
            return null;
        });
        // Being the last subscriber, its answer is what the sender sees.
        Bind<MsgInt>(MsgID.SetTx, _ => MsgRstInt.One);
        Bind(MsgID.LaunchContinue, () => { OnContinue(); return null; });
        BindGuide();
        LaunchPauseWindow.Register();
        base.InitBind();
    }

    public override IMsgRst? Start(IMsg msg)
    {
        _ = Params;
        _Guide ??= new LaunchsGuide();
        _IsStart = true;
        if (_Ctrl == null)
        {
            _Ctrl = new Launch2048Ctrl();
            _Ctrl._OnSaved = SaveParams;
        }
        if (Params._Over == 1)
        {
            // A finished game is never resumed.
            Restart();
            return MsgRstInt.One;
        }
        _Ctrl.Init();
        _Wnd ??= new Launch2048Wnd();
        _Wnd._Listen = this;
        _Wnd._Ctrl = _Ctrl;
        _Wnd.Open();
        if (!_Wnd._Exist)
        {
            Log.Warning("2048: the game window could not open; back to the main window");
            _IsStart = false;
            _Wnd = null;
            return null;
        }
        _Wnd.Refash(Params, true);
        _Wnd.RefashTools(Params);
        _Wnd.BtmBox();
        _Wnd.SetMaxScore(Params._MaxScore);
        if (OnGuide)
        {
            _Guide!.Update();
            return MsgRstInt.One;
        }
        _Wnd.GuideDispose();
        if (!_Ctrl.CheckAllNil())
        {
            OpenTap();
            base.Start(msg);
        }
        else
        {
            OpenBegin();
        }
        return MsgRstInt.One;
    }

    /// <summary>A new game: the finished one is forgotten, the board emptied and stored, and the game starts again.</summary>
    public void Restart()
    {
        CloseWindow();
        _Params?.ResetGame();
        if (_Ctrl != null)
        {
            _Ctrl.Reset();
            _Ctrl.SaveBoxs();
        }
        _IsStart = false;
        _TapWnd?.Close();
        Start(MsgNil.Get(MsgID.StartLaunch2048));
    }

    /// <summary>Back to the main window; the board stays stored for the next start.</summary>
    public override IMsgRst? Close(IMsg msg)
    {
        _IsStart = false;
        CloseWindow();
        _TapWnd?.Close();
        Msg.Send(MsgID.OpenMain);
        return base.Close(msg);
    }

    private void CloseWindow()
    {
        Finger.Stop();
        if (_Wnd is { _Exist: true }) _Wnd.Close();
        _Wnd = null;
        _BuyBoxPending = false;
        ResetTea();
    }

    /// <summary>The board cannot take the launcher tile: after an interstitial the game ends, with its result window.</summary>
    public override IMsgRst? Over(IMsg msg)
    {
        var rst = base.Over(msg);
        AdFlow.Interstitial(AfterOverAd);
        return rst;
    }

    private void AfterOverAd()
    {
        if (_Params == null) return;
        _Params.SetOver(1);
        if (_Params.score == _Params._MaxScore && _Params.score > default(BigData))
        {
            (_BestWnd ??= new LaunchBestWnd()).SetCallBack(OpenOver, _Params._MaxScore, true);
            _BestWnd.Open();
            return;
        }
        Msg.PlaySound(FailSound);
        OpenOver();
    }

    /// <summary>A resumed game waits behind the tap-to-start window.</summary>
    public override IMsgRst? Play(IMsg msg)
    {
        if (_IsStart && _Status == GameCoreStatus.STOP) OpenTap();
        return base.Play(msg);
    }

    private bool OnLaunch(int c)
    {
        if (_Ctrl == null || !_Ctrl.Launch(c)) return false;
        if (OnGuide) _Guide!.Update();
        return true;
    }

    private void AddScore(BigData v)
    {
        if (_Params == null) return;
        _Params.AddScore(v);
        _Wnd?.Refash(_Params, false);
    }

    // The score and the merge log are stored with the board.
    private void SaveParams() => _Params?.Save();

    private static bool CanPay(int price) => Msg.GetCoins() >= price;

    private static bool Pay(int price) => price <= 0 || (Msg.Send(MsgID.UseCoin, price)?._I ?? 0) == 1;

    private void Boming(int x, int y)
    {
        if (_Ctrl == null || _Params == null || _Ctrl.Get(x, y) == null) return;
        if (!Pay(_Params.BOM_COIN))
        {
            Msg.Send(MsgID.OpenShop);
            return;
        }
        _Ctrl.BomSingle(x, y);
        _Params.UseBom();
        _Wnd?.RefashTools(_Params);
    }

    private void Swing(int x1, int y1, int x2, int y2)
    {
        if (_Ctrl == null || _Params == null) return;
        // The window asked before the swap began and has shown the exchange: the board follows it even if the
        // coins went meanwhile, so views and tiles never disagree.
        if (!Pay(_Params.SWITCH_COIN)) Log.Warning("2048: the swap could not be charged; it stands");
        _Ctrl.SwitchBox(x1, y1, x2, y2);
        _Params.UseSwitch();
        _Wnd?.RefashTools(_Params);
    }

    private bool Back(int x, int y)
    {
        if (_Ctrl == null || _Params == null || _Ctrl.Get(x, y) == null) return false;
        if (!Pay(Launch2048Params.BACK_COIN)) return false;
        _Ctrl.Back(x, y);
        _Ctrl.SaveBoxs();
        _Wnd?.RefashTools(_Params);
        return true;
    }

    private void BuyBox(BigData v)
    {
        if (_Ctrl == null) return;
        _Ctrl.BuyBox(v);
        if (v > Launch2048Params._FirstScore) Launch2048Params._FirstScore = v;
        _BuyBoxPending = true;
        _Wnd?.PlayShowStart();
        if (_Params != null) _Wnd?.RefashTools(_Params);
        base.Start(MsgNil.Get(MsgID.LaunchBuyBox));
    }

    private void BigDouble(int x, int y)
    {
        if (_Ctrl?.BigDouble(x, y) is { } tile) _Wnd?.BigDouble(x, y, tile);
    }

    private void SyncMaxScore(BigData v)
    {
        Params._MaxScore = v;
        _Wnd?.SetMaxScore(v);
    }

    /// <summary>The board is full: one of the three continues of the game, or its end.</summary>
    private void OnContinue()
    {
        if (_Params == null || _Ctrl == null) return;
        int count = _Params.AddContinue();
        if (count > MaxContinues)
        {
            Msg.Send(MsgID.LaunchOver);
            return;
        }
        (_ContinueWnd ??= new LaunchContinueWindow()).SetCount(count, _Ctrl.GetNum());
        _ContinueWnd.Open();
    }

    /// <summary>After 30 s without a touch, while nothing else asks for the player: the finger to the shortest column.</summary>
    private void IdleHint()
    {
        if (_Wnd is not { _Exist: true } || !_IsStart || OnGuide || _Status != GameCoreStatus.PLAYER) return;
        if (IsOpen(_TapWnd) || IsOpen(_BeginWnd) || IsOpen(_ContinueWnd) || IsOpen(_GreatWnd) || IsOpen(_DoubleWnd)) return;
        if (Msg.Send(MsgID.OpendShop)?._B == true) return;
        _Wnd.NoClockForLongTme();
    }

    private static bool IsOpen(UIBase? w) => w is { _IsShow: true };

    /// <summary>One frame: the board, then the window follows it; then the tea-time clock.</summary>
    public override bool OnUpdate(int tick)
    {
        if (!_IsStart || _Ctrl == null || _Wnd is not { _Exist: true }) return true;
        _Ctrl.OnUpdate(tick);
        // Steps first: a launcher tile set during a launch must not take over the view still flying up.
        _Wnd.RefashData(_Ctrl._StepGroup);
        _Wnd.RefashBox(_Ctrl._CtrlBox, _Ctrl._CtrlBox2, _BuyBoxPending);
        _BuyBoxPending = false;
        OpenTimeContinue(tick);
        return true;
    }
}
