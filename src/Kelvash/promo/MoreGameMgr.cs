using System.Text.Json;
using Kelvash.Engine;
using Kelvash.Protocol;

namespace ZyrCommon;

/// <summary>
/// The maker's other games: asks the cross-promotion server once a run for its list, keeps the list in the
/// preferences, downloads the small icons into the data folder one at a time while no game is played, notices
/// when a game the player clicked has been installed and reports new installs, and opens the promotion window.
/// </summary>
public sealed class MoreGameMgr : MessagerBase, IMgr, ITime
{
    public const string _MoreGameKey = "MoreGameKey";
    public const string MatrixKey = "_Matrix_daily_new_user";

    /// <summary>At or below this much free disk space (as the bridge counts it) nothing is asked or downloaded.</summary>
    public const long MinDiskSpace = 50;

    /// <summary>The most games taken from one list: a runaway list must not fill the preferences.</summary>
    public const int MaxGames = 200;

    public string _CheckGameMoreNumUrl = "";
    public string _ConfigUrl = "";
    public string _DownImgUrl = "";
    public string _Matrix_Url = "";

    /// <summary>The server was asked in this run.</summary>
    public bool _Checked;

    /// <summary>At least one game can be shown.</summary>
    public static bool _CanOpen;

    public bool _DownImg;
    public int down_index;
    public List<MoreGame> _MoreGames = new();

    /// <summary>The games that can be shown: their icon is stored and they are not this app.</summary>
    public static readonly List<MoreGame> _CanUsedGames = new();

    public MoreGameWnd2? _MoreGameWnd;
    public string _AppKey = "";
    public int _Matrix_daily_new_user;
    public long _DiskSpace;

    /// <summary>The manager of this run, for the windows that show its games; null before it is built.</summary>
    public static MoreGameMgr? inst { get; private set; }

    /// <summary>Whether a package is installed here; the bridge answers (none on the desktop), tests stand in.</summary>
    public static Func<string, bool> IsInstalled { get; set; } = DefaultIsInstalled;

    private static bool DefaultIsInstalled(string pkg) => SDKUtils.inst?.CheckAppInstalled(pkg) ?? false;

    /// <summary>Free disk space as the bridge counts it (megabytes on the desktop); tests stand in.</summary>
    public static Func<long> FreeDiskSpace { get; set; } = DefaultFreeDiskSpace;

    private static long DefaultFreeDiskSpace() => SDKUtils.inst?.GetFreeDiskSpace() ?? 0;

    private bool _downloading;
    private string _dataRoot = "";
    private readonly Dictionary<string, ITexture?> _icons = new(StringComparer.Ordinal);
    private readonly Action<string> _onCount, _onList;

    public MoreGameMgr()
    {
        _onCount = OnCount;
        _onList = OnList;
    }

    public void InitMgr()
    {
        inst = this;
        var bridge = SDKUtils.inst;
        _DiskSpace = FreeDiskSpace();
        string[] sign = (bridge?.RequestSign() ?? "").Split('|');
        if (sign.Length > 1 && sign[1].Length > 0) _AppKey = sign[1];
        _dataRoot = MainScript.iinst?.Host.Data.Root ?? "";
        _CheckGameMoreNumUrl = ServerUrls.MoreGame + Requests.GameCount();
        _ConfigUrl = ServerUrls.MoreGame + Requests.GameList();
        _DownImgUrl = ServerUrls.MoreGame + Paths.Icons;
        _Matrix_Url = ServerUrls.PromoStats;

        Load();
        RefashCanUsed();
        MainWindow.MoreGameCounts = static () => (_CanUsedGames.Count, MoreGameWnd2._AppInstalledNum);

        Bind<MsgCallBackBool>(MsgID.MoreGameOpen, OnOpen);
        Bind(MsgID.MoreGameCanOpen, static () => MsgRstBool.Get(_CanOpen));
        Bind(MsgID.RefashMoreGame, OnRefash);
        Bind(MsgID.SaveMoreGame, () =>
        {
            Save();
            return null;
        });
        Bind<MsgInt>(MsgID.UpdateMatrixGame, m =>
        {
            UpdateMatrix(m._Value);
            return null;
        });

        RefashAppInstalledNum();
        // A game clicked in an earlier run and installed since counts once, even when its icon has gone.
        int n = 0;
        foreach (var g in _MoreGames)
        {
            if (g._ClickNum <= 0 || !IsInstalled(g.pkg_name)) continue;
            g._ClickNum = 0;
            n++;
        }
        Msg.Send(MsgID.UpdateMatrixGame, n);
    }

    public void ResetMgr()
    {
    }

    /// <summary>Nothing but the window's statics and the seams: the stored list is the game's state.</summary>
    public static void ResetStatics()
    {
        _CanOpen = false;
        _CanUsedGames.Clear();
        inst = null;
        IsInstalled = DefaultIsInstalled;
        FreeDiskSpace = DefaultFreeDiskSpace;
        MoreGameWnd2.ResetStatics();
    }

