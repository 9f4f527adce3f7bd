using Kelvash.Tests.Support;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.Economy;

/// <summary>
/// Where the reward windows put their counters: a coin reward lands in the counter the player already sees, and the
/// online gift's bottle counter keeps clear of the buttons of the window below.
/// </summary>
public class CounterPlacementTests : IDisposable
{
    private readonly EconomyFixture _f = new();

    public void Dispose()
    {
        _f.Dispose();
        LgeMgr.ResetForTests();
        MutilLge.ResetForTests();
    }

    private static (float X, float Y, float W, float H) Rect(DisplayObject o)
    {
        var a = o.LocalToGlobal(System.Numerics.Vector2.Zero);
        var b = o.LocalToGlobal(new System.Numerics.Vector2(o.Width, o.Height));
        return (a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    private static bool Overlap((float X, float Y, float W, float H) a, (float X, float Y, float W, float H) b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    [Fact]
    public void The_coin_reward_counter_lies_on_the_main_windows_and_has_its_design()
    {
        var main = new MainWindow();
        main.Open();
        _f.Run(600);
        Msg.Send(MsgID.OpenShowCoin, (Action<bool>?)null, "x120");
        _f.Run(100);
        var show = _f.Mgr<ShopMgr>()._ShowCoin!;

        var below = Rect(main._CoinBtn!);
        var over = Rect(show._CoinBtn!);
        Assert.Equal(below.X, over.X, 0.5f);
        Assert.Equal(below.Y, over.Y, 0.5f);
        Assert.Equal(below.W, over.W, 0.5f);
        Assert.Equal(below.H, over.H, 0.5f);
        // The same counter, child for child: an old design under the new one shows as a second outline.
        Assert.Equal(main._CoinBtn!.NumChildren, show._CoinBtn!.NumChildren);
    }

    [Fact]
    public void The_online_gift_counter_sits_on_its_card_clear_of_the_main_windows_buttons()
    {
        var main = new MainWindow();
        main.Open();
        _f.Run(600);
        Msg.Send(MsgID.OpenOnlineRewardWnd);
        _f.Run(1000);
        var gift = _f.Mgr<ShopMgr>()._OnlineRewardWnd!;

        var counter = Rect(gift._CoinBtn!);
        var card = Rect(gift._BtmPanel!.GetChild("card")!);
        Assert.True(counter.X >= card.X && counter.Y >= card.Y && counter.X + counter.W <= card.X + card.W &&
                    counter.Y + counter.H <= card.Y + card.H, $"the counter {counter} leaves the card {card}");
        foreach (var name in new[] { "_MeBtn", "_CoinBtn", "settingBtn", "_CloseBtn" })
        {
            var other = name == "_CloseBtn" ? gift._BtmPanel.GetChild(name)! : main._Wnd!.GetChild(name)!;
            Assert.False(Overlap(counter, Rect(other)), $"the counter {counter} lies over {name} {Rect(other)}");
        }
        foreach (var b in new[] { "_ClaimBtn", "_Claim2Btn", "title" })
            Assert.False(Overlap(counter, Rect(gift._BtmPanel.GetChild(b)!)), $"the counter lies over {b}");
        // A count to watch: a tap on it opens no shop over the gift.
        Assert.False(gift._CoinBtn!.Touchable);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    [InlineData("German")]
    [InlineData("Arabic")]
    public void The_online_gift_texts_fit_their_boxes_in_long_languages(string language)
    {
        LgeMgr.SetLanguage(language);
        Assert.Equal(language, LgeMgr._Current);
        Msg.Send(MsgID.OpenOnlineRewardWnd);
        _f.Run(1000);
        var panel = _f.Mgr<ShopMgr>()._OnlineRewardWnd!._BtmPanel!;

        foreach (var path in new[] { "title", "_ClaimBtn/title", "_Claim2Btn/title" })
        {
            var t = Assert.IsType<TextField>(panel.GetChildByPath(path));
            Assert.False(string.IsNullOrEmpty(t.Text));
            Assert.True(t.TextSize.X <= t.Width + 0.5f, $"{path} \"{t.Text}\" is {t.TextSize.X:F0} wide in a box of {t.Width:F0}");
        }
        // The video button's text starts clear of its play icon (it ends at 66).
        var video = panel.GetChild<Component>("_Claim2Btn")!;
        var text = Assert.IsType<TextField>(video.GetChild("title"));
        float left = text.X + (text.Width - text.TextSize.X) * 0.5f;
        Assert.True(left >= 70, $"the video button's text starts at {left:F0}, over its play icon");
    }
}
