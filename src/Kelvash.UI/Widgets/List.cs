using System.Numerics;

namespace Kelvash.UI;

public enum ListLayout : byte
{
    /// <summary>One item per row, scrolls up and down.</summary>
    Column,
    /// <summary>Items side by side, scrolls left and right.</summary>
    Row,
    /// <summary>Rows of <see cref="List.Columns"/> items, scrolls up and down.</summary>
    Grid,
}

public enum ListSelection : byte
{
    None,
    Single,
}

/// <summary>
/// A scrolling list of items made from a package item: the renderer callback fills item i, clicks select,
/// items are laid out in a column, a row or a grid and clipped to the list; a finger drag scrolls it.
/// </summary>
public class List : Component
{
    private readonly Component _content = new() { Name = "_content" };
    private readonly List<DisplayObject> _items = new();
    private readonly Stack<DisplayObject> _pool = new();
    private readonly Action<EventContext> _onItemClick, _onBegin, _onMove, _onEnd;
    private readonly Action<float> _onFrame;
    private EventListener? _onClickItem;
    private ListLayout _layout;
    private int _columns = 1;
    private float _lineGap, _columnGap;
    private float _scroll, _contentLength, _velocity;
    private float _dragStartScroll, _dragLast;
    private bool _dragging, _scrolling, _frameHooked;
    private int _selected = -1;

    public List()
    {
        ClipChildren = true;
        Opaque = true;
        AddChild(_content);
        _onItemClick = OnItemClicked;
        _onBegin = OnBegin;
        _onMove = OnMove;
        _onEnd = OnEnd;
        _onFrame = OnFrame;
        OnTouchBegin.Add(_onBegin);
        OnTouchMove.Add(_onMove);
        OnTouchEnd.Add(_onEnd);
    }

    /// <summary>Url of the item each entry is made from ("ui://Package/Item").</summary>
    public string? DefaultItem { get; set; }

    /// <summary>Called with (index, item) whenever an item is (re)filled.</summary>
    public Action<int, DisplayObject>? ItemRenderer { get; set; }

    /// <summary>Makes an item when no package item is set (or it cannot be made).</summary>
    public Func<DisplayObject>? ItemFactory { get; set; }

    public ListSelection SelectionMode { get; set; } = ListSelection.Single;

    /// <summary>Fires when an item is clicked; the context's initiator is the item.</summary>
    public EventListener OnClickItem => _onClickItem ??= new EventListener();

    public IReadOnlyList<DisplayObject> Items => _items;

    public Component Container => _content;

    public ListLayout Layout { get => _layout; set { _layout = value; Arrange(); } }

    public int Columns { get => _columns; set { _columns = Math.Max(1, value); Arrange(); } }

    public float LineGap { get => _lineGap; set { _lineGap = value; Arrange(); } }

    public float ColumnGap { get => _columnGap; set { _columnGap = value; Arrange(); } }

    private bool Vertical => _layout != ListLayout.Row;

    private float ViewLength => Vertical ? Height : Width;

    public float MaxScroll => MathF.Max(0, _contentLength - ViewLength);

    /// <summary>How far the content is scrolled, in design units (0 at the start).</summary>
    public float ScrollPos
    {
        get => _scroll;
        set
        {
            _scroll = Math.Clamp(value, 0, MaxScroll);
            if (Vertical) _content.SetXY(0, -_scroll);
            else _content.SetXY(-_scroll, 0);
        }
    }

    /// <summary>The most items a package may ask a list to make when it is built; code may make more.</summary>
    public const int MaxPackagedItems = 1000;

    public int NumItems
    {
        get => _items.Count;
        set
        {
            value = Math.Max(0, value);
            while (_items.Count > value)
            {
                var item = _items[^1];
                _items.RemoveAt(_items.Count - 1);
                _content.RemoveChild(item);
                _pool.Push(item);
            }
            while (_items.Count < value)
            {
                var item = _pool.Count > 0 ? _pool.Pop() : MakeItem();
                if (item == null) break;
                _items.Add(item);
                _content.AddChild(item);
            }
            if (_selected >= _items.Count) _selected = -1;
            Refresh();
        }
    }

    public int SelectedIndex
    {
        get => _selected;
        set
        {
            _selected = value >= 0 && value < _items.Count ? value : -1;
            for (int i = 0; i < _items.Count; i++)
                if (_items[i] is Button b) b.Selected = i == _selected;
        }
    }

