using ZyrCommon;

namespace Kelvash.Tests.Shell;

public class SplashTests
{
    [Fact]
    public void The_splash_hands_over_once_after_its_intro_then_opens_the_main_window_and_the_automatic_prompts()
    {
        using var f = new ShellFixture();
        var splash = ((SplashLogic)f.App.Registry._FirstData[5]!)._Wnd!;
        double introMs = splash._Wnd!.GetTransition("show")!.Length * 1000;

        f.Main();
        f.Run(2000);

        // The tables are ready from the first frame; the hand-over still waits for the intro.
        var init = Assert.Single(f.Bus.Sent, s => s.Id == MsgID.InitMgrCtrl);
        Assert.True(init.AtMs >= introMs, $"InitMgrCtrl at {init.AtMs} ms, before the intro ended at {introMs} ms");
        var open = Assert.Single(f.Bus.Sent, s => s.Id == MsgID.OpenMain);
        var auto = Assert.Single(f.Bus.Sent, s => s.Id == MsgID.AutoOpenWnd);
        // The main window is built in the frame after the managers, never in the same one.
        const double frame = Kelvash.Engine.HeadlessHost.DefaultFrameMs;
        Assert.InRange(open.AtMs - init.AtMs, frame - 0.5, frame + 0.5);
        // The delay runs on the stage clock, which the frame that scheduled it already advances.
        Assert.InRange(auto.AtMs - open.AtMs, 100 - frame - 0.5, 100 + frame + 0.5);
        Assert.False(splash._Exist);
        Assert.NotNull(f.App.Registry._Data);
    }

    [Fact]
    public void The_loading_screen_has_loaded_the_shared_packages_before_it_hands_over()
    {
        // As in a fresh process: no package is loaded before the loading screen.
        foreach (var p in UIPkgMgr.SharedPackages) Kelvash.UI.UIPackage.RemovePackage(p[(p.IndexOf('/') + 1)..]);
        using var f = new ShellFixture();
        static bool Loaded() => UIPkgMgr.SharedPackages.All(p => Kelvash.UI.UIPackage.GetByName(p[(p.IndexOf('/') + 1)..]) != null);

        // The state at the start of the frame that builds the managers, whose first act would load them.
        bool loadedBefore = false;
        for (int frame = 0; f.App.Registry._Data == null && frame < 1200; frame++)
        {
            loadedBefore = Loaded();
            f.App.Step();
        }

        Assert.NotNull(f.App.Registry._Data);
        Assert.True(loadedBefore);
    }

    [Fact]
    public void The_back_key_leaves_the_loading_screen_alone_and_it_still_hands_over()
    {
        using var f = new ShellFixture();
        var splash = ((SplashLogic)f.App.Registry._FirstData[5]!)._Wnd!;
        f.App.Step();
        Assert.True(splash._IsShow);

        f.Host.Input.InjectKey(Kelvash.Engine.GameKey.Back);
        f.App.Step();
        f.Run(100);

        Assert.True(splash._IsShow);
        Assert.Equal(0, f.Count(MsgID.OpenExitWnd));
        f.Main();
        Assert.Equal(0, f.Count(MsgID.OpenExitWnd));
    }

    [Fact]
    public void Opening_the_main_window_marks_the_first_login()
    {
        using var f = new ShellFixture();
        Assert.Equal(0, PlayerPrefsMgr.GetInt(EnterGame.KeyFirstLogin, 0));

        var main = f.Main();

        Assert.Equal(1, PlayerPrefsMgr.GetInt(EnterGame.KeyFirstLogin, 0));
        Assert.Equal("Lv.1", main._ScoreLab!.Text);
        Assert.Equal(1, main._WaterRed!.SelectedIndex);
        // A new player last "entered" Vozav Evev (the default), so the marker shows.
        Assert.Equal(1, main._LastPlay!.SelectedIndex);
    }
}
