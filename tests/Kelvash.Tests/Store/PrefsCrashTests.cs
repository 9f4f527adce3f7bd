/*
 * Runs a separate program that saves numbered rounds to a store, kills it once enough rounds are
 * reported, and then opens the same file to check what survived. The child's standard output is
 * the only link between the two: each line read is the number of a saved round, and the last one
 * read is the least the file must hold.
 */
using System.Diagnostics;
using Kelvash.Engine;
using Kelvash.Tests.Support;

namespace Kelvash.Tests.Store;

/// <summary>A game killed in the middle of a save must leave a store that opens with every saved round whole.</summary>
public sealed class PrefsCrashTests : IDisposable
{
    private const int RoundsBeforeKill = 40;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly TempDir _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_process_killed_while_saving_leaves_every_committed_round_intact()
    {
        string child = Path.Combine(AppContext.BaseDirectory, "Kelvash.PrefsCrash.dll");
        Assert.True(File.Exists(child), child);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(_folder.PrefsPath());

        int lastSaved = 0;
        using (var process = Process.Start(start) ?? throw new InvalidOperationException("the child did not start"))
        {
            try
            {
                // Standard error is redirected, so it has to be drained, or a full pipe could
                // block the child.
                process.ErrorDataReceived += (_, _) => { };
                process.BeginErrorReadLine();
                var clock = Stopwatch.StartNew();
                while (lastSaved < RoundsBeforeKill && clock.Elapsed < Limit)
                {
                    string? line = process.StandardOutput.ReadLine();
                    // A null line means the child closed its output; the assertion below then
                    // reports how far it got.
                    if (line == null) break;
                    lastSaved = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
                }
                Assert.True(lastSaved >= RoundsBeforeKill, $"the child saved only {lastSaved} rounds");
            }
            finally
            {
                // Hard kill while it is saving the next round; never leave it running.
                if (!process.HasExited) process.Kill(entireProcessTree: true);
                // The store is opened only after the child has really ended.
                process.WaitForExit();
            }
        }

        using var store = PrefsStore.Open(_folder.PrefsPath());
        Assert.True(store.IsPersistent);
        Assert.Empty(_folder.CorruptCopies());
        int round = store.GetInt("n0", -1);
        // The child may save more rounds between the last line read and the kill: with 40 read, 42
        // on disk passes and 39 fails. A missing n0 reads as -1 and fails too.
        Assert.True(round >= lastSaved, $"round {round} on disk, {lastSaved} reported saved");
        // Each round was one transaction: every key has the same round, never a mix.
        for (int k = 1; k < Kelvash.PrefsCrash.Program.IntKeys; k++) Assert.Equal(round, store.GetInt("n" + k, -1));
        Assert.Equal("v" + round, store.GetString("s"));
    }
}
