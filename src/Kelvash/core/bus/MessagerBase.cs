namespace ZyrCommon;

/// <summary>
/// Base of every manager and game controller on the bus: a map from message id to handler.
/// Construction registers the object with the bus (through <see cref="InitBind"/>).
/// </summary>
public abstract class MessagerBase : IMessager
{
    protected readonly Dictionary<ushort, MsgHandler> _Data = new();

    protected MessagerBase()
    {
        InitBind();
    }

    /// <summary>Adds a handler unless the id is already bound here; the first binding stays.</summary>
    public virtual void Bind(ushort id, MsgHandler handler) => _Data.TryAdd(id, handler);

    public virtual void Unbind(ushort id) => _Data.Remove(id);

    public virtual bool TryValue(ushort id, out MsgHandler? handler) => _Data.TryGetValue(id, out handler);

    /// <summary>Registers with the bus. Subclasses may bind handlers first and then call this, or register later.</summary>
    protected virtual void InitBind() => MessageCenter._BindMessger(this);

    public virtual IMsgRst? _UpdateTheme(IMsg msg) => null;

    public void Bind(MsgID id, MsgHandler handler) => Bind((ushort)id, handler);

    public void Unbind(MsgID id) => Unbind((ushort)id);

    public void UnbindAll() => _Data.Clear();

    /// <summary>Takes this subscriber off the bus.</summary>
    public void Destroy() => MessageCenter._UnBindMessger(this);
}
