namespace Kelvash.LevelGen;

/// <summary>A generated level with the solution that proves it can be won without an added bottle.</summary>
public sealed record GeneratedLevel(Level Level, LevelPlan Plan, SolveResult Solution);

/// <summary>
/// Deals every level from its own seed, so levels can be built in parallel and the table still comes out
/// byte for byte the same. Difficulty climbs up to row <see cref="HardFrom"/>; from there on every row is drawn
/// from the hard band, because the game replays rows 2000..2999 forever after the last one.
/// </summary>
public static class LevelGenerator
{
    public const int LevelCount = 3000;
    public const int HardFrom = 2000;
    public const ulong Seed = 0x4B454C5641534801UL;

    // A single empty bottle leaves most deals unwinnable, and proving that is quick, so those levels get more tries.
    private const int Attempts = 48;
    private const int TightAttempts = 400;

    /// <summary>First guide level: pour bottle 0 into bottle 1 and both are done.</summary>
    public static Level GuideLevel1() => new(1, 2, new[] { new[] { 0, 0, 1, 1 }, new[] { 0, 0, 1, 1 } });

    /// <summary>
    /// Second guide level, won by 0→2, 1→0, 1→2: colour 1 goes into the empty bottle, colour 2 joins colour 2,
    /// then the rest of colour 1 follows it.
    /// </summary>
    public static Level GuideLevel2() =>
        new(2, 3, new[] { new[] { 1, 1, 2, 2 }, new[] { 2, 2, 1, 1 }, new[] { 0, 0, 0, 0 } });

    public static GeneratedLevel[] GenerateAll(int count = LevelCount)
    {
        var result = new GeneratedLevel[count];
        Parallel.For(1, count + 1, () => new Solver(), (id, _, solver) =>
        {
            result[id - 1] = Generate(id, solver);
            return solver;
        }, _ => { });
        return result;
    }

    public static GeneratedLevel Generate(int id, Solver solver)
    {
        if (id == 1 || id == 2)
        {
            Level guide = id == 1 ? GuideLevel1() : GuideLevel2();
            return new GeneratedLevel(guide, new LevelPlan(LevelKind.Open, guide.Colors, 0, 0, 0), solver.Solve(guide.Bottles));
        }
        var rng = new Rng(Seed ^ ((ulong)id * 0xD1B54A32D192ED03UL));
        LevelPlan plan = Plan(id, ref rng);
        GeneratedLevel? best = null;
        int bestMiss = int.MaxValue;
        int attempts = plan.Kind == LevelKind.Tight ? TightAttempts : Attempts;
        for (int attempt = 0; attempt < attempts; attempt++)
        {
            int[][] bottles = Deal(plan, ref rng);
            SolveResult solution = solver.Solve(bottles);
            if (!solution.Solved) continue;
            int moves = solution.MoveCount;
            int miss = moves < plan.MinMoves ? plan.MinMoves - moves : moves > plan.MaxMoves ? moves - plan.MaxMoves : 0;
            if (miss < bestMiss)
            {
                bestMiss = miss;
                best = new GeneratedLevel(new Level(id, LevelLayout.ColumnFor(bottles.Length), bottles), plan, solution);
                if (miss == 0) break;
            }
        }
        // Only a plan that no deal can satisfy gets here; fall back to the gentlest of the solvable ones.
        return best ?? GenerateFallback(id, plan, ref rng, solver);
    }

    /// <summary>The shape of level <paramref name="id"/>: kind, colours, how well shuffled, the wanted fewest moves.</summary>
    public static LevelPlan Plan(int id, ref Rng rng)
    {
        if (id >= HardFrom) return HardPlan(ref rng);
        if (id <= 3) return new LevelPlan(LevelKind.Tight, 2, 1.0, 4, 5);
        if (id <= 6) return new LevelPlan(LevelKind.Open, 3, 0.5, 5, 8);

        double t = (id - 7) / (double)(HardFrom - 7);
        double colors = 3.5 + 6.5 * Math.Pow(t, 0.45);
        // Every tenth level is a step up (the game shows its expert tip there), every fifth but not tenth a breather.
        if (id % 10 == 0) colors += 1;
        else if (id % 5 == 0) colors -= 1;
        int c = Math.Clamp((int)Math.Round(colors + (rng.NextDouble() - 0.5) * 0.8), 3, 11);
        double mix = Math.Min(0.25 + 1.35 * Math.Sqrt(t), 1.6);
        double hardness = Math.Min(1.0, t * 1.4); // how far towards the hard band's move counts

        double roll = rng.NextDouble();
        if (id >= 25 && id % 10 != 0 && roll < 0.12)
        {
            int tc = Math.Clamp((int)Math.Round(c * 0.6), 3, 7);
            return new LevelPlan(LevelKind.Tight, tc, 1.6, Lerp(2.2, 2.8, hardness, tc), Lerp(3.0, 4.0, hardness, tc));
        }
        if (id >= 120 && roll < 0.24)
        {
            int sc = Math.Clamp(c, 4, 11);
            return new LevelPlan(LevelKind.Spread, sc, mix, Lerp(2.3, 3.0, hardness, sc), Lerp(3.0, 3.8, hardness, sc));
        }
        return new LevelPlan(LevelKind.Open, c, mix, Lerp(2.3, 3.1, hardness, c), Lerp(3.0, 3.8, hardness, c));
    }

