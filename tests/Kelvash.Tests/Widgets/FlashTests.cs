/*
 * Checks the band of light that ShaderUtils.SetFlash sweeps over a picture: which OS versions get
 * it, the colours each overload sets, its timing and how it ends. Picture puts a tinted image on
 * the layer; SetFlash then records a FlashMaterial for GetMaterial and sets img.Flash, whose
 * SweepAt gives the band's place at a stage time. The version must be set before SetFlash, which
 * does nothing at 23 and works at 24.
 */
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.Widgets;

public sealed class FlashTests
{
    private static Image Picture(WidgetFixture f)
    {
        // The tint is not white, so a reset that gave back plain white instead of the earlier
        // colour would be noticed.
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
        // Compares the whole set of values at once. An overload without a flash colour uses white,
        // and the one without a main colour uses 0xFFFFFF00, whose last byte, the alpha, is 0.
        Assert.Equal(new FlashMaterial(ShaderUtils.ShaderName, flash, main, 45, 0.25f, 1.5f, 3), m);
        // A main colour without alpha keeps the picture's own colour.
        Assert.Equal(form == 2 ? 0x80C0FFFFu : main, img.Color);
        // Drawn by the renderer over the picture itself: no extra objects in the tree.
        Assert.Equal(new Flash(flash, 45, 0.25f, 1.5f, 3, 0).Color, img.Flash!.Color);
        Assert.Equal(1, f.Layer.NumChildren);

        ShaderUtils.ResetShader(img);
        Assert.Null(ShaderUtils.GetMaterial(img));
        Assert.Null(img.Flash);
        Assert.Equal(0x80C0FFFFu, img.Color);
        Assert.Equal(1, f.Layer.NumChildren);
    }

    [Fact]
    public void The_band_sweeps_over_the_loop_time_then_rests_for_the_interval_and_repeats()
    {
        using var f = new WidgetFixture();
        SDKUtils.inst!._VersionNum = 30;
        var img = Picture(f);
        // Moves the stage time on first, so the sweep has to be measured from the moment the flash
        // is set.
        f.Run(100);
        ShaderUtils.SetFlash(img, 20, 0.3f, 1f, 2);
        var flash = img.Flash!;
        var stage = Stage.Current!;

        f.Run(300);
        float early = flash.SweepAt(stage.Time);
        Assert.InRange(early, 0.2f, 0.4f);
        f.Run(400);
        Assert.InRange(flash.SweepAt(stage.Time), 0.6f, 0.8f);

        f.Run(1000); // 1.7 s: resting
        Assert.Equal(-1f, flash.SweepAt(stage.Time));
        f.Run(1500); // 3.2 s: the second sweep
        // One cycle is 1 s of sweep and 2 s of rest, so 3.2 s is 0.2 into the second sweep.
        Assert.InRange(flash.SweepAt(stage.Time), 0.1f, 0.3f);
    }

    [Theory]
    // width up to 1 is a share of the picture's width, above 1 design units; a zero loop time sweeps in 1 s
    [InlineData(0.05f, 1f, 300f, 15f, 1f)]
    [InlineData(0f, 1f, 300f, 6f, 1f)]
    [InlineData(40f, 0f, 300f, 40f, 1f)]
    public void Band_width_and_sweep_time_keep_to_their_ranges(float width, float loop, float objectWidth, float band, float sweepTime)
    {
        var flash = new Flash(0xFFFFFFFF, 135, width, loop, 3, 10);
        // On a picture 300 wide, 0.05 gives 15 and 40 stays 40; a width of 0 still gives 6, which
        // is 0.02 of the picture.
        Assert.Equal(band, flash.BandWidth(objectWidth), 3);
        Assert.Equal(sweepTime, flash.LoopTime);
        // This flash starts at time 10, so 9.5 is before it and gives -1, the same value as the
        // rest between sweeps.
        Assert.Equal(-1f, flash.SweepAt(9.5));
        Assert.Equal(0.5f, flash.SweepAt(10 + sweepTime * 0.5), 3);
    }

    [Fact]
    public void A_closed_windows_pictures_are_forgotten_when_the_next_flash_is_set()
    {
        using var f = new WidgetFixture();
        SDKUtils.inst!._VersionNum = 24;
        var img = Picture(f);
        ShaderUtils.SetFlash(img, 20, 0.3f, 1f, 2);
        // The picture goes without ResetShader. Its material must no longer be found, and its
        // leftovers must not stop the next picture from getting a flash.
        img.Dispose();
        Assert.Null(ShaderUtils.GetMaterial(img));

        var next = Picture(f);
        ShaderUtils.SetFlash(next, 20, 0.3f, 1f, 2);
        Assert.NotNull(ShaderUtils.GetMaterial(next));
    }
}
