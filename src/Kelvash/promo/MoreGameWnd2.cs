using Kelvash.Engine;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// The promotion window: one game per group that is not installed yet, in a fresh random order each time the
/// list is built. A click opens the game's store page with a referrer naming this app.
/// </summary>
public sealed class MoreGameWnd2 : UIBase
{
    public const string PkgName = "UtilsPkg";
    public const string WndName = "MoreGameWnd2";

    /// <summary>The item the exit window's list shows the same games with.</summary>
    public const string IconItemUrl = "ui://UtilsPkg/MoreGameIcon";

    public const string ReferrerFormat = "&referrer=utm_source={0}&utm_medium={0}&utm_term={0}&utm_content={0}&utm_campaign={0}";

    /// <summary>The games shown, in the manager's order; <see cref="_Nums"/> is the order they are shown in.</summary>
    public static readonly List<MoreGame> _GameInfo = new();
    public static int[] _Nums = [];
    public static string source = "";
    public static int _AppInstalledNum;

    /// <summary>The coin toss and the shuffle; tests make them fixed.</summary>
    public static Func<int, int> Random { get; set; } = DefaultRandom;

    private static int DefaultRandom(int n) => System.Random.Shared.Next(n);

    public DisplayObject? _DescLab;
    public List? _List2;
    public Action<bool>? _CloseCb;

    private readonly MoreGameMgr? _mgr;
    private readonly Action<int, DisplayObject> _renderItem;
    private readonly Action<EventContext> _onClickItem, _onStart, _onMore, _onDesc;

    // The exit window's list is built anew each time that window opens; its handlers are added once per list.
    private static List? _exitList;
    private static float _exitListX;
    private static readonly Action<int, DisplayObject> RenderIconItem = RenderIcon;
    private static readonly Action<EventContext> ClickIconItem = e => Click(e);

    /// <param name="mgr">The manager whose games it shows; the one of the run when none is given.</param>
    public MoreGameWnd2(MoreGameMgr? mgr = null)
    {
        _mgr = mgr;
        _renderItem = RenderItem;
        _onClickItem = e => Click(e);
        _onStart = _ => Msg.Send(MsgID.OnYoutube);
        _onMore = _ => SDKUtils.inst?.JumpAppStore();
        _onDesc = _ => OnDesc();
    }

    public override string _PkgName => PkgName;
    public override string _WndName => WndName;
    public override byte _CanShowAdsBanner => 0;

    /// <summary>A page of its own: only the close button and the back key close it.</summary>
    public override bool _CanCloseForBlank => false;

    internal static void ResetStatics()
    {
        _GameInfo.Clear();
        _Nums = [];
        source = "";
        _AppInstalledNum = 0;
        Random = DefaultRandom;
        _exitList = null;
        _exitListX = 0;
    }

    /// <summary>The referrer query of a store link: this app's package, points made "_", in every field.</summary>
    public static string Referrer(string? package) => string.Format(System.Globalization.CultureInfo.InvariantCulture,
        ReferrerFormat, (package ?? "").Replace('.', '_'));

    public override bool OnOpen()
    {
        var root = _BtmPanel ?? _Wnd!;
        source = Referrer(SDKUtils.inst?.GetPkgName());
        _List2 = root.GetOptionalChild<List>("_List2");
        if (_List2 != null)
        {
            _List2.ItemRenderer = _renderItem;
            _List2.OnClickItem.Add(_onClickItem);
        }
        root.GetOptionalChild("_StartBtn")?.OnClick.Add(_onStart);
        root.GetOptionalChild("_MoreBtn")?.OnClick.Add(_onMore);
        _DescLab = root.GetOptionalChild("_DescLab");
        _DescLab?.OnClick.Add(_onDesc);
        base.OnOpen();
        BuildList();
        return true;
    }

    public override void ChangeLge()
    {
        if (!_Exist) return;
        SetTitle("下载所有游戏,可去除广告");
        var root = _BtmPanel ?? _Wnd!;
        (root.GetOptionalChild("_StartBtn") as Component)?.GetOptionalChild("title")?.MText("关注我们[大]");
        (root.GetOptionalChild("_MoreBtn") as Component)?.GetOptionalChild("title")?.MText("更多游戏");
        SetDesc();
        _List2?.Refresh();
    }

    /// <summary>Counts the installs again, picks and shuffles the games and shows them.</summary>
    public void BuildList()
    {
        var mgr = _mgr ?? MoreGameMgr.inst;
        if (mgr != null) mgr.RefashAppInstalledNum();
        else _GameInfo.Clear();
        SetDesc();
        _Nums = Shuffled(_GameInfo.Count);
        if (_List2 == null) return;
        _List2.NumItems = _Nums.Length;
        _List2.ScrollPos = 0;
    }

