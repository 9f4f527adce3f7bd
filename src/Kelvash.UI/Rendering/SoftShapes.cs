using System.Numerics;

namespace Kelvash.UI.Rendering;

/// <summary>
/// The sheet of soft shapes the tessellator draws plain discs and soft shadows from, so that each is a handful of
/// textured quads instead of a fan and rings of thin triangles.
/// Discs: anti-aliased discs of radius 2 to 128 texels in steps of the square root of two, each opaque to its radius
/// and fading to clear <see cref="DiscDensity"/> texels further out (the tessellated look: a one-pixel fringe outside
/// the edge). The disc with the nearest number of texels per screen pixel is chosen, so the fade stays between about
/// 0.84 and 1.19 screen pixels wide. Two texels to the pixel because filtering widens a ramp by about a texel: a
/// one-texel fade would look two pixels soft.
/// Corners: a quarter of a blurred rounded rectangle, the shadow's opaque core fading out linearly over the blur
/// width centred on the shape's edge. In units of the blur its look depends only on radius / blur, so one family
/// of cells serves every size; its inner border column is the plain fading profile of a straight edge, which the
/// edge quads of a nine-slice sample so that corners and edges meet without a seam.
/// </summary>
internal static class SoftShapes
{
    /// <summary>Side of a corner cell's picture in texels (plus one texel of border all round).</summary>
    public const int CornerSide = 48;

    /// <summary>Disc radii step by this factor; the cell nearest in that scale is used.</summary>
    private const float DiscStep = 1.41421356f;
    private const float SmallestDisc = 2f;
    private const int DiscCount = 13; // radii 2 .. 128

    /// <summary>Texels of a disc cell per screen pixel; its fade is this many texels wide.</summary>
    public const float DiscDensity = 2f;

    /// <summary>Corner radius / blur below one half in these steps, then radius / blur + 1/2 in steps of this factor.</summary>
    private const int SharpSteps = 8;
    private const float CornerStep = 1.06f;
    private const int RoundSteps = 53; // up to (radius + blur / 2) / blur of about 21

    private const int SheetWidth = 512;

    public readonly struct Cell(int x, int y, float size)
    {
        /// <summary>Top-left texel of the picture (its border lies one texel outside).</summary>
        public readonly int X = x, Y = y;
        /// <summary>Disc: its radius in texels. Corner: radius / blur of the shape it was painted for.</summary>
        public readonly float Size = size;
    }

    private static readonly Cell[] Discs = new Cell[DiscCount];
    private static readonly Cell[] Corners = new Cell[SharpSteps + RoundSteps];

    public static readonly SpriteSheet Sheet = Layout();

    /// <summary>The largest radius in screen pixels a disc cell is drawn at; bigger discs are tessellated.</summary>
    public static float MaxDiscRadius => Discs[^1].Size * MathF.Sqrt(DiscStep) / DiscDensity;

    /// <summary>The largest radius / blur a corner cell serves; rounder shadows are tessellated.</summary>
    public static float MaxCornerRatio => MathF.Pow(CornerStep, RoundSteps - 0.5f) - 0.5f;

    /// <summary>The disc cell to draw a disc of the given radius in screen pixels with.</summary>
    public static ref readonly Cell DiscFor(float screenRadius)
    {
        float texels = screenRadius * DiscDensity;
        int i = texels <= SmallestDisc ? 0 : (int)MathF.Round(MathF.Log(texels / SmallestDisc) / MathF.Log(DiscStep));
        return ref Discs[Math.Clamp(i, 0, DiscCount - 1)];
    }

    /// <summary>Picture side of a disc cell in texels: the disc and its fade.</summary>
    public static float DiscSide(in Cell c) => 2 * (c.Size + DiscDensity);

    /// <summary>The corner cell for a shadow of corner radius / blur = <paramref name="ratio"/>.</summary>
    public static ref readonly Cell CornerFor(float ratio)
    {
        if (ratio < 0.5f)
            return ref Corners[Math.Clamp((int)MathF.Round(ratio * 2 * SharpSteps), 0, SharpSteps - 1)];
        int i = (int)MathF.Round(MathF.Log(ratio + 0.5f) / MathF.Log(CornerStep));
        return ref Corners[SharpSteps + Math.Clamp(i, 0, RoundSteps - 1)];
    }

