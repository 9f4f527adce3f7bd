using Kelvash.UI;
using ZyrCommon;

namespace Launch;

/// <summary>
/// Varuzo 2048's pause window: continue, restart and home (the last two after an interstitial), the sound and
/// vibration switches, and the leaderboard with a badge of how far the player's rank moved since the last pause.
/// </summary>
public sealed class LaunchPauseWindow : PauseWindow
{
    public const string Title = "暂停！";

    /// <summary>The rank seen at the last pause.</summary>
    public const string RankKey = "Launch2048_RankKey";

    public const string UpArrow = "↑";
    public const string DownArrow = "↓";

    /// <summary>A fall in places (the rank number grew) and a rise.</summary>
    public const uint DownColor = 0x00FF00FF, UpColor = 0xFF0000FF;

    public DisplayObject? _RankLab, _RankArrow, _RankBadge;

    public override string _WndName => "PauseWnd";

    /// <summary>Makes this the window that pausing Varuzo 2048 opens.</summary>
    public static void Register() => PauseMgr.CreateLaunchPause = () => new LaunchPauseWindow();

    public static int _Rank
    {
        get => PlayerPrefsMgr.GetInt(RankKey);
        set => PlayerPrefsMgr.SetInt(RankKey, value);
    }

    /// <summary>The places moved as the badge shows them: 99 and a plus from 100 on.</summary>
    public static string Places(int n) => n >= 100 ? "99+" : n.ToString();

    // The share hint speaks of bottles: not for this game.
    public override void ShareBtn()
    {
        base.ShareBtn();
        if (_ShareBtn == null) return;
        _ShareBtn.Visible = false;
        // The card ends below the last row of buttons instead of around the hidden hint.
        var card = _BtmPanel?.GetOptionalChild("card");
        var home = Find("_HomeBtn");
        if (card != null && home != null) card.Height = MathF.Min(card.Height, home.Y + home.Height + 44f);
    }

    public override void PhbBtn()
    {
        base.PhbBtn();
        _RankLab = _PhbBtn?.GetOptionalChild("title");
        _RankArrow = _PhbBtn?.GetOptionalChild("title2");
        _RankBadge = _PhbBtn?.GetOptionalChild("rankBadge");
        _PhbBtn?.OnClick.Add(_ => SetBadge("", "", 0));
    }

    /// <summary>
    /// A best score beyond 64 bits is beyond the game services too: such a player is shown the game's own
    /// leaderboard directly.
    /// </summary>
    public override void OnPhbBtn()
    {
        bool fits = Msg.Send(MsgID.LaunchMaxScore) is not MsgRstBigData best || best._Result.ToNum() >= 0;
        Msg.Send(fits ? MsgID.OpenSourcePhb : MsgID.OpenPhb);
    }

    public override void ChangeLge()
    {
        base.ChangeLge();
        SetTitle(Title);
    }

    public override bool OnShow()
    {
        RefreshRank();
        return base.OnShow();
    }

    /// <summary>Compares the server's rank with the one of the last pause, then remembers the server's.</summary>
    public void RefreshRank()
    {
        int now = Msg.Send(MsgID.GetRankForServer)?._I ?? 0;
        int was = _Rank;
        if (now == was || now == 0 || was == 0) SetBadge("", "", 0);
        else if (was < now) SetBadge(DownArrow, Places(now - was), DownColor);
        else SetBadge(UpArrow, Places(was - now), UpColor);
        // Without an answer from the server the last known rank stays.
        if (now > 0) _Rank = now;
    }

    private void SetBadge(string arrow, string places, uint color)
    {
        if (_RankArrow is TextField a)
        {
            a.Text = arrow;
            a.Color = color;
        }
        if (_RankLab is TextField l)
        {
            l.Text = places;
            l.Color = color;
            TextFit.Shrink(l);
        }
        if (_RankBadge != null) _RankBadge.Visible = places.Length > 0;
    }
}
