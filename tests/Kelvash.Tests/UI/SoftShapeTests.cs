using System.Numerics;
using Kelvash.UI;
using Kelvash.UI.Rendering;

namespace Kelvash.Tests.UI;

/// <summary>
/// Plain ellipses and soft shadows come from the sheet of soft shapes as a few textured quads, and look as the
/// tessellated ones did: sampled here on the CPU from the painted sheet the way the GPU filters it, a disc is
/// opaque to its edge and clear a pixel beyond, and a shadow fades linearly over its blur across the shape's edge,
/// with no seam where the corners meet the edges. Shapes the sheet cannot draw well keep their triangles.
/// </summary>
public class SoftShapeTests
{
    private static readonly byte[] Pixels = SoftShapes.Sheet.Paint();

    private static ShapeMesh Build(Graph g, float pixelScale = 1)
    {
        var mesh = new ShapeMesh();
        Tessellator.Build(g, mesh, pixelScale);
        return mesh;
    }

    /// <summary>Texture alpha (0..1) at <paramref name="p"/> in the first of the mesh's quads from
    /// <paramref name="firstQuad"/> that covers it, filtered bilinearly as the GPU does; null when none covers it.</summary>
    private static float? AlphaAt(ShapeMesh mesh, Vector2 p, int firstQuad = 0, int quads = int.MaxValue)
    {
        var sheet = SoftShapes.Sheet;
        for (int q = firstQuad; q < Math.Min(mesh.Count / 4, firstQuad + (long)quads); q++)
        {
            int i = q * 4;
            // Sprites are axis-aligned: (x0, y0), (x0, y1), (x1, y1), (x1, y0).
            Vector2 a = mesh.Positions[i], c = mesh.Positions[i + 2];
            float x0 = MathF.Min(a.X, c.X), x1 = MathF.Max(a.X, c.X), y0 = MathF.Min(a.Y, c.Y), y1 = MathF.Max(a.Y, c.Y);
            if (p.X < x0 || p.X > x1 || p.Y < y0 || p.Y > y1 || x1 - x0 <= 0 || y1 - y0 <= 0) continue;
            float tx = (p.X - a.X) / (c.X - a.X), ty = (p.Y - a.Y) / (c.Y - a.Y);
            Vector2 ua = mesh.Uvs![i], uc = mesh.Uvs[i + 2];
            float u = ua.X + (uc.X - ua.X) * tx, v = ua.Y + (uc.Y - ua.Y) * ty;
            return Bilinear(u * sheet.Width - 0.5f, v * sheet.Height - 0.5f);
        }
        return null;
    }

    private static float Bilinear(float x, float y)
    {
        var s = SoftShapes.Sheet;
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float At(int px, int py) => Pixels[(Math.Clamp(py, 0, s.Height - 1) * s.Width + Math.Clamp(px, 0, s.Width - 1)) * 4 + 3] / 255f;
        float top = At(ix, iy) * (1 - fx) + At(ix + 1, iy) * fx;
        float bottom = At(ix, iy + 1) * (1 - fx) + At(ix + 1, iy + 1) * fx;
        return top * (1 - fy) + bottom * fy;
    }

    private static bool SamplesWhite(ShapeMesh mesh, int vertex) => mesh.Uvs![vertex] == SoftShapes.Sheet.White;

    [Theory]
    // On-screen radii across the disc cells: the smallest, both sides of the boundaries between cells, the largest.
    [InlineData(1.2f, 1f)]
    [InlineData(2.5f, 1f)]
    [InlineData(8.4f, 1f)]
    [InlineData(8.5f, 1f)]
    [InlineData(15, 0.625f)]
    [InlineData(24, 1.5f)]
    [InlineData(60, 1f)]
    [InlineData(48, 0.9f)]
    public void A_plain_disc_is_one_quad_opaque_to_its_edge_and_clear_a_pixel_beyond(float radius, float pixelScale)
    {
        var mesh = Build(new Graph().DrawEllipse(2 * radius, 2 * radius, 0xFF5C8AFF), pixelScale);
        Assert.Equal(4, mesh.Count);
        Assert.Same(SoftShapes.Sheet, mesh.Sheet);
        float px = 1 / pixelScale;
        var centre = new Vector2(radius, radius);
        foreach (float angle in new[] { 0f, 0.4f, 1.1f, 2.3f, 3.9f })
        {
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float? inside = AlphaAt(mesh, centre + dir * MathF.Max(0, radius - 0.5f * px));
            float? edge = AlphaAt(mesh, centre + dir * (radius + 0.5f * px));
            float outside = AlphaAt(mesh, centre + dir * (radius + 1.5f * px)) ?? 0;
            Assert.True(inside > 0.97f, $"radius {radius}, angle {angle}: {inside} half a pixel inside");
            Assert.InRange(edge ?? -1, 0.3f, 0.7f);
            Assert.True(outside < 0.03f, $"radius {radius}, angle {angle}: {outside} a pixel and a half outside");
        }
        Assert.True(AlphaAt(mesh, centre) > 0.99f);
    }

