/*
 * Checks the player record by itself (JSON text, pipe-separated text, fallback values), then how
 * the leaderboard and game services answer in an offline app. The app tests create a TestApp with
 * StartFlow off, send InitMgrCtrl, and only then talk to the managers through Msg.Send.
 * BeginRealTimePhb has to come before anything that needs the player's record. Managers are
 * reached through static inst members, and each app test disposes its TestApp at the end. The last
 * test hands reply text straight to the row reader and needs no app.
 */
using Kelvash.Engine;
using Kelvash.Protocol;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.Leaderboard;

/// <summary>The player record's stored and sent forms, and the record and the game services on an app offline.</summary>
public sealed class PlayerRecordTests
{
    [Fact]
    public void The_record_is_stored_as_json_in_field_order_and_sent_as_six_fields()
    {
        // The 22-digit score is split so that the last 18 digits go to _Value2
        // (567890123456789012) and the digits before them to _Value1 (1234).
        var info = new ZyrUserInfo("Ann", "dev-1", 1, "1234567890123456789012", "fb7") { _Country = "DE" };

        // The whole text is compared, so renaming or reordering a field fails here even if the
        // record still reads back.
        Assert.Equal("""{"_UserName":"Ann","device_id":"dev-1","_Tx":1,"_Score":{"_Value1":1234,"_Value2":567890123456789012},"_FBId":"fb7","_Country":"DE"}""",
            info.ToJson());
        // The score takes two of the six fields, and the country is left out although the JSON
        // keeps it.
        Assert.Equal("Ann|dev-1|1|1234|567890123456789012|fb7", info.ToString());
        var back = ZyrUserInfo.FromJson(info.ToJson())!;
        Assert.Equal((info._UserName, info.device_id, info._Tx, info._Score, info._FBId, info._Country),
            (back._UserName, back.device_id, back._Tx, back._Score, back._FBId, back._Country));
    }

    [Theory]
    [InlineData("", "", "vmr", "vmr_id")]
    [InlineData("Zoë 小明", "d", "Zoë 小明", "d")]
    public void A_new_record_without_a_name_or_device_gets_the_stand_ins(string name, string device, string wantName, string wantDevice)
    {
        var info = new ZyrUserInfo(name, device, 0, "0", "");
        Assert.Equal((wantName, wantDevice, ""), (info._UserName, info.device_id, info._Country));
    }

    /// <summary>A damaged stored record still names the player; a score no game makes reads as 0.</summary>
    [Theory]
    [InlineData("not json", null, 0L)]
    [InlineData("""{"_UserName":null,"device_id":"d","_Tx":0,"_Score":{"_Value1":0,"_Value2":50},"_FBId":null,"_Country":null}""", "vmr", 50L)]
    [InlineData("""{"_UserName":"Bo","device_id":"d","_Tx":0,"_Score":{"_Value1":-4,"_Value2":50}}""", "Bo", 0L)]
    [InlineData("""{"_UserName":"Bo","device_id":"d","_Tx":0,"_Score":{"_Value1":0,"_Value2":1000000000000000000}}""", "Bo", 0L)]
    public void A_damaged_stored_record_reads_as_much_as_it_can(string json, string? name, long low)
    {
        // The last two cases sit outside the score's ranges: a _Value1 of -4 makes the stored 50
        // read as 0, and 1000000000000000000 is one more than 18 digits can hold.
        var info = ZyrUserInfo.FromJson(json);
        if (name == null)
        {
            Assert.Null(info);
            return;
        }
        Assert.NotNull(info);
        // A null field and a missing one both come back as an empty string, as the second and
        // third cases show.
        Assert.Equal((name, "", "", low), (info._UserName, info._FBId, info._Country, info._Score._Value2));
    }

    [Fact]
    public void Offline_first_start_answers_the_device_id_avatar_0_and_no_country()
    {
        using var app = new TestApp(new KelvashApp { StartFlow = false });
        Msg.Send(MsgID.InitMgrCtrl);
        // Before the leaderboard begins there is no record, so the name is empty rather than the
        // device id.
        Assert.Equal(("", 0, ""), (Msg.Send(MsgID.GetMeName)?._S, Msg.Send(MsgID.GetTx)?._I, Msg.Send(MsgID.GetMeCountry)?._S));

        // This makes the record even offline; from here the name falls back to the device id.
        Msg.Send(MsgID.BeginRealTimePhb, GameServicesIds.WaterSort);

        string device = SDKUtils.inst!.GetDeviceID();
        Assert.Equal((device, 0, ""), (Msg.Send(MsgID.GetMeName)?._S, Msg.Send(MsgID.GetTx)?._I, Msg.Send(MsgID.GetMeCountry)?._S));
        Assert.Equal((0L, 0L, 0L, 0), (Msg.Send(MsgID.GetRank)!._L, Msg.Send(MsgID.GetMyRank)!._L, Msg.Send(MsgID.GetPreScore)!._L,
            Msg.Send(MsgID.GetRankForServer)!._I));
    }

