namespace ZyrCommon;

/// <summary>The interstitial over both networks: the first network's when it has one, else the mediation one's.</summary>
public sealed class InterstitialMgr
{
    public readonly InterstitialAds _Ads;
    public MediationInterstitialAds? _Mediation;

    public InterstitialMgr(InterstitialAds ads) => _Ads = ads;

    public int Update(float dt)
    {
        int first = _Ads.Update(dt);
        int second = _Mediation?.Update(dt) ?? IAds.Nothing;
        return first != IAds.Nothing ? first : second;
    }

    public bool IsLoaded() => _Ads.IsLoaded() || (_Mediation?.IsLoaded() ?? false);

    /// <summary>The first network's interstitial alone is ready (the return-to-app rule asks this).</summary>
    public bool FirstIsLoaded() => _Ads.IsLoaded();

    /// <summary>Shows one; false when neither network has one.</summary>
    public bool Show()
    {
        if (_Ads.IsLoaded())
        {
            _Ads.Show();
            return true;
        }
        if (_Mediation?.IsLoaded() ?? false)
        {
            _Mediation.Show();
            return true;
        }
        return false;
    }
}
