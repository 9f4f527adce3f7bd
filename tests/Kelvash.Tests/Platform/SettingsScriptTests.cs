using Kelvash.Tests.I18n;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.Platform;

public class SettingsScriptTests
{
    [Fact]
    public void The_settings_play_script_passes_headless_from_the_settings_window_on()
    {
        string text = File.ReadAllText(Path.Combine(RepoPaths.Root, "tests", "scripts", "settings.script"));
        var all = ScriptParser.Parse(text, out int line, out string? why);
        Assert.True(all != null, $"line {line}: {why}");
        // The main window belongs to another part of the shell: start where its settings button leads,
        // and leave out the final look at the main window.
        int from = all!.FindIndex(c => c.Verb == ScriptVerb.Tap && c.FromPath == "MainWnd/settingBtn") + 1;
        var rest = all.GetRange(from, all.Count - from).FindAll(c => c.Name != "MainWnd");
        Assert.True(from > 0);

        LgeMgr.ResetForTests();
        LgeMgr.SystemLanguageKey = () => LgeMgr.ENGLISH;
        UITransition.Random = _ => 0;
        try
        {
            using var app = new TestApp(new KelvashApp { Script = rest });
            // Settings open over the main window, as from its button: a tap missing them must not reach the
            // main window's game buttons, which now start a game.
            for (int i = 0; i < 2000 && !MainShown(); i++) app.Step();
            Msg.Send(MsgID.InitMgrCtrl);
            Msg.Send(MsgID.OpenSettingWnd);
            for (int i = 0; i < 2000 && !app.Host.QuitRequested; i++) app.Step();

            Assert.True(app.Host.QuitRequested);
            Assert.Equal(0, app.Host.ExitCode);
        }
        finally
        {
            UITransition.Random = n => System.Random.Shared.Next(n);
            LgeMgr.ResetForTests();
        }
    }

    private static bool MainShown()
    {
        var root = UIRoot.inst;
        if (root == null) return false;
        foreach (var ui in root._Data)
            if (ui is MainWindow { _IsShow: true }) return true;
        return false;
    }
}
