using static ZyrCommon.MsgID;

namespace ZyrCommon;

/// <summary>One message id: the record kind it carries (or either of two), and the result kind callers read, when fixed.</summary>
public readonly record struct MsgRow(MsgID Id, Type Record, Type? Result = null, Type? Or = null)
{
    public bool Carries(Type record) => record == Record || record == Or;

    public string RecordNames => Or == null ? Record.Name : $"{Record.Name} or {Or.Name}";
}

/// <summary>
/// Which record every message id of the game carries. Senders and handlers are checked against this one table
/// (at send time in debug builds, and by a test over every binding of the running game), so a handler declared for
/// one record kind never meets another. An id the game starts to use gets its row here.
/// </summary>
public static class MsgPayloads
{
    /// <summary>Starts every log line about a record that does not agree with the table.</summary>
    public const string LogPrefix = "message payload: ";

    private static readonly MsgRow[] Table =
    [
        // App core: registry, window root, tables, controller base.
        .. Nil(InitMgrCtrl, ChangeLge, NoClicksForLongTime, Pause, Play, OpenChengjiu, ShowScoreTip),
        .. Of<MsgInt>(RefashCoin, AdsPos, OpenPauseWnd),
        .. Nil<MsgRstBool>(GetTableStatus),

        // Shell: splash, main window, stop window, settings, prompts.
        .. Nil(OpenSplash, OpenMain, AutoOpenWnd, OpenExitWnd, OpenStopWnd, RefashMainMoreGame, OpenSettingWnd,
            OpenLanguageWnd, OpenHelpWnd, SendEmail, OpenPrivacyURL, SendGood, OpenFBWindow, OnShare, OnYoutube,
            OpenShareFriend, OpenTheme),
        .. Of<MsgInt2>(OpenGuide),
        .. Of<MsgInt>(OpenGoodWnd),
        .. Nil<MsgRstBool>(CanReview),

        // Coins and the shop.
        .. Nil<MsgRstInt>(GetCoin, OpenFreeCoins, GetFirstLoginDay),
        .. Of<MsgInt, MsgRstInt>(UseCoin, InCome),
        .. Nil(OpenShop, OpenOnlineRewardWnd),
        .. Nil<MsgRstBool>(OpendShop),
        .. Of<MsgCallBackBoolStr>(OpenShowCoin),

        // Sound and vibration.
        .. Of<MsgString>(PlayClipSound, PlayLoopSound, PlayBgSound),
        .. Nil(StopLoopSound),
        .. Of<MsgInt>(SwitchSoundStatus, SwitchBgSoundStatus, OpenVibrator),
        .. Nil<MsgRstInt>(GetSoundStatus, GetBgSoundStatus, VibratorStatus),
        .. Of<MsgInt2>(SetVibrator),

        // Leaderboards and the player record. SetTx carries the avatar choice from the profile window, or the
        // avatar picture once it has loaded; each subscriber takes the kind it shows.
        .. Nil(OpenPhb, OpenSourcePhb, RefashPhb),
        .. Of<MsgStringLong>(ReportScore),
        .. Of<MsgString>(ReportScore_MeService, BeginRealTimePhb, SetMeName, SetFbId),
        .. Of<MsgInt>(CompareScore),
        .. Nil<MsgRstLong>(GetRank, GetMyRank, GetPreScore),
        .. Nil<MsgRstStr>(GetMeName, GetMeCountry),
        .. Nil<MsgRstInt>(GetTx, GetRankForServer),
        .. Either<MsgInt, MsgTex>(SetTx),
        .. Of<MsgCbStrInt>(GetPreRank, GetTop100),
        .. Of<MsgMsgIDInt2Cb>(LoadWebData),
        .. Of<MsgBigData>(SyncMaxScore),

        // Advertising.
        .. Of<MsgCallBackBool>(ShowVideo, ShowInterstitial, ShowIntersVideo),
        .. Nil<MsgRstInt>(HasVideo, HasInterstitialVideo),

        // Analytics and cross-promotion.
        .. Of<MsgString2>(TallyLog),
        .. Of<MsgInt>(TallyLvEnter, TallyLvSuccess, TallyLvFail, UpdateMatrixGame),
        .. Nil<MsgRstBool>(MoreGameCanOpen),
        .. Of<MsgCallBackBool>(MoreGameOpen),
        .. Nil(RefashMoreGame, SaveMoreGame),

        // Effects.
        .. Of<MsgCbVec2Img>(PlayBeizer, PlayLoopBeizer),

        // Vozav Evev.
        .. Nil(OpenWaterSort, WaterRestart, CloseWater, RefashTheme, RefashBgTheme, RefashBottleTheme, NextGuide1,
            WaterGuide1, WaterGuide2, WaterGuide3, WaterGuide4, WaterGuide5, WaterGuide6, WaterGuide7, WaterGuide8,
            TestNormalWaterEffect, TestPourWaterEffect),
        // The tilt hook takes an angle and a time as a vector, or an angle alone as a float.
        .. Either<MsgVec, MsgFloat>(TestPullBottle),

        // Block puzzle. Board cells and tray slots travel as ints, a dragged piece's position as a vector.
        .. Nil(Start1010AddOne, Close1010, Refash1010Group, Over1010, Open1010OverWnd, ElsGuide1, ElsGuide2_1,
            ElsGuide2_2, ElsGuide3, ElsGuideStorage, ElsExitGuide, ElsClearAllTip, RefashPanelEffect, RefashTools,
            PlayNoCoin, AddShow),
        .. Of<MsgInt>(Restart1010, RefashButtom, ElsBest, ElsUnGuide1),
        .. Of<MsgInt3>(ElsAddScore),
        .. Of<MsgInt2>(SwitchButtom),
        .. Of<MsgVec2B, MsgRstBool>(GetDPos),
        .. Nil<MsgRstBool>(PushD),
        .. Nil<MsgRstInt>(ElsScore, ElsMaxScore),
        .. Of<MsgVec>(PlareStar),
        .. Of<ELS.Msg1010GroupUI>(SwitchBtm),

        // Varuzo 2048. Tiles are named by column and row; scores and tile values are big numbers.
        .. Nil(StartLaunch2048, BomMinNum, OpenCanTouch, LaunchRestart, LaunchClose, LaunchOver, LaunchMixStar,
            LaunchGuideTips, LaunchGuideUnTips, LaunchOpenMe, LaunchContinue, ShowLaunch2048, HideLaunch2048,
            LaunchGuide1, LaunchUnGuide1, LaunchGuide2, LaunchUnGuide2, LaunchGuide3, LaunchUnGuide3),
        .. Of<MsgInt, MsgRstInt>(LaunchKey),
        .. Of<MsgBigData>(LaunchAddScore, BomMinLv, LaunchBuyBox, LaunchGreat, OpenDestroyMinBoxWnd),
        .. Nil<MsgRstInt>(LaunchBom, LaunchSwitch),
        .. Of<MsgInt2>(LaunchBoming, LaunchBack, LaunchDoubleBox, LaunchBigDouble, LaunchUIDestroy),
        .. Of<MsgInt4>(LaunchSwing),
        .. Of<MsgInt>(LaunchGood, LaunchCombNum),
        .. Of<MsgInt3>(LaunchBomUIDestroy),
        .. Nil<MsgRstBigData>(LaunchMaxScore, LaunchScore),
    ];

