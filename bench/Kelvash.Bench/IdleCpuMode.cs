using System.Diagnostics;
using System.Globalization;
using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// What a still screen costs: the game's main window shown and left untouched, its process's CPU time (every
/// thread, the GL rasteriser's included) over a stretch of wall time, in cores; beside it, with --floor, the bare
/// window presenting at 60 frames a second over as long.
/// Usage: Kelvash.Bench --idle-cpu-bench [--seconds S] [--floor DIR] [--why]
///   --why: also lists the nodes whose changes made frames draw.
///   --floor DIR: a writable copy of the floor project (cp -r /work/shared/floor DIR, then chmod -R u+w DIR).
/// </summary>
internal sealed class IdleCpuMode : IFrameApp
{
    /// <summary>Seconds the main window gets to settle (its entrance over) before the measuring starts.</summary>
    private const double Settle = 3;

    private readonly KelvashApp _app = new();
    private readonly double _seconds;
    private IHost _host = null!;
    private readonly Stopwatch _clock = new();
    private double _openedAt = -1, _cpuStart;
    private long _presentedStart, _framesStart;
    private bool _measuring;

    private readonly Dictionary<string, int>? _why;

    private IdleCpuMode(double seconds, bool why)
    {
        _seconds = seconds;
        if (why) _why = new Dictionary<string, int>();
    }

    /// <summary>Cores the process used while measured (CPU seconds over wall seconds).</summary>
    private double? _cores;

    private long _frames, _presented, _lastPresented;
    private double _lastCpu, _lastWall, _restCpu, _restWall, _drawCpu, _drawWall;

