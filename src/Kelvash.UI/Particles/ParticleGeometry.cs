using System.Numerics;
using Kelvash.UI.Rendering;

namespace Kelvash.UI.Particles;

/// <summary>
/// Turns live particles into coloured quads in the emitter's local space. Circles and stars get a whitened hot
/// centre and, with glow, a halo ring that fades to nothing, which reads as a soft light on any background.
/// </summary>
internal static class ParticleGeometry
{
    private const int Segments = 12;
    private const int FineSegments = 32;

    /// <summary>Radius (design units) above which a circle needs the finer outline to look round.</summary>
    private const float FineRadius = 18;
    private static readonly Vector2[] Unit = MakeUnit(Segments);
    private static readonly Vector2[] Fine = MakeUnit(FineSegments);
    private static readonly Vector2[] StarOuter = MakeUnit(5, -MathF.PI / 2);
    private static readonly Vector2[] StarInner = MakeUnit(5, -MathF.PI / 2 + MathF.PI / 5);

    private static Vector2[] MakeUnit(int n, float start = 0)
    {
        var v = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = start + i * MathF.Tau / n;
            v[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return v;
    }

    public static void Build(ShapeMesh mesh, Particle[] particles, int count, ParticleEffect effect)
    {
        float s = effect.Scale;
        var layers = effect.Layers;
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            var l = layers[p.Layer];
            float t = p.Life > 0 ? Math.Clamp(p.Age / p.Life, 0, 1) : 1;
            float alpha = Envelope(l, t);
            if (alpha <= 0.004f) continue;
            float size = (p.StartSize + (p.EndSize - p.StartSize) * Easing.Evaluate(l.SizeEase, t)) * s;
            if (size <= 0.05f) continue;
            uint c = Lerp(p.StartColor, p.EndColor, t);
            c = WithAlpha(c, alpha);
            var at = new Vector2(p.X * s, p.Y * s);
            float r = size * 0.5f;
            switch (l.Shape)
            {
                case ParticleShape.Circle:
                    if (l.Glow > 0) Ring(mesh, at, r * 0.9f, r * (1.8f + 1.6f * l.Glow), Fade(c, 0.55f * l.Glow), Fade(c, 0));
                    Disc(mesh, at, r, Lerp(c, c | 0xFFFFFF00, 0.6f), c);
                    Ring(mesh, at, r, r + MathF.Max(1f, r * 0.15f), c, Fade(c, 0));
                    break;
                case ParticleShape.Star:
                    if (l.Glow > 0) Ring(mesh, at, r * 0.3f, r * (1.4f + 1.2f * l.Glow), Fade(c, 0.5f * l.Glow), Fade(c, 0));
                    Star(mesh, at, r, p.Rotation, Lerp(c, c | 0xFFFFFF00, 0.7f), c);
                    break;
                case ParticleShape.Square:
                    Square(mesh, at, r, p, l);
                    break;
                case ParticleShape.Streak:
                    Streak(mesh, at, size, new Vector2(p.VX, p.VY) * s, l.Stretch, c);
                    break;
            }
        }
    }

    /// <summary>Alpha at life fraction t: eased fade in, full, eased fade out.</summary>
    internal static float Envelope(ParticleLayer l, float t)
    {
        float a = 1;
        if (l.FadeIn > 0 && t < l.FadeIn) a = Easing.Evaluate(l.FadeEase, t / l.FadeIn);
        float outStart = 1 - l.FadeOut;
        if (l.FadeOut > 0 && t > outStart) a = MathF.Min(a, Easing.Evaluate(l.FadeEase, (1 - t) / l.FadeOut));
        return Math.Clamp(a, 0, 1);
    }

    private static void Disc(ShapeMesh mesh, Vector2 c, float r, uint centre, uint rim)
    {
        var unit = r > FineRadius ? Fine : Unit;
        int n = unit.Length - 1;
        // Two fan triangles per quad: (c, p0, p1) and (c, p1, p2).
        for (int k = 0; k < n; k += 2)
            mesh.Quad(c, centre, c + unit[k] * r, rim, c + unit[k + 1] * r, rim, c + unit[k + 2] * r, rim);
    }

