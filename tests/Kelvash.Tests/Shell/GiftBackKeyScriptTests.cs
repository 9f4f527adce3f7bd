using Kelvash.Engine;
using Kelvash.Tests.Support;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Tests.Shell;

/// <summary>
/// The back key on the online gift, played by the built game: it claims the gift as the close button does, the
/// bottle visibly lands in the window's counter, and the stock is stored.
/// </summary>
[Collection(nameof(GiftBackKeyScriptTests))]
public class GiftBackKeyScriptTests
{
    [Fact]
    public void Escape_on_the_online_gift_claims_it_and_the_bottle_lands_before_the_window_closes_headless()
        => Play(headless: true);

    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void Escape_on_the_online_gift_claims_it_and_the_bottle_lands_before_the_window_closes_in_the_real_window()
    {
        Play(headless: false);
    }

    private static void Play(bool headless)
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        using (var store = PrefsStore.Open(Path.Combine(data, PrefsStore.FileName))) store.SetInt(OnlineBtn.Key, 0);
        if (!ScriptedPlay.Passes(dir, "online-gift-back.script", data, headless)) return;
        using var after = PrefsStore.Open(Path.Combine(data, PrefsStore.FileName));
        Assert.Equal(GameParams.DefaultFreeAdd + 1, after.GetInt(GameParams.KeyAdd, -1));
    }
}
