/*
 * Builds a package from JSON with a fake text engine installed and checks that a centred text, a
 * text without auto-size and an input each keep their described width and height.
 */
using Kelvash.Tests.UI;
using Kelvash.UI;
using Kelvash.UI.Text;

namespace Kelvash.Tests.Economy;

public class TextBoxTests : IDisposable
{
    /// <summary>
    /// Read when the test object is constructed, before the body replaces the static engine, so
    /// Dispose can put it back. xUnit constructs one object per case.
    /// </summary>
    private readonly ITextEngine? _before = UIConfig.TextEngine;

    public void Dispose()
    {
        UIConfig.TextEngine = _before;
        UIPackage.RemovePackage("BoxPkg");
    }

    [Theory]
    [InlineData("""{ "type": "text", "name": "t", "width": 400, "height": 80, "align": "center" }""", 400f, 80f)]
    [InlineData("""{ "type": "text", "name": "t", "width": 400, "height": 80, "autoSize": "none" }""", 400f, 80f)]
    [InlineData("""{ "type": "input", "name": "t", "width": 300, "height": 90 }""", 300f, 90f)]
    public void A_designed_text_box_keeps_its_size_when_a_text_engine_is_installed(string child, float w, float h)
    {
        UIConfig.TextEngine = new FakeTextEngine();
        UIPackage.AddPackageFromText("BoxPkg", "{\"components\": {\"W\": {\"width\": 720, \"height\": 1280, \"children\": [" + child + "]}}}", "UI/BoxPkg.json");

        var t = UIPackage.CreateObject("BoxPkg", "W")!.GetChild("t")!;

        Assert.Equal((w, h), (t.Width, t.Height));
    }
}
