/*
 * Follows the break gift from the opening of its window to the payment. The gift's icon is a child
 * of the UI root and not of the window, so it can fly on after the window has closed. Coins,
 * sound, vibration and the "+10" text are expected only when it lands. The static
 * Launch2048Wnd._CoinPos can name the landing place and is set back to zero after each case.
 */
using System.Numerics;
using Kelvash.UI;
using Launch;
using ZyrCommon;

namespace Kelvash.Tests.Launch2048.Windows;

/// <summary>The break gift: each break counted, the gift outliving its card, ten coins paid once where they land.</summary>
public sealed class TimeContinueWndTests
{
    /// <summary>
    /// The messages are watched before the window opens, because the break is logged in the course
    /// of opening.
    /// </summary>
    private static TimeContinueWnd Open(LaunchDialogFixture d)
    {
        d.Rec.Watch(MsgID.TallyLog, MsgID.SetVibrator);
        var w = new TimeContinueWnd();
        w.Open();
        d.Run(1000);
        return w;
    }

    /// <summary>
    /// Looked up at each use, so it is the root of the running test and not one kept from an
    /// earlier fixture.
    /// </summary>
    private static Component Root => UIRoot.inst!._UIRoot!;

    /// <summary>The "+10" that pops where the coins landed, if one is up.</summary>
    private static DisplayObject? PopText() =>
        Root.Children.OfType<Component>().FirstOrDefault(c => c.Visible && Texts(c).Contains("+" + TimeContinueWnd.Reward));

    /// <summary>
    /// Goes down through nested components and yields the text fields at any depth; other objects
    /// give nothing.
    /// </summary>
    private static IEnumerable<string> Texts(Component c) =>
        c.Children.SelectMany(o => o is Component k ? Texts(k) : o is TextField t ? [t.Text] : []);

    [Fact]
    public void Every_break_is_counted_and_logged_and_the_gift_sits_above_the_card()
    {
        using var d = new LaunchDialogFixture();
        var w = Open(d);
        Assert.Equal(MutilLge.TextFor(TimeContinueWnd.Title), w._TitleLab!.Text);
        Assert.Equal(MutilLge.TextFor(TimeContinueWnd.DescText), w._DescLab!.Text);
        Assert.Equal("+10", w._CoinLab!.Text);
        var icon = w._Icon!;
        Assert.Same(Root, icon.Parent);
        Assert.True(icon.Visible);
        Assert.True(Root.GetChildIndex(icon) > Root.GetChildIndex(w._Wnd!), "the gift draws above its window");
        Assert.Equal(1f, icon.ScaleX, 0.01f);
        // It stands where the card keeps a place for it, on the card.
        var (min, max) = w._BtmPanel!.GetChildByPath("card")!.GetGlobalBounds();
        var at = icon.GlobalCentre;
        Assert.InRange(at.X, min.X, max.X);
        Assert.InRange(at.Y, min.Y, max.Y);

        // The first gift is dismissed and its flight run out before the second window opens. The
        // count is kept in the preferences, so a new window goes on with 2.
        w.BlankOnClick();
        d.Run(3000);
        new TimeContinueWnd().Open();
        d.Run(1000);
        Assert.Equal(2, PlayerPrefsMgr.GetInt(TimeContinueWnd.TeaKey));
        Assert.Equal(["Tea|喝茶时间1", "Tea|喝茶时间2"], d.Payloads(MsgID.TallyLog).Where(p => p.StartsWith("Tea|")));
    }

    public enum Counter { OwnButton, WindowBelow, PlayScreen }

    [Theory]
    [InlineData(Counter.OwnButton)] // nothing below: the window's own coin area
    [InlineData(Counter.WindowBelow)] // its counter is the one the player sees
    [InlineData(Counter.PlayScreen)] // the play screen says where its counter is
    public void Closing_flies_the_gift_to_the_counter_and_pays_ten_coins_once_there(Counter counter)
    {
        using var d = new LaunchDialogFixture();
        FreeCoinsWindow? below = null;
        if (counter == Counter.WindowBelow)
        {
            // Opened before the gift's window so that it lies below it when the landing place is
            // chosen.
            below = new FreeCoinsWindow();
            below.Open();
            d.Run(800);
        }
        var playScreenAt = new Vector2(560, 96);
        if (counter == Counter.PlayScreen) Launch2048Wnd._CoinPos = playScreenAt;
        try
        {
            var w = Open(d);
            var icon = w._Icon!;
            // Read while the gift's window is still open. The play screen's position is used as it
            // stands, the two coin icons are converted from global to root coordinates.
            var expected = counter switch
            {
                Counter.PlayScreen => playScreenAt,
                Counter.WindowBelow => Root.GlobalToLocal(below!._CoinIcon!.GlobalCentre),
                _ => Root.GlobalToLocal(w._CoinIcon!.GlobalCentre),
            };

            // Three attempts to close, one tap and two direct calls, must give one flight and one
            // payment.
            d.Tap(w, "_BtmPanel/_CloseBtn");
            w.BlankOnClick();
            w.BlankOnClick();
            d.Run(600);
            Assert.False(w._Exist);
            Assert.False(icon.IsDisposed);
            Assert.Equal(0, Msg.GetCoins());

            // The two checks stand on either side of the landing: after 600 ms the icon is still
            // flying and nothing is paid, after 1220 ms it is gone and the coins are there.
            d.Run(620);
            Assert.True(icon.IsDisposed);
            Assert.Equal(TimeContinueWnd.Reward, Msg.GetCoins());
            Assert.Equal(1, d.Sounds(TimeContinueWnd.LandSound));
            Assert.Equal(["15,170"], d.Payloads(MsgID.SetVibrator));
            var pop = PopText();
            Assert.NotNull(pop);
            Assert.Equal(expected.X, pop.X, 1f);
            if (below != null) Assert.True(below._CoinIcon!.ScaleX > 1.1f, "the counter's coin pulses");

            // Long enough for a second payment to show up, and for the counter's coin to return to
            // its normal size.
            d.Run(3000);
            Assert.Equal(TimeContinueWnd.Reward, Msg.GetCoins());
            if (below != null) Assert.Equal(1f, below._CoinIcon!.ScaleX, 0.01f);
        }
        finally
        {
            Launch2048Wnd._CoinPos = Vector2.Zero;
        }
    }

    [Fact]
    public void Hidden_with_its_window_the_gift_hides_too()
    {
        using var d = new LaunchDialogFixture();
        var w = Open(d);
        // Hiding the window does not hide the icon by itself, since the window is not its parent.
        w.Hide();
        Assert.False(w._Icon!.Visible);
        w.Show();
        Assert.True(w._Icon.Visible);
    }
}
