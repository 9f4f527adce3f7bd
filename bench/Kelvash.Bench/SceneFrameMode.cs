using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Kelvash.Engine;
using Raylib_cs;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// A game's frame in a repeating scene (<see cref="IFrameScene"/>), measured three ways over the steady part of
/// its rounds: the headless update per frame, the real-window frame (update, draw and present,
/// without the frame-rate cap) as a ratio to the bare-window floor run right after it, and the bytes allocated per
/// frame on the main thread. Prints a small table.
/// Usage: Kelvash.Bench --block-frame-bench|--launch-frame-bench [--rounds N] [--floor DIR] [--no-window] [--shot PNG]
///   --floor DIR: a writable copy of the floor project (cp -r /work/shared/floor DIR, then chmod -R u+w DIR); without it
///   there is no ratio.
///   --shot PNG: saves a window frame from the middle of the first measured steady part, to see what is measured.
/// </summary>
public static partial class SceneFrameMode
{
    public const int WarmRounds = 2;

    /// <summary>Headless rounds cost little: many are measured.</summary>
    public const int HeadlessRounds = 100;

    /// <summary>Headless warm-up time, so that the measured frames run the fully optimised code.</summary>
    public const double HeadlessWarmSeconds = 3;

        /// <summary>
    /// The figures of one way of running the scene, over its steady frames: frame times, bytes per frame, and how
    /// many frames allocated at all with the most one did (none should: the tests hold steady frames to zero bytes).
    /// Update and draw are the window's parts of a frame.
    /// </summary>
    public readonly record struct Figures(int Frames, double MedianMs, double MeanMs, double BytesPerFrame, int AllocatingFrames, long MostBytes,
        double UpdateMs = double.NaN, double DrawMs = double.NaN);

