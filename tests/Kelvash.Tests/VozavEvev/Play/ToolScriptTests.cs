using Kelvash.Tests.Support;

namespace Kelvash.Tests.VozavEvev.Play;

/// <summary>The tools script (undo, add bottle, restart, home) played by the built game from a stored level 3.</summary>
public class ToolScriptTests
{
    [Fact]
    public void Undo_add_bottle_restart_and_home_keep_the_levels_winnable_and_the_level_reached_headless() => Play(headless: true);

    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void Undo_add_bottle_restart_and_home_keep_the_levels_winnable_and_the_level_reached_in_the_real_window()
    {
        if (!OperatingSystem.IsLinux()) return;
        PlayScripts.RequireDisplay();
        Play(headless: false);
    }

    private static void Play(bool headless)
    {
        using var dir = new TempDir();
        string data = PlayScripts.SeedLevel(dir, "data", 3);
        var args = new List<string> { "--script", PlayScripts.Copy(dir, "watersort-tools.script"), "--data-dir", data };
        if (headless) args.Add("--headless");

        var r = GameProcess.Run(args, timeoutMs: 120000, workingDirectory: dir.Path);

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}: {r.StdErr}{r.StdOut}");
        Assert.Equal(5, PlayScripts.StoredLevel(data));
    }
}
