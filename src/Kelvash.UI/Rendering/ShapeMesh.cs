using System.Numerics;

namespace Kelvash.UI.Rendering;

/// <summary>
/// A graph tessellated into coloured quads (4 vertices each; a lone triangle repeats its last vertex) in its local
/// space, rebuilt only when its look or on-screen scale changes. Quads because rlgl indexes them: two fan or ring
/// triangles cost 4 vertices instead of 6, and under software OpenGL the vertex count is what a frame pays for.
/// </summary>
internal sealed class ShapeMesh
{
    public Vector2[] Positions = new Vector2[64];
    public uint[] Colors = new uint[64];
    public int Count;

    public int Version = -1;
    public float PixelScale = -1;

    public void Clear() => Count = 0;

    public void Add(Vector2 p, uint c)
    {
        if (Count == Positions.Length)
        {
            Array.Resize(ref Positions, Count * 2);
            Array.Resize(ref Colors, Count * 2);
        }
        Positions[Count] = p;
        Colors[Count] = c;
        Count++;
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
}
