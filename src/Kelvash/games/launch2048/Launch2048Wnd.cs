using System.Numerics;
using Kelvash.UI;
using ZyrCommon;

namespace Launch;

/// <summary>
/// The Varuzo 2048 play screen: the board's tile views, the launcher and the next-tile preview, the aiming aids,
/// the launch, tool and undo input, the animation of the board's step groups, and the tool buttons.
/// </summary>
public sealed partial class Launch2048Wnd : UIBase
{
    public const string PkgName = "WaterSort", WndName = "2048-GameWnd";

    /// <summary>Board units between neighbouring cells.</summary>
    public const int Pitch = LaunchBox.Pitch;

    public const string LaunchSound = "2048-发射", CoinTileSound = "2048-出现有钻石的方块";
    public const string GoodSound = "通用-good", GreatSound = "通用-great", PerfectSound = "通用-perfect", ComboSound = "2048-连击";
    public const string RewardKey = "奖励", ClearAllKey = "消灭所有{0}!", TeaTimeKey = "即将进入下午茶时间({0})";

    public Launch2048Evenlistent? _Listen;
    public Launch2048Ctrl? _Ctrl;

    /// <summary>Where flying coins land: the coin counter, in root coordinates.</summary>
    public static Vector2 _CoinPos;

    /// <summary>The coin counter's icon (what flying coins look like).</summary>
    public static DisplayObject? _CoinImg;

    /// <summary>Chance for looks only (which tool flashes): the board's own chance stays replayable.</summary>
    internal static readonly Random LookRandom = new();

    public readonly BoxsUIMgr _Boxs = new(Launch2048Ctrl._MaxX, Launch2048Ctrl._MaxY);
    public LaunchBoxUI? _CurBox, _CurBox2;
    public Vector2 _CurBoxPos;
    public bool __CanTouch, _EffectOver, _DragCurBox, _CanBack;
    public int _PreX = -1, _PreY = -1;
    public float _MinOffSetX, _MinOffSetY, _SingleWidth = Pitch;

    /// <summary>Cell (x * 7 + y) to the number of value pops shown there since the board last waited for a launch.</summary>
    public readonly Dictionary<int, int> _SaveData = new();

    public Launch2048Graph? _GraphMgr;
    public Launch2048Copy? _CopyMgr;
    public readonly SwitchBox _SwitchTools = new();
    public LaunchTools? _LaunchTools;
    public ToolsBtns? _ToolsBtns;
    public TweenRef _CurBoxTw;

    public Component? _BoxPanel, _BoxRoot, _BoxRoot2, _Good, _MaxGroup;
    public DisplayObject? _BoxTouch, _PauseBtn, _ComboNum, _MaxScoreLab, _LjNum, _DescLab, _DescLab2, _TimeCom;
    public TextField? _ScoreTitle;
    public UILable? _ScoreCount;
    public Controller? _OnGuide;

    /// <summary>Animations that hold every touch (doubling, swap, tutorial steps); touches return when all have ended.</summary>
    public int _Blocks;

    private Vector2 _boxTouchHome;

    public override string _PkgName => PkgName;
    public override string _WndName => WndName;
    public override bool _CanCloseForBlank => false;
    public override bool _UIBatching => false;
    public override byte _CanShowAdsBanner => 4;

    /// <summary>A launch is taken: the board waits for one and the launcher view has arrived.</summary>
    public bool _CanTouch => __CanTouch && _EffectOver && !(_Ctrl?._TouchBlocked ?? false) && _Blocks == 0;

    public LaunchUseTools _Tool => _LaunchTools?._Selected ?? LaunchUseTools.NONE;