    [Fact]
    public void The_fade_of_a_disc_stays_about_a_pixel_wide_at_every_size_the_sheet_serves()
    {
        for (float r = 1; r <= SoftShapes.MaxDiscRadius; r *= 1.01f)
        {
            var cell = SoftShapes.DiscFor(r);
            float fade = SoftShapes.DiscDensity * r / cell.Size;
            if (r * SoftShapes.DiscDensity >= 2) Assert.InRange(fade, 0.8f, 1.25f);
        }
    }

    public static TheoryData<string, Graph> Tessellated => new()
    {
        { "outlined", new Graph().DrawEllipse(40, 40, 0xFFD23FFF, 3, 0xF29F05FF) },
        { "gradient", new Graph().DrawEllipse(40, 40, 0xFFD23FFF).SetGradient(0xFFD23FFF, 0xF29F05FF) },
        { "long", new Graph().DrawEllipse(108, 62, 0x2EC4A0FF) },
        { "huge", new Graph().DrawEllipse(2 * SoftShapes.MaxDiscRadius + 4, 2 * SoftShapes.MaxDiscRadius + 4, 0xFFFFFF12) },
    };

    [Theory]
    [MemberData(nameof(Tessellated))]
    public void An_ellipse_the_disc_cannot_draw_keeps_its_triangles(string why, Graph g)
    {
        var mesh = Build(g);
        Assert.True(mesh.Count > 4, why);
        Assert.Null(mesh.Sheet);
    }

    [Theory]
    // width, height, corner radius, blur, ellipse: round rects either side of radius = blur / 2, a plain rect, a pill,
    // a circle and a near-round ellipse, and the blurs the packages use most.
    [InlineData(160, 150, 36, 14, false)]
    [InlineData(620, 560, 44, 36, false)]
    [InlineData(300, 64, 32, 8, false)]
    [InlineData(200, 80, 3, 10, false)]
    [InlineData(120, 90, 0, 6, false)]
    [InlineData(56, 56, 0, 6, true)]
    [InlineData(96, 80, 0, 10, true)]
    public void A_soft_shadow_is_a_nine_slice_that_fades_over_its_blur_across_the_edge(float w, float h, float r, float blur, bool ellipse)
    {
        var g = ellipse ? new Graph().DrawEllipse(w, h, 0xFFF6E9FF) : new Graph().DrawRoundRect(w, h, r, 0xFFF6E9FF);
        if (r == 0 && !ellipse) g.DrawRect(w, h, 0xFFF6E9FF);
        var offset = new Vector2(3, 7);
        g.SetShadow(0x1A0F4A66, blur, offset);
        var mesh = Build(g);
        Assert.Same(SoftShapes.Sheet, mesh.Sheet);
        int shadowQuads = 0;
        while (shadowQuads * 4 < mesh.Count && mesh.Colors[shadowQuads * 4] == 0x1A0F4A66) shadowQuads++;
        Assert.InRange(shadowQuads, 4, 9);
        Assert.True(Enumerable.Range(0, 4).All(q => !SamplesWhite(mesh, q * 4)), "the corners sample corner cells");
        // The shape itself is drawn after: a disc's one quad, or triangles from the white block.
        if (ellipse) Assert.Equal(shadowQuads * 4 + 4, mesh.Count);
        else Assert.True(Enumerable.Range(shadowQuads * 4, mesh.Count - shadowQuads * 4).All(v => SamplesWhite(mesh, v)));

        float half = blur / 2;
        // An ellipse's shadow is a circle of the same area stretched to its box; measure it in the circle's frame.
        float side = MathF.Sqrt(w * h), sx = ellipse ? w / side : 1, sy = ellipse ? h / side : 1;
        float cw = ellipse ? side : w, ch = ellipse ? side : h, cr = ellipse ? side / 2 : r;
        float worst = 0;
        for (float y = -half - 2; y <= ch + half + 2; y += ch / 37f)
        for (float x = -half - 2; x <= cw + half + 2; x += cw / 41f)
        {
            var q = new Vector2(MathF.Abs(x - cw / 2) - (cw / 2 - cr), MathF.Abs(y - ch / 2) - (ch / 2 - cr));
            float outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - cr;
            float want = Math.Clamp(0.5f - outside / blur, 0, 1);
            var p = new Vector2(w / 2 + (x - cw / 2) * sx, h / 2 + (y - ch / 2) * sy) + offset;
            float got = AlphaAt(mesh, p, 0, shadowQuads) ?? 0;
            worst = MathF.Max(worst, MathF.Abs(got - want));
        }
        Assert.True(worst < 0.06f, $"the shadow is off its fade by up to {worst:0.000}");
    }

    [Fact]
    public void A_shadow_the_sheet_cannot_draw_keeps_the_fan()
    {
        // Smaller than its blur, a hard shadow, and an ellipse too long for a stretched circle.
        foreach (var g in new[]
                 {
                     new Graph().DrawRoundRect(10, 40, 4, 0xFFFFFFFF).SetShadow(0x00000040, 24, Vector2.Zero),
                     new Graph().DrawRoundRect(100, 40, 12, 0xFFFFFFFF).SetShadow(0x00000040, 0, new Vector2(0, 6)),
                     new Graph().DrawEllipse(120, 40, 0xFFFFFFFF).SetShadow(0x00000040, 10, Vector2.Zero),
                 })
        {
            var mesh = Build(g);
            Assert.Null(mesh.Sheet);
            Assert.True(mesh.Count > 36);
        }
    }
}
