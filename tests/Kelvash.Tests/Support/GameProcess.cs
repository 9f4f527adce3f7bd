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

    /// <summary>Starts the game; it runs in <paramref name="workingDirectory"/> (the temp folder by default).</summary>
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

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, string? folder = null, int timeoutMs = 60000,
        string? workingDirectory = null)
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
