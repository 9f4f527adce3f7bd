/*
 * Tests the play scripts from text to outcome: ScriptParser turns lines into commands or one
 * error, and the app's Runner plays the commands frame by frame. Start parses a script and gives
 * the app a FakeWorld in place of real windows; the test then steps the app, changes the world
 * between frames if it needs to, and reads touches, exit code and Failure. Item commands find
 * their items through ScriptItems, which is static, so tests that register a kind take it out
 * again in a finally block. A script that passes ends with exit code 0, a failed command with 3.
 */
using System.Numerics;
using Kelvash.Engine;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.App;

public class ScriptTests
{
    /// <summary>
    /// Knows one object that can be tapped, MainWnd/Btn_0 at (100, 200), and one text,
    /// MainWnd/title. Tests change its sets and title between frames to play the game's part.
    /// </summary>
    private sealed class FakeWorld : IScriptWorld
    {
        /// <summary>
        /// A window that is closing must be in this set as well as in Closing; taking it out of
        /// here is enough to make it gone.
        /// </summary>
        public HashSet<string> Open { get; } = new();

        /// <summary>Open windows on their way out.</summary>
        public HashSet<string> Closing { get; } = new();

        public string Title { get; set; } = "Kelvash";

        /// <summary>
        /// The reason is null exactly when the object is found. For a failed tap it turns up in the
        /// script's failure, as in "Nowhere/Btn not found".
        /// </summary>
        public bool TryFindCenter(string path, out Vector2 center, out string? why)
        {
            center = path == "MainWnd/Btn_0" ? new Vector2(100, 200) : default;
            why = path == "MainWnd/Btn_0" ? null : $"{path} not found";
            return why == null;
        }

        public bool IsWindowOpen(string name) => Open.Contains(name);

        public bool IsWindowReady(string name, out string? why)
        {
            // Not being open is tested first, so a name left in Closing after its window has gone
            // is still reported as not open.
            why = !Open.Contains(name) ? $"window {name} is not open" : Closing.Contains(name) ? "it is closing" : null;
            return why == null;
        }

        public bool IsWindowClosing(string name) => Open.Contains(name) && Closing.Contains(name);

        public string? GetText(string path, out string? why)
        {
            why = path == "MainWnd/title" ? null : "no such object";
            return why == null ? Title : null;
        }

        /// <summary>
        /// A fixed text, so that the dump command's file can be compared whole.
        /// </summary>
        public string DumpJson() => "{\"windows\":[]}";
    }

    [Theory]
    [InlineData("wait 100", ScriptVerb.Wait)]
    [InlineData("wait 86400000", ScriptVerb.Wait)]
    [InlineData("wait 000000000000086400000", ScriptVerb.Wait)]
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
    [InlineData("wait-closed MainWnd 0", ScriptVerb.WaitClosed)]
    [InlineData("dump ui.json", ScriptVerb.Dump)]
    [InlineData("quit   # and a comment", ScriptVerb.Quit)]
    [InlineData("tap-item bottle 3", ScriptVerb.TapItem)]
    [InlineData("wait-item bottle 3 2000", ScriptVerb.WaitItem)]
    [InlineData("wait-text GameWnd/top/title 5000 Lv.4", ScriptVerb.WaitText)]
    [InlineData("when-open GameOverWnd GameOverWnd/_NoThinkBtn", ScriptVerb.WhenOpen)]
    [InlineData("when-open GameOverWnd none", ScriptVerb.WhenOpen)]
    [InlineData("tap-if-open GameOverWnd GameOverWnd/_NoThinkBtn", ScriptVerb.TapIfOpen)]
    [InlineData("expect-item bottle 2 0,0,3,3 lifted", ScriptVerb.ExpectItem)]
    [InlineData("open-window ElsOverWnd ElsScore=120 ElsMaxScore=-1", ScriptVerb.OpenWindow)]
    [InlineData("launch 4", ScriptVerb.Launch)]
    [InlineData("key B", ScriptVerb.Key)]
    [InlineData("ads off", ScriptVerb.Ads)]
    [InlineData("ads fill 0.5 latency 800 countdown 3 fail 0.1 expiry 60", ScriptVerb.Ads)]
    [InlineData("wait-banner big-top,bottom 2000", ScriptVerb.WaitBanner)]
    [InlineData("wait-banner none 0", ScriptVerb.WaitBanner)]
    [InlineData("show-ad app-open", ScriptVerb.ShowAd)]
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
        // Outside quotes a hash starts a comment, as in the quit case above, so the quotes have to
        // protect it along with the outer blanks.
        var cmd = ScriptParser.Parse("expect-text A/b \" Level #3 \"", out _, out _)![0];

