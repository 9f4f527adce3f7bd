/*
 * Checks the 2048 window and its tile view against what the game relies on, by building each from
 * the WaterSort package and reading its parts, positions, child order, controllers and
 * transitions. Create and Child throw with the missing name, so the tests can use their results
 * without null checks. Nothing is stepped or tapped here: each test looks at a new object at rest,
 * at most after setting a controller page. Positions are measured from the corner of _BoxPanel, so
 * the panel may move as long as the columns and the launcher move with it.
 */
using System.Numerics;
using Kelvash.Tests.Support;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.Gallery;

/// <summary>
/// Varuzo 2048's play screen and tile view, as the game's code finds them: the names it looks up, the board geometry
/// it places tile views by (pitch 120 from the board panel's corner) and the pages it switches on a tile.
/// </summary>
public sealed class Launch2048ScreenTests : IDisposable
{
    private const string Window = "2048-GameWnd";
    /// <summary>
    /// Tiles are 110 wide at steps of 120, which leaves a gap of 10 between neighbours.
    /// </summary>
    private const float Tile = 110, Pitch = 120;

    /// <summary>
    /// Each test case gets its own app, as xUnit makes a new instance of the class per case.
    /// </summary>
    private readonly TestApp _app = new(new KelvashApp { Gallery = true });

    public void Dispose() => _app.Dispose();

    private static Component Create(string item) =>
        UIPackage.CreateObject("WaterSort", item) ?? throw new InvalidOperationException(item + " is not built");

    private static DisplayObject Child(Component c, string path) =>
        c.GetChildByPath(path) ?? throw new InvalidOperationException(path + " not found");

    public static TheoryData<string, Type> Parts => new()
    {
        { "_PauseBtn", typeof(Button) },
        { "_ScoreLab", typeof(ProgressBar) },
        { "_MaxGroup", typeof(Component) },
        { "_MaxGroup/_MaxScoreLab", typeof(TextField) },
        { "_ComboNum", typeof(TextField) },
        { "_BoxRoot", typeof(Component) },
        { "_BoxRoot2", typeof(Component) },
        { "_BoxPanel", typeof(Component) },
        { "_BoxTouch", typeof(Graph) },
        { "p0/color", typeof(IColored) },
        { "p1/color", typeof(IColored) },
        { "p2/color", typeof(IColored) },
        { "p3/color", typeof(IColored) },
        { "p4/color", typeof(IColored) },
        { "good", typeof(Component) },
        { "destroyGroup/_DescLab", typeof(TextField) },
        { "destroyGroup/_DescLab2", typeof(TextField) },
        { "ljGroup/_LjNum", typeof(TextField) },
        { "_TimeCom", typeof(Component) },
        { "GuideLab", typeof(TextField) },
        { "GuideLab2", typeof(TextField) },
        { "GuideLab3", typeof(TextField) },
        { "GuideLab4", typeof(TextField) },
        { "guide1", typeof(Component) },
        { "guide2", typeof(Component) },
        { "guide3", typeof(Component) },
        { "_ToolsBtns/_BomBtn", typeof(Button) },
        { "_ToolsBtns/_BomBtn/desc", typeof(TextField) },
        { "_ToolsBtns/_SwitchBtn", typeof(Button) },
        { "_ToolsBtns/_SwitchBtn/desc", typeof(TextField) },
        { "_ToolsBtns/_BackBtn", typeof(Button) },
        { "_ToolsBtns/_LookAdsBtn", typeof(Button) },
        { "_ToolsBtns/_LookAdsBtn/desc", typeof(TextField) },
        { "_ToolsBtns/_LookAdsBtn/imgEffect1", typeof(Component) },
    };

    /// <summary>
    /// The type only has to be assignable. For the column highlights and the tile's coloured parts
    /// the table asks for IColored, so any object that can be tinted will do.
    /// </summary>
    [Theory]
    [MemberData(nameof(Parts))]
    public void The_window_has_each_part_the_game_looks_up(string path, Type type) =>
        Assert.IsAssignableFrom(type, Child(Create(Window), path));

    /// <summary>
    /// The first column is the path of the component that owns the transition; an empty one means
    /// the window itself.
    /// </summary>
    [Theory]
    [InlineData("", "ShowStart")]
    [InlineData("", "ShowDestroy")]
    [InlineData("", "ShowTimeContinue")]
    [InlineData("", "ComboEff")]
    [InlineData("", "OnGuilde1")]
    [InlineData("", "OnGuilde3")]
    [InlineData("", "ExitGuide1")]
    [InlineData("", "ExitGuide3")]
    [InlineData("", "ExitGuide")]
    [InlineData("good", "show")]
    [InlineData("good", "show2")]
    [InlineData("good", "show3")]
    [InlineData("_ToolsBtns/_BomBtn", "show")]
    [InlineData("_ToolsBtns/_SwitchBtn", "show")]
    [InlineData("_ToolsBtns/_LookAdsBtn", "show2")]
    public void Each_animation_the_game_plays_is_there(string path, string transition)
    {
        var wnd = Create(Window);
        var owner = path.Length == 0 ? wnd : (Component)Child(wnd, path);

        Assert.NotNull(owner.GetTransition(transition));
    }

    [Theory]
    [InlineData("", "OnGuide", 2)]
    [InlineData("_ToolsBtns/_BomBtn", "model", 2)]
    [InlineData("_ToolsBtns/_SwitchBtn", "model", 2)]
    public void Each_switch_the_game_sets_has_its_pages(string path, string controller, int pages)
    {
        var wnd = Create(Window);
        var owner = path.Length == 0 ? wnd : (Component)Child(wnd, path);

        // The exact count matters because a page is chosen by its index. A missing controller ends
        // in a null dereference, which fails the case too.
        Assert.Equal(pages, owner.GetController(controller)!.PageCount);
    }

