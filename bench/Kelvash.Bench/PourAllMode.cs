namespace Kelvash.Bench;

/// <summary>Vozav Evev's frame on 13 bottles while all of them pour at once (see <see cref="PourAllScene"/>).</summary>
public static class PourAllMode
{
    public static int Run(string[] args) =>
        SceneFrameMode.Run(args, "pour-all", $"{PourAllScene.Bottles} bottles of level {PourAllScene.Level}, seven pours at once", h => new PourAllScene(h));
}
