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
    /// How many games <see cref="Run"/> lets run at once. Test classes that only start games run beside each other
    /// and beside the in-process tests; half the cores keeps a real window's frames coming on a busy machine.
    /// </summary>
    public static int MaxAtOnce { get; } = Math.Max(2, Environment.ProcessorCount / 2);

    private static readonly SemaphoreSlim Running = new(MaxAtOnce, MaxAtOnce);

    /// <summary>
    /// Runs the game to its end. A game without --headless opens a real window, so it takes a shared turn on the
    /// display (<see cref="RealWindow.Share"/>) first, then waits for one of the <see cref="MaxAtOnce"/> places.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, string? folder = null, int timeoutMs = 60000,
        string? workingDirectory = null)
    {
        var list = args as IReadOnlyCollection<string> ?? args.ToList();
        using var turn = list.Contains("--headless") ? null : RealWindow.Share();
        Running.Wait();
        try
        {
            return RunNow(list, env, folder, timeoutMs, workingDirectory);
        }
        finally
        {
            Running.Release();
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
