using System.Numerics;

namespace Kelvash.UI;

/// <summary>
/// Cutting convex polygons by straight lines, allocation-free: the shape of a liquid in a tipped glass is the
/// glass's inside cut by level lines. Polygons are point spans in either winding.
/// </summary>
public static class ConvexClip
{
    /// <summary>
    /// Writes into <paramref name="dst"/> the part of <paramref name="src"/> where p·<paramref name="dir"/> ≥
    /// <paramref name="level"/> (or ≤ when <paramref name="keepBelow"/>); answers its point count. <paramref name="dst"/>
    /// needs room for one point more than <paramref name="src"/> has.
    /// </summary>
    public static int Clip(ReadOnlySpan<Vector2> src, Vector2 dir, float level, bool keepBelow, Span<Vector2> dst)
    {
        int n = src.Length, count = 0;
        if (n == 0) return 0;
        float s = keepBelow ? -1f : 1f;
        var prev = src[n - 1];
        float dp = s * (Vector2.Dot(prev, dir) - level);
        for (int i = 0; i < n; i++)
        {
            var cur = src[i];
            float dc = s * (Vector2.Dot(cur, dir) - level);
            if (dc >= 0)
            {
                if (dp < 0) dst[count++] = Cross(prev, cur, dp, dc);
                dst[count++] = cur;
            }
            else if (dp >= 0)
            {
                dst[count++] = Cross(prev, cur, dp, dc);
            }
            prev = cur;
            dp = dc;
        }
        return count;
    }

    private static Vector2 Cross(Vector2 a, Vector2 b, float da, float db)
    {
        float t = da / (da - db);
        return a + (b - a) * t;
    }

    /// <summary>The (unsigned) area of a simple polygon.</summary>
    public static float Area(ReadOnlySpan<Vector2> poly)
    {
        float a = 0;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++) a += poly[j].X * poly[i].Y - poly[i].X * poly[j].Y;
        return MathF.Abs(a) * 0.5f;
    }

    /// <summary>The smallest and largest of p·<paramref name="dir"/> over the points.</summary>
    public static (float Min, float Max) Extent(ReadOnlySpan<Vector2> poly, Vector2 dir)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < poly.Length; i++)
        {
            float d = Vector2.Dot(poly[i], dir);
            if (d < lo) lo = d;
            if (d > hi) hi = d;
        }
        return (lo, hi);
    }

    /// <summary>
    /// The level c for which the part of <paramref name="poly"/> with p·<paramref name="dir"/> ≥ c has the given
    /// area (clamped to the polygon's extent): where a liquid of that area settles when <paramref name="dir"/> is down.
    /// </summary>
    public static float LevelForArea(ReadOnlySpan<Vector2> poly, Vector2 dir, float area, Span<Vector2> scratch)
    {
        var (lo, hi) = Extent(poly, dir);
        if (area <= 0) return hi;
        if (area >= Area(poly)) return lo;
        // The area above a level shrinks steadily as the level goes down: bisection converges in a few dozen steps.
        for (int it = 0; it < 32; it++)
        {
            float mid = (lo + hi) * 0.5f;
            float a = Area(scratch[..Clip(poly, dir, mid, false, scratch)]);
            if (a > area) lo = mid;
            else hi = mid;
            if (hi - lo < 1e-3f) break;
        }
        return (lo + hi) * 0.5f;
    }
}
