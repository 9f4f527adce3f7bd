using Kelvash.Engine;
using Kelvash.Protocol;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// The game's own leaderboard: the players just ahead of the player, in the player's country or the world, and
/// the top 100. Each tab asks the server once while the window stays open; a failed request shows the error
/// window and leaves the tab to ask again. Rows that do not read are left out (one log line a reply).
/// </summary>
public sealed class PhbWindow : UIBase
{
    public const string TitleKey = "排行榜[大]";
    public const string CountryKey = "本国[大]", WorldKey = "全球[大]", TopKey = "前{0}", BackKey = "返回";
    public const string NoFlag = "con_wenhao";
    public const string EmptyKey = "暂无排名";

    /// <summary>The most rows a reply may put on screen: a server sending thousands must not stall the frame.</summary>
    public const int MaxNearbyRows = 20;

    public string _URL = "";
    public Controller? _Tab, _Model;
    public Button? _TabBtn1, _TabBtn2, _Top100Btn, _BackBtn;
    public Component? _MeCom;
    public List? _List, _TopList;
    public NetErrorWindow? _NetErrorWnd;
    public string _Phb00 = "", _Phb01 = "", _PhbTop100 = "";

    /// <summary>The rows on screen: the rank list's, and the top list's (the player's own row first).</summary>
    public readonly List<LeaderboardRow> _Rows = new(), _TopRows = new();

    // Downloaded avatar pictures by picture id, for as long as the window lives; a failed id is asked again only
    // the next time the window opens.
    private readonly Dictionary<string, ITexture?> _pictures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _asked = new(StringComparer.Ordinal);
    private readonly Action<int, DisplayObject> _renderRow, _renderTop;
    private readonly Action<string, int> _onRankReply, _onTopReply;
    private readonly Action<Controller> _onTab;
    private DisplayObject? _empty;

    public PhbWindow()
    {
        _renderRow = (i, o) => { if (i < _Rows.Count) FillRow(o as Component, _Rows[i], i == 0 ? 0 : 1, i == _Rows.Count - 1); };
        _renderTop = (i, o) => { if (i + 1 < _TopRows.Count) FillRow(o as Component, _TopRows[i + 1], Math.Min(i, 3), false); };
        _onRankReply = OnRankReply;
        _onTopReply = OnTopReply;
        _onTab = _ => Load();
    }

    public override string _PkgName => "WaterSort";
    public override string _WndName => "PhbWnd";

    /// <summary>The picture base: the leaderboard server's base URL and "/upload/".</summary>
    public static string PictureBase => ServerUrls.Leaderboard + Paths.Pictures;

    public override bool OnOpen()
    {
        var p = _BtmPanel;
        _Tab = p?.GetController("_Tab");
        _Model = p?.GetController("_Model");
        _TabBtn1 = p?.GetChild<Button>("_tab1");
        _TabBtn2 = p?.GetChild<Button>("_tab2");
        _Top100Btn = p?.GetChild<Button>("_Top100Btn");
        _BackBtn = p?.GetChild<Button>("_BackBtn");
        _MeCom = p?.GetChild<Component>("_MeCom");
        _List = p?.GetChild<List>("_List");
        _TopList = p?.GetChild<List>("_TopList");
        _empty = p?.GetOptionalChild("_Empty");
        _TabBtn1?.OnClick.Add(_ => { if (_Tab != null) _Tab.SelectedIndex = 0; });
        _TabBtn2?.OnClick.Add(_ => { if (_Tab != null) _Tab.SelectedIndex = 1; });
        _Top100Btn?.OnClick.Add(_ => OnTop100());
        _BackBtn?.OnClick.Add(_ => OnBack100());
        _Tab?.AddChangedHandler(_onTab);
        if (_List != null)
        {
            _List.SelectionMode = ListSelection.None;
            _List.ItemRenderer = _renderRow;
        }
        if (_TopList != null)
        {
            _TopList.SelectionMode = ListSelection.None;
            _TopList.ItemRenderer = _renderTop;
        }
        return base.OnOpen();
    }

    public override void ChangeLge()
    {
        if (!_Exist) return;
        SetTitle(TitleKey);
        _TabBtn1?.GetChild("title")?.MText(CountryKey);
        _TabBtn2?.GetChild("title")?.MText(WorldKey);
        _Top100Btn?.GetChild("title")?.MTextFormat(TopKey, ListQuery.TopCount);
        _BackBtn?.GetChild("title")?.MText(BackKey);
        _MeCom?.GetChild("descLab")?.MText(TitleKey);
        TextFit.Shrink(_TitleLab);
        TextFit.Shrink(_Top100Btn?.GetChild("title"));
    }

