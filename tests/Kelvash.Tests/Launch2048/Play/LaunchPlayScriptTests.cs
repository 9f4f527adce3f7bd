using Kelvash.Tests.BlockPuzzle.Play;
using Kelvash.Tests.Support;

namespace Kelvash.Tests.Launch2048.Play;

/// <summary>
/// Varuzo 2048 played by its script, headless and in the real window: a resumed game, a chain of merges, the swap,
/// the hammer by the keys, a launch by the keys and its undo, with the board checked after each.
/// </summary>
[Collection(nameof(ElsPlayScriptTests))]
public class LaunchPlayScriptTests
{
    [Fact]
    public void The_script_plays_through_headless()
    {
        using var dir = new TempDir();
        ElsScripts.Play(dir, "launch-play.script", headless: true);
    }

    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void The_script_plays_through_in_the_real_window()
    {
        using var dir = new TempDir();
        ElsScripts.Play(dir, "launch-play.script", headless: false);
    }
}
