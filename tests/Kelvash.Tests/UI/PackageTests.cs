/*
 * Checks how UIPackage turns JSON text into components and how it reports text it cannot use. Most
 * tests pass JSON straight to AddPackageFromText with a made-up file name, then look at the
 * objects built and at the lines gathered in _log. One test loads a package shipped with the
 * assets, and another checks text sizing without any package. Packages, the text engine and the
 * log event are static, so the constructor sets them up for each test and Dispose clears them.
 */
using Kelvash.Engine;
using Kelvash.UI;

namespace Kelvash.Tests.UI;

public sealed class PackageTests : IDisposable
{
    private readonly List<string> _log = new();
    /// <summary>
    /// Kept in a field because Dispose has to take the very same delegate off the static
    /// Log.Message event; otherwise later tests would go on filling this list.
    /// </summary>
    private readonly Action<LogLevel, string> _listener;

    public PackageTests()
    {
        _listener = (_, text) => _log.Add(text);
        Log.Message += _listener;
        // Tests reuse short package names, so what earlier ones registered must go first.
        UIPackage.RemoveAllPackages();
        UIConfig.TextEngine = new FakeTextEngine();
        _ = new Stage();
    }

    public void Dispose()
    {
        Log.Message -= _listener;
        UIPackage.RemoveAllPackages();
        UIConfig.TextEngine = null;
    }

    /// <summary>
    /// A package of its own, so that the coin in Windows is a reference from one package into
    /// another.
    /// </summary>
    private const string Items = """
    {
      "components": {
        "Coin": { "width": 60, "height": 60, "children": [ { "type": "graph", "name": "disc", "shape": "ellipse", "width": 60, "height": 60, "fill": "#FFC83D" } ] }
      }
    }
    """;

    /// <summary>
    /// The tab starts on page a while the coin's gear shows it on page b only, so the coin must be
    /// built hidden. _CloseBtn sits inside _BtmPanel and can be reached by path.
    /// </summary>
    private const string Windows = """
    {
      "name": "Test",
      "components": {
        "MainWnd": {
          "width": 720, "height": 1280, "pivot": [0.5, 0.5], "anchor": true,
          "controllers": [ { "name": "tab", "pages": ["a", "b"], "selected": "a" } ],
          "children": [
            { "type": "graph", "name": "bg", "shape": "roundRect", "radius": 30, "width": 720, "height": 1280,
              "gradient": ["#7B5CFF", "#3B2A8C"], "shadow": { "color": "#00000055", "blur": 20, "offset": [0, 8] } },
            { "type": "button", "name": "_CoinBtn", "x": 20, "y": 20, "width": 200, "height": 70,
              "children": [
                { "type": "image", "name": "icon", "width": 60, "height": 60, "pivot": [0.5, 0.5] },
                { "type": "text", "name": "title", "x": 70, "size": 32, "text": "0" }
              ] },
            { "src": "ui://Items/Coin", "name": "coin", "x": 300, "y": 20,
              "gears": [ { "controller": "tab", "kind": "visible", "pages": ["b"] } ] },
            { "type": "component", "name": "_BtmPanel", "y": 1100, "width": 720, "height": 180,
              "children": [ { "type": "button", "name": "_CloseBtn", "width": 100, "height": 100 } ] }
          ],
          "transitions": [
            { "name": "up_in", "items": [ { "prop": "xy", "duration": 0.3, "from": [0, 1280], "to": [0, 0], "relative": true, "ease": "QuadOut" } ] }
          ]
        }
      }
    }
    """;

    [Fact]
    public void Builds_components_with_children_controllers_transitions_and_other_packages_items()
    {
        // Added before the package that refers to it: a src whose package cannot be found counts
        // as a bad field and keeps the component from being built.
        Assert.NotNull(UIPackage.AddPackageFromText("Items", Items, "UI/Items.json"));
        var pkg = UIPackage.AddPackageFromText("Test", Windows, "UI/Test.json");
        Assert.NotNull(pkg);
        var wnd = UIPackage.CreateObject("Test", "MainWnd");
        Assert.NotNull(wnd);
        Assert.Equal("MainWnd", wnd.Name);
        Assert.IsType<Button>(wnd.GetChild("_CoinBtn"));
        Assert.Equal("0", ((Button)wnd.GetChild("_CoinBtn")!).Title);
        Assert.IsType<Button>(wnd.GetChildByPath("_BtmPanel/_CloseBtn"));
        Assert.NotNull(wnd.GetTransition("up_in"));
        var coin = wnd.GetChild<Component>("coin")!;
        Assert.NotNull(coin.GetChild("disc"));
        // Hidden by its gear on page a; choosing page b below shows it with no other call.
        Assert.False(coin.Visible);
        wnd.GetController("tab")!.SelectedPage = "b";
        Assert.True(coin.Visible);
        // Only lines about packages count, so other messages logged meanwhile do not fail the
        // test.
        Assert.DoesNotContain(_log, l => l.Contains("UI package"));
    }

