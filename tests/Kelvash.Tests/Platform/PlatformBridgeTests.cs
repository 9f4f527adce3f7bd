using System.Diagnostics;
using Kelvash.Engine;
using Kelvash.Tests.Support;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.Platform;

public class PlatformBridgeTests
{
    [Fact]
    public void The_screen_is_set_up_0_1_s_after_start_unless_the_notch_answer_comes_first()
    {
        using var app = new TestApp();
        // A second entry object stands for a fresh start: its bridge has not set the screen up yet.
        new MainScript(app.Host, app.App.Stage!);
        var bridge = SDKUtils.inst!;
        Assert.False(bridge.isInitScreen);
        for (int i = 0; i < 7; i++) app.Step();
        Assert.True(bridge.isInitScreen);
        Assert.Equal(1280, AppParam._ScreenHeight);

        new MainScript(app.Host, app.App.Stage!);
        bridge = SDKUtils.inst!;
        bridge.GetFitHeight("notch|1080|40");
        for (int i = 0; i < 10; i++) app.Step();

        Assert.Equal(1240, AppParam._ScreenHeight);
        Assert.Equal(660, AppParam.offxy.Y);
    }

    [Fact]
    public void The_badge_goes_to_the_window_title_once_per_number_and_not_below_version_24()
    {
        using var f = new ShellFixture(initSecondWave: false);
        var bridge = f.Bridge;

        bridge.SetBadger(3);
        Assert.Equal("Kelvash  👉👉 Surprise! 💡💡  👉👉 You have 3 rewards to claim 🎁🎁🎁🎁🎁🎁", f.Host.WindowTitle);

        f.Host.WindowTitle = "marked";
        bridge.SetBadger(3);
        Assert.Equal("marked", f.Host.WindowTitle);

        bridge.SetBadger(0);
        Assert.Equal("Kelvash", f.Host.WindowTitle);

        bridge._VersionNum = -1;
        bridge.SetBadger(5);
        Assert.Equal("Kelvash", f.Host.WindowTitle);
    }

    [Fact]
    public void App_open_ads_stay_off_during_the_first_three_launches_and_each_launch_is_counted()
    {
        using var f = new ShellFixture(initSecondWave: false);
        var flags = new List<bool>();
        for (int i = 0; i < 5; i++)
        {
            f.Bridge.SetAbOpen(true);
            flags.Add(f.Bridge.AppOpenAdsOn);
        }
        Assert.Equal(new[] { false, false, false, true, true }, flags);
        Assert.Equal(5, PlayerPrefsMgr.GetInt(DesktopUtils.OpenScreenNumKey));

        f.Bridge.SetAbOpen(false);
        Assert.False(f.Bridge.AppOpenAdsOn);
        Assert.Equal(5, PlayerPrefsMgr.GetInt(DesktopUtils.OpenScreenNumKey));
        Assert.False(f.Bridge.IsOpenAdAvailable());
    }

    [Fact]
    public void A_touch_every_239_seconds_never_dims_and_the_first_touch_after_dimming_restores_the_screen()
    {
        using var f = new ShellFixture(false, MsgID.OpenStopWnd, MsgID.TallyLog);
        var auto = f.App.App.Main!._Root._AutoBrightness!;
        for (int i = 0; i < 4; i++)
        {
            f.Step(239_000);
            f.Tap(new System.Numerics.Vector2(5, 5));
        }
        Assert.False(auto.isAuto);
        Assert.False(f.Bridge.IsDimmed);
        Assert.Empty(f.Sent);

        f.Step(240_500);

        Assert.True(auto.isAuto);
        Assert.True(f.Bridge.IsDimmed);
        Assert.Equal(AppParam._UITopLayer, f.Bridge.DimOverlay!.RenderLayer);
        Assert.Equal(0, f.Host.TargetFps);
        Assert.Equal(new[] { (MsgID.TallyLog, "Brightness|触发降低屏幕亮度"), (MsgID.OpenStopWnd, "") }, f.Sent.Select(s => (s.Id, s.Payload)));

        f.Tap(new System.Numerics.Vector2(5, 5));

        Assert.False(auto.isAuto);
        Assert.False(f.Bridge.IsDimmed);
        Assert.Equal(HostBase.DefaultFps, f.Host.TargetFps);
    }

    public enum Activity { Key, Typing, PointerOrUnmappedKey }

    private static void Act(HeadlessHost host, Activity what)
    {
        switch (what)
        {
            case Activity.Key: host.Input.InjectKey(GameKey.Right); break;
            case Activity.Typing: host.Input.InjectChar('a'); break;
            case Activity.PointerOrUnmappedKey: host.Input.NoteActivity(); break;
        }
    }

