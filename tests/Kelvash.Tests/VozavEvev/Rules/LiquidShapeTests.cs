using System.Numerics;
using Kelvash.UI;
using WaterSort;

namespace Kelvash.Tests.WaterSort;

/// <summary>Where the liquid of a tipped glass settles: inside the glass, level, each layer keeping its volume.</summary>
public sealed class LiquidShapeTests
{
    private const int Layers = 4;

    // The first theme's inside: 68 wide, mouth under the rim, a fully round floor; layers 61 high from y 64.
    private static LiquidShape Glass(float radius = 34)
    {
        var g = new LiquidShape();
        g.Set(68, 30, 308, radius, 64, 61);
        return g;
    }

    private static float[] Amounts(string text) => Array.ConvertAll(text.Split(','), s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture));

    private static bool Inside(ReadOnlySpan<Vector2> convex, Vector2 p)
    {
        // Clockwise outline on screen: every point is on the inner side of every edge (with a hair of slack).
        for (int i = 0, j = convex.Length - 1; i < convex.Length; j = i++)
        {
            var e = convex[i] - convex[j];
            float cross = e.X * (p.Y - convex[j].Y) - e.Y * (p.X - convex[j].X);
            if (cross < -0.05f * e.Length()) return false;
        }
        return true;
    }

    [Theory]
    // tilt, layer shares (top first), floor radius
    [InlineData(0f, "0,1,1,1", 34f)]
    [InlineData(36f, "1,1,1,1", 34f)]    // a full glass at the first tilt of a pour
    [InlineData(69f, "0.4,1,1,1", 34f)]  // the top layer half drained
    [InlineData(-81f, "0,0,1,1", 34f)]   // tipped the other way
    [InlineData(90f, "0,0,0,0.3", 34f)]  // almost empty, lying flat
    [InlineData(95f, "0,0,1,0.5", 16f)]  // past flat, a squarer floor
    [InlineData(-60f, "0,0.7,0,1", 0f)]  // an empty layer between two (a layer filling over a drained one)
    public void Layers_stay_in_the_glass_level_and_keep_their_volume(float tilt, string shares, float radius)
    {
        var glass = Glass(radius);
        var amounts = Amounts(shares);
        var levels = new float[Layers + 1];
        glass.Levels(tilt, amounts, levels);
        var down = LiquidShape.Down(tilt);
        // Glass space to screen, as the board turns the glass.
        var turn = Matrix3x2.CreateRotation(tilt * MathF.PI / 180f);
        var band = new Vector2[LiquidShape.MaxPoints];
        float below = 0;
        for (int i = Layers - 1; i >= 0; i--)
        {
            // Upright, the layer is a band of its share of a layer height on top of those below it.
            float floorY = glass.TopY + (Layers - below) * glass.LayerHeight;
            below += amounts[i];
            float expected = glass.AreaBelow(glass.TopY + (Layers - below) * glass.LayerHeight) - glass.AreaBelow(floorY);
            int n = glass.Band(down, levels[i], levels[i + 1], band);
            var pts = band.AsSpan(0, n);
            float area = n >= 3 ? ConvexClip.Area(pts) : 0;
            Assert.True(MathF.Abs(area - expected) <= 2f + expected * 0.005f, $"layer {i}: area {area}, expected {expected}");
            if (n < 3) continue;
            float top = float.MaxValue;
            foreach (var p in pts)
            {
                Assert.True(Inside(glass.Outline, p), $"layer {i}: {p} outside the glass");
                top = MathF.Min(top, Vector2.Transform(p, turn).Y);
            }
            // Level: the highest points on screen make a horizontal edge (two or more at the same height).
            int atTop = 0;
            foreach (var p in pts)
            {
                if (MathF.Abs(Vector2.Transform(p, turn).Y - top) < 0.05f) atTop++;
            }
            Assert.True(atTop >= 2, $"layer {i}: its top is not level");
        }
    }

    [Fact]
    public void The_surface_line_crosses_the_glass_wall_to_wall()
    {
        var glass = Glass();
        var levels = new float[Layers + 1];
        glass.Levels(60f, Amounts("0,1,1,1"), levels);
        var down = LiquidShape.Down(60f);
        Assert.True(glass.Surface(down, levels[1], out var a, out var b));
        Assert.Equal(Vector2.Dot(a, down), Vector2.Dot(b, down), 2);
        Assert.True(Vector2.Distance(a, b) > glass.Width);
        // A level below the floor or above the mouth crosses nothing.
        Assert.False(glass.Surface(down, levels[Layers] + 1, out _, out _));
    }
}
