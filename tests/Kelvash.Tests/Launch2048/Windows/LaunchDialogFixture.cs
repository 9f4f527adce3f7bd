using Kelvash.Engine;
using Kelvash.Tests.Economy;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.Launch2048.Windows;

/// <summary>
/// The app headless without the 2048 controller: the test answers the best score it would answer and records
/// what the dialogs send, big numbers included.
/// </summary>
public sealed class LaunchDialogFixture : DialogFixture
{
    public BigData Best;

    /// <summary>The tiles sent to start a game with, in order.</summary>
    public readonly List<BigData> BuyBoxes = new();

    public LaunchDialogFixture()
    {
        Rec.Answers[MsgID.LaunchMaxScore] = _ => MsgRstBigData.Get(Best);
        Rec.Answers[MsgID.LaunchBuyBox] = m =>
        {
            BuyBoxes.Add(((MsgBigData)m)._Value);
            return null;
        };
        Rec.Watch(MsgID.LaunchMaxScore, MsgID.LaunchBuyBox, MsgID.LaunchBigDouble, MsgID.OpenShop, MsgID.PlayClipSound,
            MsgID.BomMinNum, MsgID.LaunchOver, MsgID.ShowInterstitial, MsgID.ShowVideo, MsgID.OpenShowCoin, MsgID.Play, MsgID.LaunchRestart, MsgID.LaunchClose, MsgID.OpenSourcePhb);
    }


    public static void GiveCoins(int n) => Msg.Send(MsgID.InCome, n);
}
