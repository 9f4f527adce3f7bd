using Kelvash.Engine;
using Kelvash.Tests.Economy;
using Kelvash.Tests.Support;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.BlockPuzzle.Windows;

/// <summary>
/// The app headless without the block puzzle's controller: the test answers the scores it would answer, records
/// what the dialogs send and, when asked, stands in for the ad layer (holding an interstitial until the test ends it).
/// </summary>
public sealed class ElsDialogFixture : DialogFixture
{
    public int Score, Best;

    /// <summary>The interstitials asked for and not yet ended; only while <see cref="HoldAds"/> is on.</summary>
    public readonly List<Action<bool>?> HeldInterstitials = new();

    private readonly Func<UIBase> _pause = PauseMgr.CreateElsPause;

    public ElsDialogFixture(bool holdAds = false)
    {
        Rec.Answers[MsgID.ElsScore] = _ => MsgRstInt.Get(Score);
        Rec.Answers[MsgID.ElsMaxScore] = _ => MsgRstInt.Get(Best);
        if (holdAds)
        {
            Rec.Answers[MsgID.ShowInterstitial] = m =>
            {
                HeldInterstitials.Add((m as MsgCallBackBool)?._Cb);
                return MsgRstInt.One;
            };
        }
        Rec.Watch(MsgID.ElsScore, MsgID.ElsMaxScore, MsgID.Restart1010, MsgID.Close1010, MsgID.RefashPhb, MsgID.Play,
            MsgID.PlayClipSound, MsgID.ShowInterstitial, MsgID.OpenSourcePhb);
    }

    public override void Dispose()
    {
        PauseMgr.CreateElsPause = _pause;
        base.Dispose();
    }


    /// <summary>The floating tip on top of the windows, if one shows.</summary>
    public static string? TipText() =>
        UIRoot.inst?._UIRoot?.GetOptionalChild<Component>(ShellTip.Item)?.GetOptionalChild("title")?.Text;
}
