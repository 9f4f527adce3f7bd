using System.Numerics;
using Kelvash.Engine;

namespace Kelvash.UI;

/// <summary>
/// The root of the UI tree (720 x 1280 design units). Each frame it takes the touches of the engine's input,
/// delivers them through the tree (begin, move, end, click, drag), and runs tweens, transitions and delayed calls
/// on the clock it is stepped with.
/// </summary>
public sealed class Stage : Component
{
    private readonly EventContext _context = new();
    // The chain captured when the finger went down: moves, the end and the click go to these objects.
    private readonly List<DisplayObject> _captured = new(32);
    private readonly List<DisplayObject> _deliver = new(32);
    private readonly List<Transition> _playing = new(16);
    private readonly List<Action<float>> _updates = new(8);
    private readonly bool[] _usedLayers = new bool[MaxLayer + 1];
    private EventListener? _beginWatch, _moveWatch, _endWatch, _clickWatch;

    private bool _touching;
    private Vector2 _beginPos, _lastPos;
    private DisplayObject? _clickTarget;
    private DisplayObject? _dragCandidate, _dragOwner;
    private Button? _pressedButton;
    private bool _movedTooFar;
    private int _dispatchDepth;

    public Stage(float width = Viewport.DesignWidth, float height = Viewport.DesignHeight)
    {
        Name = "Stage";
        SetSize(width, height);
        Current = this;
    }

    /// <summary>The stage made last; the toolkit's static helpers (tweens of objects, delayed calls) use its clock.</summary>
    public static Stage? Current { get; private set; }

    public TweenManager Tweens { get; } = new();

    /// <summary>Stage time in seconds: the sum of the deltas it was stepped with.</summary>
    public double Time { get; private set; }

    /// <summary>Whether a finger is down.</summary>
    public bool IsTouching => _touching;

    public Vector2 TouchPosition => _lastPos;

    /// <summary>The one object a running drag moves, or null.</summary>
    public DisplayObject? DragOwner => _dragOwner;

    /// <summary>Every touch begin on the stage, even one a child stopped.</summary>
    public EventListener TouchBeginWatch => _beginWatch ??= new EventListener();

    public EventListener TouchMoveWatch => _moveWatch ??= new EventListener();

    public EventListener TouchEndWatch => _endWatch ??= new EventListener();

    /// <summary>Every click, after it has bubbled, even one a child stopped; the context's chain tells where it landed.</summary>
    public EventListener ClickWatch => _clickWatch ??= new EventListener();

    /// <summary>The text input that receives typed characters; a touch elsewhere clears it.</summary>
    public TextInput? Focus
    {
        get => _focus;
        set
        {
            if (_focus == value) return;
            // The caret moves from the old field to the new one.
            _focus?.MarkDirty();
            _focus = value;
            value?.MarkDirty();
        }
    }

    private TextInput? _focus;

    /// <summary>Adds a per-frame callback stepped by <see cref="Update"/> with the delta in seconds (cache the delegate).</summary>
    public void AddUpdate(Action<float> callback)
    {
        if (!_updates.Contains(callback)) _updates.Add(callback);
    }

    public void RemoveUpdate(Action<float> callback) => _updates.Remove(callback);

    internal void AddPlaying(Transition t)
    {
        if (!_playing.Contains(t)) _playing.Add(t);
    }

    /// <summary>Advances tweens, delayed calls, transitions and per-frame callbacks.</summary>
    public void Update(float deltaSeconds)
    {
        if (deltaSeconds < 0 || float.IsNaN(deltaSeconds)) deltaSeconds = 0;
        Time += deltaSeconds;
        Tweens.Update(deltaSeconds);
        int count = _playing.Count;
        for (int i = 0; i < count && i < _playing.Count; i++) _playing[i].Step(deltaSeconds);
        for (int i = _playing.Count - 1; i >= 0; i--)
            if (!_playing[i].IsPlaying) _playing.RemoveAt(i);
        count = _updates.Count;
        for (int i = 0; i < count && i < _updates.Count; i++) _updates[i](deltaSeconds);
    }

