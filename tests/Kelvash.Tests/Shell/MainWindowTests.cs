/*
 * Plays the hub window of the headless game: taps its buttons, then checks the recorded bus
 * traffic, the stored preferences and the window's own state. Each test builds its own
 * ShellFixture, waits in Main() until the window shows, and runs 600 ms more before tapping. A
 * start message answered with One hides the window; an unanswered one leaves it up. Answers must
 * therefore be registered before the tap that sends the message.
 */
using ZyrCommon;

namespace Kelvash.Tests.Shell;

public class MainWindowTests
{
    [Theory]
    [InlineData(0, MsgID.OpenWaterSort, "倒水")]
    [InlineData(1, MsgID.Start1010AddOne, "1010")]
    [InlineData(2, MsgID.StartLaunch2048, "2048")]
    public void Entering_a_game_stores_the_entry_and_starts_it(int game, MsgID start, string tally)
    {
        using var f = new ShellFixture();
        f.Bus.Answers[start] = _ => MsgRstInt.One;
        var main = f.Main();
        f.Run(600);
        // Drops the start-up traffic, so the counts below cover the tap alone.
        f.Bus.Sent.Clear();

        f.Tap(main, "Btn_" + game);

        Assert.Equal(game, PlayerPrefsMgr.GetInt(EnterGame.KeyLastClick, -1));
        Assert.Equal(1, PlayerPrefsMgr.GetInt(EnterGame.KeyBigPanel + game, 0));
        Assert.Equal(1, f.Count(start));
        Assert.Contains(f.Bus.Sent, s => s.Id == MsgID.TallyLog && s.Payload == "Enter_Game2|" + tally);
        // Only game 1 has the block-puzzle board; 0 and 2 both expect the water-sort one.
        string board = game == 1 ? GameServicesIds.BlockPuzzle : GameServicesIds.WaterSort;
        Assert.Contains(f.Bus.Sent, s => s.Id == MsgID.BeginRealTimePhb && s.Payload == board);
        Assert.False(main._IsShow);
        Assert.Equal(game, main._LastClick);
    }

    [Fact]
    public void A_game_nobody_starts_leaves_the_main_window_usable_and_the_next_open_shows_it_again()
    {
        using var f = new ShellFixture();
        var main = f.Main();
        f.Run(600);
        // A game whose start nobody takes: the 2048 controller is taken off the bus.
        f.App.Registry._Data!.OfType<Launch.Launch2048Evenlistent>().Single().ResetMgr();

        f.Tap(main, "Btn_2");

        Assert.True(main._IsShow);
        // The recorder notes the message even though no handler took it, so the tap did send it.
        Assert.Equal(1, f.Count(MsgID.StartLaunch2048));

        // A game's close sends OpenMain: the one window comes back with its texts refreshed.
        f.Bus.Answers[MsgID.OpenWaterSort] = _ => MsgRstInt.One;
        f.Tap(main, "Btn_0");
        Assert.False(main._IsShow);
        Msg.Send(MsgID.OpenMain);
        Assert.True(main._IsShow);
        Assert.Single(UIRoot.inst!._Data, w => w is MainWindow);
        // The marker follows the last game entered.
        Assert.Equal(1, main._LastPlay!.SelectedIndex);
    }

    [Theory]
    [InlineData("settingBtn", MsgID.OpenSettingWnd)]
    [InlineData("_MeBtn", MsgID.LaunchOpenMe)]
    [InlineData("_ExitBtn", MsgID.OpenExitWnd)]
    public void The_hub_buttons_send_their_messages(string button, MsgID id)
    {
        using var f = new ShellFixture();
        var main = f.Main();
        f.Run(600);

        f.Tap(main, button);

        Assert.Equal(1, f.Count(id));
    }

    [Fact]
    public void The_online_gift_button_counts_down_and_opens_the_reward_only_once_it_can_be_claimed()
    {
        using var f = new ShellFixture();
        var main = f.Main();
        f.Run(600);
        // The countdown is still running, so this tap must send nothing.
        f.Tap(main, "_LookAdsBtn");
        Assert.Equal(0, f.Count(MsgID.OpenOnlineRewardWnd));
        Assert.Matches(@"^\d\d:\d\d$", main._LookAdsBtn!.GetChild("title")!.Text);

        // The counter is static, so the test can move it directly instead of playing out the wait;
        // the frames that follow run before the second tap.
        OnlineBtn._CurTime = 20;
        f.Run(100);
        f.Tap(main, "_LookAdsBtn");

        Assert.Equal(1, f.Count(MsgID.OpenOnlineRewardWnd));
    }
}
