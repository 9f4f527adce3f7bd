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
    private HeadlessHost _host = null!;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error + 1;
        _dir = Path.Combine(Path.GetTempPath(), "kelvash-appframe-" + Environment.ProcessId);
        var data = DataFolder.Open(_dir, out _)!;
        var resources = Resources.Open(Path.Combine(AppContext.BaseDirectory, "assets"), out _)!;
        _host = new HeadlessHost(resources, data, new Settings(GameSettings.Defaults));
        _host.Start(new KelvashApp());
        // Through the splash to the main window, then let its open animation finish.
        _host.Run(600);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Stop();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
