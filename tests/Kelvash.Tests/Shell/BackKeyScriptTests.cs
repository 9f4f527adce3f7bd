using Kelvash.Engine;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.Shell;

/// <summary>
/// Escape as the back key on the shell's windows, played by the built game headless and in the real window:
/// the main window asks whether to quit, the question is answered no, and every window over the main window
/// that its close button would close goes, one at a time, back to the main window.
/// </summary>
[Collection(nameof(BackKeyScriptTests))]
public class BackKeyScriptTests
{
    [Theory]
    [InlineData("back-exit.script")]
    [InlineData("back-settings.script")]
    [InlineData("back-freecoins.script")]
    [InlineData("back-rating.script")]
    public void Escape_closes_the_window_on_top_and_asks_before_quitting_on_the_main_window_headless(string name)
        => Play(name, headless: true);

    [Theory]
    [InlineData("back-exit.script")]
    [InlineData("back-settings.script")]
    [InlineData("back-freecoins.script")]
    [InlineData("back-rating.script")]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void Escape_closes_the_window_on_top_and_asks_before_quitting_on_the_main_window_in_the_real_window(string name)
        => Play(name, headless: false);

    private static void Play(string name, bool headless)
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        // The rating prompt opens on the second start-up of a player who has not rated.
        if (name == "back-rating.script")
        {
            using var store = PrefsStore.Open(Path.Combine(data, PrefsStore.FileName));
            store.SetInt(AutoMgr.Key, 1);
        }
        ScriptedPlay.Passes(dir, name, data, headless, timeoutMs: 90000);
    }
}
