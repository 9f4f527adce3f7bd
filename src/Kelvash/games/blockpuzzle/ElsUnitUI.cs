using Kelvash.UI;
using ZyrCommon;

namespace ELS;

/// <summary>
/// One cell of the board (or of a piece on show): its state, colour, grey flag and hint mark, and, when it is
/// shown, the "elsunit" look whose controllers follow them.
/// </summary>
public sealed class ElsUnitUI : IPool
{
    public const string PkgName = "Game", ItemName = "elsunit";
    public const float HighlightAlpha = 0.6f;

    public int _X = -1, _Y = -1;
    public ElsStatus _PreStatus;
    public int _PreColor = -1;
    public bool _Ready2Fill;

    public Component? _Com;
    private Controller? _statusCtl, _colorCtl, _grayCtl, _tipsCtl;
    private Transition? _show;

    private Graph? _symbol;
    private int _symbolColor = -1;
    private bool _listed;
    private static readonly System.Numerics.Vector2[] SymbolPoints = new System.Numerics.Vector2[ColorSymbols.MaxPoints];

    /// <summary>Cells with a look on screen, so a comfort switch reaches all of them at once.</summary>
    private static readonly List<ElsUnitUI> Shown = new(128);
    private static int _shownVersion;

    public const float SymbolSize = 34f;

    private ElsStatus _status;
    private int _color;
    private bool _gray;
    private Tips _tips;

    private ElsUnitUI()
    {
    }

    public static ElsUnitUI Get() => PoolsMgr.Get<ElsUnitUI>();

    public Type _PoolType => typeof(ElsUnitUI);

    public bool _Reseted { get; set; }

    public ElsStatus _Status
    {
        get => _status;
        set
        {
            _status = value;
            if (value == ElsStatus.FILL) _Tips = Tips.NONE;
            if (_Com == null) return;
            if (_statusCtl != null) _statusCtl.SelectedIndex = (int)value;
            _Com.Alpha = value == ElsStatus.HIGHLIGHT ? HighlightAlpha : 1f;
            SyncSymbol();
        }
    }

    public int _ColorIndex
    {
        get => _color;
        set
        {
            _color = value;
            if (_colorCtl != null) _colorCtl.SelectedIndex = Math.Clamp(value, 0, ElsParams._ColorMax - 1);
            SyncSymbol();
        }
    }

    public bool _Gray
    {
        get => _gray;
        set
        {
            _gray = value;
            if (_grayCtl != null) _grayCtl.SelectedIndex = value ? 1 : 0;
            SyncSymbol();
        }
    }

    public Tips _Tips
    {
        get => _tips;
        set
        {
            if (_tips == value) return;
            _tips = value;
            if (_tipsCtl != null) _tipsCtl.SelectedIndex = (int)value;
            if (_show == null) return;
            if (value == Tips.TIPS) _show.Play(null, -1);
            else _show.Stop();
        }
    }

    /// <summary>A piece may be put here: free, not reserved by a piece on its way down.</summary>
    public bool _CanPush => !_Ready2Fill && (_status == ElsStatus.NONE || _status == ElsStatus.HIGHLIGHT ||
                                             (_status == ElsStatus.READY_BOM && _PreStatus == ElsStatus.NONE));

    /// <summary>Counts as filled for full lines: occupied, or under the dragged piece's preview.</summary>
    public bool _FillsLine => _status == ElsStatus.FILL || _status == ElsStatus.HIGHLIGHT;

    /// <summary>Whether this cell's drop shadow shows: under a preview, or in a line about to clear and empty so far.</summary>
    public bool _ShowsShadow => _status == ElsStatus.HIGHLIGHT || (_status == ElsStatus.READY_BOM && _PreStatus == ElsStatus.NONE);

