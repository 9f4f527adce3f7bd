using Kelvash.Tests.Support;
using Raylib_cs;

namespace Kelvash.Tests.App;

/// <summary>
/// The game in a real window (Xvfb on CI, started by test.sh): it opens, draws, writes a screenshot that is not blank,
/// and closing the window ends the process with exit code 0.
/// </summary>
[Trait(RealWindow.Trait, RealWindow.Value)]
[Collection(RealWindow.AloneCollection)]
public class RealWindowTests
{
    private static void RequireDisplay()
    {
        Assert.True(X11.Available, "these tests need an X display; run ./test.sh, which starts Xvfb when none is set");
    }

    [Fact]
    public void The_window_renders_and_the_screenshot_is_not_blank()
    {
        if (!OperatingSystem.IsLinux()) return;
        RequireDisplay();
        // Its collection has the display alone until its last test ends, so its own game goes under that turn too.
        using var alone = RealWindow.Alone();
        using var dir = new TempDir();
        string shot = dir.File("shots/smoke.png");

        var r = GameProcess.Run(["--screenshot", shot, "--frames", "20", "--data-dir", dir.File("data")]);

        Assert.True(r.ExitCode == 0, r.StdErr);
        Image image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((450, 800), (image.Width, image.Height));
            var colours = new HashSet<uint>();
            unsafe
            {
                Color* pixels = Raylib.LoadImageColors(image);
                for (int i = 0; i < image.Width * image.Height; i += 97)
                    colours.Add((uint)(pixels[i].R << 16 | pixels[i].G << 8 | pixels[i].B));
                Raylib.UnloadImageColors(pixels);
            }
            Assert.True(colours.Count > 8, $"the screenshot looks blank ({colours.Count} colours)");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public async Task Closing_the_window_ends_the_game_with_exit_code_0_and_remembers_its_size()
    {
        if (!OperatingSystem.IsLinux()) return;
        RequireDisplay();
        // It finds the window by its title and closes it: no other game window may be open meanwhile.
        using var alone = RealWindow.Alone();
        using var dir = new TempDir();
        using var game = GameProcess.Start(["--data-dir", dir.Path]);
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
        try
        {
            Assert.True(X11.WaitForWindow("Kelvash", 30000), "the window did not appear");
            // A busy machine may still be setting the window up; ask again until the game has gone.
            var until = DateTime.UtcNow.AddSeconds(30);
            while (!game.HasExited && DateTime.UtcNow < until)
            {
                X11.RequestClose("Kelvash");
                game.WaitForExit(500);
            }
            Assert.True(game.HasExited, "the game did not end after its window was closed");
            game.WaitForExit();
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {await stderr}");
            Assert.Contains("\"Width\":450", File.ReadAllText(Path.Combine(dir.Path, "window.json")));
            await stdout;
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }
}
