/*
 * Checks the buttons, badges and tips around the board against the stocks in GameParams and the
 * state of the pouring model. The constructor only marks the guide as seen, so each test opens the
 * level it needs before it touches Panel or Controls, which read the open game window. Tests then
 * set stocks directly or tap real buttons and bottles, and run frames so that the controls can
 * catch up before they are read. Pour waits for a whole pour, while TapBottle waits only for a
 * lift or a put-down.
 */
using Kelvash.Tests.Economy;
using Kelvash.UI;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Tests.VozavEvev.Flow;

/// <summary>The controls around the board: stock badges, level tips, the add hint, the skip offer, refusals while pouring.</summary>
public sealed class PlayScreenTests : IDisposable
{
    /// <summary>
    /// The fixture is given TallyLog so that the skip test can count how often that message is
    /// sent.
    /// </summary>
    private readonly EconomyFixture _f = new(MsgID.TallyLog);
    private readonly GameEventListen _game;

    public PlayScreenTests()
    {
        _game = _f.Mgr<GameEventListen>();
        PlayerPrefsMgr.SetInt(WaterGuide.Key, 1);
    }

    public void Dispose() => _f.Dispose();

    private DefinePanel Panel => _game._GameWnd!._DefinePanel!;
    private OtherPanel Controls => _game._GameWnd!._OtherPanel!;

    private void Open(int level)
    {
        _f.OpenWaterSort(level);
    }

    private void TapButton(string path)
    {
        _f.Tap(_game._GameWnd!, path);
        _f.Run(300);
    }

    /// <summary>
    /// A stock of free undos is shown as it is, and without one the coins are turned into undos:
    /// 150 coins at 75 each give a bar of 2. The add badge has three states here: 0 for stock, 1
    /// for video and 2 for a free period.
    /// </summary>
    [Theory]
    [InlineData(0, 150, 3, false, 0, 2, 0)] // coins pay for two undos
    [InlineData(0, 0, 3, false, 1, 0, 0)]   // no undo left: the video badge
    [InlineData(5, 0, 0, false, 0, 5, 1)]   // no free add left: the video badge
    [InlineData(5, 0, 0, true, 0, 5, 2)]    // a free period beats the empty stock
    public void Badges_follow_the_stocks(int freeBack, int coins, int freeAdd, bool freePeriod, int backModel, int backBar, int addModel)
    {
        Open(3);
        GameParams._FreeBackNum = freeBack;
        GameParams._FreeAddNum = freeAdd;
        Msg.Send(MsgID.InCome, coins);
        // The free period is stored as its end time, so a stamp 900 past now is running and 0
        // means there is none.
        GameParams._AddMaxTime = freePeriod ? (long)TimeUtils.GetTimeStamp() + 900 : 0;
        Controls.RefashTools();
        _f.Run(700);
        Assert.Equal(backModel, Controls._BackModel!.SelectedIndex);
        Assert.Equal(backBar, Controls._BackBar!.Value, 3);
        Assert.Equal(backBar.ToString(System.Globalization.CultureInfo.InvariantCulture), Controls._BackBtn!.GetChild("_Num")!.Text);
        Assert.Equal(freeAdd, Controls._AddBar!.Value, 3);
        Assert.Equal(addModel, Controls._AddModel!.SelectedIndex);
    }

    [Fact]
    public void The_add_badge_drops_back_when_the_free_period_runs_out()
    {
        Open(3);
        GameParams._FreeAddNum = 0;
        GameParams._AddMaxTime = (long)TimeUtils.GetTimeStamp() + 900;
        _f.Run(100);
        Assert.Equal(2, Controls._AddModel!.SelectedIndex);
        // Moves the end just behind the present without calling RefashTools: running frames alone
        // must bring the badge from 2 back to 1.
        GameParams._AddMaxTime = (long)TimeUtils.GetTimeStamp() - 1;
        _f.Run(100);
        Assert.Equal(1, Controls._AddModel.SelectedIndex);
    }

    /// <summary>
    /// A null key stands for a level without a tip, where the title must be empty and the image
    /// fully transparent.
    /// </summary>
    [Theory]
    [InlineData(3, GameEventListen.GuideTopKey, true)]
    [InlineData(5, GameEventListen.GuideTopKey, false)]
    [InlineData(30, GameEventListen.MasterTipKey, false)]
    [InlineData(110, null, false)]
    public void Levels_start_with_their_tip(int level, string? key, bool isLong)
    {
        Open(level);
        var tips = Controls._TipsLabel!;
        if (key == null)
        {
            Assert.Equal("", tips._Title!.Text);
            Assert.Equal(0f, tips._Img!.Alpha);
            return;
        }
        Assert.Equal(MutilLge.FormatFor(key, "", ""), tips._Title!.Text);
        // A long tip stays put; a short one plays its fade.
        Assert.Equal(!isLong, tips._Show!.IsPlaying);
        Assert.Equal(1f, tips._Com.Alpha);
    }

