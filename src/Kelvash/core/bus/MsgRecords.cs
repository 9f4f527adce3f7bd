/*
 * Gives each argument shape of a bus message its own pooled class, so that handlers read typed
 * fields. MessageCenter passes the one filled object to each handler of the id in turn, so a field
 * written by one handler is seen by the next. On the way back to the pool the base class sets the
 * fields declared in the class itself to their defaults. New payload fields therefore belong in
 * the sealed class and must not be readonly, because clearing skips inherited and readonly fields.
 */
using System.Numerics;
using Kelvash.Engine;

namespace ZyrCommon;

// The small payload records of the bus. Each comes from its pool through Get, which fills every field,
// and goes back when the send that carried it returns: a handler copies what it needs to keep.
// Taking from the pool and clearing on the way back live in MsgBase<T>.

public sealed class MsgNil : MsgBase<MsgNil>
{
    /// <summary>
    /// With no payload fields, this kind has only its id to clear on the way back.
    /// </summary>
    public static MsgNil Get(MsgID id) => Take(id);
}

public sealed class MsgInt : MsgBase<MsgInt>
{
    public int _Value;

    /// <summary>
    /// A handler may send another MsgInt while this one is being dispatched: the outer record is
    /// not returned to the pool until its last handler is done, so the inner send fills a different
    /// one.
    /// </summary>
    public static MsgInt Get(MsgID id, int value)
    {
        var m = Take(id);
        m._Value = value;
        return m;
    }
}

public sealed class MsgFloat : MsgBase<MsgFloat>
{
    /// <summary>
    /// TestPullBottle may carry this kind or a MsgVec, so a handler bound for MsgFloat is passed
    /// over without a log line when the vector form is sent.
    /// </summary>
    public float _Value;

    public static MsgFloat Get(MsgID id, float value)
    {
        var m = Take(id);
        m._Value = value;
        return m;
    }
}

public sealed class MsgInt2 : MsgBase<MsgInt2>
{
    public int _Value1;
    public int _Value2;

    public static MsgInt2 Get(MsgID id, int value1, int value2)
    {
        var m = Take(id);
        (m._Value1, m._Value2) = (value1, value2);
        return m;
    }
}

public sealed class MsgInt2Cb : MsgBase<MsgInt2Cb>
{
    public int _Value1;
    public int _Value2;
    /// <summary>
    /// Null is stored as it is, so a handler checks before calling. The bus does not run the
    /// callback itself: with no handler it never runs, and if two handlers both call it, it runs
    /// twice.
    /// </summary>
    public Action? _Cb;

    public static MsgInt2Cb Get(MsgID id, int value1, int value2, Action? cb)
    {
        var m = Take(id);
        (m._Value1, m._Value2, m._Cb) = (value1, value2, cb);
        return m;
    }
}

public sealed class MsgInt3 : MsgBase<MsgInt3>
{
    public int _Value1;
    public int _Value2;
    public int _Value3;

    public static MsgInt3 Get(MsgID id, int value1, int value2, int value3)
    {
        var m = Take(id);
        (m._Value1, m._Value2, m._Value3) = (value1, value2, value3);
        return m;
    }
}

public sealed class MsgInt4 : MsgBase<MsgInt4>
{
    public int _Value1;
    public int _Value2;
    public int _Value3;
    public int _Value4;

    public static MsgInt4 Get(MsgID id, int value1, int value2, int value3, int value4)
    {
        var m = Take(id);
        (m._Value1, m._Value2, m._Value3, m._Value4) = (value1, value2, value3, value4);
        return m;
    }
}

public sealed class MsgLong : MsgBase<MsgLong>
{
    /// <summary>
    /// A handler bound for MsgInt is not given this record even when the number would fit an int,
    /// because RecordHandler matches on the class and not on the value.
    /// </summary>
    public long _Value;

    public static MsgLong Get(MsgID id, long value)
    {
        var m = Take(id);
        m._Value = value;
        return m;
    }
}

public sealed class MsgString : MsgBase<MsgString>
{
    public string? _Value;

    public static MsgString Get(MsgID id, string? value)
    {
        var m = Take(id);
        m._Value = value;
        return m;
    }
}

public sealed class MsgString2 : MsgBase<MsgString2>
{
    public string? _Value1;
    public string? _Value2;

    public static MsgString2 Get(MsgID id, string? value1, string? value2)
    {
        var m = Take(id);
        (m._Value1, m._Value2) = (value1, value2);
        return m;
    }
}

public sealed class MsgIntVec2 : MsgBase<MsgIntVec2>
{
    public int _Value1;
    public Vector2 _Vec2;

    public static MsgIntVec2 Get(MsgID id, int value1, Vector2 vec2)
    {
        var m = Take(id);
        (m._Value1, m._Vec2) = (value1, vec2);
        return m;
    }
}

public sealed class MsgVec : MsgBase<MsgVec>
{
    public Vector2 _Vec;

    public static MsgVec Get(MsgID id, Vector2 vec)
    {
        var m = Take(id);
        m._Vec = vec;
        return m;
    }
}

public sealed class MsgInt2Vec2 : MsgBase<MsgInt2Vec2>
{
    public int _Value1;
    public int _Value2;
    public Vector2 _Vec2;

    public static MsgInt2Vec2 Get(MsgID id, int value1, int value2, Vector2 vec2)
    {
        var m = Take(id);
        (m._Value1, m._Value2, m._Vec2) = (value1, value2, vec2);
        return m;
    }
}

