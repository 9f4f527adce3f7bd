/*
 * Checks the block puzzle's window and its cell item as built objects, creating them from the Game
 * package and reading their parts, places, child order, controllers and transitions. Create and
 * Child throw when something is missing, so a failed lookup names the item or path. All but the
 * last two tests inspect a freshly created object; those two add the window to the open gallery
 * window and step the app frame by frame, because they follow transitions over time. The geometry
 * constants are this class's own copy, so a change of layout has to be matched here.
 */
using System.Numerics;
using Kelvash.Engine;
using Kelvash.Tests.Support;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.Gallery;

/// <summary>
/// The block puzzle's play screen and cell items, as the game's code finds them: the names it looks up, the board
/// geometry it computes cell positions from, the tray slots it draws pieces at and the pages it switches.
/// </summary>
public sealed class BlockScreenTests : IDisposable
{
    private const string Window = "1010AddOneWnd";
    /// <summary>
    /// Pitch is the distance between neighbouring board cells. TrayScale shrinks it for pieces in
    /// the tray, where a cell measures 82 * 0.45 = 36.9.
    /// </summary>
    private const float Pitch = 82, TrayScale = 0.45f;
    /// <summary>
    /// Top left corner of the first cell. Eight cells of 82 make 656, so the board spans 32 to 688
    /// across, leaving 32 on either side of a 720 wide screen, and 290 to 946 down.
    /// </summary>
    private static readonly Vector2 BoardOrigin = new(32, 290);

    /// <summary>
    /// xUnit constructs the class anew for each test case, so each case starts with its own app and
    /// Dispose ends it.
    /// </summary>
    private readonly TestApp _app = new(new KelvashApp { Gallery = true });

    public void Dispose() => _app.Dispose();

    private static Component Create(string item) =>
        UIPackage.CreateObject("Game", item) ?? throw new InvalidOperationException(item + " is not built");

    /// <summary>
    /// Path steps are separated by slashes, as in "_GamePanel/_Tiles", and start below c, not at c
    /// itself.
    /// </summary>
    private static DisplayObject Child(Component c, string path) =>
        c.GetChildByPath(path) ?? throw new InvalidOperationException(path + " not found");

