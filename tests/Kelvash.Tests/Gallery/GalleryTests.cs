/*
 * Drives the gallery window as a user would: taps and characters are injected into the headless
 * host, frames are stepped, and the resulting texts, controller pages, positions and emitters are
 * read back. Each test first runs 600 ms so that the window has finished opening, then taps a tab
 * if it needs another page. Tap, Run and Child all work on the one window of the test's own app,
 * and time moves only when a frame is stepped, so an expected change needs a Run or a Tap before
 * it is read.
 */
using System.Numerics;
using Kelvash.Engine;
using Kelvash.Tests.Support;
using Kelvash.UI;
using Kelvash.UI.Particles;
using ZyrCommon;

namespace Kelvash.Tests.Gallery;

/// <summary>The UI gallery on the headless host, opened the way --gallery opens it.</summary>
public sealed class GalleryTests : IDisposable
{
    private readonly TestApp _app = new(new KelvashApp { Gallery = true });

    public void Dispose() => _app.Dispose();

    private GalleryWnd Wnd => _app.App.GalleryWindow!;

    /// <summary>
    /// Steps whole frames until at least ms have passed, so the last frame may overshoot a little;
    /// zero or less steps none.
    /// </summary>
    private void Run(double ms)
    {
        for (double t = 0; t < ms; t += HeadlessHost.DefaultFrameMs) _app.Step();
    }

    /// <summary>
    /// Presses and releases at the target's centre, with a frame after each so that the two are
    /// handled separately. The point is worked out once, before the press, so the target should be
    /// at rest. It advances the app by two frames.
    /// </summary>
    private void Tap(string path)
    {
        var at = Wnd._Wnd!.GetChildByPath(path)!.GlobalCentre;
        _app.Host.Input.Inject(TouchPhase.Begin, at);
        _app.Step();
        _app.Host.Input.Inject(TouchPhase.End, at);
        _app.Step();
    }

    private DisplayObject Child(string path) => Wnd._Wnd!.GetChildByPath(path) ?? throw new InvalidOperationException(path + " not found");

    [Fact]
    public void The_gallery_opens_through_the_window_framework_on_its_first_page()
    {
        Run(600);

        Assert.True(Wnd._IsShow);
        Assert.Contains(Wnd, UIRoot.inst!._Data);
        // Once opened, the window must have come to rest with its corner at the screen's origin.
        Assert.Equal((0f, 0f), (Wnd._Wnd!.LocalToGlobal(Vector2.Zero).X, Wnd._Wnd.LocalToGlobal(Vector2.Zero).Y));
        Assert.Equal("objects", Wnd.Page!.SelectedPage);
        Assert.Equal("Objects", Child("title").Text);
        Assert.True(((Button)Child("tabs/tab_objects")).Selected);
    }

    [Theory]
    [InlineData("motion", "Motion", "motionPage")]
    [InlineData("widgets", "Widgets", "widgetsPage")]
    [InlineData("languages", "Languages", "languagesPage")]
    [InlineData("effects", "Effects", "effectsPage")]
    [InlineData("blocks", "Blocks", "blocksPage")]
    [InlineData("2048", "2048", "2048Page")]
    [InlineData("objects", "Objects", "objectsPage")]
    public void A_tab_switches_the_page_the_title_and_the_visible_content(string page, string title, string content)
    {
        Run(600);
        // The gallery opens on "objects", so that case leaves the page first; otherwise its tap
        // would have nothing to switch and the checks would pass regardless.
        if (page == "objects") Tap("tabs/tab_motion");
        Tap("tabs/tab_" + page);
        Run(400);

        Assert.Equal(page, Wnd.Page!.SelectedPage);
        Assert.Equal(title, Child("title").Text);
        // Goes through all pages, so exactly the chosen one may be visible and exactly its tab
        // selected.
        foreach (string p in GalleryWnd.Pages)
        {
            Assert.Equal(p == page, Child(p + "Page").Visible);
            Assert.Equal(p == page, ((Button)Child("tabs/tab_" + p)).Selected);
        }
        // After 400 ms the new page must be fully opaque, so any fade has to end by then.
        Assert.Equal(1f, Child(content).Alpha);
    }

