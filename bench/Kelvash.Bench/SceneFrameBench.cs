using BenchmarkDotNet.Attributes;
using Kelvash.Engine;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// One headless frame of the whole game in a repeating scene (an operation is one frame of a round, its set-up
/// included). The steady part alone is what the scene's --...-frame-bench mode reports.
/// </summary>
[MemoryDiagnoser]
public abstract class SceneFrameBench
{
    private BenchHost _bench = null!;
    private IFrameScene _scene = null!;

    protected abstract string Name { get; }

    private protected abstract IFrameScene Make(IHost host);

    [GlobalSetup]
    public void Setup()
    {
        var app = new KelvashApp();
        _bench = new BenchHost(Name + "-bdn", app);
        _bench.Host.Run(600);
        _scene = Make(_bench.Host);
        _scene.Open(app);
        while (_scene.Rounds < SceneFrameMode.WarmRounds) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        _scene.Step();
        _bench.Host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _bench.Stop();
}

/// <summary>The block puzzle while a square is dragged over a half-full board and a three-row clear flies away.</summary>
public class BlockFrameBench : SceneFrameBench
{
    protected override string Name => "blockframe";

    private protected override IFrameScene Make(IHost host) => new BlockFrameScene(host);
}

/// <summary>Varuzo 2048 while a chain of five merges climbs a column.</summary>
public class LaunchFrameBench : SceneFrameBench
{
    protected override string Name => "launchframe";

    private protected override IFrameScene Make(IHost host) => new LaunchFrameScene(host);
}

/// <summary>Vozav Evev on 13 bottles, all of them pouring at once.</summary>
public class PourAllFrameBench : SceneFrameBench
{
    protected override string Name => "pourallframe";

    private protected override IFrameScene Make(IHost host) => new PourAllScene(host);
}
