using Kelvash.Tests.BlockPuzzle.Play;
using Kelvash.Tests.Support;

namespace Kelvash.Tests.Comfort;

/// <summary>
/// The comfort scripts played by the built game from their seeded data folders, headless and in the real window:
/// a level won by hints alone (its level-complete window with moves and par), a board with no way through and the
/// hint saying so, and the colour symbols switched on in the settings and shown on a many-coloured level.
/// </summary>
[Collection(nameof(ComfortScriptTests))]
public class ComfortScriptTests
{
    public static TheoryData<string> Scripts => new()
    {
        "watersort-hints.script",
        "watersort-nohint.script",
        "comfort-symbols.script",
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
