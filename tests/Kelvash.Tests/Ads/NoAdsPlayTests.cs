/*
 * Drives the headless app through its rewarded buttons and one level change on a simulated network
 * that can show no ad. Buttons pairs a name with an opener, Cases crosses the names with two
 * network labels, and the theory turns both strings back into a table row and a config. The reward
 * check compares a text snapshot taken before the press with one taken after it, while the Find
 * helpers search the shown windows for a sign that no video is there. Each test builds its own
 * AdsFixture.
 */
using System.Globalization;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Tests.Ads;

/// <summary>
/// With no ad to show, whether the network fills nothing or every load fails: every rewarded button says that no
/// video is ready, gives nothing, and the game goes on.
/// </summary>
public sealed class NoAdsPlayTests
{
    public static readonly AdNetworkConfig NoFill = AdNetworkConfig.Off;
    /// <summary>
    /// The network offers an ad, but each load fails after 200 ms, so the layer meets a failure
    /// instead of an empty answer.
    /// </summary>
    public static readonly AdNetworkConfig AllFail = new() { Fill = 1, FailRate = 1, LatencyMs = 200 };

    /// <summary>A rewarded button: opens what it needs and answers the press.</summary>
    private sealed record RewardedButton(string Name, Func<AdsFixture, Action> Open);

    /// <summary>
    /// The opener runs at once and hands back the press as a delegate, so the test can run frames
    /// and take its snapshot between the two.
    /// </summary>
    private static readonly RewardedButton[] Buttons =
    [
        new("free coins", f =>
        {
            var w = new FreeCoinsWindow();
            w.Open();
            return () => f.Tap(w, "_BtmPanel/_LookAdsBtn");
        }),
        new("online reward double", f =>
        {
            var w = new OnlineRewardWindow();
            w.Open();
            return () => f.Tap(w, "_BtmPanel/_Claim2Btn");
        }),
        new("Vozav Evev undo", f =>
        {
            var game = f.E.OpenWaterSort(8, guideSeen: true);
            // With no free undo left, the press has to ask for a video.
            GameParams._FreeBackNum = 0;
            return game.OnBack;
        }),
        new("Vozav Evev extra bottle", f =>
        {
            var game = f.E.OpenWaterSort(8, guideSeen: true);
            GameParams._FreeAddNum = 0;
            return game.OnAdd;
        }),
        new("Vozav Evev level reward", f =>
        {
            var w = new OverRewardWnd();
            w.Open();
            return () => f.Tap(w, "_BtmPanel/_ReceiveBtn");
        }),
        new("block puzzle continue", f =>
        {
            var w = new ELS.ElsContinueWnd();
            // The continue callback sends BomMinNum, which the fixture records, so a continue
            // given by mistake shows up in Rewards.
            w.Open(() => Msg.Send(MsgID.BomMinNum, 99), null);
            return () => f.Tap(w, "_BtmPanel/_ContinueAdsBtn");
        }),
        new("Varuzo 2048 continue", f =>
        {
            PlayerPrefsMgr.SetInt(Launch.LaunchContinueWindow._Key, 1);
            var w = new Launch.LaunchContinueWindow();
            w.SetCount(1, 35);
            w.Open();
            return () => f.Tap(w, "_BtmPanel/_ContinueAdsBtn");
        }),
        new("Varuzo 2048 great", f =>
        {
            var w = new Launch.LaunchGreatWindow();
            w.Open();
            w.SetBox(new BigData(2048));
            return () => f.Tap(w, "_BtmPanel/_LookAdsBtn");
        }),
    ];

    /// <summary>
    /// Passes plain strings because RewardedButton is private and holds a delegate; eight buttons
    /// on two networks make 16 cases.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var d = new TheoryData<string, string>();
        foreach (var b in Buttons)
        {
            d.Add(b.Name, "no fill");
            d.Add(b.Name, "every load failing");
        }
        return d;
    }

    /// <summary>Everything a rewarded button could give.</summary>
    private static string Rewards(AdsFixture f) => string.Join(" ",
        "coins " + Msg.GetCoins().ToString(CultureInfo.InvariantCulture),
        "undo " + GameParams._FreeBackNum.ToString(CultureInfo.InvariantCulture),
        "bottles " + GameParams._FreeAddNum.ToString(CultureInfo.InvariantCulture),
        "continues " + f.E.Count(MsgID.BomMinNum).ToString(CultureInfo.InvariantCulture));

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_rewarded_button_with_no_ad_says_so_and_gives_nothing(string button, string network)
    {
        using var f = new AdsFixture(network == "no fill" ? NoFill : AllFail);
        // Gives the failing loads, at 200 ms each, ample time to end before the layer is asked for
        // a video.
        f.Run(3000);
        Assert.False(Msg.HasVideo());
        var press = Buttons.Single(b => b.Name == button).Open(f);
        f.Run(1200);
        string before = Rewards(f);

        press();
        bool said = false;
        // Looks every 50 ms for up to 1500 ms and stops at the first sign, so a notice that soon
        // goes away is still caught.
        for (int i = 0; i < 30 && !said; i++)
        {
            f.Run(50);
            said = AdsFixture.Shows(MutilLge.TextFor(AdsCtrl.NoVideoKey)) || NoVideoLabelShown() || DimmedVideoButton();
        }
        Assert.True(said, "no word that the ad is not ready");
        // A late ad or reward gets three more seconds to turn up before the final checks.
        f.Run(3000);
        Assert.Null(AdsFixture.Ad);
        Assert.Equal(before, Rewards(f));
    }

    /// <summary>A window's own "no video" line is on screen.</summary>
    private static bool NoVideoLabelShown() => AnyShown(o => o.Name == "_NoVideoLab");

    /// <summary>A video button is greyed out and cannot be pressed: the usual sign that no video is there.</summary>
    private static bool DimmedVideoButton() =>
        AnyShown(o => o is Kelvash.UI.Button && o.Alpha < 0.6f && !o.Touchable);

    private static bool AnyShown(Func<Kelvash.UI.DisplayObject, bool> match)
    {
        foreach (var ui in UIRoot.inst!._Data)
            if (ui is UIBase { _IsShow: true } w && Find(w._Wnd!, match)) return true;
        return false;
    }

    /// <summary>
    /// A hidden object ends the search of its branch, so a label that is visible itself but sits in
    /// a hidden parent does not count.
    /// </summary>
    private static bool Find(Kelvash.UI.DisplayObject o, Func<Kelvash.UI.DisplayObject, bool> match)
    {
        if (!o.Visible) return false;
        if (match(o)) return true;
        if (o is Kelvash.UI.Component c)
            for (int i = 0; i < c.NumChildren; i++)
                if (Find(c.GetChildAt(i), match)) return true;
        return false;
    }

    [Theory]
    [InlineData("no fill")]
    [InlineData("every load failing")]
    public void With_no_ad_a_level_is_played_on_and_the_next_starts(string network)
    {
        using var f = new AdsFixture(network == "no fill" ? NoFill : AllFail);
        var game = f.E.OpenWaterSort(8, guideSeen: true);
        f.Skip(30);
        f.Run(500);
        // The restart asks for an interstitial first: refused at once, the level starts again.
        game.OnRefash();
        f.Run(1500);
        Assert.Null(AdsFixture.Ad);
        Assert.True(game._GameWnd is { _IsShow: true });
        game.OnPassLv();
        f.Run(1500);
        // Level 8 was opened, so passing it must leave 9 as the current level, with the game
        // window still shown.
        Assert.Equal(9, GameParams._CurLv);
        Assert.True(game._GameWnd is { _IsShow: true });
    }
}
