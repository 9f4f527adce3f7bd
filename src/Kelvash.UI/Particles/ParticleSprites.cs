using Kelvash.UI.Rendering;

namespace Kelvash.UI.Particles;

/// <summary>
/// The soft round shapes particles are drawn with, each a square cell of one sprite sheet: a halo (the glow around
/// a circle, hollow where the disc covers it), a cone (alpha falling straight from the centre to the edge: the
/// whitened core of a disc, and the glow behind a star) and discs whose rim fades over a set fraction of their
/// radius. Texels are white with straight alpha, so a vertex colour tints them. Every rim fades over several
/// texels, so a cell shown far smaller than itself still gives the true fade at each pixel and one shown far
/// bigger a straight ramp: one cell of a kind serves every size. Small discs fade over relatively more of their
/// radius (their rim stays a unit wide), hence a disc cell for each step of that fraction.
/// </summary>
internal static class ParticleSprites
{
    /// <summary>A square cell of the sheet: its top-left texel and its side. Its shape ends a texel inside the
    /// cell, so the texels along a quad's edge are clear and no square outline shows.</summary>
    public readonly record struct Cell(int X, int Y, int Size)
    {
        /// <summary>Texels from the centre to where the shape ends.</summary>
        public float Radius => Size * 0.5f - 1;
    }

    /// <summary>Radii of the halos' holes, as fractions of their outer radius: evenly from where a disc's edge falls
    /// in the halo of glow 1 to where it falls in that of glow 0.6. A see-through disc shows its halo start there
    /// as a bright ring.</summary>
    public static readonly float[] HaloHoles = [0.265f, 0.285f, 0.306f, 0.326f];

    /// <summary>Width of a halo's edge at its hole, as a fraction of its outer radius: about two texels.</summary>
    private const float HoleEdge = 0.03f;

    /// <summary>The rim of a big disc, beyond its solid radius, as a fraction of that radius.</summary>
    public const float RimFraction = 0.15f;

    /// <summary>The narrowest rim of a disc in local units, however small the disc: its edge never steps.</summary>
    public const float LeastRim = 1;

    /// <summary>Rim fractions of the disc cells go up by this factor, from <see cref="RimFraction"/>.</summary>
    private const float RimStep = 1.4f;

    /// <summary>Clear texels around every cell, so that filtering at a quad's edge never reads a neighbour.</summary>
    public const int Gap = 2;

    public static readonly Cell[] Halos;
    public static readonly Cell Cone;

    /// <summary>Disc cells, narrowest rim first, and the solid radius of each as a fraction of its outer radius.</summary>
    public static readonly Cell[] Discs;
    public static readonly float[] DiscSolid;

    public static readonly SpriteSheet Sheet;

    static ParticleSprites()
    {
        // The halos, the cone and the narrow-rimmed disc are shown biggest (the burst flash): 128 texels a side;
        // the other discs in two rows of smaller cells beside them (their rims span more texels anyway).
        const int big = 128, small = 64, rims = 8;
        int x = SpriteSheet.WhiteBlock + Gap;
        Halos = new Cell[HaloHoles.Length];
        for (int i = 0; i < Halos.Length; i++)
        {
            Halos[i] = new Cell(x, Gap, big);
            x += big + Gap;
        }
        Cone = new Cell(x, Gap, big);
        x += big + Gap;
        Discs = new Cell[rims];
        DiscSolid = new float[rims];
        Discs[0] = new Cell(x, Gap, big);
        x += big + Gap;
        for (int i = 1; i < rims; i++)
        {
            int slot = i - 1;
            Discs[i] = new Cell(x + slot / 2 * (small + Gap), Gap + slot % 2 * (small + Gap), small);
        }
        for (int i = 0; i < rims; i++) DiscSolid[i] = 1 / (1 + RimFraction * MathF.Pow(RimStep, i));
        Sheet = new SpriteSheet("particles", x + (rims / 2) * (small + Gap), big + 2 * Gap, Paint);
    }

    /// <summary>The disc cell for a disc of solid radius <paramref name="r"/> (local units).</summary>
    public static int DiscFor(float r)
    {
        float fraction = r > LeastRim / RimFraction ? RimFraction : LeastRim / MathF.Max(r, 1e-3f);
        int i = (int)MathF.Round(MathF.Log(fraction / RimFraction) / MathF.Log(RimStep));
        return Math.Clamp(i, 0, Discs.Length - 1);
    }

    /// <summary>The halo whose hole is nearest <paramref name="hole"/> (a fraction of the outer radius).</summary>
    public static int HaloFor(float hole)
    {
        int best = 0;
        for (int i = 1; i < HaloHoles.Length; i++)
            if (MathF.Abs(HaloHoles[i] - hole) < MathF.Abs(HaloHoles[best] - hole)) best = i;
        return best;
    }

    /// <summary>Alpha of a halo at distance rho from the centre (1 at its outer radius): straight down from 1 at
    /// the edge of its hole to nothing, and nothing inside the hole, where the disc is drawn over it.</summary>
    internal static float HaloAlpha(float rho, float hole)
    {
        if (rho >= 1) return 0;
        float a = MathF.Min(1, (1 - rho) / (1 - hole));
        return a * Math.Clamp((rho - hole) / HoleEdge + 0.5f, 0, 1);
    }

    internal static float ConeAlpha(float rho) => MathF.Max(0, 1 - rho);

    private static void Paint(byte[] rgba, int width, int height)
    {
        // White everywhere, clear texels included: filtering then blends alpha alone and never darkens an edge.
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
        }
        for (int i = 0; i < Halos.Length; i++)
        {
            float hole = HaloHoles[i];
            PaintCell(rgba, width, Halos[i], rho => HaloAlpha(rho, hole));
        }
        PaintCell(rgba, width, Cone, ConeAlpha);
        for (int i = 0; i < Discs.Length; i++)
        {
            float rim = 1 - DiscSolid[i];
            PaintCell(rgba, width, Discs[i], rho => Math.Clamp((1 - rho) / rim, 0, 1));
        }
    }

    /// <summary>Each texel gets the mean of the shape (alpha at distance rho, 1 where the shape ends) over its area,
    /// 4 x 4 samples, which keeps the steep parts smooth.</summary>
    private static void PaintCell(byte[] rgba, int width, Cell cell, Func<float, float> alpha)
    {
        const int n = 4;
        float half = cell.Size * 0.5f, radius = cell.Radius;
        for (int ty = 0; ty < cell.Size; ty++)
        {
            for (int tx = 0; tx < cell.Size; tx++)
            {
                float sum = 0;
                for (int sy = 0; sy < n; sy++)
                {
                    for (int sx = 0; sx < n; sx++)
                    {
                        float dx = tx + (sx + 0.5f) / n - half, dy = ty + (sy + 0.5f) / n - half;
                        sum += alpha(MathF.Sqrt(dx * dx + dy * dy) / radius);
                    }
                }
                rgba[((cell.Y + ty) * width + cell.X + tx) * 4 + 3] = (byte)(sum / (n * n) * 255 + 0.5f);
            }
        }
    }
}
