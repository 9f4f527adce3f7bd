using System.Numerics;
using Kelvash.UI;

namespace Kelvash.Tests.UI;

public class HitTestTests
{
    private readonly Stage _stage = new();

    // Parent 200x100 at (300, 400), pivot at its centre, rotated 90 degrees and scaled 2: it covers
    // the child fills the parent's right half, which ends up below the centre.
    private (Component Parent, Graph Child) RotatedScaled()
    {
        var parent = new Component { Name = "p" };
        parent.SetSize(200, 100);
        parent.SetPivot(0.5f, 0.5f, asAnchor: true);
        parent.SetXY(300, 400);
        parent.Rotation = 90;
        parent.SetScale(2, 2);
        var child = UITestKit.Box("c", 100, 0, 100, 100);
        parent.AddChild(child);
        _stage.AddChild(parent);
        return (parent, child);
    }

    [Theory]
    // Local (150, 50) of the parent: offset (50, 0) from its centre, scaled to (100, 0), rotated to (0, 100).
    [InlineData(300, 500, true)]
    [InlineData(300, 590, true)]
    // Local (50, 50) is the parent's left half, where the child is not.
    [InlineData(300, 300, false)]
    // Outside the rotated parent altogether, though inside its unrotated rectangle.
    [InlineData(420, 400, false)]
    public void Hits_follow_rotation_and_scale_of_parents(float x, float y, bool hitsChild)
    {
        var (_, child) = RotatedScaled();
        var hit = _stage.HitTest(new Vector2(x, y));
        Assert.Equal(hitsChild, hit == child);
    }

    [Fact]
    public void Local_and_global_round_trip_and_a_child_can_counter_rotate()
    {
        var (_, child) = RotatedScaled();
        var global = child.LocalToGlobal(new Vector2(50, 50));
        Assert.Equal(300, global.X, 3);
        Assert.Equal(500, global.Y, 3);
        var back = child.GlobalToLocal(global);
        Assert.Equal(50, back.X, 3);
        Assert.Equal(50, back.Y, 3);

        child.SetPivot(0.5f, 0.5f);
        child.Rotation = -90;
        var m = child.GlobalMatrix;
        // Upright again: the child's x axis points along the stage's x axis (scaled by 2).
        Assert.Equal(2, m.M11, 3);
        Assert.Equal(0, m.M12, 3);
    }

    [Fact]
    public void Higher_layer_wins_over_tree_order_then_front_most_wins()
    {
        var back = _stage.AddChild(UITestKit.Box("back", 0, 0, 100, 100));
        var front = _stage.AddChild(UITestKit.Box("front", 0, 0, 100, 100));
        Assert.Same(front, _stage.HitTest(new Vector2(50, 50)));
        back.RenderLayer = 9;
        Assert.Same(back, _stage.HitTest(new Vector2(50, 50)));
    }

    [Fact]
    public void Clipping_untouchable_and_hidden_objects_take_no_hits()
    {
        var panel = _stage.AddChild(new Component { ClipChildren = true });
        panel.SetSize(100, 100);
        var wide = panel.AddChild(UITestKit.Box("wide", 0, 0, 300, 50));
        Assert.Same(wide, _stage.HitTest(new Vector2(50, 20)));
        Assert.Null(_stage.HitTest(new Vector2(200, 20)));

        panel.Touchable = false;
        Assert.Null(_stage.HitTest(new Vector2(50, 20)));
        panel.Touchable = true;
        wide.Visible = false;
        Assert.Null(_stage.HitTest(new Vector2(50, 20)));
    }

    [Fact]
    public void Circles_hit_inside_the_round_shape_only()
    {
        var dot = new Graph().DrawEllipse(100, 100, 0xFF0000FF);
        _stage.AddChild(dot);
        Assert.Same(dot, _stage.HitTest(new Vector2(50, 50)));
        Assert.Null(_stage.HitTest(new Vector2(5, 5)));
    }

    [Fact]
    public void Paths_find_nested_children()
    {
        var wnd = _stage.AddChild(new Component { Name = "Wnd" });
        var panel = wnd.AddChild(new Component { Name = "_BtmPanel" });
        var close = panel.AddChild(new Button { Name = "_CloseBtn" });
        Assert.Same(close, wnd.GetChildByPath("_BtmPanel/_CloseBtn"));
        Assert.Null(wnd.GetChildByPath("_BtmPanel/none"));
        Assert.Null(wnd.GetChildByPath("_BtmPanel/_CloseBtn/deeper/still"));
    }
}
