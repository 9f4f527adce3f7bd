using Kelvash.Tests.Support;

namespace Kelvash.Tests.BlockPuzzle.Play;

/// <summary>
/// The block puzzle played by its scripts as a new player would, each headless and in the real window: the
/// tutorial from a fresh install, line clears, the storage box, leaving and resuming, game over with and without
/// the continue, a new best and keyboard play.
/// </summary>
[Collection(nameof(ElsPlayScriptTests))]
public class ElsPlayScriptTests
{
    public static TheoryData<string> Scripts => new()
    {
        "els-clears.script",
        "els-storage.script",
        "els-storage-nocoins.script",
        "els-gameover-declined.script",
        "els-best.script",
        "els-keys.script",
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
    public void A_game_left_home_and_quit_resumes_as_it_was_headless() => Resume(headless: true);

    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void A_game_left_home_and_quit_resumes_as_it_was_in_the_real_window() => Resume(headless: false);

    /// <summary>Home and back in one run, then a second run of the game on the same data folder.</summary>
    private static void Resume(bool headless)
    {
        using var dir = new TempDir();
        if (!ElsScripts.Play(dir, "els-resume.script", headless)) return;
        ElsScripts.Play(dir, "els-resume-again.script", headless, seed: false);
    }

    [Fact]
    public void A_continue_for_a_video_then_a_second_game_over_and_a_new_game_headless() => GameOver(headless: true);

    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void A_continue_for_a_video_then_a_second_game_over_and_a_new_game_in_the_real_window() => GameOver(headless: false);

    private static void GameOver(bool headless)
    {
        using var dir = new TempDir();
        if (!ElsScripts.Play(dir, "els-gameover.script", headless)) return;

        Assert.Equal("Get 3 single blocks!", ElsScripts.Text(dir.File("els-continue.json"), "1010ContinueWnd", "_DescLabel"));
        Assert.Equal("No more moves!", ElsScripts.Text(dir.File("els-nomove.json"), "NoMove2Wnd", "_Title"));
        // The stand-in viewer answers whether a video is there in the form the bus expects.
        string log = File.ReadAllText(Path.Combine(dir.File("data"), "logs", "kelvash.log"));
        Assert.DoesNotContain("message payload", log, StringComparison.Ordinal);
    }

    [Fact]
    public void The_tutorial_leads_a_fresh_install_through_its_boards_into_the_game_headless() => Tutorial(headless: true);

    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void The_tutorial_leads_a_fresh_install_through_its_boards_into_the_game_in_the_real_window() => Tutorial(headless: false);

    private static void Tutorial(bool headless)
    {
        using var dir = new TempDir();
        // The script seeds the deals on its first line, before the game has been built.
        if (!ElsScripts.Play(dir, "els-tutorial.script", headless)) return;

        Assert.Equal("Move the block to the marked spot!",
            ElsScripts.Text(dir.File("els-tutorial-1.json"), "1010AddOneWnd", "_GuideLab"));
        Assert.Equal("Good!\nMove the block to the marked spot!",
            ElsScripts.Text(dir.File("els-tutorial-2.json"), "1010AddOneWnd", "_GuideLab"));
        Assert.Equal("Perfect! Move the block to the marked spot!",
            ElsScripts.Text(dir.File("els-tutorial-3.json"), "1010AddOneWnd", "_GuideLab"));
        Assert.Equal("Storage box!\nKeep one block here for later!",
            ElsScripts.Text(dir.File("els-tutorial-storage.json"), "1010AddOneWnd", "_GuideLab"));
        Assert.Equal("Move blocks onto the board\nand go for a high score!",
            ElsScripts.Text(dir.File("els-tutorial-done.json"), "1010AddOneWnd", "_GuideLab"));
        // The pause button is away for the tutorial and back for the game.
        Assert.False(ElsScripts.Visible(dir.File("els-tutorial-1.json"), "1010AddOneWnd", "_PauseBtn"));
        Assert.False(ElsScripts.Visible(dir.File("els-tutorial-storage.json"), "1010AddOneWnd", "_PauseBtn"));
        Assert.True(ElsScripts.Visible(dir.File("els-tutorial-done.json"), "1010AddOneWnd", "_PauseBtn"));
    }
}
