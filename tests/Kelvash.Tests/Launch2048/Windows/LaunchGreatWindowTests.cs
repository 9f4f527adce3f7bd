/*
 * Tests the window shown for a new highest tile, which pays coins on closing or three times as
 * many after a watched video. With k as the tile's power of two, the common reward is 3k + 3
 * coins, and the parity of k decides whether an interstitial comes before the payment. Whether the
 * video button works depends on a fake ad source, which a test can add or remove while the window
 * is open.
 */
using Kelvash.Tests.Economy;
using Launch;
using ZyrCommon;

namespace Kelvash.Tests.Launch2048.Windows;

/// <summary>The new-maximum window: its reward by tile, the video button only while a video is ready, one payment.</summary>
public sealed class LaunchGreatWindowTests
{
    /// <summary>
    /// The tile is handed over after opening, unlike a value the window would read while it opens.
    /// </summary>
    private static LaunchGreatWindow Open(LaunchDialogFixture d, long value)
    {
        var w = new LaunchGreatWindow();
        w.Open();
        w.SetBox(new BigData(value));
        d.Run(800);
        return w;
    }

    /// <summary>
    /// 2048 is 2^11 and gives 3 * 11 + 3 = 36 coins; 2^30 gives 93. The next goal is double the
    /// tile, so 8192 names 16K.
    /// </summary>
    [Theory]
    [InlineData(1024L, "1024", "2048", 33)]
    [InlineData(2048L, "2048", "4096", 36)] // k = 11
    [InlineData(8192L, "8192", "16K", 42)]
    [InlineData(1L << 30, "1B", "2B", 93)]
    public void The_card_names_the_tile_the_next_goal_and_the_coins(long value, string label, string next, int coins)
    {
        using var d = new LaunchDialogFixture();
        var w = Open(d, value);
        Assert.Equal(label, w._Box!.GetChild("title")!.Text);
        Assert.Equal(MutilLge.FormatFor(LaunchGreatWindow.Title, label), w._TitleLab!.Text);
        Assert.Equal(MutilLge.FormatFor(LaunchGreatWindow.TargetText, next), w._TargetLab!.Text);
        Assert.Equal("x" + coins, w._CoinLab!.Text);
        Assert.Equal(MutilLge.FormatFor(LaunchGreatWindow.AdsText, 3), w._LookAdsBtn!.Title);
        Assert.Equal(3 * coins, w._VideoReward);
        Assert.Equal(1, d.Sounds(LaunchGreatWindow.Sound));
    }

    [Theory]
    [InlineData(2048L, 0, 36)] // odd k: straight to the coins
    [InlineData(1024L, 1, 33)] // even k: an interstitial first
    public void Closed_without_a_video_it_pays_the_common_reward_once(long value, int interstitials, int coins)
    {
        using var d = new LaunchDialogFixture();
        var w = Open(d, value);
        Assert.False(w._AdsEnabled);
        Assert.True(w._NoVideoLab!.Visible);
        // With no ad source the button is off, so the tap may neither ask for a video nor close
        // the window.
        d.Tap(w, "_BtmPanel/_LookAdsBtn");
        d.Run(300);
        Assert.Equal(0, d.Count(MsgID.ShowVideo));
        Assert.True(w._IsShow);

        w.BlankOnClick();
        // Long enough for the interstitial, the coin display and the payment to finish, so a
        // second payment would show in the balance.
        d.Run(8000);
        Assert.False(w._Exist);
        Assert.Equal(interstitials, d.Count(MsgID.ShowInterstitial));
        Assert.Equal(1, d.Count(MsgID.OpenShowCoin));
        Assert.Equal(coins, Msg.GetCoins());
    }

    [Fact]
    public void A_watched_video_pays_three_times_as_much_without_an_interstitial()
    {
        using var d = new LaunchDialogFixture();
        var ads = new FakeAds(true);
        try
        {
            // 1024 has an even k and would bring an interstitial on a plain close, so the count of
            // 0 below proves that the video replaces it. The 99 coins are 3 times 33.
            var w = Open(d, 1024);
            Assert.True(w._AdsEnabled);
            Assert.False(w._NoVideoLab!.Visible);
            d.Tap(w, "_BtmPanel/_LookAdsBtn");
            d.Run(8000);
            Assert.False(w._Exist);
            Assert.Equal((1, 0), (ads.Videos, ads.Interstitials));
            Assert.Equal(99, Msg.GetCoins());
        }
        finally
        {
            ads.Destroy();
        }
    }

    [Fact]
    public void The_video_button_turns_on_when_a_video_becomes_ready()
    {
        using var d = new LaunchDialogFixture();
        var w = Open(d, 2048);
        Assert.False(w._AdsEnabled);
        // The source appears only after the window is open, so the button has to follow the
        // current state and cannot rely on what it found at opening.
        var ads = new FakeAds(false);
        try
        {
            d.Run(100);
            Assert.True(w._AdsEnabled);
            Assert.False(w._NoVideoLab!.Visible);

            // Not watched to the end: no bonus, the window stays.
            d.Tap(w, "_BtmPanel/_LookAdsBtn");
            d.Run(500);
            Assert.True(w._IsShow);
            Assert.False(w._Watched);
        }
        finally
        {
            ads.Destroy();
        }
        // Once the source is gone, the button must turn off again in the window that is still
        // open.
        d.Run(100);
        Assert.False(w._AdsEnabled);
    }
}
