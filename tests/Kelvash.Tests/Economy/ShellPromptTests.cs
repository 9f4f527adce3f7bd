/*
 * Tests the prompts shared around the games: pause, rating, sharing and the avatar window. Windows
 * are opened by message or directly, tapped through the fixture, and judged by the messages they
 * send, since those tell the rest of the app to resume, close or share. The rating prompt also
 * depends on stored counts and on play time, so tests set these before sending the opening
 * message.
 */
using System.Numerics;
using Kelvash.Tests.Support;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.Economy;

public class ShellPromptTests : IDisposable
{
    private readonly EconomyFixture _f = new(MsgID.Play, MsgID.LaunchClose, MsgID.LaunchRestart, MsgID.OpenShareFriend);

    public void Dispose() => _f.Dispose();

    private PauseWindow OpenPause()
    {
        // Varuzo 2048's tag: it still pauses with the shared window (the other games have their own).
        Msg.Send(MsgID.OpenPauseWnd, 2);
        _f.Run(500);
        // The cast doubles as a check: it throws if this tag brings up any other kind of pause
        // window.
        return (PauseWindow)_f.Mgr<PauseMgr>()._LaunchPause!;
    }

    [Fact]
    public void Continue_closes_the_pause_window_and_resumes_the_game()
    {
        var w = OpenPause();
        _f.Tap(w, "_BtmPanel/_ContinueBtn");
        _f.Run(600);

        Assert.False(w._Exist);
        Assert.Equal(1, _f.Count(MsgID.Play));
        // Continue must only resume; a LaunchClose here would mean the game was also left.
        Assert.Equal(0, _f.Count(MsgID.LaunchClose));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Home_runs_after_the_interstitial_even_when_no_ad_layer_answers(bool withAds)
    {
        // The fake calls back with false for an interstitial, so Home must go ahead whatever the
        // ad reports, as well as when the fake is absent.
        var ads = withAds ? new FakeAds(true) : null;
        var w = OpenPause();
        _f.Tap(w, "_BtmPanel/_HomeBtn");
        _f.Run(600);

        Assert.Equal(1, _f.Count(MsgID.LaunchClose));
        Assert.Equal(0, _f.Count(MsgID.Play));
        if (ads != null) Assert.Equal(1, ads.Interstitials);
        ads?.Destroy();
    }

    [Fact]
    public void The_share_prompt_alternates_between_pause_windows_built()
    {
        // The index is static and shared by all pause windows, so it is reset to make the order of
        // the two prompts independent of earlier tests.
        PauseWindow._Index = 0;
        var texts = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            var w = new PauseWindow();
            w.Open();
            _f.Run(100);
            texts.Add(w._ShareBtn!.Title);
            w.Close();
            _f.Run(500);
        }
        Assert.NotEqual(texts[0], texts[1]);
        // Only the second prompt must hold a line break, which pins down which text comes second.
        Assert.Contains("\n", texts[1]);
    }

