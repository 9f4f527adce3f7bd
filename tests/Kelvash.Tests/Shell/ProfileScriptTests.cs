/*
 * Runs main-profile.script through the built game, once headless and once in the real window, each
 * time in a scratch folder of its own that is deleted afterwards. The checks lie in
 * ScriptedPlay.Passes, which gets the freshly made, empty data folder.
 */
using Kelvash.Tests.Support;

namespace Kelvash.Tests.Shell;

/// <summary>The main window's profile button opens the profile, played by the built game.</summary>
[Collection(nameof(ProfileScriptTests))]
public class ProfileScriptTests
{
    [Fact]
    public void The_profile_button_opens_the_profile_and_it_closes_back_to_the_main_window_headless() => Play(headless: true);

    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void The_profile_button_opens_the_profile_and_it_closes_back_to_the_main_window_in_the_real_window()
    {
        Play(headless: false);
    }

    private static void Play(bool headless)
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        ScriptedPlay.Passes(dir, "main-profile.script", data, headless);
    }
}
