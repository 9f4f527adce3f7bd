using System.Diagnostics;

namespace Kelvash.Tests.Support;

/// <summary>Runs the built game as a separate process, the way a player or CI starts it.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    /// <summary>The folder holding Kelvash.dll and its assets (the test output folder carries both).</summary>
    public static string GameFolder => AppContext.BaseDirectory;

    public static string DotNet =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";

    /// <summary>
    /// Starts the game; it runs in <paramref name="workingDirectory"/> (the temp folder by default). Unlike
    /// <see cref="Run"/> it takes no turn on the display: a test that keeps a real-window game running while it
    /// drives it holds <see cref="RealWindow.Alone"/>.
    /// </summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string?>? env = null, string? folder = null, string? workingDirectory = null)
    {
        var psi = new ProcessStartInfo(DotNet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Path.GetTempPath(),
        };
        psi.ArgumentList.Add(Path.Combine(folder ?? GameFolder, "Kelvash.dll"));
        // Mesa's software renderer (Xvfb has no GPU) draws on one thread per core by default, about three cores'
        // worth for one small window: with several test windows open at once they would crowd each other and the
        // headless games out. Two threads a window halve that.
        if (Environment.GetEnvironmentVariable("LP_NUM_THREADS") == null) psi.Environment["LP_NUM_THREADS"] = "2";
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        return Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
    }

    /// <summary>
    /// The machine's share <see cref="Run"/> hands out, in cores: a headless game keeps about one busy, a real window
    /// about two (its software renderer draws on two threads). Test classes that only start games run beside each
    /// other and beside the in-process tests; a game waits, first come first served, until its cores are free.
    /// </summary>
    public static int Cores { get; } = Math.Max(4, Environment.ProcessorCount);

    private static readonly object Gate = new();
    private static int _free = Cores;
    private static long _nextTicket, _serving;

    /// <summary>
    /// Runs the game to its end. A game without --headless opens a real window, so it takes a shared turn on the
    /// display (<see cref="RealWindow.Share"/>) first, then waits for its cores.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, string? folder = null, int timeoutMs = 60000,
        string? workingDirectory = null)
    {
        var list = args as IReadOnlyCollection<string> ?? args.ToList();
        bool window = !list.Contains("--headless");
        using var turn = window ? RealWindow.Share() : null;
        int cores = window ? 2 : 1;
        Take(cores);
        try
        {
            return RunNow(list, env, folder, timeoutMs, workingDirectory);
        }
        finally
        {
            Give(cores);
        }
    }

    private static void Take(int cores)
    {
        lock (Gate)
        {
            long ticket = _nextTicket++;
            while (ticket != _serving || _free < cores) Monitor.Wait(Gate);
            _serving++;
            _free -= cores;
            Monitor.PulseAll(Gate);
        }
    }

    private static void Give(int cores)
    {
        lock (Gate)
        {
            _free += cores;
            Monitor.PulseAll(Gate);
        }
    }

    private static Result RunNow(IEnumerable<string> args, IDictionary<string, string?>? env, string? folder, int timeoutMs, string? workingDirectory)
    {
        using var p = Start(args, env, folder, workingDirectory);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutMs} ms");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