    /// <summary>Delivers the touches and typed text of this frame.</summary>
    public void DispatchInput(InputState input)
    {
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            switch (t.Phase)
            {
                case TouchPhase.Begin: TouchBegin(t.Position); break;
                case TouchPhase.Move: TouchMove(t.Position); break;
                case TouchPhase.End: TouchEnd(t.Position); break;
            }
        }
        var focus = Focus;
        if (focus != null)
        {
            if (focus.IsDisposed || !focus.OnStage) Focus = null;
            else focus.TakeInput(input);
        }
    }

    public void TouchBegin(Vector2 pos)
    {
        if (_touching) TouchEnd(_lastPos);
        _touching = true;
        _beginPos = _lastPos = pos;
        _movedTooFar = false;
        _dragOwner = null;

        var hit = HitTest(pos) ?? this;
        _captured.Clear();
        for (DisplayObject? o = hit; o != null; o = o.Parent) _captured.Add(o);
        _clickTarget = hit;
        _dragCandidate = null;
        _pressedButton = null;
        for (int i = 0; i < _captured.Count; i++)
        {
            var o = _captured[i];
            if (_dragCandidate == null && o.Draggable) _dragCandidate = o;
            if (_pressedButton == null && o is Button b) _pressedButton = b;
        }
        _pressedButton?.SetPressed(true);
        if (Focus != null && !_captured.Contains(Focus)) Focus = null;
        Bubble(UIEventType.TouchBegin, pos, _captured, 0);
        Watch(_beginWatch, UIEventType.TouchBegin, pos);
    }

    public void TouchMove(Vector2 pos)
    {
        if (!_touching) return;
        var previous = _lastPos;
        _lastPos = pos;
        float moved = Vector2.Distance(pos, _beginPos);
        if (moved > UIConfig.ClickMoveLimit) _movedTooFar = true;

        if (_dragOwner == null && _dragCandidate != null && moved > UIConfig.DragThreshold && Alive(_dragCandidate))
        {
            _dragOwner = _dragCandidate;
            _movedTooFar = true;
            _pressedButton?.SetPressed(false);
            DeliverOne(_dragOwner, UIEventType.DragStart, pos);
        }
        if (_dragOwner != null)
        {
            if (!Alive(_dragOwner))
            {
                _dragOwner = null;
            }
            else
            {
                var parent = _dragOwner.Parent;
                if (parent != null)
                {
                    Vector2 delta = parent.GlobalToLocal(pos) - parent.GlobalToLocal(previous);
                    if (float.IsFinite(delta.X) && float.IsFinite(delta.Y)) _dragOwner.Position += delta;
                }
                DeliverOne(_dragOwner, UIEventType.DragMove, pos);
            }
        }
        else if (_pressedButton != null && Alive(_pressedButton))
        {
            var local = _pressedButton.GlobalToLocal(pos);
            _pressedButton.SetPressed(!_movedTooFar && _pressedButton.InsideOwnRect(local));
        }
        Bubble(UIEventType.TouchMove, pos, _captured, 0);
        Watch(_moveWatch, UIEventType.TouchMove, pos);
    }

    public void TouchEnd(Vector2 pos)
    {
        if (!_touching) return;
        _touching = false;
        _lastPos = pos;
        if (Vector2.Distance(pos, _beginPos) > UIConfig.ClickMoveLimit) _movedTooFar = true;
        var button = _pressedButton;
        _pressedButton = null;
        button?.SetPressed(false);

        Bubble(UIEventType.TouchEnd, pos, _captured, 0);

        if (_dragOwner != null)
        {
            var owner = _dragOwner;
            _dragOwner = null;
            if (Alive(owner)) DeliverOne(owner, UIEventType.DragEnd, pos);
        }
        else if (!_movedTooFar && _clickTarget != null && Alive(_clickTarget))
        {
            // The release must land on the pressed object, or anywhere on the button it belongs to.
            DisplayObject area = (DisplayObject?)button ?? _clickTarget;
            var endHit = HitTest(pos) ?? this;
            if (Alive(area) && area.IsAncestorOf(endHit))
            {
                if (button != null) button.HandleClick();
                Bubble(UIEventType.Click, pos, _captured, 0);
                Watch(_clickWatch, UIEventType.Click, pos);
            }
        }
        Watch(_endWatch, UIEventType.TouchEnd, pos);
        _clickTarget = null;
        _dragCandidate = null;
        _captured.Clear();
    }

    /// <summary>Drops the running touch without a click (a window closing under the finger).</summary>
    public void CancelTouch()
    {
        _pressedButton?.SetPressed(false);
        _pressedButton = null;
        _touching = false;
        _dragOwner = null;
        _dragCandidate = null;
        _clickTarget = null;
        _captured.Clear();
    }

    private bool Alive(DisplayObject o)
    {
        if (o.IsDisposed) return false;
        for (DisplayObject? p = o; p != null; p = p.Parent)
            if (p == this) return true;
        return false;
    }

    private List<DisplayObject> TakeDeliverBuffer(List<DisplayObject> source, int start)
    {
        // Nested dispatch (a handler that injects a touch) gets its own copy; the common case reuses one buffer.
        var buffer = _dispatchDepth == 0 ? _deliver : new List<DisplayObject>(source.Count);
        buffer.Clear();
        for (int i = start; i < source.Count; i++) buffer.Add(source[i]);
        return buffer;
    }

    private void FillChain(List<DisplayObject> from, int start)
    {
        var chain = _context.ChainBuffer;
        chain.Clear();
        for (int i = start; i < from.Count; i++) chain.Add(from[i]);
    }

    private void Bubble(UIEventType type, Vector2 pos, List<DisplayObject> chain, int start)
    {
        if (chain.Count == 0) return;
        var list = TakeDeliverBuffer(chain, start);
        _dispatchDepth++;
        try
        {
            FillChain(list, 0);
            _context.Reset(type, pos, _beginPos);
            _context.Initiator = list[0];
            for (int i = 0; i < list.Count; i++)
            {
                var o = list[i];
                if (!Alive(o)) continue;
                var listener = o.ListenerOf(type);
                if (listener == null || listener.IsEmpty) continue;
                _context.Sender = o;
                listener.Invoke(_context);
                if (_context.IsStopped) break;
            }
        }
        finally
        {
            _dispatchDepth--;
        }
    }

    private void DeliverOne(DisplayObject target, UIEventType type, Vector2 pos)
    {
        var listener = target.ListenerOf(type);
        if (listener == null || listener.IsEmpty) return;
        var chain = _context.ChainBuffer;
        chain.Clear();
        for (DisplayObject? o = target; o != null; o = o.Parent) chain.Add(o);
        _context.Reset(type, pos, _beginPos);
        _context.Initiator = target;
        _context.Sender = target;
        _dispatchDepth++;
        try
        {
            listener.Invoke(_context);
        }
        finally
        {
            _dispatchDepth--;
        }
    }

    private void Watch(EventListener? listener, UIEventType type, Vector2 pos, int start = 0)
    {
        if (listener == null || listener.IsEmpty) return;
        FillChain(_captured, start);
        _context.Reset(type, pos, _beginPos);
        _context.Initiator = _context.Chain.Count > 0 ? _context.Chain[0] : this;
        _context.Sender = this;
        _dispatchDepth++;
        try
        {
            listener.Invoke(_context);
        }
        finally
        {
            _dispatchDepth--;
        }
    }

    /// <summary>
    /// The deepest touchable object under a stage point, or null for the bare stage.
    /// Higher render layers come first, then the front-most object in tree order.
    /// </summary>
    public DisplayObject? HitTest(Vector2 stagePoint)
    {
        Array.Clear(_usedLayers);
        MarkLayers(this);
        var p = Vector2.Transform(stagePoint, LocalInverse);
        for (int layer = MaxLayer; layer >= 0; layer--)
        {
            if (!_usedLayers[layer]) continue;
            var hit = HitIn(this, p, layer);
            if (hit != null && hit != this) return hit;
        }
        return null;
    }

    private void MarkLayers(DisplayObject o)
    {
        if (!o.Visible || !o.Touchable) return;
        _usedLayers[o.RenderLayer] = true;
        if (o is Component c)
        {
            var children = c.Children;
            for (int i = 0; i < children.Count; i++) MarkLayers(children[i]);
        }
    }

    private static DisplayObject? HitIn(DisplayObject o, Vector2 local, int layer)
    {
        if (!o.Visible || !o.Touchable || o.IsDisposed) return null;
        if (!float.IsFinite(local.X) || !float.IsFinite(local.Y)) return null;
        if (o is Component c)
        {
            if (c.ClipChildren && !c.InsideOwnRect(local)) return null;
            var children = c.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var child = children[i];
                var hit = HitIn(child, Vector2.Transform(local, child.LocalInverse), layer);
                if (hit != null) return hit;
            }
        }
        return o.RenderLayer == layer && o.HitTestLocal(local) ? o : null;
    }
}
