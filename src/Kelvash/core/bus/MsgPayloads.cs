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

    private static readonly MsgRow[] Rows =
    [
        // App core: registry, window root, tables, controller base.
        Nil(MsgID.InitMgrCtrl),
        Nil(MsgID.ChangeLge),
        Of<MsgInt>(MsgID.RefashCoin),
        Of<MsgInt>(MsgID.AdsPos),
        Nil(MsgID.NoClicksForLongTime),
        Nil<MsgRstBool>(MsgID.GetTableStatus),
        Nil(MsgID.Pause),
        Nil(MsgID.Play),
        Of<MsgInt>(MsgID.OpenPauseWnd),
        Nil(MsgID.OpenChengjiu),
        Nil(MsgID.ShowScoreTip),

        // Shell: splash, main window, stop window, settings, prompts.
        Nil(MsgID.OpenSplash),
        Nil(MsgID.OpenMain),
        Nil(MsgID.AutoOpenWnd),
        Nil(MsgID.OpenExitWnd),
        Nil(MsgID.OpenStopWnd),
        Nil(MsgID.RefashMainMoreGame),
        Nil(MsgID.OpenSettingWnd),
        Nil(MsgID.OpenLanguageWnd),
        Nil(MsgID.OpenHelpWnd),
        Of<MsgInt2>(MsgID.OpenGuide),
        Nil(MsgID.SendEmail),
        Nil(MsgID.OpenPrivacyURL),
        Of<MsgInt>(MsgID.OpenGoodWnd),
        Nil(MsgID.SendGood),
        Nil<MsgRstBool>(MsgID.CanReview),
        Nil(MsgID.OpenFBWindow),
        Nil(MsgID.OnShare),
        Nil(MsgID.OnYoutube),
        Nil(MsgID.OpenShareFriend),
        Nil(MsgID.OpenTheme),

        // Coins and the shop.
        Nil<MsgRstInt>(MsgID.GetCoin),
        Of<MsgInt, MsgRstInt>(MsgID.UseCoin),
        Of<MsgInt, MsgRstInt>(MsgID.InCome),
        Nil(MsgID.OpenShop),
        Nil<MsgRstBool>(MsgID.OpendShop),
        Nil<MsgRstInt>(MsgID.OpenFreeCoins),
        Of<MsgCallBackBoolStr>(MsgID.OpenShowCoin),
        Nil(MsgID.OpenOnlineRewardWnd),
        Nil<MsgRstInt>(MsgID.GetFirstLoginDay),

        // Sound and vibration.
        Of<MsgString>(MsgID.PlayClipSound),
        Of<MsgString>(MsgID.PlayLoopSound),
        Nil(MsgID.StopLoopSound),
        Of<MsgString>(MsgID.PlayBgSound),
        Of<MsgInt>(MsgID.SwitchSoundStatus),
        Of<MsgInt>(MsgID.SwitchBgSoundStatus),
        Nil<MsgRstInt>(MsgID.GetSoundStatus),
        Nil<MsgRstInt>(MsgID.GetBgSoundStatus),
        Of<MsgInt2>(MsgID.SetVibrator),
        Of<MsgInt>(MsgID.OpenVibrator),
        Nil<MsgRstInt>(MsgID.VibratorStatus),

        // Leaderboards and the player record. SetTx carries the avatar choice from the profile window, or the
        // avatar picture once it has loaded; each subscriber takes the kind it shows.
        Nil(MsgID.OpenPhb),
        Nil(MsgID.OpenSourcePhb),
        Of<MsgStringLong>(MsgID.ReportScore),
        Of<MsgString>(MsgID.ReportScore_MeService),
        Of<MsgString>(MsgID.BeginRealTimePhb),
        Of<MsgInt>(MsgID.CompareScore),
        Nil<MsgRstLong>(MsgID.GetRank),
        Nil<MsgRstLong>(MsgID.GetMyRank),
        Nil<MsgRstLong>(MsgID.GetPreScore),
        Nil(MsgID.RefashPhb),
        Nil<MsgRstStr>(MsgID.GetMeName),
        Nil<MsgRstStr>(MsgID.GetMeCountry),
        Of<MsgString>(MsgID.SetMeName),
        Of<MsgString>(MsgID.SetFbId),
        Nil<MsgRstInt>(MsgID.GetTx),
        Either<MsgInt, MsgTex>(MsgID.SetTx),
        Of<MsgCbStrInt>(MsgID.GetPreRank),
        Nil<MsgRstInt>(MsgID.GetRankForServer),
        Of<MsgCbStrInt>(MsgID.GetTop100),
        Of<MsgMsgIDInt2Cb>(MsgID.LoadWebData),
        Of<MsgBigData>(MsgID.SyncMaxScore),

        // Advertising.
        Of<MsgCallBackBool>(MsgID.ShowVideo),
        Of<MsgCallBackBool>(MsgID.ShowInterstitial),
        Of<MsgCallBackBool>(MsgID.ShowIntersVideo),
        Nil<MsgRstInt>(MsgID.HasVideo),
        Nil<MsgRstInt>(MsgID.HasInterstitialVideo),

        // Analytics and cross-promotion.
        Of<MsgString2>(MsgID.TallyLog),
        Of<MsgInt>(MsgID.TallyLvEnter),
        Of<MsgInt>(MsgID.TallyLvSuccess),
        Of<MsgInt>(MsgID.TallyLvFail),
        Nil<MsgRstBool>(MsgID.MoreGameCanOpen),
        Of<MsgCallBackBool>(MsgID.MoreGameOpen),
        Nil(MsgID.RefashMoreGame),
        Nil(MsgID.SaveMoreGame),
        Of<MsgInt>(MsgID.UpdateMatrixGame),

        // Effects.
        Of<MsgCbVec2Img>(MsgID.PlayBeizer),
        Of<MsgCbVec2Img>(MsgID.PlayLoopBeizer),

        // Vozav Evev.
        Nil(MsgID.OpenWaterSort),
        Nil(MsgID.WaterRestart),
        Nil(MsgID.CloseWater),
        Nil(MsgID.RefashTheme),
        Nil(MsgID.RefashBgTheme),
        Nil(MsgID.RefashBottleTheme),
        Nil(MsgID.NextGuide1),
        Nil(MsgID.WaterGuide1),
        Nil(MsgID.WaterGuide2),
        Nil(MsgID.WaterGuide3),
        Nil(MsgID.WaterGuide4),
        Nil(MsgID.WaterGuide5),
        Nil(MsgID.WaterGuide6),
        Nil(MsgID.WaterGuide7),
        Nil(MsgID.WaterGuide8),

        // Block puzzle. Board cells and tray slots travel as ints, a dragged piece's position as a vector.
        Nil(MsgID.Start1010AddOne),
        Of<MsgInt>(MsgID.Restart1010),
        Nil(MsgID.Close1010),
        Of<MsgInt3>(MsgID.ElsAddScore),
        Of<MsgInt>(MsgID.RefashButtom),
        Nil(MsgID.Refash1010Group),
        Of<MsgInt2>(MsgID.SwitchButtom),
        Of<MsgVec2B, MsgRstBool>(MsgID.GetDPos),
        Nil<MsgRstBool>(MsgID.PushD),
        Nil(MsgID.Over1010),
        Nil(MsgID.Open1010OverWnd),
        Nil<MsgRstInt>(MsgID.ElsScore),
        Nil<MsgRstInt>(MsgID.ElsMaxScore),
        Of<MsgInt>(MsgID.ElsBest),
        Nil(MsgID.ElsGuide1),
        Of<MsgInt>(MsgID.ElsUnGuide1),
        Nil(MsgID.ElsGuide2_1),
        Nil(MsgID.ElsGuide2_2),
        Nil(MsgID.ElsGuide3),
        Nil(MsgID.ElsGuideStorage),
        Nil(MsgID.ElsExitGuide),
        Nil(MsgID.ElsClearAllTip),
        Nil(MsgID.RefashPanelEffect),
        Of<MsgVec>(MsgID.PlareStar),
        Nil(MsgID.RefashTools),
        Nil(MsgID.PlayNoCoin),
        Nil(MsgID.AddShow),

        // Varuzo 2048. Tiles are named by column and row; scores and tile values are big numbers.
        Nil(MsgID.StartLaunch2048),
        Of<MsgInt, MsgRstInt>(MsgID.LaunchKey),
        Of<MsgBigData>(MsgID.LaunchAddScore),
        Nil<MsgRstInt>(MsgID.LaunchBom),
        Of<MsgInt2>(MsgID.LaunchBoming),
        Nil<MsgRstInt>(MsgID.LaunchSwitch),
        Of<MsgInt4>(MsgID.LaunchSwing),
        Of<MsgInt2>(MsgID.LaunchBack),
        Nil(MsgID.BomMinNum),
        Of<MsgBigData>(MsgID.BomMinLv),
        Nil(MsgID.OpenCanTouch),
        Nil(MsgID.LaunchRestart),
        Nil(MsgID.LaunchClose),
        Nil(MsgID.LaunchOver),
        Of<MsgBigData>(MsgID.LaunchBuyBox),
        Of<MsgBigData>(MsgID.LaunchGreat),
        Of<MsgInt2>(MsgID.LaunchDoubleBox),
        Of<MsgInt2>(MsgID.LaunchBigDouble),
        Of<MsgBigData>(MsgID.OpenDestroyMinBoxWnd),
        Nil(MsgID.LaunchMixStar),
        Of<MsgInt>(MsgID.LaunchGood),
        Of<MsgInt>(MsgID.LaunchCombNum),
        Nil(MsgID.LaunchGuideTips),
        Nil(MsgID.LaunchGuideUnTips),
        Of<MsgInt2>(MsgID.LaunchUIDestroy),
        Of<MsgInt3>(MsgID.LaunchBomUIDestroy),
        Nil(MsgID.LaunchOpenMe),
        Nil<MsgRstBigData>(MsgID.LaunchMaxScore),
        Nil<MsgRstBigData>(MsgID.LaunchScore),
        Nil(MsgID.ShowLaunch2048),
        Nil(MsgID.HideLaunch2048),
        Nil(MsgID.LaunchGuide1),
        Nil(MsgID.LaunchUnGuide1),
        Nil(MsgID.LaunchGuide2),
        Nil(MsgID.LaunchUnGuide2),
        Nil(MsgID.LaunchGuide3),
        Nil(MsgID.LaunchUnGuide3),
    ];

    private static readonly MsgRow?[] ById = Index();

    public static IReadOnlyList<MsgRow> All => Rows;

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

    private static MsgRow Nil(MsgID id) => new(id, typeof(MsgNil));

    private static MsgRow Nil<TRst>(MsgID id) where TRst : IMsgRst => new(id, typeof(MsgNil), typeof(TRst));

    private static MsgRow Of<TMsg>(MsgID id) where TMsg : IMsg => new(id, typeof(TMsg));

    private static MsgRow Of<TMsg, TRst>(MsgID id) where TMsg : IMsg where TRst : IMsgRst => new(id, typeof(TMsg), typeof(TRst));

    private static MsgRow Either<TMsg, TOr>(MsgID id) where TMsg : IMsg where TOr : IMsg => new(id, typeof(TMsg), null, typeof(TOr));

    private static MsgRow?[] Index()
    {
        var byId = new MsgRow?[Enum.GetValues<MsgID>().Max(v => (int)v) + 1];
        foreach (var row in Rows)
        {
            // A second row for one id is a slip in the table above; the first one stays, as with bindings.
            byId[(int)row.Id] ??= row;
        }
        return byId;
    }
}
