/*
 * Plays level 2 through injected keys and checks the selection, the badges, the bottle layers and
 * the windows that come up. The constructor opens the level with the guide already seen, so every
 * test starts on a board at rest. Press puts one key into the host's input and steps the app, and
 * the time it then runs decides whether the next key meets a moving or a resting board. Results
 * are read both from the panel, which holds what is drawn, and from the controller's bottle group,
 * which holds the model.
 */
using Kelvash.Engine;
using Kelvash.Tests.Economy;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Tests.VozavEvev.Flow;

/// <summary>Keyboard play in the game window on level 2, with keys fed through the frame's input as the host does.</summary>
public sealed class KeyPlayTests : IDisposable
{
    private readonly EconomyFixture _f = new();
    private readonly GameEventListen _game;

    public KeyPlayTests()
    {
        _game = _f.Mgr<GameEventListen>();
        _f.OpenWaterSort(2, guideSeen: true);
    }

    public void Dispose() => _f.Dispose();

    private GameWindow Wnd => _game._GameWnd!;

    private DefinePanel Panel => Wnd._DefinePanel!;

    /// <summary>
    /// Steps the app once so the injected key is taken, then runs thenMs more. Passing 0 lets a
    /// test look at the state straight after that step, before a pour has had time to move on.
    /// </summary>
    private void Press(GameKey key, double thenMs = 300)
    {
        _f.App.Host.Input.InjectKey(key);
        _f.App.Step();
        _f.Run(thenMs);
    }

    /// <summary>
    /// Turns the model's layers into one string, with bottles split by "|" and layers by ",", so
    /// that two boards can be compared with one equality.
    /// </summary>
    private string Layers() => string.Join("|", _game._Ctrl!._Group._Bottles.Select(b => string.Join(",", b._Waters)));

    [Fact]
    public void The_first_key_shows_the_badges_and_a_touch_hides_them()
    {
        Assert.Equal(0f, Panel.HintAlpha);
        Press(GameKey.Digit1);
        Assert.Same(Panel[0], Panel._Select);
        Assert.True(Wnd._KeyMode);
        Assert.Equal(1f, Panel.HintAlpha);
        Assert.Equal("lifted", Panel.HintOf(0)!.GetController("state")!.SelectedPage);

        // Bottle 0 is still lifted by the key, so tapping it puts it down, which is why the
        // selection ends as null.
        _f.Tap(Wnd._Wnd!.LocalToGlobal(Panel.TouchPoint(0)));
        _f.Run(300);
        Assert.False(Wnd._KeyMode);
        Assert.Equal(0f, Panel.HintAlpha);
        Assert.Null(Panel._Select);
    }

    [Fact]
    public void The_first_arrow_only_brings_the_highlight_up_and_Enter_then_picks()
    {
        // With no highlight yet, the first Right lands on bottle 0 instead of moving past it; the
        // second moves to 1, and Enter selects that one.
        Press(GameKey.Right);
        Assert.Equal(0, Panel._KeyCursor);
        Press(GameKey.Right);
        Press(GameKey.Enter);
        Assert.Same(Panel[1], Panel._Select);
    }