    public override bool OnShow()
    {
        _Phb00 = _Phb01 = _PhbTop100 = "";
        _URL = PictureBase;
        _asked.Clear();
        _asked.UnionWith(_pictures.Keys);
        _Rows.Clear();
        _TopRows.Clear();
        if (_Model != null) _Model.SelectedIndex = 0;
        if (_MeCom != null) _MeCom.Visible = false;
        if (_List != null) _List.NumItems = 0;
        if (_TopList != null) _TopList.NumItems = 0;
        ShowEmpty(false);
        Msg.Send(MsgID.HideLaunch2048);
        _Wnd?.DelayedCall(0.05f, Load);
        return base.OnShow();
    }

    public override void Close()
    {
        if (_Exist && !_IsClosing) Msg.Send(MsgID.ShowLaunch2048);
        base.Close();
    }

    /// <summary>The tab's list: asked for once while the window is open, shown from the kept reply after that.</summary>
    public void Load()
    {
        if (!_IsShow || _IsClosing) return;
        int tab = _Tab?.SelectedIndex ?? 0;
        string cached = tab == 0 ? _Phb00 : _Phb01;
        if (cached.Length == 0) Msg.Send(MsgID.LoadWebData, MsgID.GetPreRank, ListQuery.NearbyCount, tab, _onRankReply);
        else ShowRankList(cached);
    }

    private void OnRankReply(string text, int status)
    {
        if (!_Exist) return;
        if (status == 2)
        {
            OnCloseBtn(null);
            return;
        }
        if (status == 1)
        {
            ShowNetError();
            return;
        }
        if ((_Tab?.SelectedIndex ?? 0) == 0) _Phb00 = text;
        else _Phb01 = text;
        if ((_Model?.SelectedIndex ?? 0) == 0) ShowRankList(text);
    }

    public void ShowRankList(string text)
    {
        Read(text, _Rows, MaxNearbyRows, "nearby");
        if (_List == null) return;
        _List.NumItems = _Rows.Count;
        _List.ScrollPos = 0;
        ShowEmpty(_Rows.Count == 0);
    }

    private void OnTop100()
    {
        if (_Model != null) _Model.SelectedIndex = 1;
        if (_MeCom != null) _MeCom.Visible = false;
        ShowEmpty(false);
        Msg.Send(MsgID.LoadWebData, MsgID.GetTop100, ListQuery.TopCount, 0, _onTopReply);
    }

    private void OnTopReply(string text, int status)
    {
        if (!_Exist) return;
        if (status == 2)
        {
            OnCloseBtn(null);
            return;
        }
        if (status == 1)
        {
            ShowNetError();
            return;
        }
        _PhbTop100 = text;
        if ((_Model?.SelectedIndex ?? 0) == 1) ShowTop100(text);
    }

    public void ShowTop100(string text)
    {
        Read(text, _TopRows, ListQuery.TopCount + 1, "top");
        bool me = _TopRows.Count > 0;
        if (_MeCom != null)
        {
            _MeCom.Visible = me;
            _MeCom.GetChild("descLab")?.MText(TitleKey);
            if (me) FillRow(_MeCom.GetChild<Component>("row"), _TopRows[0], 3, true);
        }
        if (_TopList != null)
        {
            _TopList.NumItems = Math.Max(0, _TopRows.Count - 1);
            _TopList.ScrollPos = 0;
        }
        ShowEmpty(!me);
    }

    private void OnBack100()
    {
        if (_Model != null) _Model.SelectedIndex = 0;
        if (_MeCom != null) _MeCom.Visible = false;
        Load();
    }

    private void ShowNetError()
    {
        _NetErrorWnd ??= new NetErrorWindow();
        _NetErrorWnd.Open();
    }

    /// <summary>An empty list says so instead of showing a blank card.</summary>
    private void ShowEmpty(bool empty)
    {
        if (_empty == null) return;
        _empty.Visible = empty;
        if (empty) _empty.MText(EmptyKey);
    }

