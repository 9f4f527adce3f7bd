using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

/// <summary>
/// The play screen's controls around the board: pause, level title and rank, the tip strip, the three tools with
/// their stock badges, the add-bottle hint and the skip-level offer. One per laid-out level; <see cref="Close"/>
/// unhooks it before the next.
/// </summary>
public sealed class OtherPanel
{
    public const string RankKey = "iQ全球排名：{0}";
    public const string UndoKey = "撤回", AddKey = "加瓶子", RestartKey = "重玩", SkipKey = "跳过关卡", HintKey = "提示";

    /// <summary>Stock the undo and add badges' little gauges show as full.</summary>
    public const int BackBarMax = 5, AddBarMax = 3, HintBarMax = 3;

    public const float BarTime = 0.5f;

    public readonly Component _Wnd;
    public readonly TipsLabel? _TipsLabel;
    public readonly DisplayObject? _Title, _Rank, _GuideLab, _Moves;
    public readonly Button? _PauseBtn, _RefashBtn, _BackBtn, _AddBtn, _SkipBtn, _HintBtn;
    public readonly Controller? _BackModel, _AddModel, _AddShowTips, _HintModel;
    public readonly ProgressBar? _BackBar, _AddBar, _HintBar;
    public readonly DisplayObject? _AddBgImg;
    public readonly Transition? _ShowTip, _ShowSkip, _HideSkip;

    private readonly GameEventListen? _listen;
    private readonly DisplayObject? _backNum, _addNum, _hintNum, _hintIcon;
    private readonly Action<EventContext> _onPause, _onBack, _onAdd, _onRefash, _onSkip, _onHint;
    private readonly Action<float> _onFrame;
    private string? _guideKey;
    private string _guideOpen = "", _guideClose = "";
    private Stage? _stage;
    private int _shownBack = -1, _shownAdd = -1, _shownHint = -1, _shownMoves = -1;
    private float _busyTime, _undoPoint, _frameSeconds;
    private int _seenFreeAdd = -1;
    private bool _skipShown;

    // Badge numbers, made once: the badges follow their bars every frame.
    private static readonly string[] Numbers = MakeNumbers(100);

