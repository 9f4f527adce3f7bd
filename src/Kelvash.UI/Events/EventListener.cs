namespace Kelvash.UI;

/// <summary>
/// The handlers of one event of one object. Handlers are kept in a list so that adding or removing one
/// while the event is being delivered is safe: the running delivery sees the list as it was.
/// </summary>
public sealed class EventListener
{
    private Action<EventContext>[] _handlers = [];
    private int _count;
    private int _delivering;

    public bool IsEmpty => _count == 0;

    public int Count => _count;

    public void Add(Action<EventContext> handler)
    {
        for (int i = 0; i < _count; i++)
            if (_handlers[i] == handler) return;
        CopyIfDelivering();
        if (_count == _handlers.Length) Array.Resize(ref _handlers, Math.Max(2, _count * 2));
        _handlers[_count++] = handler;
    }

    /// <summary>Replaces every handler with this one.</summary>
    public void Set(Action<EventContext> handler)
    {
        Clear();
        Add(handler);
    }

    public void Remove(Action<EventContext> handler)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_handlers[i] != handler) continue;
            CopyIfDelivering();
            Array.Copy(_handlers, i + 1, _handlers, i, _count - i - 1);
            _handlers[--_count] = null!;
            return;
        }
    }

    public void Clear()
    {
        if (_count == 0) return;
        if (_delivering > 0) _handlers = new Action<EventContext>[_handlers.Length];
        else Array.Clear(_handlers, 0, _count);
        _count = 0;
    }

    // A change during delivery swaps in a copy, so the loop below keeps walking the old array.
    private void CopyIfDelivering()
    {
        if (_delivering == 0) return;
        _handlers = (Action<EventContext>[])_handlers.Clone();
    }

    internal void Invoke(EventContext context)
    {
        if (_count == 0) return;
        var handlers = _handlers;
        int count = _count;
        _delivering++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                handlers[i](context);
                if (context.IsImmediateStopped) break;
            }
        }
        finally
        {
            _delivering--;
        }
    }
}

internal static class EventListenerExtensions
{
    private static readonly EventContext Shared = new();

    /// <summary>Delivers a non-touch event (a text change, an item click) to one object's handlers.</summary>
    public static void InvokeFrom(this EventListener listener, DisplayObject sender, DisplayObject? initiator = null)
    {
        if (listener.IsEmpty) return;
        var ctx = Shared;
        ctx.Reset(UIEventType.Click, default, default);
        ctx.Sender = sender;
        ctx.Initiator = initiator ?? sender;
        var chain = ctx.ChainBuffer;
        chain.Clear();
        for (DisplayObject? o = sender; o != null; o = o.Parent) chain.Add(o);
        listener.Invoke(ctx);
    }
}