    public bool OnUpdate(int tick)
    {
        if (_DiskSpace <= MinDiskSpace) return false;
        if (!_Checked)
        {
            _Checked = true;
            DownloadJson.DownJson(_CheckGameMoreNumUrl, _onCount);
            return true;
        }
        if (_DownImg && !_downloading && !GameCoreBase._InGame) DownNext();
        return true;
    }

    // ---- stored list

    private void Load()
    {
        _MoreGames = new List<MoreGame>();
        string text = PlayerPrefsMgr.GetString(_MoreGameKey);
        if (JsonUtil.TryFromJson(text, out Serialization<MoreGame>? stored) && stored != null)
        {
            foreach (var g in stored.ToList())
                if (g != null) _MoreGames.Add(g);
        }
        bool changed = false;
        foreach (var g in _MoreGames)
        {
            g.pkg_name ??= "";
            g.name ??= "";
            if (!g._IsDone) continue;
            // A cut, garbage or oversized file is dropped and fetched again.
            if (PromoFiles.Read(_dataRoot, g.img_url, out string? problem) != null) continue;
            Log.Warning($"cross-promotion: the stored icon {g.img_url} {problem}; it is fetched again");
            PromoFiles.Delete(_dataRoot, g.img_url);
            g.img = 0;
            changed = true;
        }
        if (changed) Save();
    }

    public void Save() => PlayerPrefsMgr.SetString(_MoreGameKey, JsonUtil.toJson(new Serialization<MoreGame>(_MoreGames)));

    /// <summary>The usable games: icon stored, not this app.</summary>
    public void RefashCanUsed()
    {
        string own = SDKUtils.inst?.GetPkgName() ?? "";
        _CanUsedGames.Clear();
        foreach (var g in _MoreGames)
            if (g._IsDone && g.pkg_name != own) _CanUsedGames.Add(g);
        _CanOpen = _CanUsedGames.Count > 0;
    }

    // ---- server

