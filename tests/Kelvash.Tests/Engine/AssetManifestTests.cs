/*
 * Holds the committed asset list to the files on disk, then tries the start-up check on small
 * installs made in temporary folders. Install writes three files and a list built from them; a
 * test then leaves the folder alone, damages it or replaces the list, and compares what
 * AssetManifest.Check reports. Build, Format and Parse are also exercised directly, so the text
 * form is tested apart from the check. The damage and broken-list tables carry the exact
 * player-facing wording, so rewording a message means changing them too.
 */
using Kelvash.Engine;
using Kelvash.Tests.I18n;
using Kelvash.Tests.Support;

namespace Kelvash.Tests.Engine;

/// <summary>The list of shipped files and the check the game makes against it at start. Files only, no game state.</summary>
[Collection(nameof(AssetManifestTests))]
public class AssetManifestTests
{
    [Fact]
    public void The_committed_list_matches_the_files_under_assets()
    {
        // This test reads the repository's real assets folder, so adding, removing or editing a
        // shipped file fails it until the list is written again.
        string assets = Path.Combine(RepoPaths.Root, "assets");
        // Both texts are split on line feeds alone, so a committed list with carriage returns
        // differs here, although Parse accepts one.
        string[] committed = File.ReadAllText(Path.Combine(assets, AssetManifest.FileName)).Split('\n');
        string[] now = AssetManifest.Format(AssetManifest.Build(assets)).Split('\n');

        // The first line that differs says which file changed without its line being written again.
        string? first = committed.Zip(now).Where(p => p.First != p.Second).Select(p => $"listed \"{p.First}\", found \"{p.Second}\"").FirstOrDefault()
            ?? (committed.Length != now.Length ? $"the list has {committed.Length} lines, the files make {now.Length}" : null);
        Assert.True(first == null, $"assets/{AssetManifest.FileName} is out of date ({first}); write it again: {AssetManifest.WriteCommand}");
    }

    /// <summary>A small install: three files and their list.</summary>
    private static TempDir Install()
    {
        var dir = new TempDir();
        Directory.CreateDirectory(dir.File("cfg"));
        File.WriteAllText(dir.File("cfg/a.txt"), "alpha");
        File.WriteAllText(dir.File("cfg/b.txt"), "bravo");
        File.WriteAllBytes(dir.File("font.ttf"), [0, 1, 0, 0, 9, 9]);
        // The list must come last: it records the files as they are now, so whatever a test
        // changes afterwards counts as damage.
        File.WriteAllText(dir.File(AssetManifest.FileName), AssetManifest.Format(AssetManifest.Build(dir.Path)));
        return dir;
    }

    [Fact]
    public void An_intact_install_passes_and_the_list_leaves_itself_out()
    {
        using var dir = Install();

        var r = AssetManifest.Check(dir.Path);

        Assert.Null(r.Problem);
        // Three files, because the list is not counted, and 16 bytes: 5 for "alpha", 5 for "bravo"
        // and 6 for the font.
        Assert.Equal(3, r.Files);
        Assert.Equal(16, r.Bytes);
        // Install built its list before the list file existed, so that call could not show the
        // exclusion. This one runs with the file in place.
        Assert.DoesNotContain(AssetManifest.Build(dir.Path), e => e.Path == AssetManifest.FileName);
    }

    [Fact]
    public void A_file_reached_through_a_link_counts_as_the_file_it_leads_to()
    {
        // Installs (and the tests' damaged copies) may link files in from elsewhere; a link's own size is not the file's.
        using var dir = Install();
        using var elsewhere = new TempDir();
        // The content moves unchanged and a link takes its old name, so the recorded size and sum
        // still hold if the check follows the link.
        File.Move(dir.File("font.ttf"), elsewhere.File("font.ttf"));
        File.CreateSymbolicLink(dir.File("font.ttf"), elsewhere.File("font.ttf"));

        Assert.Null(AssetManifest.Check(dir.Path).Problem);
    }

