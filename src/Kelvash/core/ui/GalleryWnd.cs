using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// The UI gallery: every kind of object, easing and widget of the toolkit, and text in every language, on tabs.
/// The layout is package data; this class only wires the tabs, the looping ease dots, the list, the progress
/// button and the name field.
/// </summary>
public sealed class GalleryWnd : UIBase
{
    public const string PageController = "page";

    /// <summary>The controller's pages, in tab order; tab buttons are "tabs/tab_" + page.</summary>
    public static readonly string[] Pages = ["objects", "motion", "widgets", "languages"];

    /// <summary>The curves the motion page shows, a row "ease_" + name each.</summary>
    public static readonly Ease[] Eases = Enum.GetValues<Ease>();

    /// <summary>Values the progress button fills to, in turn.</summary>
    public static readonly double[] ProgressSteps = [75, 100, 30, 0];

    public const float ProgressSeconds = 0.8f;
    public const float DotSeconds = 1.6f;
    public const int ListRows = 20;

    private readonly Action<EventContext>[] _onTab = new Action<EventContext>[Pages.Length];
    private readonly Action<Controller> _onPage;
    private readonly Action<EventContext> _onPlayTrans, _onFill, _onPick, _onName;
    private readonly Action<int, DisplayObject> _renderRow;
    private Controller? _page;
    private ProgressBar? _progress;
    private List? _list;
    private int _nextStep;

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
