/*
 * Checks how transitions and controllers drive the objects they belong to. The transition tests
 * share one window whose keyframes end at 0.3 s, start a play and then advance the stage clock by
 * hand, counting completion callbacks. The controller test needs no clock, since gears act as soon
 * as the page changes.
 */
using System.Numerics;
using Kelvash.UI;

namespace Kelvash.Tests.UI;

public class TransitionTests
{
    private readonly Stage _stage = new();

    /// <summary>
    /// The window rests at (360, 640). Its slide is relative to that place and runs from 0 to 0.3
    /// s, while the icon's fade runs from 0.1 to 0.3 s, so one pass lasts 0.3 s.
    /// </summary>
    private (Component Wnd, Transition Up) Window()
    {
        var wnd = _stage.AddChild(new Component { Name = "wnd" });
        wnd.SetXY(360, 640);
        var icon = wnd.AddChild(UITestKit.Box("icon", 0, 0, 10, 10));
        var up = new Transition("up_in");
        up.AddItem(new TransitionItem { Property = TransitionProperty.XY, Duration = 0.3f, From = new Vector2(0, 1280), To = Vector2.Zero, Relative = true });
        up.AddItem(new TransitionItem { Target = "icon", Property = TransitionProperty.Alpha, Time = 0.1f, Duration = 0.2f, From = new Vector2(0, 0), To = new Vector2(1, 0) });
        wnd.AddTransition(up);
        Assert.Same(icon, wnd.GetChild("icon"));
        return (wnd, up);
    }

    [Fact]
    public void Plays_relative_keyframes_and_completes_exactly_once()
    {
        var (wnd, up) = Window();
        int done = 0;
        up.Play(() => done++);
        // Play puts the first keyframe in place at once, before the stage has run a frame.
        Assert.Equal(640 + 1280, wnd.Y);
        Assert.True(up.IsPlaying);
        _stage.Run(0.15f);
        // Halfway through the slide, the range is wide so that the test does not depend on the
        // easing curve.
        Assert.InRange(wnd.Y, 641, 640 + 1279);
        _stage.Run(1f);
        Assert.Equal(new Vector2(360, 640), wnd.Position);
        Assert.Equal(1, wnd.GetChild("icon")!.Alpha);
        Assert.False(up.IsPlaying);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Replaying_stopping_and_repeating_each_report_completion_once()
    {
        var (_, up) = Window();
        int first = 0, second = 0;
        up.Play(() => first++);
        _stage.Run(0.1f);
        up.Play(() => second++);
        _stage.Run(1f);
        Assert.Equal((1, 1), (first, second));

        int stopped = 0;
        up.Play(() => stopped++);
        up.Stop(setToComplete: true, callComplete: true);
        // The second Stop finds nothing playing, so it must not report completion again.
        up.Stop(setToComplete: true, callComplete: true);
        _stage.Run(1f);
        Assert.Equal(1, stopped);

        int repeats = 0;
        up.Play(() => repeats++, times: 3);
        // Three passes take 0.9 s, so the play is still going at 0.5 s and over by 1.5 s, with one
        // callback for the whole play rather than one per pass.
        _stage.Run(0.5f);
        Assert.True(up.IsPlaying);
        _stage.Run(1f);
        Assert.Equal(1, repeats);
    }

    [Fact]
    public void Disposing_the_owner_ends_the_play_silently()
    {
        var (wnd, up) = Window();
        int done = 0;
        up.Play(() => done++);
        wnd.Dispose();
        _stage.Run(1f);
        Assert.False(up.IsPlaying);
        Assert.Equal(0, done);
    }

    [Fact]
    public void Controller_pages_switch_gears_and_notify()
    {
        var c = _stage.AddChild(new Component());
        var ctrl = new Controller("state", "off", "on");
        c.AddController(ctrl);
        var lamp = c.AddChild(UITestKit.Box("lamp", 0, 0, 10, 10));
        var label = c.AddChild(new TextField { Name = "label", Text = "Off" });
        // Each gear is given a value for page 1 only; page 0 is expected to bring back what the
        // objects had at the start.
        var vis = new Gear(lamp, GearKind.Visible, 2);
        vis.SetVisibleOn(1);
        ctrl.AddGear(vis);
        var xy = new Gear(lamp, GearKind.XY, 2);
        xy.SetXY(1, new Vector2(50, 60));
        ctrl.AddGear(xy);
        var text = new Gear(label, GearKind.Text, 2);
        text.SetText(1, "On");
        ctrl.AddGear(text);
        string? changed = null;
        ctrl.AddChangedHandler(k => changed = k.SelectedPage);

        // Adding the gear already applied the current page, so the lamp is hidden before any page
        // change.
        Assert.False(lamp.Visible);
        ctrl.SelectedPage = "on";
        Assert.Equal("on", changed);
        Assert.True(lamp.Visible);
        Assert.Equal(new Vector2(50, 60), lamp.Position);
        Assert.Equal("On", label.Text);
        ctrl.SelectedIndex = 0;
        Assert.Equal(Vector2.Zero, lamp.Position);
        Assert.Equal("Off", label.Text);
        ctrl.SelectedPage = "missing";
        Assert.Equal(0, ctrl.SelectedIndex);
    }
}
