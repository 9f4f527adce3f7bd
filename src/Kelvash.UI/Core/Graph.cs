using System.Numerics;

namespace Kelvash.UI;

public enum GraphShape : byte
{
    /// <summary>Nothing is drawn; still takes touches over its rectangle (a touch blocker).</summary>
    Empty,
    Rect,
    /// <summary>A rectangle with rounded corners (<see cref="Graph.CornerRadius"/>).</summary>
    RoundRect,
    /// <summary>An ellipse filling the rectangle; a circle when the rectangle is square.</summary>
    Ellipse,
    /// <summary>A closed shape through <see cref="Graph.Points"/> (local coordinates).</summary>
    Polygon,
    /// <summary>A polyline through <see cref="Graph.Points"/> with round ends, <see cref="Graph.LineWidth"/> wide.</summary>
    Line,
}

/// <summary>
/// A drawn shape: fill (flat or a linear gradient), outline and a soft drop shadow. Its colour, as gears,
/// transitions and tweens set it, is the fill (a gradient's start colour).
/// </summary>
public class Graph : DisplayObject, IColored
{
    private GraphShape _shape = GraphShape.Rect;
    private uint _fill = 0xFFFFFFFF, _fill2 = 0xFFFFFFFF, _outline, _shadowColor;
    private bool _gradient;
    private float _gradientAngle = 90;
    private float _outlineWidth, _radius, _lineWidth = 4, _shadowBlur;
    private Vector2 _shadowOffset;
    private Vector2[] _points = [];
    private int _pointCount;
    private bool _ownsPoints;

    public GraphShape Shape { get => _shape; set { _shape = value; LookChanged(); } }

    /// <summary>Fill colour 0xRRGGBBAA (the start colour of a gradient).</summary>
    public uint FillColor { get => _fill; set { if (_fill != value) { _fill = value; LookChanged(); } } }

    uint IColored.Color { get => FillColor; set => FillColor = value; }

    /// <summary>End colour of the gradient.</summary>
    public uint GradientColor { get => _fill2; set { if (_fill2 != value) { _fill2 = value; LookChanged(); } } }

    public bool UseGradient { get => _gradient; set { if (_gradient != value) { _gradient = value; LookChanged(); } } }

    /// <summary>Direction the gradient runs from start to end colour, in degrees: 90 is top to bottom, 0 left to right.</summary>
    public float GradientAngle { get => _gradientAngle; set { _gradientAngle = value; LookChanged(); } }

    public uint OutlineColor { get => _outline; set { if (_outline != value) { _outline = value; LookChanged(); } } }

    public float OutlineWidth { get => _outlineWidth; set { _outlineWidth = MathF.Max(0, value); LookChanged(); } }

    public float CornerRadius { get => _radius; set { _radius = MathF.Max(0, value); LookChanged(); } }

    public float LineWidth { get => _lineWidth; set { _lineWidth = MathF.Max(0, value); LookChanged(); } }

    public uint ShadowColor { get => _shadowColor; set { _shadowColor = value; LookChanged(); } }

    /// <summary>How far the shadow fades out, in design units; 0 with a shadow colour gives a hard shadow.</summary>
    public float ShadowBlur { get => _shadowBlur; set { _shadowBlur = MathF.Max(0, value); LookChanged(); } }

    public Vector2 ShadowOffset { get => _shadowOffset; set { _shadowOffset = value; LookChanged(); } }

    public bool HasShadow => (_shadowColor & 0xFF) != 0;

    /// <summary>Points of a polygon or line in local coordinates. Set a new array to change them.</summary>
    /// <remarks>After <see cref="SetPoints"/> the getter answers a copy; per-frame readers use <see cref="PointSpan"/>.</remarks>
    public Vector2[] Points
    {
        get => _pointCount == _points.Length ? _points : PointSpan.ToArray();
        set
        {
            _points = value ?? [];
            _pointCount = _points.Length;
            _ownsPoints = false;
            LookChanged();
        }
    }