    /// <summary>The rows of a list reply, at most <paramref name="max"/>; rows that do not read are counted in one log line.</summary>
    public static void Read(string text, List<LeaderboardRow> rows, int max, string what)
    {
        rows.Clear();
        if (string.IsNullOrEmpty(text)) return;
        int bad = 0, over = 0;
        foreach (var part in text.Split(LeaderboardRow.RowSeparator))
        {
            if (part.Length == 0) continue;
            if (!LeaderboardRow.TryParse(part, out var row))
            {
                bad++;
                continue;
            }
            if (rows.Count >= max)
            {
                over++;
                continue;
            }
            rows.Add(row);
        }
        if (bad > 0 || over > 0)
            Log.Warning($"leaderboard: the {what} list had {bad} rows that do not read and {over} beyond the {max} shown; {rows.Count} shown");
    }

    /// <summary>One row: rank, avatar (the picture when the row names one), flag, name and score.</summary>
    public void FillRow(Component? item, LeaderboardRow row, int model, bool isMe)
    {
        if (item == null) return;
        var rank = item.GetChild("_Rank");
        if (rank != null)
        {
            rank.Text = row.Rank > 0 ? row.Rank.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-";
            TextFit.Shrink(rank);
        }
        if (item.GetChildByPath("tx/icon") is Loader icon) SetAvatar(icon, row);
        if (item.GetChild("country") is Loader flag) flag.Url = FlagUrl(row.Country);
        var name = item.GetChild("_Name");
        if (name != null)
        {
            name.Text = row.Name.Trim().Length > 0 ? row.Name.Trim() : ZyrUserInfo.NoName;
            TextFit.Shrink(name);
        }
        var score = item.GetChild("_Score");
        if (score != null)
        {
            score.Text = ZyrUserInfo.IsScore(row.High, row.Low) ? new BigData(row.High, row.Low).ToShortNum(5) : "0";
            TextFit.Shrink(score);
        }
        var m = item.GetController("_Model");
        if (m != null) m.SelectedIndex = Math.Clamp(model, 0, m.PageCount - 1);
        var me = item.GetOptionalController("_IsMe");
        if (me != null) me.SelectedIndex = isMe ? 1 : 0;
    }

    private void SetAvatar(Loader icon, LeaderboardRow row)
    {
        icon.Url = null;
        icon.Url = UIPackage.UrlPrefix + _PkgName + "/" + row.AvatarImage;
        icon.Data = row.PictureId;
        if (!row.HasPicture) return;
        string id = row.PictureId;
        if (_pictures.TryGetValue(id, out var known))
        {
            if (known != null) icon.Texture = known;
            return;
        }
        if (!_asked.Add(id)) return;
        DownloadJson.DownImg(_URL + Uri.EscapeDataString(id) + Paths.PictureExtension, picture =>
        {
            if (picture == null) return;
            _pictures[id] = picture;
            // The item may show another row by now: only the one still naming this picture takes it.
            if (!icon.IsDisposed && icon.Data is string shown && shown == id) icon.Texture = picture;
            RefreshPictures(id, picture);
        });
    }

    /// <summary>Other rows naming the same picture (the player in both lists) take it too.</summary>
    private void RefreshPictures(string id, ITexture picture)
    {
        foreach (var list in (ReadOnlySpan<List?>)[_List, _TopList])
        {
            if (list == null) continue;
            foreach (var item in list.Items)
                if ((item as Component)?.GetChildByPath("tx/icon") is Loader l && l.Data is string a && a == id && l.Texture != picture) l.Texture = picture;
        }
        if (_MeCom?.GetChildByPath("row/tx/icon") is Loader own && own.Data is string b && b == id && own.Texture != picture) own.Texture = picture;
    }

    /// <summary>The flag of a country code, or the question mark when the package has no flag by that name.</summary>
    public string FlagUrl(string? code)
    {
        var pkg = UIPackage.GetByName(_PkgName);
        string c = (code ?? "").Trim();
        string item = NoFlag;
        if (pkg != null && c.Length > 0)
        {
            if (pkg.IsValid(c) && IsFlagName(c)) item = c;
            else if (pkg.IsValid(c.ToUpperInvariant()) && IsFlagName(c.ToUpperInvariant())) item = c.ToUpperInvariant();
        }
        return UIPackage.UrlPrefix + _PkgName + "/" + item;
    }

    /// <summary>Flags are named by two or three capital letters, so a code can never name a window of the package.</summary>
    private static bool IsFlagName(string s)
    {
        if (s.Length is < 2 or > 3) return false;
        foreach (char ch in s)
            if (ch is < 'A' or > 'Z') return false;
        return true;
    }
}
