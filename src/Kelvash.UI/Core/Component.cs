using System.Numerics;

namespace Kelvash.UI;

/// <summary>
/// A container: children drawn in order (last on top), optional clipping to its own rectangle,
/// and the named controllers and transitions that animate it.
/// </summary>
public class Component : DisplayObject
{
    private readonly List<DisplayObject> _children = new();
    private List<Controller>? _controllers;
    private List<Transition>? _transitions;

    public IReadOnlyList<DisplayObject> Children => _children;

    public int NumChildren => _children.Count;

    /// <summary>Children are cut off at this component's rectangle (drawing and touches).</summary>
    public bool ClipChildren
    {
        get => _clipChildren;
        set { if (_clipChildren != value) { _clipChildren = value; MarkDirty(); } }
    }

    private bool _clipChildren;

    /// <summary>
    /// With <see cref="ClipChildren"/>: the cut keeps only the whole pixels inside the rectangle, a hard edge where
    /// it falls between pixels (instead of also the pixels it touches). An opaque child filling such a parent then
    /// paints every pixel it lets through, so whatever the parent holds beneath that child need not be drawn.
    /// </summary>
    public bool ClipWholePixels
    {
        get => _clipWholePixels;
        set { if (_clipWholePixels != value) { _clipWholePixels = value; MarkDirty(); } }
    }

    private bool _clipWholePixels;

    /// <summary>When true the component's own rectangle takes touches; otherwise only its children do.</summary>
    public bool Opaque { get; set; }

    /// <summary>
    /// Draw hint: the subtree changes rarely, so a renderer may batch it. Everything draws the same either way.
    /// </summary>
    public bool Batching { get; set; }

    /// <summary>Bumped on every structural change, so that walks over the children can notice.</summary>
    internal int ChildrenVersion { get; private set; }

    /// <summary>A component's text is the text of its child "title", when it has one.</summary>
    public override string Text
    {
        get => GetOptionalChild("title")?.Text ?? "";
        set
        {
            var title = GetOptionalChild("title");
            if (title != null) title.Text = value;
        }
    }

    /// <summary>Takes the size of the stage it is on (or of the current stage).</summary>
    public void MakeFullScreen()
    {
        var stage = Root ?? Stage.Current;
        if (stage != null && stage != this) SetSize(stage.Width, stage.Height);
    }

    public T AddChild<T>(T child) where T : DisplayObject => AddChildAt(child, _children.Count);

