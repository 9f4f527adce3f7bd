using System.Numerics;

namespace Kelvash.UI.Rendering;

/// <summary>
/// Turns a graph into triangles: soft shadow (an opaque core with a ring that fades out), fill (flat or gradient),
/// outline, and a one-pixel fading fringe that smooths the edge when the window has no multisampling.
/// Plain ellipses and the soft shadows of rounded shapes are quads of <see cref="SoftShapes"/> instead, as under a
/// software GL every triangle costs set-up on the main thread; sizes the sheet has no cell for stay tessellated.
/// </summary>
internal static class Tessellator
{
    [ThreadStatic] private static List<Vector2>? _a, _b, _c;
    [ThreadStatic] private static List<uint>? _ca, _cb;

    public static void Build(Graph g, ShapeMesh mesh, float pixelScale)
    {
        mesh.Clear();
        mesh.Version = g.Version;
        mesh.PixelScale = pixelScale;
        float px = pixelScale > 0 ? 1f / pixelScale : 1f;
        switch (g.Shape)
        {
            case GraphShape.Rect:
            case GraphShape.RoundRect:
            case GraphShape.Ellipse:
                BuildRounded(g, mesh, px);
                break;
            case GraphShape.Polygon:
                BuildPolygon(g, mesh, px);
                break;
            case GraphShape.Line:
                BuildLine(g.PointSpan, g.LineWidth, g.FillColor, mesh, px, false);
                break;
        }
    }

    private static void BuildRounded(Graph g, ShapeMesh mesh, float px)
    {
        float w = g.Width, h = g.Height;
        if (w <= 0 || h <= 0) return;
        bool ellipse = g.Shape == GraphShape.Ellipse;
        float r = g.Shape == GraphShape.RoundRect ? MathF.Min(g.CornerRadius, MathF.Min(w, h) * 0.5f) : 0;
        bool sheetShadow = g.HasShadow && SheetShadow(g, mesh, w, h, r, ellipse, px);
        bool fanShadow = g.HasShadow && !sheetShadow;
        int segs = ellipse
            ? Math.Clamp((int)MathF.Ceiling(MathF.Max(w, h) / px / 16f), 2, 24)
            : Math.Clamp((int)MathF.Ceiling((r + (fanShadow ? g.ShadowBlur : 0)) / px / 3f), 1, 12);
        var a = _a ??= new(128);
        var b = _b ??= new(128);
        var ca = _ca ??= new(128);
        var cb = _cb ??= new(128);

        if (fanShadow)
        {
            var o = g.ShadowOffset;
            float half = g.ShadowBlur * 0.5f;
            uint sc = g.ShadowColor;
            Path(a, ellipse, o.X + half, o.Y + half, w - 2 * half, h - 2 * half, MathF.Max(0, r - half), segs);
            Fan(mesh, a, Centre(a), sc, null);
            if (half > 0)
            {
                Path(b, ellipse, o.X - half, o.Y - half, w + 2 * half, h + 2 * half, r + half, segs);
                Ring(mesh, a, sc, null, b, sc & 0xFFFFFF00, null);
            }
        }

        if (ellipse && !g.UseGradient && (g.FillColor & 0xFF) != 0 && !(g.OutlineWidth > 0 && (g.OutlineColor & 0xFF) != 0)
            && DiscSprite(mesh, w, h, g.FillColor, px))
            return;

        float ow = MathF.Min(g.OutlineWidth, MathF.Min(w, h) * 0.5f);
        bool outline = ow > 0 && (g.OutlineColor & 0xFF) != 0;
        bool fill = (g.FillColor & 0xFF) != 0 || (g.UseGradient && (g.GradientColor & 0xFF) != 0);
        // Outer edge path: the fringe fades out from here.
        Path(a, ellipse, 0, 0, w, h, r, segs);
        if (fill)
        {
            if (outline) Path(b, ellipse, ow, ow, w - 2 * ow, h - 2 * ow, MathF.Max(0, r - ow), segs);
            var fillPath = outline ? b : a;
            ca.Clear();
            for (int i = 0; i < fillPath.Count; i++) ca.Add(FillAt(g, fillPath[i]));
            var centre = Centre(fillPath);
            Fan(mesh, fillPath, centre, FillAt(g, centre), ca);
            if (outline) Ring(mesh, b, g.OutlineColor, null, a, g.OutlineColor, null);
        }
        else if (outline)
        {
            Path(b, ellipse, ow, ow, w - 2 * ow, h - 2 * ow, MathF.Max(0, r - ow), segs);
            Ring(mesh, b, g.OutlineColor, null, a, g.OutlineColor, null);
        }
        if (!fill && !outline) return;

        // Fringe: from the edge colour to transparent over one window pixel.
        var c = _c ??= new(128);
        Path(c, ellipse, -px, -px, w + 2 * px, h + 2 * px, r + px, segs);
        if (outline)
        {
            Ring(mesh, a, g.OutlineColor, null, c, g.OutlineColor & 0xFFFFFF00, null);
        }
        else
        {
            ca.Clear();
            cb.Clear();
            for (int i = 0; i < a.Count; i++)
            {
                uint col = FillAt(g, a[i]);
                ca.Add(col);
                cb.Add(col & 0xFFFFFF00);
            }
            Ring(mesh, a, 0, ca, c, 0, cb);
        }
    }

