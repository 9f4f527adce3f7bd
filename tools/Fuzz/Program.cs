using System.Globalization;
using SharpFuzz;

namespace Kelvash.Fuzz;

/// <summary>
/// Usage:
///   Kelvash.Fuzz list
///   Kelvash.Fuzz run TARGET|all [--seconds N] [--seed N]   our own mutations, no native tools (as the test does, longer)
///   Kelvash.Fuzz corpus TARGET DIR                         writes the starting inputs and the kept cases into DIR
///   Kelvash.Fuzz libfuzzer TARGET                          one input at a time from libFuzzer's .NET driver
///   Kelvash.Fuzz afl TARGET                                inputs from afl-fuzz
/// Run from the repository (the shipped files and tests/Kelvash.Tests/FuzzCases are found from the working folder up).
/// Without arguments, KELVASH_FUZZ_TARGET names the target and KELVASH_FUZZ_ENGINE the engine (libfuzzer or afl).
/// </summary>
public static class Program
{
    public const string CasesFolder = "tests/Kelvash.Tests/FuzzCases";

    public static int Main(string[] args)
    {
        // libFuzzer's .NET driver passes no arguments of ours: the target comes from the environment.
        if (args.Length == 0 && Environment.GetEnvironmentVariable("KELVASH_FUZZ_TARGET") is { Length: > 0 } fromEnv)
            args = [Environment.GetEnvironmentVariable("KELVASH_FUZZ_ENGINE") is { Length: > 0 } engine ? engine : "libfuzzer", fromEnv];
        if (args.Length == 0) return Usage("no command");
        string? root = FindRoot(Directory.GetCurrentDirectory());
        switch (args[0])
        {
            case "list":
                foreach (var t in FuzzTargets.All) Console.WriteLine($"{t.Name,-16} {string.Join(" ", t.Corpus)}");
                return 0;
            case "run" when args.Length >= 2:
                return Run(args, root);
            case "corpus" when args.Length == 3:
            {
                if (Target(args[1]) is not { } t || root == null) return Usage(root == null ? "run it inside the repository" : $"no target {args[1]}");
                Directory.CreateDirectory(args[2]);
                foreach (var (name, bytes) in t.Starts(root)) File.WriteAllBytes(Path.Combine(args[2], name.Replace('/', '_').Replace(' ', '_')), bytes);
                string kept = Path.Combine(root, CasesFolder, t.Name);
                if (Directory.Exists(kept))
                    foreach (var f in Directory.GetFiles(kept)) File.Copy(f, Path.Combine(args[2], "kept_" + Path.GetFileName(f)), overwrite: true);
                return 0;
            }
            case "libfuzzer" when args.Length == 2:
            {
                if (Target(args[1]) is not { } t) return Usage($"no target {args[1]}");
                bool prepared = false;
                Fuzzer.LibFuzzer.Run(span =>
                {
                    // Instrumented code (all of the game's) may run only once the fuzzer has set up its coverage map.
                    if (!prepared) Prepare(t);
                    prepared = true;
                    t.Run(span.ToArray());
                });
                return 0;
            }
            case "afl" when args.Length == 2:
            {
                if (Target(args[1]) is not { } t) return Usage($"no target {args[1]}");
                bool prepared = false;
                Fuzzer.OutOfProcess.Run(stream =>
                {
                    if (!prepared) Prepare(t);
                    prepared = true;
                    using var copy = new MemoryStream();
                    stream.CopyTo(copy);
                    t.Run(copy.ToArray());
                });
                return 0;
            }
            default:
                return Usage($"unknown command line: {string.Join(" ", args)}");
        }
    }

    private static int Run(string[] args, string? root)
    {
        if (root == null) return Usage("run it inside the repository");
        double seconds = 60;
        int seed = Environment.TickCount;
        for (int i = 2; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--seconds" && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double s)) seconds = s;
            else if (args[i] == "--seed" && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) seed = n;
            else return Usage($"unknown option {args[i]}");
        }
        var targets = args[1] == "all" ? FuzzTargets.All : Target(args[1]) is { } one ? [one] : null;
        if (targets == null) return Usage($"no target {args[1]}");
        // The game's log would flood the console with the damaged files' lines.
        Engine.Log.ConsoleLevel = Engine.LogLevel.Error + 1;
        int faults = 0;
        foreach (var t in targets)
        {
            using var runner = new FuzzRunner(t);
            var r = runner.Fuzz(root, Path.Combine(root, CasesFolder, t.Name), TimeSpan.FromSeconds(seconds / targets.Count), seed, Console.WriteLine);
            foreach (var f in r.Faults) Console.WriteLine($"{t.Name}: FAULT {f.Input}: {f.What}");
            Console.WriteLine($"{t.Name}: {r.Inputs} inputs (seed {seed}), {r.Replayed} kept cases replayed, {r.Faults.Count} faults; " +
                $"most allocated {r.MostAllocated / 1024} KB, slowest {r.SlowestMs:0.0} ms");
            faults += r.Faults.Count;
        }
        return faults == 0 ? 0 : 1;
    }

    private static FuzzTarget? Target(string name) => FuzzTargets.Find(name);

    private static void Prepare(FuzzTarget t)
    {
        // The game's log would flood the fuzzer's output with the damaged files' lines.
        Engine.Log.ConsoleLevel = Engine.LogLevel.Error + 1;
        t.Prepare?.Invoke();
    }

    private static string? FindRoot(string from)
    {
        for (var dir = new DirectoryInfo(from); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kelvash.sln"))) return dir.FullName;
        return null;
    }

    private static int Usage(string why)
    {
        Console.Error.WriteLine($"Kelvash.Fuzz: {why}");
        Console.Error.WriteLine("usage: Kelvash.Fuzz list | run TARGET|all [--seconds N] [--seed N] | corpus TARGET DIR | libfuzzer TARGET | afl TARGET");
        return 2;
    }
}
