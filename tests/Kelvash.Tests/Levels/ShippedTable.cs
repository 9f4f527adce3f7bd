/*
 * Loads the level table from the output folder, parses it and solves every level in the
 * constructor, which xUnit runs once per test class using it.
 */
using Kelvash.LevelGen;

namespace Kelvash.Tests.Levels;

/// <summary>The shipped level table, parsed and solved once for all the tests that read it.</summary>
public sealed class ShippedTable
{
    public ShippedTable()
    {
        Text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "cfg", "levels", "lvdata.txt"));
        // ParseErrors is already set, because property initializers run before the constructor
        // body.
        Levels = LevelTable.Parse(Text, ParseErrors);
        Checks = TableVerifier.SolveAll(Levels);
    }

    public string Text { get; }

    public List<string> ParseErrors { get; } = new();

    public List<Level> Levels { get; }

    public LevelCheck[] Checks { get; }

    public double AverageMoves(int first, int last)
    {
        double sum = 0;
        // Both ends are included.
        for (int id = first; id <= last; id++) sum += Checks[id - 1].Solution.MoveCount;
        return sum / (last - first + 1);
    }
}
