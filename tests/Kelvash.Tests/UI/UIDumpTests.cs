using Kelvash.UI;

namespace Kelvash.Tests.UI;

public class UIDumpTests
{
    [Fact]
    public void The_dump_lists_names_kinds_global_rectangles_texts_and_pages()
    {
        var stage = new Stage();
        var wnd = stage.AddChild(new Component { Name = "MainWnd" });
        wnd.SetXY(100, 200);
        wnd.AddController(new Controller("tab", "a", "b") { SelectedIndex = 1 });
        var btn = wnd.AddChild(new Button { Name = "Btn_0" });
        btn.SetSize(50, 40);
        btn.SetXY(10, 20);
        btn.AddChild(new TextField { Name = "title", Text = "Go", AutoSize = AutoSizeMode.None });

        using var doc = System.Text.Json.JsonDocument.Parse(UIDump.ToJson(wnd));
        var root = doc.RootElement;
        Assert.Equal("b", root.GetProperty("controllers").GetProperty("tab").GetString());
        var b = root.GetProperty("children")[0];
        Assert.Equal("button", b.GetProperty("kind").GetString());
        Assert.Equal("Go", b.GetProperty("text").GetString());
        Assert.Equal(110, b.GetProperty("rect")[0].GetSingle());
        Assert.Equal(220, b.GetProperty("rect")[1].GetSingle());
        Assert.Equal(50, b.GetProperty("rect")[2].GetSingle());
    }
}
