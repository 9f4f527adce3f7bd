/*
 * Checks how changes in a tree of display objects are recorded: a change writes the static
 * DisplayObject.ChangeClock into ChangedAt of the node and its ancestors, up to the stage. The
 * constructor builds the tree, StartFrame moves the clock on, and a test then makes a change and
 * compares ChangedAt with the clock. Equal means stamped in this frame, lower means untouched
 * since it began. StartFrame has to follow the setup, or the setup's own stamps would pass for the
 * change under test.
 */
using System.Numerics;
using Kelvash.UI;
using Kelvash.UI.Particles;

namespace Kelvash.Tests.UI;

/// <summary>
/// Every change that can alter the picture stamps the changed node and all its ancestors; a value set to what
/// it already was stamps nothing, so a screen at rest stays at rest.
/// </summary>
public class DirtyTrackingTests
{
    private readonly Stage _stage = new();
    private readonly Component _window;
    private readonly Component _panel;
    private readonly Graph _box;
    private readonly TextField _label;
    private readonly Image _picture;
    private readonly TextInput _input;

    /// <summary>
    /// xUnit makes a new instance for each case, so a case starts from a fresh tree: stage, window,
    /// panel, then four leaves with the box at child index 0.
    /// </summary>
    public DirtyTrackingTests()
    {
        _window = _stage.AddChild(new Component { Name = "window" });
        _panel = _window.AddChild(new Component { Name = "panel" });
        _box = _panel.AddChild(UITestKit.Box("box", 0, 0, 10, 10));
        _label = _panel.AddChild(new TextField { Name = "label", Text = "Off" });
        _picture = _panel.AddChild(new Image { Name = "picture" });
        _input = _panel.AddChild(new TextInput { Name = "input" });
        _input.SetSize(100, 30);
    }

    /// <summary>As a renderer does when it starts a frame: what changes after this is new.</summary>
    private static int StartFrame() => ++DisplayObject.ChangeClock;

    /// <summary>
    /// One theory case per entry, looked up by its key. The table is static, so an action receives
    /// the test instance as its argument. An action has to change the panel or something under it,
    /// to a value not already there: the box moves from index 0 to 2, for example.
    /// </summary>
    private static readonly Dictionary<string, Action<DirtyTrackingTests>> Changes = new()
    {
        ["x"] = t => t._box.X = 5,
        ["y"] = t => t._box.Y = 5,
        ["size"] = t => t._box.SetSize(20, 20),
        ["scale"] = t => t._box.ScaleX = 2,
        ["rotation"] = t => t._box.Rotation = 30,
        ["pivot"] = t => t._box.SetPivot(0.5f, 0.5f),
        ["alpha"] = t => t._box.Alpha = 0.5f,
        ["visible"] = t => t._box.Visible = false,
        ["layer"] = t => t._box.RenderLayer = 7,
        ["flash"] = t => t._box.Flash = new Flash(0xFFFFFFFF, 30, 0.3f, 1f, 2f, 0),
        ["fill colour"] = t => t._box.FillColor = 0x102030FF,
        ["shadow"] = t => t._box.SetShadow(0x00000080, 6, new Vector2(0, 3)),
        ["points"] = t => t._box.SetPoints([new Vector2(0, 0), new Vector2(10, 0), new Vector2(5, 8)]),
        ["text"] = t => t._label.Text = "On",
        ["text colour"] = t => t._label.Color = 0xFF0000FF,
        ["font size"] = t => t._label.FontSize = 40,
        ["picture tint"] = t => t._picture.Color = 0x80808080,
        ["picture source"] = t => t._picture.Source = "UI/none",
        ["prompt"] = t => t._input.Prompt = "Your name",
        ["focus"] = t => t._stage.Focus = t._input,
        ["child added"] = t => t._panel.AddChild(new Graph()),
        ["child removed"] = t => t._panel.RemoveChild(t._box),
        ["child reordered"] = t => t._panel.SetChildIndex(t._box, 2),
        ["clipping"] = t => t._panel.ClipChildren = true,
        ["tween step"] = t =>
        {
            // The tween alone need not move anything; the update a quarter of the way through its
            // one second is what writes X.
            t._stage.Tweens.To(0, 100, 1f).SetTarget(t._box, TweenProperty.X);
            t._stage.Update(0.25f);
        },
        ["controller page"] = t =>
        {
            var ctrl = new Controller("state", "off", "on");
            t._panel.AddController(ctrl);
            var gear = new Gear(t._box, GearKind.XY, 2);
            gear.SetXY(1, new Vector2(50, 60));
            ctrl.AddGear(gear);
            // Adding the controller and gear may stamp nodes too, so the clock moves on here and
            // only the page switch can account for the stamps checked later.
            StartFrame();
            ctrl.SelectedPage = "on";
        },
    };