    [Fact]
    public void The_column_highlights_and_the_launcher_line_up_with_the_board_columns()
    {
        var wnd = Create(Window);
        var panel = Child(wnd, "_BoxPanel");
        var origin = new Vector2(panel.X, panel.Y);
        for (int c = 0; c < 5; c++)
        {
            var column = Child(wnd, "p" + c);
            // The highlight covers the column's tiles and half the gap either side.
            Assert.Equal(origin.X + c * Pitch + Tile / 2, column.X + column.Width / 2, 0.01);
            // Row 6 starts at 720 and its tile ends at 830, so the highlight must cover at least
            // rows 0 to 6.
            Assert.True(column.Y <= origin.Y && column.Y + column.Height >= origin.Y + 6 * Pitch + Tile, "p" + c + " misses rows");
            Assert.True(wnd.GetChildIndex(column) < wnd.GetChildIndex(panel), "p" + c + " must lie under the tiles");
        }
        // A launched tile starts in row 7 of the board panel, where the launcher holds it.
        var launcher = Child(wnd, "_BoxRoot");
        // The launcher rests over the middle one of the five columns, index 2, at (240, 840) from
        // the panel's corner. A different place would make a tile jump when it passes from
        // launcher to board.
        Assert.Equal(origin + new Vector2(2 * Pitch, 7 * Pitch), new Vector2(launcher.X, launcher.Y));
    }

    [Fact]
    public void The_touch_area_covers_the_board_and_the_launcher_under_the_tools_and_the_pause_button()
    {
        var wnd = Create(Window);
        var touch = (Graph)Child(wnd, "_BoxTouch");
        var panel = Child(wnd, "_BoxPanel");

        Assert.True(touch.Draggable);
        // Five columns of 120 make 600, so the area must reach at least that far from the panel's
        // left edge.
        Assert.True(touch.X <= panel.X && touch.X + touch.Width >= panel.X + 5 * Pitch);
        // Eight rows rather than seven, since row 7 belongs to the launcher: 8 * 120 = 960 from
        // the panel's top.
        Assert.True(touch.Y <= panel.Y && touch.Y + touch.Height >= panel.Y + 8 * Pitch, "the launcher row is out of reach");
        // A higher child index lies in front, so the buttons get a touch before the touch area
        // does.
        foreach (var above in new[] { "_PauseBtn", "_ToolsBtns" })
            Assert.True(wnd.GetChildIndex(Child(wnd, above)) > wnd.GetChildIndex(touch), above + " lies under the touch area");
        Assert.False(panel.Touchable);
    }

    public static TheoryData<string, Type> BoxParts => new()
    {
        { "icon", typeof(IColored) },
        { "color", typeof(IColored) },
        { "mixColor", typeof(IColored) },
        { "_CoinImg", typeof(DisplayObject) },
        { "title", typeof(TextField) },
    };

    [Theory]
    [MemberData(nameof(BoxParts))]
    public void The_tile_view_has_each_part_the_game_looks_up(string path, Type type) =>
        Assert.IsAssignableFrom(type, Child(Create("Box"), path));

    [Fact]
    public void The_tile_view_is_a_tile_sized_button_with_its_pages_and_animations()
    {
        var box = Create("Box");

        // IsType wants exactly Button, unlike the assignable checks above; a subclass would fail.
        Assert.IsType<Button>(box);
        Assert.Equal(new Vector2(Tile, Tile), box.Size);
        // The centred pivot makes the tile scale and turn about its middle instead of its corner.
        Assert.Equal(new Vector2(0.5f, 0.5f), box.Pivot);
        foreach (var (name, pages) in new[] { ("show", 3), ("mix", 4), ("IsCoin", 2), ("select", 2) })
            Assert.Equal(pages, box.GetController(name)!.PageCount);
        foreach (var name in new[] { "DropLight", "duang", "ShowStar" })
            Assert.NotNull(box.GetTransition(name));
    }

    /// <summary>
    /// The columns are controller, page, child and whether it shows. Page 2 of "show" swaps two
    /// marks: it reveals mixColor and hides the title, which page 1 shows.
    /// </summary>
    [Theory]
    [InlineData("IsCoin", 0, "_CoinImg", false)]
    [InlineData("IsCoin", 1, "_CoinImg", true)]
    [InlineData("select", 0, "selectRing", false)]
    [InlineData("select", 1, "selectRing", true)]
    [InlineData("show", 0, "mixColor", false)]
    [InlineData("show", 2, "mixColor", true)]
    [InlineData("show", 2, "title", false)]
    [InlineData("show", 1, "title", true)]
    public void A_tile_page_shows_exactly_its_marks(string controller, int page, string child, bool shown)
    {
        // A new box per case leaves the other controllers on their starting pages, so the result
        // comes from the one page set here.
        var box = Create("Box");
        box.GetController(controller)!.SelectedIndex = page;

        // Reads only the child's own flag; alpha and parents are not considered.
        Assert.Equal(shown, Child(box, child).Visible);
    }

    [Fact]
    public void The_longest_tile_label_fits_the_label_box()
    {
        var title = (TextField)Child(Create("Box"), "title");

        // Labels shrink to fit 94 units of the tile from a largest size of 56.
        Assert.Equal((94f, 56f), (title.Width, title.FontSize));
        // The label box must be centred on the tile: with a width of 94 its left edge sits at 55 -
        // 47 = 8, leaving 8 on each side.
        Assert.Equal(Tile / 2, title.X + title.Width / 2, 0.01);
    }
}