    [Theory]
    [InlineData(Activity.Key)]
    [InlineData(Activity.Typing)]
    [InlineData(Activity.PointerOrUnmappedKey)]
    public void Any_input_without_a_touch_keeps_the_screen_lit_and_ends_the_idle_hints(Activity what)
    {
        using var f = new ShellFixture(false, MsgID.OpenStopWnd, MsgID.TallyLog);
        var auto = f.App.App.Main!._Root._AutoBrightness!;
        var root = UIRoot.inst!;
        for (int i = 0; i < 4; i++)
        {
            f.Step(239_000);
            Assert.True(root._NoUseEvent);
            Act(f.Host, what);
            f.Step();
            Assert.False(root._NoUseEvent);
            Assert.InRange(root._NoUseTouchTime, 0, 1000);
        }
        Assert.False(auto.isAuto);
        Assert.Empty(f.Sent);

        f.Step(240_500);
        Assert.True(auto.isAuto);
        Act(f.Host, what);
        f.Step();
        Assert.False(auto.isAuto);
        Assert.False(f.Bridge.IsDimmed);
        Assert.Equal(HostBase.DefaultFps, f.Host.TargetFps);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:a@example.com")]
    [InlineData("example.com")]
    [InlineData("https://")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com/\n--help")]
    [InlineData("")]
    [InlineData(null)]
    public void An_address_that_is_not_http_or_https_is_refused_and_starts_nothing(string? url)
    {
        var started = new List<ProcessStartInfo>();
        var browser = new Browser(p => { started.Add(p); return true; });
        using var log = new LogCapture();

        Assert.False(Browser.IsWebAddress(url));
        Assert.False(browser.OpenUrl(url));

        Assert.Empty(started);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("refused to open", StringComparison.Ordinal));
    }

    [Fact]
    public void A_web_address_goes_to_the_handler_as_one_argument()
    {
        var started = new List<ProcessStartInfo>();
        var browser = new Browser(p => { started.Add(p); return true; });
        Assert.True(browser.OpenUrl("https://example.com/a?x=1&y=$(touch%20z)"));

        var p = Assert.Single(started);
        Assert.False(p.UseShellExecute);
        Assert.Equal(new[] { "https://example.com/a?x=1&y=$(touch%20z)" }, p.ArgumentList);
    }

    [Fact]
    public void The_feedback_mail_and_the_privacy_page_open_through_the_bridge()
    {
        using var f = new ShellFixture();

        Assert.Equal(1, Msg.Send(MsgID.SendEmail)?._I);
        Assert.Equal(1, Msg.Send(MsgID.OpenPrivacyURL)?._I);

        Assert.Equal(2, f.Host.OpenedAddresses.Count);
        string mail = f.Host.OpenedAddresses[0];
        Assert.StartsWith("mailto:support@kelvash.app?subject=Feedback&body=", mail);
        string body = Uri.UnescapeDataString(mail[(mail.IndexOf("&body=", StringComparison.Ordinal) + 6)..]);
        Assert.Equal("\r\n\r\n\r\n\r\n\r\n" + new string('-', 51) + "\r\nKelvash\r\nhttps://play.google.com/store/apps/details?id=app.kelvash.games&referrer=utm_source=Email\r\n"
            + "Please do not edit anything below the line. Thank you!", body);
        Assert.Equal(AppParam._PrivacyURL, f.Host.OpenedAddresses[1]);
    }

    /// <summary>The floating tips on screen now, by their text.</summary>
    private static List<string> Tips()
    {
        var tips = new List<string>();
        var root = UIRoot.inst!._UIRoot!;
        for (int i = 0; i < root.NumChildren; i++)
        {
            if (root.GetChildAt(i) is Component { Name: ShellTip.Item, IsDisposed: false } tip) tips.Add(tip.GetChild("title")?.Text ?? "");
        }
        return tips;
    }

    public static TheoryData<string, string, string> Launchers() => new()
    {
        // The launcher, what the player taps, and the tip then shown (none: nothing is copied either).
        { "works", "privacy", "" },
        { "works", "mail", "" },
        { "starts nothing", "privacy", "No browser could be opened: the address was copied to the clipboard" },
        { "starts nothing", "mail", "No email app is available on your device\nEmail address copied to the clipboard" },
        { "is missing", "privacy", "No browser could be opened: the address was copied to the clipboard" },
        { "is missing", "mail", "No email app is available on your device\nEmail address copied to the clipboard" },
    };

    [Theory]
    [MemberData(nameof(Launchers))]
    public void Without_a_browser_or_mail_program_a_tip_says_so_and_the_address_goes_to_the_clipboard(string launcher, string action, string tip)
    {
        using var f = new ShellFixture();
        f.Host.Launcher = launcher switch
        {
            "works" => _ => true,
            "starts nothing" => _ => false,
            _ => _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"),
        };

        Msg.Send(action == "privacy" ? MsgID.OpenPrivacyURL : MsgID.SendEmail);
        f.Step();

        string address = action == "privacy" ? AppParam._PrivacyURL : "support@kelvash.app";
        Assert.Single(f.Host.OpenedAddresses);
        Assert.Equal(tip == "" ? Array.Empty<string>() : new[] { tip }, Tips());
        Assert.Equal(tip == "" ? null : address, f.Host.ClipboardText);
        // Scripts and the dump see the tip above the windows.
        var world = new UIScriptWorld();
        Assert.Equal(tip == "" ? null : tip, world.GetText("UIRoot/" + ShellTip.Item + "/title", out _));
        Assert.Equal(tip != "", world.DumpJson().Contains(ShellTip.Item, StringComparison.Ordinal));
        // The tip goes after a while.
        f.Run(4000);
        Assert.Empty(Tips());
    }

    [Fact]
    public void An_address_that_is_not_a_web_address_is_neither_opened_nor_copied_nor_offered()
    {
        using var f = new ShellFixture();
        f.Host.Launcher = _ => false;

        f.Bridge.OpenURL("file:///etc/passwd");
        f.Step();

        Assert.Empty(f.Host.OpenedAddresses);
        Assert.Empty(Tips());
        Assert.Null(f.Host.ClipboardText);
    }

    [Fact]
    public void Sharing_copies_the_text_and_vibration_shakes_the_screen_only_while_switched_on()
    {
        using var f = new ShellFixture();
        var stage = f.App.App.Stage!;
        f.Bridge.Clipboard("title", "come and play");
        Assert.Equal("come and play", f.Host.ClipboardText);

        Msg.Send(MsgID.OpenVibrator, 0);
        Assert.Equal(1, Msg.Send(MsgID.SetVibrator, 15, 170)?._I);
        Assert.False(f.Bridge.IsShaking);

        Msg.Send(MsgID.OpenVibrator, 1);
        Msg.Send(MsgID.SetVibrator, 15, 170);
        f.Step();
        Assert.True(f.Bridge.IsShaking);
        Assert.NotEqual(System.Numerics.Vector2.Zero, stage.Position);

        f.Run(500);
        Assert.False(f.Bridge.IsShaking);
        Assert.Equal(System.Numerics.Vector2.Zero, stage.Position);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an id")]
    [InlineData("\u0000\u00ff binary")]
    [InlineData(null)] // a folder stands where the file should be
    public void A_damaged_device_id_file_is_replaced_and_the_new_id_is_kept(string? content)
    {
        using var dir = new TempDir();
        var data = DataFolder.Open(dir.Path, out _)!;
        string path = data.PathOf(DeviceId.FileName);
        if (content == null) Directory.CreateDirectory(Path.Combine(path, "inner"));
        else File.WriteAllText(path, content);

        string id = DeviceId.LoadOrCreate(data);

        Assert.True(DeviceId.IsValid(id));
        Assert.Equal(id, File.ReadAllText(path));
        Assert.Equal(id, DeviceId.LoadOrCreate(data));
    }
}

public class DesktopDeviceDataTests
{
    [Fact]
    public void Package_name_and_analytics_configuration_come_from_the_settings()
    {
        using var dir = new TempDir();
        var data = DataFolder.Open(dir.Path, out _)!;
        var resources = Resources.Open(Path.Combine(AppContext.BaseDirectory, "assets"), out _)!;
        var settings = new Settings(GameSettings.Defaults);
        settings.Set(GameSettings.PackageName, "org.example.puzzles");
        settings.Set(GameSettings.AnalyticsAppKey, "key-42");
        settings.Set(GameSettings.AnalyticsChannel, "itch");
        var bridge = new DesktopUtils(new HeadlessHost(resources, data, settings), new Stage());

        string[] sign = bridge.RequestSign().Split('|');

        Assert.Equal("org.example.puzzles", bridge.GetPkgName());
        Assert.Equal(("key-42", "itch"), (sign[1], sign[2]));
        bridge.GetOSVersion();
        Assert.True(bridge._VersionNum >= DesktopUtils.BadgeMinVersion);
    }
}
