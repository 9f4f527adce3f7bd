using Kelvash.Engine;
using Kelvash.UI;
using Kelvash.UI.Rendering;
using Kelvash.UI.Text;

namespace ZyrCommon;

/// <summary>
/// The game as the host sees it: builds the entry object at start and runs one frame in a fixed order
/// (input, frame clock, main-thread tasks, store flush) every update.
/// </summary>
public sealed class KelvashApp : IFrameApp
{
    private IHost? _host;
    private long _frames;
    private UIRenderer? _renderer;
    private TextEngine? _text;
    private Action<Component, string>? _missedBefore;

    /// <summary>The UI root every window hangs under; built at start.</summary>
    public Stage? Stage { get; private set; }

    /// <summary>Run this many frames, then quit (0 runs until the window closes).</summary>
    public int FrameLimit { get; init; }

    /// <summary>Write the last frame to this PNG before quitting at <see cref="FrameLimit"/>.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>A play script to run against the game; the run ends with it.</summary>
    public IReadOnlyList<ScriptCommand>? Script { get; init; }

    /// <summary>Where to write the UI dump when the run ends.</summary>
    public string? DumpUiPath { get; init; }

    /// <summary>What scripts and the UI dump see of the game; null until the window system runs.</summary>
    public Func<IScriptWorld?> ScriptWorld { get; set; } = static () => null;

    /// <summary>False to start without the splash and main window (tests of single windows).</summary>
    public bool StartFlow { get; init; } = true;

    /// <summary>Open the UI gallery once the app has started.</summary>
    public bool Gallery { get; init; }

    /// <summary>The gallery window when <see cref="Gallery"/> opened it.</summary>
    public GalleryWnd? GalleryWindow { get; private set; }

    public ScriptRunner? Runner { get; private set; }

    /// <summary>
    /// True (the game) to log an exception thrown in a stage of the frame and go on; false (tests) to let it
    /// end the frame and reach the caller.
    /// </summary>
    public bool ContinueAfterErrors { get; set; } = true;

    public MainScript? Main { get; private set; }

    public IHost Host => _host ?? throw new InvalidOperationException("the app has not started");

    public long Frames => _frames;

    public void Start(IHost host)
    {
        _host = host;
        // Tables, clips and effect descriptions come from this host's assets.
        TableBaseManager.UseResources(host.Resources);
        GameSettings.Apply(host.Settings);
        // Scripts and screenshots replay the same way every time: no ads come unless the script asks for them.
        SimAds.StartOff = Script != null || ScreenshotPath != null;
        SimAds.Start(host.Settings);
        MutilLge.TextLoader = path => host.Resources.LoadText(path);
        UIConfig.Resources = host.Resources;
        StartClock.Mark("tables and settings");
        UIConfig.TextEngine = _text = new TextEngine(Path.Combine(host.Resources.Root, "fonts"));
        StartClock.Mark("text engine");
        Stage = new Stage();
        if (host.HasWindow) _renderer = new UIRenderer { Caching = host.Settings.GetBool(GameSettings.RenderCache, true) };
        StartClock.Mark("stage and renderer");
        Main = new MainScript(host, Stage) { OpensSplash = StartFlow && !Gallery };
        StartClock.Mark("main root");
        var world = new UIScriptWorld();
        ScriptWorld = () => UIRoot.inst != null ? world : null;
        // The platform bridge, woken by the root, sends the screen size (GameMain) 0.1 s into the run;
        // the gallery opens once windows can be placed.
        if (Gallery)
        {
            Main.ScreenReady += () =>
            {
                GalleryWindow = new GalleryWnd();
                GalleryWindow.Open();
            };
        }
        if (Script != null)
        {
            var runner = Runner = new ScriptRunner(Script, host, () => ScriptWorld());
            _missedBefore = Component.MissedLookup;
            var before = _missedBefore;
            Component.MissedLookup = (owner, what) =>
            {
                before?.Invoke(owner, what);
                runner.MissedNode(PathOf(owner) + ": " + what);
            };
        }
        Log.Info($"Kelvash started ({(host.HasWindow ? "window" : "headless")}), data in {host.Data.Root}");
    }

