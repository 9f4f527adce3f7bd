using Kelvash.Engine;
using Kelvash.Tests.Support;
using Kelvash.Tests.Windows;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.App;

/// <summary>
/// wait-open, tap-if-open and wait-closed against real windows: the first two tap only once a tap on the window
/// would be taken, the last returns only once the window has gone as expect-closed sees it.
/// </summary>
public sealed class ScriptWindowTests : IDisposable
{
    private const string TapAfterOpen = "wait-open FullWnd 2000\ntap FullWnd/Btn_0\nexpect-text FullWnd/_BtmPanel/title clicked";
    private const string TapIfOpen = "tap-if-open FullWnd FullWnd/Btn_0\nexpect-text FullWnd/_BtmPanel/title clicked";
    private const string TapClose = "wait-open FullWnd 2000\ntap FullWnd/_BtmPanel/_CloseBtn\n";

    private int _clicks;

    private TestApp? _app;

    public ScriptWindowTests() => UIPackage.AddPackageFromText("TestPkg", WindowFixture.Package, "UI/TestPkg.json");

    public void Dispose()
    {
        _app?.Dispose();
        UIPackage.RemovePackage("TestPkg");
    }

    /// <summary>The app with the script, and the window it taps: a click on its button writes "clicked" in its title.</summary>
    private TestWnd Start(string script)
    {
        var commands = ScriptParser.Parse(script, out _, out string? error);
        Assert.Null(error);
        _app = new TestApp(new KelvashApp { Script = commands, StartFlow = false });
        var w = new TestWnd("FullWnd");
        w.Open();
        w._Wnd!.GetChildByPath("Btn_0")!.OnClick.Add(_ =>
        {
            _clicks++;
            w._TitleLab!.Text = "clicked";
        });
        return w;
    }

    /// <summary>Something that keeps taps off the window at first: none but its own open slide, its blocker, a window over it.</summary>
    public enum Obstacle { OpenSlide, Blocker, WindowAbove }

    private TestWnd? Raise(Obstacle obstacle, TestWnd w)
    {
        switch (obstacle)
        {
            case Obstacle.Blocker:
                w.DisTouch();
                return null;
            case Obstacle.WindowAbove:
                var cover = new TestWnd("PlainWnd");
                cover.Open();
                // A dimmed popup takes every touch on the screen.
                ((Component)cover._Wnd!).Opaque = true;
                return cover;
        }
        return null;
    }

    private static void Lift(Obstacle obstacle, TestWnd w, TestWnd? cover)
    {
        if (obstacle == Obstacle.Blocker) w.CanTouch();
        cover?.Close();
    }

    [Theory]
    [InlineData(Obstacle.OpenSlide, TapAfterOpen)]
    [InlineData(Obstacle.Blocker, TapAfterOpen)]
    [InlineData(Obstacle.WindowAbove, TapAfterOpen)]
    [InlineData(Obstacle.OpenSlide, TapIfOpen)]
    [InlineData(Obstacle.Blocker, TapIfOpen)]
    [InlineData(Obstacle.WindowAbove, TapIfOpen)]
    public void A_tap_right_after_wait_open_or_by_tap_if_open_reaches_the_window(Obstacle obstacle, string script)
    {
        var w = Start(script);
        var cover = Raise(obstacle, w);
        const int liftAt = 30;
        int firstPress = -1;
        for (int i = 0; i < 300 && !_app!.Host.QuitRequested; i++)
        {
            if (i == liftAt) Lift(obstacle, w, cover);
            _app.Step();
            if (firstPress < 0 && _app.Host.Input.Touches.Any(t => t.Phase == TouchPhase.Begin)) firstPress = i;
        }

        Assert.Null(_app!.App.Runner!.Failure);
        Assert.Equal(0, _app.Host.ExitCode);
        // No press goes out while the obstacle stands (the slide ends by itself, well before the lift).
        if (obstacle != Obstacle.OpenSlide) Assert.True(firstPress >= liftAt, $"pressed at frame {firstPress}");
    }

    [Theory]
    [InlineData(Obstacle.Blocker, "wait-open FullWnd 300", "line 1: window FullWnd opened but did not take input within 300 ms: its touch blocker is up (wait-open FullWnd 300)")]
    [InlineData(Obstacle.WindowAbove, "wait-open FullWnd 300", "line 1: window FullWnd opened but did not take input within 300 ms: PlainWnd is above it (wait-open FullWnd 300)")]
    [InlineData(Obstacle.Blocker, "tap-if-open FullWnd FullWnd/Btn_0", "line 1: window FullWnd is open but did not take input within 5000 ms: its touch blocker is up (tap-if-open FullWnd FullWnd/Btn_0)")]
    [InlineData(Obstacle.WindowAbove, "tap-if-open FullWnd FullWnd/Btn_0", "line 1: window FullWnd is open but did not take input within 5000 ms: PlainWnd is above it (tap-if-open FullWnd FullWnd/Btn_0)")]
    public void A_window_that_never_takes_input_fails_wait_open_and_tap_if_open_saying_why(Obstacle obstacle, string script, string failure)
    {
        var w = Start(script);
        Raise(obstacle, w);
        for (int i = 0; i < 1000 && !_app!.Host.QuitRequested; i++) _app.Step();

        Assert.Equal(3, _app!.Host.ExitCode);
        Assert.Equal(failure, _app.App.Runner!.Failure);
        Assert.Equal(0, _clicks);
    }

    [Theory]
    // The close button waits a moment, then the window slides out: wait-closed covers both, so expect-closed holds after it.
    [InlineData(TapClose + "wait-closed FullWnd 2000\nexpect-closed FullWnd", false, null)]
    // A hidden window is closed for expect-closed, and so for wait-closed.
    [InlineData("wait-closed FullWnd 300\nexpect-closed FullWnd", true, null)]
    // A window on its way out takes no tap-if-open.
    [InlineData(TapClose + "tap-if-open FullWnd FullWnd/Btn_0\nwait-closed FullWnd 2000", false, null)]
    [InlineData(TapClose + "wait-closed FullWnd 100", false, "line 3: window FullWnd still closing after 100 ms (wait-closed FullWnd 100)")]
    [InlineData("wait-open FullWnd 2000\nwait-closed FullWnd 300", false, "line 2: window FullWnd still open after 300 ms (wait-closed FullWnd 300)")]
    public void Wait_closed_returns_once_the_window_has_gone_and_fails_saying_how_far_it_got(string script, bool hide, string? failure)
    {
        var w = Start(script);
        if (hide) w.Hide();
        for (int i = 0; i < 300 && !_app!.Host.QuitRequested; i++) _app.Step();

        Assert.Equal(failure, _app!.App.Runner!.Failure);
        Assert.Equal(failure == null ? 0 : 3, _app.Host.ExitCode);
        Assert.Equal(0, _clicks);
    }
}
