using System.Numerics;

namespace Kelvash.UI;

/// <summary>
/// What a handler learns about a touch event. One instance is reused by the stage, so keep no reference to it
/// after the handler returns.
/// </summary>
public sealed class EventContext
{
    private readonly List<DisplayObject> _chain = new(32);

    public UIEventType Type { get; internal set; }

    /// <summary>The object whose handler is running now.</summary>
    public DisplayObject Sender { get; internal set; } = null!;

    /// <summary>The deepest object the finger is on (where the event started to bubble).</summary>
    public DisplayObject? Initiator { get; internal set; }

    /// <summary>The finger in stage (design) coordinates.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the touch began, in stage coordinates.</summary>
    public Vector2 BeginPosition { get; internal set; }

    /// <summary>
    /// The touched objects from the deepest one up to the stage. A touch on the bare stage holds only the stage.
    /// </summary>
    public IReadOnlyList<DisplayObject> Chain => _chain;

    internal List<DisplayObject> ChainBuffer => _chain;

    public bool IsStopped { get; private set; }

    internal bool IsImmediateStopped { get; private set; }

    /// <summary>Stops the event from reaching the parents of the sender (other handlers on the sender still run).</summary>
    public void StopPropagation() => IsStopped = true;

    /// <summary>Stops the event at once, even for the sender's other handlers.</summary>
    public void StopImmediatePropagation()
    {
        IsStopped = true;
        IsImmediateStopped = true;
    }

    internal void Reset(UIEventType type, Vector2 position, Vector2 begin)
    {
        Type = type;
        Position = position;
        BeginPosition = begin;
        IsStopped = false;
        IsImmediateStopped = false;
    }
}
