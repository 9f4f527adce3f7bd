using System.Numerics;
using Kelvash.Engine;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.App;

public class ScriptTests
{
    private sealed class FakeWorld : IScriptWorld
    {
        public HashSet<string> Open { get; } = new();

        public bool TryFindCenter(string path, out Vector2 center, out string? why)
        {
            center = path == "MainWnd/Btn_0" ? new Vector2(100, 200) : default;
            why = path == "MainWnd/Btn_0" ? null : $"{path} not found";
            return why == null;
        }

        public bool IsWindowOpen(string name) => Open.Contains(name);

        public string? GetText(string path, out string? why)
        {
            why = path == "MainWnd/title" ? null : "no such object";
            return why == null ? "Kelvash" : null;
        }

        public string DumpJson() => "{\"windows\":[]}";
    }

    [Theory]
    [InlineData("wait 100", ScriptVerb.Wait)]
    [InlineData("tap 10 20", ScriptVerb.Tap)]
    [InlineData("tap MainWnd/Btn_0", ScriptVerb.Tap)]
    [InlineData("drag 1 2 3 4 100", ScriptVerb.Drag)]
    [InlineData("drag A/b C/d 100", ScriptVerb.Drag)]
    [InlineData("key Escape", ScriptVerb.Key)]
    [InlineData("key 7", ScriptVerb.Key)]
    [InlineData("key q", ScriptVerb.Key)]
    [InlineData("shot out/a.png", ScriptVerb.Shot)]
    [InlineData("expect-open MainWnd", ScriptVerb.ExpectOpen)]
    [InlineData("expect-closed MainWnd", ScriptVerb.ExpectClosed)]
    [InlineData("expect-text MainWnd/title Hello world", ScriptVerb.ExpectText)]
    [InlineData("wait-open MainWnd 3000", ScriptVerb.WaitOpen)]
    [InlineData("dump ui.json", ScriptVerb.Dump)]
    [InlineData("quit   # and a comment", ScriptVerb.Quit)]
    public void Every_command_parses(string line, ScriptVerb verb)
    {
        var cmds = ScriptParser.Parse("# a play script\n\n" + line + "\n", out _, out string? error);

        Assert.Null(error);
        Assert.Equal(verb, Assert.Single(cmds!).Verb);
        Assert.Equal(3, cmds![0].Line);
    }

    [Fact]
    public void Expected_texts_keep_their_blanks_and_hashes_when_quoted()
    {
        var cmd = ScriptParser.Parse("expect-text A/b \" Level #3 \"", out _, out _)![0];

        Assert.Equal(("A/b", " Level #3 "), (cmd.Name, cmd.Text));
    }

    [Theory]
    [InlineData("wait\n", 1, "wait needs a time in milliseconds")]
    [InlineData("wait 5\nwait -5", 2, "wait needs a time in milliseconds")]
    [InlineData("tap 1 2 3", 1, "tap needs X Y or an object path")]
    [InlineData("key Hyper", 1, "key needs one of: " + ScriptKeys.Names)]
    [InlineData("\n\nfly away", 3, "unknown command 'fly'")]
    [InlineData("wait-open MainWnd", 1, "wait-open needs a window name and a time in milliseconds")]
    public void A_bad_line_is_reported_with_its_number(string text, int line, string why)
    {
        Assert.Null(ScriptParser.Parse(text, out int errorLine, out string? error));
        Assert.Equal((line, why), (errorLine, error));
    }

    private static (TestApp App, FakeWorld World) Start(string script)
    {
        var world = new FakeWorld();
        var app = new TestApp(new KelvashApp { Script = ScriptParser.Parse(script, out _, out _) });
        app.App.ScriptWorld = () => world;
        return (app, world);
    }

    private static void RunToEnd(TestApp app, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames && !app.Host.QuitRequested; i++) app.Step();
    }

    [Fact]
    public void A_tap_is_a_press_frame_then_a_release_frame_at_the_named_objects_centre()
    {
        var (app, _) = Start("tap MainWnd/Btn_0\ntap 5 6");
        using var _app = app;
        var seen = new List<(long Frame, TouchEvent Touch)>();
        for (int i = 0; i < 10; i++)
        {
            app.Step();
            foreach (var t in app.Host.Input.Touches) seen.Add((app.Host.Time.FrameCount, t));
        }

        Assert.Equal(
            new[] { (TouchPhase.Begin, new Vector2(100, 200)), (TouchPhase.End, new Vector2(100, 200)), (TouchPhase.Begin, new Vector2(5, 6)), (TouchPhase.End, new Vector2(5, 6)) },
            seen.Select(s => (s.Touch.Phase, s.Touch.Position)));
        Assert.Equal(seen.Count, seen.Select(s => s.Frame).Distinct().Count()); // one event per frame
        Assert.Equal(0, app.Host.ExitCode);
    }

    [Fact]
    public void Waits_count_game_time_and_a_drag_moves_between_its_ends()
    {
        var (app, _) = Start("wait 500\ndrag 0 0 100 0 100");
        using var _app = app;
        var touches = new List<TouchEvent>();
        double endMs = 0;
        for (int i = 0; i < 200 && !app.Host.QuitRequested; i++)
        {
            app.Step();
            touches.AddRange(app.Host.Input.Touches);
            if (touches.Count == 1) endMs = app.Host.Time.Seconds * 1000;
        }

        Assert.InRange(endMs, 500, 570);
        Assert.Equal(TouchPhase.Begin, touches[0].Phase);
        Assert.Equal(new TouchEvent(TouchPhase.End, new Vector2(100, 0)), touches[^1]);
        Assert.True(touches.Count(t => t.Phase == TouchPhase.Move) >= 5);
    }

    [Theory]
    [InlineData("expect-open MainWnd", "line 1: window MainWnd is not open (expect-open MainWnd)")]
    [InlineData("wait 10\nexpect-text MainWnd/title Hello", "line 2: MainWnd/title shows \"Kelvash\", expected \"Hello\" (expect-text MainWnd/title Hello)")]
    [InlineData("tap Nowhere/Btn", "line 1: Nowhere/Btn not found (tap Nowhere/Btn)")]
    [InlineData("wait-open ShopWnd 200", "line 1: window ShopWnd did not open within 200 ms (wait-open ShopWnd 200)")]
    public void A_failing_command_ends_the_run_with_exit_code_3_and_its_line(string script, string failure)
    {
        var (app, _) = Start(script);
        using var _app = app;
        RunToEnd(app);

        Assert.Equal(3, app.Host.ExitCode);
        Assert.Equal(failure, app.App.Runner!.Failure);
    }

    [Fact]
    public void Passing_checks_a_headless_shot_and_quit_end_with_exit_code_0()
    {
        using var dir = new TempDir();
        var (app, world) = Start($"expect-closed MainWnd\nexpect-text MainWnd/title Kelvash\nshot {dir.File("a.png")}\ndump {dir.File("ui.json")}\nquit\nexpect-open NeverReached");
        using var _app = app;
        RunToEnd(app);

        Assert.Equal(0, app.Host.ExitCode);
        Assert.Null(app.App.Runner!.Failure);
        Assert.False(File.Exists(dir.File("a.png")));
        Assert.Equal("{\"windows\":[]}", File.ReadAllText(dir.File("ui.json")));
    }

    [Fact]
    public void Wait_open_succeeds_once_the_window_opens()
    {
        var (app, world) = Start("wait-open MainWnd 1000");
        using var _app = app;
        for (int i = 0; i < 5; i++) app.Step();
        world.Open.Add("MainWnd");
        RunToEnd(app);

        Assert.Equal(0, app.Host.ExitCode);
    }
}
