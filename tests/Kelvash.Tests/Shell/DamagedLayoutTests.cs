/*
 * Runs the built game as a separate process on a copy in which one layout file is damaged or
 * missing. Each test builds a DamagedGame and a temporary folder, hands Play a short script, and
 * then judges the finished process by its exit code, its log and, in one case, a dump of the
 * screen. The scripts check the on-screen notice while the game is running.
 */
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.Shell;

/// <summary>
/// The game run with a window's layout file damaged: it says so on screen and in the log, and the player lands on
/// a window that works, never on an empty screen that waits for ever.
/// </summary>
[Collection(nameof(DamagedLayoutTests))]
public class DamagedLayoutTests
{
    /// <summary>
    /// LANGUAGE, LC_ALL and LC_MESSAGES are passed as null because they would outrank LANG, and the
    /// notices are compared in English.
    /// </summary>
    private static GameProcess.Result Play(DamagedGame game, TempDir dir, string script)
    {
        File.WriteAllText(dir.File("play.script"), script);
        // In English, whatever the machine's language.
        var english = new Dictionary<string, string?> { ["LANGUAGE"] = null, ["LC_ALL"] = null, ["LC_MESSAGES"] = null, ["LANG"] = "en_US.UTF-8" };
        // The temporary folder is the working directory, so a relative name in a script, such as
        // the ui.json that dump writes, ends up there.
        return GameProcess.Run(["--headless", "--script", dir.File("play.script"), "--data-dir", dir.File("data")], english, game.Folder, workingDirectory: dir.Path);
    }

    /// <summary>The notice as the game, started in English, words it.</summary>
    private static string Notice(string window) => $"The screen \"{window}\" could not be opened: its layout file is damaged. Reinstalling the game mends it.";

    private static string LogOf(TempDir dir) => File.ReadAllText(dir.File("data/logs/kelvash.log"));

    /// <summary>
    /// A row holds a label and the text put in place of the layout, with null for no file at all.
    /// The third text is valid JSON with the right component, but 1e39 is beyond the largest float,
    /// about 3.4e38.
    /// </summary>
    public static TheoryData<string, string?> BrokenSplash => new()
    {
        { "not JSON", "{ \"components\": { \"SplashWnd\": " },
        { "no such component", """{ "components": { "Other": { "width": 10, "height": 10 } } }""" },
        { "a field out of range", """{ "components": { "SplashWnd": { "width": 1e39, "height": 1280 } } }""" },
        { "missing", null },
    };

    [Theory]
    [MemberData(nameof(BrokenSplash))]
    public void Without_its_loading_screen_the_game_goes_on_to_the_main_window_and_says_why(string what, string? splash)
    {
        using var game = new DamagedGame("UI/SplashWnd.json", splash);
        using var dir = new TempDir();

        var r = Play(game, dir, $"""
            wait-open MainWnd 5000
            expect-text UIRoot/{BrokenWindow.NoticeName}/{BrokenWindow.MessageName} "{Notice("SplashWnd")}"
            """);

        Assert.True(r.ExitCode == 0, what + ": " + r.StdErr);
        Assert.Contains("the loading screen could not be built; the game goes straight on to the main window", LogOf(dir));
    }

    [Fact]
    public void Without_a_main_window_a_plain_panel_says_why_and_quits()
    {
        using var game = new DamagedGame("UI/WaterSort/MainWnd.json", "{ \"components\": { \"MainWnd\": [ ");
        using var dir = new TempDir();
        string card = $"UIRoot/{BrokenWindow.PanelName}/card";

        // After the tap on the quit button the game should be gone. If it is still running, the
        // script goes on to expect a window that does not exist and fails, so the exit code
        // checked below shows that the button did the quitting.
        var r = Play(game, dir, $"""
            wait-text {card}/{BrokenWindow.MessageName} 5000 "{Notice("MainWnd")}"
            expect-text {card}/title "Kelvash cannot go on"
            tap {card}/{BrokenWindow.QuitName}
            wait 5000
            expect-open NoSuchWindow
            """);

        Assert.True(r.ExitCode == BrokenWindow.ExitCode, r.StdErr);
        string log = LogOf(dir);
        // The log must name the component that was looked for as well as the file that could not
        // be read, so the damaged file can be found.
        Assert.Contains("UI package UI/WaterSort/*.json: no component \"MainWnd\"; UI/WaterSort/MainWnd.json, which should hold it, could not be read", log);
        Assert.Contains("the main window cannot be built", log);
    }

    /// <summary>
    /// The first text is not JSON at all, while the second parses but has a word where the width
    /// should be a number. The failing window need not share its file's name: GameWindow.json holds
    /// GameWnd.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenGameScreens => new()
    {
        // the layout file, its damaged text, the card tapped, the window that fails
        { "UI/WaterSort/GameWindow.json", "\0\0\0 not a layout", "Btn_0", "GameWnd" },
        { "UI/Game/1010AddOneWnd.json", """{ "components": { "1010AddOneWnd": { "width": "wide" } } }""", "Btn_1", "1010AddOneWnd" },
    };

    [Theory]
    [MemberData(nameof(BrokenGameScreens))]
    public void A_game_screen_that_cannot_be_built_says_so_and_the_main_window_comes_back(string file, string text, string card, string window)
    {
        using var game = new DamagedGame(file, text);
        using var dir = new TempDir();

        // The steps follow the player: the tap starts the failing screen, the notice names it, and
        // the main window must then be open again before the screen is dumped.
        var r = Play(game, dir, $"""
            wait-open MainWnd 5000
            tap MainWnd/{card}
            wait-text UIRoot/{BrokenWindow.NoticeName}/{BrokenWindow.MessageName} 2000 "{Notice(window)}"
            wait-open MainWnd 5000
            dump ui.json
            """);

        Assert.True(r.ExitCode == 0, r.StdErr);
        // The broken screen is not passed off as one still to come.
        Assert.DoesNotContain(ShellTip.Item, File.ReadAllText(dir.File("ui.json")));
    }
}