    public static TheoryData<string, Type> Parts => new()
    {
        { "_PanelImg", typeof(Graph) },
        { "_GamePanel", typeof(Component) },
        { "_GamePanel/_Tiles2", typeof(Component) },
        { "_GamePanel/_Tiles", typeof(Component) },
        { "r0", typeof(Graph) },
        { "r1", typeof(Graph) },
        { "r2", typeof(Graph) },
        { "r3", typeof(Graph) },
        { "b_4", typeof(Component) },
        { "pp1", typeof(Graph) },
        { "pp2", typeof(Graph) },
        { "pp3", typeof(Graph) },
        { "_Score", typeof(ProgressBar) },
        { "_Score/_ScoreTex", typeof(TextField) },
        { "_MaxScoreLab", typeof(ProgressBar) },
        { "_PauseBtn", typeof(Button) },
        { "_GuideLab", typeof(TextField) },
        { "good", typeof(Component) },
        { "_TouchPanel", typeof(Graph) },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void The_window_has_each_part_the_game_looks_up(string path, Type type)
    {
        var part = Child(Create(Window), path);

        // Subclasses pass too, so a part may be built as something more specific than the table
        // names.
        Assert.IsAssignableFrom(type, part);
    }

    [Fact]
    public void The_board_origin_and_the_64_slot_looks_line_up_with_the_cell_layers()
    {
        var wnd = Create(Window);
        var marker = (Graph)Child(wnd, "_PanelImg");
        // The marker is only a position: it has no shape and no size, and the board origin is
        // found by adding 38 to each of its coordinates. That puts it at (32 - 38, 290 - 38) =
        // (-6, 252).
        Assert.Equal((GraphShape.Empty, Vector2.Zero), (marker.Shape, marker.Size));
        Assert.Equal(BoardOrigin, new Vector2(marker.X, marker.Y) + new Vector2(38, 38));

        var panel = (Component)Child(wnd, "_GamePanel");
        // With the panel at zero, positions inside it equal positions in the window, which lets
        // the layers below be compared with BoardOrigin directly.
        Assert.Equal((Vector2.Zero, new Vector2(720, 1280), false), (new Vector2(panel.X, panel.Y), panel.Size, panel.Touchable));
        var shadows = Child(wnd, "_GamePanel/_Tiles2");
        var cells = Child(wnd, "_GamePanel/_Tiles");
        // A lower child index is drawn earlier and so lies underneath; the index comparisons in
        // this class rest on that order.
        Assert.True(panel.GetChildIndex(shadows) < panel.GetChildIndex(cells), "the shadows must lie under the cells");
        foreach (var layer in new[] { shadows, cells })
            Assert.Equal((BoardOrigin, false), (new Vector2(layer.X, layer.Y), layer.Touchable));

        for (int b = 0; b < 64; b++)
        {
            var slot = Child(wnd, "p" + b);
            // Slots are numbered down the columns: integer division gives the column and the
            // remainder gives the row. Slot p10 is column 1, row 2, so it must sit at (32 + 82,
            // 290 + 164) = (114, 454).
            var at = BoardOrigin + Pitch * new Vector2(b / 8, b % 8);
            Assert.Equal((at, new Vector2(Pitch, Pitch)), (new Vector2(slot.X, slot.Y), slot.Size));
            Assert.True(wnd.GetChildIndex(slot) < wnd.GetChildIndex(panel), "slot p" + b + " must lie under the cells");
        }
    }

    [Fact]
    public void Touches_reach_the_touch_panel_everywhere_but_the_pause_button()
    {
        var wnd = Create(Window);
        var touch = Child(wnd, "_TouchPanel");

        // The panel has to span the full 720 x 1280 window, or touches near an edge would miss it.
        Assert.Equal((Vector2.Zero, new Vector2(720, 1280), true), (new Vector2(touch.X, touch.Y), touch.Size, touch.Touchable));
        Assert.True(wnd.GetChildIndex(touch) > wnd.GetChildIndex(Child(wnd, "_GamePanel")));
        Assert.True(wnd.GetChildIndex(touch) < wnd.GetChildIndex(Child(wnd, "_PauseBtn")));
        // Nothing above the panel but the pause button takes a touch away from the game.
        for (int i = wnd.GetChildIndex(touch) + 1; i < wnd.NumChildren; i++)
        {
            var above = wnd.GetChildAt(i);
            Assert.True(above.Name == "_PauseBtn" || !above.Touchable, above.Name + " is above the touch panel and takes touches");
        }
    }

    /// <summary>The outer sizes, in cells, of every piece in every turn: straight 5s and 4s, 4 x 2 Ls, 3 x 3 and less.</summary>
    public static readonly (int W, int H)[] PieceSizes = [(5, 1), (1, 5), (4, 1), (1, 4), (4, 2), (2, 4), (3, 3), (3, 2), (2, 3)];

    /// <summary>
    /// Bounds of a piece drawn around its centre at tray scale. A (5, 1) piece has half sizes 5 *
    /// 36.9 / 2 = 92.25 and 36.9 / 2 = 18.45, so it reaches 92.25 to the left and right of the
    /// slot.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) PieceBox(Vector2 centre, (int W, int H) size)
    {
        var half = new Vector2(size.W, size.H) * Pitch * TrayScale * 0.5f;
        return (centre - half, centre + half);
    }

    [Fact]
    public void No_two_slot_pieces_can_overlap_and_each_stays_below_the_board_on_screen()
    {
        var wnd = Create(Window);
        var slots = new Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            var r = Child(wnd, "r" + i);
            // With a centred pivot used as the anchor, X and Y give the slot's centre, which is
            // what PieceBox expects. A corner anchor would shift each box computed below.
            Assert.Equal((new Vector2(0.5f, 0.5f), true), (r.Pivot, r.PivotAsAnchor));
            slots[i] = new Vector2(r.X, r.Y);
        }
        // 290 + 8 * 82 = 946, the lower edge of the last board row.
        float boardBottom = BoardOrigin.Y + 8 * Pitch;
        for (int i = 0; i < 4; i++)
        {
            foreach (var size in PieceSizes)
            {
                var (min, max) = PieceBox(slots[i], size);
                Assert.True(min.X >= 0 && max.X <= 720 && min.Y >= boardBottom && max.Y <= 1280, $"a {size} piece in r{i} leaves the tray area");
                // Starting at i + 1 visits each pair of slots once. Both size loops run over the
                // full list, so each combination of sizes is still tried both ways round.
                for (int j = i + 1; j < 4; j++)
                {
                    foreach (var other in PieceSizes)
                    {
                        var (omin, omax) = PieceBox(slots[j], other);
                        // Boxes overlap only when they do so on both axes. The strict comparisons
                        // let two pieces share an edge.
                        bool overlap = min.X < omax.X && omin.X < max.X && min.Y < omax.Y && omin.Y < max.Y;
                        Assert.False(overlap, $"a {size} piece in r{i} overlaps a {other} piece in r{j}");
                    }
                }
            }
        }
    }

