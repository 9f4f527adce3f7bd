using Kelvash.Engine;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>The whole game on the headless host for a benchmark: shipped assets, default settings, a scratch data folder.</summary>
internal sealed class BenchHost
{
    private readonly string _dir;

    public HeadlessHost Host { get; }

    public BenchHost(string name, KelvashApp app, Action<Settings>? configure = null)
    {
        Log.ConsoleLevel = LogLevel.Error + 1;
        _dir = Path.Combine(Path.GetTempPath(), "kelvash-" + name + "-" + Environment.ProcessId);
        var data = DataFolder.Open(_dir, out _)!;
        var resources = Resources.Open(Path.Combine(AppContext.BaseDirectory, "assets"), out _)!;
        var settings = new Settings(GameSettings.Defaults);
        configure?.Invoke(settings);
        Host = new HeadlessHost(resources, data, settings);
        Host.Start(app);
    }

    /// <summary>Stops the game and deletes its scratch folder.</summary>
    public void Stop()
    {
        Host.Stop();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
