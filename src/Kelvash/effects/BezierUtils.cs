using System.Numerics;

namespace ZyrCommon;

/// <summary>Samples quadratic Bezier curves for the flying icons.</summary>
public static class BezierUtils
{
    /// <summary>The point at parameter t of the quadratic curve through p0, control p1 and p2.</summary>
    public static Vector2 CalculateCubicBezierPoint(float t, Vector2 p0, Vector2 p1, Vector2 p2)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    /// <summary>segmentNum points for t = 1/n .. 1: the start is left out, the last point is the end.</summary>
    public static List<Vector2> GetBeizerList(Vector2 start, Vector2 control, Vector2 end, int segmentNum)
    {
        var list = new List<Vector2>(Math.Max(segmentNum, 0));
        FillBeizerList(list, start, control, end, segmentNum);
        return list;
    }

    /// <summary>The same samples written into a list the caller keeps, so a pooled flyer never reallocates.</summary>
    public static void FillBeizerList(List<Vector2> into, Vector2 start, Vector2 control, Vector2 end, int segmentNum)
    {
        into.Clear();
        for (int i = 1; i <= segmentNum; i++)
            into.Add(CalculateCubicBezierPoint(i / (float)segmentNum, start, control, end));
    }
}
