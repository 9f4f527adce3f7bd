/*
 * Tests the coin balance held by the shop manager and the windows that earn or present coins.
 * Balance changes go in as InCome and UseCoin messages, and are checked through the answer, the
 * balance, the stored value and the RefashCoin messages sent. The window tests run frames well
 * past the coin flight, because payment comes on landing and the window closes after it.
 */
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.Economy;

public class ShopTests : IDisposable
{
    private readonly EconomyFixture _f = new(MsgID.RefashCoin);

    public void Dispose()
    {
        // The delegate is static and outlives the fixture, so a count set by one test would change
        // the payout in the next.
        ShopMgr.VideoCount = () => 0;
        _f.Dispose();
    }

    private static int Coins() => Msg.GetCoins();

    /// <summary>
    /// One coin short leaves the balance untouched, the exact price brings it to 0, and 80 less 50
    /// leaves 30.
    /// </summary>
    [Theory]
    [InlineData(49, 50, 0, 49)]
    [InlineData(50, 50, 1, 0)]
    [InlineData(80, 50, 1, 30)]
    public void UseCoin_pays_only_when_the_balance_covers_it(int balance, int price, int answer, int after)
    {
        Msg.Send(MsgID.InCome, balance);
        // Counted after the income, so that only refreshes caused by the spending are compared.
        int refreshes = _f.Count(MsgID.RefashCoin);

        Assert.Equal(answer, Msg.Send(MsgID.UseCoin, price)?._I);
        Assert.Equal(after, Coins());
        Assert.Equal(after, PlayerPrefsMgr.GetInt(ShopMgr._Key));
        // The answer is 1 for paid and 0 for refused, so it is also the number of refreshes
        // expected: a refusal sends none.
        Assert.Equal(refreshes + answer, _f.Count(MsgID.RefashCoin));
    }

    [Fact]
    public void A_negative_income_is_refused()
    {
        Msg.Send(MsgID.InCome, 10);
        // Income must not work as a way to spend: adding -50 to 10 would leave -40, so the answer
        // is 0 and the balance stays.
        Assert.Equal(0, Msg.Send(MsgID.InCome, -50)?._I);
        Assert.Equal(10, Coins());
    }

    [Fact]
    public void An_income_reaches_the_coin_button_of_every_open_window()
    {
        var a = new FreeCoinsWindow();
        var b = new ShowCoinWindow();
        a.Open();
        b.Open();
        _f.Run(100);

        Msg.Send(MsgID.InCome, 120);

        Assert.Equal("120", a._CoinBtn!.Title);
        Assert.Equal("120", b._CoinBtn!.Title);
        Assert.Equal(120, a._CoinNum);
    }

    /// <summary>
    /// The payout is 100 plus 5 for each counted video, with a ceiling of 120: 3 videos give 115, 4
    /// reach 120, and 9 would give 145 but stay at 120.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 105)]
    [InlineData(3, 115)]
    [InlineData(4, 120)]
    [InlineData(5, 120)]
    [InlineData(9, 120)]
    public void A_free_coins_video_pays_more_for_each_counted_video_up_to_120(int videos, int coins)
    {
        ShopMgr.VideoCount = () => videos;
        Assert.Equal(coins, ShopMgr._FreeGetCoins);
    }

    [Fact]
    public void The_first_login_day_is_known_only_in_the_first_run()
    {
        Assert.Equal(DateTime.Now.DayOfYear, Msg.Send(MsgID.GetFirstLoginDay)?._I);

        // A second run over the same store: the key is there, so the day is not set again.
        var again = new ShopMgr();
        again.InitMgr();
        // DayOfYear starts at 1, so 0 cannot be mistaken for a real day and can mean that this is
        // not the first run.
        Assert.Equal(0, again._FirstLogin);
        again.Destroy();
    }

    [Fact]
    public void OpenShop_opens_the_free_coins_window_and_a_missing_ad_layer_leaves_it_usable()
    {
        Msg.Send(MsgID.OpenShop);
        _f.Run(500);
        var w = _f.Mgr<ShopMgr>()._FreeCoinsWnd!;
        Assert.True(w._IsShow);
        Assert.Equal("+100", w._BtmPanel!.GetChild("_CoinLab")!.Text);
        Assert.True(w._BtmPanel.GetChild("_NoVideoLab")!.Visible);

        _f.Tap(w, "_BtmPanel/_LookAdsBtn");
        _f.Run(500);
        Assert.True(w._IsShow);
        // With no video to wait for, the window must accept touches again, or the player could not
        // close it.
        Assert.True(w.IsCanTouch());
        Assert.Equal(0, Coins());
    }

    [Fact]
    public void A_watched_free_coins_video_flies_the_coins_home_then_pays_once_and_closes()
    {
        var ads = new FakeAds(true);
        Msg.Send(MsgID.OpenShop);
        _f.Run(500);
        var w = _f.Mgr<ShopMgr>()._FreeCoinsWnd!;

        _f.Tap(w, "_BtmPanel/_LookAdsBtn");
        Assert.Equal(0, Coins()); // paid as the coins land, not before
        _f.Run(4000);

        // Exactly 100 shows that the stream of several coins pays once as a whole and not once per
        // coin.
        Assert.Equal(100, Coins());
        Assert.False(w._Exist);
        ads.Destroy();
    }

    [Fact]
    public void The_coin_presentation_calls_back_once_with_true_and_closes()
    {
        int calls = 0;
        // Only a true result is counted, so a callback reporting failure would leave the count at
        // 0.
        Msg.Send(MsgID.OpenShowCoin, ok => { if (ok) calls++; }, "x50");
        _f.Run(300);
        var w = _f.Mgr<ShopMgr>()._ShowCoin!;
        Assert.Equal("x50", w._Wnd!.GetChildByPath("_BtmPanel/title")!.Text);
        _f.Run(4000);

        Assert.Equal(1, calls);
        Assert.False(w._Exist);
        Assert.Contains(_f.Sent, s => s.Id == MsgID.RefashCoin);
    }
}
