using System.Numerics;
using Kelvash.Bench;
using Kelvash.Engine;
using Kelvash.Tests.Support;
using Kelvash.Tests.Text;
using Kelvash.UI;
using Kelvash.UI.Particles;
using Kelvash.UI.Rendering;
using Kelvash.UI.Text;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Kelvash.Tests.UI;

/// <summary>
/// Busy still screens drawn by the renderer in a real window match pictures taken earlier, pixel for pixel (one level
/// per channel of slack), so a change to how geometry reaches the GPU cannot change what the player sees.
/// Nothing here runs the clock: the screens are the same in every frame. To take the pictures again after a
/// wanted change of look: WRITE_RENDER_GOLDEN=1 dotnet test tests/Kelvash.Tests --filter "FullyQualifiedName~RenderGoldenTests".
/// It draws in this process with the toolkit's shared text atlas and tween clock, so it stays in the assembly-wide
/// collection (never beside another in-process test) and takes the display alone.
/// </summary>
[Trait(RealWindow.Trait, RealWindow.Value)]
public class RenderGoldenTests
{
    private const int Width = 450, Height = 800;

    public static TheoryData<string> Screens => new() { "menu", "widgets", "effects" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_screen_draws_as_in_its_picture(string screen)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(X11.Available, "these tests need an X display; run ./test.sh, which starts Xvfb when none is set");
        string golden = Path.Combine(GoldenFolder, screen + ".png");
        using var alone = RealWindow.Alone();
        var (pixels, w, h) = Render(screen);
        if (Environment.GetEnvironmentVariable("WRITE_RENDER_GOLDEN") == "1")
        {
            Write(golden, pixels, w, h);
            return;
        }
        Assert.True(File.Exists(golden), $"no picture {golden}; take it with WRITE_RENDER_GOLDEN=1");
        var (want, gw, gh) = Read(golden);
        Assert.Equal((gw, gh), (w, h));
        int worst = 0, off = 0, first = -1;
        for (int i = 0; i < want.Length; i++)
        {
            int d = Math.Abs(want[i] - pixels[i]);
            if (d > 1)
            {
                off++;
                if (first < 0) first = i;
            }
            worst = Math.Max(worst, d);
        }
        if (off > 0)
        {
            string seen = Path.Combine(Path.GetTempPath(), $"kelvash-render-{screen}.png");
            Write(seen, pixels, w, h);
            Assert.Fail($"{off / 4.0:0} pixels differ from {golden} (by up to {worst} levels), the first at " +
                        $"({first / 4 % w}, {first / 4 / w}); this run's picture: {seen}");
        }
    }

    private static string GoldenFolder
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Kelvash.sln"))) return Path.Combine(d.FullName, "tests", "Kelvash.Tests", "UI", "golden");
            throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
        }
    }

    private static unsafe (byte[] Pixels, int W, int H) Render(string screen)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Kelvash render check");
        Assert.True(Raylib.IsWindowReady(), "the window could not be opened");
        var engineBefore = UIConfig.TextEngine;
        var text = new TextEngine(TextLayoutTests.Fonts);
        UIConfig.TextEngine = text;
        var renderer = new UIRenderer();
        UITexture? picture = null;
        try
        {
            var stage = new Stage();
            var viewport = new Viewport();
            viewport.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            picture = Build(screen, stage);
            byte[] pixels = [];
            int w = 0, h = 0;
            // The first frames rasterise the glyphs; the third is the steady picture.
            for (int frame = 0; frame < 3; frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(18, 16, 32, 255));
                renderer.Draw(stage, viewport);
                Rlgl.DrawRenderBatchActive();
                if (frame == 2)
                {
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                    w = image.Width;
                    h = image.Height;
                    pixels = new ReadOnlySpan<byte>(image.Data, w * h * 4).ToArray();
                    Raylib.UnloadImage(image);
                }
                Raylib.EndDrawing();
            }
            return (pixels, w, h);
        }
        finally
        {
            picture?.Dispose();
            renderer.Dispose();
            text.Unload();
            UIConfig.TextEngine = engineBefore;
            Raylib.CloseWindow();
        }
    }

    /// <summary>Builds the screen; answers the picture it made, to be let go with the window.</summary>
    private static UITexture? Build(string screen, Stage stage)
    {
        switch (screen)
        {
            case "menu":
            {
                // Shapes with shadows, gradients and outlines, rotated pieces, text with outlines and shadows,
                // and a picture between them.
                SampleScene.Build(stage, 200);
                var gen = Raylib.GenImageGradientRadial(64, 64, 0.3f, new Color(255, 240, 160, 255), new Color(255, 92, 138, 0));
                string png = Path.Combine(Path.GetTempPath(), $"kelvash-render-glow-{Environment.ProcessId}.png");
                Raylib.ExportImage(gen, png);
                Raylib.UnloadImage(gen);
                var tex = UITexture.FromPng(File.ReadAllBytes(png));
                File.Delete(png);
                var glow = new Kelvash.UI.Image { Name = "glow", Texture = tex };
                glow.SetSize(96, 96);
                glow.SetPivot(0.5f, 0.5f, true);
                glow.SetXY(360, 130);
                glow.Rotation = 15;
                stage.GetChild<Component>("MainWnd")!.AddChildAt(glow, 2);
                return tex;
            }
            case "widgets":
                // A clipped scrolled list, a text input and a rotated clipped panel.
                WidgetScene.Build(stage);
                return null;
            default:
            {
                // Particles in flight over a card crossed by a shine band, a polygon and a polyline.
                var card = stage.AddChild(new Graph());
                card.DrawRoundRect(520, 300, 40, 0x36C5F0FF, 6, 0x1E8FD0FF).SetShadow(0x1A0F4A66, 24, new Vector2(0, 12));
                card.SetXY(100, 300);
                card.Flash = new Flash(0xFFFFFFB0, 20, 0.4f, 1f, 0f, -0.45);
                var line = stage.AddChild(new Graph());
                line.DrawLine([new Vector2(80, 900), new Vector2(260, 760), new Vector2(460, 980), new Vector2(640, 820)], 14, 0xFFD23FFF);
                var star = stage.AddChild(new Graph());
                star.DrawPolygon([new Vector2(0, -90), new Vector2(30, -30), new Vector2(95, -25), new Vector2(45, 20), new Vector2(60, 85),
                    new Vector2(0, 50), new Vector2(-60, 85), new Vector2(-45, 20), new Vector2(-95, -25), new Vector2(-30, -30)], 0xFF5C8AFF, 4, 0xD93870FF);
                star.SetXY(560, 180);
                star.Rotation = 12;
                string file = Path.Combine(AppContext.BaseDirectory, "assets", "Effect", "flareStar.json");
                var effect = ParticleEffectReader.Read("flareStar", File.ReadAllText(file), file)!;
                foreach (var (x, y) in new[] { (200f, 420f), (520f, 520f), (360f, 1100f) })
                {
                    var emitter = stage.AddChild(new ParticleEmitter());
                    emitter.SetXY(x, y);
                    emitter.Play(effect, seed: 11);
                    for (int i = 0; i < 24; i++) emitter.Step(1 / 60f);
                }
                return null;
            }
        }
    }

    private static unsafe void Write(string path, byte[] rgba, int w, int h)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        fixed (byte* p = rgba)
        {
            var image = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Assert.True(Raylib.ExportImage(image, path), "could not write " + path);
        }
    }

    private static unsafe (byte[] Pixels, int W, int H) Read(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            return (new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray(), image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
