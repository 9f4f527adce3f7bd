using System.Diagnostics;
using System.Globalization;
using ELS;
using Kelvash.Engine;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>What a run of deals came to, for all deals or for one band of weighting scores.</summary>
public sealed class DealTally
{
    public readonly string Name;
    public int Deals, FirstTwoFit, RanOut, ThirdMissed, MaxRedraws, Kept, KeptFirstTwoFit;
    public long Redraws;

    public DealTally(string name) => Name = name;

    public double MeanRedraws => Deals == 0 ? 0 : (double)Redraws / Deals;

    public void Add(bool firstTwoFit, bool ranOut, bool thirdFits, int redraws)
    {
        Deals++;
        if (firstTwoFit) FirstTwoFit++;
        if (ranOut) RanOut++;
        else Kept++;
        if (!ranOut && firstTwoFit) KeptFirstTwoFit++;
        if (!thirdFits) ThirdMissed++;
        Redraws += redraws;
        MaxRedraws = Math.Max(MaxRedraws, redraws);
    }
}

/// <summary>
/// How fair the deals are on boards real play reaches: how often the first two pieces fit, how often the redraw
/// budget runs out, how many redraws a deal costs and how often the third piece fits nowhere, over all deals and
/// by the score the weights were taken at. Usage: Kelvash.Bench --deal-fairness [N] [--seed S] [--random | --tidy].
/// </summary>
public sealed class DealFairness
{
    public const int DefaultDeals = 100000, DefaultSeed = 1;

    /// <summary>Where the bands of weighting scores start; each runs to the next one.</summary>
    public static readonly int[] BandFrom = [0, 2000, 10000, 40000];

    public readonly int Seed;
    public readonly DealSimulation.PlayStyle Style;
    public readonly DealTally All = new("all");
    public readonly DealTally[] Bands;
    public int Games, HalvedDeals, BestScore;

    private DealFairness(int seed, DealSimulation.PlayStyle style)
    {
        Seed = seed;
        Style = style;
        Bands = new DealTally[BandFrom.Length];
        for (int i = 0; i < BandFrom.Length; i++)
            Bands[i] = new DealTally(i + 1 < BandFrom.Length
                ? string.Create(CultureInfo.InvariantCulture, $"{BandFrom[i]}-{BandFrom[i + 1]}")
                : string.Create(CultureInfo.InvariantCulture, $"{BandFrom[i]}+"));
    }

    /// <summary>
    /// Plays until <paramref name="deals"/> deals have been made and tallies each; <paramref name="onDeal"/> sees
    /// every deal on the board it was dealt on, before play goes on.
    /// </summary>
    public static DealFairness Run(int deals, int seed, DealSimulation.PlayStyle style = DealSimulation.PlayStyle.Random,
        Action<ElsPanelUI, ElsAddOneCtrl>? onDeal = null)
    {
        var result = new DealFairness(seed, style);
        using var sim = new DealSimulation(seed, style);
        for (int d = 0; d < deals; d++)
        {
            sim.NextDeal();
            var ctrl = sim.Ctrl;
            int s = sim.WeightingScore;
            if (s != sim.Score) result.HalvedDeals++;
            result.BestScore = Math.Max(result.BestScore, sim.Score);
            bool firstTwo = ctrl._Groups[0]!.FitsSomewhere(sim.Board) && ctrl._Groups[1]!.FitsSomewhere(sim.Board);
            bool third = ctrl._Groups[2]!.FitsSomewhere(sim.Board);
            result.All.Add(firstTwo, ctrl._BudgetRanOut, third, ctrl._LastRedraws);
            result.Bands[BandOf(s)].Add(firstTwo, ctrl._BudgetRanOut, third, ctrl._LastRedraws);
            onDeal?.Invoke(sim.Board, ctrl);
        }
        result.Games = sim.Games;
        return result;
    }

    public static int BandOf(int weightingScore)
    {
        int band = 0;
        while (band + 1 < BandFrom.Length && weightingScore >= BandFrom[band + 1]) band++;
        return band;
    }

    public void Print(TextWriter w)
    {
        var inv = CultureInfo.InvariantCulture;
        w.WriteLine(string.Create(inv, $"deal fairness: {All.Deals} deals over {Games} finished games of a {(Style == DealSimulation.PlayStyle.Random ? "random" : "tidy")} player, seed {Seed}, best score {BestScore}"));
        w.WriteLine(string.Create(inv, $"{HalvedDeals} deals came in games after every seventh, weighted at half the score; bands are by the weighting score"));
        w.WriteLine();
        w.WriteLine("score band      deals  first two fit  budget ran out  redraws mean  redraws max  third fits nowhere");
        foreach (var band in Bands) Row(w, band);
        Row(w, All);
        w.WriteLine();
        w.WriteLine(string.Create(inv, $"deals that kept their budget: {All.Kept}, of which the first two pieces fit in {All.KeptFirstTwoFit} ({Share(All.KeptFirstTwoFit, All.Kept)})"));
    }

    private static void Row(TextWriter w, DealTally t)
    {
        var inv = CultureInfo.InvariantCulture;
        string mean = t.Deals == 0 ? "-" : t.MeanRedraws.ToString("F3", inv), max = t.Deals == 0 ? "-" : t.MaxRedraws.ToString(inv);
        w.WriteLine(string.Create(inv,
            $"{t.Name,-12} {t.Deals,8}  {Share(t.FirstTwoFit, t.Deals),13}  {Share(t.RanOut, t.Deals),14}  {mean,12}  {max,11}  {Share(t.ThirdMissed, t.Deals),18}"));
    }

    private static string Share(int part, int whole) =>
        whole == 0 ? "-" : string.Create(CultureInfo.InvariantCulture, $"{100.0 * part / whole:F3}%");

    /// <summary>
    /// The command-line mode: the random player's games (crowded boards, low scores) and the tidy player's (which
    /// reach every band), or only the one named; prints each table and how long it took.
    /// </summary>
    public static int RunMode(string[] args)
    {
        int deals = DefaultDeals, seed = DefaultSeed;
        var styles = new List<DealSimulation.PlayStyle>();
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--seed" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)) (seed, i) = (s, i + 1);
            else if (args[i] == "--random") styles.Add(DealSimulation.PlayStyle.Random);
            else if (args[i] == "--tidy") styles.Add(DealSimulation.PlayStyle.Tidy);
            else if (int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0) deals = n;
            else
            {
                Console.Error.WriteLine($"deal fairness: unknown argument \"{args[i]}\"; usage: --deal-fairness [N] [--seed S] [--random | --tidy]");
                return 2;
            }
        }
        if (styles.Count == 0) styles.AddRange([DealSimulation.PlayStyle.Random, DealSimulation.PlayStyle.Tidy]);
        Log.ConsoleLevel = LogLevel.Error;
        using var store = PrefsStore.OpenInMemory();
        PlayerPrefsMgr.Install(store);
        foreach (var style in styles)
        {
            var clock = Stopwatch.StartNew();
            var result = Run(deals, seed, style);
            clock.Stop();
            result.Print(Console.Out);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"took {clock.Elapsed.TotalSeconds:F1} s"));
            Console.WriteLine();
        }
        return 0;
    }
}