    private void OnCount(string reply)
    {
        if (string.IsNullOrEmpty(reply))
        {
            Log.Info("cross-promotion: no game count from the server; the stored games stay");
            RefashCanUsed();
            return;
        }
        int count = Requests.ReadGameCount(reply);
        if (count <= 0)
        {
            if (!int.TryParse(reply.Trim(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _))
                Log.Warning($"cross-promotion: the game count '{PromoFiles.Clip(reply.Trim())}' is not a number; the stored games stay");
            RefashCanUsed();
            return;
        }
        DownloadJson.DownJson(_ConfigUrl, _onList);
    }

    private void OnList(string reply)
    {
        var games = ReadList(reply);
        if (games == null)
        {
            RefashCanUsed();
            return;
        }
        foreach (var g in games)
        {
            if (IsInstalled(g.pkg_name)) continue;
            var old = _MoreGames.Find(s => s.id == g.id);
            if (old != null)
            {
                old.pkg_name = g.pkg_name;
                old.name = g.name;
                old.game_type = g.game_type;
                old.game_group = g.game_group;
                if (old.version != g.version)
                {
                    old.ResetPictures();
                    old.version = g.version;
                    Forget(old);
                }
                continue;
            }
            if (_MoreGames.Count >= MaxGames) break;
            // What the server says about pictures stored here means nothing: they are fetched.
            g.ResetPictures();
            g._ClickNum = 0;
            _MoreGames.Add(g);
        }
        Save();
        _DownImg = true;
        down_index = 0;
    }

    /// <summary>
    /// The games of a list reply; an entry that does not read as a game is skipped with a line. Null, with a
    /// line, when the reply is empty or not a JSON array.
    /// </summary>
    public static List<MoreGame>? ReadList(string? reply)
    {
        if (string.IsNullOrWhiteSpace(reply))
        {
            Log.Info("cross-promotion: no game list from the server; the stored games stay");
            return null;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(reply);
        }
        catch (JsonException e)
        {
            Log.Warning($"cross-promotion: the game list is not JSON ({e.Message}); the stored games stay");
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                Log.Warning($"cross-promotion: the game list is a JSON {doc.RootElement.ValueKind}, not an array; the stored games stay");
                return null;
            }
            var games = new List<MoreGame>();
            int at = 0;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (Read(e, at++) is { } g) games.Add(g);
            }
            return games;
        }
    }

    private static MoreGame? Read(JsonElement e, int at)
    {
        MoreGame? g = null;
        string? why = null;
        try
        {
            g = e.Deserialize<MoreGame>(JsonUtil.Options);
        }
        catch (Exception x) when (x is JsonException or InvalidOperationException or FormatException or OverflowException)
        {
            why = x.Message;
        }
        if (g != null && string.IsNullOrWhiteSpace(g.pkg_name)) why = "it has no package name";
        else if (g != null && g.id < 0) why = "its id is negative";
        else if (g == null && why == null) why = "it is not a game object";
        if (why == null)
        {
            g!.name ??= "";
            return g;
        }
        Log.Warning($"cross-promotion: entry {at} of the game list is skipped ({why}): {PromoFiles.Clip(e.GetRawText())}");
        return null;
    }

    // ---- icons

    private void DownNext()
    {
        while (down_index < _MoreGames.Count && _MoreGames[down_index]._IsDone) down_index++;
        if (down_index >= _MoreGames.Count)
        {
            _DownImg = false;
            Save();
            RefashCanUsed();
            RefashAppInstalledNum();
            return;
        }
        var game = _MoreGames[down_index];
        string name = game.img_url;
        var client = DownloadJson.inst;
        var uri = PromoFiles.IsSafeName(name) ? Http.Normalise(_DownImgUrl + name) : null;
        if (client == null || uri == null)
        {
            Log.Warning($"cross-promotion: the icon of game {game.id} cannot be asked for at '{PromoFiles.Clip(_DownImgUrl + name)}'");
            down_index++;
            return;
        }
        _downloading = true;
        client.Client.GetBytes(uri, bytes => OnIcon(game, name, bytes));
    }

    private void OnIcon(MoreGame game, string name, byte[]? bytes)
    {
        _downloading = false;
        if (inst != this) return;
        // The list may have changed under the download; the index moves past this game either way.
        int at = _MoreGames.IndexOf(game);
        if (at >= 0) down_index = at + 1;
        if (bytes == null)
        {
            Log.Warning($"cross-promotion: the server has no icon {name} for game {game.id}; it is skipped");
            return;
        }
        if (PromoFiles.CheckIcon(bytes) is { } bad)
        {
            Log.Warning($"cross-promotion: the icon {name} from the server {bad}; it is skipped");
            return;
        }
        if (!PromoFiles.Write(_dataRoot, name, bytes, out string? error))
        {
            Log.Warning($"cross-promotion: the icon {name} cannot be stored ({error}); downloads stop for this run");
            _DownImg = false;
            Save();
            RefashCanUsed();
            return;
        }
        game.img = 1;
        Forget(game);
        Save();
    }

    /// <summary>The icon of a game as a picture; null when its file cannot be shown (said once, and fetched again next time).</summary>
    public ITexture? IconOf(MoreGame game)
    {
        string name = game.img_url;
        if (_icons.TryGetValue(name, out var known)) return known;
        ITexture? picture = null;
        var bytes = PromoFiles.Read(_dataRoot, name, out string? problem);
        if (bytes != null)
        {
            try
            {
                picture = DownloadJson.inst?.DecodePicture(bytes);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException)
            {
                problem = "cannot be decoded: " + e.Message;
            }
            problem ??= picture == null ? "cannot be decoded" : null;
        }
        if (picture == null)
        {
            Log.Warning($"cross-promotion: the icon {name} {problem}; it is fetched again");
            PromoFiles.Delete(_dataRoot, name);
            game.img = 0;
            Save();
        }
        _icons[name] = picture;
        return picture;
    }

    private void Forget(MoreGame game)
    {
        if (!_icons.Remove(game.img_url, out var old)) return;
        (old as IDisposable)?.Dispose();
    }

    // ---- installs

    /// <summary>
    /// Counts the usable games installed here and picks the ones the window shows: one not installed per group,
    /// a coin toss deciding between two of a group. Clicked games found installed count as new installs.
    /// </summary>
    public void RefashAppInstalledNum()
    {
        MoreGameWnd2._AppInstalledNum = 0;
        var shown = MoreGameWnd2._GameInfo;
        shown.Clear();
        int n = 0;
        foreach (var g in _CanUsedGames)
        {
            if (IsInstalled(g.pkg_name))
            {
                MoreGameWnd2._AppInstalledNum++;
                if (g._ClickNum > 0)
                {
                    g._ClickNum = 0;
                    n++;
                }
                continue;
            }
            int same = shown.FindIndex(s => s.game_group == g.game_group);
            if (same < 0) shown.Add(g);
            else if (MoreGameWnd2.Random(2) == 0) shown[same] = g;
        }
        Msg.Send(MsgID.UpdateMatrixGame, n);
        Msg.Send(MsgID.RefashMainMoreGame);
    }

    /// <summary>Reports the installs not yet acknowledged, these n included; they wait in the store until the server says "Ok".</summary>
    private void UpdateMatrix(int n)
    {
        int a = PlayerPrefsMgr.GetInt(MatrixKey, 0) + n;
        _Matrix_daily_new_user = a;
        if (a <= 0) return;
        Save();
        PlayerPrefsMgr.SetInt(MatrixKey, a);
        string url = _Matrix_Url + Requests.NewInstalls(a, _AppKey);
        DownloadJson.DownJson(url, reply =>
        {
            int left = Requests.IsInstallsAccepted(reply) ? 0 : a;
            _Matrix_daily_new_user = left;
            PlayerPrefsMgr.SetInt(MatrixKey, left);
        });
    }

    // ---- window

    private IMsgRst? OnOpen(MsgCallBackBool m)
    {
        _MoreGameWnd ??= new MoreGameWnd2(this);
        _MoreGameWnd._CloseCb = m._Cb;
        _MoreGameWnd.Open();
        return MsgRstInt.One;
    }

    private IMsgRst? OnRefash()
    {
        if (_MoreGameWnd is { _IsShow: true } w) w.BuildList();
        return null;
    }
}
