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
    private HeadlessHost _host = null!;
    private WaterFrameScene _scene = null!;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error + 1;
        _dir = Path.Combine(Path.GetTempPath(), "kelvash-waterframe-" + Environment.ProcessId);
        var data = DataFolder.Open(_dir, out _)!;
        var resources = Resources.Open(Path.Combine(AppContext.BaseDirectory, "assets"), out _)!;
        var app = new KelvashApp();
        _host = new HeadlessHost(resources, data, new Settings(GameSettings.Defaults));
        _host.Start(app);
        _host.Run(600);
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
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Stop();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
