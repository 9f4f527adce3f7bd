using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// The online-reward countdown around a button of the main window. It counts only while the main window
/// ticks it and no game is being played; the time left survives restarts through "OnlinesBtn".
/// </summary>
public sealed class OnlineBtn
{
    public const string Key = "OnlinesBtn";
    public const int _MaxTime = 600000;
    public const int SaveStep = 10000;

    /// <summary>Milliseconds left.</summary>
    public static int _CurTime;

    /// <summary>The value last stored.</summary>
    public static long _SaveTime;

    /// <summary>Engine time (seconds) of the last update; 0 before any.</summary>
    public static float __LongTime;

    private static TimeMgr? _countedBy;
    private static float _countedAt = -1f;

    public readonly Button? _Btn;
    public readonly DisplayObject? _UILabel;
    public readonly Component? _ReceiveBtn;
    public readonly Controller? _CliamStatus;
    public readonly TimeUI _TimeUI = new();
    public bool _CanClaim;
    private readonly Action<EventContext> _onClick;

    public OnlineBtn(Button? btn)
    {
        _Btn = btn;
        _UILabel = btn?.GetChild("title");
        // The pause window's button has a receive badge and claim states; the main window's wide one shows its
        // countdown and "领取" in the title only.
        _ReceiveBtn = btn?.GetOptionalChild<Component>("_ReceiveBtn");
        _CliamStatus = btn?.GetOptionalController("_ClaimStatus");
        _onClick = _ => OnClick();
        // Time spent since the last update (the whole run before the first one) counts as online time.
        float away = Now() - __LongTime;
        _CurTime = PlayerPrefsMgr.GetInt(Key, _MaxTime) - (int)(Math.Max(away, 0f) * 1000f);
        _SaveTime = _CurTime;
        _ReceiveBtn?.GetChild("tip")?.MText("免费[大]");
        _Btn?.OnClick.Add(_onClick);
        _TimeUI._PreTime = long.MinValue / 2;
        OnUpdate(0);
    }

    /// <summary>
    /// The online reward on a pause window takes the countdown over as it stands: the time since the last update
    /// was spent playing, which is no online time, and the stored value may lag the live one by a few seconds.
    /// </summary>
    public static OnlineBtn OnPause(Button btn)
    {
        bool running = __LongTime > 0f;
        int cur = _CurTime;
        long saved = _SaveTime;
        __LongTime = Now();
        var online = new OnlineBtn(btn);
        if (running)
        {
            _CurTime = cur;
            _SaveTime = saved;
            online.OnUpdate(0);
        }
        return online;
    }

    /// <summary>Forgets the countdown and the clock it was counted on, as a fresh process has them.</summary>
    internal static void ResetClock()
    {
        _CurTime = 0;
        _SaveTime = 0;
        __LongTime = 0;
        _countedBy = null;
        _countedAt = -1f;
    }

    /// <summary>Seconds of engine time: the frame clock of the app.</summary>
    public static float Now() => TimeMgr.Instance == null ? 0f : (float)(TimeMgr.Instance.currentTime / 1000.0);

    /// <summary>One tick of the main window; a game on screen holds the countdown.</summary>
    public void OnUpdate(int tick)
    {
        if (GameCoreBase._InGame)
        {
            __LongTime = Now();
            return;
        }
        if (!_CanClaim)
        {
            // Two buttons on screen (the main window under a pause window) share one countdown: one tick a frame.
            if (tick > 0 && TimeMgr.Instance != null)
            {
                if (TimeMgr.Instance == _countedBy && Now() == _countedAt) tick = 0;
                _countedBy = TimeMgr.Instance;
                _countedAt = Now();
            }
            _CurTime = (int)_TimeUI.OnUpdate(_UILabel, _CurTime, tick);
            if (_CurTime <= 0)
            {
                _CurTime = 0;
                _CanClaim = true;
                SetStatus(1);
                _UILabel?.MText("领取");
            }
            if (_SaveTime - _CurTime > SaveStep)
            {
                _SaveTime = _CurTime;
                PlayerPrefsMgr.SetInt(Key, _CurTime);
            }
        }
        else if (_CurTime > 0)
        {
            _CanClaim = false;
            SetStatus(0);
        }
        __LongTime = Now();
    }

    public void OnClick()
    {
        if (!_CanClaim) return;
        SetStatus(0);
        Msg.Send(MsgID.OpenOnlineRewardWnd);
        _CanClaim = false;
        _CurTime = _MaxTime;
        _SaveTime = _MaxTime;
        PlayerPrefsMgr.SetInt(Key, _MaxTime);
        _TimeUI._PreTime = long.MinValue / 2;
    }

    private void SetStatus(int page)
    {
        if (_CliamStatus != null && page < _CliamStatus.PageCount) _CliamStatus.SelectedIndex = page;
    }
}
