/*
 * Plays the end-of-game sequence as a chain of callbacks, then pays for leaving and restarts the
 * game. SetScore may hand over the result beforehand; OnShow takes it or asks for it, hides the
 * parts and starts the count. CountNext leads through AfterGroup, GoOn, Pops and Closing to Swing,
 * which sets _Done. The steps check Live, so a chain stops once Close has set _ending. OnCloseBtn
 * starts the coin flight, Pay credits the coins and closes, and OnClose sends the restart after
 * the interstitial step.
 */
using System.Numerics;
using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace Launch;

/// <summary>
/// The result window of a finished game: the score counts up under fireworks, a beaten best gets its stamp, the
/// board's best merges pop in one by one, then the play-again button invites a tap. Leaving pays 20 coins (they fly
/// to the wallet first), asks for an interstitial and starts the next game. A tap outside the card does nothing.
/// </summary>
public sealed class LaunchOverWnd : UIBase
{
    public const string Title = "游戏结束！";
    public const string ScoreText = "得分[大]";
    public const string BestText = "最佳融合";
    public const string NewText = "新分数";
    public const string NextText = "再来一局[大]";
    public const string CountSound = "1010-文字跳动";
    public const string FireSound = "1010-烟花声音";
    public const string DropSound = "通用-砸下来";
    public const string PopSound = "2048-结算跳出数字";
    public const int Reward = 20;
    /// <summary>
    /// Half the distance between neighbouring tiles: two stand at the centre -53 and +53, three at
    /// -106, 0 and +106.
    /// </summary>
    public const float Unit = 53f;
    public const float FlyTime = 1.6f;

    /// <summary>Steps of the score count and the time of each.</summary>
    public const int CountSteps = 20;
    /// <summary>
    /// 20 steps of 0.06 s make the count last about 1.2 s.
    /// </summary>
    public const float CountStep = 0.06f;

    public DisplayObject? _ScoreLab, _ScoreNum, _BestLab, _MaxScoreLab, _CoinLab, _NewLab, _Line;
    public Component? _Group, _Group2, _NewBest;
    public readonly Button?[] _Boxs = new Button?[3];

    public BigData _Score, _Best, _PerBest;
    public readonly List<LogBoxNum> _MaxData = new(3);

    /// <summary>True once the play-again button has had its entrance: the sequence is over.</summary>
    public bool _Done;

    /// <summary>
    /// _given marks a result from SetScore not yet shown, _leaving a coin flight under way, and
    /// _ending that Close was called. Live still holds during the flight, since _ending is set only
    /// afterwards.
    /// </summary>
    private bool _given, _leaving, _ending;
    private int _step, _leg;
    /// <summary>
    /// The X of the middle of the tile row in the coordinates of the boxes' parent; Pops sets it
    /// before a callback uses it.
    /// </summary>
    private float _centre;
    private Firework? _Firework;
    private Tween? _countTween;
    private uint _countId;
    private readonly Action _countNext, _afterGroup, _goOn, _afterLine, _pops, _closing, _pay, _drop, _star, _afterShow2;
    private readonly Action _pop1, _two, _three, _threeBox1, _threeEnd, _afterCoins, _swing, _swingLater;
    private readonly Action<EventContext> _onPeek, _onUnpeek;

    public LaunchOverWnd()
    {
        _countNext = CountNext;
        _afterGroup = AfterGroup;
        _goOn = GoOn;
        _afterLine = () => Fade(_BestLab, 0.3f, _pops);
        _pops = Pops;
        _closing = Closing;
        _pay = Pay;
        _drop = () => { if (Live) Msg.PlaySound(DropSound); };
        _star = Star;
        _afterShow2 = () => { if (Live) _Wnd!.DelayedCall(0.3f, _goOn); };
        _pop1 = () => Pop(0, _centre, _closing);
        _two = () =>
        {
            if (!Live) return;
            Slide(0, _centre - Unit);
            Pop(1, _centre + Unit, _closing);
        };
        // Third-tile case, first move: tile 0 goes left while tile 1 waits at scale 0 on the
        // right, then grows 0.2 s later. The lambda reads _threeBox1 when it runs, so the field
        // may be assigned further down.
        _three = () =>
        {
            if (!Live) return;
            Slide(0, _centre - Unit);
            Msg.PlaySound(PopSound);
            Place(1, _centre + Unit);
            _Wnd!.DelayedCall(0.2f, _threeBox1!);
        };
        _threeBox1 = () => { if (Live) Grow(1, _threeEnd!); };
        // The first two tiles each shift left by 53, to -106 and 0, which frees +106 for the
        // third.
        _threeEnd = () =>
        {
            if (!Live) return;
            Slide(0, _centre - 2 * Unit);
            Slide(1, _centre);
            Pop(2, _centre + 2 * Unit, _closing);
        };
        _afterCoins = () =>
        {
            if (!Live || _CloseBtn == null) return;
            _leg = 0;
            _CloseBtn.TweenScale(Vector2.One, 0.5f).OnComplete(_swingLater);
        };
        _swing = Swing;
        _swingLater = () => { if (Live) _Wnd!.DelayedCall(0.3f, _swing); };
        _onPeek = _ => Peek(true);
        _onUnpeek = _ => Peek(false);
    }

