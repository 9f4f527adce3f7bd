namespace ZyrCommon;

/// <summary>A bus message carrying one big number (scores and tile values of the 2048 games).</summary>
public sealed class MsgBigData : MsgBase
{
    public BigData _Value;

    private MsgBigData() { }

    public static MsgBigData Get(MsgID id, BigData value)
    {
        var m = PoolsMgr.Get<MsgBigData>();
        m._ID = id;
        m._Value = value;
        return m;
    }

    public override void Reset()
    {
        base.Reset();
        _Value = default;
    }
}
