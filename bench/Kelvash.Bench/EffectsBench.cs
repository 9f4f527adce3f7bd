using BenchmarkDotNet.Attributes;
using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// One headless frame of the firework show (the stage clock stepping the emitter, then its quads rebuilt as the
/// renderer would), and a pooled burst effect replayed over and over. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EffectsBench
{
    private Stage _stage = null!;
    private Firework _firework = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        TableBaseManager.UseResources(Resources.Open(Path.Combine(AppContext.BaseDirectory, "assets"), out _)!);
        _stage = new Stage();
        _firework = PoolsMgr.Get<Firework>();
        _firework.SetValue();
        // Two loops of the show and a few replays of the burst size every buffer and pool.
        for (int i = 0; i < 400; i++)
        {
            FireworkFrame();
            BurstFrame();
        }
    }

    [Benchmark]
    public int FireworkFrame()
    {
        _stage.Update(1 / 60f);
        var e = _firework._Emitter!;
        e.BuildMesh();
        return e.VertexCount;
    }

    /// <summary>A tile-removal burst started every 30 frames from its pool, running with the show.</summary>
    [Benchmark]
    public int BurstFrame()
    {
        if (_frame++ % 30 == 0) PoolsMgr.Get<ColorBox>().SetValue(360, 640, 0xFF5FA2FF);
        _stage.Update(1 / 60f);
        return _stage.NumChildren;
    }
}
