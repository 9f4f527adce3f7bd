using System.Numerics;
using Kelvash.Engine;

namespace ZyrCommon;

// The small payload records of the bus. Each comes from its pool through Get, which fills every field,
// and goes back when the send that carried it returns: a handler copies what it needs to keep.

public sealed class MsgNil : MsgBase
{
    private MsgNil() { }

    public static MsgNil Get(MsgID id)
    {
        var m = PoolsMgr.Get<MsgNil>();
        m._ID = id;
        return m;
    }
}

public sealed class MsgInt : MsgBase
{
    public int _Value;

    private MsgInt() { }

    public static MsgInt Get(MsgID id, int value)
    {
        var m = PoolsMgr.Get<MsgInt>();
        m._ID = id;
        m._Value = value;
        return m;
    }

    public override void Reset()
    {
        base.Reset();
        _Value = 0;
    }
}

public sealed class MsgFloat : MsgBase
{
    public float _Value;

    private MsgFloat() { }

    public static MsgFloat Get(MsgID id, float value)
    {
        var m = PoolsMgr.Get<MsgFloat>();
        m._ID = id;
        m._Value = value;
        return m;
    }

    public override void Reset()
    {
        base.Reset();
        _Value = 0;
    }
}

public sealed class MsgInt2 : MsgBase
{
    public int _Value1;
    public int _Value2;

    private MsgInt2() { }

    public static MsgInt2 Get(MsgID id, int value1, int value2)
    {
        var m = PoolsMgr.Get<MsgInt2>();
        m._ID = id;
        m._Value1 = value1;
        m._Value2 = value2;
        return m;
    }

    public override void Reset()
    {
        base.Reset();
        _Value1 = _Value2 = 0;
    }
}

public sealed class MsgInt2Cb : MsgBase
{
    public int _Value1;
    public int _Value2;
    public Action? _Cb;

    private MsgInt2Cb() { }

    public static MsgInt2Cb Get(MsgID id, int value1, int value2, Action? cb)
    {
        var m = PoolsMgr.Get<MsgInt2Cb>();
        m._ID = id;
        m._Value1 = value1;
        m._Value2 = value2;
        m._Cb = cb;
        return m;
    }

    public override void Reset()
    {
        base.Reset();
        _Value1 = _Value2 = 0;
        _Cb = null;
    }
}

public sealed class MsgInt3 : MsgBase
{
    public int _Value1;
    public int _Value2;
    public int _Value3;

    private MsgInt3() { }

    public static MsgInt3 Get(MsgID id, int value1, int value2, int value3)
    {
        var m = PoolsMgr.Get<MsgInt3>();
        m._ID = id;
        m._Value1 = value1;
        m._Value2 = value2;
        m._Value3 = value3;
        return m;
    }

    public override void Reset()
    {
        base.Reset();
        _Value1 = _Value2 = _Value3 = 0;
    }
}

public sealed class MsgInt4 : MsgBase
{
    public int _Value1;
    public int _Value2;
    public int _Value3;
    public int _Value4;

    private MsgInt4() { }

    public static MsgInt4 Get(MsgID id, int value1, int value2, int value3, int value4)
    {
        var m = PoolsMgr.Get<MsgInt4>();
        m._ID = id;
        m._Value1 = value1;
        m._Value2 = value2;
        m._Value3 = value3;
        m._Value4 = value4;
        return m;
    }

    public override void Reset()
    {
        base.Reset();
        _Value1 = _Value2 = _Value3 = _Value4 = 0;
    }
}

public sealed class MsgLong : MsgBase
{
    public long _Value;

    private MsgLong() { }

    public static MsgLong Get(MsgID id, long value)
    {
        var m = PoolsMgr.Get<MsgLong>();
        m._ID = id;
        m._Value = value;
        return m;
    }

    public override void Reset()
    {
        base.Reset();
        _Value = 0;
    }
}

public sealed class MsgString : MsgBase
{
    public string? _Value;

    private MsgString() { }

    public static MsgString Get(MsgID id, string? value)
    {
        var m = PoolsMgr.Get<MsgString>();
        m._ID = id;
        m._Value = value;
        return m;
    }

    public override void Reset()
    {
        base.Reset();
        _Value = null;
    }
}

public sealed class MsgString2 : MsgBase
{
    public string? _Value1;
    public string? _Value2;

    private MsgString2() { }