    public T AddChildAt<T>(T child, int index) where T : DisplayObject
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child.IsDisposed || child == this || child.IsAncestorOf(this)) return child;
        if (child.Parent == this)
        {
            SetChildIndex(child, index);
            return child;
        }
        child.Parent?.RemoveChild(child);
        index = Math.Clamp(index, 0, _children.Count);
        _children.Insert(index, child);
        child.Parent = this;
        ChildrenVersion++;
        MarkDirty();
        return child;
    }

    public DisplayObject? RemoveChild(DisplayObject child, bool dispose = false)
    {
        int i = _children.IndexOf(child);
        if (i < 0) return null;
        return RemoveChildAt(i, dispose);
    }

    public DisplayObject? RemoveChildAt(int index, bool dispose = false)
    {
        if ((uint)index >= (uint)_children.Count) return null;
        var child = _children[index];
        _children.RemoveAt(index);
        child.Parent = null;
        ChildrenVersion++;
        MarkDirty();
        if (dispose) child.Dispose();
        return child;
    }

    public void RemoveChildren(bool dispose = false)
    {
        for (int i = _children.Count - 1; i >= 0; i--) RemoveChildAt(i, dispose);
    }

    public int GetChildIndex(DisplayObject child) => _children.IndexOf(child);

    public void SetChildIndex(DisplayObject child, int index)
    {
        int old = _children.IndexOf(child);
        if (old < 0) return;
        index = Math.Clamp(index, 0, _children.Count - 1);
        if (old == index) return;
        _children.RemoveAt(old);
        _children.Insert(index, child);
        ChildrenVersion++;
        MarkDirty();
    }

    /// <summary>Moves the child on top of its siblings.</summary>
    public void BringToFront(DisplayObject child) => SetChildIndex(child, _children.Count - 1);

    public DisplayObject GetChildAt(int index) => _children[index];

    /// <summary>
    /// Told of every lookup of a named child, controller or transition that finds nothing (or a child of the wrong
    /// type), with the component asked and what was asked for. Tests set it to catch a renamed node in a package;
    /// the optional lookups (<see cref="GetOptionalChild"/> and its kin) never tell it. Off, a miss costs one check.
    /// </summary>
    public static Action<Component, string>? MissedLookup { get; set; }

    /// <summary>The first direct child with this name; null, and a missed lookup, when there is none.</summary>
    public DisplayObject? GetChild(string name)
    {
        var child = GetOptionalChild(name);
        if (child == null) MissedLookup?.Invoke(this, $"child \"{name}\"");
        return child;
    }

    /// <summary>The child with this name if it is a <typeparamref name="T"/>; null, and a missed lookup, otherwise.</summary>
    public T? GetChild<T>(string name) where T : DisplayObject
    {
        var child = GetOptionalChild(name);
        if (child is T t) return t;
        MissedLookup?.Invoke(this, child == null ? $"child \"{name}\"" : $"child \"{name}\" as {typeof(T).Name} (it is {child.GetType().Name})");
        return null;
    }

    /// <summary>The first direct child with this name, or null: for children a design may leave out.</summary>
    public DisplayObject? GetOptionalChild(string name)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].Name == name) return _children[i];
        return null;
    }

    /// <summary>The child with this name if it is a <typeparamref name="T"/>, or null when there is none; one of another type is still a missed lookup.</summary>
    public T? GetOptionalChild<T>(string name) where T : DisplayObject
    {
        var child = GetOptionalChild(name);
        if (child is T t) return t;
        if (child != null) MissedLookup?.Invoke(this, $"child \"{name}\" as {typeof(T).Name} (it is {child.GetType().Name})");
        return null;
    }

    /// <summary>Follows a path of names ("_BtmPanel/_CloseBtn") down from this component; null, and a missed lookup, when a step is missing.</summary>
    public DisplayObject? GetChildByPath(string path)
    {
        var found = GetOptionalChildByPath(path);
        if (found == null) MissedLookup?.Invoke(this, $"path \"{path}\"");
        return found;
    }

    /// <summary>Follows a path of names down from this component, or null: for paths a design may leave out.</summary>
    public DisplayObject? GetOptionalChildByPath(string path)
    {
        DisplayObject current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            if (end > start)
            {
                if (current is not Component c) return null;
                var span = path.AsSpan(start, end - start);
                DisplayObject? next = null;
                for (int i = 0; i < c._children.Count; i++)
                {
                    if (span.SequenceEqual(c._children[i].Name)) { next = c._children[i]; break; }
                }
                if (next == null) return null;
                current = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    public IReadOnlyList<Controller> Controllers => (IReadOnlyList<Controller>?)_controllers ?? [];

    public IReadOnlyList<Transition> Transitions => (IReadOnlyList<Transition>?)_transitions ?? [];

    public void AddController(Controller controller)
    {
        (_controllers ??= new()).Add(controller);
        controller.Owner = this;
    }

    /// <summary>The controller with this name; null, and a missed lookup, when there is none.</summary>
    public Controller? GetController(string name)
    {
        var c = GetOptionalController(name);
        if (c == null) MissedLookup?.Invoke(this, $"controller \"{name}\"");
        return c;
    }

    public Controller? GetOptionalController(string name)
    {
        if (_controllers == null) return null;
        for (int i = 0; i < _controllers.Count; i++)
            if (_controllers[i].Name == name) return _controllers[i];
        return null;
    }

    public void AddTransition(Transition transition)
    {
        (_transitions ??= new()).Add(transition);
        transition.Owner = this;
    }

    /// <summary>The transition with this name; null, and a missed lookup, when there is none.</summary>
    public Transition? GetTransition(string name)
    {
        var t = GetOptionalTransition(name);
        if (t == null) MissedLookup?.Invoke(this, $"transition \"{name}\"");
        return t;
    }

    public Transition? GetOptionalTransition(string name)
    {
        if (_transitions == null) return null;
        for (int i = 0; i < _transitions.Count; i++)
            if (_transitions[i].Name == name) return _transitions[i];
        return null;
    }

    protected internal override bool HitTestLocal(Vector2 p) => Opaque && base.HitTestLocal(p);

    internal bool InsideOwnRect(Vector2 p) => base.HitTestLocal(p);

    protected override void OnDispose()
    {
        if (_transitions != null)
            foreach (var t in _transitions) t.Stop(false, false);
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            var child = _children[i];
            _children.RemoveAt(i);
            child.Parent = null;
            child.Dispose();
        }
        ChildrenVersion++;
        MarkDirty();
        base.OnDispose();
    }
}
