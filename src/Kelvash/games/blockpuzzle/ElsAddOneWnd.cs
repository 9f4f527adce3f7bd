using System.Numerics;
using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace ELS;

/// <summary>
/// The block puzzle's play screen: the board, the tray and the storage box, the score bars, the praise words and
/// the tutorial label. Touches become picks, drags and drops (see the Touch part); the controller drives the rest.
/// </summary>
public sealed partial class ElsAddOneWnd : UIBase
{
    public const int _BoxMax = 4;
    public const string PkgName = "Game", WndName = "1010AddOneWnd";
    public const float SlideIn = 800f;

    /// <summary>The board origin is this far inside the board marker.</summary>
    public static readonly Vector2 _FixOffset = new(38, 38);

    public Els1010EventListent? _Listen;
    public ElsAddOneCtrl? _Ctrl;
    public ElsPanelUI? _Panel;

    public Component? _GamePanel, _Tiles, _Tiles2;
    public DisplayObject? _PanelImg, _TouchPanel, _GuideLab;
    public ProgressBar? _Score, _MaxScoreLab;
    public Button? _PauseBtn;
    public Component? _Good, _Box;
    public Controller? _PushBlock, _BoxButton;
    public readonly DisplayObject?[] _Anchors = new DisplayObject?[_BoxMax];
    public readonly DisplayObject?[] _ContinueStarts = new DisplayObject?[3];
    public readonly DisplayObject?[] _Wells = new DisplayObject?[ElsPanelUI.Count];
    public float _DisRect = 170f;

    public readonly ElsGroupUI?[] _Groups = new ElsGroupUI?[_BoxMax];
    public int _SelectIndex = -1;
    public bool _IsGameOver;

    /// <summary>The board is a tutorial board: no game-over test and no storage finger.</summary>
    public bool isGuide;

    /// <summary>The slot whose stuck piece the finger shows into the storage box, or -1.</summary>
    public int _NeedYindao = -1;
    public bool _NeedYindaoBox;

    private Vector2 _origin;
    private int _shownBest = -1;
    private readonly bool[] _dropping = new bool[_BoxMax];
    private readonly bool[] _stuck = new bool[_BoxMax];
    private readonly ElsGroupBase?[] _tray = new ElsGroupBase?[3];

    /// <summary>Chance for looks only (fly-away, grey-out order, shakes): the deals' own chance stays replayable.</summary>
    internal static readonly Random LookRandom = new();

    public override string _PkgName => PkgName;
    public override string _WndName => WndName;
    public override bool _CanCloseForBlank => false;
    public override bool _UIBatching => false;

    /// <summary>Board origin in game-panel coordinates.</summary>
    public Vector2 Origin => _origin;

    public override bool OnOpen()
    {
        var wnd = _Wnd!;
        _GamePanel = wnd.GetChild<Component>("_GamePanel");
        _Tiles = _GamePanel?.GetChild<Component>("_Tiles");
        _Tiles2 = _GamePanel?.GetChild<Component>("_Tiles2");
        _PanelImg = wnd.GetChild("_PanelImg");
        _TouchPanel = wnd.GetChild("_TouchPanel");
        _GuideLab = wnd.GetChild("_GuideLab");
        _Score = wnd.GetChild<ProgressBar>("_Score");
        _MaxScoreLab = wnd.GetChild<ProgressBar>("_MaxScoreLab");
        _PauseBtn = wnd.GetChild<Button>("_PauseBtn");
        _Good = wnd.GetChild<Component>("good");
        _Box = wnd.GetChild<Component>("b_4");
        _PushBlock = wnd.GetController("pushblock");
        _BoxButton = _Box?.GetController("button");
        for (int i = 0; i < _BoxMax; i++) _Anchors[i] = wnd.GetChild("r" + i);
        for (int i = 0; i < 3; i++) _ContinueStarts[i] = wnd.GetChild("pp" + (i + 1));
        for (int b = 0; b < ElsPanelUI.Count; b++) _Wells[b] = wnd.GetChild("p" + b);
        if (_Anchors[0] != null) _DisRect = _Anchors[0]!.Width;
        _origin = (_PanelImg?.Position ?? Vector2.Zero) + _FixOffset;
        wnd.Opaque = true;
        _PauseBtn?.OnClick.Add(_onPause);
        HookTouches();
        RegisterScriptItems();
        return base.OnOpen();
    }

