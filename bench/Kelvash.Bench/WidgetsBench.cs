using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// One headless frame with the shared widgets running: a shine sweeping a button, an idle counting label and
/// floating texts popping and going back to their pool. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class WidgetsBench
{
    private Stage _stage = null!;
    private Component _layer = null!;
    private UILable _score = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        _stage = new Stage();
        _layer = _stage.AddChild(new Component { Name = "layer" });
        _layer.SetSize(720, 1280);
        var btn = _layer.AddChild(new Graph { Name = "btn" }).DrawRoundRect(440, 140, 70, 0x39D17AFF);
        btn.SetXY(140, 760);
        var res = Resources.Open(null, out _)!;
        var data = DataFolder.Open(Path.Combine(Path.GetTempPath(), "kelvash-widgets-bench"), out _)!;
        UIConfig.Resources = res;
        SDKUtils.inst = new DesktopUtils(new HeadlessHost(res, data), _stage);
        SDKUtils.inst._VersionNum = 30;
        ShaderUtils.SetFlash(btn, 25, 0.3f, 1.2f, 1);
        _score = new UILable(_layer.AddChild(new TextField { Name = "score" }));
        _score.SetValueNow(new BigData(0));
        // One pop to fill the pool, then the frames below only reuse it.
        PopTxt.Get(new Vector2(360, 500), "+1", 0f, _layer);
        for (int i = 0; i < 400; i++) _stage.Update(1f / 60f);
    }

    [Benchmark]
    public int Frame()
    {
        // A pop every 4 s of frames: it comes from the pool and goes back to it.
        if (_frame++ % 240 == 0) PopTxt.Get(new Vector2(360, 500), "+1", 0f, _layer);
        _score.OnUpdate(16);
        _stage.Update(1f / 60f);
        return _layer.NumChildren;
    }
}
