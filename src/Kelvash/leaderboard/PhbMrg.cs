namespace ZyrCommon;

/// <summary>
/// All leaderboard traffic of the games: the game services' boards (through <see cref="PhbDataMgr"/>), the
/// player's record on the game's own server (<see cref="MePhbRealTime"/>, made by the first
/// <c>BeginRealTimePhb</c>) and the leaderboard and loading windows.
/// </summary>
public sealed class PhbMrg : MessagerBase, IMgr, ITime
{
    public static PhbMrg? inst { get; private set; }

    public PhbWindow? _Wnd;
    public PhbDataMgr? _DataMgr;
    public BasePhbRealTime? _PhbRealTime;
    public LoadingWindow? _LoadingWnd;

    public PhbMrg() => inst = this;

    public void InitMgr()
    {
        _DataMgr = new PhbDataMgr([GameServicesIds.Launch2048, GameServicesIds.WaterSort, GameServicesIds.BlockPuzzle]);
        Bind(MsgID.OpenPhb, OnOpenPhb);
        Bind(MsgID.OpenSourcePhb, OnOpenSourcePhb);
        Bind<MsgStringLong>(MsgID.ReportScore, OnReportScore);
        Bind<MsgString>(MsgID.ReportScore_MeService, m =>
        {
            _PhbRealTime?.UpdateScoreService(m._Value);
            return null;
        });
        Bind<MsgString>(MsgID.BeginRealTimePhb, OnBeginRealTimePhb);
        Bind<MsgInt>(MsgID.CompareScore, m =>
        {
            _PhbRealTime?.UpdateScore(m._Value);
            return MsgRstInt.One;
        });
        Bind(MsgID.GetRank, () => MsgRstLong.Get(_PhbRealTime?.GetRank() ?? 0));
        Bind(MsgID.GetMyRank, () => MsgRstLong.Get(_PhbRealTime?.GetMyRank() ?? 0));
        Bind(MsgID.GetPreScore, () => MsgRstLong.Get(_PhbRealTime?.GetPreScore() ?? 0));
        Bind(MsgID.RefashPhb, () =>
        {
            _PhbRealTime?.Refash();
            return null;
        });
        Bind(MsgID.GetMeName, () => MsgRstStr.Get(_PhbRealTime?.GetMeName() ?? ""));
        Bind(MsgID.GetTx, () => MsgRstInt.Get(_PhbRealTime?.GetTx() ?? 0));
        Bind(MsgID.GetMeCountry, () => MsgRstStr.Get(_PhbRealTime?.GetMeCountry() ?? ""));
        Bind<MsgString>(MsgID.SetMeName, m =>
        {
            _PhbRealTime?.SetMeName(m._Value);
            return null;
        });
        Bind<MsgString>(MsgID.SetFbId, m =>
        {
            _PhbRealTime?.SetFbID(m._Value);
            return null;
        });
        // SetTx also carries the avatar picture for the main window; only the choice is the record's.
        Bind<MsgInt>(MsgID.SetTx, m =>
        {
            _PhbRealTime?.SetTx(m._Value);
            return null;
        });
        Bind<MsgCbStrInt>(MsgID.GetPreRank, m =>
        {
            if (_PhbRealTime == null) NoRecord(m._Cb);
            else _PhbRealTime.RequestPreRank(m._Num, m._Num2, m._Cb);
            return null;
        });
        Bind(MsgID.GetRankForServer, () => MsgRstInt.Get(_PhbRealTime is MePhbRealTime me ? me._MyRank : 0));
        Bind<MsgCbStrInt>(MsgID.GetTop100, m =>
        {
            if (_PhbRealTime == null) NoRecord(m._Cb);
            else _PhbRealTime.RequestTop100(m._Num, m._Num2, m._Cb);
            return null;
        });
        Bind<MsgMsgIDInt2Cb>(MsgID.LoadWebData, OnLoadWebData);
    }

    public void ResetMgr()
    {
    }

    public bool OnUpdate(int tick)
    {
        _PhbRealTime?.OnUpdate(tick);
        return false;
    }

    /// <summary>The player record, once the first <c>BeginRealTimePhb</c> has made it.</summary>
    public MePhbRealTime? Me => _PhbRealTime as MePhbRealTime;

    /// <summary>
    /// A list asked for before the record exists has nobody to rank: it fails as a failed request does, so the
    /// window waiting on it says so instead of loading for ever.
    /// </summary>
    private static void NoRecord(Action<string, int>? callback)
    {
        if (callback == null) return;
        var client = DownloadJson.inst?.Client;
        if (client != null) client.Fail(text => callback(text, 1));
        else callback("", 1);
    }

    private IMsgRst? OnOpenPhb()
    {
        _Wnd ??= new PhbWindow();
        _Wnd.Open();
        return MsgRstInt.One;
    }

    private IMsgRst? OnOpenSourcePhb()
    {
        var sdk = UserSDKMgr.inst?._UserSDK;
        sdk?.Login_Zhudong(ok =>
        {
            if (ok) sdk.ShowingLeaderboard();
        });
        return MsgRstInt.One;
    }

    private IMsgRst? OnReportScore(MsgStringLong m)
    {
        _DataMgr?.ReportScore(m._ValueStr, m._ValueLong);
        // The game's own server ranks the Varuzo 2048 best. The desktop's game services rank nobody, so every
        // best of that board goes to the record, not only those beyond 64 bits.
        if (m._ValueStr == GameServicesIds.Launch2048 && m._ValueLong > 0)
            _PhbRealTime?.UpdateScoreService(m._ValueLong.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return null;
    }

    private IMsgRst? OnBeginRealTimePhb(MsgString m)
    {
        _PhbRealTime ??= new MePhbRealTime();
        // A best made before the record existed (or kept while it was lost) is the record's too.
        if (_PhbRealTime is MePhbRealTime me && Msg.Send(MsgID.LaunchMaxScore) is MsgRstBigData best && me._MeInfo._Score < best._Result)
            me.UpdateScoreService(best._Result.ToLongNum(false));
        _PhbRealTime.BeginLoadScore(m._Value);
        return MsgRstInt.One;
    }

    private IMsgRst? OnLoadWebData(MsgMsgIDInt2Cb m)
    {
        // A loading window on its way out would take the new request with it.
        if (_LoadingWnd is { _IsClosing: true }) _LoadingWnd = null;
        _LoadingWnd ??= new LoadingWindow();
        _LoadingWnd.Open();
        _LoadingWnd.LoadData(m._ID2, m._Value1, m._Value2, m._Cb);
        return null;
    }
}