    private void Pour(int from, int to)
    {
        var wnd = _game._GameWnd!._Wnd!;
        _f.Tap(wnd.LocalToGlobal(Panel.TouchPoint(from)));
        _f.Run(300);
        _f.Tap(wnd.LocalToGlobal(Panel.TouchPoint(to)));
        _f.Run(3000);
    }

    /// <summary>
    /// The first pour still leaves a move, so no tip may show yet; the second one makes NeedTipAdd
    /// true, and the tip, its animation and the flash material must appear together. Adding a
    /// bottle has to take all three away again.
    /// </summary>
    [Fact]
    public void A_stuck_board_hints_at_the_add_bottle_until_one_is_added()
    {
        // Level 27: these two pours into the empty bottles leave no legal pour.
        Open(27);
        Pour(0, 5);
        Assert.False(Controls.AddTipShown);
        Pour(1, 6);
        Assert.True(_game._Ctrl!.NeedTipAdd());
        Assert.True(Controls.AddTipShown);
        Assert.True(Controls._ShowTip!.IsPlaying);
        // The desktop reports an OS version new enough for the flash.
        var m = ShaderUtils.GetMaterial(Controls._AddBgImg!);
        Assert.NotNull(m);
        Assert.Equal((135, 0.05f, 3f, 1), (m._Angle, m._Width, m._LoopTime, m._Interval));

        TapButton("tools/_AddBtn");
        Assert.True(_game._Ctrl.AddBottleed());
        Assert.False(Controls.AddTipShown);
        Assert.False(Controls._ShowTip.IsPlaying);
        Assert.Null(ShaderUtils.GetMaterial(Controls._AddBgImg!));
    }

    /// <summary>
    /// Tapping the same resting bottle twice lifts it and puts it down, which the reminder counts
    /// as one put-down.
    /// </summary>
    private void TapBottle(int i)
    {
        _f.Tap(_game._GameWnd!._Wnd!.LocalToGlobal(Panel.TouchPoint(i)));
        _f.Run(400);
    }

    /// <summary>
    /// Two put-downs must show nothing and the third decides. Level 15 still reminds and 16 does
    /// not. The wiggle also needs the extra bottle to be still available, so adding it first leaves
    /// only the text.
    /// </summary>
    [Theory]
    [InlineData(7, false, true, true)]    // the reminder, and the add button points at the extra bottle
    [InlineData(15, false, true, true)]   // the last level that still reminds
    [InlineData(15, true, true, false)]   // a bottle already added: only the reminder
    [InlineData(16, false, false, false)] // past the early levels nothing is shown and the count goes on
    public void Three_put_downs_remind_how_pouring_works_on_the_early_levels(int level, bool addFirst, bool tip, bool wiggle)
    {
        Open(level);
        if (addFirst)
        {
            TapButton("tools/_AddBtn");
            Assert.True(_game._Ctrl!.AddBottleed());
        }
        // Set after the optional add, so the count starts from zero whatever happened before.
        GameParams._SbNum = 0;
        var tips = Controls._TipsLabel!;
        for (int i = 0; i < 2; i++)
        {
            TapBottle(0);
            TapBottle(0);
        }
        Assert.Equal("", tips._Title!.Text);
        Assert.False(Controls._ShowTip!.IsPlaying);

        TapBottle(0);
        TapBottle(0);

        Assert.Equal(tip ? MutilLge.FormatFor(GameEventListen.GuideSameKey) : "", tips._Title.Text);
        Assert.Equal(tip, tips._Show!.IsPlaying);
        Assert.Equal(wiggle, Controls._ShowTip.IsPlaying);
        // Showing the reminder resets the count to 0; on level 16 nothing resets it, so it stands
        // at 3.
        Assert.Equal(tip ? 0 : 3, GameParams._SbNum);
    }

    [Fact]
    public void A_refused_pour_that_lifts_the_tapped_bottle_counts_towards_the_reminder()
    {
        Open(7);
        GameParams._SbNum = 0;
        // Two bottles with different top colours: the pour is refused and the tapped one comes up instead.
        int from = -1, to = -1;
        // Takes the first pair of filled bottles for which PourAmount gives 0. The outer loop ends
        // once from is set, and the assertion below stops the test if the level has no such pair.
        for (int i = 0; i < Panel.Count && from < 0; i++)
            for (int j = 0; j < Panel.Count; j++)
                if (i != j && !Panel[i].IsEmpty() && !Panel[j].IsEmpty() && _game._Ctrl!.PourAmount(i, j) == 0) { from = i; to = j; break; }
        Assert.True(from >= 0);
        // These four taps make two put-downs, so the refused pour that follows is the third event
        // and must bring the reminder.
        TapBottle(0);
        TapBottle(0);
        TapBottle(0);
        TapBottle(0);
        TapBottle(from);
        TapBottle(to);

        Assert.Same(Panel[to], Panel._Select);
        Assert.Equal(MutilLge.FormatFor(GameEventListen.GuideSameKey), Controls._TipsLabel!._Title!.Text);
    }

