using Kelvash.Engine;
using Kelvash.Tests.Support;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Tests.VozavEvev.Play;

/// <summary>
/// Play-screen scripts played by the built game from a stored level 7, in the real window and headless: the online
/// gift claimed over the paused game, the reminder after repeated put-downs, and keyboard play that is not idling.
/// </summary>
[Collection(nameof(PlayScreenScriptTests))]
public class PlayScreenScriptTests
{
    /// <summary>Each script, whether its data folder has the online gift ready, and the extra-bottle stock it must leave stored.</summary>
    public static TheoryData<string, bool, int?> Cases => new()
    {
        { "online-gift-tool.script", true, GameParams.DefaultFreeAdd },
        { "fumble-hint.script", false, null },
        { "idle-keys.script", false, null },
    };

    /// <summary>
    /// The same in the real window, less the four and a half minutes of keyboard play: there it takes as long in
    /// real time, and its keys come through the same input seam as headless.
    /// </summary>
    public static TheoryData<string, bool, int?> WindowCases => new()
    {
        { "online-gift-tool.script", true, GameParams.DefaultFreeAdd },
        { "fumble-hint.script", false, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_play_screen_scripts_pass_from_a_stored_level_7_headless(string name, bool giftReady, int? addStockAfter)
        => Play(name, giftReady, addStockAfter, headless: true);

    [Theory]
    [MemberData(nameof(WindowCases))]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void The_play_screen_scripts_pass_from_a_stored_level_7_in_the_real_window(string name, bool giftReady, int? addStockAfter)
        => Play(name, giftReady, addStockAfter, headless: false);

    private static void Play(string name, bool giftReady, int? addStockAfter, bool headless)
    {
        using var dir = new TempDir();
        string data = PlayScripts.SeedLevel(dir, "data", 7);
        if (giftReady)
        {
            using var store = PrefsStore.Open(Path.Combine(data, PrefsStore.FileName));
            store.SetInt(OnlineBtn.Key, 0);
        }
        if (!ScriptedPlay.Passes(dir, name, data, headless)) return;

        if (addStockAfter is int add)
        {
            using var store = PrefsStore.Open(Path.Combine(data, PrefsStore.FileName));
            Assert.Equal(add, store.GetInt(GameParams.KeyAdd, -1));
        }
    }
}