    public static int Run(string[] args, string name, string what, Func<IHost, IFrameScene> make)
    {
        int rounds = 5;
        string? floorDir = null, shot = null;
        bool window = true;
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--rounds" when i + 1 < args.Length: rounds = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
                case "--floor" when i + 1 < args.Length: floorDir = args[++i]; break;
                case "--no-window": window = false; break;
                case "--shot" when i + 1 < args.Length: shot = args[++i]; break;
            }
        }
        Console.WriteLine($"{name} frame: {what}; headless {Math.Max(rounds, HeadlessRounds)} rounds after {HeadlessWarmSeconds} s to warm up, window {rounds} after its warm-up rounds");
        var headless = Headless(make, WarmRounds, Math.Max(rounds, HeadlessRounds), HeadlessWarmSeconds);
        Figures? real = null;
        int code = 0;
        if (window)
        {
            var mode = new WindowMode(name, make, rounds, shot);
            code = WindowHost.Run(name + "-frame", mode);
            real = mode.Result;
        }
        double? floor = null;
        if (floorDir != null && real is { Frames: > 0 } r)
        {
            floor = FloorFrame(floorDir, Math.Max(300, r.Frames));
            if (floor == null) code = 1;
        }
        Console.WriteLine();
        Console.WriteLine("| measure (steady frames)              | frames | median ms | mean ms | B/frame | frames allocating (most B) |");
        Console.WriteLine("|--------------------------------------|-------:|----------:|--------:|--------:|---------------------------:|");
        Row("headless update (no drawing)", headless);
        if (real is { } w)
        {
            Row("window frame (update, draw, present)", w);
            Console.WriteLine($"window frame parts (means): update {w.UpdateMs:F3} ms, draw (CPU submit) {w.DrawMs:F3} ms, present and the rest {w.MeanMs - w.UpdateMs - w.DrawMs:F3} ms");
        }
        if (floor is { } f)
        {
            Console.WriteLine($"| {"floor frame (bare window, --scene)",-37}|        | {f,9:F4} |         |         |                            |");
            Console.WriteLine($"window frame / floor frame: {real!.Value.MedianMs / f:F2} (medians)");
        }
        else if (window)
        {
            Console.WriteLine("no floor ratio: pass --floor DIR with a copy of the floor project");
        }
        return code;
    }

    private static void Row(string what, Figures f) =>
        Console.WriteLine($"| {what,-37}| {f.Frames,6} | {f.MedianMs,9:F4} | {f.MeanMs,7:F4} | {f.BytesPerFrame,7:F1} | {$"{f.AllocatingFrames} ({f.MostBytes})",26} |");

    /// <summary>
    /// The whole app on a headless host: through the splash to the main window, into the scene's game, then
    /// <paramref name="warmRounds"/> rounds to size every pool and buffer (and on for <paramref name="warmSeconds"/>
    /// in all), then <paramref name="rounds"/> measured.
    /// Only the app's update is timed (the scene's queued touches are outside it); bytes cover both.
    /// </summary>
    public static Figures Headless(Func<IHost, IFrameScene> make, int warmRounds, int rounds, double warmSeconds = 0)
    {
        var level = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Error + 1;
        string dir = Path.Combine(Path.GetTempPath(), "kelvash-sceneframe-" + Environment.ProcessId);
        var data = DataFolder.Open(dir, out _)!;
        var resources = Resources.Open(Path.Combine(AppContext.BaseDirectory, "assets"), out _)!;
        var app = new KelvashApp();
        var host = new HeadlessHost(resources, data, new Settings(GameSettings.Defaults));
        try
        {
            host.Start(app);
            host.Run(600);
            var scene = make(host);
            scene.Open(app);
            var warm = Stopwatch.StartNew();
            while (scene.Rounds < warmRounds || warm.Elapsed.TotalSeconds < warmSeconds)
            {
                scene.Step();
                host.Step();
            }
            var times = new List<double>(rounds * 200);
            var bytes = new List<long>(rounds * 200);
            int end = scene.Rounds + rounds;
            while (scene.Rounds < end)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                scene.Step();
                bool steady = scene.Steady;
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                long t1 = Stopwatch.GetTimestamp();
                long b1 = GC.GetAllocatedBytesForCurrentThread();
                if (!steady) continue;
                times.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
                bytes.Add(b1 - b0);
            }
            return Summarise(times, bytes);
        }
        finally
        {
            host.Stop();
            Log.ConsoleLevel = level;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static Figures Summarise(List<double> times, List<long> bytes)
    {
        if (times.Count == 0) return default;
        double mean = times.Sum() / times.Count;
        times.Sort();
        return new Figures(times.Count, times[times.Count / 2], mean, (double)bytes.Sum() / times.Count,
            bytes.Count(b => b > 0), bytes.Count > 0 ? bytes.Max() : 0);
    }

    /// <summary>Runs the floor's busy scene for as many frames and answers its median frame, or null when it fails.</summary>
    internal static double? FloorFrame(string dir, int frames)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "run", "-c", "Release", "--project", dir, "--", frames.ToString(CultureInfo.InvariantCulture), "--scene" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        if (p == null)
        {
            Console.Error.WriteLine("the floor did not start");
            return null;
        }
        var errTask = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var m = MedianLine().Match(output);
        if (p.ExitCode != 0 || !m.Success)
        {
            Console.Error.WriteLine($"the floor failed (exit {p.ExitCode}): {output}{errTask.Result}");
            return null;
        }
        Console.WriteLine("floor: " + output.Trim());
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"median frame ([0-9.]+) ms")]
    private static partial Regex MedianLine();

    /// <summary>The scene in a real window; a frame runs from the start of one update to the start of the next.</summary>
    private sealed class WindowMode : IFrameApp
    {
        /// <summary>Frames the main window gets to settle before the game is opened from it.</summary>
        private const int MainSettle = 60;

        private readonly KelvashApp _app = new();

        public bool PaintsWholeStage => _app.PaintsWholeStage;
        private readonly int _rounds;
        private readonly string _name;
        private readonly Func<IHost, IFrameScene> _make;
        private IFrameScene? _scene;
        private IHost _host = null!;
        private int _mainFrames;
        private bool _lastSteady;
        private long _lastStart, _frameBytesStart;
        private double _updateMs, _drawMs, _lastUpdateMs;
        private readonly List<long> _bytes = new(4096);
        private readonly List<double> _times = new(4096);

        private string? _shot;

        public WindowMode(string name, Func<IHost, IFrameScene> make, int rounds, string? shot)
        {
            _name = name;
            _make = make;
            _rounds = rounds;
            _shot = shot;
        }

        public Figures? Result { get; private set; }

        public void Start(IHost host)
        {
            _host = host;
            _app.Start(host);
            Raylib.SetTargetFPS(0);
        }

        public void Update()
        {
            long now = Stopwatch.GetTimestamp();
            long bytesNow = GC.GetAllocatedBytesForCurrentThread();
            // The frame that just ended: its update, its draw and its present.
            if (_lastSteady && Measuring)
            {
                _times.Add(Stopwatch.GetElapsedTime(_lastStart, now).TotalMilliseconds);
                _bytes.Add(bytesNow - _frameBytesStart);
                _updateMs += _lastUpdateMs;
                _drawMs += _lastDrawMs;
            }
            _lastStart = now;
            _frameBytesStart = bytesNow;
            if (_scene == null && _app.ScriptWorld()?.IsWindowOpen("MainWnd") == true && ++_mainFrames > MainSettle)
            {
                _scene = _make(_host);
                _scene.Open(_app);
            }
            _scene?.Step();
            _lastSteady = _scene?.Steady ?? false;
            // The frame drawn last, from the middle of the first measured steady part.
            if (_shot != null && Measuring && _scene!.InSteadyMiddle)
            {
                if (!_host.SaveScreenshot(_shot)) Console.Error.WriteLine("no screenshot written to " + _shot);
                _shot = null;
            }
            _app.Update();
            _lastUpdateMs = Stopwatch.GetElapsedTime(now).TotalMilliseconds;
            if (_scene != null && _scene.Rounds >= _scene.WindowWarmRounds + _rounds) _host.Quit();
        }

        private bool Measuring => _scene != null && _scene.Rounds >= _scene.WindowWarmRounds;

        private double _lastDrawMs;

        public void Draw()
        {
            long t0 = Stopwatch.GetTimestamp();
            _app.Draw();
            _lastDrawMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (!_lastSteady || !Measuring || _app.Renderer is not { } r) return;
            _drawn++;
            _reused += r.CacheUse.Reused;
            _built += r.CacheUse.Built;
        }

        private long _drawn, _reused, _built;

        public void Stop()
        {
            Console.WriteLine($"{_name} frame: window {_host.Viewport.WindowWidth}x{_host.Viewport.WindowHeight}, {_scene?.WindowWarmRounds ?? WarmRounds} rounds to warm up");
            if (_drawn > 0)
                Console.WriteLine($"{_name} frame: kept pictures {(double)_reused / _drawn:F1} copied in and {(double)_built / _drawn:F2} made a frame"
                    + (_app.Renderer?.Caching == false ? " (caching off)" : ""));
            int n = Math.Max(1, _times.Count);
            Result = Summarise(_times, _bytes) with { UpdateMs = _updateMs / n, DrawMs = _drawMs / n };
            _app.Stop();
        }
    }
}
