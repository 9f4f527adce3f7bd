/*
 * Plays the game as a player would, from the main window into a level, through the level-complete
 * window and back home. The constructor stores level 1, loads it with Init and opens the main
 * window; Enter then starts the game from there. Each step is followed by a Run long enough for
 * windows and pours to finish, since the asserts read settled state.
 */
using Kelvash.Tests.Economy;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Tests.VozavEvev.Flow;

/// <summary>The game from the main window's start to a passed level and back home, played by taps.</summary>
public sealed class GameFlowTests : IDisposable
{
    private readonly EconomyFixture _f = new();
    private readonly GameEventListen _game;

    public GameFlowTests()
    {
        _game = _f.Mgr<GameEventListen>();
        // The level must be stored before Init, which reads it into _CurLv; the other way round,
        // the game would start from whatever was loaded earlier.
        PlayerPrefsMgr.SetInt(GameParams.KeyCurLv, 1);
        GameParams.Init();
        Msg.Send(MsgID.OpenMain);
        _f.Run(600);
    }

    public void Dispose() => _f.Dispose();

    private DefinePanel Panel => _game._GameWnd!._DefinePanel!;

    /// <summary>
    /// Touch points are local to the game window, while the fixture taps in screen coordinates.
    /// </summary>
    private void TapBottle(int index) => _f.Tap(_game._GameWnd!._Wnd!.LocalToGlobal(Panel.TouchPoint(index)));

    private void Enter()
    {
        Assert.True(EnterGame.Enter(0));
        _f.Run(600);
    }

    [Fact]
    public void Entering_opens_the_game_window_with_the_first_level()
    {
        Enter();
        Assert.True(_game._GameWnd!._IsShow);
        Assert.Equal("Lv.1", _game._GameWnd._Title!.Text);
        Assert.True(Panel.Count > 0);
        Assert.Equal(_game._Ctrl!._Group.Count, Panel.Count);
        Assert.Equal(GameCoreStatus.PLAYER, _game._Status);
    }

    [Fact]
    public void Pouring_the_first_level_out_stores_and_starts_the_second()
    {
        Enter();
        TapBottle(0);
        _f.Run(200);
        // Level 1 is won by this single pour, so the long run below covers both the pour and the
        // opening of the level-complete window.
        TapBottle(1);
        _f.Run(6000);
        // Stored as the level-complete window opens; the board of level 2 waits for the player to move on.
        Assert.Equal(2, PlayerPrefsMgr.GetInt(GameParams.KeyCurLv));
        Assert.True(_game._GameOverWnd!._IsShow);
        _f.Tap(_game._GameOverWnd, "_BtmPanel/_NoThinkBtn");
        _f.Run(1500);
        Assert.False(_game._GameOverWnd._Exist);
        Assert.Equal(2, GameParams._CurLv);
        Assert.Equal(2, PlayerPrefsMgr.GetInt(GameParams.KeyCurLv));
        Assert.Equal("Lv.2", _game._GameWnd!._Title!.Text);
        // A freshly dealt board cannot already be won, so this shows that level 2 really replaced
        // the finished group.
        Assert.False(_game._Ctrl!.IsWin());
        Assert.Equal(_game._Ctrl._Group.Count, Panel.Count);
        Assert.False(_game.isOpenOverWnd);
    }

    [Fact]
    public void Leaving_returns_to_the_main_window()
    {
        Enter();
        Msg.Send(MsgID.CloseWater);
        _f.Run(1500);
        Assert.False(_game._GameWnd!._Exist);
        Assert.Equal(GameCoreStatus.OVER, _game._Status);
        Assert.False(GameCoreBase._InGame);
        bool mainShown = false;
        // Other windows may be open as well, so the loop collects whether any entry is a main
        // window that is shown.
        foreach (var ui in UIRoot.inst!._Data) mainShown |= ui is MainWindow { _IsShow: true };
        Assert.True(mainShown);
    }
}
