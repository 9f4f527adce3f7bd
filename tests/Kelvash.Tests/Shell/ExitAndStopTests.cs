/*
 * Checks the exit and stop windows in a ShellFixture by opening them with messages and tapping
 * their buttons. The results are read from the host's quit state and from the messages the bus
 * recorded.
 */
using ZyrCommon;

namespace Kelvash.Tests.Shell;

public class ExitAndStopTests
{
    /// <summary>
    /// The first wait lets the main window settle before the request; the second lets the exit
    /// window finish opening, so it is ready for a tap.
    /// </summary>
    private static ExitWnd OpenExit(ShellFixture f)
    {
        f.Main();
        f.Run(600);
        Msg.Send(MsgID.OpenExitWnd);
        var exit = f.WaitFor(() => f.MainLogic._ExitWnd);
        f.Run(600);
        return exit;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Yes_quits_with_exit_code_0_whether_or_not_an_interstitial_was_shown(bool adLayer, bool adShown)
    {
        using var f = new ShellFixture();
        // Without this handler nothing in the test answers the request for an interstitial, and
        // Yes must quit all the same. With it, the callback is told whether an ad was shown, and
        // only the row where both values are true expects the ExitAds log entry.
        if (adLayer)
            f.Bus.Answers[MsgID.ShowInterstitial] = m =>
            {
                ((MsgCallBackBool)m)._Cb?.Invoke(adShown);
                return MsgRstInt.One;
            };
        var exit = OpenExit(f);
        Assert.Equal(8, exit._CanShowAdsBanner);

        f.Tap(exit, "_BtmPanel/OKBtn");

        Assert.True(f.Host.QuitRequested);
        Assert.Equal(0, f.Host.ExitCode);
        Assert.Equal(adShown, f.Bus.Sent.Exists(s => s.Id == MsgID.TallyLog && s.Payload == "ExitAds|点击ok按钮"));
    }

    [Fact]
    public void No_closes_the_exit_window_and_the_game_goes_on()
    {
        using var f = new ShellFixture();
        var exit = OpenExit(f);
        Assert.Equal("Do you want to quit the game?", exit._TitleLab!.Text);

        f.Tap(exit, "_BtmPanel/NOBtn");
        f.Run(800);

        Assert.False(exit._Exist);
        Assert.False(f.Host.QuitRequested);
    }

    [Theory]
    [InlineData("_BtmPanel/_Blank")]
    [InlineData("_BtmPanel/_CloseBtn")]
    public void The_stop_window_opens_once_and_closing_it_asks_for_an_interstitial(string closer)
    {
        using var f = new ShellFixture();
        f.Main();
        f.Run(600);

        Msg.Send(MsgID.OpenStopWnd);
        // The second request must not stack another stop window; the single-window check below
        // proves it.
        Msg.Send(MsgID.OpenStopWnd);
        var stop = f.WaitFor(() => ((StopMgr)f.App.Registry._Data![15]!)._Wnd);
        f.Run(600);

        Assert.Single(UIRoot.inst!._Data, w => w is StopWnd);
        Assert.Equal("Continue", stop._TitleLab!.Text);
        Assert.Equal(6, stop._CanShowAdsBanner);
        // Opening the window asks for no interstitial, so the one counted at the end comes from
        // closing it.
        Assert.Equal(0, f.Count(MsgID.ShowInterstitial));

        // A corner of the dimmed backdrop, away from the card.
        if (closer.EndsWith("_Blank")) f.Tap(new System.Numerics.Vector2(40, 1240));
        else f.Tap(stop, closer);
        f.Run(800);

        Assert.False(stop._Exist);
        Assert.Equal(1, f.Count(MsgID.ShowInterstitial));
    }
}