    /// <summary>
    /// Compares the count in memory with the stored one at each step: 3 becomes 4 with the gift,
    /// then 3 after one use. A use that started from a count read before the gift would end at 2.
    /// </summary>
    [Fact]
    public void The_online_gift_claimed_over_the_paused_game_shows_on_the_badge_and_survives_the_next_use()
    {
        Open(7);
        Assert.Equal("3", Controls._AddBtn!.GetChild("_Num")!.Text);
        TapButton("top/_PauseBtn");

        var gift = new OnlineRewardWindow();
        gift.Open();
        _f.Run(500);
        Assert.Equal("3", gift._CoinBtn!.Title);
        _f.Tap(gift, "_BtmPanel/_ClaimBtn");
        _f.Run(4000);
        Assert.False(gift._Exist);
        Assert.Equal((4, 4), (GameParams._FreeAddNum, PlayerPrefsMgr.GetInt(GameParams.KeyAdd)));

        var pause = UIRoot.inst!._Data.OfType<WaterPauseWindow>().Single();
        _f.Tap(pause, "_BtmPanel/_ContinueBtn");
        _f.Run(700);
        Assert.False(pause._IsShow);
        Assert.Equal("4", Controls._AddBtn.GetChild("_Num")!.Text);

        TapButton("tools/_AddBtn");
        _f.Run(700);
        Assert.Equal((3, 3), (GameParams._FreeAddNum, PlayerPrefsMgr.GetInt(GameParams.KeyAdd)));
        Assert.Equal("3", Controls._AddBtn.GetChild("_Num")!.Text);
    }

    /// <summary>
    /// No frames are run between the second bottle tap and the buttons, and IsMoving is checked
    /// after each button, so every tap is known to fall within the pour. Pause, undo, add and
    /// restart must then leave status, bottle count and stocks alone.
    /// </summary>
    [Fact]
    public void Every_button_refuses_while_a_bottle_pours()
    {
        Open(3);
        int bottles = Panel.Count, free = GameParams._FreeAddNum, back = GameParams._FreeBackNum;
        // Find a legal first pour on this level.
        var wnd = _game._GameWnd!._Wnd!;
        int from = -1, to = -1;
        for (int i = 0; i < bottles && from < 0; i++)
            for (int j = 0; j < bottles; j++)
                if (i != j && _game._Ctrl!.PourAmount(i, j) > 0) { from = i; to = j; break; }
        Assert.True(from >= 0);
        _f.Tap(wnd.LocalToGlobal(Panel.TouchPoint(from)));
        _f.Run(300);
        _f.Tap(wnd.LocalToGlobal(Panel.TouchPoint(to)));
        Assert.True(Panel.IsMoving());

        foreach (string path in new[] { "top/_PauseBtn", "tools/_BackBtn", "tools/_AddBtn", "tools/_RefashBtn" })
        {
            _f.Tap(_game._GameWnd!, path);
            Assert.True(Panel.IsMoving(), path);
        }
        Assert.Equal(GameCoreStatus.PLAYER, _game._Status);
        Assert.Equal(bottles, Panel.Count);
        Assert.Equal((free, back, 0), (GameParams._FreeAddNum, GameParams._FreeBackNum, GameParams._WaterRestartNum));
        // The pour's own step must still be recorded: an undo or a restart that got through would
        // have emptied the list.
        Assert.NotEmpty(_game._Ctrl!._StepGroup);
    }

    [Fact]
    public void Pause_sends_the_pause_request()
    {
        Open(3);
        TapButton("top/_PauseBtn");
        Assert.Equal(GameCoreStatus.STOP, _game._Status);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Four_restarts_offer_the_skip_when_a_video_is_there(bool video, bool offered)
    {
        // Without the fake there is no video to watch, so the offer must stay hidden. The finally
        // block removes the fake even when an assertion fails, so it can't reach the next test.
        var ads = video ? new FakeAds(true) : null;
        try
        {
            RestartFourTimes(offered);
        }
        finally
        {
            ads?.Destroy();
        }
    }

    private void RestartFourTimes(bool offered)
    {
        Open(4);
        for (int i = 0; i < 4; i++)
        {
            // Checked before each restart, so the offer is proved absent after 0, 1, 2 and 3
            // restarts and can only come with the fourth.
            Assert.False(Controls.SkipShown);
            TapButton("tools/_RefashBtn");
            _f.Run(600);
        }
        Assert.Equal(offered, Controls.SkipShown);
        // The offer sends one TallyLog message when it appears, and none is sent when it doesn't.
        Assert.Equal(offered ? 1 : 0, _f.Count(MsgID.TallyLog));
        if (!offered) return;

        // The watched video passes the level.
        _f.Run(600);
        TapButton("_SkipBtn");
        _f.Run(600);
        // Skipping moves level 4 on to 5 and clears the restart count, so the offer has to be
        // earned again.
        Assert.Equal(5, GameParams._CurLv);
        Assert.Equal(0, GameParams._WaterRestartNum);
        Assert.False(Controls.SkipShown);
    }
}
