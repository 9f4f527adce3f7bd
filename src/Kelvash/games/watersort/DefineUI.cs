using System.Numerics;
using Kelvash.Rules;
using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

/// <summary>
/// One bottle on the board: its themed glass, four liquid layers, and the pour animation it runs as a source
/// (lift, move over the target, tilt, stream, drain, return).
/// </summary>
public sealed partial class DefineUI : IPool, IBottleLayers
{
    public const string Package = "WaterSort";
    public const float LiftTime = 0.2f, PutDownTime = 0.25f, MoveTime = 0.35f, UnitPourTime = 0.5f;

    // Per theme: stream width, drained block height, pivot offsets (fractions of the box) and the tilt by
    // the number of layers still in the bottle.
    public static readonly float[] _LineWidth = [5, 6, 6, 6, 6, 6];
    public static readonly float[] _ZoreHeight = [30, 30, 15, 0, 10, 15];
    public static readonly float[] _OffSetY = [0, 0, 0.01f, 0.015f, 0, 0.015f];
    public static readonly float[] _OffSetX = [0, 0.22f, 0.05f, 0.3f, 0.3f, 0.25f];
    public static readonly float[][] _RotateLv =
    [
        [90, 81, 78, 69, 36],
        [95, 85, 83, 80, 60],
        [90, 83, 82, 75, 60],
        [95, 87, 85, 80, 70],
        [95, 85, 83, 81, 66],
        [90, 86, 85, 82, 70],
    ];

    /// <summary>Surface growth per millisecond of one stream, in layer heights over 500 ms.</summary>
    public static float _WaterSp;

    public Component? _Box;
    public Component? _LayerRoot;
    public int _BottleType = -1;
    public readonly WaterUI?[] _Waters = new WaterUI?[Bottle.Layers];
    public readonly Vector2[] _Pos = new Vector2[Bottle.Layers];
    public float _WaterHeight;

    public Vector2 _StartXY;
    public Vector2 _OffPivot;
    public int _TileX, _TileY;
    public ScreenPos _ScreenPos;
    public int _Index;

    /// <summary>0 idle; -1 moving (put down, returning, or pouring out); n &gt; 0 pours flowing in.</summary>
    public int _Poureding;

    public int _PullWaterNum;
    public int _Dir = 1;
    public float _PivotX = 0.5f;
    public DrawLine? _DrawLine;

    /// <summary>The target this bottle's stream runs into (none once the stream has stopped) and where it pours from.</summary>
    public DefineUI? _PourInto;
    public PourPose _PourPose;
    public Component? _Arrow, _BigArrow;

    internal DefinePanel? _Panel;

    private DefineUI()
    {
    }

    public static DefineUI Get() => PoolsMgr.Get<DefineUI>();

    public Type _PoolType => typeof(DefineUI);

    public bool _Reseted { get; set; }

    public int GetRealColor(int layer) => _Waters[layer]?._RealColor ?? 0;

    public int GetShownColor(int layer) => _Waters[layer]?._ColorIndex is int c && c > 0 ? c : 0;

    public bool IsIdle => _Poureding == 0;

    /// <summary>Filled layers by the logical colours (what the pour rule reads).</summary>
    public int FilledCount()
    {
        int n = 0;
        for (int i = 0; i < Bottle.Layers; i++)
        {
            if (GetRealColor(i) != 0) n++;
        }
        return n;
    }

    public bool IsEmpty() => FilledCount() == 0;

    /// <summary>Four shown layers of the same colour.</summary>
    public bool IsCompletedShown()
    {
        Span<int> shown = stackalloc int[Bottle.Layers];
        for (int i = 0; i < Bottle.Layers; i++) shown[i] = GetShownColor(i);
        return PourRule.IsCompleted(shown);
    }