    /// <summary>
    /// Each row is a label for the failure message, a change made to a fresh install, and the start
    /// of the expected problem. "alphA" keeps the five bytes of "alpha", so size alone cannot
    /// reveal it. In the two-file row, a.txt is named and b.txt is just counted, which keeps the
    /// report to one sentence however many files are hurt.
    /// </summary>
    public static TheoryData<string, Action<TempDir>, string> Damage => new()
    {
        { "a byte changed, same size", d => File.WriteAllText(d.File("cfg/a.txt"), "alphA"), "the shipped file assets/cfg/a.txt is damaged (it is not the file that was shipped); reinstall the game" },
        { "cut short", d => File.WriteAllBytes(d.File("font.ttf"), [0, 1]), "the shipped file assets/font.ttf is damaged" },
        { "grown", d => File.AppendAllText(d.File("cfg/b.txt"), "\n"), "the shipped file assets/cfg/b.txt is damaged" },
        { "missing", d => File.Delete(d.File("cfg/b.txt")), "the shipped file assets/cfg/b.txt is missing; reinstall the game" },
        { "a link to nowhere", d => { File.Delete(d.File("cfg/a.txt")); File.CreateSymbolicLink(d.File("cfg/a.txt"), d.File("gone.txt")); }, "the shipped file assets/cfg/a.txt is missing" },
        { "a folder in its place", d => { File.Delete(d.File("font.ttf")); Directory.CreateDirectory(d.File("font.ttf")); }, "the shipped file assets/font.ttf is missing" },
        { "two files", d => { File.Delete(d.File("cfg/a.txt")); File.WriteAllText(d.File("cfg/b.txt"), "bravO"); },
            "the shipped file assets/cfg/a.txt is missing, and 1 more shipped file is damaged or missing; reinstall the game" },
        { "the list missing", d => File.Delete(d.File(AssetManifest.FileName)), $"the list of shipped files assets/{AssetManifest.FileName} is missing; reinstall the game" },
        { "the list too large", d => File.WriteAllBytes(d.File(AssetManifest.FileName), new byte[AssetManifest.MaxBytes + 1]),
            $"the list of shipped files assets/{AssetManifest.FileName} is unreadable ({AssetManifest.MaxBytes + 1} bytes" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damage_names_the_file_and_says_to_reinstall(string what, Action<TempDir> damage, string expected)
    {
        using var dir = Install();
        damage(dir);

        var r = AssetManifest.Check(dir.Path);

        // Matching the start lets rows leave out the rest of a message; the null test comes first
        // because an unnoticed damage gives no problem text at all.
        Assert.True(r.Problem != null && r.Problem.StartsWith(expected, StringComparison.Ordinal), $"{what}: {r.Problem}");
    }

    /// <summary>
    /// A well-formed sum of 64 hexadecimal digits that the rows cut to 63 or spoil with a "g". It
    /// need not match any file, since Parse judges the form of a line without reading assets.
    /// </summary>
    private const string Sum = "3f9a1c0e4b7d2a6f8e5c1b9d0a7f3e2c6b8d4a1f9e0c7b3d5a2f8e6c1b4d9a70";

    public static TheoryData<string, string> BrokenLists => new()
    {
        { $"{Sum} 5 cfg/a.txt\n{Sum[..63]} 5 cfg/b.txt", "line 2: the sum is not 64 hexadecimal digits" },
        { $"{Sum[..63]}g 5 cfg/a.txt", "line 1: the sum is not 64 hexadecimal digits" },
        { $"{Sum} -5 cfg/a.txt", "line 1: the size is not a number of bytes a shipped file may have" },
        { $"{Sum} 99999999999 cfg/a.txt", "line 1: the size is not a number of bytes a shipped file may have" },
        { $"{Sum} 5", "line 1: expected \"SHA256 SIZE PATH\"" },
        { $"{Sum} 5 ../settings.json", "line 1: the path is not a plain path under assets/" },
        { $"{Sum} 5 /etc/passwd", "line 1: the path is not a plain path under assets/" },
        { $"{Sum} 5 cfg//a.txt", "line 1: the path is not a plain path under assets/" },
        { $"{Sum} 5 cfg\\a.txt", "line 1: the path is not a plain path under assets/" },
        { $"{Sum} 5 C:/a.txt", "line 1: the path is not a plain path under assets/" },
        { $"{Sum} 5 cfg/a\u0007.txt", "line 1: the path is not a plain path under assets/" },
        { $"# a comment\n{Sum} 5 cfg/a.txt\n\n{Sum} 6 cfg/a.txt", "line 4: cfg/a.txt is listed twice" },
        { "# only a comment\n", "it lists no files" },
        { "\0\0\u00ff\u00fe binary", "line 1: expected \"SHA256 SIZE PATH\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenLists))]
    public void A_broken_list_is_unreadable_with_its_line(string text, string why)
    {
        // The bare reason is checked first, then the same reason inside the sentence Check builds
        // around it, so both layers must agree.
        Assert.Null(AssetManifest.Parse(text, out string? found));
        Assert.Equal(why, found);

        using var dir = Install();
        File.WriteAllText(dir.File(AssetManifest.FileName), text);
        Assert.Equal($"the list of shipped files assets/{AssetManifest.FileName} is unreadable ({why}); reinstall the game", AssetManifest.Check(dir.Path).Problem);
    }

    [Fact]
    public void A_list_read_back_is_the_list_written_and_carriage_returns_are_forgiven()
    {
        using var dir = Install();
        var built = AssetManifest.Build(dir.Path);
        string text = AssetManifest.Format(built);

        Assert.Equal(built, AssetManifest.Parse(text, out _));
        Assert.Equal(built, AssetManifest.Parse(text.Replace("\n", "\r\n"), out _));
    }
}
