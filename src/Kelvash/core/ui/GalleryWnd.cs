using System.Numerics;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// The UI gallery: every kind of object, easing and widget of the toolkit, text in every language, and the game's
/// particle effects and shared widgets playing, the block puzzle's cells and play screen, and Varuzo 2048's tiles and
/// play screen, on tabs. The layout is package data; this class only wires the tabs, the looping ease dots, the list,
/// the progress button, the name field, the effects page's show and the blocks and 2048 pages' samples.
/// </summary>
public sealed class GalleryWnd : UIBase
{
    public const string PageController = "page";

    /// <summary>The controller's pages, in tab order; tab buttons are "tabs/tab_" + page.</summary>
    public static readonly string[] Pages = ["objects", "motion", "widgets", "languages", "effects", "blocks", "2048"];

    /// <summary>The curves the motion page shows, a row "ease_" + name each.</summary>
    public static readonly Ease[] Eases = Enum.GetValues<Ease>();

    /// <summary>Values the progress button fills to, in turn.</summary>
    public static readonly double[] ProgressSteps = [75, 100, 30, 0];

    public const float ProgressSeconds = 0.8f;
    public const float DotSeconds = 1.6f;
    public const int ListRows = 20;

    /// <summary>The effects page's show starts over after this long.</summary>
    public const int ShowMs = 3200;

    /// <summary>
    /// The one-shot effects of the show: the table name, what plays it (the dark stage or a tile of the effects card),
    /// where in it, its scale and when in the show.
    /// </summary>
    public static readonly (string Name, string Holder, float X, float Y, float Scale, int AtMs)[] Shots =
    [
        (Victory_Left.EffectName, "stage", 0, 330, 0.45f, 0),
        (Victory_Right.EffectName, "stage", 632, 330, 0.45f, 0),
        (FlareStar.EffectName, "stage", 470, 230, 1f, 1000),
        (EndCaidai.EffectName, "tileCaidai", 60, 70, 0.45f, 1150),
        (StarEffect.EffectName, "tileStar", 60, 56, 0.5f, 1250),
        (Cuizi.SparkleEffect, "tileBlock", 60, 56, 0.9f, 1300),
        (ColorBox.EffectName, "tileColor", 60, 56, 0.9f, 1450),
        (ShootPop.EffectName, "tilePop", 60, 56, 1.4f, 1560),
        (Cuizi.SparkleEffect, "tileBlock", 60, 56, 0.9f, 2300),
        (ColorBox.EffectName, "tileColor", 60, 56, 0.9f, 2500),
        (ShootPop.EffectName, "tilePop", 60, 56, 1.4f, 2600),
        (EndCaidai.EffectName, "tileCaidai", 60, 70, 0.45f, 2700),
        (StarEffect.EffectName, "tileStar", 60, 56, 0.5f, 2800),
    ];

    /// <summary>Colours the tile shards take in turn.</summary>
    public static readonly uint[] ShardColors = [0x3DDCFFFF, 0xFF6B8BFF];

    /// <summary>The looping effects, which play for as long as the page shows: name, point on the stage, scale.</summary>
    public static readonly (string Name, float X, float Y, float Scale)[] Loops =
    [
        (Firework.EffectName, 316, 150, 0.5f),
        (CoinStars, 100, 120, 1f),
        (SuiPian.EffectName, 316, 420, 0.7f),
    ];

    /// <summary>The effects table's name of the gold twinkles over a reward.</summary>
    public const string CoinStars = "通用-金币上闪烁星星";

    /// <summary>A game tip, so the strip shows it in the player's language.</summary>
    public const string FlyTip = "只有相同颜色液体，才可以相互倒入瓶子顶部！";
    public const string PopScore = "+2,560";
    public const string PopPraise = "Great!";
    public static readonly BigData ShowScore = new(128640);

    private readonly Action<EventContext>[] _onTab = new Action<EventContext>[Pages.Length];
    private readonly Action<Controller> _onPage;
    private readonly Action<EventContext> _onPlayTrans, _onFill, _onPick, _onName;
    private readonly Action<int, DisplayObject> _renderRow;
    private Controller? _page;
    private ProgressBar? _progress;
    private List? _list;
    private int _nextStep;

    // The effects page's show: its clock, the next shot to fire, the looping effects it holds and the widgets.
    private readonly EffectPop?[] _loops = new EffectPop?[Loops.Length];
    private readonly Action _onGuideTap;
    private readonly Component?[] _shotHolders = new Component?[Shots.Length];
    private Component? _fxStage, _widgetCard;
    private DisplayObject? _playBtn;
    private TipsLabel? _tip;
    private UILable? _score;
    private int _showMs, _nextShot, _shardColor, _widgetStep;
    private bool _showing;
    private readonly GalleryBlocks _blocks = new();
    private readonly GalleryL2048 _l2048 = new();