    /// <summary>
    /// Makes the box for <paramref name="theme"/> inside <paramref name="root"/>, or keeps the one it has when
    /// the theme is the same. False when the package lacks the theme's item.
    /// </summary>
    public bool EnsureBox(Component root, int theme)
    {
        if (_Box != null && _BottleType == theme) return true;
        DisposeBox();
        var box = UIPackage.CreateObject(Package, "试管_" + theme.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (box == null) return false;
        _Box = box;
        _BottleType = theme;
        box.Touchable = false;
        box.SetPivot(0.5f, 0f, true);
        root.AddChild(box);
        _LayerRoot = box.GetOptionalChild<Component>("root") ?? box;
        var top = _LayerRoot.GetOptionalChild("_Top") ?? box.GetChild("_Top");
        float topY = top?.Y ?? 0f;
        _WaterHeight = MathF.Floor((_LayerRoot.Height - topY) * 0.25f);
        _WaterSp = _WaterHeight / 500f;
        WaterUI._ImgingHeight = effect_normal_sp * _WaterHeight;
        ShapeGlass(box, topY);
        _shadow = box.GetChild("shadow");
        for (int i = Bottle.Layers - 1; i >= 0; i--)
        {
            _Pos[i] = new Vector2(_LayerRoot.Width * 0.5f, topY + i * _WaterHeight);
            var w = WaterUI.Get();
            if (!w.Create(_LayerRoot))
            {
                PoolsMgr.Reset(w);
                continue;
            }
            _Waters[i] = w;
        }
        _liquidDrawn = false;
        return true;
    }

    /// <summary>
    /// The inside of the glass in the layer container's space: its full width, from under the rim (the mouth)
    /// to the container's floor, the floor corners following the glass's own rounding less the wall.
    /// </summary>
    private void ShapeGlass(Component box, float topY)
    {
        var lr = _LayerRoot!;
        var back = box.GetChild<Graph>("back");
        var rim = box.GetChild("rim");
        float wall = back != null ? lr.X - back.X : 6f;
        float radius = back != null ? back.CornerRadius - wall : lr.Width * 0.5f;
        float mouth = rim != null ? rim.Y + rim.Height - 2 - lr.Y : topY - _WaterHeight;
        _Liquid.Set(lr.Width, Math.Clamp(mouth, 0, topY), lr.Height, radius, topY, _WaterHeight);
    }

    private const float effect_normal_sp = WaterUI.effect_normal_sp;

    /// <summary>Places the bottle at rest at <paramref name="pos"/> (its top centre) drawn at <paramref name="size"/>.</summary>
    public void Place(Vector2 pos, Vector2 size, int theme)
    {
        _StartXY = pos;
        _OffPivot = Vector2.Zero;
        if (_Box == null) return;
        _Box.KillTweens();
        _Box.SetPivot(0.5f, 0f, true);
        _Box.Rotation = 0;
        var drawn = BottleThemeData._Size[theme];
        _Box.SetScale(size.X / drawn.X, size.Y / drawn.Y);
        _Box.SetXY(pos.X, pos.Y);
        float drained = _ZoreHeight[theme] * GameParams._ScaleSize;
        for (int i = 0; i < Bottle.Layers; i++)
        {
            var w = _Waters[i];
            if (w == null) continue;
            w.Layout(_LayerRoot!.Width, _LayerRoot.Height, _WaterHeight, drained);
        }
        UpdateLiquid();
    }

    /// <summary>Shows the layers of a model bottle; changed colours switch at once and every layer comes to rest.</summary>
    public void SetLayers(Bottle bottle)
    {
        for (int i = 0; i < Bottle.Layers; i++)
        {
            var w = _Waters[i];
            if (w == null) continue;
            w.SetColor(bottle[i]);
            w._RealColor = bottle[i];
            w.ResetLook();
        }
        UpdateLiquid();
    }

    public void Reset()
    {
        DisposeBox();
        _Panel = null;
        _Poureding = 0;
        _PullWaterNum = 0;
        _PourInto = null;
        _OffPivot = Vector2.Zero;
        _Dir = 1;
        _PivotX = 0.5f;
        _Index = 0;
    }

    public void Dispose()
    {
    }

    private void DisposeBox()
    {
        if (_DrawLine != null)
        {
            PoolsMgr.Reset(_DrawLine);
            _DrawLine = null;
        }
        for (int i = 0; i < Bottle.Layers; i++)
        {
            if (_Waters[i] != null) PoolsMgr.Reset(_Waters[i]);
            _Waters[i] = null;
        }
        _Arrow?.Dispose();
        _Arrow = null;
        _BigArrow?.Dispose();
        _BigArrow = null;
        if (_Box != null)
        {
            _Box.KillTweens();
            _Box.Dispose();
        }
        _Box = null;
        _LayerRoot = null;
        _shadow = null;
        _BottleType = -1;
    }
}