    public const string GoodKey = "很好！", GreatKey = "非常棒！", PerfectKey = "完美！", StorageKey = "存储盒";

    public override void ChangeLge()
    {
        Word(_Score?.GetOptionalChild("_ScoreTex"), "得分[大]");
        Word(_Good?.GetOptionalChild("good"), GoodKey);
        Word(_Good?.GetOptionalChild("great"), GreatKey);
        Word(_Good?.GetOptionalChild("perfect"), PerfectKey);
        Word(_Box?.GetOptionalChild("title"), StorageKey);
    }

    // A fixed word of the screen in the player's language, shrunk to its box where the language runs long.
    private static void Word(DisplayObject? label, string key)
    {
        if (label == null) return;
        label.MText(key);
        TextFit.Shrink(label);
    }

    private readonly Action<EventContext> _onPause = _ => Msg.Send(MsgID.Pause);

    /// <summary>A fresh board for this game, loaded from the store, with its entrance wave.</summary>
    public void BuildBoard()
    {
        _Panel?.Dispose();
        _Panel = new ElsPanelUI(_Tiles, _Tiles2);
        if (_Ctrl != null) _Ctrl._Board = _Panel;
        _Panel.LoadData();
        _IsGameOver = false;
        Msg.Send(MsgID.RefashPanelEffect);
    }

    /// <summary>The slot's centre in game-panel coordinates.</summary>
    public Vector2 AnchorOf(int slot) => _Anchors[slot]?.Position ?? new Vector2(130 + 180 * slot, 1100);

    /// <summary>Cell (x, y)'s top-left in game-panel coordinates.</summary>
    public Vector2 CellPos(int x, int y) => _origin + new Vector2(x * ElsParams._Dis, y * ElsParams._Dis);

    /// <summary>
    /// Shows the pieces of the four slots: a slot whose piece is new, or whose display was used up, gets a new
    /// display that slides in; then the no-move test runs.
    /// </summary>
    public void ShowGroups()
    {
        if (_Ctrl == null || _GamePanel == null) return;
        for (int i = 0; i < _BoxMax; i++)
        {
            var piece = _Ctrl._Groups[i];
            var g = _Groups[i];
            // A piece gliding onto the board is still its slot's until it lands.
            if (g is { _Dropping: true }) continue;
            if (piece == null)
            {
                if (g != null) DropDisplay(i);
                continue;
            }
            if (g != null && !g._Release && g._Version == _Ctrl._Version[i]) continue;
            if (g != null) DropDisplay(i);
            var at = AnchorOf(i);
            g = new ElsGroupUI(piece, i, at, _GamePanel) { _Version = _Ctrl._Version[i] };
            _Groups[i] = g;
            g._Root.SetXY(at.X + SlideIn, at.Y);
            g._Root.TweenMove(at, 0.3f).SetEase(Ease.QuadOut);
        }
        OverCheck();
    }

    private void DropDisplay(int slot)
    {
        var g = _Groups[slot];
        if (g == null) return;
        if (_SelectIndex == slot) _SelectIndex = -1;
        if (_Panel != null) _Panel.RemovePreview(g._Drop);
        g.Dispose();
        _Groups[slot] = null;
    }

    public void ClearGroups()
    {
        for (int i = 0; i < _BoxMax; i++)
        {
            var g = _Groups[i];
            if (g == null) continue;
            g.Dispose();
            _Groups[i] = null;
        }
        _SelectIndex = -1;
    }

