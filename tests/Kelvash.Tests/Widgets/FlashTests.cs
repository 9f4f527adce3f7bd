using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.Widgets;

public sealed class FlashTests
{
    private static Image Picture(WidgetFixture f)
    {
        var img = new Image { Name = "btnbg", Color = 0x80C0FFFF };
        img.SetSize(300, 100);
        img.SetXY(200, 400);
        f.Layer.AddChild(img);
        return img;
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(23)]
    public void Older_or_unknown_OS_versions_leave_the_picture_alone(int version)
    {
        using var f = new WidgetFixture();
        SDKUtils.inst!._VersionNum = version;
        var img = Picture(f);
        int children = f.Layer.NumChildren;

        ShaderUtils.SetFlash(img, 0xFF0000FF, 30, 0.3f, 1f, 2);
        ShaderUtils.SetFlash(img, 30, 0.3f, 1f, 2);
        ShaderUtils.SetFlash(img, 0x00FF00FF, 0xFF0000FF, 30, 0.3f, 1f, 2);
        f.Run(500);

        Assert.Null(ShaderUtils.GetMaterial(img));
        Assert.Equal(children, f.Layer.NumChildren);
        Assert.Equal(0x80C0FFFFu, img.Color);
    }

    [Theory]
    // form: 1 main colour only, 2 neither colour, 3 both colours
    [InlineData(1, 0xFFFFFFFFu, 0xFF8080FFu)]
    [InlineData(2, 0xFFFFFFFFu, 0xFFFFFF00u)]
    [InlineData(3, 0xFFF0A0CCu, 0xFF8080FFu)]
    public void Each_form_sets_its_colours_and_reset_gives_the_plain_picture_back(int form, uint flash, uint main)
    {
        using var f = new WidgetFixture();
        SDKUtils.inst!._VersionNum = 24;
        var img = Picture(f);
        switch (form)
        {
            case 1: ShaderUtils.SetFlash(img, main, 45, 0.25f, 1.5f, 3); break;
            case 2: ShaderUtils.SetFlash(img, 45, 0.25f, 1.5f, 3); break;
            default: ShaderUtils.SetFlash(img, flash, main, 45, 0.25f, 1.5f, 3); break;
        }

        var m = ShaderUtils.GetMaterial(img);
        Assert.Equal(new FlashMaterial(ShaderUtils.ShaderName, flash, main, 45, 0.25f, 1.5f, 3), m);
        // A main colour without alpha keeps the picture's own colour.
        Assert.Equal(form == 2 ? 0x80C0FFFFu : main, img.Color);
        var shine = ShaderUtils.GetShine(img)!;
        Assert.Equal(f.Layer.GetChildIndex(img) + 1, f.Layer.GetChildIndex(shine._Layer));

        ShaderUtils.ResetShader(img);
        Assert.Null(ShaderUtils.GetMaterial(img));
        Assert.Equal(0x80C0FFFFu, img.Color);
        Assert.True(shine._Layer.IsDisposed);
        Assert.Equal(1, f.Layer.NumChildren);
    }

    [Fact]
    public void The_band_sweeps_over_the_loop_time_then_rests_for_the_interval_and_repeats()
    {
        using var f = new WidgetFixture();
        SDKUtils.inst!._VersionNum = 30;
        var img = Picture(f);
        ShaderUtils.SetFlash(img, 20, 0.3f, 1f, 2);
        var shine = ShaderUtils.GetShine(img)!;

        f.Run(300);
        float early = shine._Band.X;
        Assert.True(shine._Band.Visible);
        f.Run(400);
        Assert.True(shine._Band.X > early);
        Assert.InRange(shine.Sweep, 0.6f, 0.8f);

        f.Run(1000); // 1.7 s: resting
        Assert.False(shine._Band.Visible);
        f.Run(1500); // 3.2 s: the second sweep
        Assert.True(shine._Band.Visible);
        Assert.InRange(shine.Sweep, 0.1f, 0.3f);

        // The layer follows the picture when it moves.
        img.SetXY(10, 20);
        f.Run(20);
        Assert.Equal(10f, shine._Layer.X);
        Assert.Equal(20f, shine._Layer.Y);
    }

    [Fact]
    public void A_disposed_picture_drops_its_shine()
    {
        using var f = new WidgetFixture();
        SDKUtils.inst!._VersionNum = 24;
        var img = Picture(f);
        ShaderUtils.SetFlash(img, 20, 0.3f, 1f, 2);
        var shine = ShaderUtils.GetShine(img)!;
        img.Dispose();
        f.Run(100);
        Assert.Null(ShaderUtils.GetShine(img));
        Assert.True(shine._Layer.IsDisposed);
    }
}
