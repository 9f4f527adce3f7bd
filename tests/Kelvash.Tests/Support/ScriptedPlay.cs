using Kelvash.Tests.I18n;

namespace Kelvash.Tests.Support;

/// <summary>
/// A play script run by the built game from a scratch folder, headless or in the real window, that must pass:
/// the game ends with exit code 0, or the test fails with everything it wrote.
/// </summary>
public static class ScriptedPlay
{
    /// <summary>
    /// Plays a script from tests/scripts (copied into <paramref name="dir"/>, its shots and dumps sent there) on the
    /// data folder <paramref name="data"/>, in <paramref name="dir"/> as the working directory. False when the real
    /// window was asked for where the tests cannot open one (not Linux); on Linux without a display it fails.
    /// </summary>
    public static bool Passes(TempDir dir, string name, string data, bool headless, int timeoutMs = 120000,
        IDictionary<string, string?>? env = null) =>
        FilePasses(dir, Copy(dir, name), data, headless, timeoutMs, env);

    /// <summary>The same for a script file written by the test; <paramref name="more"/> are further game arguments.</summary>
    public static bool FilePasses(TempDir dir, string script, string data, bool headless, int timeoutMs = 120000,
        IDictionary<string, string?>? env = null, params string[] more)
    {
        if (!headless && !WindowReady()) return false;
        var args = new List<string> { "--script", script, "--data-dir", data };
        if (headless) args.Add("--headless");
        args.AddRange(more);

        var r = GameProcess.Run(args, env, timeoutMs: timeoutMs, workingDirectory: dir.Path);

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}: {r.StdErr}{r.StdOut}");
        return true;
    }

    /// <summary>False off Linux, where the tests open no real window; fails on Linux when no X display is set.</summary>
    public static bool WindowReady()
    {
        if (!OperatingSystem.IsLinux()) return false;
        Assert.True(X11.Available, "this test needs an X display; run ./test.sh, which starts Xvfb when none is set");
        return true;
    }

    /// <summary>A script from tests/scripts with its screenshots and dumps sent to the scratch folder.</summary>
    public static string Copy(TempDir dir, string name)
    {
        var lines = File.ReadAllLines(Path.Combine(RepoPaths.Root, "tests", "scripts", name));
        for (int i = 0; i < lines.Length; i++)
        {
            string l = lines[i].TrimStart();
            if (l.StartsWith("shot ", StringComparison.Ordinal))
                lines[i] = "shot " + dir.File("shots/" + Path.GetFileName(l[5..].Trim()));
            else if (l.StartsWith("dump ", StringComparison.Ordinal))
                lines[i] = "dump " + dir.File(Path.GetFileName(l[5..].Trim()));
        }
        string script = dir.File(name);
        File.WriteAllLines(script, lines);
        return script;
    }
}
