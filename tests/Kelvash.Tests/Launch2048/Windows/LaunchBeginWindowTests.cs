/*
 * Drives the start window through a headless app in which the test supplies the best score and
 * records the tile sent to start the game. Each test creates the fixture, sets coins and best
 * score, opens the window, then taps by path and lets time run. The results are read from the
 * window's own fields, from the coin balance and from the recorded messages.
 */
using Kelvash.UI;
using Launch;
using ZyrCommon;

namespace Kelvash.Tests.Launch2048.Windows;

/// <summary>The start window: which first tiles it offers, what they cost, and which one the game starts with.</summary>
public sealed class LaunchBeginWindowTests
{
    /// <summary>
    /// The best score has to be in place before the window opens, because the tabs are worked out
    /// from it. The run afterwards gives the window time to open before a test taps it.
    /// </summary>
    private static LaunchBeginWindow Open(LaunchDialogFixture d, long best)
    {
        d.Best = new BigData(best);
        var w = new LaunchBeginWindow();
        w.Open();
        d.Run(600);
        return w;
    }

    private static string TabLabel(LaunchBeginWindow w, int tab) => w._TabBtns[tab]!.GetChild("title")!.Text;

    /// <summary>
    /// The three paid tabs are an eighth, a quarter and a half of the best, each rounded down to a
    /// power of two. For 40,000,000 that is 5, 10 and 20 million, shown as 4M, 8M and 16M.
    /// </summary>
    [Theory]
    [InlineData(0L, "2", "256", "512", "1024")] // no best yet: as if 2048
    [InlineData(2048L, "2", "256", "512", "1024")]
    [InlineData(100000L, "2", "8192", "16K", "32K")] // 12500, 25000, 50000 shown as the tiles below them
    [InlineData(40000000L, "2", "4M", "8M", "16M")]
    public void The_tabs_offer_two_and_fractions_of_the_best_score(long best, string t0, string t1, string t2, string t3)
    {
        using var d = new LaunchDialogFixture();
        var w = Open(d, best);
        Assert.Equal([t0, t1, t2, t3], Enumerable.Range(0, 4).Select(i => TabLabel(w, i)));
        Assert.Equal(0, w.SelectedTab);
        Assert.Equal(MutilLge.TextFor(LaunchBeginWindow.DescText), w._DescLab!.Text);
    }

    [Fact]
    public void Tiles_take_the_tile_colour_and_a_label_colour_that_reads_on_it()
    {
        using var d = new LaunchDialogFixture();
        var w = Open(d, 100000);
        for (int i = 0; i < 4; i++)
        {
            // The expected colours are looked up by the index of the tab's own tile value, so the
            // test holds whatever the colour table contains.
            int index = w._PerMaxScore[i].GetIndex();
            var icon = Assert.IsType<Graph>(w._TabBtns[i]!.GetChild("icon"));
            var label = Assert.IsType<TextField>(w._TabBtns[i]!.GetChild("title"));
            Assert.Equal(LaunchTileLook.ToUi(BoxColorManager.GetColorByIndex(index)), icon.FillColor);
            Assert.Equal(LaunchTileLook.ToUi(BoxColorManager.GetLabelColorByIndex(index)), label.Color);
            // The layout is brought up to date first, so that the measured text size belongs to
            // the current label.
            label.UpdateLayout();
            Assert.True(label.TextSize.X <= label.Width, $"tab {i}: \"{label.Text}\" overflows its tile");
        }
    }

    [Theory]
    [InlineData(0, 0, "")]
    [InlineData(1, 1, "100")]
    [InlineData(3, 1, "300")]
    public void Choosing_a_tab_switches_the_start_button_between_free_and_its_price(int tab, int model, string price)
    {
        using var d = new LaunchDialogFixture();
        var w = Open(d, 2048);
        // Goes to the dearest tab first, so the free case has to switch back from a price and
        // cannot pass merely because the window opens on tab 0.
        d.Tap(w, "_BtmPanel/3");
        d.Tap(w, "_BtmPanel/" + tab);
        Assert.Equal(tab, w.SelectedTab);
        Assert.Equal(model, w._Model!.SelectedIndex);
        if (model == 0) Assert.Equal(MutilLge.TextFor(LaunchBeginWindow.FreeText), w._FreeLab!.Text);
        else Assert.Equal(price, w._PriceLab!.Text);
    }

    [Theory]
    [InlineData(0, 0, 2L, 0)] // free
    [InlineData(2, 500, 512L, 300)] // paid from 500
    [InlineData(3, 512, 1024L, 212)]
    public void Start_pays_the_tab_and_the_game_starts_with_its_tile_once(int tab, int coins, long tile, int left)
    {
        using var d = new LaunchDialogFixture();
        LaunchDialogFixture.GiveCoins(coins);
        var w = Open(d, 2048);
        d.Tap(w, "_BtmPanel/" + tab);
        d.Tap(w, "_BtmPanel/StartBtn");
        // The second tap must do nothing. Tab 2 costs 200, so paying twice from 500 would leave
        // 100 instead of 300; on tab 3 the remaining 212 would not cover another 300 and would
        // call for the shop.
        d.Tap(w, "_BtmPanel/StartBtn");
        d.Run(1000);
        Assert.False(w._Exist);
        Assert.Equal([new BigData(tile)], d.BuyBoxes);
        Assert.Equal(left, Msg.GetCoins());
        Assert.Equal(0, d.Count(MsgID.OpenShop));
    }

    [Fact]
    public void A_tile_that_cannot_be_paid_opens_the_shop_and_closing_then_starts_with_the_free_two()
    {
        using var d = new LaunchDialogFixture();
        // 150 coins are short of the 200 that the 512 tile costs, so nothing may be taken and no
        // game started until the window closes.
        LaunchDialogFixture.GiveCoins(150);
        var w = Open(d, 2048);
        d.Tap(w, "_BtmPanel/2");
        d.Tap(w, "_BtmPanel/StartBtn");
        d.Run(300);
        Assert.Equal(1, d.Count(MsgID.OpenShop));
        Assert.True(w._Exist);
        Assert.Equal(150, Msg.GetCoins());
        Assert.Empty(d.BuyBoxes);

        // Tapping outside the card closes it; the look at the 512 tab earned nothing.
        w.BlankOnClick();
        d.Run(1000);
        Assert.False(w._Exist);
        Assert.Equal([new BigData(2)], d.BuyBoxes);
    }

    /// <summary>
    /// Uses the same window object twice, so a tab or tile values kept from the first showing would
    /// be noticed. Half of 100000 is 50000, shown as 32K, where the first showing had 1024.
    /// </summary>
    [Fact]
    public void Showing_again_opens_on_the_free_tab_with_the_best_score_of_now()
    {
        using var d = new LaunchDialogFixture();
        var w = Open(d, 2048);
        d.Tap(w, "_BtmPanel/3");
        w.BlankOnClick();
        d.Run(1000);
        d.Best = new BigData(100000);
        w.Open();
        d.Run(600);
        Assert.Equal(0, w.SelectedTab);
        Assert.Equal("32K", TabLabel(w, 3));
    }
}
