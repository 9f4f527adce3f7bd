using System.Numerics;
using Kelvash.UI;

namespace WaterSort;

/// <summary>
/// The inside of a glass (a rectangle open at the mouth with a rounded floor, in the layer container's space)
/// and where its liquid layers settle at any tilt: each layer keeps the area it has in the upright glass, and
/// every surface lies level with the ground. Buffers are fixed, so a tipped glass costs no allocation per frame.
/// </summary>
public sealed class LiquidShape
{
    public const int CornerSegments = 8;

    /// <summary>Room for the outline and any band cut from it (two cuts add at most two points).</summary>
    public const int MaxPoints = 4 + 2 * (CornerSegments + 1) + 4;

    private readonly Vector2[] _outline = new Vector2[MaxPoints];
    private int _count;
    private float _capacity;

    public float Width { get; private set; }
    public float Mouth { get; private set; }
    public float Floor { get; private set; }
    public float Radius { get; private set; }

    /// <summary>Where the liquid of a full glass reaches, upright, and the height of one layer.</summary>
    public float TopY { get; private set; }
    public float LayerHeight { get; private set; }

    public ReadOnlySpan<Vector2> Outline => _outline.AsSpan(0, _count);

    /// <summary>The area of the whole inside up to the mouth.</summary>
    public float Capacity => _capacity;

    /// <summary>Shapes the inside: <paramref name="width"/> wide, from the mouth down to the floor, floor corners rounded.</summary>
    public void Set(float width, float mouth, float floor, float radius, float topY, float layerHeight)
    {
        Width = MathF.Max(1, width);
        Mouth = mouth;
        Floor = MathF.Max(mouth + 1, floor);
        Radius = Math.Clamp(radius, 0, MathF.Min(Width * 0.5f, Floor - Mouth));
        TopY = topY;
        LayerHeight = layerHeight;
        int n = 0;
        // Clockwise on screen: across the mouth, down the right wall, round the floor, up the left wall.
        _outline[n++] = new Vector2(0, Mouth);
        _outline[n++] = new Vector2(Width, Mouth);
        float r = Radius;
        if (r <= 0.01f)
        {
            _outline[n++] = new Vector2(Width, Floor);
            _outline[n++] = new Vector2(0, Floor);
        }
        else
        {
            var right = new Vector2(Width - r, Floor - r);
            var left = new Vector2(r, Floor - r);
            for (int s = 0; s <= CornerSegments; s++)
            {
                float t = s / (float)CornerSegments * (MathF.PI * 0.5f);
                _outline[n++] = right + new Vector2(MathF.Cos(t), MathF.Sin(t)) * r;
            }
            for (int s = 0; s <= CornerSegments; s++)
            {
                float t = (1 + s / (float)CornerSegments) * (MathF.PI * 0.5f);
                _outline[n++] = left + new Vector2(MathF.Cos(t), MathF.Sin(t)) * r;
            }
        }
        _count = n;
        _capacity = ConvexClip.Area(Outline);
    }

    /// <summary>Down (the way liquid falls) in the glass's own space when the glass is turned by <paramref name="degrees"/>.</summary>
    public static Vector2 Down(float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Sin(a), MathF.Cos(a));
    }

    /// <summary>The area of the upright inside below the height <paramref name="y"/>.</summary>
    public float AreaBelow(float y)
    {
        Span<Vector2> tmp = stackalloc Vector2[MaxPoints];
        return ConvexClip.Area(tmp[..ConvexClip.Clip(Outline, Vector2.UnitY, y, false, tmp)]);
    }

    /// <summary>
    /// The level lines of a stack of layers (index 0 at the top, each given as a share 0..1 of a full layer) in
    /// a glass turned by <paramref name="degrees"/>: layer i lies between <paramref name="levels"/>[i] and
    /// [i + 1], measured along <see cref="Down"/>; the last entry is the lowest point of the glass.
    /// </summary>
    public void Levels(float degrees, ReadOnlySpan<float> amounts, Span<float> levels)
    {
        int layers = amounts.Length;
        var down = Down(degrees);
        Span<Vector2> tmp = stackalloc Vector2[MaxPoints];
        bool upright = MathF.Abs(degrees) < 0.01f;
        levels[layers] = ConvexClip.Extent(Outline, down).Max;
        float filled = 0;
        for (int i = layers - 1; i >= 0; i--)
        {
            filled += Math.Clamp(amounts[i], 0f, 1f);
            // Upright, a layer of the stack is simply a band of layer heights above the floor line of the stack.
            float y = TopY + (layers - filled) * LayerHeight;
            levels[i] = upright ? MathF.Min(y, levels[layers]) : ConvexClip.LevelForArea(Outline, down, AreaBelow(y), tmp);
        }
    }

    /// <summary>The part of the inside between two levels along <paramref name="down"/>; answers its point count.</summary>
    public int Band(Vector2 down, float upper, float lower, Span<Vector2> dst)
    {
        Span<Vector2> tmp = stackalloc Vector2[MaxPoints];
        int n = ConvexClip.Clip(Outline, down, upper, false, tmp);
        return ConvexClip.Clip(tmp[..n], down, lower, true, dst);
    }

    /// <summary>Where the level line crosses the walls: the ends of a liquid's surface. False when it misses the glass.</summary>
    public bool Surface(Vector2 down, float level, out Vector2 a, out Vector2 b)
    {
        a = b = default;
        int found = 0;
        var o = Outline;
        for (int i = 0, j = o.Length - 1; i < o.Length; j = i++)
        {
            float di = Vector2.Dot(o[i], down) - level, dj = Vector2.Dot(o[j], down) - level;
            if ((di < 0) == (dj < 0)) continue;
            var p = o[j] + (o[i] - o[j]) * (dj / (dj - di));
            if (found == 0) a = p;
            else b = p;
            if (++found == 2) break;
        }
        return found == 2;
    }

    /// <summary>
    /// The thin run of liquid along the lower wall from the surface at <paramref name="level"/> to the mouth, as a
    /// glass pours while its liquid lies below the lip; answers its point count, 0 when the mouth is not above the
    /// surface (then the liquid reaches the lip by itself).
    /// </summary>
    public int Film(float degrees, float level, float lipWidth, float baseWidth, Span<Vector2> dst)
    {
        var down = Down(degrees);
        if (down.Y < 0.02f || MathF.Abs(down.X) < 0.02f) return 0;
        float side = MathF.Sign(down.X);
        float wall = side > 0 ? Width : 0;
        // Where the surface meets the lower wall, kept on the straight part of the wall.
        float y = MathF.Min((level - wall * down.X) / down.Y, Floor - Radius);
        if (y <= Mouth + 1) return 0;
        Span<Vector2> quad = stackalloc Vector2[4];
        quad[0] = new Vector2(wall - side * lipWidth, Mouth);
        quad[1] = new Vector2(wall, Mouth);
        quad[2] = new Vector2(wall, y + baseWidth);
        quad[3] = new Vector2(wall - side * baseWidth, y + baseWidth);
        return ConvexClip.Clip(quad, down, level + 0.5f, true, dst);
    }
}