    public override bool OnOpen()
    {
        var wnd = _Wnd!;
        wnd.Opaque = true;
        _BoxPanel = wnd.GetOptionalChild<Component>("_BoxPanel");
        _BoxRoot = wnd.GetOptionalChild<Component>("_BoxRoot");
        _BoxRoot2 = wnd.GetOptionalChild<Component>("_BoxRoot2");
        _BoxTouch = wnd.GetOptionalChild("_BoxTouch");
        _PauseBtn = wnd.GetOptionalChild("_PauseBtn");
        _ScoreTitle = wnd.GetOptionalChildByPath("_ScoreLab/title") as TextField;
        _MaxGroup = wnd.GetOptionalChild<Component>("_MaxGroup");
        _MaxScoreLab = _MaxGroup?.GetOptionalChild("_MaxScoreLab");
        _LjNum = wnd.GetOptionalChildByPath("ljGroup/_LjNum");
        _ComboNum = wnd.GetOptionalChild("_ComboNum");
        _Good = wnd.GetOptionalChild<Component>("good");
        _DescLab = wnd.GetOptionalChildByPath("destroyGroup/_DescLab");
        _DescLab2 = wnd.GetOptionalChildByPath("destroyGroup/_DescLab2");
        _TimeCom = wnd.GetOptionalChild("_TimeCom");
        _OnGuide = wnd.GetOptionalController("OnGuide");
        if (_ScoreTitle != null) _ScoreCount = new UILable(_ScoreTitle);
        if (_BoxPanel != null)
        {
            _MinOffSetX = _BoxPanel.X;
            _MinOffSetY = _BoxPanel.Y;
            _SingleWidth = _BoxPanel.Width / Launch2048Ctrl._MaxX;
            _Boxs._Parent = _BoxPanel;
            _CopyMgr = new Launch2048Copy(_BoxPanel);
        }
        _GraphMgr = new Launch2048Graph(wnd);
        _CurBoxPos = Vector2.Zero;
        _ToolsBtns = new ToolsBtns(wnd.GetOptionalChild<Component>("_ToolsBtns"));
        _LaunchTools = new LaunchTools(wnd, OnToolsClosed);
        if (_ComboNum != null)
        {
            _ComboNum.Text = ComboText(0);
            _ComboNum.Alpha = 0;
        }
        HideTimeCom();
        if (wnd.GetOptionalChild("destroyGroup") is { } destroy) destroy.Alpha = 0;
        LocateCoinCounter();
        _PauseBtn?.OnClick.Add(_onPause);
        HookTools();
        HookTouches();
        RegisterScriptItems();
        return base.OnOpen();
    }

    public const string GoodKey = "很好！", GreatKey = "非常棒！", PerfectKey = "完美！", ScoreKey = "得分[大]";

    public override void ChangeLge()
    {
        Word(_Wnd?.GetOptionalChildByPath("_ScoreLab/caption"), ScoreKey);
        Word(_Good?.GetOptionalChild("good"), GoodKey);
        Word(_Good?.GetOptionalChild("great"), GreatKey);
        Word(_Good?.GetOptionalChild("perfect"), PerfectKey);
        _ToolsBtns?.ChangeLge();
        _LaunchTools?.ChangeLge();
    }

    // A fixed word of the screen in the player's language, shrunk to its box where the language runs long.
    private static void Word(DisplayObject? label, string key)
    {
        if (label == null) return;
        label.MText(key);
        TextFit.Shrink(label);
    }

    private readonly Action<EventContext> _onPause = _ => Msg.Send(MsgID.Pause);

    // Flying coins land on the window's own coin counter when it has one, else on the shell's.
    private void LocateCoinCounter()
    {
        if (_CoinBtn != null)
        {
            _CoinImg = _CoinIcon ?? _CoinBtn;
            _CoinPos = _CoinBtnPos;
            return;
        }
        _CoinImg = null;
        _CoinPos = _Wnd!.LocalToGlobal(new Vector2(_Wnd.Width - 90, 80));
    }

