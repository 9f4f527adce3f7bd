using ZyrCommon;

namespace Kelvash.Tests.Economy;

/// <summary>
/// An ad layer that always has a video and answers every request at once. It stands in for the game's ad policy
/// on these requests (which then answers none of them), break timer included.
/// </summary>
public sealed class FakeAds : MessagerBase
{
    public int Videos, Interstitials;

    public FakeAds(bool watched)
    {
        AdsCtrl.inst?.Unbind(MsgID.HasVideo);
        AdsCtrl.inst?.Unbind(MsgID.ShowVideo);
        AdsCtrl.inst?.Unbind(MsgID.ShowInterstitial);
        Bind(MsgID.HasVideo, _ => MsgRstInt.One);
        Bind(MsgID.ShowVideo, m =>
        {
            Videos++;
            AdsCtrl.ResetTeatime();
            (m as MsgCallBackBool)?._Cb?.Invoke(watched);
            return MsgRstInt.One;
        });
        Bind(MsgID.ShowInterstitial, m =>
        {
            Interstitials++;
            AdsCtrl.ResetTeatime();
            (m as MsgCallBackBool)?._Cb?.Invoke(false);
            return MsgRstInt.Zero;
        });
    }
}
