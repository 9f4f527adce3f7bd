using System.Numerics;
using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

/// <summary>
/// One liquid layer of a bottle. Its state is kept in the layer's own units (a block 500 wide and the layer
/// height tall while it rests or drains, a surface that rises while it fills); what it amounts to is a share
/// of a full layer (<see cref="Amount"/>). The bottle turns those shares into level bands of its glass and hands
/// each layer its band to draw (<see cref="Show"/>), so the liquid stays level and inside the glass at any tilt.
/// </summary>
public sealed class WaterUI : IPool
{
    public const float _WaterWidth = 500f;
    public const float effect_normal_sp = 1.6666666f;

    /// <summary>Surface height of a full layer; follows the layer height at every layout.</summary>
    public const float DefaultImgingHeight = 100f;
    public static float _ImgingHeight = DefaultImgingHeight;

    private static readonly uint SurfaceColor = Colors.Rgba(255, 255, 255, 92);

    public Component? _Img;
    public Graph? _ImgDesc;
    public Graph? _Imging;
    private Graph? _surface;

    /// <summary>The colour's symbol, shown in the middle of the layer while colour symbols are on.</summary>
    public Graph? _Symbol;
    private int _symbolId = -1;
    private float _symbolSize;
    private readonly Vector2[] _symbolPoints = new Vector2[ColorSymbols.MaxPoints];
    public Controller? _Pull;

    public int _ColorIndex = -1;
    public int _RealColor;

    /// <summary>Block size (width in units of 500, height in layer units) and the surface clip height.</summary>
    public float _BlockWidth = _WaterWidth, _BlockHeight, _ClipHeight;

    private float _layerHeight, _drainedHeight;
    private readonly Vector2[] _surfacePoints = new Vector2[2];

    private WaterUI()
    {
    }

    public static WaterUI Get() => PoolsMgr.Get<WaterUI>();

    public Type _PoolType => typeof(WaterUI);

    public bool _Reseted { get; set; }

    public bool IsFull => _ClipHeight >= _ImgingHeight;

    public bool IsPulling => _Pull != null && _Pull.SelectedIndex == 1;

    /// <summary>How much liquid the layer holds, as a share of a full layer: a rising surface while it fills,
    /// otherwise the block between the drained height and a full layer.</summary>
    public float Amount
    {
        get
        {
            if (_ColorIndex <= 0) return 0f;
            if (IsPulling && _ClipHeight < _ImgingHeight)
                return _ImgingHeight <= 0 ? 1f : Math.Clamp(_ClipHeight / _ImgingHeight, 0f, 1f);
            float full = _layerHeight + 1, span = full - _drainedHeight;
            float t = span <= 0 ? (_BlockHeight >= full ? 1f : 0f) : Math.Clamp((_BlockHeight - _drainedHeight) / span, 0f, 1f);
            return t * Math.Clamp(_BlockWidth / _WaterWidth, 0f, 1f);
        }
    }

    /// <summary>Builds the layer item over a bottle's whole layer container; false when the package lacks it.</summary>
    public bool Create(Component parent)
    {
        _Img = UIPackage.CreateObject("WaterSort", "Water");
        if (_Img == null) return false;
        _Img.Batching = false;
        _Img.Touchable = false;
        _Img.SetPivot(0.5f, 0f, true);
        _ImgDesc = _Img.GetChild<Graph>("img");
        _Imging = _Img.GetChild<Graph>("imging");
        _surface = _Img.GetChild<Graph>("surface");
        _Pull = _Img.GetController("Pull");
        if (_ImgDesc != null)
        {
            _ImgDesc.Shape = GraphShape.Polygon;
            _ImgDesc.Visible = false;
        }
        // The rising surface is part of the band; this child draws the film running down the glass to the lip.
        if (_Imging != null)
        {
            _Imging.Shape = GraphShape.Polygon;
            _Imging.Visible = false;
        }
        if (_surface != null)
        {
            _surface.Shape = GraphShape.Line;
            _surface.LineWidth = 4;
            _surface.FillColor = SurfaceColor;
            _surface.Visible = false;
        }
        _Symbol = new Graph { Name = "symbol", Touchable = false, Visible = false };
        _Img.AddChild(_Symbol);
        _symbolId = -1;
        parent.AddChild(_Img);
        return true;
    }

    /// <summary>Sizes the layer for its bottle; <paramref name="drainedHeight"/> is where a drained block ends.</summary>
    public void Layout(float width, float height, float layerHeight, float drainedHeight)
    {
        _layerHeight = layerHeight;
        _drainedHeight = drainedHeight;
        if (_Img != null)
        {
            _Img.SetSize(width, height);
            _Img.SetXY(width * 0.5f, 0);
        }
        _ImgDesc?.SetXY(0, 0);
        _ImgDesc?.SetSize(width, height);
        _Imging?.SetXY(0, 0);
        _Imging?.SetSize(width, height);
        _surface?.SetXY(0, 0);
        // Sized to the whole container so the off-screen test never drops a line drawn low in the glass.
        _surface?.SetSize(width, height);
        ResetLook();
    }

    /// <summary>Shows another colour; the logical colour follows the shown one.</summary>
    public void SetColor(int id)
    {
        if (id == _ColorIndex) return;
        _ColorIndex = id;
        _RealColor = id;
        uint tint = ColorOf(id);
        if (_ImgDesc != null)
        {
            // Lit from the left like the glass: the colour itself at the lit side, a deeper tone at the far wall.
            _ImgDesc.SetGradient(Lighten(tint), Shade(tint), 0);
            _ImgDesc.Alpha = id != 0 ? 1f : 0f;
        }
        if (_Imging != null)
        {
            _Imging.SetGradient(Lighten(tint), Shade(tint), 0);
            _Imging.Alpha = id != 0 ? 1f : 0f;
        }
        ResetLook();
    }

