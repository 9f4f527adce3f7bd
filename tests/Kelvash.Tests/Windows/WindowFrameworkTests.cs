/*
 * Checks the window framework from outside: tests open TestWnd windows, inject touches and keys,
 * step app time, then read window state and the recorded bus messages. Many clear the recorded
 * messages just before the action under test, so that traffic from opening does not count. Two
 * further classes check the CommonUtils helpers, which need no app, and a parsed script that
 * drives a window in an app of its own.
 */
using System.Numerics;
using Kelvash.Engine;
using Kelvash.Tests.Support;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.Windows;

public class WindowFrameworkTests : IDisposable
{
    /// <summary>
    /// xUnit creates the test class anew for each test case, so no windows or messages carry over
    /// from one case to the next.
    /// </summary>
    private readonly WindowFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The 300 ms outlast FullWnd's 0.1 s opening transition, so callers get a window that is shown
    /// and at rest.
    /// </summary>
    private TestWnd OpenWnd(string name = "FullWnd", byte banner = 4)
    {
        var w = new TestWnd(name, banner);
        w.Open();
        _f.Run(300);
        return w;
    }

    [Fact]
    public void A_window_opens_full_screen_at_the_centre_wires_its_standard_children_and_closes_with_its_transition()
    {
        var w = OpenWnd();

        Assert.True(w._IsShow);
        Assert.Equal(1, w.Opened);
        Assert.Equal((0f, 0f, 720f, 1280f), (w._Wnd!.LocalToGlobal(Vector2.Zero).X, w._Wnd.LocalToGlobal(Vector2.Zero).Y, w._Wnd.Width, w._Wnd.Height));
        Assert.NotNull(w._CoinBtn);
        Assert.NotNull(w._CloseBtn);
        Assert.NotNull(w._TitleLab);
        Assert.Equal(1, w.Langs); // texts are set as the window opens
        Assert.Contains(w, _f.Root._Data);

        w.Close();
        // Close only starts the transition; the window leaves the root's list once that has ended,
        // hence the Run before the remaining checks.
        Assert.True(w._Wnd!.GetTransition("down_out")!.IsPlaying);
        Assert.False(w.IsCanTouch()); // touches are blocked while it animates out
        _f.Run(300);

        Assert.False(w._Exist);
        Assert.DoesNotContain(w, _f.Root._Data);
        Assert.Equal(1, w.Closes);
    }

    [Fact]
    public void A_design_with_only_the_second_open_transition_opens_without_one()
    {
        // The fixture's random pick of 0 selects a transition this design lacks. The window must
        // then count as opened at once, before any frame, rather than fall back to left_in.
        var w = new TestWnd("LeftOnlyWnd");
        w.Open();

        Assert.Equal(1, w.Opened);
        Assert.False(w._Wnd!.GetTransition("left_in")!.IsPlaying);
    }

    [Fact]
    public void Clicking_the_close_button_twice_within_the_delay_closes_once_and_the_window_can_open_again()
    {
        var w = OpenWnd();
        _f.Tap(w, "_BtmPanel/_CloseBtn");
        // This tap and the next land a few frames after the first, while the window is still
        // closing, so neither may count as another close.
        _f.Tap(w, "_BtmPanel/_CloseBtn");
        _f.Tap(w, "_BtmPanel/_Blank");
        _f.Run(1000);

        Assert.Equal(1, w.Closes);
        Assert.False(w._Exist);

        // Reopens the same object, which must build its component and find its children again.
        w.Open();
        _f.Run(300);
        Assert.True(w._IsShow);
        Assert.NotNull(w._CloseBtn);
    }

