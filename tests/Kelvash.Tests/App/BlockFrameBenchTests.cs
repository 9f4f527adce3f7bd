using Kelvash.Bench;
using ZyrCommon;

namespace Kelvash.Tests.App;

/// <summary>
/// The block puzzle's frame bench plays one headless round the way it measures, so that a change to the game
/// that breaks its scene (the drop no longer clears three rows, the square is not in hand) fails here. The figures
/// themselves are not looked at.
/// </summary>
public class BlockFrameBenchTests
{
    [Fact]
    public void The_headless_scene_plays_a_round_with_a_steady_part()
    {
        GameStatics.Reset();
        var figures = BlockFrameMode.Headless(warmRounds: 0, rounds: 1);
        // The steady part of one round is two seconds of 60 Hz frames.
        Assert.InRange(figures.Frames, 100, 140);
    }
}