    public override string _PkgName => "WaterSort";
    public override string _WndName => "DropOverWnd";
    public override bool _UIBatching => false;
    public override bool _CanCloseForBlank => false;

    /// <summary>Enter or Space plays again once the button is there; back does nothing, the game is over.</summary>
    public override bool OnKey(GameKey key) => key is GameKey.Enter or GameKey.Space && _Done && PressChild(_CloseBtn);

    public override bool OnBack() => false;

    /// <summary>Shown and not on its way out: the entrance sequence goes on only while this holds.</summary>
    private bool Live => _IsShow && !_ending;

    public override void Close()
    {
        // Set before the base call, so callbacks that arrive while the window is closing find Live
        // false and stop.
        _ending = true;
        base.Close();
    }

    /// <summary>The game's result; read at the next show. Without it the window asks the game for score and best.</summary>
    public void SetScore(BigData score, BigData best, BigData perBest, IReadOnlyList<LogBoxNum> maxData)
    {
        _Score = score;
        _Best = best;
        _PerBest = perBest;
        _MaxData.Clear();
        // Copies no more entries than there are boxes, which lets Pops use the same index for
        // both.
        for (int i = 0; i < maxData.Count && i < _Boxs.Length; i++) _MaxData.Add(maxData[i]);
        _given = true;
    }

    public override bool OnOpen()
    {
        var p = _BtmPanel;
        _ScoreLab = p?.GetOptionalChild("_ScoreLab");
        _ScoreNum = p?.GetOptionalChild("_ScoreNum");
        _BestLab = p?.GetOptionalChild("_BestLab");
        _Line = p?.GetOptionalChild("line");
        _Group = p?.GetOptionalChild<Component>("_Group");
        _Group2 = p?.GetOptionalChild<Component>("_Group2");
        _NewBest = p?.GetOptionalChild<Component>("_NewBest");
        _MaxScoreLab = _Group?.GetOptionalChild("_MaxScoreLab");
        _CoinLab = _Group2?.GetOptionalChild("_CoinLab");
        _NewLab = _NewBest?.GetOptionalChild("_NewLab");
        for (int i = 0; i < _Boxs.Length; i++) _Boxs[i] = p?.GetOptionalChild<Button>("box" + i);
        var blank = p?.GetOptionalChild("_Blank");
        blank?.OnTouchBegin.Add(_onPeek);
        blank?.OnTouchEnd.Add(_onUnpeek);
        return base.OnOpen();
    }

    public override void ChangeLge()
    {
        if (!_Exist) return;
        SetTitle(Title);
        _ScoreLab?.MText(ScoreText);
        _BestLab?.MText(BestText);
        _NewLab?.MText(NewText);
        _CloseBtn?.MText(NextText);
        TextFit.Shrink(_TitleLab);
        TextFit.Shrink(_BestLab);
        TextFit.Shrink(_NewLab);
        TextFit.Shrink(_CloseBtn?.GetChild("title"));
    }

