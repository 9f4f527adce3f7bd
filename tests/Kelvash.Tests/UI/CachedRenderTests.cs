using System.Numerics;
using Kelvash.Bench;
using Kelvash.Engine;
using Kelvash.Tests.Economy;
using Kelvash.Tests.Support;
using Kelvash.Tests.Windows;
using Kelvash.UI;
using Kelvash.UI.Rendering;
using Raylib_cs;
using ZyrCommon;
using Color = Raylib_cs.Color;

namespace Kelvash.Tests.UI;

/// <summary>
/// Kept pictures never show a stale screen: every window of the game, and busy screens of the toolkit, drawn in a
/// real window frame after frame with the renderer's caching on and off, give the same pixels (four levels per
/// channel of slack, for the rounding of blending a picture in as one layer), while windows open, text changes,
/// children hide and tweens run. Each check also proves that kept pictures were used, so it cannot pass vacuously.
/// It draws in this process with the toolkit's shared text atlas, so it stays in the assembly-wide collection. One
/// window serves the whole class: a window opened and closed per case leaves the X server a connection each time.
/// </summary>
[Trait(RealWindow.Trait, RealWindow.Value)]
public class CachedRenderTests(CachedRenderTests.OneWindow shared) : IClassFixture<CachedRenderTests.OneWindow>
{
    /// <summary>The class's window, opened at the first case that needs it; null where there is no display.</summary>
    public sealed class OneWindow : IDisposable
    {
        private bool _open;

        public void Open()
        {
            if (_open) return;
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(Width, Height, "cache check");
            Assert.True(Raylib.IsWindowReady(), "the window could not be opened");
            Raylib.SetTargetFPS(0);
            _open = true;
        }

        public void Dispose()
        {
            if (_open) Raylib.CloseWindow();
        }
    }

    private const int Width = 450, Height = 800, Slack = 4;