    public OtherPanel(Component wnd, GameEventListen? listen)
    {
        _Wnd = wnd;
        _listen = listen;
        if (wnd.GetChild<Component>("_TipsLabel") is { } tips)
        {
            _TipsLabel = new TipsLabel(tips);
            // Above the bottles of a full board, whose caps reach up to the strip.
            wnd.BringToFront(tips);
        }
        _Title = wnd.GetChildByPath("top/title");
        _Rank = wnd.GetChildByPath("top/_Rank");
        _Moves = wnd.GetOptionalChildByPath("top/_Moves");
        _GuideLab = wnd.GetChild("_GuideLab");
        _PauseBtn = wnd.GetChildByPath("top/_PauseBtn") as Button;
        _BackBtn = wnd.GetChildByPath("tools/_BackBtn") as Button;
        _AddBtn = wnd.GetChildByPath("tools/_AddBtn") as Button;
        _RefashBtn = wnd.GetChildByPath("tools/_RefashBtn") as Button;
        _HintBtn = wnd.GetChildByPath("tools/_HintBtn") as Button;
        _HintModel = _HintBtn?.GetController("_Model");
        _HintBar = _HintBtn?.GetChild<ProgressBar>("_bar");
        _hintNum = _HintBtn?.GetChild("_Num");
        _hintIcon = _HintBtn?.GetChild("icon");
        _SkipBtn = wnd.GetChild<Button>("_SkipBtn");
        _BackModel = _BackBtn?.GetController("_Model");
        _BackBar = _BackBtn?.GetChild<ProgressBar>("_bar");
        _backNum = _BackBtn?.GetChild("_Num");
        _AddModel = _AddBtn?.GetController("_Model");
        _AddShowTips = _AddBtn?.GetController("showtips");
        _AddBar = _AddBtn?.GetChild<ProgressBar>("_bar");
        _addNum = _AddBtn?.GetChild("_Num");
        _AddBgImg = _AddBtn?.GetChild("bgimg");
        _ShowTip = _AddBtn?.GetTransition("showTip");
        _ShowSkip = wnd.GetTransition("ShowSkip");
        _HideSkip = wnd.GetTransition("HideSkip");
        if (_BackBar != null) _BackBar.Max = BackBarMax;
        if (_AddBar != null) _AddBar.Max = AddBarMax;
        if (_HintBar != null) _HintBar.Max = HintBarMax;

        _onPause = _ => OnPause();
        _onBack = _ => OnBack();
        _onAdd = _ => OnAdd();
        _onRefash = _ => OnRefash();
        _onSkip = _ => OnSkip();
        _onHint = _ => OnHint();
        _onFrame = seconds =>
        {
            _frameSeconds = seconds;
            OnFrame();
        };
        _PauseBtn?.OnClick.Add(_onPause);
        _BackBtn?.OnClick.Add(_onBack);
        _AddBtn?.OnClick.Add(_onAdd);
        _RefashBtn?.OnClick.Add(_onRefash);
        _SkipBtn?.OnClick.Add(_onSkip);
        _HintBtn?.OnClick.Add(_onHint);

        _stage = Stage.Current;
        _stage?.AddUpdate(_onFrame);
        ChangeLge();
        SetRank();
        RefashTools(true);
        SetAddTip(false);
        _TipsLabel?.SetTip("", false);
        SetGuideText(null);
        HideSkipNow();
        if (GameParams._WaterRestartNum > 3 && Msg.HasVideo())
        {
            _skipShown = true;
            _ShowSkip?.Play();
            Msg.TallyLog("PassLevel", GameParams._CurLv.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The skip offer is on screen (until it is used or the level ends).</summary>
    public bool SkipShown => _skipShown;

    public void ChangeLge()
    {
        _Title?.MTextFormat("Lv.{0}", GameParams._CurLv);
        Fit(_Title);
        SetLabel(_BackBtn?.GetChild("label"), UndoKey);
        SetLabel(_AddBtn?.GetChild("label"), AddKey);
        SetLabel(_RefashBtn?.GetChild("label"), RestartKey);
        SetLabel(_HintBtn?.GetChild("label"), HintKey);
        SetLabel(_SkipBtn?.GetChild("title"), SkipKey);
        SetRank();
        ShowMoves(true);
        if (_guideKey != null) SetGuideText(_guideKey, _guideOpen, _guideClose);
    }

    private static void SetLabel(DisplayObject? label, string key)
    {
        if (label == null) return;
        label.MText(key);
        Fit(label);
    }

    /// <summary>Shrinks a one-line text until it fits its box, so long words of some languages stay inside.</summary>
    private static void Fit(DisplayObject? obj) => TextFit.Shrink(obj);

    /// <summary>The pours of this attempt against the level's par; the text is rewritten only when the count changes.</summary>
    private void ShowMoves(bool always)
    {
        if (_Moves == null) return;
        int moves = _listen?._Ctrl?.Moves ?? 0;
        if (!always && moves == _shownMoves) return;
        _shownMoves = moves;
        _Moves.Text = MovesText(moves, GameParams.GetCurLvCfg()?.Par ?? 0);
        Fit(_Moves);
    }

    /// <summary>Counts of one level kept as text: a pour and its undo go back and forth over the same few.</summary>
    private const int MovesTextsKept = 64;

    private readonly string?[] _movesTexts = new string?[MovesTextsKept];
    private string? _movesTemplate;
    private int _movesPar = int.MinValue;

    private string MovesText(int moves, int par)
    {
        // The translation itself says when the language changed.
        string? template = MutilLge.GetValue(LevelDoneWindow.MovesKey);
        if (!ReferenceEquals(template, _movesTemplate) || par != _movesPar)
        {
            Array.Clear(_movesTexts);
            _movesTemplate = template;
            _movesPar = par;
        }
        bool kept = (uint)moves < MovesTextsKept;
        if (kept && _movesTexts[moves] is { } text) return text;
        text = MutilLge.FormatFor(LevelDoneWindow.MovesKey, moves, par > 0 ? par.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-");
        if (kept) _movesTexts[moves] = text;
        return text;
    }

    /// <summary>The world rank line; empty unless a ranking service answers with a place above level 4.</summary>
    public void SetRank()
    {
        if (_Rank == null) return;
        int rank = Msg.Send(MsgID.GetMyRank)?._I ?? 0;
        if (rank != 0 && GameParams._CurLv > 4) _Rank.MTextFormat(RankKey, rank);
        else _Rank.Text = "";
    }

    /// <summary>Shows or hides the controls the guide keeps out of the way: pause, tools and the level title.</summary>
    public void SetButtonsVisible(bool visible)
    {
        if (_PauseBtn != null) _PauseBtn.Visible = visible;
        if (_BackBtn != null) _BackBtn.Visible = visible;
        if (_AddBtn != null) _AddBtn.Visible = visible;
        if (_RefashBtn != null) _RefashBtn.Visible = visible;
        if (_HintBtn != null) _HintBtn.Visible = visible;
        if (_Title != null) _Title.Visible = visible;
        if (_Moves != null) _Moves.Visible = visible;
        if (_Wnd.GetChildByPath("tools/shelf") is { } shelf) shelf.Visible = visible;
    }

    /// <summary>Undo and add badges: a count, a video offer when the stock is out; the bars ease to the stock.</summary>
    public void RefashTools(bool now = false)
    {
        int back = GameParams._BackNum, add = GameParams._FreeAddNum, hint = GameParams._HintNum;
        _seenFreeAdd = add;
        if (_BackModel != null) _BackModel.SelectedIndex = back == 0 ? 1 : 0;
        if (_HintModel != null) _HintModel.SelectedIndex = hint == 0 ? 1 : 0;
        SetBar(_HintBar, hint, now);
        if (_AddModel != null) _AddModel.SelectedIndex = add == 0 ? 1 : 0;
        SetBar(_BackBar, back, now);
        SetBar(_AddBar, add, now);
        UpdateAddModel();
        OnFrame();
    }

    private static void SetBar(ProgressBar? bar, int value, bool now)
    {
        if (bar == null) return;
        if (now) bar.Value = value;
        else bar.TweenValue(value, BarTime);
    }

    /// <summary>
    /// Every frame: the add badge follows its stock wherever it changed (a gift claimed over the pause window) and
    /// follows a free period as it starts and runs out; the numbers follow the bars. The undo badge waits for its
    /// refresh after a video on purpose.
    /// </summary>
    public void OnFrame()
    {
        if (GameParams._FreeAddNum != _seenFreeAdd)
        {
            RefashTools();
            return;
        }
        UpdateAddModel();
        ShowNum(_backNum, _BackBar, ref _shownBack);
        ShowNum(_addNum, _AddBar, ref _shownAdd);
        ShowNum(_hintNum, _HintBar, ref _shownHint);
        ShowMoves(false);
        ShowHintBusy();
        ShowUndoPoint();
    }

    /// <summary>While the hint search runs the bulb dims and rocks gently (it just dims with motion reduced).</summary>
    private void ShowHintBusy()
    {
        if (_hintIcon == null) return;
        bool busy = _listen?.HintBusy == true;
        if (!busy)
        {
            if (_busyTime == 0) return;
            _busyTime = 0;
            _hintIcon.Alpha = 1;
            _hintIcon.Rotation = 0;
            return;
        }
        _busyTime += _frameSeconds;
        _hintIcon.Alpha = 0.55f;
        _hintIcon.Rotation = Comfort.ReduceMotion ? 0 : 12f * MathF.Sin(_busyTime * 6f);
    }

    /// <summary>Points a player whose board cannot be won any more at undo: the button swells and settles twice.</summary>
    public void PointAtUndo() => _undoPoint = UndoPointTime;

    public const float UndoPointTime = 1.6f;

    private void ShowUndoPoint()
    {
        if (_BackBtn == null || _undoPoint <= 0) return;
        _undoPoint = MathF.Max(0, _undoPoint - _frameSeconds);
        float t = 1 - _undoPoint / UndoPointTime;
        // Two soft swells, or a plain highlight held while motion is reduced.
        float s = Comfort.ReduceMotion ? 0.08f : 0.14f * MathF.Abs(MathF.Sin(t * MathF.PI * 2));
        if (_undoPoint <= 0) s = 0;
        _BackBtn.SetScale(1 + s, 1 + s);
        if (_BackBtn.GetChild("bgimg") is Graph bg) bg.OutlineColor = s > 0 ? HintMark.Gold : 0xFFFFFFFF;
    }

    /// <summary>True while the undo button is being pointed at (a board that cannot be won).</summary>
    public bool PointingAtUndo => _undoPoint > 0;

    private void UpdateAddModel()
    {
        if (_AddModel == null) return;
        int page = GameEventListen.FreeAddRunning() ? 2 : GameParams._FreeAddNum <= 0 ? 1 : 0;
        if (_AddModel.SelectedIndex != page) _AddModel.SelectedIndex = page;
    }

    private static void ShowNum(DisplayObject? label, ProgressBar? bar, ref int shown)
    {
        if (label == null || bar == null) return;
        int n = (int)Math.Round(bar.Value);
        if (n == shown) return;
        shown = n;
        label.Text = (uint)n < (uint)Numbers.Length ? Numbers[n] : "99+";
    }

    /// <summary>The add-bottle hint: a glow, a sweeping shine over the button and a wiggle while the board is stuck.</summary>
    public void SetAddTip(bool on)
    {
        if (on)
        {
            if (_AddShowTips != null) _AddShowTips.SelectedIndex = 1;
            if (_AddBgImg != null) ShaderUtils.SetFlash(_AddBgImg, 135, 0.05f, 3, 1);
            if (_ShowTip is { IsPlaying: false }) _ShowTip.Play(null, -1);
            return;
        }
        if (_AddBgImg != null) ShaderUtils.ResetShader(_AddBgImg);
        if (_AddShowTips != null) _AddShowTips.SelectedIndex = 0;
        _ShowTip?.Stop(true, false);
    }

    public bool AddTipShown => _AddShowTips?.SelectedIndex == 1;

    /// <summary>One wiggle of the add button, pointing a fumbling player at the extra bottle.</summary>
    public void PlayAddShowTip()
    {
        if (_ShowTip is { IsPlaying: false }) _ShowTip.Play();
    }

    /// <summary>The guide's line over the board, its two placeholders wrapping the coloured words; null hides it.</summary>
    public void SetGuideText(string? key, string open = "", string close = "")
    {
        if (_GuideLab == null) return;
        // Kept so that a language switch mid-guide shows the same line in the new language.
        _guideKey = string.IsNullOrEmpty(key) ? null : key;
        _guideOpen = open;
        _guideClose = close;
        if (string.IsNullOrEmpty(key))
        {
            _GuideLab.Text = "";
            _GuideLab.Visible = false;
            return;
        }
        _GuideLab.MTextFormat(key, open, close);
        _GuideLab.Visible = true;
    }

    private bool Refuse() => _listen == null || _listen.RefuseWhileMoving();

    // The button handlers, shared by the keyboard's tool keys. The controller's tools refuse a moving board themselves.
    public void OnPause()
    {
        if (Refuse()) return;
        Msg.Send(MsgID.Pause);
    }

    public void OnBack()
    {
        _listen?.OnBack();
        RefashTools();
    }

    public void OnAdd()
    {
        _listen?.OnAdd();
        RefashTools();
    }

    public void OnRefash() => _listen?.OnRefash();

    public void OnHint()
    {
        _listen?.OnHint();
        RefashTools();
    }

    /// <summary>The skip offer: a watched video passes the level; anything else leaves the offer standing.</summary>
    private void OnSkip()
    {
        if (!_skipShown || Refuse()) return;
        AdFlow.Video(watched =>
        {
            if (!watched || !_skipShown) return;
            _skipShown = false;
            _HideSkip?.Play();
            _listen?.OnPassLv();
        });
    }

    private void HideSkipNow()
    {
        _skipShown = false;
        _ShowSkip?.Stop(false);
        if (_SkipBtn == null) return;
        _SkipBtn.Alpha = 0;
        _SkipBtn.SetXY(_Wnd.Width + 20, _SkipBtn.Y);
    }

    /// <summary>Unhooks the buttons and stops what this panel started, before the next level's panel takes over.</summary>
    public void Close()
    {
        _PauseBtn?.OnClick.Remove(_onPause);
        _BackBtn?.OnClick.Remove(_onBack);
        _AddBtn?.OnClick.Remove(_onAdd);
        _RefashBtn?.OnClick.Remove(_onRefash);
        _SkipBtn?.OnClick.Remove(_onSkip);
        _HintBtn?.OnClick.Remove(_onHint);
        if (_undoPoint > 0)
        {
            _undoPoint = 0.0001f;
            ShowUndoPoint();
        }
        _stage?.RemoveUpdate(_onFrame);
        _stage = null;
        SetAddTip(false);
        _HideSkip?.Stop(true);
        _skipShown = false;
    }

    private static string[] MakeNumbers(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }
}
