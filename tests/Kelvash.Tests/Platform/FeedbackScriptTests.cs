using Kelvash.Tests.Support;

namespace Kelvash.Tests.Platform;

/// <summary>
/// The privacy page and the feedback mail played by the built game where nothing can open them: headless, where
/// no program is ever started, and in the real window with no handler program on the PATH.
/// </summary>
[Collection(nameof(FeedbackScriptTests))]
public class FeedbackScriptTests
{
    [Fact]
    public void Without_a_browser_the_player_sees_a_tip_instead_of_nothing_headless() => Play(headless: true);

    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void Without_a_browser_the_player_sees_a_tip_instead_of_nothing_in_the_real_window()
        => Play(headless: false);

    private static void Play(bool headless)
    {
        var env = new Dictionary<string, string?>();
        using var dir = new TempDir();
        // An empty PATH: the system's opener (xdg-open) cannot be found, as on a machine without a desktop.
        Directory.CreateDirectory(dir.File("empty-path"));
        env["PATH"] = dir.File("empty-path");
        if (!ScriptedPlay.Passes(dir, "feedback-fallback.script", dir.File("data"), headless, timeoutMs: 90000, env: env)) return;
        if (!headless) Assert.True(File.Exists(dir.File("shots/no-browser-en.png")), "the tip was not captured");
    }
}
