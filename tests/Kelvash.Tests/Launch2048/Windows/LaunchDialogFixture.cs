using Kelvash.Engine;
using Kelvash.Tests.Economy;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.Launch2048.Windows;

/// <summary>
/// The app headless without the 2048 controller: the test answers the best score it would answer and records
/// what the dialogs send, big numbers included.
/// </summary>
public sealed class LaunchDialogFixture : IDisposable
{
    public readonly EconomyFixture F = new();
    public readonly BusRecorder Rec = new();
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

    public void Dispose()
    {
        Rec.Destroy();
        F.Dispose();
    }

    public void Run(double ms) => F.Run(ms);

    public void Tap(UIBase wnd, string path) => F.Tap(wnd, path);

    public void Key(GameKey key)
    {
        F.App.Host.Input.InjectKey(key);
        F.App.Step();
    }

    public int Count(MsgID id) => Rec.Count(id);

    public List<string> Payloads(MsgID id) => Rec.Sent.Where(s => s.Id == id).Select(s => s.Payload).ToList();

    public int Sounds(string name) => Payloads(MsgID.PlayClipSound).Count(s => s == name);

    public static void GiveCoins(int n) => Msg.Send(MsgID.InCome, n);
}
