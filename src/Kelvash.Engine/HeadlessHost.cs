namespace Kelvash.Engine;

/// <summary>
/// The real frame loop without a window: nothing is drawn, and the clock moves only when the caller steps it.
/// Tests, scripted runs and --headless use it.
/// </summary>
public sealed class HeadlessHost : HostBase
{
    public const double DefaultFrameMs = 1000.0 / 60.0;

    private IFrameApp? _app;

    public HeadlessHost(Resources resources, DataFolder data, Settings? settings = null)
        : base(resources, data, settings ?? new Settings())
    {
        Viewport.Resize(Viewport.DesignWidth, Viewport.DesignHeight);
    }

    public override bool HasWindow => false;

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