    public override bool OnShow()
    {
        if (!_given)
        {
            _Score = Ask(MsgID.LaunchScore);
            _Best = Ask(MsgID.LaunchMaxScore);
            if (_Score > _Best) _Best = _Score;
            // Equal values make IsNewBest false, so a window that had to ask for its scores shows
            // no stamp; with _MaxData empty it shows no tiles either.
            _PerBest = _Best;
            _MaxData.Clear();
        }
        // The result counts for one show; the next one needs a new SetScore or asks again.
        _given = false;
        _Done = false;
        _leaving = false;
        _ending = false;
        ChangeLge();
        Msg.PlaySound(FireSound);
        // The firework is kept if the window is shown again without a close; OnClose returns it
        // and clears the field.
        if (_Firework == null)
        {
            _Firework = PoolsMgr.Get<Firework>();
            _Firework.SetValue(_Wnd!.GetOptionalChildByPath("_BtmPanel/confetti") as Component);
        }
        if (_MaxScoreLab != null) _MaxScoreLab.Text = _Best.ToShortNum(5);
        TextFit.Shrink(_MaxScoreLab);
        if (_CoinLab != null) _CoinLab.Text = "+" + Reward;
        Hide(_Group);
        Hide(_Line);
        Hide(_BestLab);
        Hide(_Group2);
        Hide(_CoinBtn);
        if (_NewBest != null) _NewBest.Alpha = 0f;
        if (_CloseBtn != null) _CloseBtn.SetScale(0f, 0f);
        foreach (var b in _Boxs)
            if (b != null) b.Visible = false;
        // Pairs with the CanTouch in GoOn, once the count and any stamp are over.
        DisTouch();
        _step = 0;
        ShowCount();
        Msg.PlaySound(CountSound);
        _countTween = _Wnd!.DelayedCall(CountStep, _countNext);
        _countId = _countTween.Id;
        return base.OnShow();
    }

    /// <summary>
    /// A BigData reply is used as it is, another reply gives its _L raised to at least 0, and no
    /// reply gives the default value.
    /// </summary>
    private static BigData Ask(MsgID id) =>
        Msg.Send(id) switch
        {
            MsgRstBigData b => b._Result,
            { } r => new BigData(Math.Max(0, r._L)),
            null => default,
        };

    /// <summary>The score as the count shows it at step <paramref name="step"/> (of <see cref="CountSteps"/>).</summary>
    public BigData CountValue(int step) => step >= CountSteps ? _Score : _Score / CountSteps * step;

    /// <summary>
    /// For a score of 2000, step 5 shows 2000 / 20 * 5 = 500; the last step shows _Score itself, so
    /// nothing lost in the division remains.
    /// </summary>
    private void ShowCount()
    {
        if (_ScoreNum == null) return;
        _ScoreNum.Text = CountValue(_step).ToLongNum(false);
        TextFit.Shrink(_ScoreNum);
    }

    private void CountNext()
    {
        // This delayed call has fired, so its reference is dropped before a new one may be stored.
        _countTween = null;
        if (!Live) return;
        _step++;
        ShowCount();
        if (_step < CountSteps)
        {
            _countTween = _Wnd!.DelayedCall(CountStep, _countNext);
            _countId = _countTween.Id;
            return;
        }
        Fade(_Group, 0.25f, _afterGroup);
    }

    /// <summary>
    /// _PerBest is the mark to beat; equalling it earns no stamp.
    /// </summary>
    public bool IsNewBest => _Best > _PerBest;

    private void AfterGroup()
    {
        var show2 = _Wnd!.GetOptionalTransition("show2");
        if (!IsNewBest || show2 == null)
        {
            GoOn();
            return;
        }
        // The star at 0.7 s and the drop sound at 0.8 s run on their own timers beside the
        // transition; only its end leads on to GoOn.
        show2.Play(_afterShow2);
        _Wnd.DelayedCall(0.8f, _drop);
        _Wnd.DelayedCall(0.7f, _star);
    }

    private void Star()
    {
        if (!Live) return;
        var icon = _NewBest?.GetOptionalChild("icon");
        var at = icon?.GlobalCentre ?? AppParam.offxy;
        PoolsMgr.Get<StarEffect>().SetValue(new Vector2(at.X, -at.Y), 1f, 1f);
    }

    private void GoOn()
    {
        if (!Live) return;
        CanTouch();
        Fade(_Line, 0.3f, _afterLine);
    }

    private void Pops()
    {
        var box0 = _Boxs[0];
        // Without a placed first box or any merges to show, the sequence goes straight to the
        // coins and the button.
        if (box0?.Parent is not { } parent || _MaxData.Count == 0)
        {
            Closing();
            return;
        }
        // Converted to the parent's space because Place and Slide set local positions.
        _centre = parent.GlobalToLocal(new Vector2(AppParam.offxy.X, box0.GlobalCentre.Y)).X;
        for (int i = 0; i < _MaxData.Count; i++)
        {
            var b = _Boxs[i];
            if (b == null) continue;
            var e = _MaxData[i];
            b.Title = LaunchTileLook.Label(e._Data);
            LaunchTileLook.Paint(b, e._Data);
            var num = b.GetOptionalChild("_NumLab");
            if (num != null) num.Text = "x" + e._Num;
        }
        // Later tiles start only after the one before has grown, since each move makes room for
        // the next. With the centre at 300, three tiles end at 194, 300 and 406.
        switch (_MaxData.Count)
        {
            case 1:
                _Wnd!.DelayedCall(0.2f, _pop1);
                break;
            case 2:
                Pop(0, _centre, () => { if (Live) _Wnd!.DelayedCall(0.2f, _two); });
                break;
            default:
                Pop(0, _centre, () => { if (Live) _Wnd!.DelayedCall(0.2f, _three); });
                break;
        }
    }

