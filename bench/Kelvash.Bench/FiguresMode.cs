using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Kelvash.Bench;

/// <summary>
/// Figures beside the floor, each measure run as a process of its own (a fresh window, a fresh runtime) and the
/// floor's busy scene run right after it, so that each ratio holds for the machine as it was at that moment.
/// --growth-bench [--floor DIR]: how the frame grows with the work: the UI sample scene of 50, 200, 500 and
///   2000 objects, and Vozav Evev on 13 bottles all pouring at once.
/// --all-figures --floor DIR [--runs N]: every figure of the performance table: the busy frame, the 500-object
///   frame, the start to the first presented frame and the longest frames of the hand-over, the CPU of a main
///   window nobody touches, the bytes allocated per steady frame, and the growth table.
/// </summary>
public static partial class FiguresMode
{
    /// <summary>Object counts of the growth table.</summary>
    public static readonly int[] ObjectCounts = [50, 200, 500, 2000];

    /// <summary>Seconds of the idle CPU measure, after the main window has settled.</summary>
    public const double IdleSeconds = 12, IdleSettleSeconds = 5;

    public readonly record struct Row(string What, double Kelvash, double Floor, string Unit)
    {
        public double Ratio => Kelvash / Floor;
    }

    public static int Growth(string[] args)
    {
        string? floor = Option(args, "--floor");
        var rows = GrowthRows(floor);
        if (rows == null) return 1;
        Console.WriteLine();
        Console.WriteLine("how the frame grows with the work (each beside the floor's busy scene run right after it)");
        PrintRows(rows);
        return 0;
    }

