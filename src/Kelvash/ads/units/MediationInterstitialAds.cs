/*
 * Runs a full-screen ad as one step of the game, ended by SDK events or by a countdown in Update.
 * BeginLoad starts a load only from NONE, and LoadCurrent hooks up the handlers that move _Status.
 * Show arms _showing and _OpenTouchTime together, and whichever ending comes first disarms both.
 */
namespace ZyrCommon;

/// <summary>The mediation network's interstitial: done when it opens, closes or fails, or when the watchdog runs out.</summary>
public sealed class MediationInterstitialAds : IAds
{
    private readonly SimMediation _sdk;
    private bool _registered;

    public int _OpenTouchTime = -1;

    public MediationInterstitialAds(SimMediation sdk, IEnumerable<string>? ids) : base(ids) => _sdk = sdk;

    public override void BeginLoad(bool onlyLoad)
    {
        if (_Status != ADS_STATUS.NONE) return;
        _NeedOpen = true;
        _IdIndex = 0;
        LoadCurrent();
    }

    protected override void LoadCurrent()
    {
        Register();
        _Status = ADS_STATUS.LOAD;
        _sdk.LoadInterstitial();
    }

    private void Register()
    {
        // LoadCurrent comes here on each load; subscribing again would run NextId twice for one
        // failed load.
        if (_registered) return;
        _registered = true;
        _sdk.InterstitialReady += () => _Status = ADS_STATUS.DONE;
        _sdk.InterstitialLoadFailed += _ => NextId();
        _sdk.InterstitialOpened += Done;
        _sdk.InterstitialShowFailed += _ => Done();
        _sdk.InterstitialClosed += Done;
    }

    /// <summary>Opened, closed or failed: the first of them after a show ends the ad step, once.</summary>
    private void Done()
    {
        // A close after the open, or an event after the watchdog gave up, must not set SHOW again.
        if (!_showing) return;
        _showing = false;
        _Status = ADS_STATUS.SHOW;
        _OpenTouchTime = -1;
    }

    private bool _showing;

    public override void Show()
    {
        _showing = true;
        _OpenTouchTime = InterstitialAds.WatchdogStart;
        _sdk.ShowInterstitial();
    }

    public override int Update(float dt)
    {
        int result = CommonUpdate(dt);
        int before = _OpenTouchTime;
        _OpenTouchTime -= InterstitialAds.WatchdogStep;
        // Counting down from 2000 by 16, the value first falls inside the window at 1008, on the
        // 63rd update after Show; the idle -1 lies below it.
        if (result == Nothing && before >= InterstitialAds.WatchdogLow && before <= InterstitialAds.WatchdogHigh)
        {
            _Status = ADS_STATUS.NONE;
            _OpenTouchTime = -1;
            _showing = false;
            result = Shown;
        }
        return result;
    }

    public bool IsLoaded() => _sdk.IsInterstitialReady();
}
