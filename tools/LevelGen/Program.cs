// Level table generator for Vozav Evev.
//
// Regenerate the shipped table (deterministic: the same bytes on every run and machine):
//     dotnet run -c Release --project tools/LevelGen -- --out assets/cfg/levels/lvdata.txt
// Check an existing table without writing anything (--list also prints every level's figures):
//     dotnet run -c Release --project tools/LevelGen -- --check assets/cfg/levels/lvdata.txt [--list]
//
// Every row is proved winnable without the extra bottle: a solver finds a move list and the plain pouring rule
// replays it to a won board. Each row carries its par (the fewest pours found) and whether the exact search
// proved it; the check solves again and requires the same. The summary lists colours, bottles and moves by band.
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Kelvash.LevelGen;

string? outPath = null, checkPath = null;
bool list = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) outPath = args[++i];
    else if (args[i] == "--check" && i + 1 < args.Length) checkPath = args[++i];
    else if (args[i] == "--list") list = true;
    else
    {
        Console.Error.WriteLine("usage: LevelGen --out FILE | --check FILE [--list]");
        return 2;
    }
}
if ((outPath == null) == (checkPath == null))
{
    Console.Error.WriteLine("usage: LevelGen --out FILE | --check FILE [--list]");
    return 2;
}

var clock = Stopwatch.StartNew();
string text;
if (outPath != null)
{
    GeneratedLevel[] generated = LevelGenerator.GenerateAll();
    var rows = new Level[generated.Length];
    for (int i = 0; i < rows.Length; i++) rows[i] = generated[i].Level;
    TableVerifier.SetPar(rows);
    text = LevelTable.Write(rows);
    Console.WriteLine($"generated {rows.Length} levels in {clock.Elapsed.TotalSeconds:F2} s");
}
else
{
    text = File.ReadAllText(checkPath!);
}

var errors = new List<string>();
List<Level> levels = LevelTable.Parse(text, errors);
errors.AddRange(TableVerifier.CheckContents(levels, LevelGenerator.LevelCount));
var verifyClock = Stopwatch.StartNew();
LevelCheck[] checks = TableVerifier.SolveAll(levels);
foreach (LevelCheck check in checks)
{
    if (!check.ReplayWins) errors.Add($"level {check.Level.Id}: no winning move list found ({check.Solution.Status})");
    else if (check.Level.Par != check.Solution.MoveCount || check.Level.Proven != check.Solution.Optimal)
        errors.Add($"level {check.Level.Id}: par {check.Level.Par}{(check.Level.Proven ? " proven" : "")} in the table, the search finds {check.Solution.MoveCount}{(check.Solution.Optimal ? " proven" : "")}");
}
int proven = checks.Count(c => c.Solution.Optimal);
Console.WriteLine($"par proven the fewest for {proven} of {checks.Length} levels");
if (list)
{
    foreach (LevelCheck check in checks)
    {
        Console.WriteLine($"{check.Level.Id}\tbottles {check.Level.Count}\tcolours {check.Level.Colors}\tempty {check.Level.EmptyBottles}\tmoves {check.Solution.MoveCount}{(check.Solution.Optimal ? "" : " (bound)")}");
    }
}
Console.WriteLine($"verified {checks.Length} levels in {verifyClock.Elapsed.TotalSeconds:F2} s");
PrintBands(checks);

if (errors.Count > 0)
{
    foreach (string e in errors) Console.Error.WriteLine(e);
    Console.Error.WriteLine($"{errors.Count} problems; nothing written");
    return 1;
}
if (outPath != null)
{
    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outPath))!);
    File.WriteAllText(outPath, text, new UTF8Encoding(false));
    Console.WriteLine($"wrote {outPath}");
}
Console.WriteLine($"total {clock.Elapsed.TotalSeconds:F2} s");
return 0;

static void PrintBands(LevelCheck[] checks)
{
    int[][] bands = { new[] { 1, 10 }, new[] { 11, 100 }, new[] { 101, 500 }, new[] { 501, 1000 }, new[] { 1001, 1500 }, new[] { 1501, 1999 }, new[] { 2000, 2999 }, new[] { 3000, 3000 } };
    Console.WriteLine("band        colours  bottles  empties  runs/bottle  moves(avg min-max)  fewest proved");
    foreach (int[] band in bands)
    {
        double colors = 0, bottles = 0, empties = 0, moves = 0, runs = 0, filled = 0;
        int n = 0, min = int.MaxValue, max = 0, optimal = 0;
        foreach (LevelCheck check in checks)
        {
            if (check.Level.Id < band[0] || check.Level.Id > band[1] || !check.Solution.Solved) continue;
            n++;
            colors += check.Level.Colors;
            bottles += check.Level.Count;
            empties += check.Level.EmptyBottles;
            foreach (int[] b in check.Level.Bottles)
            {
                if (PourRule.Vacancy(b) == PourRule.Layers) continue;
                filled++;
                for (int k = 0; k < PourRule.Layers; k++)
                {
                    if (b[k] != 0 && (k == 0 || b[k] != b[k - 1])) runs++;
                }
            }
            int m = check.Solution.MoveCount;
            moves += m;
            min = Math.Min(min, m);
            max = Math.Max(max, m);
            if (check.Solution.Optimal) optimal++;
        }
        if (n == 0) continue;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,4}-{1,-6} {2,7:F1} {3,8:F1} {4,8:F1} {5,12:F2} {6,9:F1} {7,3}-{8,-3}   {9,5:P0}",
            band[0], band[1], colors / n, bottles / n, empties / n, runs / filled, moves / n, min, max, optimal / (double)n));
    }
}