    [Theory]
    [InlineData(GameKey.U)]
    [InlineData(GameKey.Z)]
    public void The_undo_keys_undo_like_the_button(GameKey key)
    {
        GameParams._FreeBackNum = 1;
        string before = Layers();
        Press(GameKey.Digit1, 200);
        Press(GameKey.Digit3, 3000);
        Assert.NotEqual(before, Layers());

        Press(key);
        Assert.Equal(before, Layers());
        Assert.Equal(0, GameParams._FreeBackNum);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_undo_key_acts_in_the_first_frame_the_bottles_rest_and_before_that_says_why_not(bool atRest)
    {
        GameParams._FreeBackNum = 1;
        string before = Layers();
        Press(GameKey.Digit1, 200);
        Press(GameKey.Digit3, 100);
        string poured = Layers();
        if (atRest)
        {
            // Stepping stops at the first frame in which every bottle is idle, so the undo key is
            // pressed at the earliest moment it may act. The limit of 600 steps keeps a board that
            // never rests from hanging the test.
            for (int i = 0; i < 600 && Enumerable.Range(0, Panel.Count).Any(b => !Panel[b].IsIdle); i++) _f.App.Step();
            Assert.False(Panel.IsMoving());
        }

        Press(GameKey.U, 0);
        Assert.Equal(atRest ? before : poured, Layers());
        // The tip is also checked for absence: an accepted undo must leave no tip text, while a
        // refused one must show the moving tip.
        Assert.Equal(atRest ? null : MutilLge.TextFor(GameEventListen.MovingTip),
            new UIScriptWorld().GetText("UIRoot/" + ShellTip.Item + "/title", out _));
    }

    [Fact]
    public void The_add_key_adds_a_bottle_and_the_badges_follow_it()
    {
        GameParams._FreeAddNum = 1;
        int count = Panel.Count;
        Press(GameKey.A, 1000);
        Assert.Equal(count + 1, Panel.Count);
        // The old count is the index of the new last bottle, so this compares the new badge with
        // its own bottle, to two decimals.
        Assert.Equal(Panel[count]._StartXY.X, Panel.HintOf(count)!.X, 2);
    }

    [Fact]
    public void Escape_pauses_and_keys_are_ignored_while_the_pause_window_is_above()
    {
        Press(GameKey.Back);
        Assert.Equal(GameCoreStatus.STOP, _game._Status);
        var pause = _f.Mgr<PauseMgr>()._WaterPause;
        Assert.True(pause?._IsShow);
        Assert.False(Wnd.TakesKeys());

        string before = Layers();
        // The restart count is kept because R would otherwise go unnoticed: restarting an
        // untouched board leaves the same layers.
        int restarts = GameParams._WaterRestartNum;
        Press(GameKey.Digit1, 200);
        Press(GameKey.Digit3, 3000);
        Press(GameKey.R);
        Assert.Null(Panel._Select);
        Assert.Equal(before, Layers());
        Assert.Equal(restarts, GameParams._WaterRestartNum);
    }

    [Fact]
    public void Pause_waits_for_the_bottles_to_rest()
    {
        Press(GameKey.Digit1, 200);
        Press(GameKey.Digit3, 100);
        // Pressed 100 ms into the pour, so the pause is refused; the same key works after 3000 ms
        // more.
        Press(GameKey.P, 0);
        Assert.Equal(GameCoreStatus.PLAYER, _game._Status);
        _f.Run(3000);
        Press(GameKey.P);
        Assert.Equal(GameCoreStatus.STOP, _game._Status);
    }

    [Fact]
    public void Keys_answer_the_windows_above_the_board_escape_goes_on_and_enter_takes_the_next_level()
    {
        Press(GameKey.Back, 800);
        Assert.Equal(GameCoreStatus.STOP, _game._Status);
        Press(GameKey.Back, 1000);
        Assert.Equal(GameCoreStatus.PLAYER, _game._Status);
        Assert.False(_f.Mgr<PauseMgr>()._WaterPause!._IsShow);

        // Level 2 by keys: 1 into 3, 2 into 1, 2 into 3.
        foreach (var (from, to) in new[] { (GameKey.Digit1, GameKey.Digit3), (GameKey.Digit2, GameKey.Digit1), (GameKey.Digit2, GameKey.Digit3) })
        {
            Press(from, 200);
            Press(to, 3000);
        }
        _f.Run(3000);
        Assert.True(_game._GameOverWnd?._IsShow);
        // A digit must not close the win window; only Enter does, and it goes on to level 3.
        Press(GameKey.Digit1, 200);
        Assert.True(_game._GameOverWnd!._IsShow);
        Press(GameKey.Enter, 1500);
        Assert.False(_game._GameOverWnd._Exist);
        Assert.Equal("Lv.3", Wnd._Title!.Text);
    }
}
