using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kelvash.Engine;
using Kelvash.Tests.Support;

namespace Kelvash.Tests.VozavEvev.Play;

/// <summary>
/// The first Vozav Evev level played the way a player does it: real mouse clicks sent by the X server to the game's
/// window. The game runs a script that only waits and leaves marker dumps, so the test knows when to click.
/// </summary>
[Trait(RealWindow.Trait, RealWindow.Value)]
[Collection(RealWindow.AloneCollection)]
public class XClickTests
{
    // Level 1: two bottles side by side; bottle 0 poured into bottle 1 wins. Touch points in design coordinates.
    private static readonly Vector2 Bottle0 = new(226, 650), Bottle1 = new(494, 650);

    private const string Script = """
        wait-open MainWnd 15000
        dump main.json
        wait-open GameWnd 30000
        wait-text GameWnd/top/title 5000 Lv.1
        wait-item bottle 0 5000
        wait-item bottle 1 5000
        dump board.json
        wait-open GameOverWnd 30000
        dump over.json
        wait-text GameWnd/top/title 30000 Lv.2
        quit
        """;

    [Fact]
    public async Task Level_1_is_won_by_x_clicks_on_the_card_and_both_bottles()
    {
        if (!OperatingSystem.IsLinux()) return;
        PlayScripts.RequireDisplay();
        if (Environment.GetEnvironmentVariable("KELVASH_NO_XDOTOOL") == "1")
        {
            Console.WriteLine("skipped: xdotool could not be installed, so no real X clicks can be sent");
            return;
        }
        Assert.True(Xdo("version", out _), "xdotool is missing; run ./test.sh, which installs it");

        // It finds the window by its title and clicks at screen points: no other game window may open meanwhile.
        using var alone = RealWindow.Alone();
        using var dir = new TempDir();
        string data = dir.File("data");
        File.WriteAllText(dir.File("x.script"), Script);
        using var game = GameProcess.Start(["--script", dir.File("x.script"), "--data-dir", data], workingDirectory: dir.Path);
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            Assert.True(WaitFor(() => File.Exists(dir.File("main.json")) || game.HasExited, 40000), "the main window did not open");
            Assert.False(game.HasExited, "the game ended before its main window opened");
            // The title starts with the product name; a reward badge may follow it.
            string ids = "";
            Assert.True(WaitFor(() => Xdo("search --name ^Kelvash", out ids), 10000), "xdotool found no Kelvash window");
            string window = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            var view = WindowView(window);

            Click(window, view, CentreOf(dir.File("main.json"), "MainWnd", "Btn_0"));
            Assert.True(WaitFor(() => File.Exists(dir.File("board.json")) || game.HasExited, 40000), "the game window did not open after the click on the card");
            Click(window, view, Bottle0);
            Thread.Sleep(400);
            Click(window, view, Bottle1);
            Assert.True(WaitFor(() => File.Exists(dir.File("over.json")) || game.HasExited, 40000), "the level-complete window did not open after the clicks on the bottles");
            Click(window, view, CentreOf(dir.File("over.json"), "GameOverWnd", "_BtmPanel/_NoThinkBtn"));

            Assert.True(game.WaitForExit(60000), "level 2 did not start after the click on the next-level button");
            game.WaitForExit();
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {await stderr}{await stdout}");
            Assert.Equal(2, PlayScripts.StoredLevel(data));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    /// <summary>The window's letterbox, the same mapping the game uses for its mouse.</summary>
    private static Viewport WindowView(string window)
    {
        Assert.True(Xdo($"getwindowgeometry --shell {window}", out string geometry), "no geometry for the game window");
        int w = 0, h = 0;
        foreach (string line in geometry.Split('\n'))
        {
            if (line.StartsWith("WIDTH=", StringComparison.Ordinal)) w = int.Parse(line[6..], CultureInfo.InvariantCulture);
            if (line.StartsWith("HEIGHT=", StringComparison.Ordinal)) h = int.Parse(line[7..], CultureInfo.InvariantCulture);
        }
        var view = new Viewport();
        view.Resize(w, h);
        return view;
    }

    private static void Click(string window, Viewport view, Vector2 design)
    {
        var p = view.DesignToWindow(design);
        string x = ((int)MathF.Round(p.X)).ToString(CultureInfo.InvariantCulture), y = ((int)MathF.Round(p.Y)).ToString(CultureInfo.InvariantCulture);
        Assert.True(Xdo($"mousemove --window {window} {x} {y}", out _), "xdotool could not move the pointer");
        // A short rest on the spot, so the game sees the pointer there before the button goes down.
        Thread.Sleep(100);
        Assert.True(Xdo("mousedown 1", out _) && SleepThen(120) && Xdo("mouseup 1", out _), "xdotool could not click");
    }

    private static bool SleepThen(int ms)
    {
        Thread.Sleep(ms);
        return true;
    }

    /// <summary>The centre of a child of a window, by its path of names, in a UI dump (global design coordinates).</summary>
    private static Vector2 CentreOf(string dump, string window, string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        foreach (var wnd in doc.RootElement.GetProperty("windows").EnumerateArray())
        {
            if (wnd.GetProperty("window").GetString() != window) continue;
            var node = wnd.GetProperty("tree");
            bool found = true;
            foreach (string name in path.Split('/'))
            {
                found = false;
                if (!node.TryGetProperty("children", out var children)) break;
                foreach (var c in children.EnumerateArray())
                {
                    if (c.GetProperty("name").GetString() != name) continue;
                    node = c;
                    found = true;
                    break;
                }
                if (!found) break;
            }
            if (!found) continue;
            var r = node.GetProperty("rect");
            return new Vector2(r[0].GetSingle() + r[2].GetSingle() / 2, r[1].GetSingle() + r[3].GetSingle() / 2);
        }
        throw new InvalidOperationException($"{window}/{path} is not in the dump");
    }

    private static bool WaitFor(Func<bool> done, int timeoutMs)
    {
        var until = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (!done())
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(100);
        }
        return true;
    }

    private static bool Xdo(string args, out string output)
    {
        output = "";
        var psi = new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        try
        {
            using var p = Process.Start(psi)!;
            output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(20000))
            {
                p.Kill();
                return false;
            }
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
