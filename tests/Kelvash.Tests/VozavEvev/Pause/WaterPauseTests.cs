using Kelvash.Tests.Economy;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Tests.VozavEvev.Pause;

/// <summary>Pausing Vozav Evev from the main window's game: its own pause window, home and continue.</summary>
public sealed class WaterPauseTests : IDisposable
{
    private readonly EconomyFixture _f = new(MsgID.CloseWater, MsgID.Play, MsgID.RefashPhb);
    private readonly GameEventListen _game;

    public WaterPauseTests()
    {
        _game = _f.Mgr<GameEventListen>();
        PlayerPrefsMgr.SetInt(GameParams.KeyCurLv, 9);
        GameParams.Init();
        Msg.Send(MsgID.OpenMain);
        _f.Run(600);
        Assert.True(EnterGame.Enter(0));
        _f.Run(600);
    }

    public void Dispose() => _f.Dispose();

    private WaterPauseWindow Pause()
    {
        Msg.Send(MsgID.Pause);
        _f.Run(600);
        return Assert.IsType<WaterPauseWindow>(_f.Mgr<PauseMgr>()._WaterPause);
    }

    private bool MainShown => UIRoot.inst!._Data.Any(ui => ui is MainWindow { _IsShow: true });

    [Fact]
    public void The_pause_window_shows_the_level_the_break_text_and_only_working_buttons()
    {
        var w = Pause();
        Assert.True(w._IsShow);
        Assert.Equal(GameCoreStatus.STOP, _game._Status);
        Assert.Equal("Lv.9", w._TitleLab!.Text);
        Assert.Equal(MutilLge.TextFor("休息一下![大]"), w._DescLab!.Text);
        Assert.Equal(1, _f.Count(MsgID.RefashPhb));
        Assert.NotNull(w._OnlineBtn);
        Assert.Null(w._RestartBtn);
        Assert.Null(w._ShareBtn);
        Assert.Null(w._MusicBtn);

        // Kept between pauses, the window follows the level.
        _f.Tap(w, "_BtmPanel/_ContinueBtn");
        _f.Run(600);
        GameParams._CurLv = 10;
        Assert.Equal("Lv.10", Pause()._TitleLab!.Text);
    }

    [Fact]
    public void Continue_resumes_the_game()
    {
        var w = Pause();
        _f.Tap(w, "_BtmPanel/_ContinueBtn");
        _f.Run(600);
        Assert.False(w._Exist);
        Assert.Equal(GameCoreStatus.PLAYER, _game._Status);
        Assert.Equal(0, _f.Count(MsgID.CloseWater));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Home_leaves_the_game_for_the_main_window_after_the_interstitial(bool withAds)
    {
        var ads = withAds ? new FakeAds(false) : null;
        var w = Pause();
        _f.Tap(w, "_BtmPanel/_HomeBtn");
        _f.Run(1500);
        Assert.Equal(1, _f.Count(MsgID.CloseWater));
        Assert.Equal(0, _f.Count(MsgID.Play));
        if (ads != null) Assert.Equal(1, ads.Interstitials);
        Assert.False(_game._GameWnd!._Exist);
        Assert.False(GameCoreBase._InGame);
        Assert.True(MainShown);
        ads?.Destroy();
    }

    [Fact]
    public void The_online_reward_counts_once_a_frame_while_paused_and_not_while_playing()
    {
        // 15 s on the main window leave the stored countdown a few seconds behind the live one.
        Msg.Send(MsgID.CloseWater);
        _f.Run(15000);
        Assert.True(EnterGame.Enter(0));
        _f.Run(600);
        int before = OnlineBtn._CurTime;
        Assert.NotEqual(before, PlayerPrefsMgr.GetInt(OnlineBtn.Key));
        _f.Run(20000);
        Assert.Equal(before, OnlineBtn._CurTime);

        // Built now, the pause window's button takes the live countdown (not the stored one, nor the 20 s of
        // play as online time); with the main window's button under it the two share one countdown.
        Pause();
        int paused = OnlineBtn._CurTime;
        Assert.InRange(paused, before - 1000, before);
        _f.Run(5000);
        Assert.InRange(OnlineBtn._CurTime, paused - 5100, paused - 4900);
    }
}
