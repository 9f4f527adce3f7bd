/*
 * Starts the built game as a separate process from an install folder in which one shipped file has
 * been changed or removed, then judges it from outside by exit code, error output and log. Bytes
 * turns the short word of a Damage row into file contents, DamagedGame takes those contents and
 * supplies the folder to run from, and GameProcess.Run starts the game there with its own
 * temporary data folder. CheckOn goes into each run's environment, so the check stays on unless a
 * test turns on the skip setting itself.
 */
using Kelvash.Engine;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.App;

/// <summary>
/// The built game started from an install whose shipped files no longer match their list: it stops before any
/// window with one line naming the file, and a developer's setting lets it start anyway.
/// </summary>
[Collection(nameof(ShippedFileCheckTests))]
public class ShippedFileCheckTests
{
    private static byte[] Shipped(string path) => File.ReadAllBytes(Path.Combine(GameProcess.GameFolder, "assets", path));

    /// <summary>
    /// The extra newline leaves the table usable, as the skipping test below shows by running to
    /// exit code 0 with it. Only a comparison with the list can tell this file from the shipped
    /// one.
    /// </summary>
    private static byte[] Grown(string path) => [.. Shipped(path), (byte)'\n'];

    /// <summary>The check on, whatever the machine running the tests has set.</summary>
    private static readonly Dictionary<string, string?> CheckOn = new() { [Settings.EnvPrefix + GameSettings.SkipAssetCheck] = null };

    public static TheoryData<string, string, string?, string> Damage => new()
    {
        // what, the file, its bytes (null: gone), the line the game says
        { "a table with a line added", "cfg/sound.txt", "grown", "the shipped file assets/cfg/sound.txt is damaged (it is not the file that was shipped); reinstall the game" },
        { "a font cut short", "fonts/NotoSans-Regular.ttf", "cut", "the shipped file assets/fonts/NotoSans-Regular.ttf is damaged (it is not the file that was shipped); reinstall the game" },
        { "a layout file gone", "UI/WaterSort/MainWnd.json", null, "the shipped file assets/UI/WaterSort/MainWnd.json is missing; reinstall the game" },
        { "the list gone", AssetManifest.FileName, null, $"the list of shipped files assets/{AssetManifest.FileName} is missing; reinstall the game" },
        { "the list garbled", AssetManifest.FileName, "garbled", $"the list of shipped files assets/{AssetManifest.FileName} is unreadable (line 2: the sum is not 64 hexadecimal digits); reinstall the game" },
    };

    private static byte[]? Bytes(string path, string? how) => how switch
    {
        null => null,
        "grown" => Grown(path),
        "cut" => Shipped(path)[..1000],
        "garbled" => System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(Shipped(path)).Replace("\n", "\nzz", StringComparison.Ordinal)),
        _ => throw new ArgumentOutOfRangeException(nameof(how)),
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_install_stops_the_start_with_one_line_naming_the_file(string what, string path, string? how, string line)
    {
        using var game = new DamagedGame(new Dictionary<string, byte[]?> { [path] = Bytes(path, how) }, listFollows: false);
        using var dir = new TempDir();

        // The frame limit ends a run that gets past the check, so a missed damage shows as a wrong
        // exit code.
        var r = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", dir.File("data")], CheckOn, game.Folder);

        Assert.True(r.ExitCode == 1, $"{what}: exit {r.ExitCode}, {r.StdErr}");
        // Equality, with only trailing newlines trimmed, also fails on any further line of error
        // output; the log holds other text, so there the line only has to occur.
        Assert.Equal("Kelvash: " + line, r.StdErr.TrimEnd('\n'));
        Assert.Contains(line, File.ReadAllText(dir.File("data/logs/kelvash.log")));
    }

    [Fact]
    public void A_damaged_font_stops_the_windowed_start_before_any_window()
    {
        // The font the native rasteriser would have read first: the start ends with the line, not inside the loader.
        const string font = "fonts/Dosis-SemiBold.otf";
        using var game = new DamagedGame(font, "not a font at all", listFollows: false);
        using var dir = new TempDir();

        // Without --headless the game takes its windowed start.
        var r = GameProcess.Run(["--frames", "30", "--data-dir", dir.File("data")], CheckOn, game.Folder);

        Assert.True(r.ExitCode == 1, r.StdErr);
        Assert.Equal($"Kelvash: the shipped file assets/{font} is damaged (it is not the file that was shipped); reinstall the game", r.StdErr.TrimEnd('\n'));
    }

    public static TheoryData<string> SkipWays => ["environment", "settings file"];

    [Theory]
    [MemberData(nameof(SkipWays))]
    public void The_developer_setting_skips_the_check(string way)
    {
        using var game = new DamagedGame(new Dictionary<string, byte[]?> { ["cfg/sound.txt"] = Grown("cfg/sound.txt") }, listFollows: false);
        using var dir = new TempDir();
        // The settings file is written before the game runs, and File.WriteAllText does not create
        // folders.
        Directory.CreateDirectory(dir.File("data"));
        // A copy, because CheckOn is shared by the tests and the "1" must not leak into their
        // runs. In the settings file case the variable stays null, so only the file can turn the
        // check off.
        var env = new Dictionary<string, string?>(CheckOn);
        if (way == "environment") env[Settings.EnvPrefix + GameSettings.SkipAssetCheck] = "1";
        else File.WriteAllText(dir.File("data/" + Settings.FileName), $$"""{ "{{GameSettings.SkipAssetCheck}}": true }""");

        var r = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", dir.File("data")], env, game.Folder);

        Assert.True(r.ExitCode == 0, $"{way}: {r.StdErr}");
        // Exit code 0 alone would not tell a skipped check from one that missed the damage.
        Assert.Contains($"the shipped files are not checked ({GameSettings.SkipAssetCheck} is on)", File.ReadAllText(dir.File("data/logs/kelvash.log")));
    }
}