    [Fact]
    public void The_toggle_flips_its_selected_state_and_its_label()
    {
        Run(600);
        var toggle = (Button)Child("objectsPage/more/toggle");

        // Two taps are needed to show that it goes both ways, with the label following the state
        // each time.
        Tap("objectsPage/more/toggle");
        Assert.Equal((true, "ON"), (toggle.Selected, Child("objectsPage/more/toggle/state").Text));

        Tap("objectsPage/more/toggle");
        Assert.Equal((false, "OFF"), (toggle.Selected, Child("objectsPage/more/toggle/state").Text));
    }

    [Fact]
    public void The_progress_bar_reaches_each_value_after_its_tween()
    {
        Run(600);
        Tap("tabs/tab_widgets");
        Run(400);
        var bar = Wnd.Progress!;
        double start = bar.Value;

        Tap("widgetsPage/progressCard/fillBtn");
        Run(100);
        // The upper bound lies just under the target, so a bar that jumps straight to its value
        // fails here, 100 ms into the tween.
        Assert.InRange(bar.Value, start, GalleryWnd.ProgressSteps[0] - 0.001);
        // The tween length is in seconds, hence the factor 1000; the extra 100 ms leaves room for
        // frame rounding.
        Run(GalleryWnd.ProgressSeconds * 1000 + 100);
        Assert.Equal(GalleryWnd.ProgressSteps[0], bar.Value, 3);
        Assert.Equal("75%", Child("widgetsPage/progressCard/progress/title").Text);

        Tap("widgetsPage/progressCard/fillBtn");
        // A second tap moves on to the next step of the list rather than repeating the first.
        Run(GalleryWnd.ProgressSeconds * 1000 + 100);
        Assert.Equal(GalleryWnd.ProgressSteps[1], bar.Value, 3);
    }

    [Fact]
    public void A_tapped_list_row_is_selected_and_named()
    {
        Run(600);
        Tap("tabs/tab_widgets");
        Run(400);

        Tap("widgetsPage/listCard/list/_content/row3");

        // Row names count from 1 and indices from 0, so row3 is index 2.
        Assert.Equal(2, ((List)Child("widgetsPage/listCard/list")).SelectedIndex);
        Assert.True(((Button)Child("widgetsPage/listCard/list/_content/row3")).Selected);
        Assert.Equal("Selected: Row 3", Child("widgetsPage/listCard/sub").Text);
    }

    [Fact]
    public void Every_language_shows_its_own_name_and_a_sample()
    {
        Run(600);
        // The cards are numbered like _Keys, so card i must show key i; a different order fails
        // even if all names are present.
        for (int i = 0; i < LgeMgr._Keys.Count; i++)
        {
            Assert.Equal(LgeMgr._Keys[i], Child($"languagesPage/langCard/lang{i}/name").Text);
            Assert.NotEqual("", Child($"languagesPage/langCard/lang{i}/sample").Text);
        }
    }

    [Fact]
    public void Every_ease_dot_moves_along_its_track_while_the_motion_page_shows()
    {
        Run(600);
        Tap("tabs/tab_motion");
        var start = new float[GalleryWnd.Eases.Length];
        for (int i = 0; i < start.Length; i++) start[i] = Child($"motionPage/easeCard/ease_{GalleryWnd.Eases[i]}/dot").X;
        // 900 instead of 1000 per second runs nine tenths of DotSeconds, and each dot must be more
        // than 20 units right of its start by then.
        Run(GalleryWnd.DotSeconds * 900);

        for (int i = 0; i < start.Length; i++)
            Assert.True(Child($"motionPage/easeCard/ease_{GalleryWnd.Eases[i]}/dot").X > start[i] + 20, GalleryWnd.Eases[i].ToString());
    }