    private static readonly MsgRow?[] ById = Index();

    public static IReadOnlyList<MsgRow> All => Table;

    /// <summary>The id's row, or null when the game has no row for it.</summary>
    public static MsgRow? Find(MsgID id) => (ushort)id < ById.Length ? ById[(ushort)id] : null;

    /// <summary>True when the id may carry a record of this kind.</summary>
    public static bool Carries(MsgID id, Type record) => Find(id) is { } row && row.Carries(record);

    /// <summary>Why a record of this kind must not be sent with the id, or null when the table allows it.</summary>
    public static string? SendProblem(MsgID id, Type record) => Find(id) switch
    {
        null => $"{id} has no row in the payload table (sent as {record.Name})",
        { } row when !row.Carries(record) => $"{id} carries {row.RecordNames}, not {record.Name}",
        _ => null,
    };

    /// <summary>Why a handler that takes <paramref name="takes"/> (null: an untyped handler) must not be bound to the id.</summary>
    public static string? BindProblem(MsgID id, Type? takes) => (Find(id), takes) switch
    {
        (null, _) => $"{id} has no row in the payload table (bound taking {takes?.Name ?? "any record"})",
        (_, null) => $"{id} is bound without a record kind",
        ({ } row, _) when takes == typeof(IMsg) && row.Or != null => null,
        ({ } row, { } kind) when !row.Carries(kind) => $"{id} carries {row.RecordNames}, but its handler takes {kind.Name}",
        _ => null,
    };

    /// <summary>Why a handler's answer of this kind does not agree with the id's row, or null.</summary>
    public static string? ResultProblem(MsgID id, Type result) =>
        Find(id) is { Result: { } want } && want != result ? $"{id} answers {want.Name}, a handler gave {result.Name}" : null;

    private static MsgRow[] Rows(Type record, Type? result, Type? or, MsgID[] ids) =>
        Array.ConvertAll(ids, id => new MsgRow(id, record, result, or));

    private static MsgRow[] Nil(params MsgID[] ids) => Rows(typeof(MsgNil), null, null, ids);

    private static MsgRow[] Nil<TRst>(params MsgID[] ids) where TRst : IMsgRst => Rows(typeof(MsgNil), typeof(TRst), null, ids);

    private static MsgRow[] Of<TMsg>(params MsgID[] ids) where TMsg : IMsg => Rows(typeof(TMsg), null, null, ids);

    private static MsgRow[] Of<TMsg, TRst>(params MsgID[] ids) where TMsg : IMsg where TRst : IMsgRst => Rows(typeof(TMsg), typeof(TRst), null, ids);

    private static MsgRow[] Either<TMsg, TOr>(params MsgID[] ids) where TMsg : IMsg where TOr : IMsg => Rows(typeof(TMsg), null, typeof(TOr), ids);

    private static MsgRow?[] Index()
    {
        var byId = new MsgRow?[Enum.GetValues<MsgID>().Max(v => (int)v) + 1];
        foreach (var row in Table)
        {
            // A second row for one id is a slip in the table above; the first one stays, as with bindings.
            byId[(int)row.Id] ??= row;
        }
        return byId;
    }
}
