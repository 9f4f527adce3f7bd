using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvash.Engine;
using Kelvash.UI;

namespace Kelvash.Bench;

/// <summary>
/// One headless UI frame over a 500-object tree: a tap with moves on a button (hit-tests, bubbling, the click)
/// plus the stage update running the scene's looping tweens. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UIUpdateBench
{
    private Stage _stage = null!;
    private int _clicks;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        _stage = new Stage();
        var scene = SampleScene.Build(_stage, 500);
        scene.Play.OnClick.Add(_ => _clicks++);
        for (int i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public int Frame()
    {
        // Every other tap lands on the bare background, so the hit-test walks the whole tree.
        var p = (_frame / 4) % 2 == 0 ? new Vector2(360, 1205) : new Vector2(700, 1270);
        switch (_frame++ % 4)
        {
            case 0: _stage.TouchBegin(p); break;
            case 1: _stage.TouchMove(p + new Vector2(3, 2)); break;
            case 2: _stage.TouchMove(p + new Vector2(5, 4)); break;
            default: _stage.TouchEnd(p + new Vector2(5, 4)); break;
        }
        _stage.Update(1f / 60f);
        return _clicks;
    }
}
