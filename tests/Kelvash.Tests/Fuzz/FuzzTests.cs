using System.Globalization;
using Kelvash.Engine;
using Kelvash.Fuzz;
using Kelvash.Tests.I18n;
using Kelvash.Tests.Support;
using Xunit.Abstractions;

namespace Kelvash.Tests.Fuzz;

/// <summary>
/// Every reader of outside data fed damaged copies of the shipped files for a bounded time (tools/Fuzz holds the
/// readers and the damage): no exception, no hang, no allocation far beyond what the intact file costs. Each input
/// that ever found a fault is kept under FuzzCases/READER/ and replayed first on every run. The time and the seed
/// are settings: KELVASH_FUZZ_SECONDS (all readers together, default 24) and KELVASH_FUZZ_SEED (default 1), so a run
/// is reproducible and a longer one is one variable away. Some readers touch the game's statics, so the class runs
/// with the in-process tests, one at a time.
/// </summary>
public sealed class FuzzTests(ITestOutputHelper output)
{
    private static string Cases => Path.Combine(RepoPaths.Root, "tests", "Kelvash.Tests", "FuzzCases");

    private static double Seconds =>
        double.TryParse(Environment.GetEnvironmentVariable("KELVASH_FUZZ_SECONDS"), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) ? s : 24;

    private static int Seed =>
        int.TryParse(Environment.GetEnvironmentVariable("KELVASH_FUZZ_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 1;

    public static TheoryData<string> Readers => new(FuzzTargets.All.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_damaged_input_never_throws_hangs_or_allocates_without_end(string reader)
    {
        var target = FuzzTargets.Find(reader)!;
        var budget = TimeSpan.FromSeconds(Seconds / FuzzTargets.All.Count);
        var level = Log.ConsoleLevel;
        // Thousands of damaged files give thousands of expected log lines.
        Log.ConsoleLevel = (LogLevel)255;
        FuzzRunner.Summary result;
        try
        {
            ZyrCommon.GameStatics.Reset();
            using var runner = new FuzzRunner(target);
            result = runner.Fuzz(RepoPaths.Root, Path.Combine(Cases, reader), budget, Seed, output.WriteLine);
        }
        finally
        {
            Log.ConsoleLevel = level;
        }
        TestFigures.Print(output, $"fuzz {reader}: {result.Inputs} damaged inputs in {budget.TotalSeconds:0.0} s (seed {Seed}), " +
            $"{result.Replayed} kept cases replayed; most allocated {result.MostAllocated / 1024} KB, slowest {result.SlowestMs:0.0} ms");
        Assert.True(result.Faults.Count == 0, string.Join("\n", result.Faults.Select(f => $"{f.Input}: {f.What}")));
    }

    [Fact]
    public void Every_folder_of_kept_cases_belongs_to_a_reader()
    {
        if (!Directory.Exists(Cases)) return;
        var names = FuzzTargets.All.Select(t => t.Name).ToHashSet();
        Assert.All(Directory.GetDirectories(Cases), d => Assert.Contains(Path.GetFileName(d), names));
    }
}
