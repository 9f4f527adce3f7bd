/*
 * Checks how the shell recovers when a window cannot be built, using LostWindow, whose package
 * does not exist. Both tests start with the main window up; what differs is whether it is already
 * closing when the failing window opens. If it is, it must come back once the screen is empty; if
 * not, it must be left alone.
 */
using Kelvash.Engine;
using Kelvash.Tests.Support;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.Shell;

public class BrokenWindowTests
{
    /// <summary>A window whose layout is nowhere to be found, as when its file is damaged.</summary>
    private sealed class LostWindow : UIBase
    {
        public override string _PkgName => "NoSuchPackage";
        public override string _WndName => "LostWnd";
    }

    [Fact]
    public void A_window_that_cannot_be_built_over_an_empty_screen_brings_the_main_window_back_once_closing_windows_are_gone()
    {
        using var f = new ShellFixture();
        var main = f.Main();
        using var log = new LogCapture();
        main.Close();
        f.App.Step();
        // The failing window has to open while the main window is still closing, when the screen
        // is not yet empty.
        Assert.True(main._IsClosing);

        new LostWindow().Open();
        var notice = UIRoot.inst!._UIRoot!.GetOptionalChild<Component>(BrokenWindow.NoticeName);

        Assert.Equal(BrokenWindow.MessageFor("LostWnd"), notice?.GetChild(BrokenWindow.MessageName)?.Text);
        // The main window finishes closing, and the screen it leaves empty gets it back.
        for (int i = 0; i < 200 && main._IsShow; i++) f.App.Step();
        Assert.False(main._IsShow);
        f.WaitFor(() => main, 3000);
        Assert.Contains((LogLevel.Warning, "no window is left on screen after a window failed to open; back to the main window"), log.Lines);
        // The notice goes by itself.
        f.Run(BrokenWindow.NoticeSeconds * 1000 + 1000);
        Assert.True(notice!.IsDisposed);
    }

    [Fact]
    public void A_window_that_cannot_be_built_over_another_leaves_it_where_it_was()
    {
        using var f = new ShellFixture();
        var main = f.Main();
        using var log = new LogCapture();

        new LostWindow().Open();
        f.Run(2000);

        Assert.True(main._IsShow);
        // Start-up already sent OpenMain once, so one is taken off and no further request may
        // remain.
        Assert.Equal(0, f.Count(MsgID.OpenMain) - 1);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("back to the main window", StringComparison.Ordinal));
    }
}
