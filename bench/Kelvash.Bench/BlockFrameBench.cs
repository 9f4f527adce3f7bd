using BenchmarkDotNet.Attributes;
using Kelvash.Engine;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// One headless frame of the whole game on the block puzzle while a square is dragged over a half-full board and
/// a three-row clear flies away (rounds of the scene repeat; an operation is one frame of a round, the drop and the
/// new tray included). The steady part alone is what --block-frame-bench reports.
/// </summary>
[MemoryDiagnoser]
public class BlockFrameBench
{
    private BenchHost _bench = null!;
    private BlockFrameScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        var app = new KelvashApp();
        _bench = new BenchHost("blockframe-bdn", app);
        _bench.Host.Run(600);
        _scene = new BlockFrameScene(_bench.Host);
        _scene.Open(app);
        while (_scene.Rounds < BlockFrameMode.WarmRounds) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        _scene.Step();
        _bench.Host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bench.Stop();
    }
}
