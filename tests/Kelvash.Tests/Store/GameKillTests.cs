using System.Diagnostics;
using System.Globalization;
using Kelvash.Engine;
using Kelvash.Tests.Support;
using Xunit.Abstractions;
using ZyrCommon;

namespace Kelvash.Tests.Store;

/// <summary>
/// The real game, headless and in the real window, playing Varuzo 2048 without pause (every launch stores the board
/// and the score) and killed with SIGKILL at a random moment. The game traces every change it makes with the
/// monotonic clock (<see cref="PlayerPrefsMgr.Trace"/>), so after the kill the store, opened read-only, is compared
/// with what the game held at the moment of the kill: it must be whole, and no change made more than the
/// write-behind second (plus the frame that saves it) before the kill may be missing.
/// </summary>
[Collection(nameof(GameKillTests))]
public sealed class GameKillTests(ITestOutputHelper output)
{
    /// <summary>Changes wait in memory for up to a second; the frame that saves them and the save itself come on top.</summary>
    private static readonly TimeSpan AllowedLoss = TimeSpan.FromMilliseconds(PlayerPrefsMgr.MaxUpdate * 1000 + 500);

    private const string BoardKey = "Launch2048_BomBoxs";

    /// <summary>The seed of the kill moments and the launches; KELVASH_KILL_SEED replays a failed run.</summary>
    private static int Seed =>
        int.TryParse(Environment.GetEnvironmentVariable("KELVASH_KILL_SEED"), CultureInfo.InvariantCulture, out int s) ? s : Environment.TickCount;

    [Fact]
    public void Headless_games_killed_at_random_moments_keep_a_whole_store_and_all_but_the_last_second() =>
        KillRuns(headless: true, runs: 12, atOnce: 4, killWithinMs: (30, 1500));

    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void Window_games_killed_at_random_moments_keep_a_whole_store_and_all_but_the_last_second()
    {
        if (!ScriptedPlay.WindowReady()) return;
        KillRuns(headless: false, runs: 8, atOnce: 4, killWithinMs: (300, 5000));
    }

