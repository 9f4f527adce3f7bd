using System.Numerics;

namespace Kelvash.UI;

/// <summary>
/// A node of the UI tree: position, size, pivot, scale, rotation, alpha, visibility, touchability and render layer.
/// Transforms compose down the tree; hit-testing and drawing use the same matrices.
/// </summary>
public abstract class DisplayObject
{
    /// <summary>The layer objects draw in unless told otherwise (the UI layer of the game).</summary>
    public const int DefaultLayer = 5;

    /// <summary>Layers are 0..MaxLayer.</summary>
    public const int MaxLayer = 31;

    private float _x, _y, _width, _height;
    private float _pivotX, _pivotY;
    private bool _pivotAsAnchor;
    private float _scaleX = 1, _scaleY = 1, _rotation;
    private float _alpha = 1;
    private int _renderLayer = DefaultLayer;
    private bool _matrixDirty = true;
    private Matrix3x2 _local = Matrix3x2.Identity;
    private Matrix3x2 _localInverse = Matrix3x2.Identity;
    private EventListener? _onClick, _onTouchBegin, _onTouchMove, _onTouchEnd, _onDragStart, _onDragMove, _onDragEnd;

    public string Name { get; set; } = "";

    public Component? Parent { get; internal set; }

    /// <summary>Free slot for the game (a tile's cell, a list item's index).</summary>
    public object? Data { get; set; }

    public object? UserData { get; set; }

    public bool IsDisposed { get; private set; }

    public bool Visible
    {
        get => _visible;
        set { if (_visible != value) { _visible = value; MarkDirty(); } }
    }

    private bool _visible = true;

    /// <summary>False takes the object and everything under it out of hit-testing.</summary>
    public bool Touchable { get; set; } = true;

    /// <summary>Whether the stage lets a finger move this object around (the stage picks exactly one drag owner).</summary>
    public bool Draggable { get; set; }

    public float X { get => _x; set { if (_x != value) { _x = value; MoveChanged(); } } }
    public float Y { get => _y; set { if (_y != value) { _y = value; MoveChanged(); } } }

    public Vector2 Position
    {
        get => new(_x, _y);
        set { X = value.X; Y = value.Y; }
    }

    public float Width { get => _width; set => SetSize(value, _height); }
    public float Height { get => _height; set => SetSize(_width, value); }

    public Vector2 Size
    {
        get => new(_width, _height);
        set => SetSize(value.X, value.Y);
    }

    /// <summary>Pivot as a fraction of the size (0.5, 0.5 is the centre): the centre of scaling and rotation.</summary>
    public Vector2 Pivot => new(_pivotX, _pivotY);

    /// <summary>When true, X/Y give where the pivot sits in the parent; otherwise X/Y are the unrotated top-left.</summary>
    public bool PivotAsAnchor => _pivotAsAnchor;

    public float ScaleX { get => _scaleX; set { if (_scaleX != value) { _scaleX = value; MoveChanged(); } } }
    public float ScaleY { get => _scaleY; set { if (_scaleY != value) { _scaleY = value; MoveChanged(); } } }

    public Vector2 Scale
    {
        get => new(_scaleX, _scaleY);
        set { ScaleX = value.X; ScaleY = value.Y; }
    }

    /// <summary>Clockwise, in degrees.</summary>
    public float Rotation { get => _rotation; set { if (_rotation != value) { _rotation = value; MoveChanged(); } } }