    /// <summary>
    /// The stored count is raised first, so 1 becomes start-up 2 and opens the rating window, while
    /// 2 becomes start-up 3 and does not. With 3 stored the start-up is even again, but a player
    /// who has rated is left alone.
    /// </summary>
    [Theory]
    // stored "AutoFirst" before this start-up, the player has rated, whether the rating window opens
    [InlineData(0, false, false)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    [InlineData(3, false, true)]
    [InlineData(3, true, false)]
    public void The_rating_prompt_opens_on_even_start_ups_until_the_player_has_rated(int before, bool rated, bool opens)
    {
        PlayerPrefsMgr.SetInt(AutoMgr.Key, before);
        if (rated) Msg.Send(MsgID.SendGood);

        Msg.Send(MsgID.AutoOpenWnd);
        _f.Run(500);

        // The window is null if it was never built, which counts as not open.
        Assert.Equal(opens, _f.Mgr<GoodMgr>()._GoodWnd?._IsShow ?? false);
        Assert.Equal(before + 1, PlayerPrefsMgr.GetInt(AutoMgr.Key));
        // Sharing takes the place of rating whenever that does not open, except on the very first
        // start-up, when neither is offered.
        Assert.Equal(before != 0 && !opens ? 1 : 0, _f.Count(MsgID.OpenShareFriend));
    }

    [Fact]
    public void After_the_store_visit_the_rating_window_never_opens_again_not_even_forced_or_after_long_play()
    {
        var good = _f.Mgr<GoodMgr>();
        // A value of 1 forces the window open; 0 leaves the decision to the play time, as the next
        // test shows.
        Msg.Send(MsgID.OpenGoodWnd, 1);
        _f.Run(500);
        _f.Tap(good._GoodWnd!, "_BtmPanel/_GoodBtn");
        _f.Run(600);
        Assert.False(good._GoodWnd!._Exist);
        Assert.True(Msg.Send(MsgID.CanReview)!._B);
        Assert.Equal(1, PlayerPrefsMgr.GetInt(GoodMgr.Key));

        // Puts the play time just past its limit, so that only the completed store visit can hold
        // back both the forced and the unforced request.
        good._Timeing = GoodMgr._MaxTime + 1;
        Msg.Send(MsgID.OpenGoodWnd, 1);
        Msg.Send(MsgID.OpenGoodWnd, 0);
        _f.Run(500);
        Assert.False(good._GoodWnd._Exist);
    }

    [Fact]
    public void Long_play_opens_the_rating_window_unforced()
    {
        var good = _f.Mgr<GoodMgr>();
        Msg.Send(MsgID.OpenGoodWnd, 0);
        // With little play time an unforced request builds no window at all, so the raised timer
        // alone accounts for the opening below.
        Assert.Null(good._GoodWnd);
        good._Timeing = GoodMgr._MaxTime + 1;
        Msg.Send(MsgID.OpenGoodWnd, 0);
        _f.Run(300);
        Assert.True(good._GoodWnd!._IsShow);
    }

    [Fact]
    public void The_avatar_window_sends_the_typed_name_and_the_chosen_avatar_and_reopens_the_profile()
    {
        var got = new List<(MsgID, string)>();
        // Bound before the window opens, so that the name it asks for is answered with "Ann".
        var profile = new Profile(got);
        var w = new AvatarWindow();
        w.Open();
        _f.Run(500);
        Assert.Equal("Ann", w._NameLab!.Text);

        _f.Tap(w, "_BtmPanel/tx4");
        w._NameLab.Text = "Bob";
        _f.Tap(w, "_BtmPanel/_OkBtn");
        w.Close();
        _f.Run(500);

        // The order matters: avatar and name go out before the profile is reopened, so the profile
        // can show the new values.
        Assert.Equal([(MsgID.SetTx, "4"), (MsgID.SetMeName, "Bob"), (MsgID.LaunchOpenMe, "")], got);
        profile.Destroy();
    }

    /// <summary>
    /// Plays the part of the player's profile: answers the requests for name and avatar, and
    /// records the changes. All three recording handlers write to one list, which keeps the order
    /// across different messages.
    /// </summary>
    private sealed class Profile : MessagerBase
    {
        public Profile(List<(MsgID, string)> got)
        {
            Bind(MsgID.GetMeName, _ => MsgRstStr.Get("Ann"));
            Bind(MsgID.GetTx, _ => MsgRstInt.Get(2));
            Bind(MsgID.SetTx, m => { got.Add((m._ID, ((MsgInt)m)._Value.ToString())); return MsgRstInt.One; });
            Bind(MsgID.SetMeName, m => { got.Add((m._ID, ((MsgString)m)._Value ?? "")); return MsgRstInt.One; });
            Bind(MsgID.LaunchOpenMe, m => { got.Add((m._ID, "")); return MsgRstInt.One; });
        }
    }
}
