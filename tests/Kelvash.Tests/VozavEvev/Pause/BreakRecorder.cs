using ZyrCommon;

namespace Kelvash.Tests.VozavEvev.Pause;

/// <summary>
/// Listens on the bus for what the break flow sends: sounds, analytics lines and interstitial requests. The
/// interstitial is held until the test answers it, so a step that must wait for the ad can be seen waiting.
/// </summary>
public sealed class BreakRecorder : MessagerBase
{
    public readonly List<string> Sounds = new();
    public readonly List<(string? Title, string? Desc)> Logs = new();
    public readonly List<Action<bool>?> HeldInterstitials = new();

    public BreakRecorder(bool holdInterstitials)
    {
        Bind(MsgID.PlayClipSound, m =>
        {
            Sounds.Add((m as MsgString)?._Value ?? "");
            return null;
        });
        Bind(MsgID.TallyLog, m =>
        {
            if (m is MsgString2 s) Logs.Add((s._Value1, s._Value2));
            return null;
        });
        if (!holdInterstitials) return;
        // Holding the answer stands in for the ad policy's interstitial, break timer reset included.
        AdsCtrl.inst?.Unbind(MsgID.ShowInterstitial);
        Bind(MsgID.ShowInterstitial, m =>
        {
            AdsCtrl.ResetTeatime();
            HeldInterstitials.Add((m as MsgCallBackBool)?._Cb);
            return MsgRstInt.Zero;
        });
    }

    public int Count(string sound) => Sounds.Count(s => s == sound);
}