    private static LevelPlan HardPlan(ref Rng rng)
    {
        double roll = rng.NextDouble();
        if (roll < 0.15)
        {
            int c = rng.Range(6, 8);
            return new LevelPlan(LevelKind.Tight, c, 2.0, (int)Math.Round(3.0 * c), (int)Math.Round(4.0 * c));
        }
        if (roll < 0.40)
        {
            int c = rng.Range(9, 11);
            return new LevelPlan(LevelKind.Spread, c, 2.0, (int)Math.Round(3.2 * c), (int)Math.Round(3.9 * c));
        }
        int oc = rng.Range(10, 11);
        return new LevelPlan(LevelKind.Open, oc, 2.0, (int)Math.Round(3.2 * oc), (int)Math.Round(3.9 * oc));
    }

    private static int Lerp(double easy, double hard, double t, int colors) =>
        (int)Math.Round((easy + (hard - easy) * t) * colors);

    /// <summary>
    /// Deals the bottles: starts sorted and swaps random pairs of units <see cref="LevelPlan.Mix"/> times per unit,
    /// so a small mix leaves long runs and a large one is a thorough shuffle. No bottle may start complete.
    /// Colour ids are a fresh pick from the colour table for every level; empty bottles come last.
    /// </summary>
    public static int[][] Deal(LevelPlan plan, ref Rng rng)
    {
        int c = plan.Colors;
        Span<int> palette = stackalloc int[LevelTable.MaxColorId];
        for (int i = 0; i < palette.Length; i++) palette[i] = i + 1;
        rng.Shuffle(palette);

        // Units each filled bottle holds (mouth layers stay empty in Spread).
        int filled = plan.Kind == LevelKind.Spread ? c + 1 : c;
        Span<int> sizes = stackalloc int[filled];
        sizes.Fill(PourRule.Layers);
        if (plan.Kind == LevelKind.Spread)
        {
            for (int free = 0; free < PourRule.Layers;)
            {
                int b = rng.Next(filled);
                if (sizes[b] <= 2) continue;
                sizes[b]--;
                free++;
            }
        }

        int units = 4 * c;
        Span<int> pool = stackalloc int[units];
        while (true)
        {
            for (int i = 0; i < units; i++) pool[i] = palette[i / 4];
            int swaps = (int)Math.Round(plan.Mix * units);
            for (int s = 0; s < swaps; s++)
            {
                int a = rng.Next(units), b = rng.Next(units);
                (pool[a], pool[b]) = (pool[b], pool[a]);
            }

            var bottles = new int[plan.Bottles][];
            for (int i = 0; i < bottles.Length; i++) bottles[i] = new int[PourRule.Layers];
            int u = 0;
            bool complete = false;
            for (int b = 0; b < filled; b++)
            {
                for (int k = PourRule.Layers - sizes[b]; k < PourRule.Layers; k++) bottles[b][k] = pool[u++];
                complete |= PourRule.IsCompleted(bottles[b]);
            }
            if (complete) continue;
            rng.Shuffle(bottles.AsSpan(0, filled));
            return bottles;
        }
    }

    private static GeneratedLevel GenerateFallback(int id, LevelPlan plan, ref Rng rng, Solver solver)
    {
        // Two empty bottles make nearly every deal solvable; keep dealing until one is.
        var open = plan with { Kind = LevelKind.Open };
        while (true)
        {
            int[][] bottles = Deal(open, ref rng);
            SolveResult solution = solver.Solve(bottles);
            if (solution.Solved) return new GeneratedLevel(new Level(id, LevelLayout.ColumnFor(bottles.Length), bottles), open, solution);
        }
    }
}
