/*
 * Binds the block puzzle scene to the shared SceneFrameMode runner, passing a factory that builds
 * the scene on the host it is given.
 */
namespace Kelvash.Bench;

/// <summary>The block puzzle's drag-while-clearing frame (see <see cref="BlockFrameScene"/>).</summary>
public static class BlockFrameMode
{
    /// <summary>
    /// BlockFrameBench warms up by this count too, so both start measuring after equally many
    /// rounds.
    /// </summary>
    public const int WarmRounds = SceneFrameMode.WarmRounds;

    public static int Run(string[] args) =>
        SceneFrameMode.Run(args, "block", $"{BlockFrameScene.FilledCells} filled cells, a three-row clear with a square dragged over the board",
            h => new BlockFrameScene(h));

    public static SceneFrameMode.Figures Headless(int warmRounds, int rounds, double warmSeconds = 0) =>
        SceneFrameMode.Headless(h => new BlockFrameScene(h), warmRounds, rounds, warmSeconds);
}