    [Fact]
    public void Typing_a_name_greets_it()
    {
        Run(600);
        Tap("tabs/tab_widgets");
        Run(400);
        // Characters are injected without a target, so the field has to be tapped before typing.
        Tap("widgetsPage/nameCard/nameInput");
        foreach (char c in "Ada") _app.Host.Input.InjectChar(c);
        _app.Step();
        _app.Step();

        Assert.Equal("Ada", Child("widgetsPage/nameCard/nameInput").Text);
        Assert.Equal("Hello, Ada!", Child("widgetsPage/nameCard/greeting").Text);
    }

    /// <summary>
    /// Counts the playing emitters directly inside the holder; emitters nested deeper are not
    /// counted. The path must lead to a component, or the cast throws.
    /// </summary>
    private int Playing(string path)
    {
        int n = 0;
        foreach (var child in ((Component)Child(path)).Children)
            if (child is ParticleEmitter { IsPlaying: true }) n++;
        return n;
    }

    private static string[] EffectHolders => ["stage", "tileBlock", "tilePop", "tileColor", "tileCaidai", "tileStar"];

    [Fact]
    public void The_effects_page_plays_its_show_over_and_over_and_stops_it_when_left()
    {
        Run(600);
        Tap("tabs/tab_effects");
        var score = Child("effectsPage/widgetCard/score");
        // Through two rounds of the show every holder plays something, and the score counts up to its end in steps.
        var seen = new HashSet<string>();
        var counted = new HashSet<string>();
        for (double t = 0; t < GalleryWnd.ShowMs * 2; t += HeadlessHost.DefaultFrameMs)
        {
            _app.Step();
            foreach (string holder in EffectHolders)
                if (Playing("effectsPage/fxCard/" + holder) > 0) seen.Add(holder + (t < GalleryWnd.ShowMs ? "@1" : "@2"));
            counted.Add(score.Text);
        }
        foreach (string holder in EffectHolders)
        {
            Assert.Contains(holder + "@1", seen);
            Assert.Contains(holder + "@2", seen);
        }
        Assert.Contains("128,640", counted);
        // The set keeps distinct texts only. A score that jumped from its start to its end would
        // give two, so more than five proves steps in between.
        Assert.True(counted.Count > 5, "the score counts in steps: " + string.Join(" ", counted));
        Assert.NotNull(Finger._Yindao);
        Assert.NotEqual(Finger.Parked.X, Finger._Yindao!.X);

        Tap("tabs/tab_objects");
        // Leaving the page must park the finger again, within the tap's frames and this 100 ms.
        Run(100);
        Assert.Equal(Finger.Parked.X, Finger._Yindao.X);

        // Once the last one-shots have had time to finish, nothing plays: the looping effects went back to their pool.
        Run(6000);
        foreach (string holder in EffectHolders) Assert.Equal(0, Playing("effectsPage/fxCard/" + holder));
    }

    [Fact]
    public void The_blocks_page_flashes_its_hints_and_steps_the_storage_box_while_it_shows()
    {
        Run(600);
        Tap("tabs/tab_blocks");
        var hint = ((Component)Child("blocksPage/cellCard/c0_hint")).GetTransition("show")!;
        // The two controllers that together make up a storage look: the window's page and the
        // box's button page.
        var pushBlock = Wnd.Blocks.Screen!.GetController("pushblock")!;
        var hover = ((Component)Wnd.Blocks.Screen.GetChild("b_4")!).GetController("button")!;
        Assert.True(hint.IsPlaying);

        // Through one round every storage look shows: off, on, guided, and a piece hovering.
        var seen = new HashSet<string>();
        // One step lasts StepMs, so this covers each entry of Steps once.
        for (double t = 0; t < GalleryBlocks.StepMs * GalleryBlocks.Steps.Length; t += HeadlessHost.DefaultFrameMs)
        {
            _app.Step();
            seen.Add(pushBlock.SelectedIndex + (hover.SelectedIndex == 1 ? "+hover" : ""));
        }
        // The set has no fixed order, so it is sorted first. The match is exact: a combination
        // such as "2+hover" would fail just as a missing look would.
        Assert.Equal(["0", "1", "1+hover", "2"], seen.Order());
        Assert.True(hint.IsPlaying);

        Tap("tabs/tab_objects");
        // The hint must stop within the two frames of the tap, as no further time is run here.
        Assert.False(hint.IsPlaying);
    }

