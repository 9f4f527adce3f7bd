using System.Reflection;
using System.Text.RegularExpressions;
using Kelvash.PrefsSeed;
using Kelvash.Tests.I18n;
using Kelvash.Tests.Support;
using Kelvash.Tests.VozavEvev.Play;
using WaterSort;

namespace Kelvash.Tests.App;

/// <summary>
/// The screenshot scripts tools/screenshots.sh plays, each played headless from a data folder seeded the way
/// the tool seeds it (the script's "# seed" lines through the seeding tool), so that none of them rots.
/// </summary>
/// <remarks>Only game processes and the seeding tool's files: it runs beside the in-process tests.</remarks>
[Collection(nameof(ShotScriptTests))]
public partial class ShotScriptTests
{
    /// <summary>The theme status that puts theme 3 in use for the bottles and the background.</summary>
    private const string Theme3 = """{"keys":[0,1,2,3,4,5],"values":[0,0,0,1,0,0]}""";

    public static TheoryData<string, string> Scripts => new()
    {
        { "shell-shots.script", "en_US.UTF-8" },
        { "shell-shots.script", "zh_CN.UTF-8" },
        // Four minutes without input: headless the clock runs as fast as the machine allows.
        { "rest-shots.script", "en_US.UTF-8" },
        { "economy-shots.script", "en_US.UTF-8" },
        { "economy-shots.script", "zh_CN.UTF-8" },
        { "pause-shots.script", "en_US.UTF-8" },
        { "level-complete-shots.script", "en_US.UTF-8" },
        { "reward-shots.script", "zh_CN.UTF-8" },
        { "playscreen-guide-shots.script", "en_US.UTF-8" },
        { "playscreen-tools-shots.script", "zh_CN.UTF-8" },
        { "completed-shots.script", "en_US.UTF-8" },
        { "watersort-keys-shot.script", "en_US.UTF-8" },
        { "els-dialog-shots.script", "zh_CN.UTF-8" },
        // The block puzzle's play scripts check no translated text, so they take their pictures in Chinese too.
        { "els-tutorial.script", "zh_CN.UTF-8" },
        { "els-gameover.script", "zh_CN.UTF-8" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Every_screenshot_script_plays_through_headless_from_its_seeded_data_folder(string name, string language)
    {
        using var dir = Play(name, language, [], headless: true);
    }

    [Fact]
    public void The_themes_script_draws_the_seeded_theme()
    {
        using var dir = Play("themes-shots.script", "en_US.UTF-8", ["BottleStatus.Key=str:" + Theme3, "BgStatus.Key=str:" + Theme3], headless: true);

        // The board's glasses are the package items of the theme in use.
        string dump = File.ReadAllText(dir.File("themes.json"));
        Assert.Contains("\"试管_3\"", dump, StringComparison.Ordinal);
        Assert.DoesNotContain("\"试管_0\"", dump, StringComparison.Ordinal);
    }

    /// <summary>One script in the real window, where its screenshot is taken (headless runs skip them).</summary>
    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void A_screenshot_script_writes_its_picture_in_the_real_window()
    {
        if (!OperatingSystem.IsLinux()) return;
        PlayScripts.RequireDisplay();

        using var dir = Play("completed-shots.script", "en_US.UTF-8", [], headless: false);

        var shot = new FileInfo(dir.File("shots/completed-bottle.png"));
        Assert.True(shot.Exists && shot.Length > 0, "completed-shots.script wrote no picture");
    }

    /// <summary>Seeds a data folder from the script's seed lines and <paramref name="extra"/>, then plays it.</summary>
    private static TempDir Play(string name, string language, string[] extra, bool headless)
    {
        var dir = new TempDir();
        try
        {
            string data = dir.File("data");
            var pairs = SeedLines(name).Concat(extra).ToArray();
            if (pairs.Length > 0)
            {
                var err = new StringWriter();
                Assert.True(SeedTool.Run([data, .. pairs], err) == 0, err.ToString());
            }
            var args = new List<string> { "--script", PlayScripts.Copy(dir, name), "--data-dir", data };
            if (headless) args.Add("--headless");

            var r = GameProcess.Run(args, new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LANG"] = language },
                timeoutMs: 120000, workingDirectory: dir.Path);

            Assert.True(r.ExitCode == 0, $"{name}: exit code {r.ExitCode}: {r.StdErr}{r.StdOut}");
            return dir;
        }
        catch
        {
            dir.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A key misspelt in a seed is a key the game never reads: every key the screenshot scripts and
    /// tools/screenshots.sh seed is one the game declares.
    /// </summary>
    [Fact]
    public void Every_seeded_key_is_one_the_game_declares()
    {
        var declared = typeof(GameParams).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToHashSet(StringComparer.Ordinal);
        // Keys kept in a table of keys, such as the block puzzle's tray slots.
        foreach (var f in typeof(GameParams).Assembly.GetTypes().Where(t => !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            .Where(f => f.IsInitOnly && f.FieldType == typeof(string[]) && f.Name.EndsWith("Keys", StringComparison.Ordinal)))
            if (f.GetValue(null) is string[] keys) declared.UnionWith(keys);
        var seeded = new List<(string Where, string Key)>();
        foreach (string script in Directory.GetFiles(Path.Combine(RepoPaths.Root, "tests", "scripts"), "*.script"))
            foreach (string pair in SeedLines(Path.GetFileName(script)))
                seeded.Add((Path.GetFileName(script), pair[..pair.IndexOf('=', StringComparison.Ordinal)]));
        foreach (Match m in ShellPair().Matches(File.ReadAllText(Path.Combine(RepoPaths.Root, "tools", "screenshots.sh"))))
            seeded.Add(("tools/screenshots.sh", m.Groups[1].Value));

        Assert.Contains(seeded, s => s.Key == GameParams.KeyCurLv);
        var unknown = seeded.Where(s => !declared.Contains(s.Key)).Select(s => $"{s.Where}: {s.Key}").ToList();
        Assert.True(unknown.Count == 0, "seeded keys the game does not declare: " + string.Join(", ", unknown));
    }

    /// <summary>The KEY=TYPE:VALUE pairs of a script's "# seed" lines.</summary>
    public static IEnumerable<string> SeedLines(string name) =>
        File.ReadLines(Path.Combine(RepoPaths.Root, "tests", "scripts", name))
            .Where(l => l.StartsWith("# seed ", StringComparison.Ordinal))
            .SelectMany(l => l["# seed ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries));

    // A pair on a seeding line of the shell script: "Key=str:..." as an argument.
    [GeneratedRegex("\"([A-Za-z_][A-Za-z0-9_.:]*)=(?:int|float|str):")]
    private static partial Regex ShellPair();
}
