/*
 * Times level generation and the winnability check separately and then chained; Verify alone reads
 * the table that Setup prepares, while the other two generate afresh on each call.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Kelvash.LevelGen;

namespace Kelvash.Bench;

/// <summary>Building all 3000 levels, and proving a finished table winnable, each on every core.</summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
[MemoryDiagnoser]
public class LevelGenBench
{
    private List<Level> _Levels = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The levels are written out and parsed back here, so that Verify solves what the table
        // format yields without timing generation or parsing.
        var rows = Array.ConvertAll(LevelGenerator.GenerateAll(), g => g.Level);
        _Levels = LevelTable.Parse(LevelTable.Write(rows), new List<string>());
    }

    [Benchmark]
    public int Generate() => LevelGenerator.GenerateAll().Length;

    [Benchmark]
    public int Verify()
    {
        // Counting and returning the wins makes the loop consume every check, and gives
        // BenchmarkDotNet a result that keeps the work from being optimised away.
        int won = 0;
        foreach (LevelCheck check in TableVerifier.SolveAll(_Levels))
        {
            if (check.ReplayWins) won++;
        }
        return won;
    }

    [Benchmark]
    public int GenerateAndVerify()
    {
        var rows = Array.ConvertAll(LevelGenerator.GenerateAll(), g => g.Level);
        // The write and parse are timed here, so this measures more than Generate and Verify
        // together.
        List<Level> levels = LevelTable.Parse(LevelTable.Write(rows), new List<string>());
        int won = 0;
        foreach (LevelCheck check in TableVerifier.SolveAll(levels))
        {
            if (check.ReplayWins) won++;
        }
        return won;
    }
}
