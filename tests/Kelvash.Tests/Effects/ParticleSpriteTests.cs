using System.Numerics;
using Kelvash.UI.Particles;
using Kelvash.UI.Rendering;
using Cell = Kelvash.UI.Particles.ParticleSprites.Cell;

namespace Kelvash.Tests.Effects;

/// <summary>How particles become sprites of the particle sheet, and what the sheet holds.</summary>
public class ParticleSpriteTests
{
    /// <summary>An emitter holding one still particle of the given layer at its origin, <paramref name="age"/> into
    /// its one-second life, with its mesh built at <paramref name="pixelScale"/>.</summary>
    private static ShapeMesh One(string layer, float age = 0, float pixelScale = 1)
    {
        if (!layer.Contains("fadeOut")) layer += """, "fadeOut": 0""";
        var effect = ParticleEffectReader.Read("t", $$"""{ "emitters": [ { "burst": 1, "speed": 0, "life": 1, {{layer}} } ] }""", "t.json")
            ?? throw new InvalidOperationException("bad fixture");
        var e = new ParticleEmitter();
        e.Play(effect, 1);
        if (age > 0) e.Step(age);
        e.BuildMesh(pixelScale);
        return e.Mesh;
    }

    private static Vector2 Texel(ShapeMesh mesh, int v) => mesh.Uvs![v] * new Vector2(mesh.Sheet!.Width, mesh.Sheet.Height);

    /// <summary>The cell quad q samples; fails when its texture coordinates leave every cell.</summary>
    private static Cell CellOf(ShapeMesh mesh, int q)
    {
        var cells = new List<Cell>(ParticleSprites.Halos) { ParticleSprites.Cone };
        cells.AddRange(ParticleSprites.Discs);
        foreach (var c in cells)
        {
            bool inside = true;
            for (int v = q * 4; v < q * 4 + 4; v++)
            {
                var t = Texel(mesh, v);
                inside &= t.X >= c.X - 1e-3f && t.X <= c.X + c.Size + 1e-3f && t.Y >= c.Y - 1e-3f && t.Y <= c.Y + c.Size + 1e-3f;
            }
            if (inside) return c;
        }
        throw new Xunit.Sdk.XunitException($"quad {q} samples no cell of the particle sheet");
    }

