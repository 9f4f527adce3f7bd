namespace ZyrCommon;

/// <summary>
/// One ad the simulated network filled. Showing it puts it on screen through <see cref="AdPresenter"/>; what
/// happens there comes back as the events a phone SDK raises, one frame later.
/// </summary>
public sealed class SimAd
{
    public SimAd(SimAdNetwork network, AdKind kind, string unitId, double loadedAt, int creative)
    {
        Network = network;
        Kind = kind;
        UnitId = unitId;
        LoadedAt = loadedAt;
        Creative = creative;
    }

    public SimAdNetwork Network { get; }
    public AdKind Kind { get; }
    public string UnitId { get; }

    /// <summary>The network's clock when the ad arrived.</summary>
    public double LoadedAt { get; }

    /// <summary>Which of the network's creatives it shows.</summary>
    public int Creative { get; }

    public bool Shown { get; private set; }
    public bool Destroyed { get; private set; }

    /// <summary>The network no longer shows an ad that waited longer than its expiry.</summary>
    public bool IsExpired => Network.Now - LoadedAt > Network.Config.ExpirySeconds;

    /// <summary>The SDK's "can it still be shown": not used, not destroyed, not expired.</summary>
    public bool CanShow => !Shown && !Destroyed && !IsExpired;

    public bool IsRewarded => Kind is AdKind.Rewarded or AdKind.RewardedInterstitial;

    // The SDK's events. Each arrives on the main thread in the frame after it happened.
    public event Action? Opened;
    public event Action? Closed;
    public event Action<string>? FailedToShow;
    public event Action? Impression;
    public event Action? Rewarded;
    public event Action? Clicked;

    /// <summary>Puts the ad on screen; one that cannot be shown reports so instead.</summary>
    public void Show()
    {
        if (!CanShow)
        {
            string why = Shown ? "the ad was already shown" : Destroyed ? "the ad was destroyed" : "the ad expired";
            Network.Post(() => FailedToShow?.Invoke(why));
            return;
        }
        Shown = true;
        if (!AdPresenter.Present(this)) Network.Post(() => FailedToShow?.Invoke("the ad could not be put on screen"));
    }

    public void Destroy() => Destroyed = true;

    // What the screen reports; the network hands each on as an event in the next frame.
    internal void ReportOpened() => Network.Post(() => Opened?.Invoke());
    internal void ReportImpression() => Network.Post(() => Impression?.Invoke());
    internal void ReportRewarded() => Network.Post(() => Rewarded?.Invoke());
    internal void ReportClicked() => Network.Post(() => Clicked?.Invoke());
    internal void ReportClosed() => Network.Post(() => Closed?.Invoke());
    internal void ReportCannotShow() => FailedToShow?.Invoke("the ad could not be put on screen");
}

/// <summary>
/// Puts full-screen ads on screen. The game's ad window takes them; a test may put a stand-in here that plays
/// an ad through as it wants.
/// </summary>
public static class AdPresenter
{
    /// <summary>Shows the ad and answers whether it went on screen.</summary>
    public static Func<SimAd, bool> Present { get; set; } = AdWnd.Present;

    public static void Reset() => Present = AdWnd.Present;
}
