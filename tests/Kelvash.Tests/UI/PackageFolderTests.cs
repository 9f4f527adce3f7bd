/*
 * Checks how UIPackage builds one package from a single JSON file, a folder of JSON fragments
 * beside it, or both. Each test writes its files under UI/Split in a temporary folder that the
 * constructor has made the current UIConfig.Resources. It then loads or looks up "Split" and
 * checks the objects built, the log lines, or both. Packages and resources are static state, so
 * the constructor clears the package and Dispose puts things back.
 */
using Kelvash.Engine;
using Kelvash.Tests.Support;
using Kelvash.UI;

namespace Kelvash.Tests.UI;

public class PackageFolderTests : IDisposable
{
    private readonly TempDir _assets = new();
    private readonly Resources? _saved = UIConfig.Resources;

    public PackageFolderTests()
    {
        // Creates both UI and UI/Split, because File.WriteAllText in Write fails when the folder
        // is missing.
        Directory.CreateDirectory(_assets.File("UI/Split"));
        UIConfig.Resources = Resources.Open(_assets.Path, out _);
        // Packages are registered by name for the whole process, so a "Split" left behind would
        // stand in for the files this test is about to write.
        UIPackage.RemovePackage("Split");
    }

    public void Dispose()
    {
        // The package goes and the earlier resources return before the folder is deleted, so the
        // static state no longer points at the temporary folder once it is gone.
        UIPackage.RemovePackage("Split");
        UIConfig.Resources = _saved;
        _assets.Dispose();
    }

    private void Write(string relative, string json) => File.WriteAllText(_assets.File(relative), json);

    [Fact]
    public void A_package_may_spread_over_its_file_and_a_folder_of_fragments()
    {
        Write("UI/Split.json", """{ "components": { "Main": { "width": 10, "height": 10 } } }""");
        // Shop sits in a fragment but names Main with no package prefix, and Main is defined in
        // UI/Split.json. The reference therefore has to be resolved across the files of the
        // package.
        Write("UI/Split/b.json", """{ "components": { "Shop": { "width": 20, "height": 20, "children": [ { "src": "Main", "name": "inner" } ] } } }""");
        Write("UI/Split/a.json", """{ "components": { "Exit": { "width": 30, "height": 30 } } }""");

        var pkg = UIPackage.AddPackage("UI/Split");

        Assert.NotNull(pkg);
        // Sorted before comparing, so the test does not depend on the order in which the files
        // were read.
        Assert.Equal(new[] { "Exit", "Main", "Shop" }, pkg!.ComponentNames.Order());
        Assert.Equal(20, UIPackage.CreateObject("Split", "Shop")!.Width);
        Assert.NotNull(UIPackage.CreateObject("Split", "Shop")!.GetChild("inner"));
    }

    [Fact]
    public void Fragments_alone_make_a_package_and_a_component_defined_twice_keeps_the_first_and_says_where()
    {
        using var log = new LogCapture();
        Write("UI/Split/a.json", """{ "components": { "Exit": { "width": 30, "height": 30 } } }""");
        // The same component with another size: a width of 30 below shows that a.json won, 99
        // would show b.json.
        Write("UI/Split/b.json", """{ "components": { "Exit": { "width": 99, "height": 99 } } }""");
        Write("UI/Split/c.json", "not json at all");

        var pkg = UIPackage.AddPackage("UI/Split");

        Assert.Equal(30, UIPackage.CreateObject("Split", "Exit")!.Width);
        // One error line has to name both files, the one whose definition was dropped and the one
        // whose definition was kept.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("UI/Split/b.json") && l.Text.Contains("UI/Split/a.json"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("UI/Split/c.json") && l.Text.Contains("not valid JSON"));
        GC.KeepAlive(pkg);
    }

    public static TheoryData<string?, string, string, string> MissingComponents => new()
    {
        // the package's own file (null: none), the component, its broken file's text, the line its lookup gives
        { null, "MainWnd", "{ \"components\": { \"MainWnd\": ", "UI package UI/Split/*.json: no component \"MainWnd\"; UI/Split/MainWnd.json, which should hold it, could not be read" },
        { null, "SplashWnd", "[1, 2, 3]", "UI package UI/Split/*.json: no component \"SplashWnd\"; UI/Split/SplashWnd.json, which should hold it, could not be read" },
        { """{ "components": {} }""", "ShopWnd", "{ }", "UI package UI/Split.json and UI/Split/*.json: no component \"ShopWnd\"; UI/Split/ShopWnd.json, which should hold it, could not be read" },
    };

    [Theory]
    [MemberData(nameof(MissingComponents))]
    public void A_component_whose_file_is_broken_names_that_file_not_the_first_one_loaded(string? own, string component, string broken, string expected)
    {
        using var log = new LogCapture();
        if (own != null) Write("UI/Split.json", own);
        // A sound fragment whose name sorts before the broken ones. It gives the package something
        // to hold, and it is the file a careless message would blame.
        Write("UI/Split/AvatarWnd.json", """{ "components": { "AvatarWnd": { "width": 30, "height": 30 } } }""");
        Write($"UI/Split/{component}.json", broken);

        Assert.NotNull(UIPackage.AddPackage("UI/Split"));
        Assert.Null(UIPackage.CreateObject("Split", component));

        Assert.True(log.Has(LogLevel.Warning, expected), string.Join("\n", log.Lines.Select(l => l.Text)));
    }

    [Fact]
    public void A_component_no_file_was_meant_to_hold_names_the_files_searched()
    {
        using var log = new LogCapture();
        Write("UI/Split/AvatarWnd.json", """{ "components": { "AvatarWnd": { "width": 30, "height": 30 } } }""");

        // The constructor removed "Split" and nothing here adds it, so this lookup has to load the
        // folder itself before it can report the missing component.
        Assert.Null(UIPackage.CreateObject("Split", "ItemWnd"));

        Assert.True(log.Has(LogLevel.Warning, "UI package UI/Split/*.json: no component \"ItemWnd\""), string.Join("\n", log.Lines.Select(l => l.Text)));
    }
}
