using Kelvash.Tests.Economy;
using Launch;
using ZyrCommon;

namespace Kelvash.Tests.Launch2048.Flow;

/// <summary>The whole app headless with Varuzo 2048 entered.</summary>
public sealed class LaunchFixture : IDisposable
{
    public EconomyFixture F { get; }

    public LaunchFixture(params MsgID[] watch) => F = new EconomyFixture(watch);

    public Launch2048Evenlistent Game => F.Mgr<Launch2048Evenlistent>();

    public Launch2048Ctrl Ctrl => Game._Ctrl ?? throw new InvalidOperationException("the 2048 board is not made");

    public Launch2048Params Params => Game._Params!;

    /// <summary>Enters the game; <paramref name="tutorialSeen"/> is a player past the first-run tutorial.</summary>
    public Launch2048Evenlistent Enter(bool tutorialSeen = true, int seed = 1)
    {
        if (tutorialSeen) PlayerPrefsMgr.SetInt(LaunchsGuide.Key, 1);
        LaunchRandom.Seed(seed);
        Msg.Send(MsgID.StartLaunch2048);
        F.Run(800);
        return Game;
    }

    /// <summary>Enters a new game and starts it with the free first tile of the start window.</summary>
    public void EnterPlaying(int seed = 1)
    {
        Enter(seed: seed);
        Game._BeginWnd!.Close();
        F.Run(800);
    }

    /// <summary>Launches into a column and lets the board come to rest.</summary>
    public bool Launch(int column, double settleMs = 2500)
    {
        bool ok = Msg.Send(MsgID.LaunchKey, column)?._I == 1;
        F.Run(settleMs);
        return ok;
    }

    public void Run(double ms) => F.Run(ms);

    public void Dispose() => F.Dispose();
}