    [Theory]
    [InlineData("r0", 160, 180)]
    [InlineData("r1", 160, 180)]
    [InlineData("r2", 160, 180)]
    public void A_tray_slot_picks_up_within_its_radius_and_nearer_slots_win(string slot, float least, float most)
    {
        var wnd = Create(Window);
        // The slot's width serves as its pick-up radius, so the allowed range bounds how far from
        // the anchor a touch may land.
        Assert.InRange(Child(wnd, slot).Width, least, most);
        // The storage box takes a dragged piece, which floats 220 above the finger, while the finger is on the box.
        var box = Child(wnd, "b_4");
        var r3 = Child(wnd, "r3");
        // Y grows downwards, so subtracting 220 from the box's centre gives the point above the
        // finger where the piece floats.
        var lifted = new Vector2(box.X, box.Y) + box.Size * 0.5f - new Vector2(0, 220);
        // As with the tray slots, r3's width is the radius, here for accepting the lifted piece.
        Assert.True(Vector2.Distance(lifted, new Vector2(r3.X, r3.Y)) < r3.Width);
        // A touch inside the box is nearer its own anchor than any tray slot's.
        var r = Child(wnd, slot);
        var boxCentre = new Vector2(box.X, box.Y) + box.Size * 0.5f;
        Assert.True(Vector2.Distance(boxCentre, new Vector2(r.X, r.Y)) > Vector2.Distance(boxCentre, new Vector2(r3.X, r3.Y)));
    }

    /// <summary>
    /// Item, path of the owner inside it, controller name and page count. An empty path means the
    /// item itself owns the controller.
    /// </summary>
    public static TheoryData<string, string, string, int> Controllers => new()
    {
        { Window, "", "pushblock", 3 },
        { Window, "b_4", "button", 2 },
        { "elsunit", "", "Status", 7 },
        { "elsunit", "", "color", 7 },
        { "elsunit", "", "gray", 2 },
        { "elsunit", "", "Tips", 2 },
    };

    [Theory]
    [MemberData(nameof(Controllers))]
    public void Each_controller_the_game_switches_has_its_pages(string item, string path, string controller, int pages)
    {
        var c = Create(item);
        var owner = path.Length == 0 ? c : (Component)Child(c, path);

        // A missing controller fails here as well, through the null dereference. The count must
        // match exactly, since the game picks pages by index and an extra page would go unnoticed
        // otherwise.
        Assert.Equal(pages, owner.GetController(controller)!.PageCount);
    }

