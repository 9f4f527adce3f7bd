using System.Numerics;
using ZyrCommon;

namespace Kelvash.Tests.Widgets;

public sealed class FloatingTextTests
{
    private static readonly Vector2 At = new(360, 600);

    [Theory]
    // moveUp, size, end of the drift (s), when the label goes back with 0.5 s of extra wait (s)
    [InlineData(true, 1.5f, -70f, 3.25)]
    [InlineData(false, 1f, 70f, 2.3)]
    public void PopTxt_pops_drifts_and_returns_to_its_pool_after_the_extra_wait(bool moveUp, float size, float drift, double backAt)
    {
        using var f = new WidgetFixture();
        int calls = 0;
        var p = PopTxt.Get(At, "+25", 0.5f, f.Layer, moveUp, size);
        p._CallBack = () => calls++;
        var label = p._Com;

        f.Run(80);
        Assert.Equal(0f, label.ScaleX); // the pop waits 0.1 s
        f.Run(400);
        Assert.Equal(size, label.ScaleX, 3);
        Assert.Equal("+25", p._Title!.Text);

        f.Run(backAt * 1000 - 480 - 100);
        Assert.Same(f.Layer, label.Parent);
        Assert.Equal(At.Y + drift, label.Y, 2);
        Assert.Equal(0f, label.Alpha, 3);
        Assert.Equal(0, calls);

        f.Run(200);
        Assert.True(p._Reseted);
        Assert.Null(label.Parent);
        Assert.Equal(-5000f, label.X);
        Assert.Equal("", p._Title.Text);
        Assert.Equal(1, calls);

        // Reused whole: the same object and label, and the old callback does not come back.
        var again = PopTxt.Get(At, "+1", 0f, f.Layer);
        Assert.Same(p, again);
        Assert.Same(label, again._Com);
        f.Run(3500);
        Assert.Equal(1, calls);
        Assert.True(again._Reseted);
    }

    [Fact]
    public void PopTxt_whose_parent_was_disposed_is_not_pooled_but_still_calls_back()
    {
        using var f = new WidgetFixture();
        int calls = 0;
        var p = PopTxt.Get(At, "x", 0.5f, f.Layer, false);
        p._CallBack = () => calls++;
        f.Run(2000); // the fade is over, the extra wait runs
        f.Layer.Dispose();
        f.Run(600);
        Assert.False(p._Reseted);
        Assert.Equal(1, calls);

        // A later text from the pool builds a fresh label instead of using the disposed one.
        var other = PopTxt.Get(At, "y", 0f, UIRoot.inst!._UIRoot!);
        Assert.False(other._Com.IsDisposed);
    }

    [Theory]
    [InlineData(0, 60f)]
    [InlineData(1, 70f)]
    [InlineData(2, 80f)]
    [InlineData(4, 60f)]
    [InlineData(5, 0f)]
    [InlineData(-1, 0f)]
    public void Pop2Txt_rises_by_its_height_step(int height, float rise)
    {
        using var f = new WidgetFixture();
        var p = Pop2Txt.Get(At, "Great", 0.2f, f.Layer, height).SetColor(0xFFD23FFF);
        Assert.Equal(0xFFD23FFFu, p._Title!.Color);
        f.Run(1000);
        Assert.Equal(At.Y - rise, p._Com.Y, 2);
        Assert.Equal(1f, p._Com.ScaleX, 3);

        // Fade ends at 2.4 s, then the 0.2 s wait: back in the pool untinted.
        f.Run(1700);
        Assert.True(p._Reseted);
        Assert.Equal(PopTxt.White, p._Title.Color);
    }
}
