using System.Diagnostics;
using Kelvash.Tests.Support;

namespace Kelvash.Tests.VozavEvev.Flow;

/// <summary>
/// Real key presses (xdotool) on the game's real window under Xvfb: the host's key mapping carries the digit keys to
/// keyboard play, so level 1 is poured out by "1" then "2", and Escape to the back key, so on the main window it
/// asks whether to quit (and does not close the window, as Raylib's default exit key would).
/// </summary>
[Trait(RealWindow.Trait, RealWindow.Value)]
[Collection(RealWindow.AloneCollection)]
public class RealKeyboardTests
{
    private const string Script = """
        wait-open MainWnd 8000
        tap MainWnd/Btn_0
        wait-open GameWnd 3000
        dump READY
        # Meanwhile the test types 1, 2 on the keyboard.
        wait-open GameOverWnd 12000
        tap GameOverWnd/_BtmPanel/_NoThinkBtn
        wait-text GameWnd/top/title 5000 Lv.2
        quit
        """;

    private const string EscapeScript = """
        wait-open MainWnd 8000
        wait 800
        dump READY
        # Meanwhile the test presses Escape on the keyboard.
        wait-open ExitWindow 12000
        wait 600
        expect-open MainWnd
        tap ExitWindow/_BtmPanel/NOBtn
        wait 800
        expect-closed ExitWindow
        quit
        """;

    [Fact]
    public Task Digit_keys_on_the_real_keyboard_pour_level_1_out() =>
        PlayWithKeys(Script, ["1"], ["2"]);

    [Fact]
    public Task Escape_on_the_real_keyboard_asks_on_the_main_window_whether_to_quit() =>
        PlayWithKeys(EscapeScript, ["Escape"]);

    /// <summary>Runs the script in the real window and, once it is ready, types each group of keys in turn.</summary>
    private static async Task PlayWithKeys(string text, params string[][] keys)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(X11.Available, "this test needs an X display; run ./test.sh, which starts Xvfb when none is set");
        if (!File.Exists("/usr/bin/xdotool")) return;
        // The keys go to the focused window: no other game window may open and take the focus meanwhile.
        using var alone = RealWindow.Alone();
        using var dir = new TempDir();
        string ready = dir.File("ready.json"), script = dir.File("keys.script");
        File.WriteAllText(script, text.Replace("READY", ready));

        using var game = GameProcess.Start(["--script", script, "--data-dir", dir.File("data")]);
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            Assert.True(WaitFor(ready, 30000), "the game window did not open");
            string id = XDo("search", "--onlyvisible", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            Assert.NotEqual("", id);
            XDo("windowfocus", "--sync", id);
            for (int i = 0; i < keys.Length; i++)
            {
                if (i > 0) Thread.Sleep(400);
                XDo(["key", "--delay", "120", .. keys[i]]);
            }
            Assert.True(game.WaitForExit(30000), "the game did not end");
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {await stderr}{await stdout}");
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
    }

    private static bool WaitFor(string file, int ms)
    {
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < ms)
        {
            if (File.Exists(file)) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    private static string XDo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return output;
    }
}