    /// <summary>
    /// The limit is a gain of 10: from 1000, 1009 still pulses and 1010 does not. Losses pulse
    /// whatever their size.
    /// </summary>
    [Theory]
    [InlineData(-500, true)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    [InlineData(500, false)]
    public void The_coin_icon_pulses_on_a_loss_or_a_small_gain(int change, bool pulses)
    {
        var w = OpenWnd();
        w.RefashCoin(1000);
        // Lets any animation from setting the starting value end, so that the scale read below
        // comes from the change alone.
        _f.Run(500);

        Msg.Send(MsgID.RefashCoin, 1000 + change);
        // 50 ms falls inside the pulse, where the scale is above 1.05; 300 ms later it must be
        // back at 1.
        _f.Run(50);

        Assert.Equal((1000 + change).ToString(), w._CoinBtn!.Title);
        Assert.Equal(pulses, w._CoinIcon!.ScaleX > 1.05f);
        _f.Run(300);
        Assert.Equal(1f, w._CoinIcon.ScaleX, 3);
    }

    [Fact]
    public void Coin_and_language_changes_reach_every_open_window_in_order()
    {
        var a = OpenWnd();
        var b = OpenWnd("PlainWnd");

        // The reply's _I is 1 although two windows receive the message, so it is not a count of
        // receivers.
        Assert.Equal(1, Msg.Send(MsgID.RefashCoin, 42)?._I);
        Assert.Equal(1, Msg.Send(MsgID.ChangeLge)?._I);

        Assert.Equal(new[] { 42 }, a.Coins);
        Assert.Equal(new[] { 42 }, b.Coins);
        // Each window counts two: one from its own opening and one from the message.
        Assert.Equal((2, 2), (a.Langs, b.Langs));
    }

    [Fact]
    public void The_coin_button_opens_the_shop_and_a_click_inside_a_window_plays_the_click_sound()
    {
        var w = OpenWnd();
        _f.Sent.Clear();

        _f.Tap(w, "_CoinBtn");

        Assert.Contains(_f.Sent, s => s.Id == MsgID.OpenShop);
        Assert.Contains(_f.Sent, s => s.Id == MsgID.PlayClipSound && s.Payload == "通用-点击（界面）");
    }

    [Fact]
    public void A_click_on_the_bare_stage_plays_no_sound()
    {
        _f.Run(100);
        _f.Tap(new Vector2(360, 640));

        Assert.DoesNotContain(_f.Sent, s => s.Id == MsgID.PlayClipSound);
    }

    [Fact]
    public void The_banner_code_comes_from_the_later_built_shown_window_even_when_the_earlier_is_brought_to_front()
    {
        var first = OpenWnd("FullWnd", banner: 6);
        var second = OpenWnd("PlainWnd", banner: 8);
        // Show brings the first window to the front, yet the code stays 8, because build order
        // decides and not display order.
        first.Show();
        _f.Sent.Clear();
        // 250 ms is long enough for the code to be sent again; the last message is read because
        // several may arrive.
        _f.Run(250);

        Assert.Equal("8", _f.Sent.Last(s => s.Id == MsgID.AdsPos).Payload);

        second.Hide();
        _f.Run(250);
        Assert.Equal("6", _f.Sent.Last(s => s.Id == MsgID.AdsPos).Payload);

        // With both other windows hidden, only the one with code 255 is shown. It sends no code,
        // and GetLast passes over it.
        var silent = OpenWnd("PlainWnd", banner: 255);
        first.Hide();
        _f.Sent.Clear();
        _f.Run(250);
        Assert.DoesNotContain(_f.Sent, s => s.Id == MsgID.AdsPos);
        Assert.Null(_f.Root.GetLast());
        GC.KeepAlive(silent);
    }

    [Fact]
    public void After_30_s_without_touches_the_inactivity_message_repeats_about_every_2_2_s_until_the_next_touch()
    {
        // At 30 s plus steps of 2.2 s, messages fall near 30, 32.2, 34.4, 36.6 and 38.8 s, so 40 s
        // leaves room for the four required. Frames of 100 ms keep the step count at 400, and the
        // ranges below allow for that coarseness.
        _f.Run(40000, frameMs: 100);
        var times = _f.Sent.Where(s => s.Id == MsgID.NoClicksForLongTime).Select(s => s.AtMs).ToList();

        Assert.InRange(times[0], 30000, 30300);
        Assert.True(times.Count >= 4);
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 2100, 2400);
        Assert.True(_f.Root._NoUseEvent);

        _f.Tap(new Vector2(10, 10));
        Assert.False(_f.Root._NoUseEvent);
        _f.Sent.Clear();
        // 20 s is less than the 30 s limit, so silence here shows that the touch restarted the
        // count.
        _f.Run(20000, frameMs: 100);
        Assert.DoesNotContain(_f.Sent, s => s.Id == MsgID.NoClicksForLongTime);
    }

    [Fact]
    public void A_window_whose_component_is_missing_does_not_open_and_says_so()
    {
        // Capture has to begin before Open, which logs the error instead of throwing.
        using var log = new LogCapture();
        var w = new TestWnd("NoSuchWnd");

        w.Open();

        Assert.False(w._Exist);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("NoSuchWnd"));
    }

    /// <summary>
    /// The injected key is handled in the next step; the run after it gives a closing window time
    /// to finish.
    /// </summary>
    private void Back(double thenMs = 600)
    {
        _f.App.Host.Input.InjectKey(GameKey.Back);
        _f.Step();
        _f.Run(thenMs);
    }

    // The back key closes what a tap on the close button, or else outside the window, would close; nothing else.
    [Theory]
    [InlineData("FullWnd", true, "", true)]
    [InlineData("FullWnd", true, "hidden close button", true)]
    [InlineData("FullWnd", false, "hidden close button", false)]
    [InlineData("FullWnd", true, "touches blocked", false)]
    [InlineData("BlankOnlyWnd", true, "", true)]
    [InlineData("BlankOnlyWnd", false, "", false)]
    [InlineData("PlainWnd", true, "", false)]
    public void The_back_key_closes_the_top_window_only_where_a_tap_would(string design, bool closeForBlank, string state, bool closes)
    {
        var w = new TestWnd(design, closeForBlank: closeForBlank);
        w.Open();
        _f.Run(300);
        // With its close button hidden, FullWnd can close only by the blank area, so closeForBlank
        // decides the result.
        if (state == "hidden close button") w._CloseBtn!.Visible = false;
        if (state == "touches blocked") w.DisTouch();
        _f.Sent.Clear();

        Back();

        Assert.Equal(closes, !w._Exist);
        // The click sound must be heard exactly when the window closes; a back key that does
        // nothing stays silent.
        Assert.Equal(closes, _f.Sent.Any(s => s.Id == MsgID.PlayClipSound && s.Payload == UIRoot.ClickSound));
    }

    [Fact]
    public void The_back_key_closes_one_window_at_a_time_from_the_top_even_when_pressed_twice_at_once()
    {
        var below = OpenWnd();
        var top = OpenWnd();

        // Two presses wait for the same frame, and Back adds a third while the top window may
        // still be closing. All three together may close only that one.
        _f.App.Host.Input.InjectKey(GameKey.Back);
        _f.App.Host.Input.InjectKey(GameKey.Back);
        _f.Step();
        Back(100);
        // Gives a press wrongly carried over to the lower window time to show before the checks.
        _f.Run(600);

        Assert.False(top._Exist);
        Assert.True(below._IsShow);

        Back();
        Assert.False(below._Exist);
        // Nothing left to close: the key means nothing.
        Back();
    }

    [Fact]
    public void The_occluder_swallows_touches_until_touches_are_allowed_again()
    {
        var w = OpenWnd();
        w.DisTouch();
        _f.Sent.Clear();
        // The same tap is repeated after CanTouch, which shows that the block, not the position,
        // stopped it.
        _f.Tap(w, "_CoinBtn");
        Assert.DoesNotContain(_f.Sent, s => s.Id == MsgID.OpenShop);

        w.CanTouch();
        Assert.True(w.IsCanTouch());
        _f.Tap(w, "_CoinBtn");
        Assert.Contains(_f.Sent, s => s.Id == MsgID.OpenShop);
    }
}

