namespace ZyrCommon;

/// <summary>A handler's answer holding a big number; its only text view is the grouped decimal form.</summary>
public sealed class MsgRstBigData : MsgRstBase<MsgRstBigData, BigData>
{
    public override long _L => throw Unsupported("long");
    public override int _I => throw Unsupported("int");
    public override bool _B => throw Unsupported("bool");
    public override string _S => _Result.ToLongNum(true);
    public override float _F => throw Unsupported("float");
}
