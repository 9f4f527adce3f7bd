using Kelvash.Tests.BlockPuzzle.Play;
using Kelvash.Tests.Support;

namespace Kelvash.Tests.Launch2048.Play;

/// <summary>
/// Varuzo 2048 played by its scripts, headless and in the real window: a resumed game with a chain of merges, the
/// swap, the hammer by the keys, a launch by the keys and its undo; the first-game tutorial on a fresh install; and
/// the launch rule over empty, partly filled and full columns; the new-maximum and merge-again offers.
/// </summary>
[Collection(nameof(ElsPlayScriptTests))]
public class LaunchPlayScriptTests
{
    public static TheoryData<string> Scripts => new() 
    {
        "launch-play.script", "launch-tutorial.script", "launch-columns.script", "launch-offers.script",
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_script_plays_through_headless(string name)
    {
        using var dir = new TempDir();
        ElsScripts.Play(dir, name, headless: true);
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void The_script_plays_through_in_the_real_window(string name)
    {
        using var dir = new TempDir();
        ElsScripts.Play(dir, name, headless: false);
    }
}
