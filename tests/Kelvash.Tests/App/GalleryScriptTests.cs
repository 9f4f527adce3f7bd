using Kelvash.Tests.Support;
using Raylib_cs;

namespace Kelvash.Tests.App;

/// <summary>
/// The committed gallery play script, run against the built game with --gallery: in the real window it passes and
/// writes every page's screenshot (into a scratch folder, not over the committed ones); headless it passes too.
/// </summary>
[Collection(nameof(GalleryScriptTests))]
public class GalleryScriptTests
{
    private static readonly string[] Pages = ["objects", "motion", "widgets", "languages", "effects"];

    private static string Script
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Kelvash.sln"))) dir = dir.Parent;
            Assert.NotNull(dir);
            return Path.Combine(dir!.FullName, "tests", "scripts", "gallery.script");
        }
    }

    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void The_gallery_script_passes_in_the_real_window_and_writes_every_page()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(X11.Available, "this test needs an X display; run ./test.sh, which starts Xvfb when none is set");
        using var dir = new TempDir();

        // The script's shot paths are relative, so they land under the working directory.
        var r = GameProcess.Run(["--gallery", "--script", Script, "--data-dir", dir.File("data")], workingDirectory: dir.Path, timeoutMs: 120000);

        Assert.True(r.ExitCode == 0, r.StdErr + r.StdOut);
        foreach (string page in Pages) Assert.True(File.Exists(dir.File($"docs/screenshots/gallery-{page}.png")), page);

        // Shapes drawn after a text (the tab pill under the title, the cards) show in their own colour.
        Image image = Raylib.LoadImage(dir.File("docs/screenshots/gallery-objects.png"));
        try
        {
            Assert.Equal((450, 800), (image.Width, image.Height));
            foreach (var (x, y) in new[] { (30, 130), (412, 169) })
            {
                var c = Raylib.GetImageColor(image, x, y);
                Assert.True(c.R > 240 && c.G > 235 && c.B > 220, $"pixel {x},{y} is {c.R},{c.G},{c.B}, not the card colour");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void The_gallery_script_passes_headless_and_skips_the_shots()
    {
        using var dir = new TempDir();

        var r = GameProcess.Run(["--headless", "--gallery", "--script", Script, "--data-dir", dir.File("data")], workingDirectory: dir.Path);

        Assert.True(r.ExitCode == 0, r.StdErr + r.StdOut);
        Assert.Contains("gallery-objects.png skipped", r.StdOut);
        Assert.False(Directory.Exists(dir.File("docs")));
    }
}
