using BenchmarkDotNet.Attributes;
using Kelvash.Engine;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// One headless frame of the whole game on the Vozav Evev window while two pours run into one bottle and the
/// fireworks play (rounds of the scene repeat; an operation is one frame). Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class WaterFrameBench
{
    private BenchHost _bench = null!;
    private WaterFrameScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        var app = new KelvashApp();
        _bench = new BenchHost("waterframe", app);
        _bench.Host.Run(600);
        _scene = new WaterFrameScene(app);
        _scene.Open();
        // A few rounds size every pool and buffer the pours, streams and sparks use.
        for (int i = 0; i < WaterFrameScene.Round * 4; i++) Frame();
        if (!_scene.IsOpen) throw new InvalidOperationException("the Vozav Evev window did not open");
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
