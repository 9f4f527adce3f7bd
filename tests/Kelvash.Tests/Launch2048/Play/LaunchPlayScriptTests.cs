using System.Text.Json;
using Kelvash.Tests.BlockPuzzle.Play;
using Kelvash.Tests.Support;

namespace Kelvash.Tests.Launch2048.Play;

/// <summary>
/// Varuzo 2048 played by its scripts, headless and in the real window: a resumed game with a chain of merges, the
/// swap, the hammer by the keys, a launch by the keys and its undo; the first-game tutorial on a fresh install; and
/// the launch rule over empty, partly filled and full columns; the new-maximum and merge-again offers; a game played
/// to its end through a free continue and a declined one, and a game that ends on a new best.
/// </summary>
[Collection(nameof(ElsPlayScriptTests))]
public class LaunchPlayScriptTests
{
    public static TheoryData<string> Scripts => new() 
    {
        "launch-play.script", "launch-tutorial.script", "launch-columns.script", "launch-offers.script",
        "launch-over-best.script",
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

    [Fact]
    public void The_first_continue_of_an_install_is_free_and_the_second_asks_for_a_video_that_is_not_there()
    {
        using var dir = new TempDir();
        ElsScripts.Play(dir, "launch-over.script", headless: true);
        const string wnd = "LaunchContinueWnd";
        foreach (var (dump, free, left, noVideo) in new[]
        {
            ("over-continue-1.json", true, "3 Free", false),
            ("over-continue-2.json", false, "2 Free", true),
        })
        {
            string file = dir.File(dump);
            Assert.Equal("Remove 15 blocks", ElsScripts.Text(file, wnd, "_DescLab"));
            Assert.Equal(free, ElsScripts.Visible(file, wnd, "_FreeBtn"));
            Assert.Equal("Continue", ElsScripts.Text(file, wnd, "_FreeBtn"));
            Assert.Equal(!free, ElsScripts.Visible(file, wnd, "_ContinueAdsBtn"));
            Assert.Equal(left, ElsScripts.Text(file, wnd, "_ContinueAdsBtn"));
            Assert.Equal(noVideo, ElsScripts.Visible(file, wnd, "_NoVideoLab"));
        }
    }

    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void A_game_plays_to_its_end_in_the_real_window()
    {
        using var dir = new TempDir();
        ElsScripts.Play(dir, "launch-over.script", headless: false);
    }

    [Fact]
    public void A_game_left_and_a_game_process_ended_resume_where_they_were() => Resume(headless: true);

    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void A_game_left_and_a_game_process_ended_resume_where_they_were_in_the_real_window() => Resume(headless: false);

    /// <summary>Left through the pause window and entered again, then a second game process on the same data.</summary>
    private static void Resume(bool headless)
    {
        using var dir = new TempDir();
        if (!ElsScripts.Play(dir, "launch-resume.script", headless)) return;
        ElsScripts.Play(dir, "launch-resume-2.script", headless, seed: false);
    }

    [Fact]
    public void Numbers_beyond_64_bits_show_score_and_come_back_after_a_restart()
    {
        using var dir = new TempDir();
        ElsScripts.Play(dir, "launch-big.script", headless: true);
        // Every tile of the stored board wears its own label, from 2^56 up to 2^71.
        string[] want = ["2Sx", "1Sx", "9Qi", "9Qi", "4Qi", "2Qi", "1Qi", "576Q", "288Q", "144Q", "72Q", "73Qi", "590Qi"];
        Assert.Equal(want.Order(StringComparer.Ordinal), BoardLabels(dir.File("big-board.json")).Order(StringComparer.Ordinal));
        ElsScripts.Play(dir, "launch-big-2.script", headless: true, seed: false);
    }

    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void Numbers_beyond_64_bits_come_back_after_a_restart_in_the_real_window()
    {
        using var dir = new TempDir();
        if (!ElsScripts.Play(dir, "launch-big.script", headless: false)) return;
        ElsScripts.Play(dir, "launch-big-2.script", headless: false, seed: false);
    }

    /// <summary>The labels of the tile views on the board (the landing ghost left out).</summary>
    private static List<string> BoardLabels(string dumpFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dumpFile));
        var labels = new List<string>();
        foreach (var w in doc.RootElement.GetProperty("windows").EnumerateArray())
        {
            if (w.GetProperty("window").GetString() != "2048-GameWnd") continue;
            foreach (var panel in Named(w.GetProperty("tree"), "_BoxPanel"))
                foreach (var tile in panel.GetProperty("children").EnumerateArray())
                    if (tile.GetProperty("name").GetString() == "Box" && tile.GetProperty("visible").GetBoolean())
                        labels.Add(tile.GetProperty("text").GetString()!);
        }
        return labels;
    }

    private static IEnumerable<JsonElement> Named(JsonElement node, string name)
    {
        if (node.TryGetProperty("name", out var n) && n.GetString() == name) yield return node;
        if (!node.TryGetProperty("children", out var children)) yield break;
        foreach (var c in children.EnumerateArray())
            foreach (var hit in Named(c, name))
                yield return hit;
    }
}
