using System.Diagnostics;
using Kelvash.Engine;
using Raylib_cs;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// The pour-and-fireworks scene of <see cref="WaterFrameBench"/> in a real window, without the frame-rate cap:
/// prints milliseconds per frame (update and draw) and bytes allocated per frame on the main thread.
/// Usage: Kelvash.Bench --water-frame-bench [--frames N] [--shot PNG [--shot-frame N]].
///   --shot PNG: saves the window at measured frame N (default 40), to see what is measured.
/// </summary>
internal sealed class WaterFrameMode : IFrameApp
{
    /// <summary>Frames the main window gets to settle before the game is opened from it.</summary>
    private const int MainSettle = 60;

    private readonly KelvashApp _app = new();
    private readonly int _frames;
    private WaterFrameScene _scene = null!;
    private IHost _host = null!;
    private int _frame, _measured, _mainFrames, _warmEnd = int.MaxValue, _openFrame = -1;
    private readonly Stopwatch _sinceOpen = new();

    /// <summary>Clock time the scene runs before it is measured.</summary>
    private const double WarmSeconds = 8;
    private long _startBytes;
    private readonly Stopwatch _clock = new();
    private double _measureStart;

    private readonly string? _shot;

    private readonly int _shotFrame;

    private WaterFrameMode(int frames, string? shot, int shotFrame)
    {
        _frames = frames;
        _shot = shot;
        _shotFrame = shotFrame;
    }

    public static int Run(string[] args)
    {
        int frames = WaterFrameScene.Round * 5;
        string? shot = null;
        int shotFrame = 40;
        for (int i = 1; i < args.Length - 1; i++)
        {
            if (args[i] == "--frames") frames = Math.Max(1, int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture));
            else if (args[i] == "--shot") shot = args[++i];
            else if (args[i] == "--shot-frame") shotFrame = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
        }
        return WindowHost.Run("water-frame", new WaterFrameMode(frames, shot, shotFrame));
    }

    public void Start(IHost host)
    {
        _host = host;
        _app.Start(host);
        Raylib.SetTargetFPS(0);
        _scene = new WaterFrameScene(_app);
    }

    /// <summary>Through the splash to the main window, then the scene: two warm-up rounds, then the measured frames.</summary>
    public void Update()
    {
        if (_openFrame < 0 && _app.ScriptWorld()?.IsWindowOpen("MainWnd") == true && ++_mainFrames > MainSettle)
        {
            _scene.Open();
            _openFrame = _frame;
            _sinceOpen.Start();
        }
        // Warm-up: at least two rounds, and long enough on the clock for the fireworks (which run on the clock, not
        // by frames) to reach their most particles, so their mesh has grown before the measured frames; the measure
        // starts on a round's first frame.
        if (_warmEnd == int.MaxValue && _openFrame >= 0 && (_frame - _openFrame) % WaterFrameScene.Round == 0
            && _frame - _openFrame >= WaterFrameScene.Round * 2 && _sinceOpen.Elapsed.TotalSeconds >= WarmSeconds)
            _warmEnd = _frame;
        if (_frame == _warmEnd)
        {
            _clock.Start();
            _measureStart = 0;
            _startBytes = GC.GetAllocatedBytesForCurrentThread();
        }
        _scene.Step();
        _app.Update();
        _frame++;
        if (_frame > _warmEnd) _measured++;
        if (_measured >= _frames) _host.Quit();
    }

    public bool PaintsWholeStage => _app.PaintsWholeStage;

    public void Draw()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        _app.Draw();
        if (_frame <= _warmEnd) return;
        _drawBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        if (_shot != null && _measured == _shotFrame && !_host.SaveScreenshot(_shot)) Console.Error.WriteLine("no screenshot written to " + _shot);
        var use = _app.Renderer!.CacheUse;
        _reused += use.Reused;
        _built += use.Built;
    }

    private long _reused, _built, _drawBytes;

    public void Stop()
    {
        if (_measured > 0)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - _startBytes;
            double ms = _clock.Elapsed.TotalMilliseconds - _measureStart;
            Console.WriteLine($"water frame: window {_host.Viewport.WindowWidth}x{_host.Viewport.WindowHeight}, {_measured} frames measured");
            Console.WriteLine($"water frame: {ms / _measured:F3} ms/frame, {(double)bytes / _measured:F1} B allocated/frame ({bytes} B in all)");
            Console.WriteLine($"water frame: {(double)_drawBytes / _measured:F1} B allocated/frame while drawing");
            Console.WriteLine($"water frame: kept pictures {(double)_reused / _measured:F1} copied in and {(double)_built / _measured:F2} made a frame"
                + (_app.Renderer?.Caching == false ? " (caching off)" : ""));
        }
        _app.Stop();
    }
}
