using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

/// <summary>
/// The level-complete window. It also counts wins inside a time window: the tenth win in it offers a reward
/// (a video for a spell of free extra bottles) when the player moves on.
/// </summary>
public sealed class GameOverWindow : LevelDoneWindow
{
    public const string KeyLv = "WaterSort:GameOverWnd:Lv";
    public const string KeyTime = "WaterSort:GameOverWnd:OnlinesBtn";
    public const string Title = "通关成功![大]";
    public const string NextText = "下一关[大]";
    public const string TimeTipText = "剩余时间";
    public const string GoalText = "通关{0}关领取奖励";

    /// <summary>The level (just reached) from which closing the window shows an interstitial first.</summary>
    public const int InterstitialFromLv = 7;

    /// <summary>Free extra-bottle spell granted by the reward, in seconds.</summary>
    public const int RewardSeconds = 900;

    public readonly int _MaxLv = 10;
    public int _CurLv;
    public readonly int _MaxTime;

    /// <summary>End of the reward window, whole seconds of the time-stamp clock; 0 when none runs.</summary>
    public static long _CurTime;

    public bool _IsCanReward, _IsCanRewarded;
    public ProgressBar? _Bar;
    public DisplayObject? _GoalLab;

    /// <summary>Says what the countdown next to it counts down to.</summary>
    public DisplayObject? _TimeTip;
    public OverRewardWnd? _RewardWnd;

    private bool _offered;
    private int _barTarget;
    private readonly Action _tweenBar;
    private readonly Action<bool> _onReward;

    public GameOverWindow(int maxTime = 5400)
    {
        _MaxTime = maxTime;
        _tweenBar = () => _Bar?.TweenValue(_barTarget, 0.5f);
        _onReward = OnRewarded;
    }

    public override string _WndName => "GameOverWnd";

    public override bool OnOpen()
    {
        var wnd = _Wnd!;
        _IsCanReward = _IsCanRewarded = _offered = false;
        _Bar = wnd.GetChildByPath("_BtmPanel/_Bar") as ProgressBar;
        _GoalLab = wnd.GetChildByPath("_BtmPanel/_GoalLab");
        _TimeTip = wnd.GetChildByPath("_BtmPanel/_TimeTip");

        long now = TimeUtils.Now;
        _CurLv = Math.Max(0, PlayerPrefsMgr.GetInt(KeyLv, 0));
        _CurTime = PlayerPrefsMgr.GetInt(KeyTime, 0);
        // An end beyond a whole window from now comes from a clock set back or a bad save: start afresh.
        if (_CurTime <= now || _CurTime > now + _MaxTime) StartCycle(now);
        _barTarget = Math.Min(_CurLv + 1, _MaxLv);
        if (_Bar != null)
        {
            _Bar.Max = _MaxLv;
            _Bar.Value = _CurLv;
        }
        wnd.DelayedCall(1f, _tweenBar);
        // The tenth win waits for the reward; the count stays at nine until it is taken.
        _IsCanReward = _CurLv >= _MaxLv - 1;
        if (!_IsCanReward)
        {
            _CurLv++;
            PlayerPrefsMgr.SetInt(KeyLv, _CurLv);
        }

        bool ok = base.OnOpen();
        RefashTime();
        return ok;
    }

    public override void ChangeLge()
    {
        SetTitle(Title);
        _NoThinkBtn?.MText(NextText);
        ShowMoves();
        _GoalLab?.MTextFormat(GoalText, _MaxLv);
        _TimeTip?.MText(TimeTipText);
    }

    /// <summary>A new reward window from now, counting from no wins.</summary>
    private void StartCycle(long now)
    {
        _CurTime = now + _MaxTime;
        _CurLv = 0;
        PlayerPrefsMgr.SetInt(KeyTime, (int)Math.Min(int.MaxValue, _CurTime));
        PlayerPrefsMgr.SetInt(KeyLv, 0);
    }

    protected override void RefashTime()
    {
        double left = _CurTime - TimeUtils.GetTimeStamp();
        if (left <= 0 && _CurTime > 0)
        {
            StartCycle(TimeUtils.Now);
            _Bar?.TweenValue(0, 0);
            _barTarget = 0;
            left = _MaxTime;
        }
        ShowTime((long)(Math.Max(0, left) * 1000), true);
    }

    public override void OnCloseBtn(EventContext? e)
    {
        if (_CloseTwen != null || !_Exist) return;
        if (_IsCanReward && !_offered)
        {
            if (_RewardWnd?._Exist == true) return;
            _offered = true;
            _RewardWnd ??= new OverRewardWnd();
            _RewardWnd._Cb = _onReward;
            _RewardWnd.Open();
            return;
        }
        base.OnCloseBtn(e);
    }

    private void OnRewarded(bool watched)
    {
        if (watched)
        {
            _IsCanRewarded = true;
            GameParams._AddMaxTime = TimeUtils.Now + RewardSeconds;
            // The next win starts a fresh window, counting from nothing.
            _CurTime = 0;
            PlayerPrefsMgr.SetInt(KeyTime, 0);
        }
        // Declined: the count stays at nine, so the next win offers it again.
        if (_Exist) base.OnCloseBtn(null);
    }

    public override void Abort()
    {
        _RewardWnd?.Abort();
        base.Abort();
    }

    protected override bool WantsInterstitial() => GameParams._CurLv >= InterstitialFromLv && !_IsCanRewarded;

    public override bool OnClose()
    {
        _Bar = null;
        _GoalLab = null;
        _TimeTip = null;
        return base.OnClose();
    }
}