    /// <summary>Score and best labels; at init also the tool buttons.</summary>
    public void Refash(Launch2048Params p, bool isInit)
    {
        if (_ScoreCount != null)
        {
            if (isInit) _ScoreCount.SetValueNow(p.score);
            else if (p.score != _ScoreCount._Value || _ScoreCount.IsCounting) _ScoreCount.SetValue(p.score);
            FitScore();
        }
        if (isInit || p.score == p._MaxScore) SetMaxScore(p._MaxScore);
        if (isInit) RefashTools(p);
    }

    private BigData? _shownMax;
    private string? _shownMaxText;

    /// <summary>The best score label.</summary>
    public void SetMaxScore(BigData max)
    {
        if (_MaxScoreLab == null) return;
        // The score catching up with the best again at the end of a chain: the text shown is still right.
        if (_shownMax == max && ReferenceEquals(_MaxScoreLab.Text, _shownMaxText)) return;
        string text = max.ToShortNum(5);
        if (_MaxScoreLab.Text != text)
        {
            _MaxScoreLab.Text = text;
            TextFit.Shrink(_MaxScoreLab);
        }
        _shownMax = max;
        _shownMaxText = _MaxScoreLab.Text;
    }

    /// <summary>Views for every tile of the (loaded) board.</summary>
    public void BtmBox()
    {
        if (_Ctrl == null) return;
        for (int x = 0; x < Launch2048Ctrl._MaxX; x++)
            for (int y = 0; y < Launch2048Ctrl._MaxY; y++)
            {
                var tile = _Ctrl.Get(x, y);
                if (tile == null) _Boxs.Dispose(x, y);
                else CreateBox(tile, x, y);
            }
    }

    /// <summary>A view for a tile the controller placed itself.</summary>
    public void CreateBox(LaunchBox tile, int x, int y)
    {
        var view = _Boxs.Get(x, y) ?? _Boxs.CreateBox();
        if (view == null) return;
        view.SetValue(tile);
        view._Btn.SetXY(x * Pitch, y * Pitch);
        _Boxs.Set(x, y, view);
    }

    /// <summary>The board waits for a launch (true) or not.</summary>
    public void SetCanTouch(bool v)
    {
        __CanTouch = v;
        _SaveData.Clear();
    }

    public override bool OnUpdate(int tick)
    {
        if (!_Exist) return true;
        _ToolsBtns?.OnUpdate(_CanBack && _PreX >= 0);
        _ScoreCount?.OnUpdate(tick);
        FitScore();
        UpdateKeys();
        return true;
    }

    private string? _fittedScore;

    // A long score shrinks to stay between the pause button and the best; measured only when the text changed.
    private void FitScore()
    {
        if (_ScoreTitle == null || ReferenceEquals(_ScoreTitle.Text, _fittedScore)) return;
        _fittedScore = _ScoreTitle.Text;
        TextFit.Shrink(_ScoreTitle);
    }

    /// <summary>Holds every touch until the matching <see cref="UnblockTouch"/>.</summary>
    public void BlockTouch()
    {
        if (_Blocks++ == 0 && _Exist) DisTouch();
    }

    public void UnblockTouch()
    {
        if (_Blocks == 0) return;
        if (--_Blocks == 0 && _Exist) CanTouch();
    }

    /// <summary>Undo is no longer possible.</summary>
    public void ForgetBack()
    {
        _CanBack = false;
        _PreX = -1;
        _PreY = -1;
    }

    public override bool OnClose()
    {
        UnregisterScriptItems();
        Finger.Stop();
        _Boxs.Reset();
        _CurBox?.Dispose();
        _CurBox2?.Dispose();
        _CurBox = null;
        _CurBox2 = null;
        _CopyMgr?.Dispose();
        _CopyMgr = null;
        _ToolsBtns?.Dispose();
        _LaunchTools?.Reset();
        _SwitchTools.Clear();
        ClearBadges();
        _Blocks = 0;
        // The counter goes with the window: nothing may fly to it afterwards.
        _CoinPos = default;
        _CoinImg = null;
        _EffectOver = false;
        __CanTouch = false;
        ForgetBack();
        return base.OnClose();
    }
}