    public void Update()
    {
        var host = Host;
        // A handler that throws ends its own stage of the frame, as a failing callback would; the next stages
        // and frames go on, and the exception is logged (and so reported).
        try
        {
            Stage?.DispatchInput(host.Input);
            UIRoot.inst?.DispatchKeys(host.Input);
            // Keyboard play and a moving mouse make no touch, yet the player is there: no idle hints, no rest window.
            if (host.Input.Active) UIRoot.inst?.NoteActivity();
        }
        catch (Exception e) when (ContinueAfterErrors)
        {
            FrameFailed("input handling failed", e);
        }
        // After the frame's input: a check right after a tap or a key sees what it did.
        Runner?.Step();
        try
        {
            TimeMgr.Instance?.Update();
        }
        catch (Exception e) when (ContinueAfterErrors)
        {
            FrameFailed("frame tick failed", e);
        }
        try
        {
            Stage?.Update((float)host.Time.DeltaSeconds);
        }
        catch (Exception e) when (ContinueAfterErrors)
        {
            FrameFailed("UI update failed", e);
        }
        host.Tasks.Pump();
        PlayerPrefsMgr.Update((float)host.Time.DeltaSeconds);

        _frames++;
        if (!_mainReadyNoted && host.HasWindow) NoteMainReady();
        if (FrameLimit > 0 && _frames >= FrameLimit)
        {
            if (ScreenshotPath != null && !host.SaveScreenshot(ScreenshotPath)) host.Quit(1);
            else host.Quit(0);
        }
    }

    private bool _mainReadyNoted;

    /// <summary>
    /// The start's frames are timed until the main window is open and the loading screen gone (and a little after,
    /// while the main window's own opening plays and what opens over it by design comes up).
    /// </summary>
    private void NoteMainReady()
    {
        var world = ScriptWorld();
        if (world == null || world.IsWindowOpen(SplashWindow.PkgName) || !world.IsWindowOpen(MainWindow.WndName)) return;
        _mainReadyNoted = true;
        StartClock.MainReady();
    }

    private void FrameFailed(string stage, Exception e)
    {
        Log.Exception(stage, e);
        Runner?.FrameFailed($"{stage}: {e.GetType().Name}: {e.Message}");
    }

    public void Draw()
    {
        if (_renderer != null && Stage != null) _renderer.Draw(Stage, Host.Viewport);
    }

    /// <summary>The window's renderer (null on a headless host), for benchmarks that read its counts.</summary>
    public UIRenderer? Renderer => _renderer;

    public bool PaintsWholeStage
    {
        get
        {
            if (_renderer == null || Stage == null) return false;
            var scope = _renderer.CoverScope(Stage, Host.Viewport);
            // A root shrunk for the banner band is filled by its window, and the band's margins paint the rest.
            return scope == Stage
                || (scope != null && scope == UIRoot.inst?._UIRoot && ZyrUtilsAds.inst?.Band.PaintsMargins == true);
        }
    }

    public bool NeedsDraw => _renderer == null || Stage == null || _renderer.NeedsDraw(Stage, Host.Viewport);

    public void Stop()
    {
        if (Runner != null) Component.MissedLookup = _missedBefore;
        if (DumpUiPath != null) WriteDump(DumpUiPath);
        Main?._Root._PlayerPrefsMgr?.Close();
        // Reports stop first: nothing logged while shutting down is sent.
        Main?._Root._LogCollect?.Close();
        Main?._Root._DownloadJson?.Close();
        Main?._Root._AnalyseUtils?.Close();
        _renderer?.Dispose();
        _renderer = null;
        _text?.Unload();
        Log.Info($"Kelvash stopped after {_frames} frames");
    }

    private static string PathOf(DisplayObject o)
    {
        string path = o.Name;
        for (var p = o.Parent; p != null && p is not Kelvash.UI.Stage; p = p.Parent) path = p.Name + "/" + path;
        return path;
    }

    private void WriteDump(string path)
    {
        var world = ScriptWorld();
        if (world == null)
        {
            Log.Warning($"no UI to dump to {path}");
            return;
        }
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            File.WriteAllText(path, world.DumpJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"could not write the UI dump {path}: {e.Message}");
        }
    }
}