    /// <summary>How far the shape of quad q reaches from the origin, after checking the quad is a square there
    /// showing the whole of <paramref name="cell"/>.</summary>
    private static float Reach(ShapeMesh mesh, int q, Cell cell)
    {
        Assert.Equal(cell, CellOf(mesh, q));
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int v = q * 4; v < q * 4 + 4; v++)
        {
            min = Vector2.Min(min, mesh.Positions[v]);
            max = Vector2.Max(max, mesh.Positions[v]);
        }
        Assert.Equal(0, (min.X + max.X) / 2, 3);
        Assert.Equal(0, (min.Y + max.Y) / 2, 3);
        Assert.Equal(max.X - min.X, max.Y - min.Y, 3);
        return (max.X - min.X) / cell.Size * cell.Radius;
    }

    [Fact]
    public void A_glowing_circle_is_a_halo_a_disc_and_a_white_core_from_the_particle_sheet()
    {
        var mesh = One("""  "size": 20, "glow": 1, "colors": ["#FF4D6D"]  """);
        Assert.Same(ParticleSprites.Sheet, mesh.Sheet);
        Assert.Equal(12, mesh.Count);

        // Glow 1 takes the halo whose hole is at the disc's edge, 0.9 of its radius.
        Assert.Equal(10 * 3.4f, Reach(mesh, 0, ParticleSprites.Halos[0]), 3);
        Assert.Equal(9f / 34, ParticleSprites.HaloHoles[0], 3);
        // Outside the disc the halo falls as the glow always did: from 0.55 of the colour at 0.9 of the radius
        // to nothing at its own.
        float halo = (mesh.Colors[0] & 0xFF) / 255f;
        Assert.Equal(0.55f * (34 - 17) / (34 - 9), halo * ParticleSprites.HaloAlpha(0.5f, ParticleSprites.HaloHoles[0]), 2);
        Assert.Equal(0xFF4D6D00u, mesh.Colors[0] & 0xFFFFFF00);

        int disc = ParticleSprites.DiscFor(10);
        // The solid part of the disc lands on the particle's radius.
        Assert.Equal(10, Reach(mesh, 1, ParticleSprites.Discs[disc]) * ParticleSprites.DiscSolid[disc], 3);
        Assert.Equal(0xFF4D6DFFu, mesh.Colors[4]);

        Assert.Equal(10, Reach(mesh, 2, ParticleSprites.Cone), 3);
        Assert.Equal(0xFFFFFF99u, mesh.Colors[8]);
    }

    [Theory]
    [InlineData("#FF4D6D", 0.5f, 128)]
    [InlineData("#3DDCFF80", 0.5f, 64)]
    [InlineData("#3DDCFF80", 0.75f, 32)]
    public void A_fading_circle_fades_all_three_sprites_alike(string colour, float age, int discAlpha)
    {
        var full = One($$"""  "size": 20, "glow": 0.8, "colors": ["{{colour}}"], "fadeOut": 1, "fadeEase": "Linear"  """);
        var mesh = One($$"""  "size": 20, "glow": 0.8, "colors": ["{{colour}}"], "fadeOut": 1, "fadeEase": "Linear"  """, age);
        Assert.Equal(12, mesh.Count);
        Assert.Equal(discAlpha, mesh.Colors[4] & 0xFF, 1.0);
        float f = (mesh.Colors[4] & 0xFF) / (float)(full.Colors[4] & 0xFF);
        Assert.Equal(f, (mesh.Colors[0] & 0xFF) / (float)(full.Colors[0] & 0xFF), 0.02f);
        Assert.Equal(0.6 * (mesh.Colors[4] & 0xFF), mesh.Colors[8] & 0xFF, 1.0);
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(0.7f)]
    [InlineData(0.8f)]
    [InlineData(0.95f)]
    [InlineData(1f)]
    public void Every_glow_gets_a_halo_whose_hole_ends_near_the_disc_edge(float glow)
    {
        // A see-through disc shows the halo start as a ring: out of place it would show inside or outside the rim.
        float edge = 0.9f / (1.8f + 1.6f * glow);
        Assert.InRange(ParticleSprites.HaloHoles[ParticleSprites.HaloFor(edge)] - edge, -0.011f, 0.011f);
    }

    [Fact]
    public void A_faded_out_circle_leaves_no_quads()
    {
        Assert.Equal(0, One("""  "size": 20, "glow": 1, "fadeOut": 1, "fadeEase": "Linear"  """, 0.999f).Count);
    }

    [Theory]
    // White has nothing to whiten: a core over a see-through white flash would only hide what is behind it.
    [InlineData("#FFFFFFC0", 0f)]
    [InlineData("#FFF6EE", 0.27f)]
    [InlineData("#FFE9B0", 0.6f)]
    [InlineData("#3DDCFF", 0.6f)]
    public void The_core_whitens_a_colour_only_as_far_as_it_is_from_white(string colour, float whiten)
    {
        var mesh = One($$"""  "size": 20, "colors": ["{{colour}}"]  """);
        if (whiten == 0)
        {
            Assert.Equal(4, mesh.Count);
            return;
        }
        Assert.Equal(8, mesh.Count);
        Assert.Equal(ParticleSprites.Cone, CellOf(mesh, 1));
        Assert.Equal(whiten, (mesh.Colors[4] & 0xFF) / (float)(mesh.Colors[0] & 0xFF), 2);
    }

    [Theory]
    [InlineData(0.8f)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(6.7f)]
    [InlineData(10)]
    [InlineData(75)]
    public void A_disc_rim_stays_a_unit_wide_when_small_and_a_seventh_of_its_radius_when_big(float r)
    {
        int d = ParticleSprites.DiscFor(r);
        float rim = r / ParticleSprites.DiscSolid[d] - r;
        float want = MathF.Max(ParticleSprites.LeastRim, ParticleSprites.RimFraction * r);
        // Cells step the rim's fraction by 1.4: the nearest is within the square root of that.
        Assert.InRange(rim / want, 1 / 1.19f, 1.19f);
    }

    [Fact]
    public void The_sheet_has_its_cells_apart_on_clear_white_texels_and_an_opaque_white_block()
    {
        var sheet = ParticleSprites.Sheet;
        byte[] rgba = sheet.Paint();
        byte Alpha(int x, int y) => rgba[(y * sheet.Width + x) * 4 + 3];
        for (int i = 0; i < rgba.Length; i += 4)
            Assert.True(rgba[i] == 255 && rgba[i + 1] == 255 && rgba[i + 2] == 255, $"texel {i / 4} is not white");
        var white = sheet.White * new Vector2(sheet.Width, sheet.Height);
        for (int y = 0; y < SpriteSheet.WhiteBlock; y++)
            for (int x = 0; x < SpriteSheet.WhiteBlock; x++)
                Assert.Equal(255, Alpha(x, y));
        Assert.InRange(white.X, 1, SpriteSheet.WhiteBlock - 1);

        var cells = new List<Cell> { new(0, 0, SpriteSheet.WhiteBlock), ParticleSprites.Cone };
        cells.AddRange(ParticleSprites.Halos);
        cells.AddRange(ParticleSprites.Discs);
        foreach (var c in cells)
        {
            Assert.True(c.X >= 0 && c.Y >= 0 && c.X + c.Size <= sheet.Width && c.Y + c.Size <= sheet.Height, $"{c} leaves the sheet");
            foreach (var o in cells)
            {
                if (o == c) continue;
                bool apart = o.X >= c.X + c.Size + ParticleSprites.Gap || c.X >= o.X + o.Size + ParticleSprites.Gap
                    || o.Y >= c.Y + c.Size + ParticleSprites.Gap || c.Y >= o.Y + o.Size + ParticleSprites.Gap;
                Assert.True(apart, $"{c} and {o} are not a gap apart: filtering would blend them");
            }
        }
        // Every shape fades out before its cell's edge, so a quad's border shows nothing of a square.
        foreach (var c in cells.Skip(1))
        {
            for (int k = 0; k < c.Size; k++)
            {
                Assert.True(Alpha(c.X + k, c.Y) <= 8 && Alpha(c.X, c.Y + k) <= 8, $"{c} shows an edge");
            }
        }
        int mid(Cell c) => c.Size / 2;
        foreach (var c in ParticleSprites.Discs) Assert.Equal(255, Alpha(c.X + mid(c), c.Y + mid(c)));
        Assert.InRange(Alpha(ParticleSprites.Cone.X + 64, ParticleSprites.Cone.Y + 64), 245, 255);
        // A halo is hollow where the disc covers it, and strongest just outside its hole.
        for (int i = 0; i < ParticleSprites.Halos.Length; i++)
        {
            var h = ParticleSprites.Halos[i];
            int hole = (int)MathF.Ceiling(h.Radius * ParticleSprites.HaloHoles[i]);
            Assert.Equal(0, Alpha(h.X + 64, h.Y + 64));
            Assert.Equal(0, Alpha(h.X + 64 + hole - 3, h.Y + 64));
            Assert.InRange(Alpha(h.X + 64 + hole + 1, h.Y + 64), 240, 255);
        }
    }

    [Fact]
    public void A_sprite_large_on_screen_is_an_octagon_that_covers_its_circle_and_maps_into_its_cell()
    {
        const string flash = """  "size": 150, "glow": 1, "colors": ["#FFFFFFC0"]  """;
        var small = One(flash, pixelScale: 0.05f);
        Assert.Equal(8, small.Count);

        var mesh = One(flash, pixelScale: 1);
        // Halo and disc, each three quads.
        Assert.Equal(24, mesh.Count);
        var cell = ParticleSprites.Halos[0];
        float radius = 75 * 3.4f;
        var centre = new Vector2(cell.X + cell.Size / 2f, cell.Y + cell.Size / 2f);
        for (int v = 0; v < 12; v++)
        {
            var p = mesh.Positions[v];
            // The octagon's sides touch the circle: its corners are 1/cos(22.5 degrees) of the radius out.
            Assert.Equal(radius / MathF.Cos(MathF.PI / 8), p.Length(), 0.01f);
            var t = Texel(mesh, v);
            Assert.Equal(centre.X + p.X / radius * cell.Radius, t.X, 0.01f);
            Assert.Equal(centre.Y + p.Y / radius * cell.Radius, t.Y, 0.01f);
        }
        // Three quads the same way round that meet without overlap: their areas add up to the octagon's own.
        float area = 0;
        for (int q = 0; q < 3; q++)
        {
            for (int k = 0; k < 4; k++)
            {
                var a = mesh.Positions[q * 4 + k];
                var b = mesh.Positions[q * 4 + (k + 1) % 4];
                area += (a.X * b.Y - b.X * a.Y) / 2;
            }
        }
        float want = 8 * MathF.Tan(MathF.PI / 8) * radius * radius;
        Assert.Equal(want, MathF.Abs(area), want * 1e-4f);
    }

    [Fact]
    public void The_mesh_is_built_again_when_the_emitter_is_shown_much_bigger()
    {
        var effect = ParticleEffectReader.Read("t", """{ "emitters": [ { "burst": 1, "speed": 0, "life": 1, "size": 150 } ] }""", "t.json")!;
        var e = new ParticleEmitter();
        e.Play(effect, 1);
        e.BuildMesh(0.05f);
        int square = e.VertexCount;
        e.BuildMesh(1);
        Assert.True(e.VertexCount > square, "the big disc should have been cut to an octagon");
    }

    [Theory]
    [InlineData("star", 4)]
    [InlineData("square", 0)]
    [InlineData("streak", 0)]
    public void Stars_squares_and_streaks_are_plain_quads_on_the_white_block(string shape, int glowVertices)
    {
        var mesh = One($$"""  "shape": "{{shape}}", "size": 20, "glow": 1, "colors": ["#FFD23F"]  """);
        Assert.Same(ParticleSprites.Sheet, mesh.Sheet);
        if (glowVertices > 0) Assert.Equal(ParticleSprites.Cone, CellOf(mesh, 0));
        Assert.True(mesh.Count > glowVertices);
        for (int v = glowVertices; v < mesh.Count; v++) Assert.Equal(mesh.Sheet!.White, mesh.Uvs![v]);
    }
}