public class CommonUtilsTests
{
    /// <summary>
    /// The value is shifted right by offset and its low num bits are kept: 10110110 shifted by 1
    /// ends in 011. For -1 the sign bits shifted in are masked off, leaving 1111. An offset of 36
    /// acts as 4, so 0x0F0 gives 0xF.
    /// </summary>
    [Theory]
    [InlineData(0b1011_0110, 1, 3, 0b011)]
    [InlineData(0b1011_0110, 4, 4, 0b1011)]
    [InlineData(-1, 28, 4, 0b1111)]
    [InlineData(0x0F0, 36, 4, 0xF)] // shift counts are taken modulo 32
    public void Bitwise_takes_num_bits_from_offset(int value, int offset, int num, int expected)
    {
        Assert.Equal(expected, CommonUtils.Bitwise(value, offset, num));
    }

    [Fact]
    public void RandomNum_is_a_permutation_in_a_shared_list()
    {
        var a = CommonUtils.RandomNum(10);
        // Must be checked before the next call, which refills the same list; a caller that keeps a
        // result has to copy it.
        Assert.Equal(Enumerable.Range(0, 10), a.Order());
        var b = CommonUtils.RandomNum(3);
        Assert.Same(a, b);
        Assert.Equal(3, b.Count);
    }

    [Fact]
    public void SetParent_keeps_the_object_where_it_is_on_screen()
    {
        // The object sits at (110, 70) on the stage. Under the new parent at (300, 400) with scale
        // 2, its local position has to become (-95, -165) to stay there.
        var stage = new Stage();
        var from = stage.AddChild(new Component { X = 100, Y = 50 });
        var to = stage.AddChild(new Component { X = 300, Y = 400, ScaleX = 2, ScaleY = 2 });
        var obj = from.AddChild(new Component { X = 10, Y = 20, Width = 5, Height = 5 });
        Vector2 before = obj.LocalToGlobal(Vector2.Zero);

        CommonUtils.SetParent(obj, to);

        Assert.Same(to, obj.Parent);
        Assert.Equal(before, obj.LocalToGlobal(Vector2.Zero));
    }
}

public class ScriptOnWindowsTests
{
    [Fact]
    public void A_script_check_right_after_a_tap_sees_what_the_tap_did()
    {
        Kelvash.UI.UIPackage.AddPackageFromText("TestPkg", WindowFixture.Package, "UI/TestPkg.json");
        try
        {
            // No wait stands between the tap and the text check, so the script passes only if the
            // tap's click handler has run before the next command is evaluated.
            var script = ScriptParser.Parse("wait-open FullWnd 1000\ntap FullWnd/Btn_0\nexpect-text FullWnd/_BtmPanel/title clicked", out _, out _);
            using var app = new TestApp(new KelvashApp { Script = script });
            var w = new TestWnd("FullWnd");
            w.Open();
            // The handler can be added only after Open, which builds _Wnd.
            w._Wnd!.GetChildByPath("Btn_0")!.OnClick.Add(_ => w._TitleLab!.Text = "clicked");

            // The limit of 200 steps ends the test even if the script never asks to quit.
            for (int i = 0; i < 200 && !app.Host.QuitRequested; i++) app.Step();

            Assert.Null(app.App.Runner!.Failure);
            Assert.Equal(0, app.Host.ExitCode);
        }
        finally
        {
            Kelvash.UI.UIPackage.RemovePackage("TestPkg");
        }
    }
}
