namespace ZyrCommon;

/// <summary>A bus message carrying one big number (scores and tile values of the 2048 games).</summary>
public sealed class MsgBigData : MsgBase<MsgBigData>
{
    public BigData _Value;

    public static MsgBigData Get(MsgID id, BigData value)
    {
        var m = Take(id);
        m._Value = value;
        return m;
    }
}
