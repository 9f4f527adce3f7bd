/*
 * Runs the whole game against a local promotion server and checks two thresholds: the free space
 * needed before the server is asked, and the counts of offered and installed apps that turn ads
 * off. Both tests replace a static delegate with fixed numbers, so the machine's real state does
 * not matter.
 */
using ZyrCommon;

namespace Kelvash.Tests.Promo;

/// <summary>The rules around the list: the disk-space floor, and ads switched off by the main window's count.</summary>
public sealed class PromoRulesTests : IClassFixture<PromoServer>
{
    private readonly PromoServer _server;

    public PromoRulesTests(PromoServer server)
    {
        _server = server;
        _server.Reset();
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(MoreGameMgr.MinDiskSpace, false)]
    [InlineData(MoreGameMgr.MinDiskSpace + 1, true)]
    public void With_50_or_less_free_disk_space_the_server_is_never_asked(long free, bool asked)
    {
        using var run = new PromoRun(_server);
        // Set before Main pumps the frames in which the managers are built.
        MoreGameMgr.FreeDiskSpace = () => free;
        run.Main();
        run.Run(1000);
        // Settle throws when the promotion does not finish in time, so it is called only where a
        // request is expected.
        if (asked) run.Settle();

        Assert.Equal(asked, _server.Asked().Count > 0);
        Assert.Equal(asked, MoreGameMgr._CanOpen);
        Assert.Equal(asked ? 3 : 0, Directory.GetFiles(run.Host.Data.Root, "*_s.png").Length);
        Assert.Equal(asked, run.Main()._MoreGameBtn!.Visible);
    }

    /// <summary>
    /// Both conditions are needed: 90 of 90 is not above 90, and 91 of 92 leaves one app
    /// uninstalled, which also keeps the button visible.
    /// </summary>
    [Theory]
    [InlineData(91, 91, false, true)]
    [InlineData(95, 120, false, true)]
    [InlineData(90, 90, false, false)]
    [InlineData(92, 91, false, false)]
    [InlineData(91, 91, true, false)]
    public void Ads_go_off_for_the_run_when_more_than_90_promoted_apps_and_every_one_on_offer_are_installed(
        int offered, int installed, bool alreadyOff, bool switched)
    {
        using var run = new PromoRun(_server);
        run.Settle();
        var main = run.Main();
        ZyrUtilsAds.RemoveAds = alreadyOff;
        MainWindow.MoreGameCounts = () => (offered, installed);

        Msg.Send(MsgID.RefashMainMoreGame);
        run.Run(100);

        // The main window switches the ad layer's own flag.
        Assert.Equal(alreadyOff || switched, ZyrUtilsAds.RemoveAds);
        Assert.Equal(offered > installed, main._MoreGameBtn!.Visible);
    }
}