    /// <summary>The points in use, without copying.</summary>
    public ReadOnlySpan<Vector2> PointSpan => _points.AsSpan(0, _pointCount);

    /// <summary>
    /// Replaces the points by a copy of <paramref name="points"/> kept in the graph's own buffer, so that a shape
    /// reshaped every frame costs no allocation once the buffer is big enough. With <paramref name="fit"/> false
    /// the graph keeps its size (a gradient then spans that box rather than the points).
    /// </summary>
    public void SetPoints(ReadOnlySpan<Vector2> points, bool fit = true)
    {
        if (!_ownsPoints || _points.Length < points.Length)
        {
            _points = new Vector2[Math.Max(points.Length, Math.Max(8, _ownsPoints ? _points.Length * 2 : 0))];
            _ownsPoints = true;
        }
        points.CopyTo(_points);
        _pointCount = points.Length;
        if (fit) FitToPoints();
        LookChanged();
    }

    /// <summary>Version of the look, for renderers that cache the shape.</summary>
    public int Version => LookVersion;

    public Graph DrawRect(float width, float height, uint fill, float outlineWidth = 0, uint outline = 0)
    {
        SetSize(width, height);
        _shape = GraphShape.Rect;
        return Styled(fill, outlineWidth, outline);
    }

    public Graph DrawRoundRect(float width, float height, float radius, uint fill, float outlineWidth = 0, uint outline = 0)
    {
        SetSize(width, height);
        _shape = GraphShape.RoundRect;
        _radius = MathF.Max(0, radius);
        return Styled(fill, outlineWidth, outline);
    }

    public Graph DrawEllipse(float width, float height, uint fill, float outlineWidth = 0, uint outline = 0)
    {
        SetSize(width, height);
        _shape = GraphShape.Ellipse;
        return Styled(fill, outlineWidth, outline);
    }

    public Graph DrawPolygon(Vector2[] points, uint fill, float outlineWidth = 0, uint outline = 0)
    {
        _shape = GraphShape.Polygon;
        _points = points ?? [];
        _pointCount = _points.Length;
        _ownsPoints = false;
        FitToPoints();
        return Styled(fill, outlineWidth, outline);
    }

    public Graph DrawLine(Vector2[] points, float width, uint color)
    {
        _shape = GraphShape.Line;
        _points = points ?? [];
        _pointCount = _points.Length;
        _ownsPoints = false;
        _lineWidth = MathF.Max(0, width);
        FitToPoints();
        return Styled(color, 0, 0);
    }

    public Graph SetGradient(uint from, uint to, float angle = 90)
    {
        _fill = from;
        _fill2 = to;
        _gradient = true;
        _gradientAngle = angle;
        LookChanged();
        return this;
    }

    public Graph SetShadow(uint color, float blur, Vector2 offset)
    {
        _shadowColor = color;
        _shadowBlur = MathF.Max(0, blur);
        _shadowOffset = offset;
        LookChanged();
        return this;
    }

    private Graph Styled(uint fill, float outlineWidth, uint outline)
    {
        _fill = fill;
        _gradient = false;
        _outlineWidth = MathF.Max(0, outlineWidth);
        _outline = outline;
        LookChanged();
        return this;
    }

    private void FitToPoints()
    {
        float w = 0, h = 0;
        foreach (var p in PointSpan)
        {
            w = MathF.Max(w, p.X);
            h = MathF.Max(h, p.Y);
        }
        SetSize(w, h);
    }

    protected internal override bool HitTestLocal(Vector2 p)
    {
        switch (_shape)
        {
            case GraphShape.Ellipse:
            {
                if (Width <= 0 || Height <= 0) return false;
                float dx = (p.X - Width * 0.5f) / (Width * 0.5f), dy = (p.Y - Height * 0.5f) / (Height * 0.5f);
                return dx * dx + dy * dy <= 1f;
            }
            case GraphShape.Polygon:
                return _pointCount >= 3 && InsidePolygon(PointSpan, p);
            default:
                return base.HitTestLocal(p);
        }
    }

    private static bool InsidePolygon(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
