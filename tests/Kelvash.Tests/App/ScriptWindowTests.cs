using Kelvash.Engine;
using Kelvash.Tests.Support;
using Kelvash.Tests.Windows;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.App;

/// <summary>wait-open against real windows: it returns only once a tap on the window would be taken.</summary>
public sealed class ScriptWindowTests : IDisposable
{
    private const string TapAfterOpen = "wait-open FullWnd 2000\ntap FullWnd/Btn_0\nexpect-text FullWnd/_BtmPanel/title clicked";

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
        w._Wnd!.GetChildByPath("Btn_0")!.OnClick.Add(_ => w._TitleLab!.Text = "clicked");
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
    [InlineData(Obstacle.OpenSlide)]
    [InlineData(Obstacle.Blocker)]
    [InlineData(Obstacle.WindowAbove)]
    public void A_tap_right_after_wait_open_reaches_the_window(Obstacle obstacle)
    {
        var w = Start(TapAfterOpen);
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
    [InlineData(Obstacle.Blocker, "line 1: window FullWnd opened but did not take input within 300 ms: its touch blocker is up (wait-open FullWnd 300)")]
    [InlineData(Obstacle.WindowAbove, "line 1: window FullWnd opened but did not take input within 300 ms: PlainWnd is above it (wait-open FullWnd 300)")]
    public void A_window_that_never_takes_input_fails_wait_open_saying_why(Obstacle obstacle, string failure)
    {
        var w = Start("wait-open FullWnd 300");
        Raise(obstacle, w);
        for (int i = 0; i < 300 && !_app!.Host.QuitRequested; i++) _app.Step();

        Assert.Equal(3, _app!.Host.ExitCode);
        Assert.Equal(failure, _app.App.Runner!.Failure);
    }
}
