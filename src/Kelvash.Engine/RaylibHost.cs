using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;

namespace Kelvash.Engine;

/// <summary>
/// A real, resizable native window through raylib. The 720 x 1280 design area is shown letterboxed;
/// the mouse acts as a finger and Escape as the phone's back key; the clock stops while minimised.
/// </summary>
public sealed class RaylibHost : HostBase
{
    public const int DefaultWidth = 450;
    public const int DefaultHeight = 800;
    private const string PlacementFile = "window.json";

    private static readonly Color BarColor = new(18, 16, 32, 255);
    private static readonly Color StageTop = new(58, 44, 110, 255);
    private static readonly Color StageBottom = new(28, 24, 62, 255);

    private readonly string _title;
    private IFrameApp? _app;
    private string? _screenshotPath;
    private bool _screenshotOk;
    private bool _mouseDown;
    private Vector2 _lastMouse;

    public RaylibHost(Resources resources, DataFolder data, Settings settings, string title = "Kelvash")
        : base(resources, data, settings)
    {
        _title = title;
    }

    public override bool HasWindow => true;

    private string? _windowTitle;

    public override string WindowTitle
    {
        get => _windowTitle ?? _title;
        set
        {
            if (value == WindowTitle) return;
            _windowTitle = value;
            if (Raylib.IsWindowReady()) Raylib.SetWindowTitle(value);
        }
    }

    protected override void ApplyTargetFps(int fps)
    {
        if (Raylib.IsWindowReady()) Raylib.SetTargetFPS(fps);
    }

    public override void SetClipboardText(string text)
    {
        if (Raylib.IsWindowReady()) Raylib.SetClipboardText(text);
        else Log.Warning("no window: the clipboard is not available");
    }

    /// <summary>Set after each frame's draw: whether the last screenshot request was written.</summary>
    public bool LastScreenshotOk => _screenshotOk;

    /// <summary>
    /// Asks for the frame being drawn now to be written as a PNG once the app has drawn it.
    /// Answers true when the request was taken; the file exists after this frame's draw.
    /// </summary>
    public override bool SaveScreenshot(string path)
    {
        _screenshotPath = path;
        return true;
    }

