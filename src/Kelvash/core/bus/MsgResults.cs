using System.Diagnostics.CodeAnalysis;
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

    /// <summary>Results hold nothing that needs releasing.</summary>
    public void Dispose()
    {
    }

    protected NotSupportedException Unsupported(string view) => new($"{GetType().Name} has no {view} view");
}

/// <summary>
/// The pooled part of one result kind holding one value: Get takes a record from the pool and stores the value,
/// Reset clears it. A kind declares only its views of the value.
/// </summary>
public abstract class MsgRstBase<[DynamicallyAccessedMembers(Pooled.Members)] TSelf, T> : MsgRstBase
    where TSelf : MsgRstBase<TSelf, T>
{
    public T _Result = default!;

    public static TSelf Get(T value)
    {
        var r = PoolsMgr.Get<TSelf>();
        r._Result = value;
        return r;
    }

    public sealed override void Reset() => _Result = default!;
}

public sealed class MsgRstInt : MsgRstBase<MsgRstInt, int>
{
    /// <summary>A fresh pooled record holding 1 (done).</summary>
    public static MsgRstInt One => Get(1);

    /// <summary>A fresh pooled record holding 0 (refused, or nothing to do).</summary>
    public static MsgRstInt Zero => Get(0);

    public override long _L => _Result;
    public override int _I => _Result;
    public override bool _B => _Result == 1;
    public override string _S => _Result.ToString(CultureInfo.InvariantCulture);
    public override float _F => _Result;
}

public sealed class MsgRstLong : MsgRstBase<MsgRstLong, long>
{
    public override long _L => _Result;
    public override int _I => unchecked((int)_Result);
    public override bool _B => _Result != 0;
    public override string _S => _Result.ToString(CultureInfo.InvariantCulture);
    public override float _F => _Result;
}

public sealed class MsgRstFloat : MsgRstBase<MsgRstFloat, float>
{
    public static MsgRstFloat One => Get(1);

    public static MsgRstFloat Zero => Get(0);

    public override long _L => float.IsFinite(_Result) ? (long)MathF.Truncate(_Result) : 0;
    public override int _I => float.IsFinite(_Result) ? (int)MathF.Truncate(_Result) : 0;
    public override bool _B => _Result == 1.0f;
    public override string _S => _Result.ToString(CultureInfo.InvariantCulture);
    public override float _F => _Result;
}

public sealed class MsgRstBool : MsgRstBase<MsgRstBool, bool>
{
    public override long _L => _Result ? 1 : 0;
    public override int _I => _Result ? 1 : 0;
    public override bool _B => _Result;
    public override string _S => _Result ? "True" : "False";
    public override float _F => throw Unsupported("float");
}

public sealed class MsgRstStr : MsgRstBase<MsgRstStr, string?>
{
    public override long _L => 0;
    public override int _I => 0;
    public override bool _B => false;
    public override string _S => _Result ?? "";
    public override float _F => throw Unsupported("float");
}