public sealed class MsgCallBackBool : MsgBase<MsgCallBackBool>
{
    /// <summary>
    /// A handler that answers later, such as after an ad, copies the delegate first: a lambda that
    /// reads the field through the record would find null, or the callback of a later send that
    /// reused the record.
    /// </summary>
    public Action<bool>? _Cb;

    public static MsgCallBackBool Get(MsgID id, Action<bool>? cb)
    {
        var m = Take(id);
        m._Cb = cb;
        return m;
    }
}

public sealed class MsgCallBackBoolStr : MsgBase<MsgCallBackBoolStr>
{
    public Action<bool>? _Cb;
    public string? _Desc;

    public static MsgCallBackBoolStr Get(MsgID id, Action<bool>? cb, string? desc)
    {
        var m = Take(id);
        (m._Cb, m._Desc) = (cb, desc);
        return m;
    }
}

public sealed class MsgMsgIDInt2Cb : MsgBase<MsgMsgIDInt2Cb>
{
    /// <summary>
    /// A second id, carried as plain data: the bus picks handlers by _ID alone and does not look at
    /// this one.
    /// </summary>
    public MsgID _ID2;
    public int _Value1;
    public int _Value2;
    public Action<string, int>? _Cb;

    public static MsgMsgIDInt2Cb Get(MsgID id, MsgID id2, int value1, int value2, Action<string, int>? cb)
    {
        var m = Take(id);
        (m._ID2, m._Value1, m._Value2, m._Cb) = (id2, value1, value2, cb);
        return m;
    }
}

public sealed class MsgCbStrInt : MsgBase<MsgCbStrInt>
{
    public Action<string, int>? _Cb;
    public int _Num;
    public int _Num2;

    public static MsgCbStrInt Get(MsgID id, int num, int num2, Action<string, int>? cb)
    {
        var m = Take(id);
        (m._Cb, m._Num, m._Num2) = (cb, num, num2);
        return m;
    }
}

public sealed class MsgStringCb : MsgBase<MsgStringCb>
{
    public string? _Value1;
    public int _Value2;
    public Action? _Cb;

    public static MsgStringCb Get(MsgID id, string? value1, int value2, Action? cb)
    {
        var m = Take(id);
        (m._Value1, m._Value2, m._Cb) = (value1, value2, cb);
        return m;
    }
}

public sealed class MsgStringLong : MsgBase<MsgStringLong>
{
    public string? _ValueStr;
    /// <summary>
    /// ReportScore sends this kind, so a number above 2,147,483,647, such as 3,000,000,000, arrives
    /// whole.
    /// </summary>
    public long _ValueLong;

    public static MsgStringLong Get(MsgID id, string? valueStr, long valueLong)
    {
        var m = Take(id);
        (m._ValueStr, m._ValueLong) = (valueStr, valueLong);
        return m;
    }
}

public sealed class MsgTex : MsgBase<MsgTex>
{
    /// <summary>
    /// Clearing the record only drops this reference and does not dispose the texture, so a handler
    /// may keep the texture itself after the send.
    /// </summary>
    public ITexture? _Value;

    public static MsgTex Get(MsgID id, ITexture? value)
    {
        var m = Take(id);
        m._Value = value;
        return m;
    }
}

public sealed class MsgCbVec2 : MsgBase<MsgCbVec2>
{
    public Action? _Cb;
    public Vector2 _Vec2Start;
    public Vector2 _Vec2End;

    public static MsgCbVec2 Get(MsgID id, Vector2 start, Vector2 end, Action? cb)
    {
        var m = Take(id);
        (m._Cb, m._Vec2Start, m._Vec2End) = (cb, start, end);
        return m;
    }
}

public sealed class MsgVec2B : MsgBase<MsgVec2B>
{
    public bool _B;
    public Vector2 _Vec2;

    public static MsgVec2B Get(MsgID id, Vector2 vec2, bool b)
    {
        var m = Take(id);
        (m._B, m._Vec2) = (b, vec2);
        return m;
    }
}

public sealed class MsgCbVec2Img : MsgBase<MsgCbVec2Img>
{
    public Action? _Cb;
    public Vector2 _Vec2Start;
    public Vector2 _Vec2End;
    /// <summary>
    /// The record holds this object only for the dispatch, so an effect that runs on over later
    /// frames needs its own reference to it.
    /// </summary>
    public Kelvash.UI.DisplayObject? _Img;
    public float _Scale;
    public string? _URL;
    public int _Num;

    public static MsgCbVec2Img Get(MsgID id, Vector2 start, Vector2 end, Action? cb, Kelvash.UI.DisplayObject? img, float scale, string? url, int num)
    {
        var m = Take(id);
        (m._Cb, m._Vec2Start, m._Vec2End, m._Img, m._Scale, m._URL, m._Num) = (cb, start, end, img, scale, url, num);
        return m;
    }
}

public sealed class MsgGuide : MsgBase<MsgGuide>
{
    public int _Value1;
    public int _Value2;
    public Vector2 _Target;
    public Kelvash.UI.Component? _UI;

    /// <summary>
    /// Msg has no overload that builds this kind, so a sender calls Get and passes the record to
    /// Send(IMsg); that send is also what returns it to the pool.
    /// </summary>
    public static MsgGuide Get(MsgID id, int value1, int value2, Vector2 target, Kelvash.UI.Component? ui)
    {
        var m = Take(id);
        (m._Value1, m._Value2, m._Target, m._UI) = (value1, value2, target, ui);
        return m;
    }
}
