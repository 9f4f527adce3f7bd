/*
 * Fills a given stage with a fixed demo screen: backdrop, ranking card with a scrolling list, text
 * input and tilted panel. Build runs straight through once and keeps nothing in the class; the
 * nodes live on in the stage's tree. The two private Text overloads make its labels. The list gets
 * its rows from a factory and a renderer that share only the names of a row's children.
 */
using System.Numerics;
using Kelvash.UI;
using Kelvash.UI.Text;

namespace Kelvash.Bench;

/// <summary>A second demo screen: a scrolled, clipped leaderboard list, a text input and a rotated clipped panel.</summary>
internal static class WidgetScene
{
    public static void Build(Stage stage)
    {
        var root = stage.AddChild(new Component { Name = "Widgets" });
        root.SetSize(720, 1280);
        root.AddChild(new Graph()).DrawRect(720, 1280, SampleScene.BgTop).SetGradient(SampleScene.BgTop, SampleScene.BgBottom);

        var panel = root.AddChild(new Component());
        panel.SetSize(620, 760);
        panel.SetXY(50, 120);
        panel.AddChild(new Graph()).DrawRoundRect(620, 760, 44, SampleScene.Cream).SetShadow(SampleScene.Shadow, 36, new Vector2(0, 16));
        panel.AddChild(Text("RANKING", 44, SampleScene.Ink, 0, 24, 620, TextAlign.Center));

        var list = panel.AddChild(new List { Name = "list", LineGap = 12 });
        list.SetSize(560, 620);
        list.SetXY(30, 110);
        // Makes a row with empty labels; ItemRenderer fills it and finds the children by name, so
        // a renamed "rank", "title", "score" or "badge" must change in both places or the lookup
        // there fails.
        list.ItemFactory = () =>
        {
            var b = new Button();
            b.SetSize(560, 96);
            b.AddChild(new Graph { Name = "bg" }).DrawRoundRect(560, 96, 28, 0xFFFFFFFF, 3, 0xE8DDF5FF).SetShadow(0x3A2E6B33, 10, new Vector2(0, 5));
            b.AddChild(new Graph { Name = "badge" }).DrawEllipse(60, 60, SampleScene.Gold, 4, SampleScene.GoldDeep).SetXY(20, 18);
            // Shares the badge's 60 by 60 box at (20, 18), so the centred number sits in the
            // middle of the disc.
            b.AddChild(Text("rank", "", 30, 0xFFFFFFFF, 20, 18, 60, TextAlign.Center, 60));
            b.AddChild(Text("title", "", 32, SampleScene.Ink, 100, 18, 300, TextAlign.Left, 60));
            b.AddChild(Text("score", "", 32, SampleScene.PinkDeep, 380, 18, 160, TextAlign.Right, 60));
            return b;
        };
        string[] names = ["Mira", "Tobias", "Aiko", "Lena", "Omar", "Sven", "Ines", "Kofi", "Yara", "Jun", "Noor", "Pavel"];
        list.ItemRenderer = (i, item) =>
        {
            var c = (Component)item;
            c.GetChild("rank")!.Text = (i + 1).ToString();
            c.GetChild("title")!.Text = names[i % names.Length];
            // Scores fall by 1375 a row to agree with the ranks: row 0 shows 16,500 and row 11
            // shows 1,375. The 12 has to follow NumItems, or added rows would drop to zero and
            // below.
            c.GetChild("score")!.Text = ((12 - i) * 1375).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
            ((Graph)c.GetChild("badge")!).FillColor = i switch { 0 => SampleScene.Gold, 1 => 0xC9D3E0FF, 2 => 0xE0A070FF, _ => SampleScene.Blue };
        };
        // Set once the factory and renderer are in place, as rows need both. Twelve rows of 96
        // with eleven gaps of 12 come to 1284, against a list height of 620, so there is content
        // to scroll and clip.
        list.NumItems = 12;
        list.SelectedIndex = 3;
        list.ScrollPos = 60;

        var field = root.AddChild(new Component());
        field.SetSize(520, 80);
        field.SetXY(100, 930);
        field.AddChild(new Graph()).DrawRoundRect(520, 80, 40, 0x00000066, 3, 0xFFFFFF55);
        var input = field.AddChild(new TextInput { Name = "name", Prompt = "Your name", PromptColor = 0xFFFFFF88 });
        input.Format = new TextFormat { Size = 36, Color = 0xFFFFFFFF, VAlign = TextVAlign.Middle };
        input.SetSize(460, 80);
        input.SetXY(30, 0);
        input.Text = "Kelv";
        input.FocusIn();

        // A rotated panel clips its content to its (bounding) rectangle.
        var tilt = root.AddChild(new Component { ClipChildren = true });
        tilt.SetSize(300, 160);
        tilt.SetPivot(0.5f, 0.5f, true);
        tilt.SetXY(360, 1130);
        tilt.Rotation = -4;
        tilt.AddChild(new Graph()).DrawRoundRect(300, 160, 30, SampleScene.Pink).SetGradient(SampleScene.Pink, SampleScene.PinkDeep, 0);
        var big = tilt.AddChild(new Graph());
        big.DrawEllipse(220, 220, 0xFFFFFF40);
        // The 220 wide circle spans x 180 to 400 and y -60 to 160, so it sticks out past the
        // panel's right and top edges and gives the clipping something to cut.
        big.SetXY(180, -60);
        tilt.AddChild(Text("t", "NEW!", 56, 0xFFFFFFFF, 0, 40, 300, TextAlign.Center, 80));
    }

    /// <summary>
    /// Unnamed label whose height follows from the font size: size 44 gives a box 57.2 high.
    /// </summary>
    private static TextField Text(string text, float size, uint color, float x, float y, float w, TextAlign align) =>
        Text("", text, size, color, x, y, w, align, size * 1.3f);

    private static TextField Text(string name, string text, float size, uint color, float x, float y, float w, TextAlign align, float h)
    {
        // Automatic sizing is off so the box keeps the given w and h, which the alignment needs to
        // place the text within it.
        var t = new TextField { Name = name, AutoSize = AutoSizeMode.None };
        t.Format = new TextFormat { Size = size, Color = color, Align = align, VAlign = TextVAlign.Middle };
        t.SetSize(w, h);
        t.SetXY(x, y);
        t.Text = text;
        return t;
    }
}
