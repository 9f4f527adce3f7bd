/*
 * Tests the offer to double a merged tile for coins. The tile's value comes from a static field
 * that must be set before the window opens, while the cell on the board is passed in afterwards. A
 * paid offer shows up as one doubling message with the cell's coordinates; an unpaid one leaves
 * the coins and the board as they were.
 */
using Launch;
using ZyrCommon;

namespace Kelvash.Tests.Launch2048.Windows;

/// <summary>The merge-again offer: its price, and that only a paid offer doubles the tile, once.</summary>
public sealed class LaunchDoubleWndTests
{
    /// <summary>
    /// Different values for x and y let a swapped pair show up in the recorded message.
    /// </summary>
    private static LaunchDoubleWnd Open(LaunchDialogFixture d, long value, int x = 2, int y = 3)
    {
        Launch2048Params._DoubleScore = new BigData(value);
        var w = new LaunchDoubleWnd();
        w.Open();
        w.SetBox(x, y);
        d.Run(600);
        return w;
    }

    /// <summary>
    /// The price is 60 coins plus 10 for each doubling in the tile: 256 is 2^8 and costs 140, 2^20
    /// costs 260.
    /// </summary>
    [Theory]
    [InlineData(256L, "256", 140)]
    [InlineData(512L, "512", 150)] // two tiles of 512
    [InlineData(2048L, "2048", 170)]
    [InlineData(1L << 20, "1M", 260)]
    public void The_offer_names_the_tile_and_prices_it_by_its_size(long value, string label, int price)
    {
        using var d = new LaunchDialogFixture();
        try
        {
            var w = Open(d, value);
            Assert.Equal(label, w._Box!.GetChild("title")!.Text);
            Assert.Equal(MutilLge.FormatFor(LaunchDoubleWnd.TargetText, label), w._TargetLab!.Text);
            Assert.Equal(MutilLge.FormatFor(LaunchDoubleWnd.PriceText, price), w._RewardBtn!.Title);
            Assert.Equal(MutilLge.TextFor(LaunchDoubleWnd.DescText), w._DescLab!.Text);
            Assert.Equal(1, d.Sounds(LaunchDoubleWnd.Sound));
        }
        finally
        {
            // The value is static and would outlive the test, so it is put back even if a check
            // fails.
            Launch2048Params._DoubleScore = Launch2048Params.StartScore;
        }
    }

    /// <summary>
    /// A tile of 512 costs 150, so the cases stand exactly at the price, well above it and one coin
    /// below. With 1000 coins a second payment would be affordable, and a balance of 850 shows that
    /// the second tap took nothing.
    /// </summary>
    [Theory]
    [InlineData(150, true, 0)]
    [InlineData(1000, true, 850)]
    [InlineData(149, false, 149)] // one coin short: the shop, no doubling
    public void Paying_doubles_the_cell_once_and_a_short_purse_opens_the_shop(int coins, bool paid, int left)
    {
        using var d = new LaunchDialogFixture();
        try
        {
            LaunchDialogFixture.GiveCoins(coins);
            var w = Open(d, 512, 4, 1);
            d.Tap(w, "_BtmPanel/_RewardBtn");
            d.Tap(w, "_BtmPanel/_RewardBtn");
            d.Run(1000);
            Assert.Equal(left, Msg.GetCoins());
            Assert.Equal(paid ? 0 : 1, d.Count(MsgID.OpenShop)); // the shop then covers the button
            Assert.Equal(!paid, w._Exist);
            // An unpaid offer is still open at this point and has to be closed by hand. Only then
            // is it certain that closing does not send the doubling either.
            if (!paid) w.BlankOnClick();
            d.Run(1000);
            Assert.False(w._Exist);
            Assert.Equal(paid ? ["4,1"] : new List<string>(), d.Payloads(MsgID.LaunchBigDouble));
        }
        finally
        {
            Launch2048Params._DoubleScore = Launch2048Params.StartScore;
        }
    }

    /// <summary>
    /// "blank" stands for a tap outside the card; the other value is the path of the button to tap.
    /// </summary>
    [Theory]
    [InlineData("_BtmPanel/_CloseBtn")]
    [InlineData("blank")]
    public void Closing_without_paying_leaves_the_board_alone(string how)
    {
        using var d = new LaunchDialogFixture();
        LaunchDialogFixture.GiveCoins(500);
        var w = Open(d, 256);
        if (how == "blank") w.BlankOnClick();
        else d.Tap(w, how);
        d.Run(1000);
        Assert.False(w._Exist);
        Assert.Equal(500, Msg.GetCoins());
        Assert.Equal(0, d.Count(MsgID.LaunchBigDouble));

        // The next offer starts unpaid too.
        w.Open();
        w.SetBox(0, 0);
        d.Run(600);
        w.BlankOnClick();
        d.Run(1000);
        Assert.Equal(0, d.Count(MsgID.LaunchBigDouble));
    }
}
