using Kelvash.Tests.Support;
using Kelvash.Tests.VozavEvev.Play;

namespace Kelvash.Tests.Shell;

/// <summary>
/// A tap on a main-window button whose game or window is not there yet shows a floating note, played by the built
/// game: the player sees the tap was taken, and the main window stays.
/// </summary>
public class ComingSoonScriptTests
{
    [Fact]
    public void The_cards_and_the_profile_button_of_what_is_not_built_say_coming_soon_headless() => Play(headless: true);

    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void The_cards_and_the_profile_button_of_what_is_not_built_say_coming_soon_in_the_real_window()
    {
        if (!OperatingSystem.IsLinux()) return;
        PlayScripts.RequireDisplay();
        Play(headless: false);
    }

    private static void Play(bool headless)
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        var args = new List<string> { "--script", PlayScripts.Copy(dir, "coming-soon.script"), "--data-dir", data };
        if (headless) args.Add("--headless");
        var r = GameProcess.Run(args, timeoutMs: 90000, workingDirectory: dir.Path);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}: {r.StdErr}{r.StdOut}");
    }
}
