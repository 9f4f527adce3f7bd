namespace ZyrCommon;

/// <summary>
/// An interstitial of the first network. The caller learns "done" as soon as the ad opens; a show that fails, or
/// that brings no event at all for about a second, counts as done too, so that a game never waits for it.
/// </summary>
public sealed class InterstitialAds : IAds
{
    /// <summary>A loaded interstitial older than this (s) is dropped.</summary>
    public const int MaxWaitSeconds = 3000;

    /// <summary>The watchdog's start value and its step per update.</summary>
    public const int WatchdogStart = 2000, WatchdogStep = 16, WatchdogLow = 17, WatchdogHigh = 1015;

    private readonly SimAdNetwork _network;
    private SimAd? _ad;

    public int _OpenTouchTime = -1;

    /// <summary>Whole seconds since start when the ad loaded; -1 when none.</summary>
    public int _CanLookTime = -1;

    // Made once: a unit that gets no fill asks again every refresh time.
    private readonly Action<SimAd?, string?> _onLoaded;

    public InterstitialAds(SimAdNetwork network, IEnumerable<string>? ids) : base(ids)
    {
        _network = network;
        _onLoaded = OnLoaded;
    }

    public SimAd? Ad => _ad;

    public override void BeginLoad(bool onlyLoad)
    {
        if (_Status != ADS_STATUS.NONE) return;
        _NeedOpen = true;
        _IdIndex = 0;
        LoadCurrent();
    }

    protected override void LoadCurrent()
    {
        if (CurrentId is not { } id) return;
        // The previous ad goes before a new one is asked for.
        _ad?.Destroy();
        _ad = null;
        _Status = ADS_STATUS.LOAD;
        _network.Load(AdKind.Interstitial, id, _onLoaded);
    }

    private void OnLoaded(SimAd? ad, string? error)
    {
        if (ad == null)
        {
            NextId();
            return;
        }
        Take(ad);
    }

    // Apart from the no-fill answer above, which would otherwise make the handlers' captured state every time.
    private void Take(SimAd ad)
    {
        _ad = ad;
        _Status = ADS_STATUS.DONE;
        _CanLookTime = AdsClock.WholeSeconds;
        // Opened, closed or failed: whichever comes first ends the ad step, once.
        bool done = false;
        void Done()
        {
            if (done) return;
            done = true;
            _Status = ADS_STATUS.SHOW;
            _OpenTouchTime = -1;
            _CanLookTime = -1;
        }
        ad.Opened += Done;
        ad.Closed += Done;
        ad.FailedToShow += _ => Done();
    }

    public override void Show()
    {
        _OpenTouchTime = WatchdogStart;
        _CanLookTime = -1;
        if (_ad != null) _ad.Show();
    }

    public override int Update(float dt)
    {
        int result = CommonUpdate(dt);
        int before = _OpenTouchTime;
        _OpenTouchTime -= WatchdogStep;
        if (result == Nothing && before >= WatchdogLow && before <= WatchdogHigh)
        {
            // No word from the ad for about a second after the show: the game goes on as if it was shown.
            _Status = ADS_STATUS.NONE;
            _OpenTouchTime = -1;
            _CanLookTime = -1;
            result = Shown;
        }
        CleanAds(false);
        return result;
    }

    /// <summary>Drops an ad that waited too long; with true, drops it whatever its age.</summary>
    public void CleanAds(bool isHandle)
    {
        if (!isHandle && (_Status != ADS_STATUS.DONE || _CanLookTime == -1 || AdsClock.WholeSeconds - _CanLookTime <= MaxWaitSeconds)) return;
        if (_Status == ADS_STATUS.DONE) _Status = ADS_STATUS.NONE;
        _ad?.Destroy();
        _ad = null;
        _OpenTouchTime = -1;
        _CanLookTime = -1;
        if (!isHandle) Msg.TallyLog("CleanAds", "Interstitial");
    }

    public bool IsLoaded()
    {
        CleanAds(false);
        return _Status == ADS_STATUS.DONE;
    }
}
