/*
 * Checks the two JSON dumps of the interface by parsing them and reading back chosen properties.
 * The first dumps a small tree of objects built by hand. The second dumps the script world, which
 * draws on the static registry in ScriptItems: a kind registers its states there and, if it can be
 * tapped, a lookup for positions. What a test registers it must also take out again.
 */
using System.Numerics;
using Kelvash.UI;
using ZyrCommon;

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
        // Children are dumped in the order they were added: the button first, then the graph.
        var b = root.GetProperty("children")[0];
        Assert.Equal("button", b.GetProperty("kind").GetString());
        Assert.Equal("Go", b.GetProperty("text").GetString());
        // The rectangle is global: the window's 100 plus the button's 10 across, and 200 plus 20
        // down. Width follows as the third number.
        Assert.Equal(110, b.GetProperty("rect")[0].GetSingle());
        Assert.Equal(220, b.GetProperty("rect")[1].GetSingle());
        Assert.Equal(50, b.GetProperty("rect")[2].GetSingle());
        var t = b.GetProperty("children")[0];
        Assert.Equal(30, t.GetProperty("size").GetSingle());
        // Colours are written as a hash and eight hex digits, alpha last.
        Assert.Equal("#FFFFFFFF", t.GetProperty("color").GetString());
        Assert.Equal("#1A0F4AFF", t.GetProperty("outline").GetString());
        // The usual layer is left out; another is named, and so is a flash.
        Assert.False(b.TryGetProperty("layer", out _));
        var g = root.GetProperty("children")[1];
        Assert.Equal(8, g.GetProperty("layer").GetInt32());
        Assert.Equal(135, g.GetProperty("flash").GetProperty("angle").GetInt32());
        Assert.Equal(3.3f, g.GetProperty("flash").GetProperty("loop").GetSingle());
    }

    /// <summary>Items whose state is their number written twice; the even ones lifted.</summary>
    private sealed class Numbered(int count) : IScriptItemStates
    {
        public string ValuesAre => "its number twice";

        public int ValueCount => 2;

        public IReadOnlyList<string> Flags { get; } = ["lifted"];

        public int ItemCount => count;

        /// <summary>
        /// Appends to the caller's lists; the number of values added has to match ValueCount. Item
        /// 0 gives "0", "0" and the flag, item 1 gives "1", "1" and no flag.
        /// </summary>
        public bool Read(int index, List<string> values, List<string> flags)
        {
            values.Add(index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            values.Add(index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (index % 2 == 0) flags.Add("lifted");
            return true;
        }
    }

    [Fact]
    public void The_game_dump_writes_every_numbered_items_state_kind_by_kind_and_where_the_tappable_ones_sit()
    {
        var cups = new Numbered(2);
        var tiles = new Numbered(1);
        // Kept in a variable because the same delegate is handed to Unregister at the end. Item 1
        // is reported busy, so both values of the flag are seen in the dump.
        ScriptItemLookup cupAt = (int i, out Vector2 at, out bool busy) =>
        {
            at = new Vector2(100 + i, 200);
            busy = i == 1;
            return true;
        };
        // Tiles are registered before cups, yet the dump is expected to list cups first, so its
        // order does not follow registration.
        ScriptItems.RegisterStates("tile", tiles);
        ScriptItems.RegisterStates("cup", cups);
        ScriptItems.Register("cup", cupAt);
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(new UIScriptWorld().DumpJson());
            // A board left by an earlier test may still have its kind registered; only these two are looked at.
            var items = doc.RootElement.GetProperty("items").EnumerateArray()
                .Where(e => e.GetProperty("kind").GetString() is "cup" or "tile")
                .Select(e => (
                    e.GetProperty("kind").GetString(), e.GetProperty("index").GetInt32(), e.GetProperty("state").GetString(),
                    e.TryGetProperty("at", out var at) ? $"{at[0].GetSingle()},{at[1].GetSingle()}" : null,
                    e.TryGetProperty("busy", out var busy) && busy.GetBoolean()))
                .ToList();

            // A state is the values joined by commas, then the flags. The tile has no lookup
            // registered, so it has no position and reads as not busy.
            Assert.Equal(
                [("cup", 0, "0,0 lifted", "100,200", false), ("cup", 1, "1,1", "101,200", true), ("tile", 0, "0,0 lifted", null, false)],
                items);
        }
        finally
        {
            // The registry outlives the test, so the entries are removed even when an assertion
            // fails.
            ScriptItems.Unregister("cup", cupAt);
            ScriptItems.UnregisterStates("cup", cups);
            ScriptItems.UnregisterStates("tile", tiles);
        }
    }
}