    public static int Run(string[] args)
    {
        double seconds = 12;
        string? floorDir = null;
        bool why = false;
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seconds" when i + 1 < args.Length: seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--floor" when i + 1 < args.Length: floorDir = args[++i]; break;
                case "--why": why = true; break;
            }
        }
        var mode = new IdleCpuMode(seconds, why);
        int code = WindowHost.Run("idle-cpu", mode);
        if (mode._cores is not { } cores)
        {
            Console.Error.WriteLine("idle cpu: the main window never settled");
            return 1;
        }
        Console.WriteLine($"idle cpu: main window untouched for {seconds:0.#} s: {cores:F3} cores, "
            + $"{mode._presented} of {mode._frames} frames presented");
        if (mode._restWall > 0 && mode._drawWall > 0)
            Console.WriteLine($"idle cpu: {mode._restCpu / mode._restWall:F3} cores over the {mode._restWall:0.0} s resting, "
                + $"{mode._drawCpu / mode._drawWall:F3} over the {mode._drawWall:0.0} s drawing (something moved)");
        if (mode._drawnFrames > 0)
            Console.WriteLine($"idle cpu: a drawn frame copied in {(double)mode._reused / mode._drawnFrames:F1} kept pictures and made "
                + $"{(double)mode._built / mode._drawnFrames:F2}, {mode._triangles / mode._drawnFrames} triangles");
        if (mode._why != null)
            foreach (var (path, n) in mode._why.OrderByDescending(p => p.Value).Take(8)) Console.WriteLine($"  changed in {n} frames: {path}");
        if (floorDir == null)
        {
            Console.WriteLine("no floor ratio: pass --floor DIR with a copy of the floor project");
            return code;
        }
        double? floor = FloorCores(floorDir, seconds);
        if (floor is not { } f) return 1;
        Console.WriteLine($"idle cpu: bare window at 60 fps for {seconds:0.#} s: {f:F3} cores");
        Console.WriteLine($"idle cpu / bare window: {cores / f:F2}");
        return code;
    }

    public void Start(IHost host)
    {
        _host = host;
        _app.Start(host);
        _clock.Start();
    }

    public void Update()
    {
        _app.Update();
        _frames++;
        if (_measuring && _why != null) Why(_app.Stage!, "", _why);
        double now = _clock.Elapsed.TotalSeconds;
        if (_openedAt < 0 && _app.ScriptWorld()?.IsWindowOpen("MainWnd") == true) _openedAt = now;
        if (_openedAt < 0) return;
        var presented = (_host as RaylibHost)?.Presented ?? 0;
        if (!_measuring && now - _openedAt >= Settle)
        {
            _measuring = true;
            _cpuStart = ProcessCpuSeconds(Environment.ProcessId) ?? 0;
            _presentedStart = presented;
            _framesStart = _frames;
            _clock.Restart();
            return;
        }
        if (_measuring)
        {
            // Each stretch between two updates is put down to resting or drawing, by whether a frame was presented in it.
            double cpuNow = ProcessCpuSeconds(Environment.ProcessId) ?? 0;
            bool drew = presented != _lastPresented;
            if (_lastWall > 0)
            {
                if (drew) { _drawCpu += cpuNow - _lastCpu; _drawWall += now - _lastWall; }
                else { _restCpu += cpuNow - _lastCpu; _restWall += now - _lastWall; }
            }
            (_lastCpu, _lastWall, _lastPresented) = (cpuNow, now, presented);
        }
        if (_measuring && now >= _seconds)
        {
            double cpu = (ProcessCpuSeconds(Environment.ProcessId) ?? 0) - _cpuStart;
            _cores = cpu / now;
            _presented = presented - _presentedStart;
            _frames -= _framesStart;
            _host.Quit();
        }
    }

    /// <summary>Counts, by path, the deepest nodes changed in this frame's update (what keeps the screen awake).</summary>
    private static void Why(DisplayObject o, string path, Dictionary<string, int> seen)
    {
        if (o.ChangedAt != DisplayObject.ChangeClock) return;
        path += "/" + o.Name;
        bool child = false;
        if (o is Component c)
        {
            foreach (var k in c.Children)
            {
                if (k.ChangedAt != DisplayObject.ChangeClock) continue;
                child = true;
                Why(k, path, seen);
            }
        }
        if (!child) seen[path] = seen.GetValueOrDefault(path) + 1;
    }

    public bool NeedsDraw => _app.NeedsDraw;

    public bool PaintsWholeStage => _app.PaintsWholeStage;

    public void Draw()
    {
        _app.Draw();
        if (!_measuring || _app.Renderer is not { } r) return;
        _drawnFrames++;
        _reused += r.CacheUse.Reused;
        _built += r.CacheUse.Built;
        _triangles += r.Triangles;
    }

    private long _drawnFrames, _reused, _built, _triangles;

    public void Stop() => _app.Stop();

    /// <summary>User plus system time of a process so far (all its threads), from /proc; null where it cannot be read.</summary>
    internal static double? ProcessCpuSeconds(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            // Fields after the command name, which is in brackets and may hold spaces.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            return ticks / 100.0;
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Builds the floor, runs its plain window at 60 fps and answers the cores it used over as long.</summary>
    private static double? FloorCores(string dir, double seconds)
    {
        string outDir = Path.Combine(dir, "out");
        using (var build = Process.Start(new ProcessStartInfo("dotnet", ["build", "-c", "Release", dir, "-o", outDir, "-v", "q", "-nologo"])
               { RedirectStandardOutput = true }))
        {
            build!.StandardOutput.ReadToEnd();
            build.WaitForExit();
            if (build.ExitCode != 0)
            {
                Console.Error.WriteLine($"the floor did not build (exit {build.ExitCode})");
                return null;
            }
        }
        string dll = Path.Combine(outDir, "floor.dll");
        int frames = (int)((Settle + seconds + 5) * 60);
        using var p = Process.Start(new ProcessStartInfo("dotnet", [dll, frames.ToString(CultureInfo.InvariantCulture), "--vsync"])
        { RedirectStandardOutput = true, RedirectStandardError = true });
        if (p == null)
        {
            Console.Error.WriteLine("the floor did not start");
            return null;
        }
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        Thread.Sleep(TimeSpan.FromSeconds(Settle));
        double? start = ProcessCpuSeconds(p.Id);
        var wall = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        double? end = ProcessCpuSeconds(p.Id);
        double elapsed = wall.Elapsed.TotalSeconds;
        if (!p.HasExited) p.Kill();
        p.WaitForExit();
        if (start == null || end == null)
        {
            Console.Error.WriteLine("the floor ended before it was measured");
            return null;
        }
        return (end.Value - start.Value) / elapsed;
    }
}
