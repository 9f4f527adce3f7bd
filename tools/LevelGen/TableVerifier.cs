namespace Kelvash.LevelGen;

/// <summary>The check of one row: its solution replayed with the plain rule.</summary>
public sealed record LevelCheck(Level Level, SolveResult Solution, bool ReplayWins);

/// <summary>
/// Checks a whole level table: the format and contents of every row, then a solution for every row found by a
/// fresh search and replayed move by move with <see cref="PourRule"/> (never the solver's own packed rule).
/// </summary>
public static class TableVerifier
{
    public static List<string> CheckContents(IReadOnlyList<Level> levels, int expectedRows)
    {
        var errors = new List<string>();
        if (levels.Count != expectedRows) errors.Add($"{levels.Count} rows, expected {expectedRows}");
        for (int i = 0; i < levels.Count; i++)
        {
            Level level = levels[i];
            if (level.Id != i + 1) errors.Add($"row {i + 1}: ID {level.Id}, expected {i + 1}");
            if (level.Count > LevelLayout.MaxBottles) errors.Add($"level {level.Id}: {level.Count} bottles, at most {LevelLayout.MaxBottles} fit");
            if (level.Column > LevelLayout.MaxColumn) errors.Add($"level {level.Id}: Column {level.Column} above {LevelLayout.MaxColumn}");
            if (LevelLayout.RowsWithAddedBottle(level.Count, level.Column) > 2) errors.Add($"level {level.Id}: more than two rows with the added bottle");
            var units = new Dictionary<int, int>();
            foreach (int[] bottle in level.Bottles)
            {
                foreach (int c in bottle)
                {
                    if (c != 0) units[c] = units.GetValueOrDefault(c) + 1;
                }
                if (PourRule.IsCompleted(bottle) && level.Id > 2) errors.Add($"level {level.Id}: starts with a completed bottle");
            }
            foreach ((int color, int n) in units)
            {
                if (n != PourRule.Layers) errors.Add($"level {level.Id}: colour {color} fills {n} layers, not {PourRule.Layers}");
            }
        }
        return errors;
    }

    /// <summary>
    /// Gives every level its par: the move count of the same fresh search the check runs, proven when the exact
    /// search completed. A written table therefore always passes its own check.
    /// </summary>
    public static void SetPar(IReadOnlyList<Level> levels)
    {
        foreach (LevelCheck check in SolveAll(levels))
        {
            check.Level.Par = check.Solution.MoveCount;
            check.Level.Proven = check.Solution.Optimal;
        }
    }

    /// <summary>Solves every level in parallel; the result is in table order whatever the scheduling.</summary>
    public static LevelCheck[] SolveAll(IReadOnlyList<Level> levels)
    {
        var checks = new LevelCheck[levels.Count];
        Parallel.For(0, levels.Count, () => new Solver(), (i, _, solver) =>
        {
            Level level = levels[i];
            SolveResult solution = solver.Solve(level.Bottles);
            bool wins = solution.Solved && PourRule.ReplayWins(level.Bottles, solution.Moves);
            checks[i] = new LevelCheck(level, solution, wins);
            return solver;
        }, _ => { });
        return checks;
    }
}
