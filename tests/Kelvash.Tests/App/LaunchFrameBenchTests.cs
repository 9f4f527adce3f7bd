using Kelvash.Bench;
using ZyrCommon;

namespace Kelvash.Tests.App;

/// <summary>
/// The 2048 frame bench plays headless rounds the way it measures, so that a change to the game that breaks its
/// scene (the launch no longer sets off the chain, the board is not at rest when a round begins) fails here.
/// The figures themselves are not looked at.
/// </summary>
public class LaunchFrameBenchTests
{
    [Fact]
    public void The_headless_scene_plays_its_chain_round_after_round()
    {
        GameStatics.Reset();
        var figures = LaunchFrameMode.Headless(warmRounds: 1, rounds: 2);
        // The steady part of a round is 1.4 seconds of 60 Hz frames.
        Assert.InRange(figures.Frames, 2 * 75, 2 * 95);
    }
}