    /// <summary>Fills every item again through the renderer and lays them out.</summary>
    public void Refresh()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            _items[i].Data = i;
            ItemRenderer?.Invoke(i, _items[i]);
            if (_items[i] is Button b && SelectionMode != ListSelection.None) b.Selected = i == _selected;
        }
        Arrange();
    }

    public void ScrollToView(int index)
    {
        if (index < 0 || index >= _items.Count) return;
        var item = _items[index];
        float start = Vertical ? item.Y : item.X, len = Vertical ? item.Height : item.Width;
        if (start < _scroll) ScrollPos = start;
        else if (start + len > _scroll + ViewLength) ScrollPos = start + len - ViewLength;
    }

    private DisplayObject? MakeItem()
    {
        DisplayObject? item = DefaultItem != null ? UIPackage.CreateObjectFromUrl(DefaultItem) : null;
        item ??= ItemFactory?.Invoke();
        if (item == null) return null;
        item.OnClick.Add(_onItemClick);
        return item;
    }

    protected override void OnSizeChanged() => Arrange();

    private void Arrange()
    {
        float x = 0, y = 0, lineSize = 0;
        int col = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (!it.Visible) continue;
            switch (_layout)
            {
                case ListLayout.Column:
                    it.SetXY(0, y);
                    y += it.Height + _lineGap;
                    break;
                case ListLayout.Row:
                    it.SetXY(x, 0);
                    x += it.Width + _columnGap;
                    break;
                default:
                    if (col == _columns)
                    {
                        col = 0;
                        x = 0;
                        y += lineSize + _lineGap;
                        lineSize = 0;
                    }
                    it.SetXY(x, y);
                    x += it.Width + _columnGap;
                    lineSize = MathF.Max(lineSize, it.Height);
                    col++;
                    break;
            }
        }
        _contentLength = _layout switch
        {
            ListLayout.Column => MathF.Max(0, y - _lineGap),
            ListLayout.Row => MathF.Max(0, x - _columnGap),
            _ => y + lineSize,
        };
        _content.SetSize(Vertical ? Width : _contentLength, Vertical ? _contentLength : Height);
        ScrollPos = _scroll;
    }

    private void OnItemClicked(EventContext ctx)
    {
        var item = ctx.Sender;
        int index = _items.IndexOf(item);
        if (index < 0) return;
        if (SelectionMode == ListSelection.Single) SelectedIndex = index;
        _onClickItem?.InvokeFrom(this, item);
    }

    private float Along(Vector2 stagePos)
    {
        var local = GlobalToLocal(stagePos);
        return Vertical ? local.Y : local.X;
    }

    private void OnBegin(EventContext ctx)
    {
        _dragging = true;
        _scrolling = false;
        _velocity = 0;
        _dragStartScroll = _scroll;
        _dragLast = Along(ctx.Position);
    }

    private void OnMove(EventContext ctx)
    {
        if (!_dragging || MaxScroll <= 0) return;
        float along = Along(ctx.Position);
        float start = Along(ctx.BeginPosition);
        if (!_scrolling && MathF.Abs(along - start) < UIConfig.DragThreshold) return;
        _scrolling = true;
        float step = _dragLast - along;
        _dragLast = along;
        _velocity = _velocity * 0.5f + step * 0.5f * 60f;
        ScrollPos = _dragStartScroll + (start - along);
    }

    private void OnEnd(EventContext ctx)
    {
        _dragging = false;
        if (!_scrolling || MathF.Abs(_velocity) < 30f) return;
        var stage = Root;
        if (stage != null && !_frameHooked)
        {
            stage.AddUpdate(_onFrame);
            _frameHooked = true;
        }
    }

    // Coasting after a flick: the speed decays until it is negligible or the end is reached.
    private void OnFrame(float dt)
    {
        if (IsDisposed || _dragging || MathF.Abs(_velocity) < 5f)
        {
            Root?.RemoveUpdate(_onFrame);
            Stage.Current?.RemoveUpdate(_onFrame);
            _frameHooked = false;
            return;
        }
        float before = _scroll;
        ScrollPos = _scroll + _velocity * dt;
        _velocity *= MathF.Pow(0.05f, dt);
        if (_scroll == before) _velocity = 0;
    }

    protected override void OnDispose()
    {
        while (_pool.Count > 0) _pool.Pop().Dispose();
        base.OnDispose();
    }
}