    public GalleryWnd()
    {
        for (int i = 0; i < Pages.Length; i++)
        {
            int page = i;
            _onTab[i] = _ => SelectPage(page);
        }
        _onPage = _ => OnPage();
        _onPlayTrans = _ => _Wnd?.GetTransition("pop")?.Play();
        _onFill = _ => Fill();
        _onPick = OnPick;
        _onGuideTap = PulsePlay;
        _onName = OnName;
        _renderRow = (i, item) =>
        {
            string n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            item.Name = "row" + n;
            item.Text = "Row " + n;
        };
    }

    public override string _PkgName => "Gallery";
    public override string _WndName => "GalleryWnd";

    // A showcase, not a game screen: it leaves the banner to whatever is under it.
    public override byte _CanShowAdsBanner => 255;

    public Controller? Page => _page;

    public ProgressBar? Progress => _progress;

    public GalleryBlocks Blocks => _blocks;

    public GalleryL2048 L2048 => _l2048;

    public void SelectPage(int index)
    {
        if (_page != null) _page.SelectedIndex = index;
    }

    public override bool OnOpen()
    {
        var wnd = _Wnd!;
        _page = wnd.GetController(PageController);
        _page?.AddChangedHandler(_onPage);
        for (int i = 0; i < Pages.Length; i++) wnd.GetChildByPath("tabs/tab_" + Pages[i])?.OnClick.Add(_onTab[i]);
        OnPage();
        wnd.GetChildByPath("motionPage/transCard/playTrans")?.OnClick.Add(_onPlayTrans);

        _list = wnd.GetChildByPath("widgetsPage/listCard/list") as List;
        if (_list != null)
        {
            _list.ItemRenderer = _renderRow;
            _list.OnClickItem.Add(_onPick);
            _list.NumItems = ListRows;
        }
        _progress = wnd.GetChildByPath("widgetsPage/progressCard/progress") as ProgressBar;
        wnd.GetChildByPath("widgetsPage/progressCard/fillBtn")?.OnClick.Add(_onFill);
        (wnd.GetChildByPath("widgetsPage/nameCard/nameInput") as TextInput)?.OnChanged.Add(_onName);

        _fxStage = wnd.GetChildByPath("effectsPage/fxCard/stage") as Component;
        for (int i = 0; i < Shots.Length; i++) _shotHolders[i] = wnd.GetChildByPath("effectsPage/fxCard/" + Shots[i].Holder) as Component;
        _widgetCard = wnd.GetChildByPath("effectsPage/widgetCard") as Component;
        _playBtn = wnd.GetChildByPath("effectsPage/widgetCard/playBtn");
        if (wnd.GetChildByPath("effectsPage/widgetCard/score") is TextField score)
        {
            _score = new UILable(score);
            _score.SetValueNow(default);
        }
        if (_widgetCard != null && UIPackage.CreateObject(PopTxt.PkgName, "TipsLabel") is Component tip)
        {
            tip.Name = "tip";
            _widgetCard.AddChild(tip);
            tip.SetXY(_widgetCard.Width * 0.5f, 120);
            tip.Alpha = 0;
            _tip = new TipsLabel(tip);
            // Narrower than the play screen's strip: a smaller size, and two lines for the longer languages.
            if (_tip._Title is { } line)
            {
                line.FontSize = 26;
                line.SingleLine = false;
            }
        }

        _blocks.Open(wnd);
        _l2048.Open(wnd);

        for (int i = 0; i < LgeMgr._Keys.Count; i++)
        {
            var name = wnd.GetChildByPath("languagesPage/langCard/lang" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/name");
            if (name != null) name.Text = LgeMgr._Keys[i];
        }
        return base.OnOpen();
    }

    /// <summary>The tab of the shown page is the selected one; the ease dots start together whenever their page shows.</summary>
    private void OnPage()
    {
        if (_Wnd == null || _page == null) return;
        for (int i = 0; i < Pages.Length; i++)
            if (_Wnd.GetChildByPath("tabs/tab_" + Pages[i]) is Button b) b.Selected = i == _page.SelectedIndex;
        if (_page.SelectedPage == "motion") StartEaseDots(_Wnd);
        if (_page.SelectedPage == "effects") StartShow();
        else StopShow();
        if (_page.SelectedPage == "blocks") _blocks.Start(_Wnd);
        else _blocks.Stop(_Wnd);
    }

    public override bool OnClose()
    {
        StopShow();
        _blocks.Stop(_Wnd);
        return base.OnClose();
    }

    public override bool OnUpdate(int tick)
    {
        _blocks.Update(tick);
        if (!_showing) return false;
        _score?.OnUpdate(tick);
        _showMs += tick;
        while (_nextShot < Shots.Length && _showMs >= Shots[_nextShot].AtMs)
        {
            var holder = _shotHolders[_nextShot];
            var (name, _, x, y, scale, _) = Shots[_nextShot++];
            if (holder == null) continue;
            var pop = ParticleEffects.Play(name, new Vector2(x, y), holder, scale);
            if (pop?._Emitter is not { } e) continue;
            if (name == ColorBox.EffectName)
            {
                e.ColorOverride = ShardColors[_shardColor];
                _shardColor = (_shardColor + 1) % ShardColors.Length;
                e.Replay();
            }
            else if (name == FlareStar.EffectName)
            {
                // The star flies to a counter in the corner, as it does in the game.
                e.TweenMove(new Vector2(540, 70), FlareStar.FlyTime).SetEase(Ease.SineOut);
            }
        }
        WidgetStep();
        if (_showMs >= ShowMs)
        {
            _showMs -= ShowMs;
            _nextShot = 0;
            _widgetStep = 0;
        }
        return false;
    }

    // The shared widgets through the show: the score counts up, a tip shows, then the floating texts rise.
    private void WidgetStep()
    {
        var card = _widgetCard;
        if (card == null) return;
        switch (_widgetStep)
        {
            case 0:
                _score?.SetValueNow(default);
                _score?.SetValue(ShowScore, 600, null, null, 60, 20);
                _widgetStep++;
                break;
            case 1 when _showMs >= 600:
                _tip?.SetTip(FlyTip);
                _widgetStep++;
                break;
            case 2 when _showMs >= 1350:
                PopTxt.Get(new Vector2(176, 240), PopScore, 0.8f, card, true, 0.8f);
                _widgetStep++;
                break;
            case 3 when _showMs >= 1450:
                Pop2Txt.Get(new Vector2(498, 240), PopPraise, 0.8f, card, 2).SetColor(0xFFC23CFF);
                _widgetStep++;
                break;
        }
    }

    private void StartShow()
    {
        if (_showing) return;
        _showing = true;
        _showMs = 0;
        _nextShot = 0;
        _widgetStep = 0;
        var stage = _fxStage;
        if (stage != null)
        {
            for (int i = 0; i < Loops.Length; i++)
            {
                var (name, x, y, scale) = Loops[i];
                _loops[i] ??= ParticleEffects.Play(name, new Vector2(x, y), stage, scale);
            }
        }
        if (_playBtn is { } btn)
        {
            btn.Flash = new Flash(0xFFFFFFFF, 25, 0.3f, 1.2f, 1, btn.Root?.Time ?? 0);
            var root = UIRoot.inst?._UIRoot;
            if (root != null)
            {
                var at = root.GlobalToLocal(btn.LocalToGlobal(new Vector2(btn.Width * 0.6f, btn.Height * 0.3f)));
                Finger.OnTouch(at, _onGuideTap, int.MaxValue, 1);
            }
        }
    }

    private void StopShow()
    {
        if (!_showing) return;
        _showing = false;
        for (int i = 0; i < _loops.Length; i++)
        {
            _loops[i]?.Return();
            _loops[i] = null;
        }
        if (_playBtn != null) _playBtn.Flash = null;
        Finger.Stop();
    }

    // Each tap of the guide hand presses the button it points at.
    private void PulsePlay()
    {
        if (_playBtn is not { } btn || btn.Parent is not { } card) return;
        var title = card.GetChild("playTitle");
        btn.SetScale(0.94f, 0.94f);
        btn.TweenScale(Vector2.One, 0.25f).SetEase(Ease.BackOut);
        if (title == null) return;
        title.SetScale(0.94f, 0.94f);
        title.TweenScale(Vector2.One, 0.25f).SetEase(Ease.BackOut);
    }

    // Each dot runs along its track and back for ever; the tween dies with the window.
    private static void StartEaseDots(Component wnd)
    {
        foreach (var ease in Eases)
        {
            if (wnd.GetChildByPath("motionPage/easeCard/ease_" + ease) is not Component row) continue;
            var dot = row.GetChild("dot");
            var track = row.GetChild("track");
            if (dot == null || track == null) continue;
            float from = track.X + 3 - dot.Width * 0.5f, to = track.X + track.Width - dot.Width * 0.5f;
            dot.KillTweens();
            dot.X = from;
            UITweens.To(from, to, DotSeconds).SetEase(ease).SetRepeat(-1, true).SetTarget(dot, TweenProperty.X);
        }
    }

    private void Fill()
    {
        if (_progress == null) return;
        double value = ProgressSteps[_nextStep];
        _nextStep = (_nextStep + 1) % ProgressSteps.Length;
        _progress.TweenValue(value, ProgressSeconds)?.SetEase(Ease.CubicOut);
        var hint = _Wnd?.GetChildByPath("widgetsPage/progressCard/target");
        if (hint != null) hint.Text = "Filling to " + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    private void OnPick(EventContext e)
    {
        var label = _Wnd?.GetChildByPath("widgetsPage/listCard/sub");
        if (label != null && _list != null) label.Text = "Selected: " + (_list.SelectedIndex >= 0 ? _list.Items[_list.SelectedIndex].Text : "none");
    }

    private void OnName(EventContext e)
    {
        var greeting = _Wnd?.GetChildByPath("widgetsPage/nameCard/greeting");
        if (greeting == null || e.Sender is not TextInput input) return;
        string name = input.Text.Trim();
        greeting.Text = "Hello, " + (name.Length > 0 ? name : "player") + "!";
    }
}
