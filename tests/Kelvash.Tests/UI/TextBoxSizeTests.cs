/*
 * Builds a small package from JSON, creates its component and checks the size of the text box
 * inside. The packages and the text engine are static state, so the constructor sets them up
 * before each case and Dispose clears them afterwards, which keeps one case from reaching the
 * next.
 */
using Kelvash.UI;

namespace Kelvash.Tests.UI;

/// <summary>A text box built from a package keeps the size it was designed with while a text engine measures.</summary>
public sealed class TextBoxSizeTests : IDisposable
{
    public TextBoxSizeTests()
    {
        UIPackage.RemoveAllPackages();
        UIConfig.TextEngine = new FakeTextEngine();
        _ = new Stage();
    }

    public void Dispose()
    {
        UIPackage.RemoveAllPackages();
        UIConfig.TextEngine = null;
    }

    [Theory]
    [InlineData("""{ "type": "text", "name": "t", "width": 300, "height": 60, "size": 30 }""", 300, 60)]
    [InlineData("""{ "type": "text", "name": "t", "width": 300, "height": 60, "size": 30, "text": "Hi", "autoSize": "none" }""", 300, 60)]
    [InlineData("""{ "type": "text", "name": "t", "size": 30, "text": "Hi" }""", 30, 30)]
    public void A_designed_width_survives_the_build_and_a_later_text(string child, float width, float height)
    {
        UIPackage.AddPackageFromText("Boxes", $$"""{ "components": { "W": { "width": 720, "height": 1280, "children": [ {{child}} ] } } }""", "UI/Boxes.json");
        var t = UIPackage.CreateObject("Boxes", "W")!.GetChild("t")!;

        Assert.Equal((width, height), (t.Width, t.Height));
        // Only the boxes designed 300 wide get a second text; the third case has no width of its
        // own to keep.
        if (width == 300)
        {
            t.Text = "Kelvash";
            Assert.Equal(300, t.Width);
        }
    }
}
