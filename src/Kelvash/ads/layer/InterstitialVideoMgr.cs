/*
 * Forwards stepping, readiness and showing to one ad unit, with no mediation fallback.
 */
namespace ZyrCommon;

/// <summary>The rewarded interstitial: the first network only.</summary>
public sealed class InterstitialVideoMgr
{
    public readonly InterstitialVideoAds _Ads;

    public InterstitialVideoMgr(InterstitialVideoAds ads) => _Ads = ads;

    public int Update(float dt) => _Ads.Update(dt);

    public bool IsLoaded => _Ads.IsLoaded();

    /// <summary>
    /// False makes the caller answer its callback at once; after true, the result comes through
    /// Update.
    /// </summary>
    public bool Show()
    {
        if (!_Ads.IsLoaded()) return false;
        _Ads.Show();
        return true;
    }
}