    public static MsgString2 Get(MsgID id, string? value1, string? value2)
    {
        var m = PoolsMgr.Get<MsgString2>();
        m._ID = id;
        m._Value1 = value1;
        m._Value2 = value2;
        return m;
    }

    public override void Reset()
    {
        base.Reset();
        _Value1 = _Value2 = null;
    }
}

public sealed class MsgIntVec2 : MsgBase
{
    public int _Value1;
    public Vector2 _Vec2;

    private MsgIntVec2() { }

    public static MsgIntVec2 Get(MsgID id, int value1, Vector2 vec2)
    {
        var m = PoolsMgr.Get<MsgIntVec2>();
        m._ID = id;
        m._Value1 = value1;
        m._Vec2 = vec2;
        return m;
    }

    public override void Reset()
    {
        base.Reset();
        _Value1 = 0;
        _Vec2 = default;
    }
}

public sealed class MsgVec : MsgBase
{
    public Vector2 _Vec;

    private MsgVec() { }

    public static MsgVec Get(MsgID id, Vector2 vec)
    {
        var m = PoolsMgr.Get<MsgVec>();
        m._ID = id;
        m._Vec = vec;
        return m;
    }

    public override void Reset()
    {
        base.Reset();
        _Vec = default;
    }
}

public sealed class MsgInt2Vec2 : MsgBase
{
    public int _Value1;
    public int _Value2;
    public Vector2 _Vec2;

    private MsgInt2Vec2() { }

    public static MsgInt2Vec2 Get(MsgID id, int value1, int value2, Vector2 vec2)
    {
        var m = PoolsMgr.Get<MsgInt2Vec2>();
        m._ID = id;
        m._Value1 = value1;
        m._Value2 = value2;
        m._Vec2 = vec2;
        return m;
    }

    public override void Reset()
    {
        base.Reset();
        _Value1 = _Value2 = 0;
        _Vec2 = default;
    }
}

public sealed class MsgCallBackBool : MsgBase
{
    public Action<bool>? _Cb;

    private MsgCallBackBool() { }

    public static MsgCallBackBool Get(MsgID id, Action<bool>? cb)
    {
        var m = PoolsMgr.Get<MsgCallBackBool>();
        m._ID = id;
        m._Cb = cb;
        return m;
    }

    public override void Reset()
    {
        base.Reset();
        _Cb = null;
    }
}

public sealed class MsgCallBackBoolStr : MsgBase
{
    public Action<bool>? _Cb;
    public string? _Desc;

    private MsgCallBackBoolStr() { }

    public static MsgCallBackBoolStr Get(MsgID id, Action<bool>? cb, string? desc)
    {
        var m = PoolsMgr.Get<MsgCallBackBoolStr>();
        m._ID = id;
        m._Cb = cb;
        m._Desc = desc;
        return m;
    }

    public override void Reset()
    {
        base.Reset();
        _Cb = null;
        _Desc = null;
    }
}

public sealed class MsgMsgIDInt2Cb : MsgBase
{
    public MsgID _ID2;
    public int _Value1;
    public int _Value2;
    public Action<string, int>? _Cb;

    private MsgMsgIDInt2Cb() { }

    public static MsgMsgIDInt2Cb Get(MsgID id, MsgID id2, int value1, int value2, Action<string, int>? cb)
    {
        var m = PoolsMgr.Get<MsgMsgIDInt2Cb>();
        m._ID = id;
        m._ID2 = id2;
        m._Value1 = value1;
        m._Value2 = value2;
        m._Cb = cb;
        return m;
    }

    public override void Reset()
    {
        base.Reset();
        _ID2 = 0;
        _Value1 = _Value2 = 0;
        _Cb = null;
    }
}

public sealed class MsgCbStrInt : MsgBase
{
    public Action<string, int>? _Cb;
    public int _Num;
    public int _Num2;

    private MsgCbStrInt() { }

    public static MsgCbStrInt Get(MsgID id, int num, int num2, Action<string, int>? cb)
    {
        var m = PoolsMgr.Get<MsgCbStrInt>();
        m._ID = id;
        m._Cb = cb;
        m._Num = num;
        m._Num2 = num2;
        return m;
    }

    public override void Reset()
    {
        base.Reset();
        _Cb = null;
        _Num = _Num2 = 0;
    }
}

