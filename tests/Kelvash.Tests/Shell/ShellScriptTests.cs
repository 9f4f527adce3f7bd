using Kelvash.Tests.Support;
using Raylib_cs;

namespace Kelvash.Tests.Shell;

/// <summary>
/// The shell play script as a new player meets it: splash, main window, exit window, quit through it.
/// Run by the built game, in the real window and headless; the process must end with exit code 0.
/// </summary>
[Collection(nameof(ShellScriptTests))]
public class ShellScriptTests
{
    [Fact]
    public void The_player_reaches_the_main_window_and_quits_through_the_exit_window_headless() => ReachMainAndQuit(headless: true);

    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void The_player_reaches_the_main_window_and_quits_through_the_exit_window_in_the_real_window()
        => ReachMainAndQuit(headless: false);

    private static void ReachMainAndQuit(bool headless)
    {
        using var dir = new TempDir();
        // The screenshots go to the scratch folder, so a test run never rewrites the docs.
        if (!ScriptedPlay.Passes(dir, "shell.script", dir.File("data"), headless, timeoutMs: 90000)) return;
        if (!headless) AssertCardDrawn(dir.File("shots/main-en.png"));
    }

    [Theory]
    [InlineData("settings.script")]
    [InlineData("economy.script")]
    [InlineData("watersort.script")]
    [InlineData("watersort-keys.script")]
    // Ten minutes of game time: headless only, where the clock runs as fast as the machine allows.
    [InlineData("online-reward.script")]
    public void The_player_plays_the_shell_scripts_from_the_main_window_headless(string name) => PlayScript(name, headless: true);

    // In the real window a script takes as long as it would a player. The shell's windows and the game's levels are
    // classes of their own, so the two halves play beside each other.
    [Collection(nameof(ShellScriptTests) + "." + nameof(ShellInTheRealWindow))]
    public class ShellInTheRealWindow
    {
        [Theory]
        [Trait(RealWindow.Trait, RealWindow.Value)]
        [InlineData("settings.script")]
        [InlineData("economy.script")]
        public void The_player_plays_the_shell_scripts_from_the_main_window_in_the_real_window(string name)
            => PlayScript(name, headless: false);
    }

    [Collection(nameof(ShellScriptTests) + "." + nameof(GameInTheRealWindow))]
    public class GameInTheRealWindow
    {
        [Theory]
        [Trait(RealWindow.Trait, RealWindow.Value)]
        [InlineData("watersort.script")]
        [InlineData("watersort-keys.script")]
        public void The_player_plays_the_shell_scripts_from_the_main_window_in_the_real_window(string name)
            => PlayScript(name, headless: false);
    }

    private static void PlayScript(string name, bool headless)
    {
        using var dir = new TempDir();
        ScriptedPlay.Passes(dir, name, dir.File("data"), headless, timeoutMs: 90000);
    }

    /// <summary>The block-puzzle card is drawn after texts: its warm fill must reach the screen, not the backdrop.</summary>
    private static void AssertCardDrawn(string shot)
    {
        Assert.True(File.Exists(shot), "the main window was not captured");
        Image image = Raylib.LoadImage(shot);
        try
        {
            // Design point (600, 790), inside the card and clear of its texts and icon, at the 450 x 800 window.
            Color c = Raylib.GetImageColor(image, image.Width * 600 / 720, image.Height * 790 / 1280);
            Assert.True(c.R > 200 && c.B < 200, $"the card is not drawn there (colour {c.R},{c.G},{c.B})");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
