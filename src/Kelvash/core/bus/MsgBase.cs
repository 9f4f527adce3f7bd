namespace ZyrCommon;

/// <summary>
/// Common part of every pooled message record. Records are made only by their pool,
/// filled by their kind's static Get and cleared when the dispatch that carried them ends.
/// </summary>
public abstract class MsgBase : IMsg, IPool
{
    public MsgID _ID { get; set; }

    public Type _PoolType => GetType();

    public bool _Reseted { get; set; }

    public virtual void Reset() => _ID = 0;

    /// <summary>Records hold nothing that needs releasing.</summary>
    public void Dispose()
    {
    }
}