public sealed class MsgStringCb : MsgBase
{
    public string? _Value1;
    public int _Value2;
    public Action? _Cb;

    private MsgStringCb() { }

    public static MsgStringCb Get(MsgID id, string? value1, int value2, Action? cb)
    {
        var m = PoolsMgr.Get<MsgStringCb>();
        m._ID = id;
        m._Value1 = value1;
        m._Value2 = value2;
        m._Cb = cb;
        return m;
    }

    public override void Reset()
    {
        base.Reset();
        _Value1 = null;
        _Value2 = 0;
        _Cb = null;
    }
}

public sealed class MsgStringLong : MsgBase
{
    public string? _ValueStr;
    public long _ValueLong;

    private MsgStringLong() { }

    public static MsgStringLong Get(MsgID id, string? valueStr, long valueLong)
    {
        var m = PoolsMgr.Get<MsgStringLong>();
        m._ID = id;
        m._ValueStr = valueStr;
        m._ValueLong = valueLong;
        return m;
    }

    public override void Reset()
    {
        base.Reset();
        _ValueStr = null;
        _ValueLong = 0;
    }
}

public sealed class MsgTex : MsgBase
{
    public ITexture? _Value;

    private MsgTex() { }

    public static MsgTex Get(MsgID id, ITexture? value)
    {
        var m = PoolsMgr.Get<MsgTex>();
        m._ID = id;
        m._Value = value;
        return m;
    }

    public override void Reset()
    {
        base.Reset();
        _Value = null;
    }
}

public sealed class MsgCbVec2 : MsgBase
{
    public Action? _Cb;
    public Vector2 _Vec2Start;
    public Vector2 _Vec2End;

    private MsgCbVec2() { }

    public static MsgCbVec2 Get(MsgID id, Vector2 start, Vector2 end, Action? cb)
    {
        var m = PoolsMgr.Get<MsgCbVec2>();
        m._ID = id;
        m._Cb = cb;
        m._Vec2Start = start;
        m._Vec2End = end;
        return m;
    }

    public override void Reset()
    {
        base.Reset();
        _Cb = null;
        _Vec2Start = _Vec2End = default;
    }
}

public sealed class MsgVec2B : MsgBase
{
    public bool _B;
    public Vector2 _Vec2;

    private MsgVec2B() { }

    public static MsgVec2B Get(MsgID id, Vector2 vec2, bool b)
    {
        var m = PoolsMgr.Get<MsgVec2B>();
        m._ID = id;
        m._B = b;
        m._Vec2 = vec2;
        return m;
    }

    public override void Reset()
    {
        base.Reset();
        _B = false;
        _Vec2 = default;
    }
}

public sealed class MsgCbVec2Img : MsgBase
{
    public Action? _Cb;
    public Vector2 _Vec2Start;
    public Vector2 _Vec2End;
    public Kelvash.UI.DisplayObject? _Img;
    public float _Scale;
    public string? _URL;
    public int _Num;

    private MsgCbVec2Img() { }

    public static MsgCbVec2Img Get(MsgID id, Vector2 start, Vector2 end, Action? cb, Kelvash.UI.DisplayObject? img, float scale, string? url, int num)
    {
        var m = PoolsMgr.Get<MsgCbVec2Img>();
        m._ID = id;
        m._Cb = cb;
        m._Vec2Start = start;
        m._Vec2End = end;
        m._Img = img;
        m._Scale = scale;
        m._URL = url;
        m._Num = num;
        return m;
    }

    public override void Reset()
    {
        base.Reset();
        _Cb = null;
        _Vec2Start = _Vec2End = default;
        _Img = null;
        _Scale = 0;
        _URL = null;
        _Num = 0;
    }
}

public sealed class MsgGuide : MsgBase
{
    public int _Value1;
    public int _Value2;
    public Vector2 _Target;
    public Kelvash.UI.Component? _UI;

    private MsgGuide() { }

    public static MsgGuide Get(MsgID id, int value1, int value2, Vector2 target, Kelvash.UI.Component? ui)
    {
        var m = PoolsMgr.Get<MsgGuide>();
        m._ID = id;
        m._Value1 = value1;
        m._Value2 = value2;
        m._Target = target;
        m._UI = ui;
        return m;
    }

    public override void Reset()
    {
        base.Reset();
        _Value1 = _Value2 = 0;
        _Target = default;
        _UI = null;
    }
}
