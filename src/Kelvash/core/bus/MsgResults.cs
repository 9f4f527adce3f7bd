using System.Globalization;

namespace ZyrCommon;

/// <summary>Common part of the pooled result records; they go back to their pool at the next frame tick.</summary>
public abstract class MsgRstBase : IMsgRst, IPool
{
    public Type _PoolType => GetType();

    public bool _Reseted { get; set; }

    public abstract long _L { get; }
    public abstract int _I { get; }
    public abstract bool _B { get; }
    public abstract string _S { get; }
    public abstract float _F { get; }

    public abstract void Reset();

    public void Dispose()
    {
    }

    protected NotSupportedException Unsupported(string view) => new($"{GetType().Name} has no {view} view");
}

public sealed class MsgRstInt : MsgRstBase
{
    public int _Result;

    private MsgRstInt() { }

    public static MsgRstInt Get(int value)
    {
        var r = PoolsMgr.Get<MsgRstInt>();
        r._Result = value;
        return r;
    }

    /// <summary>A fresh pooled record holding 1 (done).</summary>
    public static MsgRstInt One => Get(1);

    /// <summary>A fresh pooled record holding 0 (refused, or nothing to do).</summary>
    public static MsgRstInt Zero => Get(0);

    public override long _L => _Result;
    public override int _I => _Result;
    public override bool _B => _Result == 1;
    public override string _S => _Result.ToString(CultureInfo.InvariantCulture);
    public override float _F => _Result;

    public override void Reset() => _Result = 0;
}

public sealed class MsgRstLong : MsgRstBase
{
    public long _Result;

    private MsgRstLong() { }

    public static MsgRstLong Get(long value)
    {
        var r = PoolsMgr.Get<MsgRstLong>();
        r._Result = value;
        return r;
    }

    public override long _L => _Result;
    public override int _I => unchecked((int)_Result);
    public override bool _B => _Result != 0;
    public override string _S => _Result.ToString(CultureInfo.InvariantCulture);
    public override float _F => _Result;

    public override void Reset() => _Result = 0;
}

public sealed class MsgRstFloat : MsgRstBase
{
    public float _Result;

    private MsgRstFloat() { }

    public static MsgRstFloat Get(float value)
    {
        var r = PoolsMgr.Get<MsgRstFloat>();
        r._Result = value;
        return r;
    }

    public static MsgRstFloat One => Get(1);

    public static MsgRstFloat Zero => Get(0);

    public override long _L => float.IsFinite(_Result) ? (long)MathF.Truncate(_Result) : 0;
    public override int _I => float.IsFinite(_Result) ? (int)MathF.Truncate(_Result) : 0;
    public override bool _B => _Result == 1.0f;
    public override string _S => _Result.ToString(CultureInfo.InvariantCulture);
    public override float _F => _Result;

    public override void Reset() => _Result = 0;
}

public sealed class MsgRstBool : MsgRstBase
{
    public bool _Result;

    private MsgRstBool() { }

    public static MsgRstBool Get(bool value)
    {
        var r = PoolsMgr.Get<MsgRstBool>();
        r._Result = value;
        return r;
    }

    public override long _L => _Result ? 1 : 0;
    public override int _I => _Result ? 1 : 0;
    public override bool _B => _Result;
    public override string _S => _Result ? "True" : "False";
    public override float _F => throw Unsupported("float");

    public override void Reset() => _Result = false;
}

public sealed class MsgRstStr : MsgRstBase
{
    public string _Result = "";

    private MsgRstStr() { }

    public static MsgRstStr Get(string? value)
    {
        var r = PoolsMgr.Get<MsgRstStr>();
        r._Result = value ?? "";
        return r;
    }

    public override long _L => 0;
    public override int _I => 0;
    public override bool _B => false;
    public override string _S => _Result;
    public override float _F => throw Unsupported("float");

    public override void Reset() => _Result = "";
}
