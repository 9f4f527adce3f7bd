/*
 * Renders the sample games' pictures as PNG files, with shapes painted in code rather than loaded
 * from images. WriteAll walks Games, has Icon or Large build a fresh Canvas, and passes it to
 * Save. Both share the motif methods by handing them a point mapping m and a length scale s, which
 * must describe the same transform. Each paint call blends over what is already there, so
 * statement order is layer order. Scattered dots come from seeded generators, so the order of the
 * random draws is part of the picture.
 */
using System.Numerics;
using static PromoArt.Canvas;

namespace PromoArt;

/// <summary>One sample game's look: its background colours and its motif, drawn in a 256-unit box.</summary>
public sealed record GameArt(int Id, string Top, string Bottom, Action<Canvas, Func<Vector2, Vector2>, float> Motif);

/// <summary>The three sample games of the promotion list: a small icon and two large pictures each.</summary>
public static class Art
{
    public const int IconSize = 256;
    public const float IconRadius = 64;
    public const int LargeWidth = 640, LargeHeight = 360;

    public static readonly GameArt[] Games =
    [
        new(101, "#FF7EB3", "#8B5CF6", Jellies),
        new(102, "#22D3EE", "#2563EB", Tiles),
        new(103, "#4338CA", "#A855F7", StarStack),
    ];

