/*
 * Runs a UI scene in an uncapped window and prints average costs per frame. Run parses the
 * switches and hands an instance to the window host; Start builds the stage, scene and renderer.
 * After that Update times input and stage work while Draw times the renderer, both against one
 * stopwatch and one frame counter. The first frames are left out of the sums, and Stop prints the
 * averages before it releases the renderer and the text engine.
 */
using Kelvash.UI.Text;
using System.Diagnostics;
using Kelvash.Engine;
using Kelvash.UI;
using Kelvash.UI.Rendering;
using Raylib_cs;

namespace Kelvash.Bench;

/// <summary>
/// The sample scene in a real window: measures update + draw of the 500-object tree per frame without the
/// frame-rate cap.
/// Usage: Kelvash.Bench --ui-window [--frames N] [--objects N] [--widgets] [--no-cache]
/// </summary>
internal sealed class UIWindowMode : IFrameApp
{
    private readonly int _frames, _objects;
    private readonly bool _widgets, _noCache;
    private IHost _host = null!;
    private Stage _stage = null!;
    private UIRenderer _renderer = null!;
    private TextEngine? _text;
    private int _frame;
    private readonly Stopwatch _clock = new();
    /// <summary>
    /// Running sums in milliseconds, except _lastFrameStart, which is the clock reading at the
    /// previous Update.
    /// </summary>
    private double _updateMs, _drawMs, _lastFrameStart, _frameSum;
    private int _measured, _drawn;
    private long _reused, _built;
    /// <summary>
    /// Renderer counters as they stood after the last unmeasured draw; Stop subtracts them to get
    /// the measured share.
    /// </summary>
    private (int Uploads, int DrawCalls) _batchesBefore;

    private UIWindowMode(int frames, int objects, bool widgets, bool noCache)
    {
        _widgets = widgets;
        _noCache = noCache;
        _frames = frames;
        _objects = objects;
    }

    /// <summary>
    /// Parsing starts at 1, after the mode switch. A value switch that comes last, with nothing
    /// after it, is ignored and its default stays; a value that is not a number throws.
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = 300, objects = 500;
        bool widgets = false, noCache = false;
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i]); break;
                case "--objects" when i + 1 < args.Length: objects = int.Parse(args[++i]); break;
                case "--widgets": widgets = true; break;
                case "--no-cache": noCache = true; break;
            }
        }
        return WindowHost.Run("ui-bench", new UIWindowMode(frames, objects, widgets, noCache));
    }

    public void Start(IHost host)
    {
        _host = host;
        Raylib.SetTargetFPS(0);
        UIConfig.Resources = host.Resources;
        _text = new TextEngine(Path.Combine(host.Resources.Root, "fonts"));
        UIConfig.TextEngine = _text;
        _stage = new Stage();
        // The widget scene has its own content, so the object count and the glow picture do not
        // apply to it.
        if (_widgets)
        {
            WidgetScene.Build(_stage);
            _renderer = new UIRenderer { Caching = !_noCache };
            _clock.Start();
            return;
        }
        var scene = SampleScene.Build(_stage, _objects);
        // A generated picture checks the image path (texture, tint, rotation) in the same frame.
        string png = Path.Combine(Path.GetTempPath(), "kelvash-ui-demo.png");
        var gen = Raylib.GenImageGradientRadial(64, 64, 0.3f, new Color(255, 240, 160, 255), new Color(255, 92, 138, 0));
        Raylib.ExportImage(gen, png);
        // Raylib images live in native memory, so this one is freed by hand once it is exported.
        Raylib.UnloadImage(gen);
        var tex = UITexture.FromPng(File.ReadAllBytes(png));
        if (tex != null && Environment.GetEnvironmentVariable("NOGLOW") != "1")
        {
            var glow = new Kelvash.UI.Image { Name = "glow", Touchable = false, Texture = tex };
            glow.SetSize(96, 96);
            glow.SetPivot(0.5f, 0.5f, true);
            glow.SetXY(360, 130);
            glow.Rotation = 15;
            _stage.GetChild<Component>("MainWnd")!.AddChildAt(glow, 2);
        }
        Console.WriteLine($"scene: {scene.Objects} objects");
        _renderer = new UIRenderer { Caching = !_noCache };
        _clock.Start();
    }

    public void Update()
    {
        double start = _clock.Elapsed.TotalMilliseconds;
        // Counts up from 0, so 31 updates pass unmeasured. With 300 frames, updates 31 to 300 are
        // measured, 270 in all; with 30 or fewer none is, and Stop prints no figures.
        if (_frame > 30)
        {
            // Start to start, so this also holds the drawing and presenting of the frame before.
            _frameSum += start - _lastFrameStart;
            _measured++;
        }
        _lastFrameStart = start;
        _stage.DispatchInput(_host.Input);
        _stage.Update((float)_host.Time.DeltaSeconds);
        if (_frame > 30) _updateMs += _clock.Elapsed.TotalMilliseconds - start;
        _frame++;
        if (_frame > _frames) _host.Quit();
    }

    public void Draw()
    {
        double start = _clock.Elapsed.TotalMilliseconds;
        _renderer.Draw(_stage, _host.Viewport);
        // Update has already raised the counter, so 31 here matches 30 there: both start measuring
        // in the same frame.
        if (_frame > 31)
        {
            _drawMs += _clock.Elapsed.TotalMilliseconds - start;
            _drawn++;
            _reused += _renderer.CacheUse.Reused;
            _built += _renderer.CacheUse.Built;
        }
        else
        {
            // Overwritten on each warm-up draw, so the last one remains as the baseline.
            _batchesBefore = _renderer.Batches;
        }
    }

    public void Stop()
    {
        if (_measured > 0)
        {
            Console.WriteLine($"window {_host.Viewport.WindowWidth}x{_host.Viewport.WindowHeight}, {_measured} frames measured");
            Console.WriteLine($"update {_updateMs / _measured:F3} ms, draw (CPU submit) {_drawMs / _measured:F3} ms, whole frame {_frameSum / _measured:F3} ms, {_renderer.Triangles} triangles");
            var (uploads, draws) = _renderer.Batches;
            if (_drawn > 0)
            {
                Console.WriteLine($"geometry: {(double)(uploads - _batchesBefore.Uploads) / _drawn:F1} vertex uploads and {(double)(draws - _batchesBefore.DrawCalls) / _drawn:F1} draw calls a frame");
                Console.WriteLine($"kept pictures: {(double)_reused / _drawn:F1} copied in and {(double)_built / _drawn:F2} made a frame{(_renderer.Caching ? "" : " (caching off)")}");
            }
        }
        _renderer.Dispose();
        _text?.Unload();
    }
}