    public static int All(string[] args)
    {
        string? floor = Option(args, "--floor");
        if (floor == null)
        {
            Console.Error.WriteLine("--all-figures needs --floor DIR (a writable copy of the floor project)");
            return 2;
        }
        int runs = int.TryParse(Option(args, "--runs"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int r) ? Math.Max(1, r) : 7;
        var rows = new List<Row>();

        var water = Child("--water-frame-bench");
        var waterMs = Number(water, WaterLine(), 1);
        if (waterMs != null && FloorScene(floor) is { } f1) rows.Add(new Row("busy frame: --water-frame-bench", waterMs.Value, f1, "ms"));

        var ui = Child("--ui-window", "--objects", "500", "--frames", "300");
        if (Number(ui, WholeFrameLine(), 1) is { } uiMs && FloorScene(floor) is { } f2) rows.Add(new Row("500-object UI frame: --ui-window --objects 500", uiMs, f2, "ms"));

        var start = StartupMode.Measure(runs, floor, []);
        if (start is { Floor: { } sf } s)
        {
            var published = s.Games[0];
            rows.Add(new Row("start to the first presented frame (published)", published.EntryMs, sf.EntryMs, "ms"));
            rows.Add(new Row("longest frame of the hand-over (worst run; goal < 50 ms)", published.Frames.HandOverLongestMs, Kelvash.Engine.StartClock.LongFrameMs, "ms"));
        }

        var idleCpu = IdleCpu(floor);
        try { Directory.Delete(Path.Combine(Path.GetTempPath(), $"kelvash-startup-publish-{Environment.ProcessId}"), true); } catch (IOException) { }
        if (idleCpu is { } idle) rows.Add(new Row($"CPU of an untouched main window ({IdleSeconds:0} s; floor: plain at 60 fps)", idle.Kelvash, idle.Floor, "cores"));

        var growth = GrowthRows(floor);
        Console.WriteLine();
        Console.WriteLine("every figure, Kelvash beside the floor run right after it");
        PrintRows(rows);
        if (Number(water, WaterLine(), 2) is { } bytes) Console.WriteLine($"bytes allocated per steady frame (--water-frame-bench): {bytes:F1} (goal 0)");
        if (start != null) StartupMode.Print(start.Value);
        if (growth != null)
        {
            Console.WriteLine();
            Console.WriteLine("how the frame grows with the work");
            PrintRows(growth);
        }
        // A figure that could not be measured (no display, a bench that failed) must not pass for a full table.
        const int Expected = 5;
        if (rows.Count < Expected || growth == null)
        {
            Console.Error.WriteLine($"--all-figures: {Expected - rows.Count} of {Expected} figures{(growth == null ? " and the growth table" : "")} could not be measured (see above)");
            return 1;
        }
        return 0;
    }

    private static List<Row>? GrowthRows(string? floor)
    {
        var rows = new List<Row>();
        foreach (int n in ObjectCounts)
        {
            var output = Child("--ui-window", "--objects", n.ToString(CultureInfo.InvariantCulture), "--frames", "300");
            if (Number(output, WholeFrameLine(), 1) is not { } ms) return null;
            rows.Add(new Row($"{n} objects (--ui-window --objects {n}; mean)", ms, floor != null ? FloorScene(floor) ?? double.NaN : double.NaN, "ms"));
        }
        var pour = Child("--pour-all-bench", "--rounds", "3");
        if (Number(pour, WindowFrameLine(), 1) is not { } pourMs) return null;
        rows.Add(new Row($"Vozav Evev, {PourAllScene.Bottles} bottles all pouring (--pour-all-bench; median)", pourMs,
            floor != null ? FloorScene(floor) ?? double.NaN : double.NaN, "ms"));
        return rows;
    }

    private static void PrintRows(List<Row> rows)
    {
        Console.WriteLine("| figure                                                         | Kelvash | floor | ratio |");
        Console.WriteLine("|----------------------------------------------------------------|--------:|------:|------:|");
        foreach (var r in rows)
            Console.WriteLine($"| {r.What,-63}| {Fmt(r.Kelvash)} {r.Unit} | {Fmt(r.Floor)} {r.Unit} | {(double.IsNaN(r.Ratio) ? "" : r.Ratio.ToString("F2", CultureInfo.InvariantCulture))} |");
    }

    private static string Fmt(double v) => double.IsNaN(v) ? "-" : v.ToString(v >= 100 ? "F0" : v >= 1 ? "F1" : "F2", CultureInfo.InvariantCulture);

    private static double? FloorScene(string dir) => SceneFrameMode.FloorFrame(dir, 300);

    /// <summary>
    /// The cores a process keeps busy over <see cref="IdleSeconds"/> once it has settled: Kelvash published, left
    /// on its main window, and the floor's plain window presenting at 60 frames a second. Null where there is no /proc.
    /// </summary>
    private static (double Kelvash, double Floor)? IdleCpu(string floorDir)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? root = StartupMode.RepoRoot();
        if (root == null) return null;
        string published = Path.Combine(Path.GetTempPath(), $"kelvash-startup-publish-{Environment.ProcessId}");
        string game = Path.Combine(published, "Kelvash");
        if (!File.Exists(game)) return null;
        string data = Path.Combine(Path.GetTempPath(), $"kelvash-idle-{Environment.ProcessId}");
        try
        {
            double kelvash = CoresOf(game, ["--data-dir", data]);
            double floor = CoresOf(Path.Combine(floorDir, "bin", "Release", "net10.0", "floor"), ["1000000", "--vsync"]);
            return (kelvash, floor);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static double CoresOf(string exe, string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        try
        {
            Thread.Sleep(TimeSpan.FromSeconds(IdleSettleSeconds));
            long t0 = Ticks(p.Id);
            var sw = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(IdleSeconds));
            long t1 = Ticks(p.Id);
            if (p.HasExited || t0 < 0 || t1 < 0)
            {
                Console.Error.WriteLine($"{exe} ended before its CPU was measured (exit {(p.HasExited ? p.ExitCode : 0)})");
                return double.NaN;
            }
            return (t1 - t0) / 100.0 / sw.Elapsed.TotalSeconds;
        }
        finally
        {
            // A polite end, as the window's close button gives; then whatever is left.
            if (!p.HasExited) Process.Start("kill", ["-TERM", p.Id.ToString(CultureInfo.InvariantCulture)])?.WaitForExit();
            if (!p.WaitForExit(10000)) p.Kill(entireProcessTree: true);
        }
    }

    /// <summary>User and system clock ticks (hundredths of a second) of a process and its threads, from /proc.</summary>
    private static long Ticks(int pid)
    {
        string stat;
        try
        {
            stat = File.ReadAllText($"/proc/{pid}/stat");
        }
        catch (IOException)
        {
            return -1;
        }
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }

    /// <summary>Runs this bench again with other arguments and answers what it printed (null when it failed).</summary>
    private static string? Child(params string[] args)
    {
        string self = typeof(FiguresMode).Assembly.Location;
        string host = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") psi.ArgumentList.Add(self);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Console.WriteLine($"--- {string.Join(' ', args)}");
        Console.WriteLine(output.Trim());
        if (p.ExitCode == 0) return output;
        Console.Error.WriteLine($"{string.Join(' ', args)} failed (exit {p.ExitCode}): {err.Result}");
        return null;
    }

    private static double? Number(string? output, Regex line, int group)
    {
        if (output == null) return null;
        var m = line.Match(output);
        return m.Success ? double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture) : null;
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    [GeneratedRegex(@"water frame: ([0-9.]+) ms/frame, ([0-9.]+) B allocated/frame")]
    private static partial Regex WaterLine();

    [GeneratedRegex(@"whole frame ([0-9.]+) ms")]
    private static partial Regex WholeFrameLine();

    [GeneratedRegex(@"\| window frame \(update, draw, present\)\s*\|\s*[0-9]+ \|\s*([0-9.]+)")]
    private static partial Regex WindowFrameLine();
}
