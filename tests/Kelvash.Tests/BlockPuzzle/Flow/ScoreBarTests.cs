/*
 * Places three singles 100 ms apart, so that a new score arrives while the bar may still be
 * counting, then waits and checks that the bar's text ends on the real score.
 */
using ELS;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.BlockPuzzle.Flow;

public sealed class ScoreBarTests : IDisposable
{
    private readonly BlockFixture _b = new();

    public void Dispose() => _b.Dispose();

    [Fact]
    public void The_score_bar_ends_on_the_score_after_quick_placements()
    {
        _b.Enter();
        _b.SetBoard([], PoolType.Zfx1_1, PoolType.Zfx1_1, PoolType.Zfx1_1);
        _b.Drag(0, 0, 0, 100);
        _b.Drag(1, 2, 2, 100);
        _b.Drag(2, 4, 4, 100);
        _b.Run(3000);
        Assert.Equal(_b.Game._Params!.score.ToString(), _b.Wnd._Score!.GetChild("title")!.Text);
    }
}
