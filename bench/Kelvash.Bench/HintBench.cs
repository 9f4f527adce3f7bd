using BenchmarkDotNet.Attributes;
using Kelvash.LevelGen;
using Kelvash.Rules;

namespace Kelvash.Bench;

/// <summary>
/// The hint's search on the shipped levels that take the solver the most work: from the start, half way along a
/// fewest-pours route, after a pour that leaves the route, and with the extra bottle added. One search per call,
/// on one core, as the game runs it (a fresh solver each time, off the main thread).
/// </summary>
[MemoryDiagnoser]
public class HintBench
{
    /// <summary>The shipped levels whose exact search visits the most positions.</summary>
    public static IEnumerable<int> Hardest => Table.Hardest;

    [ParamsSource(nameof(Hardest))]
    public int Level { get; set; }

    [Params("start", "mid", "detour", "added")]
    public string From { get; set; } = "start";

    private int[][] _board = null!;

    [GlobalSetup]
    public void Setup() => _board = Table.Position(Level > 0 ? Level : Table.Hardest.First(), From);

    [Benchmark]
    public Hint NextPour() => Hints.Next(new Solver(), _board);

    public static class Table
    {
        private static readonly Lazy<List<Level>> Levels = new(() => LevelTable.Parse(
            File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "cfg", "levels", "lvdata.txt")), new List<string>()));

        public static IEnumerable<int> Hardest
        {
            get
            {
                var solver = new Solver();
                return Levels.Value
                    .Select(l => (l.Id, Nodes: solver.Solve(l.Bottles).Nodes))
                    .OrderByDescending(x => x.Nodes).ThenBy(x => x.Id)
                    .Take(3).Select(x => x.Id).ToArray();
            }
        }

        /// <summary>A position of level <paramref name="id"/>: its start, or reached from it as <paramref name="from"/> says.</summary>
        public static int[][] Position(int id, string from)
        {
            int[][] board = PourRule.Clone(Levels.Value[id - 1].Bottles);
            var route = new Solver().Solve(board).Moves;
            switch (from)
            {
                case "mid":
                    for (int i = 0; i < route.Count / 2; i++) PourRule.Pour(board[route[i].From], board[route[i].To]);
                    break;
                case "detour":
                    // The first legal pour that is not the route's first one.
                    for (int s = 0; s < board.Length; s++)
                        for (int t = 0; t < board.Length; t++)
                        {
                            if (s == t || (s, t) == route[0] || PourRule.PourAmount(board[s], board[t]) == 0) continue;
                            PourRule.Pour(board[s], board[t]);
                            return board;
                        }
                    break;
                case "added":
                    board = [.. board, new int[PourRule.Layers]];
                    break;
            }
            return board;
        }
    }
}