    private void KillRuns(bool headless, int runs, int atOnce, (int From, int To) killWithinMs)
    {
        int seed = Seed;
        var results = new Outcome[runs];
        var random = new Random(seed);
        var plans = Enumerable.Range(0, runs).Select(_ => (Delay: random.Next(killWithinMs.From, killWithinMs.To), Seed: random.Next(1, 1_000_000))).ToArray();
        Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = atOnce }, i => results[i] = KillOnce(headless, plans[i].Delay, plans[i].Seed));

        string mode = headless ? "headless" : "window";
        foreach (var r in results) output.WriteLine($"{mode}: killed {r.DelayMs} ms into play, {r.Changes} changes traced, loss {r.LossMs:0.0} ms" +
            $" (prefs.db alone, without its journal: {r.MainFileLossMs:0.0} ms){(r.Worst != null ? ", " + r.Worst : "")}");
        var worst = results.MaxBy(r => r.LossMs)!;
        string figure = $"game kill test ({mode}, seed {seed}): {runs} runs killed with SIGKILL, store whole every time, " +
            $"worst loss {worst.LossMs:0.0} ms (allowed {AllowedLoss.TotalMilliseconds:0}); prefs.db alone worst {results.Max(r => r.MainFileLossMs):0.0} ms";
        TestFigures.Print(output, figure);
        Assert.True(worst.LossMs <= AllowedLoss.TotalMilliseconds, $"{figure}: {worst.Worst}");
        // Without its journal the file lags by at most the save that was being copied into it.
        Assert.True(results.Max(r => r.MainFileLossMs) <= 2 * AllowedLoss.TotalMilliseconds, figure);
    }

    private sealed record Outcome(int DelayMs, int Changes, double LossMs, double MainFileLossMs, string? Worst);

    private static Outcome KillOnce(bool headless, int delayMs, int playSeed)
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        PrefsTrace.SeedLaunchPlayer(data);
        string script = dir.File("play.script");
        File.WriteAllLines(script, PrefsTrace.LaunchScript(playSeed, 20000, quit: false));

        var changes = new List<PrefsTrace.Change>();
        var boardStored = new ManualResetEventSlim();
        var args = new List<string> { "--script", script, "--data-dir", data };
        if (headless) args.Add("--headless");
        using var turn = headless ? null : RealWindow.Share();
        using var game = GameProcess.Start(args, PrefsTrace.Env, workingDirectory: dir.Path);
        var stderr = game.StandardError.ReadToEndAsync();
        var reader = new Thread(() =>
        {
            for (string? line; (line = game.StandardOutput.ReadLine()) != null;)
            {
                if (PrefsTrace.Parse(line) is not { } change) continue;
                lock (changes) changes.Add(change);
                if (change.Key == BoardKey) boardStored.Set();
            }
            boardStored.Set();
        }) { IsBackground = true };
        reader.Start();

        long killedAt;
        try
        {
            Assert.True(boardStored.Wait(TimeSpan.FromSeconds(90)), "the game stored no board within 90 s");
            Thread.Sleep(delayMs);
            if (game.HasExited) Assert.Fail($"the game ended before the kill (exit code {game.ExitCode}): {stderr.Result}");
            killedAt = Stopwatch.GetTimestamp();
            game.Kill();
        }
        finally
        {
            // SIGKILL: nothing of the game's own runs after this, no flush, no close.
            if (!game.HasExited) game.Kill();
            game.WaitForExit();
        }
        Assert.True(reader.Join(TimeSpan.FromSeconds(30)), "the game's output did not end after the kill");

        string prefs = Path.Combine(data, PrefsStore.FileName);
        var stored = PrefsTrace.ReadWhole(prefs);
        var (loss, worst) = Loss(changes, stored, killedAt);
        // The journal beside the file may be lost or damaged too: the file itself lags by at most one more save.
        string alone = dir.File("alone");
        Directory.CreateDirectory(alone);
        File.Copy(prefs, Path.Combine(alone, PrefsStore.FileName));
        var (mainLoss, _) = Loss(changes, PrefsTrace.ReadWhole(Path.Combine(alone, PrefsStore.FileName)), killedAt);
        return new Outcome(delayMs, changes.Count, loss, mainLoss, worst);
    }

    /// <summary>
    /// For every key the game changed: the stored value is matched to the latest change that set it; the change
    /// after that one is the oldest the store lacks, and its age at the kill is that key's loss. A key whose last
    /// change is stored lost nothing. Changes made after the kill (the signal takes a moment) count as never made.
    /// </summary>
    private static (double Ms, string? Worst) Loss(List<PrefsTrace.Change> changes, Dictionary<(PrefKind, string), string> stored, long killedAt)
    {
        double worstMs = 0;
        string? worst = null;
        foreach (var key in changes.GroupBy(c => (c.Kind, c.Key)))
        {
            string? value = stored.TryGetValue(key.Key, out var v) ? v : null;
            // A change made after the kill that was saved all the same holds everything before it.
            if (key.Any(c => c.Ticks > killedAt && c.Value == value)) continue;
            var list = key.Where(c => c.Ticks <= killedAt).OrderBy(c => c.Ticks).ToList();
            if (list.Count == 0) continue;
            int last = list.FindLastIndex(c => c.Value == value);
            // Nothing matched: even the first change is missing (a deleted key matches a missing row).
            if (last == list.Count - 1) continue;
            var missing = list[last + 1];
            double ms = Stopwatch.GetElapsedTime(missing.Ticks, killedAt).TotalMilliseconds;
            if (ms > worstMs)
            {
                worstMs = ms;
                worst = $"{key.Key.Kind} {key.Key.Key}: the store holds {Shorten(value)}, missing the change to {Shorten(missing.Value)} made {ms:0} ms before the kill";
            }
        }
        return (worstMs, worst);
    }

    private static string Shorten(string? s) => s == null ? "nothing" : s.Length <= 60 ? $"\"{s}\"" : $"\"{s[..57]}...\"";
}
