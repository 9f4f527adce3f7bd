/*
 * Checks the list, text input and progress bar widgets on a real stage. Touches go straight to the
 * stage, except in the text input test, where a headless host collects injected input and passes
 * it on at each step. Tweened values advance only as the stage is run. The text engine is static,
 * so a fake one is set before each test and cleared after it.
 */
using System.Numerics;
using Kelvash.Engine;
using Kelvash.UI;

namespace Kelvash.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly Stage _stage = new();

    public WidgetTests() => UIConfig.TextEngine = new FakeTextEngine();

    public void Dispose() => UIConfig.TextEngine = null;

    /// <summary>
    /// Rows are 90 high with a gap of 10, so row i starts at 100 * i and the list shows three at a
    /// time. The factory and renderer are set before NumItems, so they are in place when the rows
    /// are asked for.
    /// </summary>
    private List Rows(int count)
    {
        var list = _stage.AddChild(new List { Layout = ListLayout.Column, LineGap = 10 });
        list.SetSize(200, 300);
        list.ItemFactory = () =>
        {
            var b = new Button();
            b.SetSize(200, 90);
            b.AddChild(new TextField { Name = "title" });
            return b;
        };
        list.ItemRenderer = (i, item) => item.Text = "row " + i;
        list.NumItems = count;
        return list;
    }

    [Fact]
    public void List_items_are_filled_laid_out_and_selected_by_click()
    {
        var list = Rows(10);
        Assert.Equal("row 3", list.Items[3].Text);
        Assert.Equal(300, list.Items[3].Y);
        int clicked = -1;
        list.OnClickItem.Add(ctx => clicked = (int)ctx.Initiator!.Data!);
        // A touch at 150 falls in row 1, which covers 100 to 190.
        _stage.Tap(50, 150);
        Assert.Equal(1, clicked);
        Assert.Equal(1, list.SelectedIndex);
        Assert.True(((Button)list.Items[1]).Selected);
        list.NumItems = 2;
        Assert.Equal(2, list.Container.NumChildren);
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_within_its_content_and_clicks_nothing()
    {
        var list = Rows(10);
        int clicked = 0;
        list.OnClickItem.Add(_ => clicked++);
        _stage.Drag(new Vector2(50, 250), new Vector2(50, 50));
        Assert.Equal(200, list.ScrollPos, 1);
        Assert.Equal(0, clicked);
        // The finger moves down 1150, far more than the 200 scrolled so far, so the position has
        // to stop at 0.
        _stage.Drag(new Vector2(50, 50), new Vector2(50, 1200), 10);
        Assert.Equal(0, list.ScrollPos);
        // Hidden rows take no touches: the clip stops them below the list.
        Assert.Null(_stage.HitTest(new Vector2(50, 350)));
    }

    [Fact]
    public void Text_input_takes_typed_characters_backspace_and_its_length_limit()
    {
        var input = _stage.AddChild(new TextInput { MaxLength = 4 });
        input.SetSize(200, 40);
        var res = Resources.Open(Path.GetTempPath(), out _)!;
        var host = new HeadlessHost(res, DataFolder.Open(Path.Combine(Path.GetTempPath(), "kelvash-ui-tests"), out _)!);
        // Input injected into the host reaches the stage only through this callback, so each
        // injection below needs a Step before its effect can be checked.
        host.Start(new NullApp(() => _stage.DispatchInput(host.Input)));
        host.Input.Inject(TouchPhase.Begin, new Vector2(10, 10));
        host.Input.Inject(TouchPhase.End, new Vector2(10, 10));
        // This step delivers the tap and gives the input focus before any characters are typed.
        host.Step();
        Assert.True(input.IsFocused);
        foreach (char c in "abcdef") host.Input.InjectChar(c);
        host.Step();
        Assert.Equal("abcd", input.Text);
        host.Input.InjectKey(GameKey.Backspace);
        host.Step();
        Assert.Equal("abc", input.Text);
        // Deleting a character must not also count as the Back key.
        Assert.DoesNotContain(GameKey.Back, host.Input.KeysPressed);
    }

    [Fact]
    public void Progress_bar_widens_its_bar_and_tweens_to_a_value()
    {
        var bar = _stage.AddChild(new ProgressBar { Max = 200 });
        bar.AddChild(new Graph { Name = "bar" }).DrawRect(100, 10, 0x00FF00FF);
        bar.AddChild(new TextField { Name = "title" });
        bar.Refresh();
        // 50 of 200 is a quarter, so the bar is 25 of its full width of 100.
        bar.Value = 50;
        Assert.Equal(25, bar.GetChild("bar")!.Width);
        Assert.Equal("25%", bar.GetChild("title")!.Text);
        bar.TweenValue(200, 0.5f);
        _stage.Run(1f);
        Assert.Equal(100, bar.GetChild("bar")!.Width);
    }

    /// <summary>
    /// 12480 of 20000 is 62.4 percent and shows as 62%. With the value alone, the percent setting
    /// is ignored, and 999.6 is rounded to 1000.
    /// </summary>
    [Theory]
    [InlineData(true, false, 12480, 20000, "62%")]
    [InlineData(false, false, 12480, 20000, "12480/20000")]
    // A score: the value alone and grouped, even past the maximum and with no maximum set.
    [InlineData(true, true, 12480, 20000, "12480")]
    [InlineData(false, true, 1234567, 0, "1234567")]
    [InlineData(true, true, 999.6, 100, "1000")]
    [InlineData(true, true, 0, 0, "0")]
    public void Progress_bar_title_shows_the_value_in_the_chosen_form(bool percent, bool valueOnly, double value, double max, string expected)
    {
        var bar = _stage.AddChild(new ProgressBar { ShowPercent = percent, ShowValueOnly = valueOnly, Max = max });
        bar.AddChild(new TextField { Name = "title" });
        bar.Value = value;
        Assert.Equal(expected, bar.GetChild("title")!.Text);
    }

    [Fact]
    public void A_counting_title_rises_through_few_texts_to_the_exact_value_and_stops_exactly_when_set()
    {
        var bar = _stage.AddChild(new ProgressBar { Max = 5000, ShowValueOnly = true });
        bar.AddChild(new TextField { Name = "title" });
        bar.Value = 1234;
        bar.TweenValue(1864, 1f);
        var shown = new List<int>();
        // 70 frames last about 1.17 s, so the loop runs past the end of the 1 s count.
        for (int i = 0; i < 70; i++)
        {
            _stage.Update(1f / 60);
            int v = int.Parse(bar.GetChild("title")!.Text, System.Globalization.CultureInfo.InvariantCulture);
            // Only changes are recorded, so the list's length tells how many different texts in a
            // row the title went through.
            if (shown.Count == 0 || shown[^1] != v) shown.Add(v);
        }
        // Equal to its own sorted copy, the sequence never falls.
        Assert.Equal(shown.Order(), shown);
        // The count spans 630 values, but the title may pass through no more than CountSteps
        // texts.
        Assert.InRange(shown.Count, 10, ProgressBar.CountSteps);
        Assert.Equal(1864, shown[^1]);

        // Cut off mid-count, the title shows the value it was set to, not the nearest step.
        bar.TweenValue(2500, 1f);
        _stage.Update(0.3f);
        bar.Value = 2001;
        Assert.Equal("2001", bar.GetChild("title")!.Text);
        // A count over fewer values than steps still ends on its value.
        bar.TweenValue(2006, 0.5f);
        _stage.Run(1f);
        Assert.Equal("2006", bar.GetChild("title")!.Text);
    }

    /// <summary>
    /// An app that only runs the given action on each update, so a test can hook into the host's
    /// frames.
    /// </summary>
    private sealed class NullApp(Action update) : IFrameApp
    {
        public void Start(IHost host) { }
        public void Update() => update();
        public void Draw() { }
        public void Stop() { }
    }
}