    /// <summary>Ellipses further from round than this keep their tessellated edge: a stretched disc's fade would
    /// be too uneven around it.</summary>
    private const float MaxSheetAspect = 1.5f;

    /// <summary>A plain ellipse as one quad of the disc nearest its on-screen size; false when it has none.</summary>
    private static bool DiscSprite(ShapeMesh mesh, float w, float h, uint color, float px)
    {
        if (MathF.Max(w, h) > MathF.Min(w, h) * MaxSheetAspect) return false;
        float screenRadius = MathF.Sqrt(w * h) * 0.5f / px;
        if (!(screenRadius <= SoftShapes.MaxDiscRadius)) return false;
        ref readonly var c = ref SoftShapes.DiscFor(screenRadius);
        mesh.UseSheet(SoftShapes.Sheet);
        // The picture reaches the fade (about a screen pixel) beyond the ellipse's box.
        float fx = w * 0.5f / c.Size * SoftShapes.DiscDensity, fy = h * 0.5f / c.Size * SoftShapes.DiscDensity;
        float side = SoftShapes.DiscSide(c);
        mesh.Sprite(-fx, -fy, w + fx, h + fy, c.X, c.Y, c.X + side, c.Y + side, color);
        return true;
    }

    /// <summary>
    /// The soft shadow of a (rounded) rectangle or a near-round ellipse as a nine-slice of a blurred corner: four
    /// corner quads, four edges that stretch the corner's border profile, and a plain opaque centre. An ellipse is a
    /// circle of the same area stretched to its box. False (nothing added) when the sheet has no cell for it.
    /// </summary>
    private static bool SheetShadow(Graph g, ShapeMesh mesh, float w, float h, float r, bool ellipse, float px)
    {
        float blur = g.ShadowBlur;
        // A hard or nearly hard shadow is exact as a fan and gains nothing from a picture.
        if (!(blur >= px)) return false;
        float sx = 1, sy = 1;
        if (ellipse)
        {
            if (MathF.Max(w, h) > MathF.Min(w, h) * MaxSheetAspect) return false;
            float d = MathF.Sqrt(w * h);
            (sx, sy) = (w / d, h / d);
            w = h = d;
            r = d * 0.5f;
        }
        float ratio = r / blur;
        if (ratio > SoftShapes.MaxCornerRatio) return false;
        float s = SoftShapes.CornerExtent(ratio) * blur, half = blur * 0.5f;
        float ex = w * 0.5f + half, ey = h * 0.5f + half;
        // Corners may meet (a circle, a pill) but not overlap: a shape smaller than its blur keeps the fan.
        float room = MathF.Min(ex, ey) - s;
        if (!(room >= -1e-3f * blur)) return false;
        ref readonly var c = ref SoftShapes.CornerFor(ratio);
        mesh.UseSheet(SoftShapes.Sheet);
        uint col = g.ShadowColor;
        var o = g.ShadowOffset + new Vector2(g.Width * 0.5f, g.Height * 0.5f);
        // Cut lines from the left/top: outer edge, end of the corner, start of the far corner, far outer edge.
        float x0 = o.X - ex * sx, x1 = o.X + MathF.Min(s - ex, 0) * sx, x2 = o.X + MathF.Max(ex - s, 0) * sx, x3 = o.X + ex * sx;
        float y0 = o.Y - ey * sy, y1 = o.Y + MathF.Min(s - ey, 0) * sy, y2 = o.Y + MathF.Max(ey - s, 0) * sy, y3 = o.Y + ey * sy;
        const int n = SoftShapes.CornerSide;
        float u0 = c.X, u1 = c.X + n, v0 = c.Y, v1 = c.Y + n;
        // The border texels just inside the corner hold the straight edge's profile.
        float ue = c.X + n + 0.5f, ve = c.Y + n + 0.5f;
        mesh.Sprite(x0, y0, x1, y1, u0, v0, u1, v1, col);
        mesh.Sprite(x2, y0, x3, y1, u1, v0, u0, v1, col);
        mesh.Sprite(x0, y2, x1, y3, u0, v1, u1, v0, col);
        mesh.Sprite(x2, y2, x3, y3, u1, v1, u0, v0, col);
        bool wide = x2 - x1 > 1e-4f * blur, tall = y2 - y1 > 1e-4f * blur;
        if (wide)
        {
            mesh.Sprite(x1, y0, x2, y1, ue, v0, ue, v1, col);
            mesh.Sprite(x1, y2, x2, y3, ue, v1, ue, v0, col);
        }
        if (tall)
        {
            mesh.Sprite(x0, y1, x1, y2, u0, ve, u1, ve, col);
            mesh.Sprite(x2, y1, x3, y2, u1, ve, u0, ve, col);
        }
        if (wide && tall)
            mesh.Quad(new Vector2(x1, y1), col, new Vector2(x1, y2), col, new Vector2(x2, y2), col, new Vector2(x2, y1), col);
        return true;
    }

