using ELS;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.BlockPuzzle.Windows;

/// <summary>The new-best window: it counts the score up, sparkles, and goes by itself after three seconds.</summary>
public sealed class ElsBestWndTests
{
    [Fact]
    public void It_closes_itself_after_three_seconds_and_runs_its_close_action_once()
    {
        using var d = new ElsDialogFixture { Score = 2460 };
        var w = new ElsBestWnd();
        int closed = 0;
        w.Open(() => closed++);
        d.Run(600);
        Assert.Equal(MutilLge.TextFor(ElsBestWnd.Title), w._TitleLab!.Text);
        Assert.Equal("0", w._ScoreLab!.Text);
        Assert.Equal(1, d.Sounds(ElsBestWnd.Sound));
        // One sparkle in each of the two holders.
        Assert.Equal(2, w._Stars.Count);
        Assert.All(w._Stars, s => Assert.True(s.IsPlaying || s._Emitter!.Parent != null));

        d.Run(1000);
        Assert.Equal("2460", w._ScoreLab.Text);
        d.Run(1200);
        Assert.True(w._IsShow);
        Assert.Equal(0, closed);

        d.Run(800);
        Assert.False(w._Exist);
        Assert.Equal(1, closed);
        Assert.Empty(w._Stars);
        d.Run(4000);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_tap_closes_it_early_and_an_action_is_not_kept_for_the_next_showing()
    {
        using var d = new ElsDialogFixture { Score = 5 };
        var w = new ElsBestWnd();
        int closed = 0;
        w.Open(() => closed++);
        d.Run(800);
        d.F.Tap(new System.Numerics.Vector2(360, 1220)); // outside the card
        d.Run(800);
        Assert.False(w._Exist);
        Assert.Equal(1, closed);

        // Shown again without an action (a best crossed during play), it just goes.
        w.Open(null);
        d.Run(4000);
        Assert.False(w._Exist);
        Assert.Equal(1, closed);
    }

    [Theory]
    [InlineData(new string[0], 0)]
    [InlineData(new[] { "imgEffect2" }, 0)] // without the first holder the window has no decoration
    [InlineData(new[] { "imgEffect1" }, 1)]
    [InlineData(new[] { "imgEffect1", "imgEffect2" }, 2)]
    public void The_star_decoration_fills_the_holders_a_component_has(string[] holders, int placed)
    {
        using var d = new ElsDialogFixture();
        var com = new Component();
        UIRoot.inst!._UIRoot!.AddChild(com);
        foreach (var h in holders) com.AddChild(new Component { Name = h });
        var list = new List<WindowEffect>();

        UIGraphMgr.SetStarGraph(com, list);
        Assert.Equal(placed, list.Count);
        Assert.All(list, fx => Assert.Contains(fx._Emitter!.Parent!.Name, holders));

        UIGraphMgr.Return(list);
        Assert.Empty(list);
        com.Dispose();
    }
}
