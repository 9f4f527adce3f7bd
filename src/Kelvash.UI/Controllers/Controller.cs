namespace Kelvash.UI;

/// <summary>
/// Named pages of a component; switching the page switches the properties its gears tie to pages
/// (children's visibility, position, size, colour, text and look).
/// </summary>
public sealed class Controller
{
    private readonly List<string> _pages = new();
    private readonly List<Gear> _gears = new();
    private int _selected = -1;
    private Action<Controller>[] _changed = [];

    public Controller(string name, params string[] pages)
    {
        Name = name;
        foreach (var p in pages) AddPage(p);
    }

    public string Name { get; }

    public Component? Owner { get; internal set; }

    public IReadOnlyList<string> PageNames => _pages;

    public int PageCount => _pages.Count;

    /// <summary>The page shown before the last change (-1 at first).</summary>
    public int PreviousIndex { get; private set; } = -1;

    public IReadOnlyList<Gear> Gears => _gears;

    public void AddPage(string name)
    {
        _pages.Add(name ?? "");
        if (_selected < 0) _selected = 0;
    }

    public bool HasPage(string name) => _pages.IndexOf(name) >= 0;

    public int IndexOf(string name) => _pages.IndexOf(name);

    /// <summary>Raised after the page changed and the gears were applied.</summary>
    public void AddChangedHandler(Action<Controller> handler) => _changed = [.. _changed, handler];

    public void RemoveChangedHandler(Action<Controller> handler) => _changed = Array.FindAll(_changed, h => h != handler);

    public int SelectedIndex
    {
        get => _selected;
        set
        {
            if (_pages.Count == 0 || value < 0 || value >= _pages.Count || value == _selected) return;
            PreviousIndex = _selected;
            _selected = value;
            ApplyGears(true);
            var handlers = _changed;
            for (int i = 0; i < handlers.Length; i++) handlers[i](this);
        }
    }

    /// <summary>Selects a page by name; unknown names are ignored.</summary>
    public string SelectedPage
    {
        get => _selected >= 0 && _selected < _pages.Count ? _pages[_selected] : "";
        set
        {
            int i = _pages.IndexOf(value);
            if (i >= 0) SelectedIndex = i;
        }
    }

    /// <summary>Selects a page without animating gears or calling the handlers (building a component).</summary>
    public void SetSelectedIndexSilently(int index)
    {
        if (index < 0 || index >= _pages.Count) return;
        PreviousIndex = _selected;
        _selected = index;
        ApplyGears(false);
    }

    public Gear AddGear(Gear gear)
    {
        gear.Controller = this;
        _gears.Add(gear);
        gear.Apply(_selected, false);
        return gear;
    }

    internal void ApplyGears(bool animate)
    {
        for (int i = 0; i < _gears.Count; i++) _gears[i].Apply(_selected, animate);
    }
}
