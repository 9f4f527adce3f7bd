using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace PromoArt;

/// <summary>A colour with straight alpha, 0..1 a channel.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba Hex(string hex, float alpha = 1f)
    {
        uint v = Convert.ToUInt32(hex.TrimStart('#'), 16);
        return new Rgba(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, alpha);
    }

    public Rgba WithAlpha(float a) => this with { A = a };

    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}

/// <summary>A paint: the colour at a point of the picture.</summary>
public delegate Rgba Paint(Vector2 p);

/// <summary>
/// A picture drawn from signed distances: every shape says how far a point is outside it (negative inside), and
/// the edge is blended over one pixel, so curves come out smooth without supersampling. A soft shadow is the same
/// distance widened by a blur. Colours are kept premultiplied and written out as an RGBA PNG.
/// </summary>
public sealed class Canvas
{
    public readonly int Width, Height;
    private readonly Vector4[] _px;

    /// <summary>Clips every shape drawn (the icon's rounded outline); null draws everywhere.</summary>
    public Func<Vector2, float>? Clip { get; set; }

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new Vector4[width * height];
    }

    public static Paint Solid(Rgba c) => _ => c;

    /// <summary>A linear gradient from one point to another.</summary>
    public static Paint Linear(Vector2 from, Vector2 to, Rgba a, Rgba b)
    {
        var d = to - from;
        float len2 = MathF.Max(d.LengthSquared(), 1e-6f);
        return p => Rgba.Lerp(a, b, Math.Clamp(Vector2.Dot(p - from, d) / len2, 0f, 1f));
    }

    /// <summary>A radial gradient from the centre outwards.</summary>
    public static Paint Radial(Vector2 centre, float radius, Rgba inner, Rgba outer) =>
        p => Rgba.Lerp(inner, outer, Math.Clamp(Vector2.Distance(p, centre) / radius, 0f, 1f));

    /// <summary>Fills a shape given by its distance function.</summary>
    public void Fill(Func<Vector2, float> sdf, Paint paint, float opacity = 1f) =>
        Draw(p => Coverage(sdf(p)), paint, opacity);

    /// <summary>A soft shadow of a shape: the shape moved by the offset and blurred over the given radius.</summary>
    public void Shadow(Func<Vector2, float> sdf, Vector2 offset, float blur, Rgba colour) =>
        Draw(p => 1f - SmoothStep(-blur * 0.5f, blur, sdf(p - offset)), Solid(colour), 1f);

    /// <summary>A ring along a shape's edge.</summary>
    public void Stroke(Func<Vector2, float> sdf, float width, Paint paint, float opacity = 1f) =>
        Draw(p => Coverage(MathF.Abs(sdf(p)) - width * 0.5f), paint, opacity);

    private void Draw(Func<Vector2, float> coverage, Paint paint, float opacity)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float cov = coverage(p);
            if (Clip != null && cov > 0) cov *= Coverage(Clip(p));
            if (cov <= 0) continue;
            var c = paint(p);
            float a = Math.Clamp(c.A * cov * opacity, 0f, 1f);
            ref var d = ref _px[y * Width + x];
            var src = new Vector4(c.R * a, c.G * a, c.B * a, a);
            d = src + d * (1f - a);
        }
    }

    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // ---- distance functions

    public static Func<Vector2, float> Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Func<Vector2, float> Ellipse(Vector2 c, Vector2 r) => p =>
    {
        // A good-enough ellipse distance: the circle's, in stretched space, scaled back by the smaller radius.
        var q = (p - c) / r;
        return (q.Length() - 1f) * MathF.Min(r.X, r.Y);
    };

    public static Func<Vector2, float> RoundRect(float x, float y, float w, float h, float radius) => p =>
    {
        var centre = new Vector2(x + w * 0.5f, y + h * 0.5f);
        var half = new Vector2(w * 0.5f - radius, h * 0.5f - radius);
        var q = Vector2.Abs(p - centre) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A convex or concave polygon, with its corners rounded by the given radius.</summary>
    public static Func<Vector2, float> Polygon(Vector2[] v, float round = 0f) => p =>
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var e = v[i] - v[j];
            var w = p - v[j];
            float t = Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, (w - e * t).LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return (inside ? -MathF.Sqrt(d) : MathF.Sqrt(d)) - round;
    };

    /// <summary>A line with round ends.</summary>
    public static Func<Vector2, float> Capsule(Vector2 a, Vector2 b, float r) => p =>
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - r;
    };

    /// <summary>A star of n points between the two radii.</summary>
    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int n = 5, float turn = -MathF.PI / 2)
    {
        var v = new Vector2[n * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = turn + i * MathF.PI / n;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return v;
    }

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] parts) => p =>
    {
        float d = float.MaxValue;
        foreach (var f in parts) d = MathF.Min(d, f(p));
        return d;
    };

    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));

    // ---- PNG

    public byte[] ToPng()
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), Height);
        ihdr[8] = 8;
        ihdr[9] = 6; // RGBA
        Chunk(png, "IHDR", ihdr);
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var row = new byte[1 + Width * 4];
            var prev = new byte[Width * 4];
            var cur = new byte[Width * 4];
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    var v = _px[y * Width + x];
                    float a = v.W;
                    // Straight alpha on disk; premultiplied while drawing.
                    cur[x * 4 + 0] = ToByte(a > 0 ? v.X / a : 0);
                    cur[x * 4 + 1] = ToByte(a > 0 ? v.Y / a : 0);
                    cur[x * 4 + 2] = ToByte(a > 0 ? v.Z / a : 0);
                    cur[x * 4 + 3] = ToByte(a);
                }
                // The "up" filter: smooth gradients compress far better.
                row[0] = 2;
                for (int i = 0; i < cur.Length; i++) row[1 + i] = (byte)(cur[i] - prev[i]);
                z.Write(row);
                (prev, cur) = (cur, prev);
            }
        }
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head[4..]);
        s.Write(head);
        s.Write(data);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(Crc(0xFFFFFFFF, head[4..]), data) ^ 0xFFFFFFFF);
        s.Write(crc);
    }

    private static uint[]? _table;

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        var t = _table ??= MakeTable();
        foreach (byte b in data) crc = t[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
