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
    private HeadlessHost _host = null!;
    private BlockFrameScene _scene = null!;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error + 1;
        _dir = Path.Combine(Path.GetTempPath(), "kelvash-blockframe-bdn-" + Environment.ProcessId);
        var data = DataFolder.Open(_dir, out _)!;
        var resources = Resources.Open(Path.Combine(AppContext.BaseDirectory, "assets"), out _)!;
        var app = new KelvashApp();
        _host = new HeadlessHost(resources, data, new Settings(GameSettings.Defaults));
        _host.Start(app);
        _host.Run(600);
        _scene = new BlockFrameScene(_host);
        _scene.Open(app);
        while (_scene.Rounds < BlockFrameMode.WarmRounds) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        _scene.Step();
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Stop();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
