using Kelvash.Engine;
using Kelvash.Protocol;

namespace ZyrCommon;

/// <summary>
/// Owns the player's leaderboard record: uploads it after every change, asks the server for the player's rank
/// now and then, and takes back a better best score the server holds for this device. A change the server has
/// not acknowledged is kept (in memory and under <see cref="UnsentKey"/>) and sent again until it arrives, also
/// after a restart; only the best score travels, so an upload can never put a lower score over a higher one.
/// </summary>
public sealed class MePhbRealTime : BasePhbRealTime
{
    public const string _Key = "MeInfoKey";

    /// <summary>The record as changed but not yet acknowledged by the server; deleted once it is.</summary>
    public const string UnsentKey = "MeInfoUnsent";

    public const int _AutoRefashTime = 300000;

    /// <summary>Countdowns armed by a new score (upload, then the rank it earned) and by a profile change.</summary>
    public const int ScoreUploadDelay = 10000, ScoreRankDelay = 30000, ProfileUploadDelay = 50;

    /// <summary>An unacknowledged upload is tried again after this, doubling up to <see cref="RetryMaxDelay"/>.</summary>
    public const int RetryFirstDelay = 15000, RetryMaxDelay = 300000;

    /// <summary>An unsent record found at start goes out this soon.</summary>
    public const int StartUploadDelay = 1000;

    public string _GetMyRankUrl = "", _Url = "", _RequestPreRankUrl = "", _RequestTop100Url = "";
    public ZyrUserInfo _MeInfo;
    public int _RefashTime, _RefashMyRankTime, _AutoRefashMyRankTime, _MyRank;

    /// <summary>Whether the record holds a change the server has not acknowledged.</summary>
    public bool _Unsent { get; private set; }

    private int _retryDelay;
    private bool _uploading;
    private readonly Action<string> _onUpload, _onRank;

    public MePhbRealTime()
    {
        _onUpload = OnUploadReply;
        _onRank = OnRankReply;
        SetUrls(ServerUrls.Leaderboard);
        _AutoRefashMyRankTime = _AutoRefashTime;

        var stored = ZyrUserInfo.FromJson(PlayerPrefsMgr.GetString(_Key));
        var unsent = ZyrUserInfo.FromJson(PlayerPrefsMgr.GetString(UnsentKey));
        if (unsent != null)
        {
            // The changes made while the server could not be reached; the better of the two bests stays.
            if (stored != null && unsent._Score < stored._Score) unsent._Score = stored._Score;
            if (unsent._Country.Length == 0 && stored != null) unsent._Country = stored._Country;
            _MeInfo = unsent;
            _Unsent = true;
            _RefashTime = StartUploadDelay;
        }
        else if (stored != null)
        {
            _MeInfo = stored;
        }
        else
        {
            string id = SDKUtils.inst?.GetDeviceID() ?? "";
            _MeInfo = new ZyrUserInfo(id, id, 0, "0", "");
        }
        if (stored != null || unsent != null) SendMyRank();
    }

    /// <summary>The four request prefixes on a leaderboard server's base URL, each ending in "?log=".</summary>
    public void SetUrls(string baseUrl)
    {
        string b = ServerUrls.Base(baseUrl);
        _Url = Prefix(b, Paths.Upload);
        _GetMyRankUrl = Prefix(b, Paths.Rank);
        _RequestPreRankUrl = Prefix(b, Paths.PreRank);
        _RequestTop100Url = Prefix(b, Paths.Top);
    }

    private static string Prefix(string baseUrl, string path) => baseUrl + path + "?" + Paths.LogKey + "=";

    public override string? GetMeCountry() => _MeInfo._Country;

    public override int GetTx() => _MeInfo._Tx;

    public override string? GetMeName() => _MeInfo._UserName;

    /// <summary>
    /// A best score from a game. A lower one than the record holds is ignored: the record keeps the best this
    /// device ever made, whatever order the reports come in.
    /// </summary>
    public override void UpdateScoreService(string? score)
    {
        var value = new BigData(score);
        if (value < _MeInfo._Score) return;
        bool changed = value != _MeInfo._Score;
        _MeInfo._Score = value;
        if (changed) MarkUnsent();
        _RefashTime = ScoreUploadDelay;
        _RefashMyRankTime = ScoreRankDelay;
        _AutoRefashMyRankTime = _AutoRefashTime;
    }

    public override void SetMeName(string? name)
    {
        if (name == null) return;
        name = name.Trim();
        if (name.Length == 0 || name == _MeInfo._UserName) return;
        _MeInfo._UserName = name.Length <= ZyrUserInfo.MaxName ? name : name[..ZyrUserInfo.MaxName];
        MarkUnsent();
        _RefashTime = ProfileUploadDelay;
    }