    public static TheoryData<string> ChangeNames() => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void A_change_stamps_the_node_and_every_ancestor(string change)
    {
        StartFrame();
        Assert.True(_stage.ChangedAt < DisplayObject.ChangeClock);
        Changes[change](this);
        // Read after the change, because the controller case moves the clock on inside its action.
        int now = DisplayObject.ChangeClock;
        Assert.Equal(now, _panel.ChangedAt);
        Assert.Equal(now, _window.ChangedAt);
        Assert.Equal(now, _stage.ChangedAt);
    }

    [Fact]
    public void Setting_what_is_already_there_stamps_nothing()
    {
        _box.SetXY(3, 4);
        _box.Alpha = 0.5f;
        _label.Text = "Same";
        StartFrame();
        _box.SetXY(3, 4);
        _box.Alpha = 0.5f;
        _box.Visible = true;
        _box.FillColor = _box.FillColor;
        _label.Text = "Same";
        _picture.Color = _picture.Color;
        // An update with no tween or particles running has to leave the tree unstamped as well.
        _stage.Update(0.1f);
        // Looking at the stage is enough, since a stamp on a node below would have climbed to it.
        Assert.True(_stage.ChangedAt < DisplayObject.ChangeClock);
    }

    [Fact]
    public void A_sibling_change_after_another_in_the_same_frame_still_reaches_the_top()
    {
        // The second walk stops early at the panel, already stamped; the window and stage were stamped by the first.
        StartFrame();
        _box.X = 9;
        // This component hangs from the window, not the panel, so its changes and the label's meet
        // only at the window and the stage.
        var other = _window.AddChild(new Component());
        StartFrame();
        _label.Text = "x";
        other.AddChild(new Graph());
        Assert.Equal(DisplayObject.ChangeClock, _stage.ChangedAt);
        Assert.Equal(DisplayObject.ChangeClock, other.ChangedAt);
    }

    [Fact]
    public void A_subtree_built_in_this_frame_and_then_added_stamps_its_new_parents()
    {
        StartFrame();
        var built = new Component();
        built.AddChild(new Graph()).X = 4;
        // The subtree has no parent yet, so its stamps cannot reach the stage.
        Assert.True(_stage.ChangedAt < DisplayObject.ChangeClock);
        // The added subtree already carries this frame's clock value. Adding it must still stamp
        // the panel and upwards, which would fail if the walk stopped at the child because it
        // looked up to date.
        _panel.AddChild(built);
        Assert.Equal(DisplayObject.ChangeClock, _stage.ChangedAt);
    }

    [Fact]
    public void Live_particles_stamp_their_emitter_every_step_and_stop_when_gone()
    {
        var emitter = _panel.AddChild(new ParticleEmitter());
        var effect = ParticleEffectReader.Read("t", """{ "emitters": [ { "burst": 4, "life": 0.2 } ] }""", "t.json")!;
        emitter.Play(effect, 1);
        // Three steps of 0.05 make 0.15 seconds, short of the 0.2 second life, so the particles
        // are alive throughout.
        for (int i = 0; i < 3; i++)
        {
            StartFrame();
            _stage.Update(0.05f);
            Assert.Equal(DisplayObject.ChangeClock, _stage.ChangedAt);
        }
        // One second outlasts the 0.2 second life. The clock then moves on, so stamps made while
        // the last particles died do not count.
        _stage.Run(1f);
        Assert.False(emitter.IsPlaying);
        StartFrame();
        _stage.Update(0.05f);
        Assert.True(_stage.ChangedAt < DisplayObject.ChangeClock);
    }
}