    public float Alpha
    {
        get => _alpha;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (_alpha != value) { _alpha = value; MarkDirty(); }
        }
    }

    /// <summary>A shine drawn over the object and its children, or null for the plain look.</summary>
    public Flash? Flash
    {
        get => _flash;
        set { if (_flash != value) { _flash = value; MarkDirty(); } }
    }

    private Flash? _flash;

    /// <summary>Objects draw and take touches by layer first (higher on top), then in tree order.</summary>
    public int RenderLayer
    {
        get => _renderLayer;
        set
        {
            value = Math.Clamp(value, 0, MaxLayer);
            if (_renderLayer != value) { _renderLayer = value; MarkDirty(); }
        }
    }

    /// <summary>The object's text where it has one (text fields, buttons, labels); other objects ignore it.</summary>
    public virtual string Text
    {
        get => "";
        set { }
    }

    public EventListener OnClick => _onClick ??= new EventListener();
    public EventListener OnTouchBegin => _onTouchBegin ??= new EventListener();
    public EventListener OnTouchMove => _onTouchMove ??= new EventListener();
    public EventListener OnTouchEnd => _onTouchEnd ??= new EventListener();
    public EventListener OnDragStart => _onDragStart ??= new EventListener();
    public EventListener OnDragMove => _onDragMove ??= new EventListener();
    public EventListener OnDragEnd => _onDragEnd ??= new EventListener();

    internal EventListener? ListenerOf(UIEventType type) => type switch
    {
        UIEventType.Click => _onClick,
        UIEventType.TouchBegin => _onTouchBegin,
        UIEventType.TouchMove => _onTouchMove,
        UIEventType.TouchEnd => _onTouchEnd,
        UIEventType.DragStart => _onDragStart,
        UIEventType.DragMove => _onDragMove,
        UIEventType.DragEnd => _onDragEnd,
        _ => null,
    };

    /// <summary>Bumped whenever something that changes the drawn shape changes, so renderers can cache.</summary>
    internal int LookVersion { get; private set; }

    protected void LookChanged()
    {
        LookVersion++;
        MarkDirty();
    }

    /// <summary>
    /// The change clock: every change to what the tree shows is stamped with it, and a renderer moves it on as it
    /// starts drawing. Never reset: caches compare stamps against it, and a step back would make them look fresh.
    /// </summary>
    internal static int ChangeClock = 1;

    /// <summary>
    /// The change clock of the last tree-wide mark that every kept picture is stale (a font page made anew). It only
    /// ever moves with the clock, so, like it, it is never reset.
    /// </summary>
    internal static int AllChangedAt;

    /// <summary>The change clock of the last change to this object or anything under it.</summary>
    internal int ChangedAt { get; private set; } = ChangeClock;

    /// <summary>
    /// Notes that the picture may have changed here: stamps this object and its ancestors with the change clock.
    /// The walk stops at the first ancestor already stamped this frame, so a busy frame costs little.
    /// </summary>
    public void MarkDirty()
    {
        int now = ChangeClock;
        for (DisplayObject? o = this; o != null && o.ChangedAt != now; o = o.Parent) o.ChangedAt = now;
    }

    /// <summary>Marks every drawn subtree stale at once (the font atlas grew, the window was resized).</summary>
    public static void MarkAllDirty() => AllChangedAt = ChangeClock;

    private void MoveChanged()
    {
        _matrixDirty = true;
        MarkDirty();
    }

    /// <summary>The renderer's note of the layers this visible subtree draws in (a bit per layer), as of its last frame.</summary>
    internal uint SubtreeLayers;

    /// <summary>The renderer's count of visible objects in this subtree, as of its last frame.</summary>
    internal int SubtreeWeight;

    /// <summary>The frame in which the renderer found this object on the way down to an opaque cover.</summary>
    internal int CoverPathAt = -1;

    /// <summary>What the renderer keeps for this object between frames (a tessellated shape).</summary>
    internal object? RenderCache { get; set; }

    public void SetXY(float x, float y)
    {
        X = x;
        Y = y;
    }

    public void SetScale(float sx, float sy)
    {
        ScaleX = sx;
        ScaleY = sy;
    }

    public void SetSize(float width, float height)
    {
        width = MathF.Max(0, width);
        height = MathF.Max(0, height);
        if (width == _width && height == _height) return;
        _width = width;
        _height = height;
        _matrixDirty = true;
        LookChanged();
        OnSizeChanged();
    }

    protected virtual void OnSizeChanged()
    {
    }

    /// <summary>
    /// Sets the pivot. With <paramref name="asAnchor"/> the position names the pivot's place, so changing
    /// the pivot moves the content; without it the content stays where it is.
    /// </summary>
    public void SetPivot(float px, float py, bool asAnchor = false)
    {
        _pivotX = px;
        _pivotY = py;
        _pivotAsAnchor = asAnchor;
        MoveChanged();
    }

    /// <summary>Extra scale about the centre that does not show in ScaleX/ScaleY (a pressed button's look).</summary>
    internal float LookScale
    {
        get => _lookScale;
        set { if (_lookScale != value) { _lookScale = value; MoveChanged(); } }
    }

    private float _lookScale = 1;

    /// <summary>Local space to the parent's local space.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            if (_matrixDirty) RebuildMatrix();
            return _local;
        }
    }

    internal Matrix3x2 LocalInverse
    {
        get
        {
            if (_matrixDirty) RebuildMatrix();
            return _localInverse;
        }
    }

    private void RebuildMatrix()
    {
        _matrixDirty = false;
        var pivot = new Vector2(_pivotX * _width, _pivotY * _height);
        Matrix3x2 m = Matrix3x2.Identity;
        if (_lookScale != 1)
        {
            var centre = new Vector2(_width * 0.5f, _height * 0.5f);
            m = Matrix3x2.CreateScale(_lookScale, centre);
        }
        m *= Matrix3x2.CreateTranslation(-pivot);
        if (_scaleX != 1 || _scaleY != 1) m *= Matrix3x2.CreateScale(_scaleX, _scaleY);
        if (_rotation != 0) m *= Matrix3x2.CreateRotation(_rotation * (MathF.PI / 180f));
        m *= Matrix3x2.CreateTranslation(_pivotAsAnchor ? new Vector2(_x, _y) : new Vector2(_x, _y) + pivot);
        _local = m;
        if (!Matrix3x2.Invert(m, out _localInverse)) _localInverse = new Matrix3x2(0, 0, 0, 0, float.NaN, float.NaN);
    }

    /// <summary>Local space to stage (design) space.</summary>
    public Matrix3x2 GlobalMatrix
    {
        get
        {
            Matrix3x2 m = LocalMatrix;
            for (var p = Parent; p != null; p = p.Parent) m *= p.LocalMatrix;
            return m;
        }
    }

    public Vector2 LocalToGlobal(Vector2 local) => Vector2.Transform(local, GlobalMatrix);

    public Vector2 GlobalToLocal(Vector2 global)
    {
        return Matrix3x2.Invert(GlobalMatrix, out var inv) ? Vector2.Transform(global, inv) : new Vector2(float.NaN);
    }

    /// <summary>The axis-aligned box around the object in stage coordinates (for dumps and scripted taps).</summary>
    public (Vector2 Min, Vector2 Max) GetGlobalBounds()
    {
        var m = GlobalMatrix;
        var a = Vector2.Transform(Vector2.Zero, m);
        var b = Vector2.Transform(new Vector2(_width, 0), m);
        var c = Vector2.Transform(new Vector2(0, _height), m);
        var d = Vector2.Transform(new Vector2(_width, _height), m);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>The object's centre in stage coordinates.</summary>
    public Vector2 GlobalCentre => LocalToGlobal(new Vector2(_width * 0.5f, _height * 0.5f));

    /// <summary>Alpha times the alpha of every ancestor.</summary>
    public float GlobalAlpha
    {
        get
        {
            float a = _alpha;
            for (var p = Parent; p != null; p = p.Parent) a *= p.Alpha;
            return a;
        }
    }

    /// <summary>Visible, and every ancestor visible, and attached to a stage.</summary>
    public bool OnStage
    {
        get
        {
            DisplayObject o = this;
            while (true)
            {
                if (!o.Visible || o.IsDisposed) return false;
                if (o is Stage) return true;
                if (o.Parent == null) return false;
                o = o.Parent;
            }
        }
    }

    public Stage? Root
    {
        get
        {
            DisplayObject o = this;
            while (o.Parent != null) o = o.Parent;
            return o as Stage;
        }
    }

    /// <summary>Whether a point in local space counts as this object itself (children are tested separately).</summary>
    protected internal virtual bool HitTestLocal(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X < _width && p.Y < _height;

    public void RemoveFromParent() => Parent?.RemoveChild(this);

    public bool IsAncestorOf(DisplayObject? other)
    {
        for (var o = other; o != null; o = o.Parent)
            if (o == this) return true;
        return false;
    }

    /// <summary>Leaves the tree, ends tweens and calls bound to this object, and releases what it holds.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        OnDispose();
        Parent?.RemoveChild(this);
        _onClick?.Clear();
        _onTouchBegin?.Clear();
        _onTouchMove?.Clear();
        _onTouchEnd?.Clear();
        _onDragStart?.Clear();
        _onDragMove?.Clear();
        _onDragEnd?.Clear();
    }

    protected virtual void OnDispose()
    {
    }

    public override string ToString() => $"{GetType().Name}({Name})";
}