    /// <summary>
    /// The columns are item, owner path and transition, with an empty path again standing for the
    /// item itself.
    /// </summary>
    [Theory]
    [InlineData(Window, "good", "show")]
    [InlineData(Window, "good", "show2")]
    [InlineData(Window, "good", "show3")]
    [InlineData("elsunit", "", "show")]
    [InlineData("lightCom", "", "t0")]
    public void Each_transition_the_game_plays_exists(string item, string path, string transition)
    {
        var c = Create(item);
        var owner = path.Length == 0 ? c : (Component)Child(c, path);

        Assert.NotNull(owner.GetTransition(transition));
    }

    /// <summary>
    /// An object counts as showing only if it and each of its ancestors are visible and not fully
    /// transparent, so the walk goes up to the root and stops at the first one that hides it.
    /// </summary>
    private static bool Shows(DisplayObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (!p.Visible || p.Alpha <= 0) return false;
        return true;
    }

    /// <summary>
    /// Looks at direct children only and keeps their child order, which the grey look test uses to
    /// tell what is drawn on top. The cell's own visibility is not considered.
    /// </summary>
    private static List<string> Shown(Component cell)
    {
        var names = new List<string>();
        foreach (var child in cell.Children)
            if (child.Visible && child.Alpha > 0) names.Add(child.Name);
        return names;
    }

    [Theory]
    [InlineData(0, 0, 0)] // empty: nothing, even with the grey look on
    [InlineData(0, 1, 0)]
    [InlineData(4, 0, 0)] // disabled: its own dark look only
    [InlineData(4, 1, 0)]
    [InlineData(0, 0, 1)] // an empty cell marked as a hint: the hint only
    public void An_empty_or_disabled_cell_draws_no_block(int status, int gray, int tips)
    {
        var cell = Create("elsunit");
        cell.GetController("Status")!.SelectedIndex = status;
        cell.GetController("gray")!.SelectedIndex = gray;
        cell.GetController("Tips")!.SelectedIndex = tips;

        var shown = Shown(cell);

        Assert.DoesNotContain("body", shown);
        Assert.DoesNotContain("grayBody", shown);
        // Comparing with the condition checks both directions: "nouse" must show on page 4 and
        // must be absent on page 0. The hint check below works the same way.
        Assert.Equal(status == 4, shown.Contains("nouse"));
        Assert.Equal(tips == 1, shown.Contains("tips"));
    }

    /// <summary>
    /// Runs over the Status pages that carry a block. The remaining two of the seven, 0 and 4,
    /// belong to the empty and disabled cells tested above.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_block_state_draws_the_block_and_the_grey_look_covers_it(int status)
    {
        var cell = Create("elsunit");
        cell.GetController("Status")!.SelectedIndex = status;
        Assert.Contains("body", Shown(cell));
        Assert.DoesNotContain("grayBody", Shown(cell));
        Assert.Equal(status == 3, Shown(cell).Contains("bom"));

        cell.GetController("gray")!.SelectedIndex = 1;
        var shown = Shown(cell);
        // IndexOf gives -1 for a name that isn't listed, so this also fails when the grey look
        // does not show at all.
        Assert.True(shown.IndexOf("grayBody") > shown.IndexOf("body"), "the grey look must draw over the colour");
    }

