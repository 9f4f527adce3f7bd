/*
 * Starts the game as a separate process through GameProcess.Run and checks its exit code and
 * standard error. A finished run gives 0, a command line that cannot be used gives 2 together with
 * the usage text, and surroundings that keep the game from starting give 1 with a single line.
 * Tests that need files work in temporary folders of their own.
 */
using Kelvash.Tests.Support;

namespace Kelvash.Tests.App;

/// <summary>The game started as a player starts it: exit codes and messages for bad starts.</summary>
[Collection(nameof(ProcessTests))]
public class ProcessTests
{
    /// <summary>
    /// Looks for the expected fragment and for the marks an uncaught .NET exception leaves. It does
    /// not count lines, because the exit 2 cases print the usage as well; the exit 1 tests count
    /// for themselves.
    /// </summary>
    private static void AssertOneClearLine(GameProcess.Result r, string expected)
    {
        Assert.Contains(expected, r.StdErr);
        Assert.DoesNotContain("   at ", r.StdErr); // no stack trace
        Assert.DoesNotContain("Unhandled", r.StdErr);
    }

    [Fact]
    public void Headless_frames_run_and_exit_zero()
    {
        using var dir = new TempDir();
        var r = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", dir.Path]);

        Assert.Equal(0, r.ExitCode);
        Assert.True(File.Exists(Path.Combine(dir.Path, "logs", "kelvash.log")));
    }

    [Fact]
    public void An_unknown_option_prints_the_usage_and_exits_2()
    {
        var r = GameProcess.Run(["--fly"]);

        Assert.Equal(2, r.ExitCode);
        AssertOneClearLine(r, "Kelvash: unknown option '--fly'");
        Assert.Contains("Usage: Kelvash", r.StdErr);
    }

    [Theory]
    [InlineData("", "Kelvash: --data-dir needs a folder, not ''")]
    [InlineData("a-file/data", "cannot be written")]
    public void An_unusable_data_folder_on_the_command_line_prints_the_usage_and_exits_2(string value, string expected)
    {
        using var dir = new TempDir();
        // With a plain file of this name in place, the folder a-file/data cannot be created.
        File.WriteAllText(dir.File("a-file"), "not a folder");

        // The working directory makes the relative value a-file/data resolve inside the temporary
        // folder.
        var r = GameProcess.Run(["--headless", "--frames", "1", "--data-dir", value], workingDirectory: dir.Path);

        Assert.Equal(2, r.ExitCode);
        AssertOneClearLine(r, expected);
        Assert.Contains("Usage: Kelvash", r.StdErr);
    }

    [Fact]
    public void An_unwritable_default_data_folder_is_one_message_and_exit_1()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        string blocker = dir.File("a-file");
        File.WriteAllText(blocker, "not a folder");

        // Without --data-dir the game falls back on its default folder, which XDG_DATA_HOME steers
        // to the blocking file.
        var r = GameProcess.Run(["--headless", "--frames", "1"], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = blocker });

        Assert.Equal(1, r.ExitCode);
        AssertOneClearLine(r, "cannot be written");
        // Trim drops the closing line break, which would otherwise count as a second, empty entry.
        Assert.Single(r.StdErr.Trim().Split('\n'));
    }

    [Fact]
    public void A_missing_assets_folder_is_one_message_and_exit_1()
    {
        using var copy = new TempDir();
        // GetFiles does not go into subfolders, so the copy has the program's files but no assets
        // folder.
        foreach (var f in Directory.GetFiles(GameProcess.GameFolder))
            File.Copy(f, Path.Combine(copy.Path, Path.GetFileName(f)));
        using var data = new TempDir();

        var r = GameProcess.Run(["--headless", "--frames", "1", "--data-dir", data.Path], folder: copy.Path);

        Assert.Equal(1, r.ExitCode);
        AssertOneClearLine(r, "assets folder");
        Assert.Single(r.StdErr.Trim().Split('\n'));
    }

    [Fact]
    public void No_display_is_one_message_and_exit_1()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var data = new TempDir();

        // Both variables are cleared, since either could lead to a display, and --headless is left
        // out so that a window is really asked for.
        var r = GameProcess.Run(["--data-dir", data.Path], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, r.ExitCode);
        AssertOneClearLine(r, "no display to open a window on");
        Assert.Single(r.StdErr.Trim().Split('\n'));
    }
}
