/*
 * Builds one window from package JSON and checks the boxes of its text fields and the fill colour
 * of its graph. The constructor installs a FakeTextEngine before adding the package, so text sizes
 * come from fixed character measures and not from a real font. The colour test drives a single
 * graph in turn by controller page, transition and tween, moving time on with Stage.Update.
 */
using Kelvash.UI;
using Kelvash.UI.Text;

namespace Kelvash.Tests.UI;

/// <summary>Package children keep the box and take the colours their data gives them, with a text engine installed.</summary>
public sealed class PackageLookTests : IDisposable
{
    /// <summary>
    /// The three texts differ in what they leave out: "centred" gives width and height, "wrapped"
    /// only a width, and "grown" neither. The colour gear lists a value for page b alone.
    /// </summary>
    private const string Package = """
    {
      "components": {
        "Wnd": {
          "width": 720, "height": 1280,
          "controllers": [ { "name": "tab", "pages": ["a", "b"] } ],
          "children": [
            { "type": "text", "name": "centred", "width": 720, "height": 60, "text": "Hi", "align": "center", "valign": "middle" },
            { "type": "text", "name": "wrapped", "width": 100, "text": "a long line that wraps", "wrap": true },
            { "type": "text", "name": "grown", "text": "Grow" },
            { "type": "graph", "name": "dot", "shape": "ellipse", "width": 40, "height": 40, "fill": "#112233",
              "gears": [ { "controller": "tab", "kind": "color", "values": { "b": "#FF5C8A" } } ] }
          ],
          "transitions": [
            { "name": "flash", "items": [ { "target": "dot", "prop": "color", "duration": 0, "from": "#000000", "to": "#00FF00" } ] }
          ]
        }
      }
    }
    """;

    private readonly Stage _stage = new();

    public PackageLookTests()
    {
        UIConfig.TextEngine = new FakeTextEngine();
        UIPackage.AddPackageFromText("LookPkg", Package, "UI/LookPkg.json");
    }

    public void Dispose()
    {
        UIPackage.RemovePackage("LookPkg");
        UIConfig.TextEngine = null;
    }

    [Theory]
    [InlineData("centred", 720, 60)]
    [InlineData("wrapped", 100, 72)] // 22 characters of 6 units, 16 a line: two lines of 24
    [InlineData("grown", 48, 24)]
    public void A_text_keeps_the_box_the_package_gives_it(string name, float width, float height)
    {
        var wnd = UIPackage.CreateObject("LookPkg", "Wnd")!;

        var text = wnd.GetChild<TextField>(name)!;

        Assert.Equal((width, height), (text.Width, text.Height));
    }

    [Fact]
    public void A_graphs_fill_follows_colour_gears_transitions_and_tweens()
    {
        var wnd = _stage.AddChild(UIPackage.CreateObject("LookPkg", "Wnd")!);
        var dot = wnd.GetChild<Graph>("dot")!;

        wnd.GetController("tab")!.SelectedPage = "b";
        // Colours are held as red, green, blue, alpha, so the six digits of "#FF5C8A" gain FF for
        // full opacity.
        Assert.Equal(0xFF5C8AFFu, dot.FillColor);
        // The gear has no value for page a, so the graph goes back to the fill from its own data,
        // #112233.
        wnd.GetController("tab")!.SelectedPage = "a";
        Assert.Equal(0x112233FFu, dot.FillColor);

        wnd.GetTransition("flash")!.Play();
        // The transition item has a duration of 0, so a single update is enough to reach its end
        // colour.
        _stage.Update(0.1f);
        Assert.Equal(0x00FF00FFu, dot.FillColor);

        _stage.Tweens.ToColor(dot.FillColor, 0x0000FFFF, 0.2f).SetTarget(dot, TweenProperty.Color);
        // Longer than the 0.2 seconds of the tween, so the colour must stop exactly at the target
        // and not run past it.
        _stage.Update(0.3f);
        Assert.Equal(0x0000FFFFu, dot.FillColor);
    }
}