    [Fact]
    public void Profile_changes_arm_the_upload_a_same_name_does_not()
    {
        using var app = new TestApp(new KelvashApp { StartFlow = false });
        Msg.Send(MsgID.InitMgrCtrl);
        Msg.Send(MsgID.BeginRealTimePhb, GameServicesIds.WaterSort);
        var me = PhbMrg.inst!.Me!;

        Msg.Send(MsgID.SetMeName, "Ann");
        Assert.Equal(MePhbRealTime.ProfileUploadDelay, me._RefashTime);
        // Cleared by hand, so that a second upload request would show up as a non-zero timer.
        me._RefashTime = 0;
        Msg.Send(MsgID.SetMeName, "Ann");
        Assert.Equal(0, me._RefashTime);
        // Avatar 0 is also what a first start answers, yet it arms the upload: only the name is
        // compared with its old value.
        Msg.Send(MsgID.SetTx, 0);
        Assert.Equal(MePhbRealTime.ProfileUploadDelay, me._RefashTime);
        Assert.Equal("Ann", Msg.Send(MsgID.GetMeName)?._S);
    }

    /// <summary>The local game services keep the best of each board; a lower score or an unknown board changes nothing.</summary>
    [Fact]
    public void Game_services_keep_the_best_score_of_each_board()
    {
        using var app = new TestApp(new KelvashApp { StartFlow = false });
        using var log = new LogCapture();
        Msg.Send(MsgID.InitMgrCtrl);

        Msg.Send(MsgID.ReportScore, GameServicesIds.BlockPuzzle, 900L);
        Msg.Send(MsgID.ReportScore, GameServicesIds.BlockPuzzle, 300L);
        Msg.Send(MsgID.ReportScore, GameServicesIds.WaterSort, 12L);
        Msg.Send(MsgID.ReportScore, "no.such.board", 5L);

        // The 300 sent after 900 must not replace it, and a board with no report reads as 0.
        Assert.Equal((900L, 12L, 0L), (GameServicesSDK.Best(GameServicesIds.BlockPuzzle), GameServicesSDK.Best(GameServicesIds.WaterSort),
            GameServicesSDK.Best(GameServicesIds.Launch2048)));
        Assert.True(log.Any("unknown board \"no.such.board\""));
        var scores = new List<ServiceScore>();
        // The list is checked on the next line, so the callback has to run before LoadScores
        // returns.
        UserSDKMgr.inst!._UserSDK!.LoadScores(GameServicesIds.BlockPuzzle, PHB_START.TopScores, PHB_TIME_SPAN.AllTime, s => scores.AddRange(s));
        Assert.Equal(900L, Assert.Single(scores).Value);
        Assert.True(UserSDKMgr.inst._UserSDK.Status());
    }

    /// <summary>
    /// Every leaderboard button ends in the game's own leaderboard window: offline, it says the network failed,
    /// as it does when the record is not made yet (nobody to rank), instead of loading for ever.
    /// </summary>
    [Theory]
    [InlineData(MsgID.OpenPhb, true)]
    [InlineData(MsgID.OpenSourcePhb, true)]
    [InlineData(MsgID.OpenPhb, false)]
    public void Both_leaderboard_messages_open_the_leaderboard_window(MsgID id, bool record)
    {
        using var app = new TestApp(new KelvashApp { StartFlow = false });
        Msg.Send(MsgID.InitMgrCtrl);
        // Without this message there is no record, which is the third case.
        if (record) Msg.Send(MsgID.BeginRealTimePhb, GameServicesIds.WaterSort);

        Msg.Send(id);
        // The window settles over several frames, so the app is stepped before its state is read.
        for (int i = 0; i < 60; i++) app.Step();

        var mgr = PhbMrg.inst!;
        // The pattern fails for a window that was never created as well as for a hidden one.
        Assert.True(mgr._Wnd is { _IsShow: true });
        Assert.True(mgr._Wnd._NetErrorWnd is { _IsShow: true });
        Assert.False(mgr._LoadingWnd!._IsShow);
    }

    [Fact]
    public void A_list_reply_reads_the_rows_it_can_in_one_log_line()
    {
        using var log = new LogCapture();
        var rows = new List<LeaderboardRow>();
        // Three rows fail: "garbage", Bo's row with six cells instead of seven, and Cy's with "x"
        // for a number. The empty piece between the two semicolons is skipped without being
        // counted, and Ann's empty last cell is accepted.
        string text = "1|0|DE|Ann|0|500|;garbage;2|1|FR|Bo|0|400;3|x|FR|Cy|0|300|;;4|1|JP|Di|0|200|p4";

        PhbWindow.Read(text, rows, 10, "nearby");

        Assert.Equal(["Ann", "Di"], rows.Select(r => r.Name));
        Assert.Single(log.Lines, l => l.Text.Contains("3 rows that do not read", StringComparison.Ordinal));
    }
}