    private static uint FillAt(Graph g, Vector2 p)
    {
        if (!g.UseGradient) return g.FillColor;
        float rad = g.GradientAngle * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // Project the box corners to find where the gradient starts and ends along its direction.
        float p0 = MathF.Min(0, dir.X * g.Width) + MathF.Min(0, dir.Y * g.Height);
        float p1 = MathF.Max(0, dir.X * g.Width) + MathF.Max(0, dir.Y * g.Height);
        float t = p1 - p0 > 0 ? (Vector2.Dot(p, dir) - p0) / (p1 - p0) : 0;
        return Kelvash.UI.Colors.Lerp(g.FillColor, g.GradientColor, Math.Clamp(t, 0, 1));
    }

    /// <summary>The outline of a (rounded) rectangle or an ellipse as 4 * (segs + 1) points, clockwise on screen.</summary>
    private static void Path(List<Vector2> dst, bool ellipse, float x, float y, float w, float h, float r, int segs)
    {
        dst.Clear();
        w = MathF.Max(0, w);
        h = MathF.Max(0, h);
        int n = 4 * (segs + 1);
        if (ellipse)
        {
            float cx = x + w * 0.5f, cy = y + h * 0.5f;
            for (int i = 0; i < n; i++)
            {
                float t = i * (MathF.PI * 2f / n);
                dst.Add(new Vector2(cx + MathF.Cos(t) * w * 0.5f, cy + MathF.Sin(t) * h * 0.5f));
            }
            return;
        }
        r = MathF.Min(r, MathF.Min(w, h) * 0.5f);
        // Corners: bottom-right, bottom-left, top-left, top-right (angles 0..90, 90..180, ...).
        Span<Vector2> centres = stackalloc Vector2[4]
        {
            new(x + w - r, y + h - r), new(x + r, y + h - r), new(x + r, y + r), new(x + w - r, y + r),
        };
        for (int corner = 0; corner < 4; corner++)
        {
            for (int s = 0; s <= segs; s++)
            {
                float t = (corner + s / (float)segs) * (MathF.PI * 0.5f);
                dst.Add(centres[corner] + new Vector2(MathF.Cos(t) * r, MathF.Sin(t) * r));
            }
        }
    }

    private static Vector2 Centre(List<Vector2> path)
    {
        Vector2 sum = Vector2.Zero;
        for (int i = 0; i < path.Count; i++) sum += path[i];
        return path.Count > 0 ? sum / path.Count : sum;
    }

    private static void Fan(ShapeMesh mesh, List<Vector2> path, Vector2 centre, uint centreColor, List<uint>? colors)
    {
        // Two fan triangles per quad: (centre, p[i], p[i+1]) and (centre, p[i+1], p[i+2]).
        int n = path.Count;
        for (int i = 0; i < n; i += 2)
        {
            int j = (i + 1) % n, k = (i + 2) % n;
            uint ci = colors?[i] ?? centreColor, cj = colors?[j] ?? centreColor, ck = colors?[k] ?? centreColor;
            if (i + 1 < n) mesh.Quad(centre, centreColor, path[i], ci, path[j], cj, path[k], ck);
            else mesh.Triangle(centre, centreColor, path[i], ci, path[j], cj);
        }
    }