    public override void SetFbID(string? id)
    {
        if (id == null || id == _MeInfo._FBId) return;
        _MeInfo._FBId = id;
        MarkUnsent();
        _RefashTime = ProfileUploadDelay;
    }

    public override void SetTx(int tx)
    {
        _MeInfo._Tx = tx;
        MarkUnsent();
        _RefashTime = ProfileUploadDelay;
    }

    /// <summary>Uploads the record soon (the profile's sync button).</summary>
    public void SyncSoon() => _RefashTime = ProfileUploadDelay;

    public override void OnUpdate(int tick)
    {
        if (_RefashTime > 0)
        {
            _RefashTime -= tick;
            if (_RefashTime <= 0) Send();
        }
        if (_RefashMyRankTime > 0)
        {
            _RefashMyRankTime -= tick;
            if (_RefashMyRankTime <= 0) SendMyRank();
        }
        if (_AutoRefashMyRankTime < 0)
        {
            SendMyRank();
            _AutoRefashMyRankTime = _AutoRefashTime;
        }
        _AutoRefashMyRankTime -= tick;
    }

    public override void RequestPreRank(int num, int isGlobal, Action<string, int>? callback) =>
        RequestList(_RequestPreRankUrl, num, isGlobal, callback);

    public override void RequestTop100(int num, int isGlobal, Action<string, int>? callback) =>
        RequestList(_RequestTop100Url, num, isGlobal, callback);

    private void RequestList(string prefix, int num, int isGlobal, Action<string, int>? callback)
    {
        string query = new ListQuery(_MeInfo.ToRecord(), num, (ListScope)isGlobal).ToString();
        DownloadJson.DownJson(prefix + Uri.EscapeDataString(query), text => callback?.Invoke(text, string.IsNullOrEmpty(text) ? 1 : 0));
    }

    /// <summary>Uploads the record; the reply gives the player's country and the server's best for the device.</summary>
    public void Send()
    {
        if (_uploading)
        {
            // One upload at a time: the reply to the first must not be taken for the newer record.
            _RefashTime = ProfileUploadDelay;
            return;
        }
        _uploading = true;
        DownloadJson.DownJson(_Url + Uri.EscapeDataString(_MeInfo.ToString()), _onUpload);
    }

    private void OnUploadReply(string reply)
    {
        _uploading = false;
        if (!UploadReply.TryParse(reply, out var r))
        {
            if (reply.Length > 0) Log.Warning($"leaderboard: the upload reply \"{Clip(reply)}\" is not country|high|low; ignored");
            RetryLater();
            return;
        }
        _MeInfo._Country = Country(r.Country);
        if (!ZyrUserInfo.IsScore(r.High, r.Low))
            Log.Warning($"leaderboard: the server's best {r.High}|{r.Low} for this device is not a score; ignored");
        else
        {
            var best = new BigData(r.High, r.Low);
            if (_MeInfo._Score < best)
            {
                _MeInfo._Score = best;
                Msg.Send(MsgID.SyncMaxScore, best);
            }
        }
        _retryDelay = 0;
        _Unsent = false;
        PlayerPrefsMgr.SetString(_Key, _MeInfo.ToJson());
        PlayerPrefsMgr.DeleteKey(UnsentKey);
    }

    /// <summary>An unacknowledged change goes out again later, sooner at first, then every five minutes.</summary>
    private void RetryLater()
    {
        if (!_Unsent || _RefashTime > 0) return;
        _retryDelay = _retryDelay <= 0 ? RetryFirstDelay : Math.Min(_retryDelay * 2, RetryMaxDelay);
        _RefashTime = _retryDelay;
    }

    /// <summary>Asks the server for the player's rank.</summary>
    public void SendMyRank() => DownloadJson.DownJson(_GetMyRankUrl + Uri.EscapeDataString(_MeInfo.ToString()), _onRank);

    private void OnRankReply(string reply)
    {
        if (reply.Length == 0) return;
        if (Requests.ReadRank(reply) is int rank and >= 0) _MyRank = rank;
        else Log.Warning($"leaderboard: the rank reply \"{Clip(reply)}\" is not a rank; the last one stays");
    }

    private void MarkUnsent()
    {
        _Unsent = true;
        PlayerPrefsMgr.SetString(UnsentKey, _MeInfo.ToJson());
    }

    /// <summary>
    /// A country code is two or three letters, kept in capitals: anything else from a server is not kept, so a
    /// reply can never name another item of the package where a flag is looked up.
    /// </summary>
    private static string Country(string code)
    {
        code = code.Trim();
        bool letters = code.Length is 2 or 3;
        foreach (char c in code) letters &= c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z');
        if (letters) return code.ToUpperInvariant();
        if (code.Length > 0) Log.Warning($"leaderboard: the country \"{Clip(code)}\" from the server is not a country code; none is shown");
        return "";
    }

    internal static string Clip(string s) => s.Length <= 80 ? s : s[..80] + "...";
}