    /// <summary>The no-move test after every deal or tray change: stuck pieces turn grey, the storage finger, game over.</summary>
    public void OverCheck()
    {
        if (_Ctrl == null || _Panel == null) return;
        bool tutorial = _Listen?.OnGuide ?? false;
        if (!tutorial)
        {
            StopStoreFinger();
            if (_PushBlock != null) _PushBlock.SelectedIndex = 1;
        }
        for (int i = 0; i < _BoxMax; i++) _dropping[i] = _Groups[i]?._Dropping ?? false;
        bool canPush = Msg.Send(MsgID.PushD)?._B ?? false;
        bool over = _Panel.OverTest(_Ctrl._Groups, _dropping, canPush, _stuck, out int guideSlot);
        for (int i = 0; i < _BoxMax; i++) _Groups[i]?.SetGray(_stuck[i]);
        if (tutorial || isGuide) return;
        if (guideSlot >= 0 && _Groups[guideSlot] != null && _PushBlock is { SelectedIndex: not 0 }) ShowStoreFinger(guideSlot);
        // A piece still gliding onto the board counts as gone, but the deal its landing may bring is not there yet;
        // the test runs again when it lands. Deciding now would end a game whose next deal could still fit.
        if (over && !_IsGameOver && Array.IndexOf(_dropping, true) < 0) StartOver();
    }

    private void ShowStoreFinger(int slot)
    {
        _NeedYindao = slot;
        _NeedYindaoBox = true;
        if (_PushBlock != null) _PushBlock.SelectedIndex = 2;
        Finger.OnTouchMove(ToRoot(AnchorOf(slot)), ToRoot(AnchorOf(ElsAddOneCtrl.StoreSlot)), 1f, 999);
    }

    public void StopStoreFinger()
    {
        if (!_NeedYindaoBox) return;
        _NeedYindaoBox = false;
        _NeedYindao = -1;
        Finger.Stop();
    }

    /// <summary>A game-panel point in the coordinates of the window root (where the guide hand lives).</summary>
    public Vector2 ToRoot(Vector2 panelPos)
    {
        var global = _GamePanel?.LocalToGlobal(panelPos) ?? panelPos;
        return UIRoot.inst?._UIRoot?.GlobalToLocal(global) ?? global;
    }

    /// <summary>The score bar counts up to the score; the best bar only ever goes up.</summary>
    public void ShowScore(int score, int best, bool animate = true)
    {
        if (_Score != null)
        {
            _Score.Max = Math.Max(1, score);
            if (animate) _Score.TweenValue(score, 1f);
            else _Score.Value = score;
        }
        if (_MaxScoreLab != null && best > _shownBest)
        {
            _MaxScoreLab.Max = Math.Max(1, best);
            if (animate && _shownBest >= 0) _MaxScoreLab.TweenValue(best, 0.5f);
            else _MaxScoreLab.Value = best;
            _shownBest = best;
        }
    }

    /// <summary>Puts the bars at these values at once (the window opened, or a new game began).</summary>
    public void ResetScore(int score, int best)
    {
        _shownBest = -1;
        ShowScore(score, best, animate: false);
    }

    public override bool OnUpdate(int tick)
    {
        if (!_Exist) return true;
        UpdateFly(tick);
        UpdateShake(tick);
        UpdateKeys();
        ElsUnitUI.SyncComfort();
        return true;
    }

    /// <summary>The idle hint countdown, every frame of a running game.</summary>
    public void HintUpdate()
    {
        if (_Panel == null || _Ctrl == null) return;
        for (int i = 0; i < 3; i++)
        {
            _tray[i] = _Ctrl._Groups[i];
            _dropping[i] = _Groups[i]?._Dropping ?? false;
        }
        _Panel.TimeUpdate(_tray, _dropping, false);
    }

    /// <summary>The tutorial step's hint: where the piece goes.</summary>
    public void GuideHint()
    {
        if (_Panel == null || _Ctrl == null) return;
        for (int i = 0; i < 3; i++)
        {
            _tray[i] = _Ctrl._Groups[i];
            _dropping[i] = false;
        }
        _Panel.TimeUpdate(_tray, _dropping, true);
    }

    /// <summary>A new game: board emptied, tray displays gone, no grey, no marks.</summary>
    public void ResetBoard()
    {
        CancelOver();
        ClearGroups();
        ClearFly();
        _Panel?.Reset();
        _IsGameOver = false;
        StopStoreFinger();
    }

    public override bool OnClose()
    {
        UnregisterScriptItems();
        CancelOver();
        StopStoreFinger();
        ClearGroups();
        ClearFly();
        _Panel?.Dispose();
        _Panel = null;
        if (_Ctrl != null) _Ctrl._Board = null;
        return base.OnClose();
    }
}
