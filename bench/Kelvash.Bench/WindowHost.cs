using Kelvash.Engine;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// Runs one of the frame measurements in a real window: the display check, the shipped assets and settings, and a
/// scratch data folder (removed afterwards) so a remembered window size or language never changes what is measured.
/// </summary>
public static class WindowHost
{
    public static int Run(string tag, IFrameApp mode)
    {
        string? noDisplay = DisplayProbe.WhyNoDisplay();
        if (noDisplay != null)
        {
            Console.Error.WriteLine(noDisplay);
            return 1;
        }
        var assets = Resources.Open(null, out string? err);
        if (assets == null)
        {
            Console.Error.WriteLine(err);
            return 1;
        }
        string dataDir = Path.Combine(Path.GetTempPath(), $"kelvash-{tag}-{Environment.ProcessId}");
        var data = DataFolder.Open(dataDir, out string? dataErr);
        if (data == null)
        {
            Console.Error.WriteLine(dataErr);
            return 1;
        }
        var settings = Settings.Load(GameSettings.Defaults, assets.FileOf("settings", ".json"), null);
        int code = new RaylibHost(assets, data, settings).Run(mode);
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        return code;
    }
}
