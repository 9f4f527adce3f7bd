/*
 * Runs the headless game against a fake leaderboard server and checks both ends: what the server
 * received, and what the player record, the stored preferences and the windows hold afterwards.
 * The server starts first because the game is given its address. Requests are real HTTP, so after
 * Run has moved game time past a delay, Settle or Until waits in real time for the reply. The
 * server's Down, DelayMs and Override settings bring about the failing, slow and damaged cases,
 * and have to be set before the request they are meant for.
 */
using Kelvash.Protocol;
using Kelvash.Tests.Support;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.Leaderboard;

/// <summary>
/// The player record and the leaderboard window against a real HTTP server on 127.0.0.1 speaking the protocol:
/// uploads, ranks, the lists, the best merged back, scores kept while the server is down, damaged replies.
/// </summary>
public sealed class LeaderboardServerTests : IAsyncLifetime
{
    /// <summary>
    /// Both are filled by InitializeAsync. xUnit makes a new instance of the class for each test,
    /// so no server, record or preference of one test is meant to reach the next.
    /// </summary>
    private FakeLeaderboard _server = null!;
    private LeaderboardGame _game = null!;

    public async Task InitializeAsync()
    {
        _server = await FakeLeaderboard.StartAsync();
        _game = new LeaderboardGame(_server.BaseUrl);
    }