    private static void Ring(ShapeMesh mesh, List<Vector2> inner, uint innerColor, List<uint>? innerColors,
        List<Vector2> outer, uint outerColor, List<uint>? outerColors)
    {
        int n = Math.Min(inner.Count, outer.Count);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            uint ii = innerColors?[i] ?? innerColor, ij = innerColors?[j] ?? innerColor;
            uint oi = outerColors?[i] ?? outerColor, oj = outerColors?[j] ?? outerColor;
            mesh.Quad(inner[i], ii, outer[i], oi, outer[j], oj, inner[j], ij);
        }
    }

    private static void BuildPolygon(Graph g, ShapeMesh mesh, float px)
    {
        var pts = g.PointSpan;
        if (pts.Length < 3) return;
        if (g.HasShadow)
        {
            // Polygons get a layered shadow: a few offset copies that fade out.
            int layers = g.ShadowBlur > 0 ? 4 : 1;
            for (int l = layers - 1; l >= 0; l--)
            {
                float grow = layers == 1 ? 0 : g.ShadowBlur * 0.5f * l / (layers - 1);
                uint col = Kelvash.UI.Colors.WithAlpha(g.ShadowColor, 1f / layers);
                TriangulateInto(mesh, pts, g.ShadowOffset, grow, col, null);
            }
        }
        bool outline = g.OutlineWidth > 0 && (g.OutlineColor & 0xFF) != 0;
        if ((g.FillColor & 0xFF) != 0 || g.UseGradient)
        {
            // A convex outline (the common case for shapes cut by straight lines) is a plain fan, and gets the
            // same soft edge as the rounded shapes; anything else goes through ear clipping.
            if (!outline && ConvexFan(g, mesh, pts, px)) { }
            else TriangulateInto(mesh, pts, Vector2.Zero, 0, 0, g);
        }
        if (outline) BuildLine(pts, g.OutlineWidth, g.OutlineColor, mesh, px, true);
    }

    /// <summary>Fan and one-pixel fading fringe of a convex polygon; false (nothing emitted) when it is not convex.</summary>
    private static bool ConvexFan(Graph g, ShapeMesh mesh, ReadOnlySpan<Vector2> pts, float px)
    {
        var a = _a ??= new(128);
        a.Clear();
        // Drop repeated points: a clipped shape often has them where a cut passes through a corner.
        for (int i = 0; i < pts.Length; i++)
        {
            if (a.Count > 0 && Vector2.DistanceSquared(a[^1], pts[i]) < 1e-6f) continue;
            a.Add(pts[i]);
        }
        while (a.Count > 1 && Vector2.DistanceSquared(a[0], a[^1]) < 1e-6f) a.RemoveAt(a.Count - 1);
        int n = a.Count;
        if (n < 3) return true;
        float sign = 0;
        for (int i = 0; i < n; i++)
        {
            Vector2 p0 = a[i], p1 = a[(i + 1) % n], p2 = a[(i + 2) % n];
            float cross = (p1.X - p0.X) * (p2.Y - p1.Y) - (p1.Y - p0.Y) * (p2.X - p1.X);
            if (MathF.Abs(cross) < 1e-5f) continue;
            if (sign == 0) sign = MathF.Sign(cross);
            else if (MathF.Sign(cross) != sign) return false;
        }
        if (sign == 0) return true;
        var ca = _ca ??= new(128);
        var cb = _cb ??= new(128);
        var c = _c ??= new(128);
        ca.Clear();
        cb.Clear();
        c.Clear();
        for (int i = 0; i < n; i++)
        {
            uint col = FillAt(g, a[i]);
            ca.Add(col);
            cb.Add(col & 0xFFFFFF00);
            // Outward by one window pixel along the mean of the two edge normals (a mitre, capped on sharp corners).
            Vector2 prev = a[(i + n - 1) % n], cur = a[i], next = a[(i + 1) % n];
            Vector2 n1 = Normal(cur - prev, sign), n2 = Normal(next - cur, sign);
            var m = n1 + n2;
            float len = m.Length();
            m = len > 1e-6f ? m / len : n1;
            float cos = MathF.Max(0.35f, Vector2.Dot(m, n1));
            c.Add(cur + m * (px / cos));
        }
        var centre = Centre(a);
        Fan(mesh, a, centre, FillAt(g, centre), ca);
        Ring(mesh, a, 0, ca, c, 0, cb);
        return true;
    }

    /// <summary>The unit normal of an edge pointing out of a polygon whose turns have the given sign.</summary>
    private static Vector2 Normal(Vector2 edge, float sign)
    {
        float len = edge.Length();
        if (len < 1e-6f) return Vector2.Zero;
        // For turns of positive cross product (clockwise on a y-down screen) the outside is to the left of travel.
        return sign > 0 ? new Vector2(edge.Y, -edge.X) / len : new Vector2(-edge.Y, edge.X) / len;
    }

    /// <summary>Ear clipping; works for any simple polygon in either winding.</summary>
    private static void TriangulateInto(ShapeMesh mesh, ReadOnlySpan<Vector2> pts, Vector2 offset, float grow, uint color, Graph? gradient)
    {
        int n = pts.Length;
        Span<int> idx = n <= 256 ? stackalloc int[n] : new int[n];
        for (int i = 0; i < n; i++) idx[i] = i;
        float area = 0;
        for (int i = 0, j = n - 1; i < n; j = i++) area += pts[j].X * pts[i].Y - pts[i].X * pts[j].Y;
        float sign = area >= 0 ? 1 : -1;
        Vector2 centre = Vector2.Zero;
        for (int i = 0; i < n; i++) centre += pts[i];
        centre /= n;
        int count = n, guard = 0;
        while (count > 3 && guard++ < n * n)
        {
            bool clipped = false;
            for (int i = 0; i < count; i++)
            {
                int ia = idx[(i + count - 1) % count], ib = idx[i], ic = idx[(i + 1) % count];
                Vector2 a = pts[ia], b = pts[ib], c = pts[ic];
                float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                if (cross * sign <= 0) continue;
                bool contains = false;
                for (int k = 0; k < count && !contains; k++)
                {
                    int ik = idx[k];
                    if (ik == ia || ik == ib || ik == ic) continue;
                    contains = InTriangle(pts[ik], a, b, c);
                }
                if (contains) continue;
                Emit(mesh, a, b, c, offset, grow, centre, color, gradient);
                for (int k = i; k < count - 1; k++) idx[k] = idx[k + 1];
                count--;
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        if (count == 3) Emit(mesh, pts[idx[0]], pts[idx[1]], pts[idx[2]], offset, grow, centre, color, gradient);
    }

    private static void Emit(ShapeMesh mesh, Vector2 a, Vector2 b, Vector2 c, Vector2 offset, float grow, Vector2 centre, uint color, Graph? g)
    {
        if (grow > 0)
        {
            a += Grow(a, centre, grow);
            b += Grow(b, centre, grow);
            c += Grow(c, centre, grow);
        }
        if (g != null) mesh.Triangle(a, FillAt(g, a), b, FillAt(g, b), c, FillAt(g, c));
        else mesh.Triangle(a + offset, color, b + offset, color, c + offset, color);
    }

    private static Vector2 Grow(Vector2 p, Vector2 centre, float grow)
    {
        var d = p - centre;
        float len = d.Length();
        return len > 0 ? d / len * grow : Vector2.Zero;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        float d2 = (p.X - c.X) * (b.Y - c.Y) - (b.X - c.X) * (p.Y - c.Y);
        float d3 = (p.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (p.Y - a.Y);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>A polyline of quads with round joins and ends.</summary>
    private static void BuildLine(ReadOnlySpan<Vector2> pts, float width, uint color, ShapeMesh mesh, float px, bool closed)
    {
        if (pts.Length < 2 || width <= 0 || (color & 0xFF) == 0) return;
        float hw = width * 0.5f;
        int capSegs = Math.Clamp((int)MathF.Ceiling(hw / px / 2f), 3, 16);
        int segments = closed ? pts.Length : pts.Length - 1;
        for (int i = 0; i < segments; i++)
        {
            Vector2 a = pts[i], b = pts[(i + 1) % pts.Length];
            var d = b - a;
            float len = d.Length();
            if (len <= 0) continue;
            var nrm = new Vector2(-d.Y, d.X) / len * hw;
            mesh.Quad(a + nrm, color, b + nrm, color, b - nrm, color, a - nrm, color);
        }
        int caps = closed ? pts.Length : pts.Length;
        for (int i = 0; i < caps; i++)
        {
            var c = pts[i];
            int n = capSegs * 2;
            for (int s = 0; s < n; s += 2)
            {
                float t0 = s * MathF.PI * 2 / n, t1 = (s + 1) * MathF.PI * 2 / n, t2 = (s + 2) * MathF.PI * 2 / n;
                mesh.Quad(c, color, c + new Vector2(MathF.Cos(t0), MathF.Sin(t0)) * hw, color,
                    c + new Vector2(MathF.Cos(t1), MathF.Sin(t1)) * hw, color, c + new Vector2(MathF.Cos(t2), MathF.Sin(t2)) * hw, color);
            }
        }
    }
}