    /// <summary>The class's window, this test's turn at the display; null off Linux (nothing to draw in).</summary>
    private IDisposable? TakeWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        Assert.True(X11.Available, "these tests need an X display; run ./test.sh, which starts Xvfb when none is set");
        var turn = RealWindow.Share();
        shared.Open();
        return turn;
    }

    public static TheoryData<string> Windows() => WindowNodeTests.Windows();

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_window_draws_the_same_with_and_without_kept_pictures(string window)
    {
        using var turn = TakeWindow();
        if (turn == null) return;
        using var pair = new RenderPair();
        using var f = new EconomyFixture();
        var stage = f.App.App.Stage!;
        var wnd = WindowNodeTests.Open(f, window);
        // The opening, frame by frame, then long enough to settle.
        pair.Frames(stage, 40, () => f.Run(16));
        pair.Frames(stage, 10, () => f.Run(120));
        var root = wnd._Wnd;
        if (root != null)
        {
            // A text changed, a child hidden and shown again, a child moved by a tween caught mid-way.
            wnd.ChangeLge();
            wnd.RefashCoin(Msg.GetCoins() + 7);
            pair.Frames(stage, 4, () => f.Run(16));
            var child = FirstDrawn(root);
            if (child != null)
            {
                child.Visible = false;
                pair.Frames(stage, 4, () => f.Run(16));
                child.Visible = true;
                pair.Frames(stage, 4, () => f.Run(16));
                stage.Tweens.To(child.X, child.X + 80, 0.5f).SetTarget(child, TweenProperty.X);
                pair.Frames(stage, 8, () => f.Run(16));
            }
            if (Deepest<TextField>(root) is { } text)
            {
                text.Text += " 42";
                pair.Frames(stage, 4, () => f.Run(16));
            }
        }
        // A window that ends itself at once (an advertisement opened with no ad to show) leaves nothing to keep.
        bool stayedOpen = wnd._IsShow;
        wnd.Close();
        pair.Frames(stage, 20, () => f.Run(50));
        pair.AssertSameAndCached(window, expectKept: stayedOpen);
    }

    public static TheoryData<string> Scenes => new() { "menu", "widgets" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_busy_toolkit_screen_draws_the_same_with_and_without_kept_pictures(string scene)
    {
        using var turn = TakeWindow();
        if (turn == null) return;
        using var pair = new RenderPair(withText: true);
        var stage = new Stage();
        if (scene == "menu") SampleScene.Build(stage, 300);
        else WidgetScene.Build(stage);
        pair.Frames(stage, 30, () => stage.Update(1 / 60f));
        var all = new List<DisplayObject>();
        Collect(stage, all);
        // Changes deep in the tree, one at a time, each left to settle into a picture before the next.
        foreach (var o in all.Where((_, i) => i % 7 == 3).Take(12))
        {
            switch (o)
            {
                case TextField t: t.Text = "changed"; break;
                case Graph g: g.FillColor ^= 0x00FF0000; break;
                default: o.Visible = !o.Visible; break;
            }
            pair.Frames(stage, 4, () => stage.Update(1 / 60f));
        }
        pair.AssertSameAndCached(scene);
    }

    [Fact]
    public void What_an_opaque_cover_hides_is_left_out_without_changing_a_pixel()
    {
        using var turn = TakeWindow();
        if (turn == null) return;
        using var pair = new RenderPair(withText: true);
        var stage = new Stage();
        // Shapes below, a lower layer, and a scaled, clipping root with its own covered window (a root shrunk for an
        // advertisement band, with a window filling it over another).
        for (int i = 0; i < 30; i++)
        {
            var g = stage.AddChild(new Graph());
            g.DrawRoundRect(160, 90, 20, 0x7CFF6BFF - (uint)i * 0x05000000, 3, 0xFFFFFF80);
            g.SetXY(i * 53 % 640, i * 97 % 1220);
        }
        var low = stage.AddChildAt(new Graph { RenderLayer = 2 }, 0);
        low.DrawEllipse(300, 300, 0xFF5C8AFF);
        var root = stage.AddChild(new Component { ClipChildren = true });
        root.SetSize(720, 1280);
        root.SetScale(0.93f, 0.93f);
        root.SetXY(25.2f, 0);
        var under = root.AddChild(new Component());
        for (int i = 0; i < 40; i++)
        {
            var g = under.AddChild(new Graph());
            if (i % 2 == 0) g.DrawEllipse(90, 90, 0x4FC3F7C0);
            else g.DrawRoundRect(140, 70, 16, 0xFFD23FFF);
            g.SetXY(i * 37 % 700 - 40, i * 91 % 1300 - 20);
        }
        var window = root.AddChild(new Component());
        window.SetSize(720, 1280);
        var back = window.AddChild(new Graph());
        back.DrawRect(720, 1280, 0x3A2C6EFF);
        back.UseGradient = true;
        back.GradientColor = 0x1C183EFF;
        var card = window.AddChild(new Graph());
        card.DrawRoundRect(400, 300, 30, 0xFFFFFFE0);
        card.SetXY(160, 400);
        // Edges between pixels: the cover's soft edge lets what lies below show through, so nothing is left out.
        pair.Frames(stage, 6, () => stage.Update(1 / 60f));
        Assert.Null(pair.LastCover);
        // On whole pixels (0.9 x 0.625 of 720 x 1280 is 405 x 720; 40 units in is 25 pixels).
        root.SetScale(0.9f, 0.9f);
        root.SetXY(40, 0);
        pair.Frames(stage, 12, () => stage.Update(1 / 60f));
        Assert.Same(back, pair.LastCover);
        // A fade makes the cover see-through: everything below shows again, then hides when it is opaque once more.
        stage.Tweens.To(1f, 0.6f, 0.1f).SetTarget(window, TweenProperty.Alpha).SetRepeat(1, true);
        pair.Frames(stage, 16, () => stage.Update(1 / 60f));
        // The full screen covered: the layers below and everything before it are left out.
        root.SetScale(1, 1);
        root.SetXY(0, 0);
        root.ClipChildren = false;
        pair.Frames(stage, 8, () => stage.Update(1 / 60f));
        Assert.Same(back, pair.LastCover);
        pair.AssertSameAndCached("covered screen");
    }

    private static readonly Dictionary<string, (Action<Stage, Graph, Viewport> Change, bool Redraw)> RestCases = new()
    {
        ["nothing"] = ((_, _, _) => { }, false),
        ["the clock only"] = ((s, _, _) => s.Update(0.5f), false),
        ["a move"] = ((_, g, _) => g.X += 1, true),
        ["a colour"] = ((_, g, _) => g.FillColor ^= 0xFF00, true),
        ["the same value again"] = ((_, g, _) => g.X = g.X, false),
        ["a window resize"] = ((_, _, v) => v.Resize(Width - 10, Height), true),
        ["every picture marked stale"] = ((_, _, _) => DisplayObject.MarkAllDirty(), true),
    };

    public static TheoryData<string> RestCaseNames() => new(RestCases.Keys);

    [Theory]
    [MemberData(nameof(RestCaseNames))]
    public void A_frame_is_asked_for_only_when_the_picture_would_change(string change)
    {
        using var turn = TakeWindow();
        if (turn == null) return;
        using var renderer = new UIRenderer();
        var viewport = new Viewport();
        viewport.Resize(Width, Height);
        var stage = new Stage();
        var box = stage.AddChild(new Graph());
        box.DrawRoundRect(200, 100, 20, 0x3080F0FF);
        Assert.True(renderer.NeedsDraw(stage, viewport), "nothing drawn yet");
        DrawOnce(renderer, stage, viewport);
        Assert.False(renderer.NeedsDraw(stage, viewport), "drawn and unchanged");
        RestCases[change].Change(stage, box, viewport);
        Assert.Equal(RestCases[change].Redraw, renderer.NeedsDraw(stage, viewport));
    }

    [Fact]
    public void A_resting_shine_asks_for_a_frame_when_its_next_sweep_starts()
    {
        using var turn = TakeWindow();
        if (turn == null) return;
        using var renderer = new UIRenderer();
        var viewport = new Viewport();
        viewport.Resize(Width, Height);
        var stage = new Stage();
        var box = stage.AddChild(new Graph());
        box.DrawRoundRect(200, 100, 20, 0x3080F0FF);
        // Sweeps of 1 s every 3 s, the first at 0: at 1.5 s it rests until 3 s.
        box.Flash = new Flash(0xFFFFFFB0, 20, 0.4f, 1f, 2f, 0);
        stage.Update(0.2f);
        DrawOnce(renderer, stage, viewport);
        Assert.True(renderer.NeedsDraw(stage, viewport), "the band is crossing: every frame differs");
        stage.Update(1.3f);
        DrawOnce(renderer, stage, viewport);
        Assert.False(renderer.NeedsDraw(stage, viewport), "between sweeps the picture holds");
        stage.Update(1.4f);
        Assert.False(renderer.NeedsDraw(stage, viewport), "still before the next sweep");
        stage.Update(0.2f);
        Assert.True(renderer.NeedsDraw(stage, viewport), "the next sweep has started");
    }

    private static void DrawOnce(UIRenderer renderer, Stage stage, Viewport viewport)
    {
        Raylib.BeginDrawing();
        renderer.Draw(stage, viewport);
        Raylib.EndDrawing();
    }

    private static DisplayObject? FirstDrawn(Component root)
    {
        foreach (var c in root.Children)
            if (c.Visible && c.Width > 0 && c.Height > 0) return c;
        return null;
    }

    private static T? Deepest<T>(Component root) where T : DisplayObject
    {
        T? found = null;
        foreach (var c in root.Children)
        {
            if (!c.Visible) continue;
            if (c is T t) found = t;
            if (c is Component inner && Deepest<T>(inner) is { } deeper) found = deeper;
        }
        return found;
    }

    private static void Collect(DisplayObject o, List<DisplayObject> all)
    {
        all.Add(o);
        if (o is Component c)
            foreach (var child in c.Children) Collect(child, all);
    }

    /// <summary>Two renderers, one keeping pictures and one drawing everything, compared each frame in the open window.</summary>
    private sealed class RenderPair : IDisposable
    {
        private readonly UIRenderer _cached = new() { Caching = true };
        private readonly UIRenderer _plain = new() { Caching = false, Culling = false };
        private readonly Viewport _viewport = new();
        private readonly Kelvash.UI.Text.ITextEngine? _engineBefore;
        private readonly Kelvash.UI.Text.TextEngine? _text;
        private int _frames, _reused, _built, _worst;

        /// <summary>The opaque cover of the last frame drawn with kept pictures, if any.</summary>
        public DisplayObject? LastCover => _cached.LastCover;
        private string? _firstBad;

        public RenderPair(bool withText = false)
        {
            _viewport.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (withText)
            {
                _engineBefore = UIConfig.TextEngine;
                _text = new Kelvash.UI.Text.TextEngine(Text.TextLayoutTests.Fonts);
                UIConfig.TextEngine = _text;
            }
        }

        /// <summary>Runs <paramref name="frames"/> frames, each a step and then both drawings compared.</summary>
        public void Frames(Stage stage, int frames, Action step)
        {
            for (int i = 0; i < frames; i++)
            {
                step();
                var a = Draw(_cached, stage);
                _reused += _cached.CacheUse.Reused;
                _built += _cached.CacheUse.Built;
                var b = Draw(_plain, stage);
                _frames++;
                Compare(a, b);
            }
        }

        private void Compare(byte[] a, byte[] b)
        {
            for (int i = 0; i < a.Length; i++)
            {
                int d = Math.Abs(a[i] - b[i]);
                if (d <= _worst) continue;
                _worst = d;
                if (d > Slack && _firstBad == null)
                {
                    _firstBad = $"frame {_frames}: pixel ({i / 4 % Width}, {i / 4 / Width}) differs by {d} levels";
                    string seen = Path.Combine(Path.GetTempPath(), $"kelvash-cache-{Environment.ProcessId}-{_frames}");
                    Write(seen + "-cached.png", a);
                    Write(seen + "-plain.png", b);
                    _firstBad += $"; pictures: {seen}-cached.png and -plain.png";
                }
            }
        }

        private unsafe byte[] Draw(UIRenderer renderer, Stage stage)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(18, 16, 32, 255));
            // The window's own backdrop under the stage, left out (as the window does) where the renderer says the
            // stage covers it: the drawing without culling always has it, so a wrong claim shows.
            if (renderer == _plain || renderer.CoverScope(stage, _viewport) != stage)
                Raylib.DrawRectangleGradientV(0, 0, Width, Height, new Color(58, 44, 110, 255), new Color(28, 24, 62, 255));
            renderer.Draw(stage, _viewport);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
            return pixels;
        }

        private static unsafe void Write(string path, byte[] rgba)
        {
            fixed (byte* p = rgba)
            {
                var image = new Raylib_cs.Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib.ExportImage(image, path);
            }
        }

        public void AssertSameAndCached(string what, bool expectKept = true)
        {
            Assert.True(_firstBad == null, $"{what}: the kept pictures showed a different screen at {_firstBad}");
            if (expectKept) Assert.True(_reused > 0, $"{what}: no kept picture was used in {_frames} frames ({_built} made)");
        }

        public void Dispose()
        {
            _cached.Dispose();
            _plain.Dispose();
            if (_text != null)
            {
                _text.Unload();
                UIConfig.TextEngine = _engineBefore;
            }
        }
    }
}
