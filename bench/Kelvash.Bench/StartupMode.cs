using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Kelvash.Engine;

namespace Kelvash.Bench;

/// <summary>
/// The start to the first presented frame, Kelvash beside the floor's plain window, in one run: each program is
/// started as a process of its own, several times in turn, and each says when its first frame was presented,
/// counted from its entry point (the runtime's own start before it is the same for both). Kelvash is measured
/// twice: as published (what a player gets, compiled ahead of time) and as built (compiled just in time), so the
/// ahead-of-time compilation shows what it pays. Kelvash starts as a returning player's would: one data folder
/// for all its runs, made by a first run that is not counted.
/// Each start runs on to the main window, and its frames till then are shown too: the longest of the start, and
/// the longest of the hand-over from the loading screen to the main window, which must stay under 50 ms.
/// Usage: Kelvash.Bench --startup-bench [--floor DIR] [--runs N] [--game EXE]
///   --game EXE: measures that Kelvash executable only (no publish, no build); given more than once, each in turn.
/// </summary>
public static partial class StartupMode
{
    public readonly record struct Start(double EntryMs, double SpawnMs, IReadOnlyList<(string Step, double Ms)> Steps, double GameMs,
        IReadOnlyList<(string Step, double Ms)> GameSteps, Frames Frames);

    /// <summary>
    /// The frames from the first to the main window taking input (and a few after): the longest of them all, the
    /// longest from the frame that builds the loading screen on (the hand-over, which must stay under 50 ms), how
    /// many of those exceed 50 ms, and the frames that built the loading screen, the managers and the main window.
    /// </summary>
    public readonly record struct Frames(double LongestMs, double HandOverLongestMs, double HandOverLong, IReadOnlyList<(string Step, double Ms)> Noted);

    /// <summary>Frames each start runs: enough to reach the main window and log its frames line.</summary>
    public const int FramesPerStart = 300;