    /// <summary>
    /// Relative luminance of an sRGB colour, from 0 for black to 1 for white. Red is in the top
    /// byte, then green and blue; the lowest byte is ignored.
    /// </summary>
    private static double Luminance(uint rgba)
    {
        // Undoes the sRGB transfer curve for one channel, because the weights below apply to
        // linear light. Dark values use the straight segment: 10 / 255 is about 0.039, under the
        // 0.04045 limit.
        static double Lin(uint c) => c / 255.0 <= 0.04045 ? c / 255.0 / 12.92 : Math.Pow((c / 255.0 + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(rgba >> 24 & 0xFF) + 0.7152 * Lin(rgba >> 16 & 0xFF) + 0.0722 * Lin(rgba >> 8 & 0xFF);
    }

    [Fact]
    public void The_seven_colours_also_step_apart_in_lightness()
    {
        var cell = Create("elsunit");
        var body = (Graph)Child(cell, "body");
        var lightness = new List<(double L, int Page)>();
        for (int page = 0; page < 7; page++)
        {
            cell.GetController("color")!.SelectedIndex = page;
            // CIE lightness, so the steps are what the eye sees in a greyscale copy.
            double y = Luminance(body.FillColor);
            // Lightness runs from 0 to 100: y = 1 gives 116 - 16 = 100. Very dark colours use the
            // linear branch, where the cube root formula does not hold.
            lightness.Add((y > 0.008856 ? 116 * Math.Cbrt(y) - 16 : 903.3 * y, page));
        }
        // Tuples sort by lightness first. Once sorted, checking neighbours is enough: if each step
        // is at least 7, any two colours are at least 7 apart.
        lightness.Sort();
        for (int i = 1; i < lightness.Count; i++)
            Assert.True(lightness[i].L - lightness[i - 1].L >= 7,
                $"colours {lightness[i - 1].Page} and {lightness[i].Page} differ by {lightness[i].L - lightness[i - 1].L:F1} in lightness");
    }

    [Theory]
    [InlineData("show", "good")]
    [InlineData("show2", "great")]
    [InlineData("show3", "perfect")]
    public void A_praise_pops_up_its_own_word_and_is_gone_after_about_a_second(string transition, string word)
    {
        // Shows climbs through this holder too, so the praise can only count as showing while the
        // gallery window itself is visible.
        var holder = (Component)_app.App.GalleryWindow!._Wnd!;
        var wnd = holder.AddChild(Create(Window));
        var good = (Component)Child(wnd, "good");
        Assert.False(Shows(good), "the praise shows at rest");

        good.GetTransition(transition)!.Play();
        for (double t = 0; t < 500; t += HeadlessHost.DefaultFrameMs) _app.Step();
        // Exactly one of the three words may show, so a transition that reveals the wrong word, or
        // two at once, fails.
        foreach (string w in new[] { "good", "great", "perfect" }) Assert.Equal(w == word, Shows(Child(good, w)));
        Assert.Equal(1f, good.Scale.X, 2);

        // Continues the same clock from 500 to 1200 ms. Both loops advance by whole frames, so
        // each may run a fraction of a frame past its mark.
        for (double t = 500; t < 1200; t += HeadlessHost.DefaultFrameMs) _app.Step();
        Assert.False(Shows(good), "the praise stays after its second");
        Assert.False(good.GetTransition(transition)!.IsPlaying);
    }

    [Theory]
    [InlineData("up_in", 1f)]
    [InlineData("left_in", 1f)]
    [InlineData("down_out", 0f)]
    [InlineData("right_out", 0f)]
    public void Opening_and_closing_leave_every_part_where_the_game_placed_it(string transition, float alpha)
    {
        var holder = (Component)_app.App.GalleryWindow!._Wnd!;
        var wnd = holder.AddChild(Create(Window));
        // ToList takes the snapshot now. Left lazy, the query would read the positions after the
        // transition and compare them with themselves.
        var before = wnd.Children.Select(c => (c.Name, new Vector2(c.X, c.Y))).ToList();

        wnd.GetTransition(transition)!.Play();
        for (double t = 0; t < 700; t += HeadlessHost.DefaultFrameMs) _app.Step();

        // The transition may change only the window's alpha for good: 1 after opening, 0 after
        // closing. Children that moved along the way must be back exactly, as the comparison
        // allows no tolerance.
        Assert.Equal(alpha, wnd.Alpha);
        Assert.Equal(before, wnd.Children.Select(c => (c.Name, new Vector2(c.X, c.Y))).ToList());
    }
}
