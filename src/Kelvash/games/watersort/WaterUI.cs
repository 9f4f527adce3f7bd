using System.Numerics;
using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

/// <summary>
/// One liquid layer of a bottle: a still block, and a rising surface for the layer being filled. Sizes are
/// kept in the layer's own units (a block 500 wide, the layer height tall) and mapped onto the drawn item.
/// </summary>
public sealed class WaterUI : IPool
{
    public const float _WaterWidth = 500f;
    public const float effect_normal_sp = 1.6666666f;

    /// <summary>Surface height of a full layer; follows the layer height at every layout.</summary>
    public static float _ImgingHeight = 100f;

    public Component? _Img;
    public Graph? _ImgDesc;
    public Graph? _Imging;
    private Graph? _surface;
    private bool _isTop;
    public Controller? _Pull;

    public int _ColorIndex = -1;
    public int _RealColor;

    /// <summary>Block size (width in units of 500, height in layer units) and the surface clip height.</summary>
    public float _BlockWidth = _WaterWidth, _BlockHeight, _ClipHeight;

    private float _layerHeight, _drainedHeight, _drawWidth;
    private bool _bottom;
    private float _bottomRadius;

    private WaterUI()
    {
    }

    public static WaterUI Get() => PoolsMgr.Get<WaterUI>();

    public Type _PoolType => typeof(WaterUI);

    public bool _Reseted { get; set; }

    public bool IsFull => _ClipHeight >= _ImgingHeight;

    public bool IsPulling => _Pull != null && _Pull.SelectedIndex == 1;

    /// <summary>Builds the layer item inside a bottle's layer container; false when the package lacks it.</summary>
    public bool Create(Component parent, float width, float layerHeight, bool bottom, float bottomRadius)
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
        _bottom = bottom;
        if (bottom && _ImgDesc != null)
        {
            // The bottom layer follows the round floor of the glass.
            _ImgDesc.Shape = GraphShape.RoundRect;
            _ImgDesc.CornerRadius = bottomRadius;
        }
        _bottomRadius = bottomRadius;
        parent.AddChild(_Img);
        Layout(width, layerHeight, 0f);
        return true;
    }

    /// <summary>Sizes the layer for its bottle; <paramref name="drainedHeight"/> is where a drained block ends.</summary>
    public void Layout(float width, float layerHeight, float drainedHeight)
    {
        _layerHeight = layerHeight;
        _drainedHeight = drainedHeight;
        _drawWidth = width;
        _Img?.SetSize(width, layerHeight);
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
            _ImgDesc.FillColor = tint;
            _ImgDesc.GradientColor = Shade(tint);
            _ImgDesc.Alpha = id != 0 ? 1f : 0f;
        }
        if (_Imging != null)
        {
            _Imging.FillColor = tint;
            _Imging.GradientColor = Shade(tint);
            _Imging.Alpha = id != 0 ? 1f : 0f;
        }
        ResetLook();
    }

    /// <summary>The resting look: a full block, the surface hidden at its full height.</summary>
    public void ResetLook()
    {
        _BlockWidth = _WaterWidth;
        _BlockHeight = _layerHeight + 1;
        _ClipHeight = _ImgingHeight;
        if (_Pull != null) _Pull.SelectedIndex = 0;
        if (_Img != null) _Img.ScaleX = 1f;
        Apply();
    }

    /// <summary>The pouring look, its surface mirrored to the pour direction.</summary>
    public void SetPullLook(int dir)
    {
        if (_Pull != null) _Pull.SelectedIndex = 1;
        if (_Img != null) _Img.ScaleX = dir < 0 ? -1f : 1f;
        Apply();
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
        Apply();
        return false;
    }

    public void SetBlockHeight(float height)
    {
        _BlockHeight = height;
        Apply();
    }

    /// <summary>Marks the uppermost liquid of its bottle, which shows a light surface line while at rest.</summary>
    public void SetTop(bool top)
    {
        if (top == _isTop) return;
        _isTop = top;
        Apply();
    }

    /// <summary>Where the layer rests in its bottle (its top centre).</summary>
    public Vector2 _BasePos;

    /// <summary>
    /// Turns the layer about its own centre, so that a level layer in a tilted glass stays on the glass's axis
    /// instead of hanging off its top edge.
    /// </summary>
    /// <param name="slide">How far, in layer heights, the layer has run towards the mouth of the tipped glass.</param>
    public void SetRotation(float degrees, float slide = 0f)
    {
        if (_Img == null) return;
        bool tilted = MathF.Abs(degrees) > 0.5f;
        _Img.Rotation = degrees;
        float a = degrees * (MathF.PI / 180f), half = _layerHeight * 0.5f;
        _Img.SetXY(_BasePos.X + half * MathF.Sin(a), _BasePos.Y - slide * _layerHeight + half * (1 - MathF.Cos(a)));
        if (tilted != _tilted)
        {
            _tilted = tilted;
            Apply();
        }
    }

    private bool _tilted;

    public void Reset()
    {
        _Img?.KillTweens();
        _Img?.Dispose();
        _Img = null;
        _ImgDesc = null;
        _Imging = null;
        _surface = null;
        _isTop = false;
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

    private static uint Shade(uint c)
    {
        float k = 0.8f;
        return Colors.Rgba((byte)(Colors.R(c) * k), (byte)(Colors.G(c) * k), (byte)(Colors.B(c) * k), Colors.A(c));
    }

    /// <summary>Maps the block and surface sizes onto the drawn pieces, both standing on the layer's floor.</summary>
    private void Apply()
    {
        if (_Img == null) return;
        float h = _layerHeight;
        // The bottom layer reaches up under the one above so that its rounded top never shows a notch.
        float extra = _bottom ? _bottomRadius : 0f;
        if (_ImgDesc != null)
        {
            bool pulling = IsPulling && _ClipHeight < _ImgingHeight;
            float full = h + 1;
            float span = full - _drainedHeight;
            float t = span <= 0 ? (_BlockHeight >= full ? 1 : 0) : Math.Clamp((_BlockHeight - _drainedHeight) / span, 0f, 1f);
            float shown = pulling ? 0f : t * full;
            float w = _drawWidth * Math.Clamp(_BlockWidth / _WaterWidth, 0f, 1f);
            _ImgDesc.Visible = shown > 0.5f;
            float top = h - shown;
            float ext = shown >= full - 0.5f && _bottom && !_tilted ? extra : 0f;
            _ImgDesc.SetXY((_drawWidth - w) * 0.5f, top - ext);
            _ImgDesc.SetSize(w, shown + ext + (_bottom ? 0 : 1));
            _ImgDesc.CornerRadius = _bottom && !_tilted ? _bottomRadius : 0f;
            if (_surface != null)
            {
                _surface.Visible = _isTop && !_tilted && shown > 8f && _ColorIndex > 0;
                _surface.SetXY(_drawWidth * 0.1f, top + 3);
                _surface.SetSize(_drawWidth * 0.8f, 7);
            }
        }
        if (_Imging != null)
        {
            bool rising = IsPulling && _ClipHeight < _ImgingHeight;
            float f = _ImgingHeight <= 0 ? 1 : Math.Clamp(_ClipHeight / _ImgingHeight, 0f, 1f);
            float shown = rising ? f * h : 0f;
            _Imging.Visible = shown > 0.5f;
            _Imging.SetXY(0, h - shown);
            _Imging.SetSize(_drawWidth, shown + 1);
        }
    }
}
