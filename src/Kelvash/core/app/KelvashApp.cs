using Kelvash.Engine;
using Kelvash.UI;
using Kelvash.UI.Rendering;

namespace ZyrCommon;

/// <summary>
/// The game as the host sees it: builds the entry object at start and runs one frame in a fixed order
/// (input, frame clock, main-thread tasks) every update.
/// </summary>
public sealed class KelvashApp : IFrameApp
{
    private IHost? _host;
    private long _frames;
    private UIRenderer? _renderer;

    /// <summary>The UI root every window hangs under; built at start.</summary>
    public Stage? Stage { get; private set; }

    /// <summary>Run this many frames, then quit (0 runs until the window closes).</summary>
    public int FrameLimit { get; init; }

    /// <summary>Write the last frame to this PNG before quitting at <see cref="FrameLimit"/>.</summary>
    public string? ScreenshotPath { get; init; }

    public MainScript? Main { get; private set; }

    public IHost Host => _host ?? throw new InvalidOperationException("the app has not started");

    public long Frames => _frames;

    public void Start(IHost host)
    {
        _host = host;
        UIConfig.Resources = host.Resources;
        Stage = new Stage();
        if (host.HasWindow) _renderer = new UIRenderer();
        AppParam._PrivacyURL = AppParam.PrivacyUrlFor(host.Settings.Get(GameSettings.PrivacyHost));
        Main = new MainScript(host);
        // On the desktop the screen is the design area itself, with no status bar above it.
        Main.GameMain([Viewport.DesignWidth, Viewport.DesignHeight, 0]);
        Log.Info($"Kelvash started ({(host.HasWindow ? "window" : "headless")}), data in {host.Data.Root}");
    }

    public void Update()
    {
        var host = Host;
        Stage?.DispatchInput(host.Input);
        TimeMgr.Instance?.Update();
        Stage?.Update((float)host.Time.DeltaSeconds);
        host.Tasks.Pump();

        _frames++;
        if (FrameLimit > 0 && _frames >= FrameLimit)
        {
            if (ScreenshotPath != null && !host.SaveScreenshot(ScreenshotPath)) host.Quit(1);
            else host.Quit(0);
        }
    }

    public void Draw()
    {
        if (_renderer != null && Stage != null) _renderer.Draw(Stage, Host.Viewport);
    }

    public void Stop()
    {
        _renderer?.Dispose();
        _renderer = null;
        Log.Info($"Kelvash stopped after {_frames} frames");
    }
}
