using BenchmarkDotNet.Attributes;
using Kelvash.Engine;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// One headless frame of the whole game in steady state on the main window (input, frame clock, managers,
/// window ticks, tweens, tasks, store): time and bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class AppFrameBench
{
    private BenchHost _bench = null!;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchHost("appframe", new KelvashApp());
        // Through the splash to the main window, then let its open animation finish.
        _bench.Host.Run(600);
    }

    [Benchmark]
    public void Frame() => _bench.Host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _bench.Stop();
    }
}