    private void Place(int i, float x)
    {
        var b = _Boxs[i];
        if (b == null) return;
        b.X = x;
        b.SetScale(0f, 0f);
        b.Visible = true;
    }

    private void Grow(int i, Action then)
    {
        var b = _Boxs[i];
        // A missing box counts as grown, so the chain goes on without it.
        if (b == null)
        {
            then();
            return;
        }
        b.TweenScale(Vector2.One, 0.3f).SetEase(Ease.BackOut).OnComplete(() => { if (Live) then(); });
    }

    private void Pop(int i, float x, Action then)
    {
        if (!Live) return;
        Place(i, x);
        Msg.PlaySound(PopSound);
        Grow(i, then);
    }

    private void Slide(int i, float x)
    {
        var b = _Boxs[i];
        // Starts after 0.1 s and takes 0.2 s; Y stays as it is.
        b?.TweenMove(new Vector2(x, b.Y), 0.2f).SetDelay(0.1f);
    }

    private void Closing()
    {
        if (!Live) return;
        Fade(_Group2, 0.3f, null);
        Fade(_CoinBtn, 0.3f, _afterCoins);
    }

    private void Swing()
    {
        if (!Live || _CloseBtn == null) return;
        // _leg runs from 0 to 5, giving scales 1.2, 1, 1.2, 1, 1.2, 1: three pulses in 1.5 s. The
        // call after the sixth leg sets _Done, which the keys wait for.
        if (_leg >= 6)
        {
            _Done = true;
            return;
        }
        float s = _leg % 2 == 0 ? 1.2f : 1f;
        _leg++;
        _CloseBtn.TweenScale(new Vector2(s, s), 0.25f).SetEase(Ease.Linear).OnComplete(_swing);
    }

    private static void Hide(DisplayObject? o)
    {
        if (o != null) o.Alpha = 0f;
    }

    private void Fade(DisplayObject? o, float seconds, Action? then)
    {
        if (!Live) return;
        // A missing object passes control on at once; otherwise the next step runs when the fade
        // ends, if the window is still live.
        if (o == null)
        {
            then?.Invoke();
            return;
        }
        var t = o.TweenFade(1f, seconds);
        if (then != null) t.OnComplete(() => { if (Live) then(); });
    }

    private void Peek(bool on)
    {
        if (_Wnd != null) _Wnd.Alpha = on ? 0f : 1f;
    }

    /// <summary>Play again: the coins fly to the wallet, are paid, and the window goes.</summary>
    public override void OnCloseBtn(EventContext? e)
    {
        // _leaving stops a second tap during the flight from paying twice. _Done is not required,
        // so a tap may leave while the button still swings.
        if (_leaving || _CloseTwen != null || !Live) return;
        _leaving = true;
        DisTouch();
        Msg.PlayLoopBeizer(AppParam.offxy, _CoinBtnPos, null, _CoinIcon, FlyTime, null, 8);
        // Payment waits for the 1.6 s the coins are in the air, and only Pay closes the window on
        // this route.
        _Wnd!.DelayedCall(FlyTime, _pay);
    }

    private void Pay()
    {
        if (!_Exist) return;
        Msg.InComeCoins(Reward, "LaunchOver");
        Close();
    }

    public override bool OnClose()
    {
        // Stops the count only if the tween still bears the id noted at its start; one with
        // another id is left alone.
        if (_countTween != null && _countTween.Id == _countId) _countTween.Kill();
        _countTween = null;
        _Firework?.Return();
        _Firework = null;
        // A finger may still be on the shade, and OnShow does not restore the alpha, so it is done
        // here.
        Peek(false);
        base.OnClose();
        // The restart is sent from the callback, so the next game does not begin before the
        // interstitial step is finished.
        AdFlow.Interstitial(() => Msg.Send(MsgID.LaunchRestart));
        return true;
    }
}
