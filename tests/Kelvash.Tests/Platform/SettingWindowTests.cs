/*
 * Drives the settings and language windows through the headless app, using real taps and bus
 * messages, not direct calls on the windows. Each test goes through OpenSettings, which asks over
 * the bus for the window and runs frames until it can be used. The tests then compare what the
 * controls show with the bus answers and the stored preferences.
 */
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.Platform;

public class SettingWindowTests : IDisposable
{
    /// <summary>
    /// Watching ChangeLge makes the fixture record those messages, which the language test counts
    /// at its end.
    /// </summary>
    private readonly ShellFixture _f = new(true, MsgID.ChangeLge);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Slot 8 of the registry must hold the SettingMgr; another order there makes this cast fail.
    /// </summary>
    private SettingMgr Mgr => (SettingMgr)_f.App.Registry._Data![8]!;

    private SettingWnd OpenSettings()
    {
        Assert.Equal(1, Msg.Send(MsgID.OpenSettingWnd)?._I);
        _f.Run(500);
        return Mgr._SettingWnd!;
    }

    [Theory]
    [InlineData("_BtmPanel/_SoundBtn", SoundMgr.SoundKey, MsgID.GetSoundStatus)]
    [InlineData("_BtmPanel/_VibBtn", VibratorMgr.PrefKey, MsgID.VibratorStatus)]
    public void A_switch_of_the_settings_window_toggles_its_setting_stores_it_and_shows_it_when_reopened(string path, string key, MsgID status)
    {
        var wnd = OpenSettings();
        var button = (Button)wnd._Wnd!.GetChildByPath(path)!;
        Assert.True(button.Selected);

        _f.Tap(wnd, path);

        Assert.Equal(0, Msg.Send(status)?._I);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, PlayerPrefsMgr.GetInt(key, -1));
        Assert.Equal("off", button.GetController(SettingWnd.StateController)!.SelectedPage);

        wnd.Close();
        _f.Run(500);
        OpenSettings();
        // The same window object is used after closing, but the button is looked up again from its
        // current tree.
        var again = (Button)wnd._Wnd!.GetChildByPath(path)!;
        Assert.False(again.Selected);

        _f.Tap(wnd, path);
        Assert.Equal(1, Msg.Send(status)?._I);
        Assert.Equal(1, PlayerPrefsMgr.GetInt(key, -1));
    }

    [Fact]
    public void Choosing_a_language_redraws_every_open_window_at_once_and_choosing_it_again_still_refreshes()
    {
        var settings = OpenSettings();
        Assert.Equal("Settings", settings._TitleLab!.Text);
        Assert.Equal("English", settings._LanguageBtn!.GetChild("desc")!.Text);

        _f.Tap(settings, "_BtmPanel/_LanguageBtn");
        _f.Run(500);
        var lang = Mgr._LanguageWnd!;
        Assert.True(lang._IsShow);
        var list = lang._List!;
        Assert.Equal(13, list.NumItems);
        Assert.Equal("on", ((Component)list.Items[0]).GetController(LanguageWnd.StateController)!.SelectedPage);

        _f.Tap(list.Items[1].GlobalCentre);

        Assert.Equal("ChineseSimplified", LgeMgr._Current);
        Assert.Equal("ChineseSimplified", PlayerPrefsMgr.GetString(LgeMgr.PrefKey));
        Assert.Equal("设置！", settings._TitleLab.Text);
        Assert.Equal("声音", settings._SoundBtn!.GetChild("title")!.Text);
        Assert.Equal("简体中文", settings._LanguageBtn.GetChild("desc")!.Text);
        Assert.Equal("语言！", lang._TitleLab!.Text);
        Assert.Equal("on", ((Component)list.Items[1]).GetController(LanguageWnd.StateController)!.SelectedPage);
        Assert.Equal("off", ((Component)list.Items[0]).GetController(LanguageWnd.StateController)!.SelectedPage);

        // Item 1 is already selected, so the second recorded message proves that choosing the
        // current language still sends a change.
        _f.Tap(list.Items[1].GlobalCentre);
        Assert.Equal(2, _f.Sent.Count(s => s.Id == MsgID.ChangeLge));
    }
}
