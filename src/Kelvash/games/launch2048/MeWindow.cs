using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace Launch;

/// <summary>
/// The player's profile: name and flag, a way to the name and avatar editor, the sync button (which uploads the
/// record and opens the leaderboard), and how many tiles of each value the
/// player's merges have made, the largest first. The name is read again whenever the window shows, and when the
/// editor opened from here closes.
/// </summary>
public sealed class MeWindow : UIBase
{
    public const string Title = "个人信息";
    public const string DescText = "同步您的进度";
    public const string ListText = "最佳融合";

    /// <summary>Shown, muted, in place of a name the player has not got yet.</summary>
    public const string NoNameKey = "昵称[大]";

    /// <summary>The flag shown when the country is unknown or has no flag in the package.</summary>
    public const string NoFlag = "con_wenhao";

    public const uint NameColor = 0x3A2E6BFF, NoNameColor = 0x3A2E6B66;

    public TextField? _NameLab;
    public DisplayObject? _DescLab, _ListLab;
    public Loader? guoqi;
    public Button? _UpdateInfo, _FbBtn;
    public List? _List;
    public AvatarWindow? _Avatar;

    /// <summary>The merge log as shown: one entry a value, the largest value first.</summary>
    public readonly List<LogBoxNum> _Log = new();

    private bool _given, _editing;
    private readonly Action<EventContext> _onUpdateInfo, _onSync;
    private readonly Action<int, DisplayObject> _renderItem;

    public MeWindow()
    {
        _onUpdateInfo = _ => OpenAvatar();
        _onSync = _ => Sync();
        _renderItem = RenderItem;
    }

    public override string _PkgName => "WaterSort";
    public override string _WndName => "MeWnd";

    /// <summary>
    /// The merge log to show: tile values as digits (beyond 64 bits too) and how many tiles of each were made.
    /// Keys that are not digits are left out with a log line.
    /// </summary>
    public void SetList(Dictionary<string, int> log)
    {
        _given = true;
        Read(log);
        Fill();
    }

    private void Read(IReadOnlyDictionary<string, int> log)
    {
        _Log.Clear();
        int dropped = 0;
        foreach (var (key, count) in log)
        {
            if (!IsDigits(key))
            {
                dropped++;
                continue;
            }
            _Log.Add(new LogBoxNum(new BigData(key), Math.Max(0, count)));
        }
        if (dropped > 0) Log.Warning($"2048 profile: {dropped} entries of the merge log are not tile values; they are left out");
        _Log.Sort(static (a, b) => b._Data.CompareTo(a._Data));
    }

    private static bool IsDigits(string s)
    {
        if (s.Length == 0) return false;
        foreach (char c in s)
            if (c is < '0' or > '9') return false;
        return true;
    }

    public override bool OnOpen()
    {
        var p = _BtmPanel;
        _NameLab = p?.GetOptionalChild<TextField>("_NameLab");
        _DescLab = p?.GetOptionalChild("_DescLab");
        _ListLab = p?.GetOptionalChild("_ListLab");
        guoqi = p?.GetOptionalChild<Loader>("guoqi");
        _UpdateInfo = p?.GetOptionalChild<Button>("_UpdateInfo");
        _FbBtn = p?.GetOptionalChild<Button>("_FbBtn");
        _List = p?.GetOptionalChild<List>("_List");
        _UpdateInfo?.OnClick.Add(_onUpdateInfo);
        _FbBtn?.OnClick.Add(_onSync);
        if (_List != null)
        {
            _List.SelectionMode = ListSelection.None;
            _List.ItemRenderer = _renderItem;
        }
        return base.OnOpen();
    }

    public override void ChangeLge()
    {
        if (!_Exist) return;
        SetTitle(Title);
        _DescLab?.MText(DescText);
        _ListLab?.MText(ListText);
        TextFit.Shrink(_TitleLab);
        TextFit.Shrink(_DescLab);
        TextFit.Shrink(_ListLab);
        ShowName();
    }

    public override bool OnShow()
    {
        // Opened without a log (not by the game): the one the game stored.
        if (!_given) Read(StoredLog());
        _given = false;
        ShowName();
        ShowFlag();
        Fill();
        return base.OnShow();
    }

    public override bool OnUpdate(int tick)
    {
        if (_editing && _Avatar is not { _Exist: true })
        {
            _editing = false;
            if (_IsShow) ShowName();
        }
        return false;
    }

    private void ShowName()
    {
        if (_NameLab == null) return;
        string name = (Msg.Send(MsgID.GetMeName)?._S ?? "").Trim();
        if (name.Length > 0)
        {
            _NameLab.Text = name;
            _NameLab.Color = NameColor;
        }
        else
        {
            _NameLab.MText(NoNameKey);
            _NameLab.Color = NoNameColor;
        }
        TextFit.Shrink(_NameLab);
    }

    private void ShowFlag()
    {
        if (guoqi == null) return;
        string code = (Msg.Send(MsgID.GetMeCountry)?._S ?? "").Trim();
        var pkg = UIPackage.GetByName(_PkgName);
        string item = code.Length > 0 && pkg != null && pkg.IsValid(code) ? code : NoFlag;
        guoqi.Url = UIPackage.UrlPrefix + _PkgName + "/" + item;
    }

    private void Fill()
    {
        if (_List == null || !_Exist) return;
        _List.NumItems = _Log.Count;
        _List.ScrollPos = 0;
    }

    private void RenderItem(int index, DisplayObject item)
    {
        if (item is not Component c || index >= _Log.Count) return;
        var e = _Log[index];
        var title = c.GetOptionalChild("title");
        if (title != null) title.Text = e._Num.ToString(System.Globalization.CultureInfo.InvariantCulture);
        TextFit.Shrink(title);
        LaunchTileLook.Paint(c.GetOptionalChild<Component>("box"), e._Data);
    }

    /// <summary>The sync button sends the record to the leaderboard server now and shows where it stands there.</summary>
    private static void Sync()
    {
        PhbMrg.inst?.Me?.SyncSoon();
        Msg.Send(MsgID.OpenPhb);
    }

    private void OpenAvatar()
    {
        _Avatar ??= new AvatarWindow();
        _Avatar.Open();
        _editing = _Avatar._Exist;
    }

    private static Dictionary<string, int> StoredLog()
    {
        string text = PlayerPrefsMgr.GetString(Launch2048Params.LogKey);
        if (!string.IsNullOrEmpty(text) && JsonUtil.TryFromJson(text, out Serialization<string, int>? data) && data?.target != null)
            return data.target;
        return new Dictionary<string, int>();
    }
}
