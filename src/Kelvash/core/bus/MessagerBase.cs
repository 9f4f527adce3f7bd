using Kelvash.Engine;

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

    /// <summary>
    /// Binds a handler that takes records of kind <typeparamref name="T"/>: it is called only with such a record,
    /// and a record of another kind is logged and not handed to it.
    /// </summary>
    public void Bind<T>(MsgID id, Func<T, IMsgRst?> handler) where T : class, IMsg =>
        Bind((ushort)id, new RecordHandler<T>(GetType(), handler).Invoke);

    /// <summary>Binds a handler for an id that carries no payload (a <see cref="MsgNil"/>).</summary>
    public void Bind(MsgID id, Func<IMsgRst?> handler) => Bind<MsgNil>(id, _ => handler());

    public void Unbind(MsgID id) => Unbind((ushort)id);

    public void UnbindAll() => _Data.Clear();

    /// <summary>Takes this subscriber off the bus.</summary>
    public void Destroy() => MessageCenter._UnBindMessger(this);

    /// <summary>Every binding with the record kind its handler takes (null for a handler bound untyped).</summary>
    internal IEnumerable<(MsgID Id, Type? Takes)> Bindings()
    {
        foreach (var (id, handler) in _Data) yield return ((MsgID)id, (handler.Target as IRecordHandler)?.Takes);
    }
}

/// <summary>A handler bound for one record kind.</summary>
internal interface IRecordHandler
{
    Type Takes { get; }
}

internal sealed class RecordHandler<T>(Type owner, Func<T, IMsgRst?> handler) : IRecordHandler where T : class, IMsg
{
    public Type Takes => typeof(T);

    public IMsgRst? Invoke(IMsg msg)
    {
        if (msg is T m) return handler(m);
        // Another kind the id may carry (SetTx has two) is meant for another subscriber; any other is a sender's slip.
        if (!MsgPayloads.Carries(msg._ID, msg.GetType()))
            Log.Error($"{MsgPayloads.LogPrefix}{owner.Name} takes {typeof(T).Name} for {msg._ID}; the {msg.GetType().Name} sent was not handed to it");
        return null;
    }
}
