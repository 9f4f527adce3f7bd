namespace ZyrCommon;

/// <summary>A rewarded-video slot over both networks.</summary>
public sealed class VideoMgr
{
    public readonly VideoAds _Ads;
    public MediationVideoAds? _Mediation;

    public VideoMgr(VideoAds ads) => _Ads = ads;

    public int Update(float dt)
    {
        int first = _Ads.Update(dt);
        int second = _Mediation?.Update(dt) ?? IAds.Nothing;
        return first != IAds.Nothing ? first : second;
    }

    /// <summary>Whole seconds since start when the ready video loaded; 0 or less when none is ready.</summary>
    public int LoadTime()
    {
        if (_Ads.IsLoaded() && _Ads._CanLookVideoTime > 0) return _Ads._CanLookVideoTime;
        if (_Mediation != null && _Mediation.IsLoaded()) return _Mediation._CanLookVideoTime;
        return 0;
    }

    public bool IsLoaded => LoadTime() > 0;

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
