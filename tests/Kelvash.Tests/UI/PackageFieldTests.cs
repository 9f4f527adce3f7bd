/*
 * Checks the field declarations in PackageFields against the package reader, the docs and the
 * shipped UI packages. Most tests build a small JSON package, load it through UIPackage, then look
 * at the captured log and at whether the component can be created. A field in the wrong place
 * gives a warning and the component still builds, while a bad value gives an error and it does
 * not. Packages and UIConfig are static state, so the constructor and Dispose both reset them
 * around each test.
 */
using System.Text.Json.Nodes;
using Kelvash.Engine;
using Kelvash.Tests.I18n;
using Kelvash.Tests.Support;
using Kelvash.UI;

namespace Kelvash.Tests.UI;

/// <summary>The field declarations the package reader checks, applies and documents from.</summary>
public sealed class PackageFieldTests : IDisposable
{
    private readonly LogCapture _log = new();

    /// <summary>
    /// Packages left by an earlier test would still be registered, so they are removed before
    /// anything is loaded. The fake text engine lets text objects be measured without fonts.
    /// </summary>
    public PackageFieldTests()
    {
        UIPackage.RemoveAllPackages();
        UIConfig.TextEngine = new FakeTextEngine();
        _ = new Stage();
    }

    /// <summary>
    /// Puts the static settings back to null so later tests do not inherit them. Resources is set
    /// by the shipped package test alone, but is cleared whichever test ran.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        UIPackage.RemoveAllPackages();
        UIConfig.TextEngine = null;
        UIConfig.Resources = null;
    }

    private const string DocsFile = "docs/ui-packages.md";
    private const string RewriteVariable = "WRITE_UI_PACKAGE_DOCS";

    /// <summary>
    /// Compares the text between two markers in the docs with the tables generated from the
    /// declarations, so a changed declaration fails here until the docs are written again.
    /// </summary>
    [Fact]
    public void The_field_tables_in_the_docs_are_the_ones_the_declarations_give()
    {
        string path = Path.Combine(RepoPaths.Root, DocsFile);
        // Line endings are made uniform, so a checkout with CRLF compares equal to the generated
        // text.
        string doc = File.ReadAllText(path).ReplaceLineEndings("\n");
        int begin = doc.IndexOf(PackageFields.DocsBegin, StringComparison.Ordinal);
        int end = doc.IndexOf(PackageFields.DocsEnd, StringComparison.Ordinal);
        // Both markers must be there and in order, or the slices below would have no valid range.
        Assert.True(begin >= 0 && end > begin, $"{DocsFile} has lost the markers around its field tables:\n{PackageFields.DocsBegin}\n{PackageFields.DocsEnd}");
        int from = begin + PackageFields.DocsBegin.Length;
        // The blank line after the first marker and the line break before the second belong to the
        // compared text, so a rewritten file passes on the next run.
        string generated = "\n\n" + PackageFields.DocsTables() + "\n";
        // In rewrite mode the test replaces only the text between the markers, then passes without
        // comparing. The whole file is saved with plain line feeds, since the text was normalised
        // when read.
        if (Environment.GetEnvironmentVariable(RewriteVariable) == "1")
        {
            File.WriteAllText(path, doc[..from] + generated + doc[end..]);
            return;
        }
        Assert.True(doc[from..end] == generated,
            $"The field tables in {DocsFile} differ from the field declarations (src/Kelvash.UI/Packages/PackageFields.cs). Rewrite them with\n" +
            $"  {RewriteVariable}=1 dotnet test tests/Kelvash.Tests --filter \"FullyQualifiedName~PackageFieldTests\"");
    }

    [Fact]
    public void No_object_takes_two_declarations_of_one_field()
    {
        // Maps a field name to the kinds that have declared it so far, as combined flags. The same
        // name may be declared again for other kinds, but a shared bit means that the reader would
        // have two declarations to choose from.
        var seen = new Dictionary<string, FieldOn>();
        foreach (var f in PackageFields.All)
            foreach (var name in f.Names)
            {
                var on = seen.GetValueOrDefault(name);
                Assert.True((on & f.On) == 0, $"\"{name}\" is declared twice for {PackageFields.KindNames(on & f.On)}");
                seen[name] = on | f.On;
            }
    }

    /// <summary>
    /// Gives one row per name, so a declaration with several names is tested under each. A
    /// declaration shared by several kinds is tried on the first of them only.
    /// </summary>
    public static TheoryData<string, string> DeclaredFields()
    {
        var data = new TheoryData<string, string>();
        foreach (var f in PackageFields.All)
            foreach (var name in f.Names)
                data.Add(name, FirstKind(f.On).ToString());
        return data;
    }

    /// <summary>
    /// Turns a set of flags into one concrete kind. Enum members that combine several bits are
    /// passed over by the PopCount test, so a declaration for two kinds yields whichever single-bit
    /// member is listed first; no match gives 0.
    /// </summary>
    private static FieldOn FirstKind(FieldOn on)
    {
        foreach (var k in Enum.GetValues<FieldOn>())
            if (int.PopCount((int)k) == 1 && (on & k) != 0) return k;
        return 0;
    }

    /// <summary>A value of the wrong kind for a field of this type.</summary>
    private static JsonNode Wrong(FieldType type) => type switch
    {
        FieldType.Text or FieldType.List or FieldType.Object => JsonValue.Create(5),
        FieldType.Choice => JsonValue.Create("nope"),
        _ => JsonValue.Create("x"),
    };

    /// <summary>The smallest package holding an object of <paramref name="kind"/> with <paramref name="field"/> set, and the field's path in the log.</summary>
    private static (string Json, string Path) WithField(FieldOn kind, string field, JsonNode value)
    {
        // The field under test goes in first. The TryAdd calls below then supply what else the
        // object needs without overwriting it: when the field is a controller's name, the wrong
        // value 5 stays and "c" is not used.
        var obj = new JsonObject { [field] = value };
        JsonObject child;
        string path;
        switch (kind)
        {
            case FieldOn.Shadow:
                child = new JsonObject { ["type"] = "graph", ["shadow"] = obj };
                path = "children[0].shadow." + field;
                break;
            case FieldOn.Controller:
                obj.TryAdd("name", "c");
                obj.TryAdd("pages", new JsonArray("a"));
                child = new JsonObject { ["type"] = "component", ["controllers"] = new JsonArray(obj) };
                path = "children[0].controllers[0]." + field;
                break;
            case FieldOn.Gear:
                obj.TryAdd("controller", "c");
                // The values field is tried on an xy gear, the others on a visible gear, which is
                // given pages in place of values.
                obj.TryAdd("kind", field == "values" ? "xy" : "visible");
                if (field != "values") obj.TryAdd("pages", new JsonArray("a"));
                var graph = new JsonObject { ["type"] = "graph", ["gears"] = new JsonArray(obj) };
                // The gear refers to controller "c", so its graph is placed inside a component
                // that declares that controller. This puts the gear one level deeper, as the path
                // shows.
                child = new JsonObject
                {
                    ["type"] = "component",
                    ["controllers"] = new JsonArray(new JsonObject { ["name"] = "c", ["pages"] = new JsonArray("a") }),
                    ["children"] = new JsonArray(graph),
                };
                path = "children[0].children[0].gears[0]." + field;
                break;
            case FieldOn.Transition:
                obj.TryAdd("name", "t");
                obj.TryAdd("items", new JsonArray());
                child = new JsonObject { ["type"] = "component", ["transitions"] = new JsonArray(obj) };
                path = "children[0].transitions[0]." + field;
                break;
            case FieldOn.TransitionItem:
                // A property and an end value complete the item, so that the field under test is
                // the one thing wrong with it.
                obj.TryAdd("prop", "alpha");
                obj.TryAdd("to", 1);
                child = new JsonObject { ["type"] = "component", ["transitions"] = new JsonArray(new JsonObject { ["name"] = "t", ["items"] = new JsonArray(obj) }) };
                path = "children[0].transitions[0].items[0]." + field;
                break;
            default:
                // The kind's name in lower case serves as the type text. If the field under test
                // is the type itself, its wrong value is kept.
                obj.TryAdd("type", kind == FieldOn.Progress ? "progress" : kind.ToString().ToLowerInvariant());
                // The angle is read with its gradient.
                if (field == "gradientAngle") obj["gradient"] = new JsonArray("#000000", "#FFFFFF");
                child = obj;
                path = "children[0]." + field;
                break;
        }
        // The child is the only one in component W, which is why the paths above begin with
        // children[0].
        var root = new JsonObject { ["components"] = new JsonObject { ["W"] = new JsonObject { ["children"] = new JsonArray(child) } } };
        return (root.ToJsonString(), path);
    }

    [Theory]
    [MemberData(nameof(DeclaredFields))]
    public void Every_declared_field_given_a_value_of_the_wrong_kind_is_an_error_under_its_name(string field, string kindName)
    {
        var kind = Enum.Parse<FieldOn>(kindName);
        // Single throws when no declaration, or more than one, covers this name and kind, so an
        // ambiguous table fails before a package is loaded.
        var declared = PackageFields.All.Single(f => f.Names.Contains(field) && (f.On & kind) != 0);
        var (json, path) = WithField(kind, field, Wrong(declared.Type));

        var pkg = UIPackage.AddPackageFromText("Typed", json, "UI/Typed.json")!;

        // The quoted path must match to its closing quote, so an error about a parent object or a
        // neighbouring field does not satisfy the test. The message shows the JSON and the log.
        Assert.True(_log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.Contains($"field \"{path}\"")),
            json + "\n" + string.Join("\n", _log.Lines.Select(l => l.Text)));
        // The package object itself still comes back; it is the component inside that is marked
        // invalid.
        Assert.False(pkg.IsValid("W"));
    }

    /// <summary>
    /// Covers two cases: a field that belongs to another kind, where the message names that kind,
    /// and a field that no declaration knows for the object.
    /// </summary>
    public static TheoryData<string, string, string> MisplacedFields => new()
    {
        // child, field path, what the log says; the component still builds.
        { """{ "type": "component", "title": "Hi" }""", "children[0].title", "only read on a button; ignored" },
        { """{ "type": "component", "max": 5 }""", "children[0].max", "only read on a progress bar; ignored" },
        { """{ "type": "button", "columns": 2 }""", "children[0].columns", "only read on a list; ignored" },
        { """{ "type": "component", "url": "UI/coin" }""", "children[0].url", "only read on a loader; ignored" },
        { """{ "type": "text", "prompt": "Name" }""", "children[0].prompt", "only read on an input; ignored" },
        { """{ "type": "graph", "text": "Hi" }""", "children[0].text", "unknown field, ignored" },
        { """{ "type": "image", "radius": 4 }""", "children[0].radius", "unknown field, ignored" },
        { """{ "type": "loader", "children": [] }""", "children[0].children", "unknown field, ignored" },
        { """{ "type": "graph", "shadow": { "colour": "#000000" } }""", "children[0].shadow.colour", "unknown field, ignored" },
    };

    [Theory]
    [MemberData(nameof(MisplacedFields))]
    public void A_field_the_object_does_not_read_is_a_warning_naming_who_reads_it(string child, string field, string message)
    {
        // With two dollar signs only the doubled braces insert a value, so the single braces stay
        // as JSON.
        string json = $$"""{ "components": { "W": { "children": [ {{child}} ] } } }""";
        var pkg = UIPackage.AddPackageFromText("Misplaced", json, "UI/Misplaced.json")!;

        Assert.True(_log.Has(LogLevel.Warning, $"UI package UI/Misplaced.json: component \"W\": field \"{field}\": {message}"),
            string.Join("\n", _log.Lines.Select(l => l.Text)));
        // A warning must not stop the component from being built.
        Assert.NotNull(pkg.CreateObject("W"));
    }

    /// <summary>
    /// Besides wrong types, the rows cover numbers too large for their target: 1e39 is beyond a
    /// float and 3000000000 beyond an int. 3e38 still fits a float but breaks the range of a
    /// million either way, and 900000 items is within that range but over the list's own limit of
    /// 1000.
    /// </summary>
    public static TheoryData<string, string, string> WrongValues => new()
    {
        { """{ "type": "button", "selected": "yes" }""", "children[0].selected", "expected true or false, found a text" },
        { """{ "type": "list", "columns": 1.5 }""", "children[0].columns", "expected a whole number" },
        { """{ "type": "text", "align": "middle" }""", "children[0].align", "unknown value \"middle\" (one of: Left, Center, Right)" },
        { """{ "type": "image", "color": "white" }""", "children[0].color", "expected a colour \"#RRGGBB\" or \"#RRGGBBAA\"" },
        { """{ "type": "graph", "scale": [1] }""", "children[0].scale", "expected a number or a pair [a, b]" },
        { """{ "type": "input", "maxLength": "ten" }""", "children[0].maxLength", "expected a whole number" },
        { """{ "type": "list", "item": "Row" }""", "children[0].item", "expected \"ui://Package/Item\", found \"Row\"" },
        { """{ "type": "graph", "width": 1e39 }""", "children[0].width", "the number 1e39 is out of range (-1000000 to 1000000)" },
        { """{ "type": "graph", "x": -2500000.5 }""", "children[0].x", "the number -2500000.5 is out of range (-1000000 to 1000000)" },
        { """{ "type": "graph", "scale": [1, 3e38] }""", "children[0].scale", "the number 3e38 is out of range (-1000000 to 1000000)" },
        { """{ "type": "list", "columns": 3000000000 }""", "children[0].columns", "the whole number 3000000000 is out of range (-1000000 to 1000000)" },
        { """{ "type": "list", "items": 900000 }""", "children[0].items", "900000 items; a list makes 0 to 1000 at once" },
    };

    [Theory]
    [MemberData(nameof(WrongValues))]
    public void A_value_of_the_wrong_kind_is_an_error_and_the_component_is_not_built(string child, string field, string message)
    {
        string json = $$"""{ "components": { "W": { "children": [ {{child}} ] } } }""";
        var pkg = UIPackage.AddPackageFromText("Wrong", json, "UI/Wrong.json")!;

        Assert.True(_log.Has(LogLevel.Error, $"UI package UI/Wrong.json: component \"W\": field \"{field}\": {message}"),
            string.Join("\n", _log.Lines.Select(l => l.Text)));
        // An error, unlike the warnings above, makes CreateObject return null for the component.
        Assert.Null(pkg.CreateObject("W"));
    }

    [Fact]
    public void A_used_item_takes_overrides_of_its_own_kind()
    {
        // The second use has no name of its own and is found below under its item's name, "Bar".
        // Its inner graph "bar" is the part that the progress value resizes.
        const string json = """
        { "components": {
            "Btn": { "type": "button", "width": 80, "height": 40, "children": [ { "type": "text", "name": "title", "text": "Go" } ] },
            "Bar": { "type": "progress", "width": 100, "height": 10, "children": [ { "type": "graph", "name": "bar", "width": 100, "height": 10 } ] },
            "W": { "children": [
              { "src": "Btn", "name": "ok", "title": "OK", "mode": "check", "selected": true, "clip": true, "batching": true },
              { "src": "Bar", "max": 50, "value": 25 } ] } } }
        """;
        var pkg = UIPackage.AddPackageFromText("Use", json, "UI/Use.json")!;
        var w = pkg.CreateObject("W")!;

        var ok = w.GetChild<Button>("ok")!;
        Assert.Equal(("OK", ButtonMode.Check, true, true, true), (ok.Title, ok.Mode, ok.Selected, ok.ClipChildren, ok.Batching));
        var bar = w.GetChild<ProgressBar>("Bar")!;
        // A value of 25 out of 50 fills half of the 100 wide bar, hence the width of 50.
        Assert.Equal((50.0, 25.0, 50f), (bar.Max, bar.Value, bar.GetChild("bar")!.Width));
        // The overrides must be accepted without a message, since an ignored field would log a
        // warning.
        Assert.DoesNotContain(_log.Lines, l => l.Text.Contains("UI package"));
    }

    /// <summary>
    /// A package may be a JSON file or a folder under assets/UI. Distinct folds a name that occurs
    /// as both into one row, and the ordinal sort keeps the row order independent of the file
    /// system and culture.
    /// </summary>
    public static TheoryData<string> ShippedPackages()
    {
        var data = new TheoryData<string>();
        var ui = Path.Combine(RepoPaths.Root, "assets", "UI");
        var names = Directory.GetFiles(ui, "*.json").Select(Path.GetFileNameWithoutExtension)
            .Concat(Directory.GetDirectories(ui).Select(Path.GetFileName)).Distinct().Order(StringComparer.Ordinal);
        foreach (var n in names) data.Add(n!);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedPackages))]
    public void Every_shipped_package_reads_without_an_error_or_a_warning(string package)
    {
        // The names come from the repository's assets folder, but the packages are read from the
        // assets beside the test binaries, so a package absent there fails the test.
        UIConfig.Resources = Resources.Open(Path.Combine(AppContext.BaseDirectory, "assets"), out _);

        var pkg = UIPackage.AddPackage("UI/" + package);

        Assert.NotNull(pkg);
        Assert.All(pkg.ComponentNames, c => Assert.True(pkg.IsValid(c), c));
        // The texts are selected before the check, so a failure shows the messages themselves.
        Assert.Empty(_log.Lines.Where(l => l.Text.StartsWith("UI package", StringComparison.Ordinal)).Select(l => l.Text));
    }

    [Fact]
    public void Components_that_use_each_other_over_and_over_are_refused_instead_of_multiplying()
    {
        // Each level uses the next ten times: a hundred thousand objects from a few hundred bytes.
        var levels = new List<string> { "\"L5\": { \"width\": 1, \"height\": 1 }" };
        // Writes L4 down to L0, each with ten uses of the level after it. Below L0 that makes 10 +
        // 100 + 1000 + 10000 + 100000 = 111110 objects, below L2 only 1110.
        for (int i = 4; i >= 0; i--)
            levels.Add($"\"L{i}\": {{ \"children\": [ {string.Join(", ", Enumerable.Repeat($"{{ \"src\": \"L{i + 1}\" }}", 10))} ] }}");
        string json = "{ \"components\": { " + string.Join(", ", levels) + " } }";

        var pkg = UIPackage.AddPackageFromText("Multiplying", json, "UI/Multiplying.json")!;

        Assert.Null(pkg.CreateObject("L0"));
        // L2 stays under the limit of 20000, so it must still build from the same package after L0
        // was refused.
        Assert.NotNull(pkg.CreateObject("L2"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("builds more than 20000 objects", StringComparison.Ordinal));
    }
}
