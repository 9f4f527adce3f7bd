namespace ZyrCommon;

/// <summary>
/// Ad requests whose callback is guaranteed to run once: with no ad layer on the bus nothing would answer,
/// and a window waiting for that answer would leave the player stuck.
/// </summary>
public static class AdFlow
{
    /// <summary>A rewarded video; false at once when no ad layer takes the request.</summary>
    public static void Video(Action<bool> cb)
    {
        bool done = false;
        void Once(bool ok)
        {
            if (done) return;
            done = true;
            cb(ok);
        }
        if (Msg.ShowVideo(Once) == null) Once(false);
    }

    /// <summary>An interstitial; the continuation runs when the ad flow ends, whatever its answer.</summary>
    public static void Interstitial(Action then)
    {
        bool done = false;
        void Once(bool _)
        {
            if (done) return;
            done = true;
            then();
        }
        if (Msg.ShowInterstitial(Once) == null) Once(false);
    }
}