    /// <summary>The side, in units of the blur, of the square a corner cell covers: from half a blur outside the
    /// shape's edge to where the shadow is opaque along the edge (the corner's centre, or half a blur in).</summary>
    public static float CornerExtent(float ratio) => MathF.Max(ratio + 0.5f, 1f);

    private static SpriteSheet Layout()
    {
        // Shelves from the top-left, biggest cells first; the white block sits at the very corner.
        var sizes = new List<(int Side, bool Disc, int Index, float Size)>();
        for (int i = 0; i < DiscCount; i++)
        {
            float r = SmallestDisc * MathF.Pow(DiscStep, i);
            sizes.Add(((int)MathF.Ceiling(2 * (r + DiscDensity)) + 2, true, i, r));
        }
        for (int i = 0; i < SharpSteps; i++) sizes.Add((CornerSide + 2, false, i, i / (2f * SharpSteps)));
        for (int i = 0; i < RoundSteps; i++) sizes.Add((CornerSide + 2, false, SharpSteps + i, MathF.Pow(CornerStep, i) - 0.5f));
        sizes.Sort((a, b) => b.Side.CompareTo(a.Side));
        int x = SpriteSheet.WhiteBlock + 1, y = 0, shelf = SpriteSheet.WhiteBlock + 1;
        foreach (var s in sizes)
        {
            if (x + s.Side > SheetWidth)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            var cell = new Cell(x + 1, y + 1, s.Size);
            if (s.Disc) Discs[s.Index] = cell;
            else Corners[s.Index] = cell;
            x += s.Side;
            shelf = Math.Max(shelf, s.Side);
        }
        return new SpriteSheet("soft shapes", SheetWidth, y + shelf, Paint);
    }

    private static void Paint(byte[] rgba, int width, int height)
    {
        foreach (var c in Discs)
        {
            int side = (int)MathF.Ceiling(DiscSide(c));
            float centre = c.Size + DiscDensity;
            // Painted on the window's first frame: the square root only where the edge fades.
            float inner = c.Size * c.Size, outer = (c.Size + DiscDensity) * (c.Size + DiscDensity);
            for (int ty = -1; ty <= side; ty++)
            for (int tx = -1; tx <= side; tx++)
            {
                float dx = tx + 0.5f - centre, dy = ty + 0.5f - centre, d2 = dx * dx + dy * dy;
                float alpha = d2 <= inner ? 1 : d2 >= outer ? 0 : (c.Size + DiscDensity - MathF.Sqrt(d2)) / DiscDensity;
                Put(rgba, width, c.X + tx, c.Y + ty, alpha);
            }
        }
        foreach (var c in Corners)
        {
            float extent = CornerExtent(c.Size);
            for (int ty = -1; ty <= CornerSide; ty++)
            for (int tx = -1; tx <= CornerSide; tx++)
            {
                var p = new Vector2(tx + 0.5f, ty + 0.5f) * (extent / CornerSide);
                Put(rgba, width, c.X + tx, c.Y + ty, CornerAlpha(p, c.Size));
            }
        }
    }

    /// <summary>
    /// Shadow opacity at <paramref name="p"/> (in units of the blur, from the outer top-left of the shadow) of a
    /// shape whose top-left corner has radius <paramref name="ratio"/> blurs: opaque half a blur inside the edge,
    /// clear half a blur outside, linear between.
    /// </summary>
    public static float CornerAlpha(Vector2 p, float ratio)
    {
        // Distance to the edge, negative inside; q points from the corner's centre towards the outside.
        float c = 0.5f + ratio;
        var q = new Vector2(c - p.X, c - p.Y);
        float outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - ratio;
        return Math.Clamp(0.5f - outside, 0, 1);
    }

    /// <summary>A white texel of the given opacity; white even where clear, so filtering never darkens a fade.</summary>
    private static void Put(byte[] rgba, int width, int x, int y, float alpha)
    {
        int i = (y * width + x) * 4;
        rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
        rgba[i + 3] = (byte)(alpha * 255 + 0.5f);
    }
}