    public async Task DisposeAsync()
    {
        // Reverse of the starting order: the game stops sending before its server goes away.
        _game.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Reading this can have an effect: the first read sends BeginRealTimePhb, which makes the
    /// record. Tests that write "_ = Me" want just that.
    /// </summary>
    private MePhbRealTime Me => _game.Me;

    /// <summary>Runs the upload countdown out and waits for the reply.</summary>
    private void Upload()
    {
        // One millisecond is less than a 16 ms frame, so a single step runs the countdown out and
        // sends the upload.
        Me._RefashTime = 1;
        _game.App.Step();
        Assert.True(_game.Settle(), "the upload never finished");
    }

    [Fact]
    public void A_name_change_is_uploaded_and_stored_with_the_country_the_server_gives()
    {
        _server.NewCountry = "FR";
        var me = Me;
        // The name holds the separators of the list replies, | and ;, and characters with a
        // meaning of their own in a URL. It arrives unchanged only if it is encoded on the way.
        Msg.Send(MsgID.SetMeName, "Zoë & Bo|;#");
        _game.Run(100);
        Assert.True(_game.Settle());

        var seen = _server.Get(_game.DeviceId);
        Assert.Equal("Zoë & Bo|;#", seen?.Name);
        Assert.Equal("FR", Msg.Send(MsgID.GetMeCountry)?._S);
        var stored = ZyrUserInfo.FromJson(PlayerPrefsMgr.GetString(MePhbRealTime._Key))!;
        Assert.Equal(("Zoë & Bo|;#", "FR"), (stored._UserName, stored._Country));
        // A successful upload clears the flag and the stored mark together; a mark left behind
        // would make the next start send again.
        Assert.False(me._Unsent);
        Assert.Equal("", PlayerPrefsMgr.GetString(MePhbRealTime.UnsentKey));
    }

    /// <summary>A better best the server holds comes back into Varuzo 2048; an equal or lower one changes nothing.</summary>
    [Theory]
    [InlineData(0L, 9000L, 500L, 9000L, true)]
    [InlineData(2L, 5L, 500L, 2000000000000000005L, true)]
    [InlineData(0L, 500L, 500L, 500L, false)]
    [InlineData(0L, 100L, 500L, 500L, false)]
    public void The_servers_better_best_is_merged_back(long high, long low, long local, long expectLow, bool synced)
    {
        var me = Me;
        Msg.Send(MsgID.ReportScore, GameServicesIds.Launch2048, local);
        // No frame has run since ReportScore, so the server's better or lower best is in place
        // before the upload reaches it.
        _server.Add("Ann", _game.DeviceId, 0).High = high;
        _server.Get(_game.DeviceId)!.Low = low;

        Upload();

        var want = expectLow >= BigData.v_18 ? new BigData(expectLow / BigData.v_18, expectLow % BigData.v_18) : new BigData(expectLow);
        // For the row with a high part the expected value is built straight from the two columns,
        // 2 and 5, and replaces the one split from expectLow.
        if (high > 0) want = new BigData(high, low);
        Assert.Equal(want, me._MeInfo._Score);
        // The message goes out only for a strictly better best: 9000 over 500 sends it, 500 over
        // 500 does not.
        Assert.Equal(synced ? 1 : 0, _game.Rec.Count(MsgID.SyncMaxScore));
        if (synced) Assert.Equal(want, _game.LaunchBest);
        Assert.NotEqual("", PlayerPrefsMgr.GetString(MePhbRealTime._Key));
    }

    [Fact]
    public void The_rank_query_asks_the_server_after_a_new_best_and_every_five_minutes()
    {
        // The others hold 1000, 2000, 3000 and 4000. A best of 2500 has two of them ahead, which
        // makes rank 3.
        for (int i = 1; i <= 4; i++) _server.Add("P" + i, "d" + i, 1000 * i);
        var me = Me;
        Msg.Send(MsgID.ReportScore, GameServicesIds.Launch2048, 2500L);

        // The extra 100 ms carries the game past the delay by a few frames, so that the query is
        // in flight when Settle starts to wait.
        _game.Run(MePhbRealTime.ScoreRankDelay + 100);
        Assert.True(_game.Settle());
        Assert.Equal(3, Msg.Send(MsgID.GetRankForServer)?._I);

        _server.Add("P5", "d5", 9000);
        int asked = _server.RequestsTo(Paths.Rank);
        // No new score is reported here. The rank can go from 3 to 4, with P5 now ahead, only
        // through the timed query.
        _game.Run(MePhbRealTime._AutoRefashTime + 100);
        Assert.True(_game.Settle());
        Assert.True(_server.RequestsTo(Paths.Rank) > asked);
        Assert.Equal(4, me._MyRank);
    }

    /// <summary>
    /// Scores made while the server is down are kept, also across a restart, and arrive once it is back; a lower
    /// score made meanwhile never goes over the higher one.
    /// </summary>
    [Fact]
    public void A_score_made_while_the_server_is_down_arrives_when_it_is_back()
    {
        _server.Down = true;
        var me = Me;
        Msg.Send(MsgID.ReportScore, GameServicesIds.Launch2048, 7000L);
        // The lower score comes while 7000 is still waiting to be sent and must not take its
        // place.
        Msg.Send(MsgID.ReportScore, GameServicesIds.Launch2048, 3000L);
        _game.Run(MePhbRealTime.ScoreUploadDelay + 100);
        Assert.True(_game.Settle());
        Assert.True(me._Unsent);
        // The refusal may come back within the last 100 ms of the run, whose frames then count the retry down.
        Assert.InRange(me._RefashTime, MePhbRealTime.RetryFirstDelay - 200, MePhbRealTime.RetryFirstDelay);
        Assert.Null(_server.Get(_game.DeviceId));

        // A new run finds the score it could not send, and sends it soon after it starts.
        var again = new MePhbRealTime();
        // A second record object reads the same preferences as a restarted game would: it must
        // find the score, the unsent mark and the short starting delay.
        Assert.Equal((new BigData(7000), true, MePhbRealTime.StartUploadDelay), (again._MeInfo._Score, again._Unsent, again._RefashTime));

        _server.Down = false;
        _game.Run(MePhbRealTime.RetryFirstDelay + 100);
        // Waits for both ends: the server's entry shows that the score arrived, the cleared flag
        // that the game has read the reply.
        Assert.True(_game.Until(() => _server.Get(_game.DeviceId) != null && !me._Unsent));
        Assert.Equal(7000L, _server.Get(_game.DeviceId)!.Low);
        Assert.Equal("", PlayerPrefsMgr.GetString(MePhbRealTime.UnsentKey));
    }

    [Fact]
    public void Retries_while_the_server_stays_down_back_off_to_five_minutes()
    {
        _server.Down = true;
        var me = Me;
        Msg.Send(MsgID.SetMeName, "Ann");
        var delays = new List<int>();
        for (int i = 0; i < 7; i++)
        {
            // Skips the wait, so each round makes one failed upload and then reads the delay
            // chosen for the next.
            me._RefashTime = 1;
            _game.App.Step();
            Assert.True(_game.Settle());
            delays.Add(me._RefashTime);
        }
        // The delay doubles from 15000 up to 240000; the next doubling would be 480000 and is held
        // at 300000.
        Assert.Equal([15000, 30000, 60000, 120000, 240000, 300000, 300000], delays);
    }

    /// <summary>Damaged upload replies leave the record as it was and unstored; a half-readable one still gives the country.</summary>
    [Theory]
    [InlineData("", "", false)]
    [InlineData("DE|5", "", false)]
    [InlineData("<html>502 Bad Gateway</html>", "", false)]
    [InlineData("JP|99999999999999999999999|77", "JP", true)]
    [InlineData("US|-5|-7", "US", true)]
    [InlineData("1;DROP TABLE|0|1", "", true)]
    [InlineData("MainWnd|0|1", "", true)]
    [InlineData("fr|0|1", "FR", true)]
    public void A_damaged_upload_reply_changes_no_score(string reply, string country, bool stored)
    {
        var me = Me;
        Msg.Send(MsgID.ReportScore, GameServicesIds.Launch2048, 500L);
        _server.Override[Paths.Upload] = reply;
        using var log = new LogCapture();

        Upload();

        // The country is judged apart from the numbers: "US|-5|-7" still gives US and "fr" becomes
        // FR, while "MainWnd" gives no country. "DE|5" has only two fields, so nothing is taken
        // from it.
        Assert.Equal((new BigData(500), country), (me._MeInfo._Score, me._MeInfo._Country));
        Assert.Equal(stored, PlayerPrefsMgr.GetString(MePhbRealTime._Key).Length > 0);
        // A number too long for 64 bits, as in the JP row, must not pass for a better best.
        Assert.Equal(0, _game.Rec.Count(MsgID.SyncMaxScore));
        Assert.True(log.Lines.Count(l => l.Text.StartsWith("leaderboard:", StringComparison.Ordinal)) <= 1);
    }

    [Theory]
    [InlineData("")]
    [InlineData("first")]
    [InlineData("99999999999")]
    [InlineData("-3")]
    public void A_damaged_rank_reply_keeps_the_last_rank(string reply)
    {
        var me = Me;
        // A value set by hand, so that a rank that was kept can be told from one reset to 0.
        me._MyRank = 12;
        _server.Override[Paths.Rank] = reply;

        me.SendMyRank();
        Assert.True(_game.Settle());

        Assert.Equal(12, me._MyRank);
    }

    /// <summary>
    /// Opens the board and returns once its first reply has been dealt with, successful or not. A
    /// test sets up the server before calling it.
    /// </summary>
    private PhbWindow OpenBoard()
    {
        _ = Me;
        Msg.Send(MsgID.OpenPhb);
        var wnd = _game.Mgr._Wnd!;
        // The loading window has to be seen first, or the rows must already be there. Without this
        // wait the next condition would hold before loading had even begun, and the method would
        // return too early.
        Assert.True(_game.Until(() => _game.Mgr._LoadingWnd is { _IsShow: true } || wnd._Rows.Count > 0));
        Assert.True(_game.Until(() => _game.Mgr._LoadingWnd is not { _IsShow: true }), "the loading window never closed");
        _game.Run(300);
        return wnd;
    }

    /// <summary>
    /// Five players in falling order of score, four of them German, with the player last. Di names
    /// a picture that the server does not have, and Bo and the player name none.
    /// </summary>
    private void SeedBoard()
    {
        _server.NewCountry = "DE";
        _server.Add("Ann", "a", 9000, "DE", 0, "pa");
        _server.Add("Bo", "b", 8000, "FR", 1);
        _server.Add("Cy", "c", 7000, "DE", 1, "pc");
        _server.Add("Di", "d", 6000, "DE", 0, "missing");
        _server.Add("Me", _game.DeviceId, 5000, "DE");
        _server.Pictures["pa"] = TinyPng.Avatar(64, 255, 120, 80);
        _server.Pictures["pc"] = TinyPng.Avatar(64, 80, 160, 255);
    }

    private static Component Item(List list, int i) => (Component)list.Items[i];

    private static string Text(Component item, string name) => item.GetChild(name)!.Text;

    [Fact]
    public void The_nearby_list_shows_the_players_ahead_with_flags_avatars_and_the_player_last()
    {
        SeedBoard();
        var wnd = OpenBoard();

        var list = wnd._List!;
        // The list is that of the player's country, so Bo is left out and the ranks are counted
        // among Germans: Cy, third of all five, is 2 here.
        Assert.Equal(4, list.NumItems);
        Assert.Equal(["Ann", "Cy", "Di", "Me"], Enumerable.Range(0, 4).Select(i => Text(Item(list, i), "_Name")));
        Assert.Equal(["1", "2", "3", "4"], Enumerable.Range(0, 4).Select(i => Text(Item(list, i), "_Rank")));
        Assert.Equal("9,000", Text(Item(list, 0), "_Score"));
        Assert.Equal([0, 1, 1, 1], Enumerable.Range(0, 4).Select(i => Item(list, i).GetController("_Model")!.SelectedIndex));
        Assert.Equal([0, 0, 0, 1], Enumerable.Range(0, 4).Select(i => Item(list, i).GetController("_IsMe")!.SelectedIndex));
        Assert.Equal("ui://WaterSort/DE", ((Loader)Item(list, 0).GetChild("country")!).Url);
        // The pictures that exist arrive; a missing one leaves the avatar image of the row's choice.
        Assert.True(_game.Until(() => ((Loader)Item(list, 0).GetChildByPath("tx/icon")!).Texture != null
            && ((Loader)Item(list, 1).GetChildByPath("tx/icon")!).Texture != null));
        Assert.Equal("ui://WaterSort/tx_g", ((Loader)Item(list, 2).GetChildByPath("tx/icon")!).Url);
        Assert.Equal("ui://WaterSort/tx_g", ((Loader)Item(list, 3).GetChildByPath("tx/icon")!).Url);
        // Opening the board hides the 2048 game exactly once.
        Assert.Equal(1, _game.Rec.Count(MsgID.HideLaunch2048));
    }

    [Fact]
    public void The_profiles_sync_button_uploads_the_record_and_opens_the_leaderboard()
    {
        SeedBoard();
        _ = Me;
        Msg.Send(MsgID.SetMeName, "Me");
        Msg.Send(MsgID.LaunchOpenMe);
        _game.Run(600);
        // The window was opened by a message, so the test gets it from the listener that holds it.
        var me = _game.App.Registry._Data!.OfType<Launch.Launch2048Evenlistent>().Single()._MeWindow;
        Assert.True(me is { _IsShow: true });
        // Counted just before the tap, so that uploads sent earlier do not satisfy the check
        // below.
        int uploads = _server.RequestsTo(Paths.Upload);

        _game.Tap(me!, "_BtmPanel/_FbBtn");
        Assert.True(_game.Until(() => _game.Mgr._Wnd is { _IsShow: true } && _game.Mgr._Wnd._Rows.Count == 4));

        Assert.True(_server.RequestsTo(Paths.Upload) > uploads);
    }

    [Fact]
    public void Switching_tabs_asks_the_server_once_per_tab()
    {
        SeedBoard();
        var wnd = OpenBoard();
        Assert.Equal(1, _server.RequestsTo(Paths.PreRank));

        // The board opens on tab 0, whose request is already counted. The first tap on tab 1 asks
        // once more, and the three taps after it must use the kept replies: 1 + 1 = 2.
        foreach (int tab in new[] { 1, 0, 1, 0 })
        {
            _game.Tap(wnd, tab == 0 ? "_BtmPanel/_tab1" : "_BtmPanel/_tab2");
            Assert.True(_game.Settle());
            _game.Run(400);
        }

        Assert.Equal(2, _server.RequestsTo(Paths.PreRank));
        Assert.Equal("Ann", Text(Item(wnd._List!, 0), "_Name"));
        // The world list: Bo of France is ahead too, and only the three just ahead are asked for.
        _game.Tap(wnd, "_BtmPanel/_tab2");
        _game.Run(400);
        // Ann is four places ahead of the player and falls outside the three, so the list starts
        // with Bo.
        Assert.Equal(["Bo", "Cy", "Di", "Me"], Enumerable.Range(0, 4).Select(i => Text(Item(wnd._List!, i), "_Name")));
    }

    [Fact]
    public void The_top_list_shows_the_player_above_and_medals_for_the_first_three()
    {
        SeedBoard();
        var wnd = OpenBoard();

        _game.Tap(wnd, "_BtmPanel/_Top100Btn");
        Assert.True(_game.Until(() => wnd._TopRows.Count > 0));
        _game.Run(400);

        Assert.True(wnd._MeCom!.Visible);
        // The player's own row stands above the list even though she is also in it, in fifth
        // place.
        Assert.Equal("Me", Text(wnd._MeCom.GetChild<Component>("row")!, "_Name"));
        var top = wnd._TopList!;
        Assert.Equal(5, top.NumItems);
        Assert.Equal(["Ann", "Bo", "Cy", "Di", "Me"], Enumerable.Range(0, 5).Select(i => Text(Item(top, i), "_Name")));
        // The index is the place minus one and stops at 3: the first three have a look of their
        // own, the fourth and fifth share one.
        Assert.Equal([0, 1, 2, 3, 3], Enumerable.Range(0, 5).Select(i => Item(top, i).GetController("_Model")!.SelectedIndex));

        // Every press asks again; back shows the kept nearby list without asking.
        int asked = _server.RequestsTo(Paths.PreRank);
        _game.Run(600);
        _game.Tap(wnd, "_BtmPanel/_BackBtn");
        _game.Run(300);
        // Index 0 is the page with the nearby list; the unchanged count shows that going back sent
        // no request.
        Assert.Equal((0, asked), (wnd._Model!.SelectedIndex, _server.RequestsTo(Paths.PreRank)));
        _game.Tap(wnd, "_BtmPanel/_Top100Btn");
        Assert.True(_game.Settle());
        Assert.Equal(2, _server.RequestsTo(Paths.Top));
    }

    /// <summary>Damaged list replies show the rows that read, with one log line; nothing at all shows the empty note.</summary>
    [Theory]
    [InlineData("garbage", 0)]
    [InlineData(";;;", 0)]
    [InlineData("1|0|DE|Ann|0|500|;2|1|FR|Bo|0|400;x|0|DE|Cy|0|300|;4|0|DE|Me|0|100|", 2)]
    [InlineData("1|0|ZZ|Huge|99999999999999|999999999999999999|;2|0|de|Neg|-9|-9|", 2)]
    [InlineData("1|0|DE|" + "LongName_LongName_LongName_LongName_LongName" + "|0|5|", 1)]
    public void A_damaged_list_reply_shows_what_can_be_shown(string reply, int rows)
    {
        _server.Override[Paths.PreRank] = reply;
        using var log = new LogCapture();

        var wnd = OpenBoard();

        // A row that does not read is dropped and the others stay. In the third reply Bo's row
        // lacks its last separator and the next has x for a rank, which leaves Ann and Me.
        Assert.Equal(rows, wnd._List!.NumItems);
        Assert.Equal(rows == 0, wnd._BtmPanel!.GetChild("_Empty")!.Visible);
        Assert.True(log.Lines.Count(l => l.Text.StartsWith("leaderboard: the nearby list", StringComparison.Ordinal)) <= 1);
        // A field that reads badly need not cost the whole row: ZZ gets the question mark, "de" is
        // taken as DE, and the negative score is shown as 0.
        if (reply.Contains("Huge", StringComparison.Ordinal))
        {
            Assert.Equal("ui://WaterSort/con_wenhao", ((Loader)Item(wnd._List, 0).GetChild("country")!).Url);
            Assert.Equal("ui://WaterSort/DE", ((Loader)Item(wnd._List, 1).GetChild("country")!).Url);
            Assert.Equal("0", Text(Item(wnd._List, 1), "_Score"));
            // The huge score has to be shortened to at most six digits and commas followed by a
            // letter suffix.
            Assert.Matches("^[0-9,]{1,6}[A-Za-z]+$", Text(Item(wnd._List, 0), "_Score"));
        }
    }

    [Fact]
    public void A_server_that_is_down_shows_the_network_error_and_asks_again_next_time()
    {
        _server.Down = true;
        var wnd = OpenBoard();

        Assert.True(wnd._NetErrorWnd is { _IsShow: true });
        // Nothing is kept from a failed request, so the tab counts as not yet loaded and asks
        // again.
        Assert.Equal("", wnd._Phb00);
        _game.Tap(wnd._NetErrorWnd, "_BtmPanel/_BackBtn");
        _game.Run(800);
        Assert.False(wnd._NetErrorWnd._IsShow);

        _server.Down = false;
        SeedBoard();
        // The tab is left and entered again because entering it is what sends the request.
        _game.Tap(wnd, "_BtmPanel/_tab2");
        _game.Tap(wnd, "_BtmPanel/_tab1");
        Assert.True(_game.Until(() => wnd._Rows.Count == 4));
    }

    [Fact]
    public void Closing_the_loading_window_closes_the_board_and_drops_the_late_reply()
    {
        SeedBoard();
        // Holds the reply back long enough for the loading window to be closed while the request
        // is still in flight.
        _server.DelayMs = 1500;
        _ = Me;
        Msg.Send(MsgID.OpenPhb);
        var loading = (LoadingWindow?)null;
        Assert.True(_game.Until(() => (loading = _game.Mgr._LoadingWnd) is { _IsShow: true }, 5000));

        _game.Run(500);
        _game.Tap(loading!, "_BtmPanel/_CloseBtn");
        // Waits until the late reply has really come in. Without this the rows would be empty only
        // because nothing had arrived yet.
        Assert.True(_game.Settle());
        _game.Run(800);

        Assert.False(_game.Mgr._Wnd!._IsShow);
        Assert.Empty(_game.Mgr._Wnd._Rows);
        // Closing the loading window also closes the board, and the 2048 game must be shown again
        // once, not once for each window.
        Assert.Equal(1, _game.Rec.Count(MsgID.ShowLaunch2048));
    }
}