    /// <summary>The resting look: a full block, the surface at its full height.</summary>
    public void ResetLook()
    {
        _BlockWidth = _WaterWidth;
        _BlockHeight = _layerHeight + 1;
        _ClipHeight = _ImgingHeight;
        if (_Pull != null) _Pull.SelectedIndex = 0;
    }

    /// <summary>The pouring look (the liquid runs to the lip on the pouring side by itself now).</summary>
    public void SetPullLook(int dir)
    {
        if (_Pull != null) _Pull.SelectedIndex = 1;
    }

    /// <summary>An empty layer about to be filled by a stream: nothing shown until the surface rises.</summary>
    public void StartFill(int color, int dir)
    {
        SetColor(color);
        _ClipHeight = 0;
        _BlockHeight = 0;
        _BlockWidth = _WaterWidth;
        SetPullLook(dir);
    }

    /// <summary>Raises the surface; returns true once the layer is full again (then back in the still look).</summary>
    public bool Grow(float amount)
    {
        _ClipHeight += amount;
        if (_ClipHeight > _ImgingHeight)
        {
            ResetLook();
            return true;
        }
        return false;
    }

    public void SetBlockHeight(float height) => _BlockHeight = height;

    /// <summary>Draws the layer as the band <paramref name="band"/> of its glass; with <paramref name="surface"/>
    /// it is the top of the liquid and shows a soft light line just under its surface, from a to b.</summary>
    internal void Show(ReadOnlySpan<Vector2> band, bool surface, Vector2 a, Vector2 b)
    {
        if (_ImgDesc != null)
        {
            bool any = band.Length >= 3;
            _ImgDesc.Visible = any;
            if (any) _ImgDesc.SetPoints(band, false);
        }
        ShowSymbol(band);
        if (_surface == null) return;
        _surface.Visible = surface;
        if (!surface) return;
        _surfacePoints[0] = a;
        _surfacePoints[1] = b;
        _surface.SetPoints(_surfacePoints, false);
    }

    /// <summary>The liquid running from the surface down the lower wall to the lip while it pours; none when empty.</summary>
    internal void ShowFilm(ReadOnlySpan<Vector2> film)
    {
        if (_Imging == null) return;
        bool any = film.Length >= 3;
        _Imging.Visible = any;
        if (any) _Imging.SetPoints(film, false);
    }

    /// <summary>
    /// The symbol sits at the middle of the layer's band, sized to the layer, and only on a layer with enough of
    /// it to hold one: a layer draining away or just starting to fill shows none.
    /// </summary>
    private void ShowSymbol(ReadOnlySpan<Vector2> band)
    {
        if (_Symbol == null) return;
        bool on = Comfort.ColorSymbols && _ColorIndex > 0 && band.Length >= 3 && Amount >= 0.45f;
        _Symbol.Visible = on;
        if (!on) return;
        Vector2 min = band[0], max = band[0];
        for (int i = 0; i < band.Length; i++)
        {
            min = Vector2.Min(min, band[i]);
            max = Vector2.Max(max, band[i]);
        }
        var mid = (min + max) * 0.5f;
        float size = MathF.Round(MathF.Min(_layerHeight * 0.6f, (max.X - min.X) * 0.5f));
        if (size < 6)
        {
            _Symbol.Visible = false;
            return;
        }
        if (_symbolId != _ColorIndex || _symbolSize != size)
        {
            _symbolId = _ColorIndex;
            _symbolSize = size;
            ColorSymbols.Draw(_Symbol, _ColorIndex, size, _symbolPoints);
        }
        _Symbol.SetXY(mid.X - size * 0.5f, mid.Y - size * 0.5f);
    }

    internal void Hide()
    {
        if (_Symbol != null) _Symbol.Visible = false;
        if (_ImgDesc != null) _ImgDesc.Visible = false;
        if (_surface != null) _surface.Visible = false;
        if (_Imging != null) _Imging.Visible = false;
    }

    public void Reset()
    {
        _Img?.KillTweens();
        _Img?.Dispose();
        _Img = null;
        _ImgDesc = null;
        _Imging = null;
        _surface = null;
        _Symbol = null;
        _symbolId = -1;
        _Pull = null;
        _ColorIndex = -1;
        _RealColor = 0;
        _ClipHeight = 0;
        _BlockHeight = 0;
    }

    public void Dispose()
    {
    }

    /// <summary>The colour of a table id as a fill; unknown ids draw nothing rather than a wrong colour.</summary>
    public static uint ColorOf(int id)
    {
        if (id == 0) return 0;
        var row = BottleColorManager.GetSingleData(id);
        if (row == null) return 0;
        var c = row.GetColor();
        return Colors.Rgba(c.R, c.G, c.B, c.A);
    }

    private static uint Shade(uint c) => Scale(c, 0.78f);

    private static uint Lighten(uint c)
    {
        const float k = 0.12f;
        return Colors.Rgba((byte)(Colors.R(c) + (255 - Colors.R(c)) * k), (byte)(Colors.G(c) + (255 - Colors.G(c)) * k),
            (byte)(Colors.B(c) + (255 - Colors.B(c)) * k), Colors.A(c));
    }

    private static uint Scale(uint c, float k) =>
        Colors.Rgba((byte)(Colors.R(c) * k), (byte)(Colors.G(c) * k), (byte)(Colors.B(c) * k), Colors.A(c));
}