    private static void Ring(ShapeMesh mesh, Vector2 c, float r0, float r1, uint inner, uint outer)
    {
        var unit = r1 > FineRadius * 1.5f ? Fine : Unit;
        int n = unit.Length - 1;
        for (int k = 0; k < n; k++)
            mesh.Quad(c + unit[k] * r0, inner, c + unit[k] * r1, outer, c + unit[k + 1] * r1, outer, c + unit[k + 1] * r0, inner);
    }

    private static void Star(ShapeMesh mesh, Vector2 c, float r, float degrees, uint centre, uint tip)
    {
        var rot = Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f));
        float ri = r * 0.45f;
        for (int k = 0; k < 5; k++)
        {
            var o0 = c + Vector2.TransformNormal(StarOuter[k], rot) * r;
            var i0 = c + Vector2.TransformNormal(StarInner[k], rot) * ri;
            var o1 = c + Vector2.TransformNormal(StarOuter[k + 1], rot) * r;
            mesh.Quad(c, centre, o0, tip, i0, tip, o1, tip);
        }
    }

    private static void Square(ShapeMesh mesh, Vector2 c, float r, in Particle p, ParticleLayer l)
    {
        float a = p.Rotation * (MathF.PI / 180f);
        var u = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var v = new Vector2(-u.Y, u.X);
        float w = 1, shade = 1;
        if (l.Flutter > 0)
        {
            // Turning about its own axis: the piece narrows to an edge and shows its darker back half the time.
            float f = MathF.Cos(p.Phase + p.Age * l.Flutter * MathF.Tau);
            w = 0.12f + 0.88f * MathF.Abs(f);
            shade = f >= 0 ? 1f : 0.68f;
        }
        float t = Math.Clamp(p.Age / p.Life, 0, 1);
        uint col = WithAlpha(Darken(Lerp(p.StartColor, p.EndColor, t), shade), Envelope(l, t));
        var du = u * (r * w);
        var dv = v * (r * 0.62f);
        uint lit = Lerp(col, col | 0xFFFFFF00, 0.25f);
        mesh.Quad(c - du - dv, lit, c + du - dv, col, c + du + dv, col, c - du + dv, col);
    }

    private static void Streak(ShapeMesh mesh, Vector2 head, float size, Vector2 velocity, float stretch, uint c)
    {
        float speed = velocity.Length();
        var dir = speed > 0.001f ? velocity / speed : new Vector2(0, -1);
        var n = new Vector2(-dir.Y, dir.X);
        float len = MathF.Max(size, speed * stretch);
        float half = MathF.Max(0.8f, size * 0.28f);
        var tail = head - dir * len;
        var neck = head - dir * (len * 0.12f);
        mesh.Quad(tail, Fade(c, 0), neck + n * half, c, head + dir * half, Lerp(c, c | 0xFFFFFF00, 0.7f), neck - n * half, c);
    }

    private static uint Fade(uint c, float f) => WithAlpha(c, f);

    internal static uint WithAlpha(uint c, float f)
    {
        uint a = (uint)Math.Clamp((c & 0xFF) * f + 0.5f, 0, 255);
        return (c & 0xFFFFFF00) | a;
    }

    private static uint Darken(uint c, float f)
    {
        if (f >= 1) return c;
        uint r = (uint)((c >> 24) * f), g = (uint)(((c >> 16) & 0xFF) * f), b = (uint)(((c >> 8) & 0xFF) * f);
        return (r << 24) | (g << 16) | (b << 8) | (c & 0xFF);
    }

    internal static uint Lerp(uint a, uint b, float t)
    {
        if (a == b || t <= 0) return a;
        if (t >= 1) return b;
        uint result = 0;
        for (int shift = 24; shift >= 0; shift -= 8)
        {
            float x = (a >> shift) & 0xFF, y = (b >> shift) & 0xFF;
            result |= (uint)(x + (y - x) * t + 0.5f) << shift;
        }
        return result;
    }
}
