namespace Kelvash.Engine;

/// <summary>
/// The real frame loop without a window: nothing is drawn, and the clock moves only when the caller steps it.
/// Tests, scripted runs and --headless use it.
/// </summary>
public sealed class HeadlessHost : HostBase
{
    public const double DefaultFrameMs = 1000.0 / 60.0;

    private static readonly TimeSpan PaceWhileOutside = TimeSpan.FromMilliseconds(2);

    private IFrameApp? _app;

    public HeadlessHost(Resources resources, DataFolder data, Settings? settings = null)
        : base(resources, data, settings ?? new Settings())
    {
        Browser = new Browser(RecordOpen);
        Viewport.Resize(Viewport.DesignWidth, Viewport.DesignHeight);
    }

    private readonly List<string> _opened = new();

    public override bool HasWindow => false;

    /// <summary>What was played; nothing is heard.</summary>
    public SilentAudio SilentAudio => (SilentAudio)Audio;

    /// <summary>Addresses the game asked the system to open (nothing is started on a headless host), oldest first.</summary>
    public IReadOnlyList<string> OpenedAddresses => _opened;

    /// <summary>
    /// Starts the program that would open an address. A headless run never starts programs and has no desktop to
    /// show them on, so by default nothing opens (the address is still noted); a test stands for a machine with
    /// a browser, or one whose browser fails to start, by replacing it.
    /// </summary>
    public Func<System.Diagnostics.ProcessStartInfo, bool> Launcher { get; set; } = static _ => false;

    /// <summary>The last text put on the clipboard (a field of the host: there is no system clipboard here).</summary>
    public string? ClipboardText { get; private set; }

    public override string WindowTitle { get; set; } = "Kelvash";

    public override void SetClipboardText(string text) => ClipboardText = text;

    private bool RecordOpen(System.Diagnostics.ProcessStartInfo info)
    {
        if (_opened.Count >= 256) _opened.RemoveAt(0);
        _opened.Add(info.ArgumentList.Count > 0 ? info.ArgumentList[^1] : info.FileName);
        return Launcher(info);
    }

    public IFrameApp App => _app ?? throw new InvalidOperationException("the host has not been started");

    public void Start(IFrameApp app)
    {
        if (_app != null) throw new InvalidOperationException("the host runs one app");
        _app = app;
        Tasks.Install();
        app.Start(this);
    }

    /// <summary>Runs one frame after advancing the clock by the given milliseconds.</summary>
    public void Step(double milliseconds = DefaultFrameMs)
    {
        var app = App;
        // The clock runs as fast as frames can be made; with a request in flight it slows to about eight times
        // real time, so that a reply that takes real milliseconds still arrives within the game time a script waits.
        Tasks.WaitForOutside(PaceWhileOutside);
        Input.BeginFrame();
        Time.Advance(milliseconds / 1000.0);
        app.Update();
    }

    /// <summary>Runs frames of equal length; stops early when the app quits.</summary>
    public void Run(int frames, double frameMs = DefaultFrameMs)
    {
        for (int i = 0; i < frames && !QuitRequested; i++) Step(frameMs);
    }

    /// <summary>Simulates the window losing or regaining focus.</summary>
    public void SimulateFocus(bool focused) => SetFocused(focused);

    /// <summary>Ends the run the way closing the window does.</summary>
    public void Stop()
    {
        RaiseQuitting();
        _app?.Stop();
    }

    public override bool SaveScreenshot(string path)
    {
        Log.Info($"headless run: screenshot {path} skipped");
        return false;
    }
}