    /// <summary>
    /// Opens the window and runs the loop until the window is closed or the app quits. <paramref name="beforeShow"/>
    /// runs while the window exists but is not yet shown (opening it takes the GL driver a good part of the start,
    /// so whatever must be settled before any window is seen can finish meanwhile); when it answers false the
    /// window closes unseen and the run answers 1.
    /// </summary>
    public int Run(IFrameApp app, Func<bool>? beforeShow = null)
    {
        _app = app;
        var (width, height) = LoadPlacement();
        StartClock.Mark("window size");
        // Before the GL driver starts: its per-frame memory then stays with the process.
        if (!NativeHeap.KeepGrown() && OperatingSystem.IsLinux()) Log.Info("the C heap keeps its default trimming (not glibc)");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Resizing and vertical sync are switched on once the first frame is out: asked for here they delay it.
        if (beforeShow != null) Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, WindowTitle);
        StartClock.Mark("window");
        if (!Raylib.IsWindowReady())
        {
            // What must be settled first is told first.
            if (beforeShow != null && !beforeShow()) return 1;
            Log.Error("the window could not be opened (no OpenGL context)");
            return 1;
        }
        if (beforeShow != null)
        {
            if (!beforeShow())
            {
                Raylib.CloseWindow();
                return 1;
            }
            StartClock.Mark("before show");
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        FitToMonitor();
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(DefaultFps);
        Viewport.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        PresentFirstFrame();
        Raylib.SetWindowState(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        StartClock.Mark("resizing and vertical sync");
        // The sound device opens beside the game's own start; nothing plays before the loop runs.
        var audio = new Thread(() => _openedAudio = new RaylibAudio()) { IsBackground = true, Name = "sound device" };
        audio.Start();

        Tasks.Install();
        app.Start(this);
        StartClock.Mark("app start");
        audio.Join();
        Audio = _openedAudio!;
        StartClock.Mark("audio");

        var clock = Stopwatch.StartNew();
        double last = 0, lastPresent = double.NegativeInfinity;
        bool rest = Settings.GetBool(RestWhenIdleKey, true), wasMinimised = false, wasFocused = Focused;
        while (!QuitRequested && !Raylib.WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            double delta = Math.Min(now - last, 0.25); // a stall must not jump the game forward
            last = now;
            bool minimised = Raylib.IsWindowMinimized();

            bool resized = Raylib.IsWindowResized();
            if (resized) Viewport.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            SetFocused(Raylib.IsWindowFocused() && !minimised);
            PollInput();
            Input.BeginFrame();
            Time.Advance(minimised ? 0 : delta);
            app.Update();
            Audio.Update();

            // The window system may have thrown the picture away (resized, restored, focus moved, another window
            // over it): those redraw at once, and a slow refresh covers an uncovering we are not told of.
            bool present = !rest || resized || _screenshotPath != null || app.NeedsDraw
                || minimised != wasMinimised || Focused != wasFocused || now - lastPresent >= RefreshSeconds;
            wasMinimised = minimised;
            wasFocused = Focused;
            if (!present)
            {
                // The last picture stays on screen; input still arrives and the clock still runs.
                Raylib.PollInputEvents();
                RestUntil(clock, now + 1.0 / (TargetFps > 0 ? TargetFps : RestingFps));
                // A resting frame is a frame of the start's hand-over too: its length counts, rest and all.
                StartClock.FrameEnd();
                continue;
            }
            lastPresent = now;
            Presented++;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(BarColor);
            var (sx, sy, sw, sh) = Viewport.DesignPixels;
            // A screenful of blended pixels: left out when the game covers it anyway.
            if (!app.PaintsWholeStage) Raylib.DrawRectangleGradientV(sx, sy, sw, sh, StageTop, StageBottom);
            Raylib.BeginScissorMode(sx, sy, sw, sh);
            app.Draw();
            Raylib.EndScissorMode();
            CaptureIfRequested();
            Raylib.EndDrawing();
            StartClock.GameFrame();
            StartClock.FrameEnd();
        }

        double seconds = clock.Elapsed.TotalSeconds;
        Log.Info($"window closed after {Time.FrameCount} frames in {seconds:0.0} s ({(seconds > 0 ? Time.FrameCount / seconds : 0):0.0} fps)");
        RaiseQuitting();
        app.Stop();
        Audio.Close();
        SavePlacement();
        Raylib.CloseWindow();
        return ExitCode;
    }

    private IAudio? _openedAudio;

    /// <summary>
    /// The window's first frame, before the game is built: the stage's backdrop, which is all the game's own first
    /// frame shows (its windows open in the frames after), so the window is painted as soon as it exists.
    /// </summary>
    private void PresentFirstFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColor);
        var o = Viewport.Offset;
        int sx = (int)MathF.Round(o.X), sy = (int)MathF.Round(o.Y);
        int sw = (int)MathF.Round(Viewport.DesignWidth * Viewport.Scale), sh = (int)MathF.Round(Viewport.DesignHeight * Viewport.Scale);
        Raylib.DrawRectangleGradientV(sx, sy, sw, sh, StageTop, StageBottom);
        Raylib.EndDrawing();
        StartClock.FirstFrame();
    }

    /// <summary>The setting that, when false, draws and presents every frame even when nothing changed.</summary>
    public const string RestWhenIdleKey = "RestWhenIdle";

    /// <summary>Seconds between redraws of a still picture, in case the window was uncovered without our knowing.</summary>
    private const double RefreshSeconds = 1.0;

    /// <summary>Frames drawn and presented since the window opened (the rest only updated).</summary>
    public long Presented { get; private set; }

    private static void RestUntil(Stopwatch clock, double until)
    {
        double left = until - clock.Elapsed.TotalSeconds;
        if (left > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(left));
    }

    private void PollInput()
    {
        var mouse = Viewport.WindowToDesign(Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _mouseDown = true;
            Input.Inject(TouchPhase.Begin, mouse);
        }
        else if (_mouseDown && Raylib.IsMouseButtonDown(MouseButton.Left) && mouse != _lastMouse)
        {
            Input.Inject(TouchPhase.Move, mouse);
        }
        if (_mouseDown && Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            _mouseDown = false;
            Input.Inject(TouchPhase.End, mouse);
        }
        // Whatever the player does with mouse or keyboard counts as being there, even when the game ignores it.
        if (mouse != _lastMouse || Raylib.GetMouseWheelMove() != 0f
            || Raylib.IsMouseButtonPressed(MouseButton.Right) || Raylib.IsMouseButtonPressed(MouseButton.Middle))
            Input.NoteActivity();
        _lastMouse = mouse;

        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            Input.NoteActivity();
            GameKey k = MapKey((KeyboardKey)key);
            if (k != GameKey.None) Input.InjectKey(k);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) Input.InjectChar(c);
    }

    private static GameKey MapKey(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => GameKey.Back,
        // Backspace edits text; as the back key it would close windows while typing.
        KeyboardKey.Backspace => GameKey.Backspace,
        KeyboardKey.Enter or KeyboardKey.KpEnter => GameKey.Enter,
        KeyboardKey.Space => GameKey.Space,
        KeyboardKey.Left => GameKey.Left,
        KeyboardKey.Right => GameKey.Right,
        KeyboardKey.Up => GameKey.Up,
        KeyboardKey.Down => GameKey.Down,
        KeyboardKey.U => GameKey.U,
        KeyboardKey.Z => GameKey.Z,
        KeyboardKey.R => GameKey.R,
        KeyboardKey.P => GameKey.P,
        KeyboardKey.F12 => GameKey.F12,
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => (GameKey)((int)GameKey.Digit0 + (key - KeyboardKey.Zero)),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => (GameKey)((int)GameKey.Digit0 + (key - KeyboardKey.Kp0)),
        KeyboardKey.A => GameKey.A,
        KeyboardKey.Q => GameKey.Q,
        KeyboardKey.W => GameKey.W,
        KeyboardKey.E => GameKey.E,
        KeyboardKey.T => GameKey.T,
        KeyboardKey.Y => GameKey.Y,
        KeyboardKey.I => GameKey.I,
        KeyboardKey.O => GameKey.O,
        KeyboardKey.S => GameKey.S,
        KeyboardKey.D => GameKey.D,
        KeyboardKey.F => GameKey.F,
        KeyboardKey.G => GameKey.G,
        KeyboardKey.H => GameKey.H,
        KeyboardKey.B => GameKey.B,
        _ => GameKey.None,
    };

    private void CaptureIfRequested()
    {
        if (_screenshotPath == null) return;
        string path = _screenshotPath;
        _screenshotPath = null;
        // Flush pending draws, then read the back buffer before it is swapped away.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            _screenshotOk = Raylib.ExportImage(image, path);
            if (!_screenshotOk) Log.Error($"could not write the screenshot {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _screenshotOk = false;
            Log.Error($"could not write the screenshot {path}: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Shrinks the window, keeping the phone's proportions, when it would not fit on the screen.</summary>
    private static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        int maxH = (int)(mh * 0.9), maxW = (int)(mw * 0.9);
        if (h <= maxH && w <= maxW) return;
        float f = MathF.Min(maxW / (float)w, maxH / (float)h);
        Raylib.SetWindowSize(Math.Max(180, (int)(w * f)), Math.Max(320, (int)(h * f)));
    }

    private (int Width, int Height) LoadPlacement()
    {
        string path = Data.PathOf(PlacementFile);
        try
        {
            if (File.Exists(path))
            {
                var p = WindowPlacement.Parse(File.ReadAllText(path));
                if (p is { Width: >= 180 and <= 16384, Height: >= 320 and <= 16384 }) return (p.Width, p.Height);
                Log.Warning($"{PlacementFile} holds an unusable window size; using the default");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{PlacementFile} is unreadable ({e.Message}); using the default window size");
        }
        return (DefaultWidth, DefaultHeight);
    }

    private void SavePlacement()
    {
        if (Raylib.IsWindowMinimized()) return;
        try
        {
            var p = new WindowPlacement { Width = Raylib.GetScreenWidth(), Height = Raylib.GetScreenHeight() };
            File.WriteAllText(Data.PathOf(PlacementFile), p.ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not remember the window size: {e.Message}");
        }
    }
}
