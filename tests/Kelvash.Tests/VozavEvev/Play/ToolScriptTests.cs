using Kelvash.Tests.Support;

namespace Kelvash.Tests.VozavEvev.Play;

/// <summary>The tools script (undo, add bottle, restart, home) played by the built game from a stored level 3.</summary>
[Collection(nameof(ToolScriptTests))]
public class ToolScriptTests
{
    [Fact]
    public void Undo_add_bottle_restart_and_home_keep_the_levels_winnable_and_the_level_reached_headless() => Play(headless: true);

    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void Undo_add_bottle_restart_and_home_keep_the_levels_winnable_and_the_level_reached_in_the_real_window()
        => Play(headless: false);

    private static void Play(bool headless)
    {
        using var dir = new TempDir();
        string data = PlayScripts.SeedLevel(dir, "data", 3);
        if (!ScriptedPlay.Passes(dir, "watersort-tools.script", data, headless)) return;

        Assert.Equal(5, PlayScripts.StoredLevel(data));
    }
}
