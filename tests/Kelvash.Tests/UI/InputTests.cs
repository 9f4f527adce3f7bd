/*
 * Checks how touches on the stage become clicks, drags and button states. Most tests put objects
 * on a fresh stage, attach handlers that count or log, and send touches through Tap, Drag or
 * TouchBegin and TouchEnd. Events climb from the touched object to the stage, and the stage's
 * watches are checked apart from that climb. The last test goes through a headless host instead,
 * to cover the way from engine input to the stage.
 */
using System.Numerics;
using Kelvash.Engine;
using Kelvash.UI;

namespace Kelvash.Tests.UI;

public class InputTests
{
    private readonly Stage _stage = new();

    /// <summary>
    /// The box is 200 wide, so even the release at x 90 is still on it and only the distance moved
    /// decides: 10 remains a click, 40 does not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(10, true)]
    [InlineData(40, false)]
    public void A_click_needs_press_and_release_close_together(float move, bool clicks)
    {
        var box = _stage.AddChild(UITestKit.Box("box", 0, 0, 200, 200));
        int clicked = 0;
        box.OnClick.Add(_ => clicked++);
        _stage.Drag(new Vector2(50, 50), new Vector2(50 + move, 50));
        Assert.Equal(clicks ? 1 : 0, clicked);
    }

    [Fact]
    public void Releasing_on_another_object_is_no_click()
    {
        var a = _stage.AddChild(UITestKit.Box("a", 0, 0, 100, 100));
        _stage.AddChild(UITestKit.Box("b", 105, 0, 100, 100));
        int clicked = 0;
        a.OnClick.Add(_ => clicked++);
        // The press at x 95 is on the first box and the release at 108 on the second, across the
        // gap from 100 to 105. The short move leaves the change of object as the point under test.
        _stage.TouchBegin(new Vector2(95, 50));
        _stage.TouchEnd(new Vector2(108, 50));
        Assert.Equal(0, clicked);
    }

    [Fact]
    public void A_drag_has_one_owner_moves_it_and_cancels_the_click()
    {
        var outer = _stage.AddChild(new Component { Name = "outer", Draggable = true });
        var inner = outer.AddChild(UITestKit.Box("inner", 10, 10, 100, 100));
        inner.Draggable = true;
        var log = new List<string>();
        outer.OnDragStart.Add(_ => log.Add("outer start"));
        inner.OnDragStart.Add(_ => log.Add("inner start"));
        inner.OnDragEnd.Add(_ => log.Add("inner end"));
        inner.OnClick.Add(_ => log.Add("click"));

        _stage.Drag(new Vector2(50, 50), new Vector2(150, 90));

        // The exact list also proves that the outer object, draggable too, started no drag and
        // that the release raised no click.
        Assert.Equal(["inner start", "inner end"], log);
        // The pointer moved by (100, 40), added to the start position (10, 10).
        Assert.Equal(new Vector2(110, 50), inner.Position);
        Assert.Equal(Vector2.Zero, outer.Position);
        Assert.Null(_stage.DragOwner);
    }

    [Fact]
    public void Stopping_a_click_keeps_it_from_parents_but_the_stage_watch_still_sees_it()
    {
        var wnd = _stage.AddChild(new Component { Name = "wnd" });
        var btn = wnd.AddChild(new Button { Name = "btn" });
        btn.SetSize(100, 100);
        var log = new List<string>();
        btn.OnClick.Add(ctx => { log.Add("btn"); ctx.StopPropagation(); });
        wnd.OnClick.Add(_ => log.Add("wnd"));
        int chain = 0;
        // The watch keeps the length of the latest chain, so it is read after each tap before the
        // next one overwrites it.
        _stage.ClickWatch.Add(ctx => chain = ctx.Chain.Count);
        int begins = 0;
        // The button stops the touch as well as the click, yet the stage's touch watch must still
        // count it.
        btn.OnTouchBegin.Add(ctx => ctx.StopPropagation());
        _stage.TouchBeginWatch.Add(_ => begins++);

        _stage.Tap(50, 50);

        Assert.Equal(["btn"], log);
        Assert.Equal(3, chain); // button, window, stage
        Assert.Equal(1, begins);

        _stage.Tap(500, 500);
        Assert.Equal(1, chain); // the bare stage
    }

    [Fact]
    public void A_handler_may_dispose_objects_further_up_the_chain()
    {
        var wnd = _stage.AddChild(new Component { Name = "wnd" });
        var btn = wnd.AddChild(new Button { Name = "btn" });
        btn.SetSize(100, 100);
        bool wndClicked = false;
        // The window goes away while the click is still climbing towards it, so its own handler
        // must be skipped and the climb must survive the disposal.
        btn.OnClick.Add(_ => wnd.Dispose());
        wnd.OnClick.Add(_ => wndClicked = true);

        _stage.Tap(50, 50);

        Assert.True(wnd.IsDisposed);
        Assert.True(btn.IsDisposed);
        Assert.False(wndClicked);
        Assert.Equal(0, _stage.NumChildren);
    }

    [Fact]
    public void Toggle_buttons_flip_on_click_and_show_the_pressed_look_while_held()
    {
        var btn = _stage.AddChild(new Button { Mode = ButtonMode.Check });
        btn.SetSize(100, 100);
        _stage.TouchBegin(new Vector2(50, 50));
        Assert.True(btn.Pressed);
        // The button sits at the origin with no scale or rotation set, so a matrix other than
        // identity comes from the pressed look.
        Assert.NotEqual(System.Numerics.Matrix3x2.Identity, btn.LocalMatrix);
        _stage.TouchEnd(new Vector2(50, 50));
        Assert.False(btn.Pressed);
        Assert.True(btn.Selected);
        _stage.Tap(50, 50);
        Assert.False(btn.Selected);
    }

    [Fact]
    public void Touches_come_from_the_engine_input()
    {
        var res = Resources.Open(Path.GetTempPath(), out _)!;
        var host = new HeadlessHost(res, DataFolder.Open(Path.Combine(Path.GetTempPath(), "kelvash-ui-tests"), out _)!);
        var box = _stage.AddChild(UITestKit.Box("box", 0, 0, 100, 100));
        int clicked = 0;
        box.OnClick.Add(_ => clicked++);
        // Both touches are injected before the host runs. The app's Update hands them to the
        // stage, so a single step has to deliver press and release in order to give one click.
        host.Input.Inject(TouchPhase.Begin, new Vector2(20, 20));
        host.Input.Inject(TouchPhase.End, new Vector2(20, 20));
        var app = new NullApp(() => _stage.DispatchInput(host.Input));
        host.Start(app);
        host.Step();
        Assert.Equal(1, clicked);
    }

    /// <summary>
    /// Runs the given action on each update and leaves the host's other calls empty, so a test can
    /// hook into the frame without an app of its own.
    /// </summary>
    private sealed class NullApp(Action update) : IFrameApp
    {
        public void Start(IHost host) { }
        public void Update() => update();
        public void Draw() { }
        public void Stop() { }
    }
}
