using ZyrCommon;

namespace Kelvash.Tests.Support;

/// <summary>
/// Records what is sent on the bus for the ids a test watches, with the payload as text and the game time,
/// and answers an id with a stand-in handler where the test gives one. Build it after the app, so that it
/// joins that app's bus behind every manager and sees what they send.
/// </summary>
public sealed class BusRecorder : MessagerBase
{
    public readonly List<(MsgID Id, string Payload, double AtMs)> Sent = new();
    public Func<double> Now = () => 0;
    public readonly AnswerTable Answers = new();

    public void Watch(params MsgID[] ids)
    {
        foreach (var id in ids)
            Bind(id, m =>
            {
                Sent.Add((m._ID, PayloadOf(m), Now()));
                return Answers.TryGetValue(m._ID, out var a) ? a(m) : null;
            });
    }

    public int Count(MsgID id) => Sent.Count(s => s.Id == id);

    /// <summary>The payload as a test compares it: "a|b" for two texts, "a,b" for two numbers, "" for none.</summary>
    public static string PayloadOf(IMsg m) => m switch
    {
        MsgInt i => i._Value.ToString(),
        MsgString s => s._Value ?? "",
        MsgString2 s2 => s2._Value1 + "|" + s2._Value2,
        MsgInt2 i2 => i2._Value1 + "," + i2._Value2,
        _ => "",
    };
}

/// <summary>
/// The stand-in answers of a recorder. A test that answers an ad request itself takes the game's ad policy off
/// that id, so that only the test's answer reaches the caller.
/// </summary>
public sealed class AnswerTable : Dictionary<MsgID, Func<IMsg, IMsgRst?>>
{
    private static readonly MsgID[] AdRequests =
        [MsgID.ShowVideo, MsgID.HasVideo, MsgID.ShowInterstitial, MsgID.ShowIntersVideo, MsgID.HasInterstitialVideo];

    public new Func<IMsg, IMsgRst?> this[MsgID id]
    {
        get => base[id];
        set
        {
            base[id] = value;
            if (Array.IndexOf(AdRequests, id) >= 0) AdsCtrl.inst?.Unbind(id);
        }
    }
}
