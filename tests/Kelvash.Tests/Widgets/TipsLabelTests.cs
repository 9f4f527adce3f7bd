/*
 * Runs the tip label on a headless app. Each test wraps a UtilsPkg component in a TipsLabel, sets
 * tips and reads the text, alpha and transition, stepping app time with Run instead of waiting.
 */
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.Widgets;

public sealed class TipsLabelTests
{
    private static TipsLabel Make(WidgetFixture f)
    {
        var com = UIPackage.CreateObject("UtilsPkg", "TipsLabel")!;
        f.Layer.AddChild(com);
        return new TipsLabel(com);
    }

    [Fact]
    public void A_short_tip_shows_then_fades_and_a_long_one_stays()
    {
        using var f = new WidgetFixture();
        var tip = Make(f);
        // With false the tip fades; 3 fills {0}, giving "Claim x3".
        tip.SetTip("领取 x{0}", false, 3);
        Assert.Equal("Claim x3", tip._Title!.Text);
        Assert.True(tip._Show!.IsPlaying);
        f.Run(3000);
        Assert.Equal(0f, tip._Com.Alpha, 3);

        // The label has just faded to alpha 0, so this also checks that a staying tip returns to
        // 1.
        tip.SetTip("领取", true);
        Assert.Equal("Claim", tip._Title.Text);
        Assert.False(tip._Show.IsPlaying);
        f.Run(3000);
        Assert.Equal(1f, tip._Com.Alpha);
        Assert.Equal(1f, tip._Img!.Alpha);
    }

    [Fact]
    public void An_empty_tip_hides_the_background_and_stops_the_show()
    {
        using var f = new WidgetFixture();
        var tip = Make(f);
        tip.SetTip("领取");
        Assert.True(tip._Show!.IsPlaying);
        tip.SetTip("", false);
        Assert.False(tip._Show.IsPlaying);
        Assert.Equal(0f, tip._Img!.Alpha);
    }
}
