using Kelvash.Tests.I18n;
using Kelvash.Tests.Support;

namespace Kelvash.Tests.Shell;

/// <summary>
/// The shell play script as a new player meets it: splash, main window, exit window, quit through it.
/// Run by the built game, in the real window and headless; the process must end with exit code 0.
/// </summary>
public class ShellScriptTests
{
    /// <summary>The script with its screenshots sent to a scratch folder, so a test run never rewrites the docs.</summary>
    private static string Prepare(TempDir dir)
    {
        var lines = File.ReadAllLines(Path.Combine(RepoPaths.Root, "tests", "scripts", "shell.script"));
        for (int i = 0; i < lines.Length; i++)
        {
            string l = lines[i].TrimStart();
            if (l.StartsWith("shot ", StringComparison.Ordinal))
                lines[i] = "shot " + dir.File("shots/" + Path.GetFileName(l[5..].Trim()));
        }
        string script = dir.File("shell.script");
        File.WriteAllLines(script, lines);
        return script;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_player_reaches_the_main_window_and_quits_through_the_exit_window(bool headless)
    {
        if (!headless)
        {
            if (!OperatingSystem.IsLinux()) return;
            Assert.True(X11.Available, "this test needs an X display; run ./test.sh, which starts Xvfb when none is set");
        }
        using var dir = new TempDir();
        var args = new List<string> { "--script", Prepare(dir), "--data-dir", dir.File("data") };
        if (headless) args.Add("--headless");

        var r = GameProcess.Run(args, timeoutMs: 90000);

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}: {r.StdErr}{r.StdOut}");
        if (!headless) Assert.True(File.Exists(dir.File("shots/main-en.png")), "the main window was not captured");
    }
}
