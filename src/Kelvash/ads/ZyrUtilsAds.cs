namespace ZyrCommon;

/// <summary>
/// The ad layer: the networks, their units and the pending callback. This part answers what the games ask
/// of it without a request: whether an interstitial could be shown now.
/// </summary>
public sealed partial class ZyrUtilsAds
{
    /// <summary>
    /// An interstitial is loaded and could be shown now. The ad layer keeps it current; with no ad layer in
    /// the build nothing ever loads, so it stays false.
    /// </summary>
    public static bool _CanLookInter { get; set; }
}
