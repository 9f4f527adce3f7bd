/*
 * Builds an object's box by recursing through its display tree, and compares two such boxes.
 */
using System.Numerics;
using Kelvash.UI;

namespace Kelvash.Tests.Support;

/// <summary>Screen boxes for layout checks: what an object covers, children that stick out included.</summary>
public static class ScreenBoxes
{
    public static (Vector2 Min, Vector2 Max) Covered(DisplayObject o)
    {
        var (min, max) = o.GetGlobalBounds();
        if (o is Component c)
            foreach (var child in c.Children)
            {
                var (a, b) = Covered(child);
                // A child can only widen the box: 0..10 with a child at 8..15 gives 0..15.
                min = Vector2.Min(min, a);
                max = Vector2.Max(max, b);
            }
        return (min, max);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that merely touch, such as 0..10 and 10..20, do not
    /// overlap.
    /// </summary>
    public static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