    [Fact]
    public void The_2048_page_shows_each_card_tile_in_its_colour_with_a_label_that_fits()
    {
        Run(600);
        Tap("tabs/tab_2048");

        // Keyed by the exponent's remainder by 12, so exponents 1 and 13 share key 1 and must have
        // the same tint.
        var tints = new Dictionary<int, uint>();
        for (int i = 0; i < GalleryL2048.CardExponents.Length; i++)
        {
            int exp = GalleryL2048.CardExponents[i];
            var tile = (Component)Child("2048Page/tileCard/tiles/t" + i);
            var label = (TextField)tile.GetChild("title")!;
            Assert.Equal(BoxNumManager.GetLabelByIndex(exp), label.Text);
            Assert.True(label.TextSize.X <= label.Width, label.Text + " overflows its tile");
            Assert.InRange(label.FontSize, GalleryL2048.LabelSmallest, GalleryL2048.LabelLargest);
            // Body and face take the same tint; tiles twelve doublings apart share it, neighbours do not.
            uint body = ((IColored)tile.GetChild("icon")!).Color;
            Assert.Equal(body, ((IColored)tile.GetChild("color")!).Color);
            if (tints.TryGetValue(exp % 12, out uint same)) Assert.Equal(same, body);
            tints[exp % 12] = body;
        }
        // Needs twelve different tints, which also means the card must contain tiles for all
        // twelve remainders.
        Assert.Equal(12, tints.Values.Distinct().Count());
    }

    [Fact]
    public void The_2048_sample_screen_aims_at_one_column_with_the_launcher_colour_and_a_ghost_under_its_lowest_tile()
    {
        Run(600);
        Tap("tabs/tab_2048");
        var screen = Wnd.L2048.Screen!;
        var launcher = (Component)((Component)screen.GetChild("_BoxRoot")!).GetChildAt(0);
        uint colour = ((IColored)launcher.GetChild("icon")!).Color;

        for (int c = 0; c < 5; c++)
        {
            uint column = ((IColored)screen.GetChildByPath("p" + c + "/color")!).Color;
            // The aimed column takes the launcher's colour at the highlight alpha. The other four
            // must be 0xFFFFFF00, whose lowest byte is zero.
            Assert.Equal(c == GalleryL2048.AimColumn ? Colors.WithAlpha(colour, GalleryL2048.HighlightAlpha) : 0xFFFFFF00u, column);
        }
        var panel = (Component)screen.GetChild("_BoxPanel")!;
        // Single makes this a check too: it throws unless exactly one child of the panel is
        // translucent.
        var ghost = panel.Children.Single(v => v.Alpha < 1);
        Assert.Equal((GalleryL2048.AimColumn * 120f, GalleryL2048.GhostRow * 120f), (ghost.X, ghost.Y));
        // Rows count downwards, so the lowest tile in the column has the largest Y and the ghost
        // belongs one row further. Max throws if the column has no tile, so the sample board must
        // keep one there.
        int lowest = GalleryL2048.Board.Where(b => b.X == GalleryL2048.AimColumn).Max(b => b.Y);
        Assert.Equal(GalleryL2048.GhostRow, lowest + 1);
    }
}
