namespace Kelvash.Bench;

/// <summary>Varuzo 2048's frame while a chain of five merges climbs a column (see <see cref="LaunchFrameScene"/>).</summary>
public static class LaunchFrameMode
{
    public static int Run(string[] args) =>
        SceneFrameMode.Run(args, "launch", $"{LaunchFrameScene.Tiles} tiles, a launch that sets off a chain of five merges",
            h => new LaunchFrameScene(h));

    public static SceneFrameMode.Figures Headless(int warmRounds, int rounds, double warmSeconds = 0) =>
        SceneFrameMode.Headless(h => new LaunchFrameScene(h), warmRounds, rounds, warmSeconds);
}
