using System.Text.Json;
using Kelvash.Tests.Support;

namespace Kelvash.Tests.VozavEvev.Play;

/// <summary>
/// What lies over what mid-pour, read from the screen the two-pours script dumps (two bottles near the top of
/// level 3 pouring into one): the tip strip stays readable over the lifted bottles, and each stream runs behind
/// the pouring bottles instead of across the lower pourer's rim.
/// </summary>
[Collection(nameof(PourDrawOrderScriptTests))]
public class PourDrawOrderScriptTests
{
    [Fact]
    public void The_tip_strip_lies_over_the_pouring_bottles_and_the_streams_under_them_headless() => Check(headless: true);

    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void The_tip_strip_lies_over_the_pouring_bottles_and_the_streams_under_them_in_the_real_window()
    {
        Check(headless: false);
    }

    private static void Check(bool headless)
    {
        using var dir = new TempDir();
        string data = PlayScripts.SeedLevel(dir, "data", 3);
        if (!ScriptedPlay.Passes(dir, "watersort-two-pours.script", data, headless)) return;

        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("two-pours.json")));
        var game = dump.RootElement.GetProperty("windows").EnumerateArray()
            .Single(w => w.GetProperty("window").GetString() == "GameWnd").GetProperty("tree");
        // The window's children in draw order: a later one is drawn over an earlier one.
        var names = game.GetProperty("children").EnumerateArray().Select(c => c.GetProperty("name").GetString()!).ToList();
        int tips = names.IndexOf("_TipsLabel");
        var bottles = Enumerable.Range(0, names.Count).Where(i => names[i].StartsWith("试管", StringComparison.Ordinal)).ToList();
        var streams = Enumerable.Range(0, names.Count).Where(i => names[i] == "_DrawLine").ToList();
        Assert.True(tips >= 0 && bottles.Count == 3 && streams.Count == 2, $"unexpected board: {string.Join(", ", names)}");

        Assert.True(bottles.All(b => b < tips), $"a bottle is drawn over the tip strip: {string.Join(", ", names)}");
        Assert.True(streams.All(s => bottles.All(b => s < b)),
            $"a stream is drawn over a bottle it runs past: {string.Join(", ", names)}");
    }
}