    /// <summary>
    /// Each row has one bad field and the path expected in the log. The path counts from 0 and
    /// follows the nesting, so a bad shape in a child of the first child is
    /// children[0].children[0].shape.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "graph", "name": "g", "fill": "orange" }""", "children[0].fill")]
    [InlineData("""{ "type": "sprite" }""", "children[0].type")]
    [InlineData("""{ "type": "text", "size": "big" }""", "children[0].size")]
    [InlineData("""{ "src": "ui://Nowhere/Thing" }""", "children[0].src")]
    [InlineData("""{ "type": "graph", "gears": [ { "controller": "nope", "kind": "visible", "pages": ["a"] } ] }""", "children[0].gears[0].controller")]
    [InlineData("""{ "type": "component", "children": [ { "type": "graph", "shape": "hexagon" } ] }""", "children[0].children[0].shape")]
    public void A_bad_field_is_logged_with_file_component_and_field_and_the_component_is_not_built(string child, string field)
    {
        // With two dollar signs only {{child}} is filled in, and single braces stay as JSON.
        // "Fine" is there to show that a bad component does not take its neighbours down with it.
        string json = $$"""{ "components": { "Broken": { "children": [ {{child}} ] }, "Fine": { "width": 10 } } }""";
        var pkg = UIPackage.AddPackageFromText("Bad", json, "UI/Bad.json");
        Assert.NotNull(pkg);
        Assert.Contains(_log, l => l.Contains("UI/Bad.json") && l.Contains("\"Broken\"") && l.Contains($"\"{field}\""));
        // The package itself is loaded; only the component with the bad field answers null.
        Assert.Null(pkg.CreateObject("Broken"));
        Assert.NotNull(pkg.CreateObject("Fine"));
    }

    /// <summary>
    /// The first text fails to parse. The second is valid JSON, but its components are an array
    /// where an object is needed, so the message names that field.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("""{ "components": [] }""", "components")]
    public void A_file_that_is_no_package_is_logged_and_answers_null(string json, string expected)
    {
        Assert.Null(UIPackage.AddPackageFromText("Junk", json, "UI/Junk.json"));
        Assert.Contains(_log, l => l.Contains("UI/Junk.json") && l.Contains(expected));
        // A refused file leaves no package behind, so a later lookup by its name finds nothing.
        Assert.Null(UIPackage.CreateObject("Junk", "Anything"));
    }

    [Fact]
    public void Bad_transition_targets_and_unknown_eases_are_reported()
    {
        // Two mistakes in one transition: the first item targets "b" although the only child is
        // "a", and the second has an unknown ease. Both must be logged, so checking may not stop
        // at the first.
        string json = """
        { "components": { "W": {
            "children": [ { "type": "graph", "name": "a" } ],
            "transitions": [ { "name": "t", "items": [
              { "target": "b", "prop": "alpha", "to": 1 },
              { "target": "a", "prop": "alpha", "to": 1, "ease": "Bouncy" } ] } ] } } }
        """;
        var pkg = UIPackage.AddPackageFromText("T", json, "UI/T.json")!;
        Assert.Contains(_log, l => l.Contains("\"transitions[0].items[0].target\""));
        Assert.Contains(_log, l => l.Contains("\"transitions[0].items[1].ease\""));
        // A mistake in a transition keeps the whole component from being built, just as one in a
        // child does.
        Assert.Null(pkg.CreateObject("W"));
    }

    [Fact]
    public void The_shipped_utils_package_has_a_full_size_occluder_that_swallows_touches()
    {
        UIConfig.Resources = Resources.Open(Path.Combine(AppContext.BaseDirectory, "assets"), out _);
        Assert.NotNull(UIConfig.Resources);
        Assert.NotNull(UIPackage.AddPackage("UI/UtilsPkg"));
        var occ = UIPackage.CreateObject("UtilsPkg", "_Occlude");
        Assert.NotNull(occ);
        var stage = new Stage();
        var btn = stage.AddChild(new Button());
        // The button covers 0 to 100 both ways, so the tap at 50, 50 lands on it when nothing lies
        // above.
        btn.SetSize(100, 100);
        int clicks = 0;
        btn.OnClick.Add(_ => clicks++);
        occ.SetSize(10000, 10000);
        // Added after the button and therefore above it, so the tap reaches the occluder first.
        stage.AddChild(occ);
        stage.Tap(50, 50);
        Assert.Equal(0, clicks);
        // The second tap proves the button works and that the occluder alone held back the first:
        // once it takes no touches, the same tap goes through.
        occ.Touchable = false;
        stage.Tap(50, 50);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Text_fields_size_themselves_to_their_text()
    {
        // The fake engine gives each character half the font size in width, so four characters at
        // size 20 measure 4 x 10 = 40 by one line of 20.
        var t = new TextField { FontSize = 20, Text = "abcd" };
        Assert.Equal(new System.Numerics.Vector2(40, 20), t.Size);
        t.AutoSize = AutoSizeMode.Height;
        // Now only the height follows the text. A width of 20 holds two characters, so "abcd"
        // takes two lines of 20, which makes 40.
        t.Width = 20;
        Assert.Equal(40, t.Height);
        var label = new Component();
        label.AddChild(new TextField { Name = "title" });
        // A plain component has no text of its own here; the value goes to its child named "title"
        // and is read back from there.
        label.Text = "hi";
        Assert.Equal("hi", label.Text);
        // An object that shows no text answers an empty string, not null.
        Assert.Equal("", new Graph().Text);
    }
}