        Assert.Equal(("A/b", " Level #3 "), (cmd.Name, cmd.Text));
    }

    [Theory]
    [InlineData("wait\n", 1, "wait needs a time in milliseconds")]
    [InlineData("ads fill 2", 1, "ads: 'fill 2' is not one of fill 0-1, fail 0-1, latency MS, countdown S, expiry S (1 or more)")]
    [InlineData("ads speed 3", 1, "ads: 'speed 3' is not one of fill 0-1, fail 0-1, latency MS, countdown S, expiry S (1 or more)")]
    [InlineData("ads fill", 1, ScriptAds.Usage)]
    [InlineData("ads latency -5", 1, "ads: '-5' is not a number of 0 or more")]
    [InlineData("wait-banner middle 100", 1, "wait-banner needs none or a list of top, bottom, big-top, big-bottom (joined by commas), and a time in milliseconds")]
    [InlineData("wait-banner bottom,bottom 100", 1, "wait-banner needs none or a list of top, bottom, big-top, big-bottom (joined by commas), and a time in milliseconds")]
    [InlineData("wait-banner bottom", 1, "wait-banner needs none or a list of top, bottom, big-top, big-bottom (joined by commas), and a time in milliseconds")]
    [InlineData("show-ad popup", 1, "show-ad needs interstitial, rewarded, rewarded-interstitial or app-open")]
    [InlineData("wait 5\nwait -5", 2, "wait needs a time in milliseconds")]
    [InlineData("tap 1 2 3", 1, "tap needs X Y or an object path")]
    [InlineData("key Hyper", 1, "key needs one of: " + ScriptKeys.Names)]
    [InlineData("\n\nfly away", 3, "unknown command 'fly'")]
    [InlineData("wait-open MainWnd", 1, "wait-open needs a window name and a time in milliseconds")]
    [InlineData("wait-closed MainWnd", 1, "wait-closed needs a window name and a time in milliseconds")]
    [InlineData("wait-closed 800", 1, "wait-closed needs a window name and a time in milliseconds")]
    [InlineData("wait-closed MainWnd -800", 1, "wait-closed needs a window name and a time in milliseconds")]
    [InlineData("wait-closed MainWnd 0.8", 1, "wait-closed needs a window name and a time in milliseconds")]
    [InlineData("wait-closed MainWnd 800 ShopWnd", 1, "wait-closed needs a window name and a time in milliseconds")]
    [InlineData("tap-item bottle", 1, "tap-item needs an item kind and a number")]
    [InlineData("launch 5", 1, "launch needs a board column (0-4)")]
    [InlineData("launch -1", 1, "launch needs a board column (0-4)")]
    [InlineData("launch", 1, "launch needs a board column (0-4)")]
    [InlineData("tap-item bottle -1", 1, "tap-item needs an item kind and a number")]
    [InlineData("wait-text A/b Lv.4", 1, "wait-text needs an object path, a time in milliseconds and a text")]
    [InlineData("when-open GameOverWnd", 1, "when-open needs a window name and an object path")]
    [InlineData("open-window", 1, "open-window needs a window class and, if it wants them, answers MSGID=N")]
    [InlineData("open-window ElsOverWnd ElsScore", 1, "open-window: 'ElsScore' is not MSGID=N (a message id and a whole number)")]
    [InlineData("open-window ElsOverWnd NoSuchMsg=3", 1, "open-window: 'NoSuchMsg=3' is not MSGID=N (a message id and a whole number)")]
    [InlineData("open-window ElsOverWnd ElsScore=1.5", 1, "open-window: 'ElsScore=1.5' is not MSGID=N (a message id and a whole number)")]
    [InlineData("expect-item bottle 2", 1, "expect-item needs an item kind, a number and a state, e.g. expect-item bottle 2 0,0,3,3 lifted")]
    [InlineData("expect-item bottle two 0,0,3,3", 1, "expect-item needs an item kind, a number and a state, e.g. expect-item bottle 2 0,0,3,3 lifted")]
    [InlineData("expect-item bottle 2 \"\"", 1, "expect-item: the state is missing: values joined by commas, then any flags, e.g. 0,0,3,3 lifted")]
    [InlineData("expect-item bottle 2 0,,3,3", 1, "expect-item: the values \"0,,3,3\" have an empty entry; write them joined by single commas, e.g. 0,0,3,3")]
    [InlineData("expect-item bottle 2 0,0,3,3,", 1, "expect-item: the values \"0,0,3,3,\" have an empty entry; write them joined by single commas, e.g. 0,0,3,3")]
    [InlineData("expect-item bottle 2 0,0 3,3", 1, "expect-item: \"3,3\" looks like values, but the values come first, as one word joined by commas")]
    [InlineData("expect-item bottle 2 0,0,3,3 Lifted", 1, "expect-item: \"Lifted\" is not a flag: flags are lower-case words such as lifted")]
    [InlineData("expect-item bottle 2 0,0,3,3 lifted lifted", 1, "expect-item: the flag lifted is written twice")]
    [InlineData("expect-item bottle 2 \"0,0,3,3 lifted", 1, "expect-item: a quote inside the state; quote the whole state or leave it bare")]
    [InlineData("wait 5\0\nquit", 1, "a NUL byte: this is not a text script")]
    [InlineData("wait 5\rquit\r", 1, "a carriage return without a line feed: save the script with LF or CRLF line ends")]
    [InlineData("wait 5\r\nwait 6\r\n\u001b[2Jquit", 3, "the control character U+001B: this is not a text script")]
    [InlineData("# \u0007 even in a comment", 1, "the control character U+0007: this is not a text script")]
    [InlineData("wait 86400001", 1, "wait: 86400001 ms is longer than a day; a script waits at most 86400000 ms")]
    [InlineData("wait 99999999999999999999999", 1, "wait: 99999999999999999999... ms is longer than a day; a script waits at most 86400000 ms")]
    [InlineData("wait-open MainWnd 100000000", 1, "wait-open: 100000000 ms is longer than a day; a script waits at most 86400000 ms")]
    [InlineData("wait-item bottle 1 100000000", 1, "wait-item: 100000000 ms is longer than a day; a script waits at most 86400000 ms")]
    [InlineData("wait-text A/b 100000000 Lv.4", 1, "wait-text: 100000000 ms is longer than a day; a script waits at most 86400000 ms")]
    [InlineData("drag 1 2 3 4 100000000", 1, "drag: 100000000 ms is longer than a day; a script waits at most 86400000 ms")]
    public void A_bad_line_is_reported_with_its_number(string text, int line, string why)
    {
        Assert.Null(ScriptParser.Parse(text, out int errorLine, out string? error));
        Assert.Equal((line, why), (errorLine, error));
    }

    /// <summary>
    /// Builds an app that will play the script in a fake world. Parse errors are dropped here, so
    /// the script must be a valid one. The caller owns the app and has to dispose of it.
    /// </summary>
    private static (TestApp App, FakeWorld World) Start(string script)
    {
        var world = new FakeWorld();
        var app = new TestApp(new KelvashApp { Script = ScriptParser.Parse(script, out _, out _) });
        // Set before the first step, and it hands out the same world each time, so what a test
        // changes later is what the script sees.
        app.App.ScriptWorld = () => world;
        return (app, world);
    }

    /// <summary>
    /// Steps until the app asks to quit. Reaching the frame limit is not reported, so the caller
    /// must check the exit code or Failure afterwards.
    /// </summary>
    private static void RunToEnd(TestApp app, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames && !app.Host.QuitRequested; i++) app.Step();
    }

    [Fact]
    public void A_tap_is_a_press_frame_then_a_release_frame_at_the_named_objects_centre()
    {
        var (app, _) = Start("tap MainWnd/Btn_0\ntap 5 6");
        // A deconstructed variable cannot be declared with using, so this second name is what
        // disposes of the app.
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
        // Four events must lie on four different frames; a press and release in the same frame
        // would make the distinct count smaller.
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
            // Overwritten on each frame while only the first touch has been seen, so it ends up
            // close to the moment the drag began, which is when the wait was over.
            if (touches.Count == 1) endMs = app.Host.Time.Seconds * 1000;
        }

        // The wait may not end early; the 70 ms on top leave room for whole frames at the start
        // and end.
        Assert.InRange(endMs, 500, 570);
        Assert.Equal(TouchPhase.Begin, touches[0].Phase);
        // The release must be exactly at the drag's end point, not at the last point reached on
        // the way.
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
        // The last command would fail with exit code 3 if quit did not stop the script before it.
        var (app, world) = Start($"expect-closed MainWnd\nexpect-text MainWnd/title Kelvash\nshot {dir.File("a.png")}\ndump {dir.File("ui.json")}\nquit\nexpect-open NeverReached");
        using var _app = app;
        RunToEnd(app);

        Assert.Equal(0, app.Host.ExitCode);
        Assert.Null(app.App.Runner!.Failure);
        // A headless run has no picture to save: shot passes without writing a file, while dump
        // still writes its own.
        Assert.False(File.Exists(dir.File("a.png")));
        Assert.Equal("{\"windows\":[]}", File.ReadAllText(dir.File("ui.json")));
    }

    [Fact]
    public void Wait_text_keeps_the_text_after_the_time_and_waits_for_it()
    {
        // The text holds a number too, so the parser must take the first 5000 as the time and
        // leave the second in the text, along with the quoted blanks.
        var cmd = ScriptParser.Parse("wait-text A/b 5000 \" Level 5000 \"", out _, out _)![0];
        Assert.Equal(("A/b", 5000, " Level 5000 "), (cmd.Name, cmd.Ms, cmd.Text));

        var (app, world) = Start("wait-text MainWnd/title 1000 Lv.4");
        using var _app = app;
        // These frames pass with the old title, so the wait must look again on later frames rather
        // than once at its start.
        for (int i = 0; i < 5; i++) app.Step();
        world.Title = "Lv.4";
        RunToEnd(app);

        Assert.Equal(0, app.Host.ExitCode);
    }

    /// <summary>
    /// Three items, 0 to 2, that share one busy flag. Item n sits at (10 * n, 20), so cup 2 is
    /// tapped at (20, 20).
    /// </summary>
    private sealed class Items
    {
        public bool Busy = true;
        /// <summary>
        /// Kept in a field so that Register and Unregister are given the same delegate.
        /// </summary>
        public readonly ScriptItemLookup Lookup;

        /// <summary>
        /// Reads Busy at each call, not when the delegate is made, so a test can free the items in
        /// the middle of a run.
        /// </summary>
        public Items() => Lookup = (int index, out Vector2 at, out bool busy) =>
        {
            at = new Vector2(10 * index, 20);
            busy = Busy;
            // False means that there is no such item, whatever the position and busy flag say; cup
            // 5 fails this way.
            return index < 3;
        };
    }

    [Fact]
    public void Tap_item_waits_while_the_item_is_busy_then_taps_where_its_kind_says()
    {
        var items = new Items();
        ScriptItems.Register("cup", items.Lookup);
        try
        {
            var (app, _) = Start("tap-item cup 2");
            using var _app = app;
            var touches = new List<TouchEvent>();
            for (int i = 0; i < 30; i++)
            {
                // Freed just before step 20, so steps 0 to 19 must pass without a touch. The ten
                // steps that remain leave room for the press and the release.
                if (i == 20) items.Busy = false;
                app.Step();
                touches.AddRange(app.Host.Input.Touches);
                if (i == 19) Assert.Empty(touches);
            }

            Assert.Equal(new[] { new TouchEvent(TouchPhase.Begin, new Vector2(20, 20)), new TouchEvent(TouchPhase.End, new Vector2(20, 20)) }, touches);
            Assert.Equal(0, app.Host.ExitCode);
        }
        finally
        {
            // The registry outlives the test, so a cup left behind could be found by another one.
            ScriptItems.Unregister("cup", items.Lookup);
        }
    }

    [Theory]
    [InlineData("tap-item cup 5", "line 1: there is no cup 5 (tap-item cup 5)")]
    [InlineData("tap-item mug 0", "line 1: nothing on screen has mug items (tap-item mug 0)")]
    [InlineData("wait-item cup 0 300", "line 1: cup 0 still busy after 300 ms (wait-item cup 0 300)")]
    public void An_item_that_never_comes_or_stays_busy_fails_the_script(string script, string failure)
    {
        var items = new Items();
        // Registered in the mug case too, which shows that an unknown kind fails even while
        // another kind is on screen.
        ScriptItems.Register("cup", items.Lookup);
        try
        {
            var (app, _) = Start(script);
            using var _app = app;
            // Busy is never cleared here, so the run ends only when the command gives up. If that
            // took more than 3000 frames, Failure would still be null and the check below would
            // fail.
            RunToEnd(app, 3000);

            Assert.Equal(failure, app.App.Runner!.Failure);
        }
        finally
        {
            ScriptItems.Unregister("cup", items.Lookup);
        }
    }

    [Theory]
    // The rule taps the window's button once per quiet spell while a wait runs and the window is open.
    [InlineData("when-open MainWnd MainWnd/Btn_0\nwait 300", true, 1)]
    [InlineData("when-open MainWnd MainWnd/Btn_0\nwait 1200", true, 3)]
    [InlineData("when-open MainWnd MainWnd/Btn_0\nwhen-open MainWnd none\nwait 300", true, 0)]
    [InlineData("when-open MainWnd MainWnd/Btn_0\nwait 300", false, 0)]
    [InlineData("tap-if-open MainWnd MainWnd/Btn_0", true, 1)]
    [InlineData("tap-if-open MainWnd MainWnd/Btn_0", false, 0)]
    [InlineData("tap-if-open MainWnd Nowhere/Btn", true, 0)]
    public void A_window_named_by_a_rule_or_tap_if_open_gets_its_button_tapped_only_while_open(string script, bool open, int taps)
    {
        // The fake window stays open after a tap, so a rule goes on tapping during a longer wait:
        // once in 300 ms, three times in 1200 ms. A later rule with none cancels the earlier one
        // for that window.
        var (app, world) = Start(script);
        using var _app = app;
        if (open) world.Open.Add("MainWnd");
        var touches = new List<TouchEvent>();
        for (int i = 0; i < 2000 && !app.Host.QuitRequested; i++)
        {
            app.Step();
            touches.AddRange(app.Host.Input.Touches);
        }

        // Zero is expected for tap-if-open with a missing object as well: it is passed over,
        // whereas a plain tap on it fails the script.
        Assert.Equal(0, app.Host.ExitCode);
        // Presses are counted only at the button's centre, releases anywhere, so equal counts also
        // rule out a stray tap elsewhere.
        Assert.Equal(taps, touches.Count(t => t.Phase == TouchPhase.Begin && t.Position == new Vector2(100, 200)));
        Assert.Equal(taps, touches.Count(t => t.Phase == TouchPhase.End));
    }

    [Theory]
    // The window leaves after five frames, or never; while open it is either at rest or closing.
    [InlineData(true, false, null)]
    [InlineData(true, true, null)]
    [InlineData(false, false, "line 1: window MainWnd still open after 300 ms (wait-closed MainWnd 300)")]
    [InlineData(false, true, "line 1: window MainWnd still closing after 300 ms (wait-closed MainWnd 300)")]
    public void Wait_closed_passes_once_the_window_has_gone_and_says_how_far_it_got_when_not(bool goes, bool closing, string? failure)
    {
        var (app, world) = Start("wait-closed MainWnd 300\nexpect-closed MainWnd");
        using var _app = app;
        world.Open.Add("MainWnd");
        if (closing) world.Closing.Add("MainWnd");
        for (int i = 0; i < 2000 && !app.Host.QuitRequested; i++)
        {
            // The name may stay in Closing: a window is closing only while it is also open, so
            // this alone makes it gone.
            if (i == 5 && goes) world.Open.Remove("MainWnd");
            app.Step();
        }

        Assert.Equal(failure, app.App.Runner!.Failure);
        // No failure text goes with exit code 0, any failure with 3.
        Assert.Equal(failure == null ? 0 : 3, app.Host.ExitCode);
    }

    [Fact]
    public void Wait_open_succeeds_once_the_window_opens()
    {
        var (app, world) = Start("wait-open MainWnd 1000");
        using var _app = app;
        // The window is still missing for five frames, so the wait has to go on instead of failing
        // at once.
        for (int i = 0; i < 5; i++) app.Step();
        world.Open.Add("MainWnd");
        RunToEnd(app);

        Assert.Equal(0, app.Host.ExitCode);
    }

    /// <summary>Three cups of two values each; cup 1 is lifted.</summary>
    private sealed class Cups : IScriptItemStates
    {
        /// <summary>
        /// The first value decides the flag full and the index decides lifted: cup 0 reads "0,4",
        /// cup 1 "4,4 full lifted" and cup 2 "0,0".
        /// </summary>
        public readonly string[][] Values = [["0", "4"], ["4", "4"], ["0", "0"]];

        /// <summary>
        /// Quoted in the message about a wrong number of values, as in "2 values (its sips)".
        /// </summary>
        public string ValuesAre => "its sips";

        /// <summary>
        /// Must match the length of each row in Values. A script that writes 0,0,0 is told about
        /// the count, not about a mismatch.
        /// </summary>
        public int ValueCount => 2;

        /// <summary>
        /// Has to name each flag that Read can add. A flag outside this list, such as empty, is
        /// refused with the list in this order.
        /// </summary>
        public IReadOnlyList<string> Flags { get; } = ["full", "lifted"];

        public int ItemCount => Values.Length;

        /// <summary>
        /// Adds to the caller's lists and does not clear them. For an index that does not exist it
        /// returns false and adds nothing.
        /// </summary>
        public bool Read(int index, List<string> values, List<string> flags)
        {
            // The cast turns a negative index into a very large number, -1 into 4294967295, so one
            // comparison covers both ends of the range.
            if ((uint)index >= (uint)Values.Length) return false;
            values.AddRange(Values[index]);
            if (Values[index][0] != "0") flags.Add("full");
            if (index == 1) flags.Add("lifted");
            return true;
        }
    }

    [Theory]
    [InlineData("expect-item cup 0 0,4", null)]
    [InlineData("expect-item cup 1 \"4,4 full lifted\"", null)]
    // Flags are a set: their order does not matter, but every one that holds must be written.
    [InlineData("expect-item cup 1 4,4 lifted full", null)]
    [InlineData("expect-item cup 1 4,4 full", "line 1: cup 1 is 4,4 full lifted, expected 4,4 full (expect-item cup 1 4,4 full)")]
    [InlineData("expect-item cup 0 4,0", "line 1: cup 0 is 0,4, expected 4,0 (expect-item cup 0 4,0)")]
    [InlineData("expect-item cup 2 0,0,0", "line 1: a cup state has 2 values (its sips), this one has 3 (expect-item cup 2 0,0,0)")]
    [InlineData("expect-item cup 2 0,0 empty", "line 1: cup items have no flag empty; theirs are: full, lifted (expect-item cup 2 0,0 empty)")]
    [InlineData("expect-item cup 3 0,0", "line 1: there is no cup 3 (expect-item cup 3 0,0)")]
    [InlineData("expect-item mug 0 0,0", "line 1: nothing on screen has mug items with a state (expect-item mug 0 0,0)")]
    public void Expect_item_compares_an_items_values_and_flags_with_what_it_holds(string script, string? failure)
    {
        var cups = new Cups();
        // States are registered apart from the lookups that tap-item uses, and the same object
        // must be handed back to UnregisterStates.
        ScriptItems.RegisterStates("cup", cups);
        try
        {
            var (app, _) = Start(script);
            using var _app = app;
            RunToEnd(app);

            // Null in the passing cases, so they also prove that nothing was reported.
            Assert.Equal(failure, app.App.Runner!.Failure);
            Assert.Equal(failure == null ? 0 : 3, app.Host.ExitCode);
        }
        finally
        {
            ScriptItems.UnregisterStates("cup", cups);
        }
    }

    [Fact]
    public void A_node_the_game_asks_for_and_its_package_lacks_fails_the_script_at_the_command_it_was_playing()
    {
        var (app, _) = Start("wait 100\nwait 2000\ntap 5 6");
        using var _app = app;
        for (int i = 0; i < 20; i++) app.Step();

        var wnd = new Kelvash.UI.Component { Name = "MainWnd" };
        // A child asked for as optional may be missing: the run goes on, and the failure below
        // names _ScoreLab, not this one.
        wnd.GetOptionalChild("_CoinBtn");
        Assert.False(app.Host.QuitRequested);
        wnd.GetChild("_ScoreLab");
        RunToEnd(app);

        Assert.Equal(3, app.Host.ExitCode);
        Assert.Equal("line 2: the game asked for MainWnd: child \"_ScoreLab\", which its UI package lacks (wait 2000)", app.App.Runner!.Failure);
        // The run's own watch saw the miss too; it is the point of this test.
        app.Missed.Clear();
    }
}
