/*
 * Turns a plain call into a bus dispatch: a typed overload fills a record through its kind's Get
 * and hands it to Send(IMsg), and the handlers run before the call returns. The overload chosen
 * fixes the record kind, and debug builds log a kind that the id's MsgPayloads row does not list.
 * When several subscribers handle the id, the caller gets the last one's result, even if it is
 * null. Results are recycled at the next bus tick, so callers read the value at once.
 */
using System.Numerics;
using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>
/// The bus facade: one Send per payload shape (each builds a pooled record and dispatches it)
/// and shortcuts for the services everything uses. A missing handler reads as 0, false or empty.
/// </summary>
public static class Msg
{
    /// <summary>
    /// Passing true keeps the handler's own result; with false the bus would put an int result of 0
    /// in its place. A pooled record is reset before this returns, so the caller must not read or
    /// resend it.
    /// </summary>
    public static IMsgRst? Send(IMsg msg) => MessageCenter.SendMessage(msg, true);

    public static IMsgRst? Send(MsgID id) => Send(MsgNil.Get(id));

    public static IMsgRst? Send(MsgID id, int value) => Send(MsgInt.Get(id, value));

    /// <summary>
    /// An int argument picks the int overload instead: for TestPullBottle, 30 makes a MsgInt, which
    /// its row does not list, while 30f makes the MsgFloat it does.
    /// </summary>
    public static IMsgRst? Send(MsgID id, float value) => Send(MsgFloat.Get(id, value));

    public static IMsgRst? Send(MsgID id, int value1, int value2) => Send(MsgInt2.Get(id, value1, value2));

    public static IMsgRst? Send(MsgID id, int value1, int value2, Action? cb) => Send(MsgInt2Cb.Get(id, value1, value2, cb));

    public static IMsgRst? Send(MsgID id, int value1, int value2, int value3) => Send(MsgInt3.Get(id, value1, value2, value3));

    public static IMsgRst? Send(MsgID id, int value1, int value2, int value3, int value4) => Send(MsgInt4.Get(id, value1, value2, value3, value4));

    public static IMsgRst? Send(MsgID id, long value) => Send(MsgLong.Get(id, value));

    public static IMsgRst? Send(MsgID id, string? value) => Send(MsgString.Get(id, value));

    public static IMsgRst? Send(MsgID id, string? value1, string? value2) => Send(MsgString2.Get(id, value1, value2));

    public static IMsgRst? Send(MsgID id, string? value, long valueLong) => Send(MsgStringLong.Get(id, value, valueLong));

    public static IMsgRst? Send(MsgID id, string? value1, int value2, Action? cb) => Send(MsgStringCb.Get(id, value1, value2, cb));

    public static IMsgRst? Send(MsgID id, int value, Vector2 vec) => Send(MsgIntVec2.Get(id, value, vec));

    public static IMsgRst? Send(MsgID id, int value1, int value2, Vector2 vec) => Send(MsgInt2Vec2.Get(id, value1, value2, vec));

    public static IMsgRst? Send(MsgID id, Vector2 vec) => Send(MsgVec.Get(id, vec));

    public static IMsgRst? Send(MsgID id, Vector2 vec, bool b) => Send(MsgVec2B.Get(id, vec, b));

    public static IMsgRst? Send(MsgID id, Vector2 start, Vector2 end, Action? cb) => Send(MsgCbVec2.Get(id, start, end, cb));

    /// <summary>
    /// A bare null as the second argument does not compile, since the string, Action&lt;bool&gt;
    /// and ITexture overloads all accept it; pass a typed variable or a cast.
    /// </summary>
    public static IMsgRst? Send(MsgID id, Action<bool>? cb) => Send(MsgCallBackBool.Get(id, cb));

    public static IMsgRst? Send(MsgID id, Action<bool>? cb, string? desc) => Send(MsgCallBackBoolStr.Get(id, cb, desc));

    public static IMsgRst? Send(MsgID id, MsgID id2, int value1, int value2, Action<string, int>? cb) => Send(MsgMsgIDInt2Cb.Get(id, id2, value1, value2, cb));

    /// <summary>
    /// Only the delegate type separates this from the MsgInt2Cb overload: a lambda with two
    /// parameters comes here, one with none goes there.
    /// </summary>
    public static IMsgRst? Send(MsgID id, int num, int num2, Action<string, int>? cb) => Send(MsgCbStrInt.Get(id, num, num2, cb));

    public static IMsgRst? Send(MsgID id, ITexture? texture) => Send(MsgTex.Get(id, texture));

    public static IMsgRst? Send(MsgID id, Vector2 start, Vector2 end, Action? cb, Kelvash.UI.DisplayObject? img, float scale, string? url, int num) =>
        Send(MsgCbVec2Img.Get(id, start, end, cb, img, scale, url, num));

    public static IMsgRst? Send(MsgID id, BigData value) => Send(MsgBigData.Get(id, value));

    // Shortcuts.

    // The answer is null when no ad policy takes the request.
    public static IMsgRst? ShowVideo(Action<bool>? cb) => Send(MsgID.ShowVideo, cb);

    public static void ShowIntersVideo(Action<bool>? cb) => Send(MsgID.ShowIntersVideo, cb);

    /// <summary>
    /// Sends the same id as ShowIntersVideo; ShowInterstitial is the one with an id of its own.
    /// </summary>
    public static void ShowInterstitialVideo(Action<bool>? cb) => Send(MsgID.ShowIntersVideo, cb);

    public static IMsgRst? ShowInterstitial(Action<bool>? cb) => Send(MsgID.ShowInterstitial, cb);

    public static bool HasVideo() => Send(MsgID.HasVideo)?._B ?? false;

    public static bool HasIntersVideo() => Send(MsgID.HasInterstitialVideo)?._B ?? false;

    public static int GetCoins() => Send(MsgID.GetCoin)?._I ?? 0;

    public static void InComeCoins(int amount, string? logText)
    {
        // This dispatch ends before the log entry is sent, and its answer is not checked.
        Send(MsgID.InCome, amount);
        Send(MsgID.TallyLog, "InCome", logText);
    }

    /// <summary>
    /// The int answer listed for this id is dropped here; a caller that needs it sends
    /// MsgID.UseCoin itself.
    /// </summary>
    public static void UseCoin(int num) => Send(MsgID.UseCoin, num);

    public static void PlaySound(string? clip) => Send(MsgID.PlayClipSound, clip);

    public static void PlayLoopBeizer(Vector2 start, Vector2 end, Action? cb, Kelvash.UI.DisplayObject? img, float scale, string? url, int num) =>
        Send(MsgID.PlayLoopBeizer, start, end, cb, img, scale, url, num);

    public static void TallyLog(string? title, string? desc) => Send(MsgID.TallyLog, title, desc);
}