    /// <summary>Writes every picture of every game into the folder; returns the files written.</summary>
    public static List<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var g in Games)
        {
            // Id 101 gives 101_s.png, 101_b1.png and 101_b2.png; variant 0 becomes b1 and variant
            // 1 becomes b2.
            Save(Icon(g), Path.Combine(folder, $"{g.Id}_s.png"), written);
            Save(Large(g, 0), Path.Combine(folder, $"{g.Id}_b1.png"), written);
            Save(Large(g, 1), Path.Combine(folder, $"{g.Id}_b2.png"), written);
        }
        return written;
    }

    private static void Save(Canvas c, string path, List<string> written)
    {
        // An existing file is overwritten, and the path is listed only once the write has
        // succeeded.
        File.WriteAllBytes(path, c.ToPng());
        written.Add(path);
    }

    /// <summary>The small icon: a rounded square with a soft gloss, the motif in the middle.</summary>
    public static Canvas Icon(GameArt g)
    {
        var c = new Canvas(IconSize, IconSize);
        var outline = RoundRect(0, 0, IconSize, IconSize, IconRadius);
        c.Fill(outline, Linear(new(0, 0), new(IconSize, IconSize), Rgba.Hex(g.Top), Rgba.Hex(g.Bottom)));
        // Set after the background fill, because clipping that fill by its own outline would apply
        // the edge coverage twice: a half-covered pixel would drop from 0.5 to 0.25.
        c.Clip = outline;
        // The gradient reaches zero alpha at the circle's own radius, so the highlight has no
        // visible rim.
        c.Fill(Circle(new(210, 40), 120), Radial(new(210, 40), 120, Rgba.Hex("#FFFFFF", 0.28f), Rgba.Hex("#FFFFFF", 0f)));
        c.Fill(Circle(new(30, 240), 110), Radial(new(30, 240), 110, Rgba.Hex("#000000", 0.14f), Rgba.Hex("#000000", 0f)));
        g.Motif(c, p => p, 1f);
        // The glassy top and a thin light rim, as the game's own buttons have.
        c.Fill(Ellipse(new(128, -30), new(200, 120)), Linear(new(0, 0), new(0, 90), Rgba.Hex("#FFFFFF", 0.20f), Rgba.Hex("#FFFFFF", 0f)));
        // Insetting by 2 and cutting the radius to 62 keeps the rim parallel to the outline; at
        // width 3 it covers 0.5 to 3.5 pixels in from the edge.
        c.Stroke(RoundRect(2, 2, IconSize - 4, IconSize - 4, IconRadius - 2), 3, Solid(Rgba.Hex("#FFFFFF", 0.35f)));
        return c;
    }

    /// <summary>A large picture: the background over the width, the motif large, small decorations around it.</summary>
    public static Canvas Large(GameArt g, int variant)
    {
        var c = new Canvas(LargeWidth, LargeHeight);
        var outline = RoundRect(0, 0, LargeWidth, LargeHeight, 40);
        c.Fill(outline, Linear(new(0, 0), new(LargeWidth, LargeHeight), Rgba.Hex(g.Top), Rgba.Hex(g.Bottom)));
        c.Clip = outline;
        // Id and variant give each picture its own seed: game 101 uses 707 and 708, game 102 uses
        // 714 and 715.
        var rng = new Random(g.Id * 7 + variant);
        for (int i = 0; i < 18; i++)
        {
            var at = new Vector2(rng.NextSingle() * LargeWidth, rng.NextSingle() * LargeHeight);
            float r = 6 + rng.NextSingle() * 22;
            c.Fill(Circle(at, r), Solid(Rgba.Hex("#FFFFFF", 0.06f + rng.NextSingle() * 0.1f)));
        }
        // At 1.25 the motif box is 320 pixels high, and from its centre at 187.2 it spans about 27
        // to 347 of the 360 rows. At 1.1 it is 281.6 wide and sits right of the middle, leaving
        // room for the sparkles.
        float s = variant == 0 ? 1.25f : 1.1f;
        var centre = variant == 0 ? new Vector2(LargeWidth * 0.5f, LargeHeight * 0.52f) : new Vector2(LargeWidth * 0.7f, LargeHeight * 0.5f);
        if (variant == 1)
        {
            c.Fill(Circle(centre, 150), Radial(centre, 150, Rgba.Hex("#FFFFFF", 0.3f), Rgba.Hex("#FFFFFF", 0f)));
            var left = new Vector2(LargeWidth * 0.25f, LargeHeight * 0.5f);
            Sparkle(c, left + new Vector2(-40, -60), 26);
            Sparkle(c, left + new Vector2(50, 30), 18);
            Sparkle(c, left + new Vector2(-10, 80), 12);
        }
        // Moves the box centre (128, 128) to the chosen centre and scales around it. The mapping
        // handles points only, so s goes along for radii, widths and offsets.
        g.Motif(c, p => centre + (p - new Vector2(128, 128)) * s, s);
        c.Fill(Ellipse(new(LargeWidth * 0.5f, -60), new(LargeWidth * 0.7f, 150)), Linear(new(0, 0), new(0, 110), Rgba.Hex("#FFFFFF", 0.16f), Rgba.Hex("#FFFFFF", 0f)));
        return c;
    }

    /// <summary>A four-pointed twinkle.</summary>
    public static void Sparkle(Canvas c, Vector2 at, float r) =>
        c.Fill(Polygon(StarPoints(at, r, r * 0.28f, 4), r * 0.06f), Solid(Rgba.Hex("#FFFFFF", 0.9f)));

    // ---- motifs, in a 256-unit box mapped by m and scaled by s

    private static void Jellies(Canvas c, Func<Vector2, Vector2> m, float s)
    {
        (Vector2 at, string light, string dark)[] blobs =
        [
            (new(128, 94), "#FFF59D", "#FBBF24"),
            (new(84, 164), "#A7F3D0", "#10B981"),
            (new(172, 164), "#BAE6FD", "#38BDF8"),
        ];
        foreach (var (at, light, dark) in blobs)
        {
            var p = m(at);
            float r = 44 * s;
            var body = Ellipse(p, new Vector2(r * 1.06f, r * 0.96f));
            // The shadow also darkens the area under the shape, so it has to come before the body.
            c.Shadow(body, new Vector2(0, 9 * s), 14 * s, Rgba.Hex("#3B0764", 0.35f));
            // The gradient starts up and left of the middle and is 1.7 r long. No point of the
            // body is that far away, so the lower right nears the dark colour without reaching it.
            c.Fill(body, Radial(p + new Vector2(-r * 0.35f, -r * 0.4f), r * 1.7f, Rgba.Hex(light), Rgba.Hex(dark)));
            c.Fill(Ellipse(p + new Vector2(-r * 0.34f, -r * 0.42f), new Vector2(r * 0.34f, r * 0.2f)), Solid(Rgba.Hex("#FFFFFF", 0.75f)));
            c.Fill(Circle(p + new Vector2(r * 0.3f, -r * 0.52f), r * 0.08f), Solid(Rgba.Hex("#FFFFFF", 0.7f)));
            // A happy face: two eyes and a smile.
            c.Fill(Ellipse(p + new Vector2(-r * 0.28f, r * 0.08f), new Vector2(r * 0.09f, r * 0.12f)), Solid(Rgba.Hex("#3A2E6B")));
            c.Fill(Ellipse(p + new Vector2(r * 0.28f, r * 0.08f), new Vector2(r * 0.09f, r * 0.12f)), Solid(Rgba.Hex("#3A2E6B")));
            // Y grows downwards, so the second function is negative only below p.Y + 0.26 r. Of a
            // circle spanning -0.04 r to 0.40 r, that leaves the flat-topped slice from 0.26 r
            // down.
            var smile = Intersect(Circle(p + new Vector2(0, r * 0.18f), r * 0.22f), p2 => p.Y + r * 0.26f - p2.Y);
            c.Fill(smile, Solid(Rgba.Hex("#3A2E6B")));
        }
        Sparkle(c, m(new(206, 70)), 16 * s);
        Sparkle(c, m(new(50, 86)), 11 * s);
    }

    private static void Tiles(Canvas c, Func<Vector2, Vector2> m, float s)
    {
        // The sea behind the tiles: two bands of waves.
        Wave(c, m, s, 176, 10, "#FFFFFF", 0.35f);
        (float x, float y, string top, string bottom)[] tiles =
        [
            (56, 48, "#FFFFFF", "#E0F2FE"),
            (134, 48, "#FEF08A", "#FACC15"),
            (56, 126, "#FDA4AF", "#FB7185"),
            (134, 126, "#FFFFFF", "#E0F2FE"),
        ];
        foreach (var (x, y, top, bottom) in tiles)
        {
            var p = m(new(x, y));
            float w = 66 * s;
            var tile = RoundRect(p.X, p.Y, w, w, 18 * s);
            c.Shadow(tile, new Vector2(0, 7 * s), 12 * s, Rgba.Hex("#1E3A8A", 0.4f));
            c.Fill(tile, Linear(p, p + new Vector2(0, w), Rgba.Hex(top), Rgba.Hex(bottom)));
            c.Fill(RoundRect(p.X + 8 * s, p.Y + 6 * s, w - 16 * s, w * 0.3f, 10 * s), Solid(Rgba.Hex("#FFFFFF", 0.45f)));
        }
        // Painted last to lie over the tile shadows; its crests rise to 204 - 12 = 192, level with
        // the bottom of the lower tiles (126 + 66).
        Wave(c, m, s, 204, 12, "#FFFFFF", 0.9f);
    }

    private static void Wave(Canvas c, Func<Vector2, Vector2> m, float s, float baseY, float amp, string colour, float alpha)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i <= 48; i++)
        {
            // Steps of 7 units run from -40 to 296, past both sides of the box; the sine repeats
            // every 128 units.
            float x = -40 + i * (336f / 48);
            pts.Add(m(new(x, baseY + amp * MathF.Sin(x / 256f * MathF.PI * 4))));
        }
        // These two corners close the area beneath the curve. Right must come before left, or the
        // outline would cross itself.
        pts.Add(m(new(300, 400)));
        pts.Add(m(new(-40, 400)));
        c.Fill(Polygon(pts.ToArray()), Solid(Rgba.Hex(colour, alpha)));
    }

    private static void StarStack(Canvas c, Func<Vector2, Vector2> m, float s)
    {
        // The fixed seed puts the same dots in the icon and both large pictures, apart from
        // mapping and scale.
        var rng = new Random(3);
        for (int i = 0; i < 14; i++)
        {
            var at = m(new(rng.NextSingle() * 256, rng.NextSingle() * 120));
            c.Fill(Circle(at, (1.5f + rng.NextSingle() * 2.5f) * s), Solid(Rgba.Hex("#FFFFFF", 0.5f + rng.NextSingle() * 0.4f)));
        }
        (float w, float y, string a, string b)[] bars =
        [
            (168, 182, "#F472B6", "#DB2777"),
            (132, 146, "#60A5FA", "#2563EB"),
            (96, 110, "#34D399", "#059669"),
        ];
        // Bars go from the bottom up. They are 32 high and 36 apart, so each shadow, shifted down
        // by 6, crosses the 4-unit gap onto the bar already painted below.
        foreach (var (w, y, a, b) in bars)
        {
            var p = m(new(128 - w * 0.5f, y));
            float ww = w * s, h = 32 * s;
            var bar = RoundRect(p.X, p.Y, ww, h, 12 * s);
            c.Shadow(bar, new Vector2(0, 6 * s), 10 * s, Rgba.Hex("#1E1B4B", 0.45f));
            c.Fill(bar, Linear(p, p + new Vector2(0, h), Rgba.Hex(a), Rgba.Hex(b)));
            c.Fill(RoundRect(p.X + 8 * s, p.Y + 4 * s, ww - 16 * s, h * 0.34f, 6 * s), Solid(Rgba.Hex("#FFFFFF", 0.4f)));
        }
        var centre = m(new(128, 70));
        var star = Polygon(StarPoints(centre, 50 * s, 22 * s), 6 * s);
        c.Fill(Circle(centre, 80 * s), Radial(centre, 80 * s, Rgba.Hex("#FDE68A", 0.55f), Rgba.Hex("#FDE68A", 0f)));
        c.Shadow(star, new Vector2(0, 6 * s), 10 * s, Rgba.Hex("#1E1B4B", 0.45f));
        // The gradient ends 46 below the centre, about where the lower tips end: 50 * cos 36° is
        // roughly 40.5, plus 6 of corner rounding.
        c.Fill(star, Linear(centre - new Vector2(0, 50 * s), centre + new Vector2(0, 46 * s), Rgba.Hex("#FEF08A"), Rgba.Hex("#F59E0B")));
        c.Fill(Polygon(StarPoints(centre - new Vector2(0, 4 * s), 26 * s, 11 * s), 3 * s), Solid(Rgba.Hex("#FFFFFF", 0.35f)));
    }
}