    private void SetDesc() => _DescLab?.MTextFormat("已经下载了{0}个App",
        "[color=#ff0000]" + _AppInstalledNum.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/"
        + MoreGameMgr._CanUsedGames.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "[/color]");

    /// <summary>A random order of 0..n-1.</summary>
    public static int[] Shuffled(int n)
    {
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        for (int i = n - 1; i > 0; i--)
        {
            int j = Random(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        return order;
    }

    /// <summary>The game item i of a list shows (after the shuffle); null past the end.</summary>
    public static MoreGame? GameAt(int i) =>
        i >= 0 && i < _Nums.Length && _Nums[i] < _GameInfo.Count ? _GameInfo[_Nums[i]] : null;

    private void RenderItem(int index, DisplayObject item)
    {
        if (item is not Component c || GameAt(index) is not { } game) return;
        Fill(c, game);
        c.GetOptionalChild("desc")?.MText("益智");
        (c.GetOptionalChild("get") as Component)?.GetOptionalChild("title")?.MText("获取");
    }

    private static void RenderIcon(int index, DisplayObject item)
    {
        if (item is Component c && GameAt(index) is { } game) Fill(c, game);
    }

    private static void Fill(Component c, MoreGame game)
    {
        if (c.GetOptionalChild("title") is { } title) title.Text = game.name;
        if (c.GetOptionalChild<Loader>("icon") is { } icon)
        {
            icon.Texture = null;
            icon.Texture = MoreGameMgr.inst?.IconOf(game);
        }
    }

    /// <summary>
    /// Fills another window's list with the same games, when there are any; the list is hidden otherwise.
    /// The exit window shows them this way.
    /// </summary>
    public static void SetList(List? list)
    {
        if (list == null) return;
        if (!MoreGameMgr._CanOpen || MoreGameMgr.inst is not { } mgr)
        {
            list.NumItems = 0;
            list.Visible = false;
            return;
        }
        Kelvash.UI.UIPackage.AddPackage("UI/" + PkgName);
        if (list != _exitList)
        {
            _exitList = list;
            _exitListX = list.X;
            list.DefaultItem ??= IconItemUrl;
            list.ItemRenderer = RenderIconItem;
            list.OnClickItem.Add(ClickIconItem);
        }
        mgr.RefashAppInstalledNum();
        _Nums = Shuffled(_GameInfo.Count);
        list.NumItems = _Nums.Length;
        list.Visible = list.NumItems > 0;
        // A short row sits in the middle of the list's place rather than at its left.
        float row = 0;
        foreach (var item in list.Items) row += item.Width;
        row += list.ColumnGap * Math.Max(0, list.Items.Count - 1);
        list.X = _exitListX + MathF.Max(0, (list.Width - row) * 0.5f);
        if (!list.Visible) return;
        list.Alpha = 0f;
        list.TweenFade(1f, FadeInSeconds);
    }

    /// <summary>How long another window's list of games takes to fade in once it is filled.</summary>
    public const float FadeInSeconds = 0.25f;

    /// <summary>A click on a game: counted, its store page opened, the list stored.</summary>
    private static void Click(EventContext e)
    {
        if (e.Initiator?.Data is not int index || GameAt(index) is not { } game) return;
        game._ClickNum++;
        OpenStore(game);
        Msg.TallyLog("JumMoreGame", game.pkg_name);
        Msg.Send(MsgID.SaveMoreGame);
    }

    /// <summary>The store page of a game with this app's referrer.</summary>
    public static string StoreUrl(MoreGame game)
    {
        var settings = MainScript.iinst?.Host.Settings;
        string page = settings != null ? GameSettings.StorePageFor(settings, game.pkg_name)
            : GameSettings.Defaults[GameSettings.StorePage] + "?id=" + Uri.EscapeDataString(game.pkg_name);
        return page + source;
    }

    private static void OpenStore(MoreGame game)
    {
        if (source.Length == 0) source = Referrer(SDKUtils.inst?.GetPkgName());
        SDKUtils.inst?.JumpAppStoreUrl(StoreUrl(game));
    }

    private void OnDesc()
    {
        Msg.TallyLog("JumpTask", "MoreGameToTaskWnd");
        OnCloseBtn(null);
    }

    /// <summary>
    /// The callback runs as the window starts to close, so that what it shows again is there under the window
    /// sliding away; the window stays on top until it has gone.
    /// </summary>
    public override void Close()
    {
        if (!_Exist || _IsClosing) return;
        var cb = _CloseCb;
        _CloseCb = null;
        base.Close();
        cb?.Invoke(true);
        if (_Exist) _Wnd!.Parent?.BringToFront(_Wnd);
    }

    public override bool OnClose()
    {
        _List2 = null;
        _DescLab = null;
        return base.OnClose();
    }
}