    /// <summary>Gives the cell its look, added to <paramref name="parent"/>; a missing item leaves it unseen.</summary>
    public Component? Show(Component parent)
    {
        if (_Com == null || _Com.IsDisposed)
        {
            _Com = UIPackage.CreateObject(PkgName, ItemName);
            if (_Com == null) return null;
            _Com.Touchable = false;
            _statusCtl = _Com.GetOptionalController("Status");
            _colorCtl = _Com.GetOptionalController("color");
            _grayCtl = _Com.GetOptionalController("gray");
            _tipsCtl = _Com.GetOptionalController("Tips");
            _show = _Com.GetOptionalTransition("show");
            _symbol = new Graph { Name = "symbol", Touchable = false, Visible = false };
            // In the middle of the cell's face (above its darker lower edge).
            _symbol.SetXY(_Com.Width * 0.5f - SymbolSize * 0.5f, _Com.Height * 0.45f - SymbolSize * 0.5f);
            _Com.AddChild(_symbol);
            _symbolColor = -1;
        }
        if (!_listed)
        {
            _listed = true;
            Shown.Add(this);
        }
        parent.AddChild(_Com);
        _Com.Visible = true;
        SyncLook();
        return _Com;
    }

    /// <summary>Puts every controller back in line with the state (after the look was made or reused).</summary>
    public void SyncLook()
    {
        var tips = _tips;
        _tips = Tips.NONE;
        _Status = _status;
        _ColorIndex = _color;
        _Gray = _gray;
        _Tips = tips;
    }

    /// <summary>
    /// The colour's symbol on a cell that shows its colour, while colour symbols are on; a greyed piece, whose
    /// colour no longer matters, shows none.
    /// </summary>
    private void SyncSymbol()
    {
        if (_symbol == null) return;
        bool colored = _status is ElsStatus.FILL or ElsStatus.HIGHLIGHT or ElsStatus.READY_BOM or ElsStatus.FLY or ElsStatus.READY;
        bool on = colored && !_gray && Comfort.ColorSymbols;
        _symbol.Visible = on;
        if (!on || _symbolColor == _color) return;
        _symbolColor = _color;
        ColorSymbols.Draw(_symbol, Math.Clamp(_color, 0, ElsParams._ColorMax - 1) + 1, SymbolSize, SymbolPoints);
    }

    /// <summary>Every frame of the block game: after a comfort switch, every cell on screen redraws its symbol.</summary>
    public static void SyncComfort()
    {
        if (_shownVersion == Comfort.Version) return;
        _shownVersion = Comfort.Version;
        for (int i = 0; i < Shown.Count; i++) Shown[i].SyncSymbol();
    }

    /// <summary>Forgets the cells on screen (a fresh app in the same process).</summary>
    public static void ResetShown()
    {
        foreach (var u in Shown) u._listed = false;
        Shown.Clear();
        _shownVersion = 0;
    }

    /// <summary>Takes the state, colour and grey of another cell (a flying copy of a cleared one).</summary>
    public void CopyFrom(ElsUnitUI other)
    {
        _color = other._color;
        _gray = other._gray;
        _status = other._status;
        SyncLook();
    }

    public void Reset()
    {
        _X = _Y = -1;
        _status = ElsStatus.NONE;
        _color = 0;
        _gray = false;
        _tips = Tips.NONE;
        _show?.Stop();
        _PreStatus = ElsStatus.NONE;
        _PreColor = -1;
        _Ready2Fill = false;
        if (_listed)
        {
            _listed = false;
            Shown.Remove(this);
        }
        if (_symbol != null) _symbol.Visible = false;
        if (_Com != null && !_Com.IsDisposed)
        {
            _Com.Parent?.RemoveChild(_Com);
            _Com.Scale = System.Numerics.Vector2.One;
            _Com.Rotation = 0;
            _Com.Alpha = 1f;
        }
    }

    public void Dispose()
    {
        _Com?.Dispose();
        _Com = null;
        _symbol = null;
        if (_listed)
        {
            _listed = false;
            Shown.Remove(this);
        }
    }
}
