using Kelvash.Tests.Support;

namespace Kelvash.Tests.Shell;

/// <summary>
/// A tap on a main-window button whose game or window is not there yet shows a floating note, played by the built
/// game: the player sees the tap was taken, and the main window stays.
/// </summary>
[Collection(nameof(ComingSoonScriptTests))]
public class ComingSoonScriptTests
{
    [Fact]
    public void The_profile_button_while_the_profile_is_not_built_says_coming_soon_headless() => Play(headless: true);

    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void The_profile_button_while_the_profile_is_not_built_says_coming_soon_in_the_real_window()
    {
        Play(headless: false);
    }

    private static void Play(bool headless)
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        ScriptedPlay.Passes(dir, "coming-soon.script", data, headless);
    }
}