    public static int Run(string[] args)
    {
        int runs = 7;
        string? floorDir = null;
        var game = new List<string>();
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs" when i + 1 < args.Length: runs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
                case "--floor" when i + 1 < args.Length: floorDir = args[++i]; break;
                case "--game" when i + 1 < args.Length: game.Add(args[++i]); break;
            }
        }
        var r = Measure(runs, floorDir, game);
        if (r == null) return 1;
        Print(r.Value);
        return 0;
    }

    /// <summary>
    /// Medians of one program's starts: from its entry, from the moment it was spawned (Kelvash only), and its steps;
    /// for Kelvash also its own first frame, built behind the window's first one, and the steps between.
    /// </summary>
    public readonly record struct Figures(string What, int Runs, double EntryMs, double SpawnMs, IReadOnlyList<(string Step, double Ms)> Steps,
        double GameMs, IReadOnlyList<(string Step, double Ms)> GameSteps, Frames Frames = default);

    public readonly record struct Result(IReadOnlyList<Figures> Games, Figures? Floor);

    public static Result? Measure(int runs, string? floorDir, IReadOnlyList<string> game)
    {
        string? noDisplay = DisplayProbe.WhyNoDisplay();
        if (noDisplay != null)
        {
            Console.Error.WriteLine(noDisplay);
            return null;
        }
        var games = new List<(string What, string Exe)>();
        if (game.Count > 0)
        {
            foreach (string g in game) games.Add((g, g));
        }
        else
        {
            string? root = RepoRoot();
            if (root == null)
            {
                Console.Error.WriteLine("the repository (Kelvash.sln) was not found above the bench; pass --game EXE");
                return null;
            }
            string published = Path.Combine(Path.GetTempPath(), $"kelvash-startup-publish-{Environment.ProcessId}");
            if (!Dotnet("publish", "-c", "Release", Path.Combine(root, "src", "Kelvash"), "-o", published)) return null;
            games.Add(("Kelvash published (ready-to-run)", Exe(published, "Kelvash")));
            if (!Dotnet("build", "-c", "Release", Path.Combine(root, "src", "Kelvash"))) return null;
            games.Add(("Kelvash built (just-in-time)", Exe(Path.Combine(root, "src", "Kelvash", "bin", "Release", "net10.0"), "Kelvash")));
        }
        string? floorExe = null;
        if (floorDir != null)
        {
            if (!Dotnet("build", "-c", "Release", floorDir)) return null;
            floorExe = Exe(Path.Combine(floorDir, "bin", "Release", "net10.0"), "floor");
        }

        var dataDirs = games.Select((_, i) => Path.Combine(Path.GetTempPath(), $"kelvash-startup-{Environment.ProcessId}-{i}")).ToArray();
        var starts = games.Select(_ => new List<Start>()).ToArray();
        var floor = new List<double>();
        try
        {
            // A first start of each makes its data folder and brings the files into the page cache; not counted.
            for (int g = 0; g < games.Count; g++)
                if (RunGame(games[g].Exe, dataDirs[g]) == null) return null;
            if (floorExe != null && RunFloor(floorExe) == null) return null;
            // In turn, so that a busy moment of the machine falls on all of them alike.
            for (int run = 0; run < runs; run++)
            {
                for (int g = 0; g < games.Count; g++)
                {
                    var s = RunGame(games[g].Exe, dataDirs[g]);
                    if (s == null) return null;
                    starts[g].Add(s.Value);
                }
                if (floorExe != null)
                {
                    var f = RunFloor(floorExe);
                    if (f == null) return null;
                    floor.Add(f.Value);
                }
            }
        }
        finally
        {
            foreach (var d in dataDirs)
                try { Directory.Delete(d, true); } catch (IOException) { }
        }
        var figures = new List<Figures>();
        for (int g = 0; g < games.Count; g++)
        {
            var list = starts[g];
            figures.Add(new Figures(games[g].What, list.Count, Median(list.Select(s => s.EntryMs)), Median(list.Select(s => s.SpawnMs)),
                StepMedians(list, s => s.Steps), Median(list.Select(s => s.GameMs)), StepMedians(list, s => s.GameSteps),
                new Frames(Worst(list, s => s.Frames.LongestMs), Worst(list, s => s.Frames.HandOverLongestMs), Worst(list, s => s.Frames.HandOverLong),
                    StepMedians(list.Where(s => s.Frames.Noted.Count > 0).DefaultIfEmpty(list[0]).ToList(), s => s.Frames.Noted))));
        }
        Figures? floorFigures = floorExe != null ? new Figures("floor (plain window)", floor.Count, Median(floor), double.NaN, [], double.NaN, []) : null;
        return new Result(figures, floorFigures);
    }

    public static void Print(Result r)
    {
        Console.WriteLine();
        Console.WriteLine("start to the first presented frame (medians, from each program's entry point)");
        Console.WriteLine("| program                              | runs | from entry ms | from spawn ms | / floor |");
        Console.WriteLine("|--------------------------------------|-----:|--------------:|--------------:|--------:|");
        foreach (var g in r.Games)
            Console.WriteLine($"| {g.What,-37}| {g.Runs,4} | {g.EntryMs,13:F1} | {g.SpawnMs,13:F1} | {(r.Floor is { } f ? (g.EntryMs / f.EntryMs).ToString("F2", CultureInfo.InvariantCulture) : ""),7} |");
        if (r.Floor is { } fl)
            Console.WriteLine($"| {fl.What,-37}| {fl.Runs,4} | {fl.EntryMs,13:F1} | {"",13} |    1.00 |");
        else
            Console.WriteLine("no floor ratio: pass --floor DIR with a copy of the floor project");
        Console.WriteLine();
        Console.WriteLine("frames from the first to the main window taking input (the worst over the runs; the hand-over: from the frame that builds the loading screen on)");
        Console.WriteLine("| program                              | longest of the start ms | longest of the hand-over ms | hand-over frames over 50 ms |");
        Console.WriteLine("|--------------------------------------|------------------------:|----------------------------:|----------------------------:|");
        foreach (var g in r.Games)
            Console.WriteLine($"| {g.What,-37}| {g.Frames.LongestMs,23:F1} | {g.Frames.HandOverLongestMs,27:F1} | {g.Frames.HandOverLong,27} |");
        foreach (var g in r.Games)
            Console.WriteLine($"{g.What}, the frames that built (medians, ms): " + string.Join(", ", g.Frames.Noted.Select(s => $"{s.Step} {s.Ms:F1}")));
        Console.WriteLine();
        foreach (var g in r.Games)
        {
            Console.WriteLine($"{g.What}, its steps to the first frame (medians, ms): " + string.Join(", ", g.Steps.Select(s => $"{s.Step} {s.Ms:F1}")));
            Console.WriteLine($"  then its own first frame at {g.GameMs:F1} ms from entry; the steps: " + string.Join(", ", g.GameSteps.Select(s => $"{s.Step} {s.Ms:F1}")));
        }
    }

    /// <summary>One start of the game with one frame; its log line tells when the frame was presented.</summary>
    private static Start? RunGame(string exe, string dataDir)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--frames", FramesPerStart.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        long spawn = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi);
        if (p == null)
        {
            Console.Error.WriteLine($"{exe} did not start");
            return null;
        }
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        string log = Path.Combine(dataDir, "logs", "kelvash.log");
        var lines = File.Exists(log) ? File.ReadAllLines(log) : [];
        var m = Line(lines, StartClock.LinePrefix);
        var gm = Line(lines, StartClock.GameLinePrefix);
        string? framesLine = lines.FirstOrDefault(l => l.Contains(StartClock.FramesLinePrefix, StringComparison.Ordinal));
        var fm = framesLine != null ? FramesLine().Match(framesLine) : Match.Empty;
        if (p.ExitCode != 0 || !m.Success || !gm.Success)
        {
            Console.Error.WriteLine($"{exe} failed (exit {p.ExitCode}), no start line in {log}: {output}{err.Result}");
            return null;
        }
        double entry = double.Parse(m.Groups["entry"].Value, CultureInfo.InvariantCulture);
        long presentedUs = long.Parse(m.Groups["mono"].Value, CultureInfo.InvariantCulture);
        double spawnMs = (presentedUs - spawn * (1_000_000.0 / Stopwatch.Frequency)) / 1000.0;
        var noted = new List<(string, double)>();
        foreach (Match n in NotedItem().Matches(fm.Groups["noted"].Value))
            noted.Add((n.Groups[1].Value.Trim(), double.Parse(n.Groups[2].Value, CultureInfo.InvariantCulture)));
        // A start that did not reach the main window within its frames has no frames line: its figures are left out.
        var frames = fm.Success
            ? new Frames(double.Parse(fm.Groups["longest"].Value, CultureInfo.InvariantCulture),
                double.Parse(fm.Groups["handover"].Value, CultureInfo.InvariantCulture), int.Parse(fm.Groups["over"].Value, CultureInfo.InvariantCulture), noted)
            : new Frames(double.NaN, double.NaN, double.NaN, noted);
        return new Start(entry, spawnMs, Steps(m), double.Parse(gm.Groups["entry"].Value, CultureInfo.InvariantCulture), Steps(gm), frames);
    }

    private static Match Line(string[] lines, string prefix)
    {
        foreach (string l in lines)
        {
            int at = l.IndexOf(prefix, StringComparison.Ordinal);
            if (at >= 0) return StartLine().Match(l, at + prefix.Length);
        }
        return Match.Empty;
    }

    private static List<(string, double)> Steps(Match m)
    {
        var steps = new List<(string, double)>();
        foreach (Match s in StepItem().Matches(m.Groups["steps"].Value))
            steps.Add((s.Groups[1].Value.Trim(), double.Parse(s.Groups[2].Value, CultureInfo.InvariantCulture)));
        return steps;
    }

    private static List<(string Step, double Ms)> StepMedians(List<Start> starts, Func<Start, IReadOnlyList<(string Step, double Ms)>> of) =>
        of(starts[0]).Select((s, i) => (s.Step, Median(starts.Select(x => i < of(x).Count ? of(x)[i].Ms : 0)))).ToList();

    /// <summary>One start of the floor's plain window with one frame; it prints when that frame was presented.</summary>
    private static double? RunFloor(string exe)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("1");
        using var p = Process.Start(psi);
        if (p == null)
        {
            Console.Error.WriteLine("the floor did not start");
            return null;
        }
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var m = FloorLine().Match(output);
        if (p.ExitCode != 0 || !m.Success)
        {
            Console.Error.WriteLine($"the floor failed (exit {p.ExitCode}): {output}{err.Result}");
            return null;
        }
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static bool Dotnet(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("-nologo");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode == 0) return true;
        Console.Error.WriteLine($"dotnet {string.Join(' ', args)} failed: {output}{err.Result}");
        return false;
    }

    private static string Exe(string dir, string name) => Path.Combine(dir, OperatingSystem.IsWindows() ? name + ".exe" : name);

    internal static string? RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Kelvash.sln"))) return d.FullName;
        return null;
    }

    /// <summary>The largest of the runs that have the figure (NaN when none has it).</summary>
    private static double Worst(List<Start> starts, Func<Start, double> of)
    {
        var v = starts.Select(of).Where(x => !double.IsNaN(x)).ToList();
        return v.Count > 0 ? v.Max() : double.NaN;
    }

    internal static double Median(IEnumerable<double> values)
    {
        var v = values.ToList();
        if (v.Count == 0) return double.NaN;
        v.Sort();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    [GeneratedRegex(@"\G (?<entry>[0-9.]+) ms after entry \(monotonic (?<mono>[0-9]+) us; entry [0-9]+ us\)(: (?<steps>.*))?$")]
    private static partial Regex StartLine();

    [GeneratedRegex(@"([^,]+?) ([0-9.]+)(?:,|$)")]
    private static partial Regex StepItem();

    [GeneratedRegex(@"longest (?<longest>[0-9.]+) ms \(frame [0-9]+\), [0-9]+ over [0-9]+ ms; from the first noted on longest (?<handover>[0-9.]+) ms \(frame -?[0-9]+\), (?<over>[0-9]+) over [0-9]+ ms(; (?<noted>.*))?$")]
    private static partial Regex FramesLine();

    [GeneratedRegex(@"([^,(]+?) \(frame [0-9]+\) ([0-9.]+) ms")]
    private static partial Regex NotedItem();

    [GeneratedRegex(@"first frame ([0-9.]+) ms")]
    private static partial Regex FloorLine();
}
