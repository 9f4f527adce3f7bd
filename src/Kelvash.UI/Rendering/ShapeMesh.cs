using System.Numerics;

namespace Kelvash.UI.Rendering;

/// <summary>
/// A graph tessellated into coloured quads (4 vertices each; a lone triangle repeats its last vertex) in its local
/// space, rebuilt only when its look or on-screen scale changes. Quads because rlgl indexes them: two fan or ring
/// triangles cost 4 vertices instead of 6, and under software OpenGL the vertex count is what a frame pays for.
/// A mesh with a <see cref="Sheet"/> also carries a texture coordinate per vertex into that sheet (plain parts use
/// its white block); without one every vertex samples plain white.
/// </summary>
internal sealed class ShapeMesh
{
    public Vector2[] Positions = new Vector2[64];
    public uint[] Colors = new uint[64];
    /// <summary>Texture coordinates into <see cref="Sheet"/>; kept only while the mesh has a sheet.</summary>
    public Vector2[]? Uvs;
    public int Count;

    public int Version = -1;
    public float PixelScale = -1;

    /// <summary>The sprite sheet the mesh samples, or null for plain colour.</summary>
    public SpriteSheet? Sheet { get; private set; }

    public void Clear()
    {
        Count = 0;
        Sheet = null;
    }

    /// <summary>From here on the mesh samples <paramref name="sheet"/>; what was added before samples its white block.</summary>
    public void UseSheet(SpriteSheet sheet)
    {
        if (Sheet == sheet) return;
        Sheet = sheet;
        if (Uvs == null || Uvs.Length < Positions.Length) Uvs = new Vector2[Positions.Length];
        Array.Fill(Uvs, sheet.White, 0, Count);
    }

    public void Add(Vector2 p, uint c)
    {
        if (Count == Positions.Length) Grow();
        Positions[Count] = p;
        Colors[Count] = c;
        if (Sheet != null) Uvs![Count] = Sheet.White;
        Count++;
    }

    /// <summary>A vertex sampling the sheet at <paramref name="uv"/> (call <see cref="UseSheet"/> first).</summary>
    public void Add(Vector2 p, Vector2 uv, uint c)
    {
        if (Sheet == null) throw new InvalidOperationException("a textured vertex needs a sprite sheet");
        if (Count == Positions.Length) Grow();
        Positions[Count] = p;
        Colors[Count] = c;
        Uvs![Count] = uv;
        Count++;
    }

    private void Grow()
    {
        Array.Resize(ref Positions, Count * 2);
        Array.Resize(ref Colors, Count * 2);
        if (Uvs != null) Array.Resize(ref Uvs, Count * 2);
    }

    public void Triangle(Vector2 a, uint ca, Vector2 b, uint cb, Vector2 c, uint cc)
    {
        Add(a, ca);
        Add(b, cb);
        Add(c, cc);
        Add(c, cc);
    }

    /// <summary>The triangles (a, b, c) and (a, c, d).</summary>
    public void Quad(Vector2 a, uint ca, Vector2 b, uint cb, Vector2 c, uint cc, Vector2 d, uint cd)
    {
        Add(a, ca);
        Add(b, cb);
        Add(c, cc);
        Add(d, cd);
    }

    /// <summary>
    /// An axis-aligned quad from (x0, y0) to (x1, y1) in one colour, showing the sheet's texels from (u0, v0) to
    /// (u1, v1) (texel positions from the sheet's top-left corner).
    /// </summary>
    public void Sprite(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, uint c)
    {
        var s = Sheet ?? throw new InvalidOperationException("a sprite needs a sprite sheet");
        Add(new Vector2(x0, y0), s.Uv(u0, v0), c);
        Add(new Vector2(x0, y1), s.Uv(u0, v1), c);
        Add(new Vector2(x1, y1), s.Uv(u1, v1), c);
        Add(new Vector2(x1, y0), s.Uv(u1, v0), c);
    }
}
