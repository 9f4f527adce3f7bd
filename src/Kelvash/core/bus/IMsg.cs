namespace ZyrCommon;

/// <summary>A message record: the id and a payload of its kind.</summary>
public interface IMsg
{
    MsgID _ID { get; set; }
}

/// <summary>A handler's answer, read through whichever view the caller needs.</summary>
public interface IMsgRst
{
    long _L { get; }
    int _I { get; }
    bool _B { get; }
    string _S { get; }
    float _F { get; }
}

/// <summary>A message handler: takes the record, answers a result or null.</summary>
public delegate IMsgRst? MsgHandler(IMsg msg);

/// <summary>A bus subscriber: a map from message id to handler.</summary>
public interface IMessager
{
    void Bind(ushort id, MsgHandler handler);
    void Unbind(ushort id);
    bool TryValue(ushort id, out MsgHandler? handler);
}
