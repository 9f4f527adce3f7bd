/*
 * Checks GameOptions.Parse from both sides: an accepted line gives options and a null error, a
 * refused one gives null and a message. The lines are cut at spaces by Split, so they cannot carry
 * an empty or blank argument; the data folder test passes its array directly for that reason. No
 * game is started.
 */
using ZyrCommon;

namespace Kelvash.Tests.App;

public class CommandLineTests
{
    /// <summary>
    /// Frames stays 0 when not given, except that a screenshot alone sets it to 60; with "--frames
    /// 10" as well, the given 10 wins.
    /// </summary>
    [Theory]
    [InlineData("", false, 0, null, null, false)]
    [InlineData("--headless --frames 5", true, 5, null, null, false)]
    [InlineData("--data-dir /tmp/k --frames 3", false, 3, "/tmp/k", null, false)]
    [InlineData("--screenshot a.png", false, 60, null, "a.png", false)]
    [InlineData("--screenshot a.png --frames 10", false, 10, null, "a.png", false)]
    [InlineData("--gallery", false, 0, null, null, true)]
    [InlineData("--gallery --headless --frames 4", true, 4, null, null, true)]
    [InlineData("--screenshot g.png --gallery", false, 60, null, "g.png", true)]
    public void Accepted_command_lines(string line, bool headless, int frames, string? dataDir, string? shot, bool gallery)
    {
        var o = GameOptions.Parse(Split(line), out string? error);

        Assert.Null(error);
        Assert.Equal((headless, frames, dataDir, shot, gallery), (o!.Headless, o.Frames, o.DataDir, o.Screenshot, o.Gallery));
    }

    /// <summary>
    /// "--data-dir --headless" counts as a missing value, since an option is not taken for a
    /// folder, while "-3" is taken as a value and then refused as a number.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number above 0, not '0'")]
    [InlineData("--frames -3", "--frames needs a whole number above 0, not '-3'")]
    [InlineData("--frames ten", "--frames needs a whole number above 0, not 'ten'")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--headless", "--headless needs --frames N or --script FILE")]
    [InlineData("--headless --frames 2 --screenshot a.png", "--screenshot needs the window; it cannot be combined with --headless")]
    public void Rejected_command_lines_say_why(string line, string expected)
    {
        Assert.Null(GameOptions.Parse(Split(line), out string? error));
        Assert.Equal(expected, error);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_data_folder_is_refused_rather_than_taken_for_the_default(string value)
    {
        Assert.Null(GameOptions.Parse(["--headless", "--frames", "1", "--data-dir", value], out string? error));
        Assert.Equal($"--data-dir needs a folder, not '{value}'", error);
    }

    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
