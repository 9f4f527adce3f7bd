using System.Diagnostics;
using Kelvash.Engine;
using Kelvash.Tests.Support;
using Xunit.Abstractions;

namespace Kelvash.Tests.Store;

/// <summary>
/// The whole game, headless, with its data folder on a tiny file system: a run that saves, a run on the disk
/// filled to the last byte, and a run after room was made. The full run must play and end normally and say the disk
/// is full; afterwards nothing saved before is lost and the game saves again.
/// </summary>
[Collection(nameof(FullDiskGameTests))]
public sealed class FullDiskGameTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_game_on_a_full_disk_plays_to_its_end_and_the_next_run_saves_again_without_loss()
    {
        string mount = _dir.File("tiny");
        if (!MountTiny(mount, out string? why))
        {
            // Mounting needs root and a kernel that lets this process mount: the test stands down, saying why.
            output.WriteLine($"skipped: no tiny file system to fill ({why})");
            return;
        }
        try
        {
            string data = Path.Combine(mount, "data");
            PrefsTrace.SeedLaunchPlayer(data);
            string prefs = Path.Combine(data, PrefsStore.FileName);

            var first = Play(data, seed: 11);
            var saved = PrefsTrace.ReadWhole(prefs);
            AssertHoldsLastChanges(saved, first, "the first run");

            Fill(mount);
            var full = Play(data, seed: 12, mustSay: ["is on a full disk", "prefs.db cannot be", "the disk is full"]);
            var afterFull = PrefsTrace.ReadWhole(prefs);
            AssertKept(saved, afterFull, full, "the run on the full disk");

            File.Delete(Path.Combine(mount, "filler"));
            var again = Play(data, seed: 13);
            var afterRoom = PrefsTrace.ReadWhole(prefs);
            AssertHoldsLastChanges(afterRoom, again, "the run after room was made");
            AssertKept(saved, afterRoom, [.. full, .. again], "the run after room was made");
            Assert.True(new FileInfo(Path.Combine(data, "logs", "kelvash.log")).Length > 0, "the log is written again");
            output.WriteLine($"changes: {first.Count} saved, {full.Count} made on the full disk, {again.Count} saved after room was made");
        }
        finally
        {
            Unmount(mount);
        }
    }

    private List<PrefsTrace.Change> Play(string data, int seed, string[]? mustSay = null)
    {
        string script = _dir.File($"play-{seed}.script");
        File.WriteAllLines(script, PrefsTrace.LaunchScript(seed, 40));
        var r = GameProcess.Run(["--script", script, "--data-dir", data, "--headless"], PrefsTrace.Env, workingDirectory: _dir.Path);
        output.WriteLine($"run {seed}: exit {r.ExitCode}\n{r.StdErr}");
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}: {r.StdErr}");
        Assert.DoesNotContain("Unhandled exception", r.StdErr, StringComparison.Ordinal);
        foreach (var part in mustSay ?? []) Assert.Contains(part, r.StdErr, StringComparison.Ordinal);
        var changes = PrefsTrace.ParseAll(r.StdOut);
        Assert.Contains(changes, c => c.Key == "Launch2048_BomBoxs");
        return changes;
    }

    /// <summary>A run that ended normally saved the last value of every key it changed.</summary>
    private static void AssertHoldsLastChanges(Dictionary<(PrefKind, string), string> stored, List<PrefsTrace.Change> run, string what)
    {
        foreach (var last in run.GroupBy(c => (c.Kind, c.Key)).Select(g => g.Last()))
        {
            string? value = stored.TryGetValue((last.Kind, last.Key), out var v) ? v : null;
            Assert.True(value == last.Value, $"{what}: {last.Kind} {last.Key} holds {value ?? "nothing"}, not its last change {last.Value}");
        }
    }

    /// <summary>Every value saved before is still there, or was replaced by one that a later run set.</summary>
    private static void AssertKept(Dictionary<(PrefKind, string), string> before, Dictionary<(PrefKind, string), string> now,
        List<PrefsTrace.Change> later, string what)
    {
        foreach (var (key, value) in before)
        {
            string? held = now.TryGetValue(key, out var v) ? v : null;
            if (held == value) continue;
            Assert.True(later.Exists(c => (c.Kind, c.Key) == key && c.Value == held), $"{what}: {key} lost {value}, holds {held ?? "nothing"}");
        }
    }

    private static bool MountTiny(string mount, out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux())
        {
            why = "tmpfs is Linux's";
            return false;
        }
        if (Environment.UserName != "root")
        {
            why = "mounting needs root";
            return false;
        }
        Directory.CreateDirectory(mount);
        var (code, text) = Command("mount", "-t", "tmpfs", "-o", "size=512k,mode=0755", "tmpfs", mount);
        if (code != 0) why = $"mount -t tmpfs failed: {text.Trim()}";
        return code == 0;
    }

    private static void Unmount(string mount) => Command("umount", "-l", mount);

    /// <summary>Fills the file system to its last byte.</summary>
    private static void Fill(string mount)
    {
        var block = new byte[4096];
        using var filler = new FileStream(Path.Combine(mount, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 1);
        try
        {
            for (int i = 0; i < 100_000; i++) filler.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
        try
        {
            for (int i = 0; i < 4096; i++) filler.WriteByte(0);
        }
        catch (IOException)
        {
        }
        Assert.True(new DriveInfo(mount).AvailableFreeSpace < 4096, "the file system did not fill");
    }

    private static (int Code, string Output) Command(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            string text = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, text);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
