using Kelvash.Tests.Support;

namespace Kelvash.Tests.VozavEvev.Play;

/// <summary>
/// Vozav Evev played level after level by taps on the bottles in the built game, the solver choosing the pours:
/// every level must be won and the next one laid out, and the level reached must be stored.
/// </summary>
[Collection(nameof(LevelPlayTests))]
public class LevelPlayTests
{
    [Fact]
    public void Levels_3_to_12_are_won_one_after_another_from_a_stored_level_3_headless()
    {
        using var dir = new TempDir();
        var run = Play(dir, 3, 12, headless: true);

        Assert.True(run.Result.ExitCode == 0, $"exit code {run.Result.ExitCode}: {run.Result.StdErr}{run.Result.StdOut}");
        Assert.Equal(13, PlayScripts.StoredLevel(run.Data));
    }

    /// <summary>
    /// The real window plays in real time, so levels 3 to 12 are shared out between games running side by side,
    /// each starting from its own stored level and playing its levels in a row.
    /// </summary>
    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public async Task Levels_3_to_12_are_won_in_the_real_window()
    {
        if (!OperatingSystem.IsLinux()) return;
        PlayScripts.RequireDisplay();
        (int First, int Last)[] parts = [(3, 4), (5, 6), (7, 8), (9, 10), (11, 12)];
        using var dir = new TempDir();

        var runs = await Task.WhenAll(Array.ConvertAll(parts, p => Task.Run(() => Play(dir, p.First, p.Last, headless: false))));

        for (int i = 0; i < parts.Length; i++)
        {
            var (result, data) = runs[i];
            Assert.True(result.ExitCode == 0, $"levels {parts[i].First}-{parts[i].Last}: exit code {result.ExitCode}: {result.StdErr}{result.StdOut}");
            Assert.Equal(parts[i].Last + 1, PlayScripts.StoredLevel(data));
        }
    }

    private static (GameProcess.Result Result, string Data) Play(TempDir dir, int first, int last, bool headless)
    {
        string data = PlayScripts.SeedLevel(dir, $"data{first}", first);
        string script = dir.File($"levels{first}.script");
        File.WriteAllText(script, PlayScripts.Levels(first, last));
        var args = new List<string> { "--script", script, "--data-dir", data };
        if (headless) args.Add("--headless");
        return (GameProcess.Run(args, timeoutMs: 180000), data);
    }
}
