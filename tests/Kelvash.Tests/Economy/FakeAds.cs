using ZyrCommon;

namespace Kelvash.Tests.Economy;

/// <summary>An ad layer that always has a video and answers every request at once.</summary>
public sealed class FakeAds : MessagerBase
{
    public int Videos, Interstitials;

    public FakeAds(bool watched)
    {
        Bind(MsgID.HasVideo, _ => MsgRstInt.One);
        Bind(MsgID.ShowVideo, m =>
        {
            Videos++;
            (m as MsgCallBackBool)?._Cb?.Invoke(watched);
            return MsgRstInt.One;
        });
        Bind(MsgID.ShowInterstitial, m =>
        {
            Interstitials++;
            (m as MsgCallBackBool)?._Cb?.Invoke(false);
            return MsgRstInt.Zero;
        });
    }
}
