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
        var title = btn.AddChild(new TextField { Name = "title", Text = "Go", AutoSize = AutoSizeMode.None });
        title.Format.Size = 30;
        title.Format.Color = 0xFFFFFFFF;
        title.Format.OutlineColor = 0x1A0F4AFF;
        title.Format.OutlineSize = 3;
        var shine = wnd.AddChild(new Graph { Name = "bgimg", RenderLayer = 8 });
        shine.Flash = new Flash(0xFFFFFFFF, 135, 0.05f, 3.3f, 3, 0);

        using var doc = System.Text.Json.JsonDocument.Parse(UIDump.ToJson(wnd));
        var root = doc.RootElement;
        Assert.Equal("b", root.GetProperty("controllers").GetProperty("tab").GetString());
        var b = root.GetProperty("children")[0];
        Assert.Equal("button", b.GetProperty("kind").GetString());
        Assert.Equal("Go", b.GetProperty("text").GetString());
        Assert.Equal(110, b.GetProperty("rect")[0].GetSingle());
        Assert.Equal(220, b.GetProperty("rect")[1].GetSingle());
        Assert.Equal(50, b.GetProperty("rect")[2].GetSingle());
        var t = b.GetProperty("children")[0];
        Assert.Equal(30, t.GetProperty("size").GetSingle());
        Assert.Equal("#FFFFFFFF", t.GetProperty("color").GetString());
        Assert.Equal("#1A0F4AFF", t.GetProperty("outline").GetString());
        // The usual layer is left out; another is named, and so is a flash.
        Assert.False(b.TryGetProperty("layer", out _));
        var g = root.GetProperty("children")[1];
        Assert.Equal(8, g.GetProperty("layer").GetInt32());
        Assert.Equal(135, g.GetProperty("flash").GetProperty("angle").GetInt32());
        Assert.Equal(3.3f, g.GetProperty("flash").GetProperty("loop").GetSingle());
    }
}
