using System.Numerics;
using Kelvash.UI.Rendering;

namespace Kelvash.UI.Particles;

/// <summary>
/// Turns live particles into quads in the emitter's local space. Circles are three sprites of the particle sheet:
/// a halo that fades to nothing (a soft light on any background), the disc with its soft rim, and a white core
/// over it for the hot centre. Stars are a five-quad body over a glow sprite; squares and streaks are plain quads
/// on the sheet's white block. Everything samples one texture, so the whole effect is one draw.
/// </summary>
internal static class ParticleGeometry
{
    private static readonly Vector2[] StarOuter = MakeUnit(5, -MathF.PI / 2);
    private static readonly Vector2[] StarInner = MakeUnit(5, -MathF.PI / 2 + MathF.PI / 5);

    /// <summary>Radius (pixels) above which a sprite is an octagon of three quads: four more triangles cost less
    /// than the clear corners of a square that big.</summary>
    internal const float OctagonFrom = 40;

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

    /// <param name="pixelScale">Screen pixels per local unit: a sprite big on screen is cut to an octagon.</param>
    public static void Build(ShapeMesh mesh, Particle[] particles, int count, ParticleEffect effect, float pixelScale)
    {
        mesh.UseSheet(ParticleSprites.Sheet);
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
                    Circle(mesh, at, r, c, l.Glow, pixelScale);
                    break;
                case ParticleShape.Star:
                    if (l.Glow > 0)
                    {
                        // A light falling off from 0.5 glow at 0.3 of the radius to nothing well past the tips.
                        float outer = r * (1.4f + 1.2f * l.Glow);
                        Sprite(mesh, at, outer, ParticleSprites.Cone, Fade(c, 0.5f * l.Glow / (1 - r * 0.3f / outer)), pixelScale);
                    }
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

    private static void Circle(ShapeMesh mesh, Vector2 at, float r, uint c, float glow, float pixelScale)
    {
        if (glow > 0)
        {
            // Falls from 0.55 glow just inside the disc's edge to nothing at its outer radius, from the halo whose
            // hole is nearest that edge, with its slope matched.
            float outer = r * (1.8f + 1.6f * glow);
            float inner = r * 0.9f / outer;
            int h = ParticleSprites.HaloFor(inner);
            float peak = 0.55f * glow * (1 - ParticleSprites.HaloHoles[h]) / (1 - inner);
            Sprite(mesh, at, outer, ParticleSprites.Halos[h], Fade(c, peak), pixelScale);
        }
        int d = ParticleSprites.DiscFor(r);
        Sprite(mesh, at, r / ParticleSprites.DiscSolid[d], ParticleSprites.Discs[d], c, pixelScale);
        // The centre whitened by 0.6 of the way, back to the plain colour at the edge. Over a see-through disc the
        // white also hides what is behind, so a colour that is white already (the burst flash) gets none.
        uint least = Math.Min(c >> 24, Math.Min((c >> 16) & 0xFF, (c >> 8) & 0xFF));
        float whiten = 0.6f * MathF.Min(1, (255 - least) / (255 * WhiteEnough));
        if (whiten * (c & 0xFF) >= 1) Sprite(mesh, at, r, ParticleSprites.Cone, WithAlpha(c | 0xFFFFFF00, whiten), pixelScale);
    }

    /// <summary>How far (0 to 1) a colour's palest channel is from white before its core is whitened in full.</summary>
    private const float WhiteEnough = 0.15f;

    /// <summary>The shape of a cell of the particle sheet centred on <paramref name="at"/>, reaching
    /// <paramref name="radius"/> from it: a square quad around it, or for a big one the octagon whose sides touch it.</summary>
    private static void Sprite(ShapeMesh mesh, Vector2 at, float radius, ParticleSprites.Cell cell, uint c, float pixelScale)
    {
        // A faint glow of a fading particle: nothing to show, no triangles to pay.
        if ((c & 0xFF) == 0) return;
        float texRadius = cell.Radius, side = cell.Size;
        if (radius * pixelScale < OctagonFrom)
        {
            // The whole cell, clear margin included.
            float half = radius * (side * 0.5f) / texRadius;
            mesh.Sprite(at.X - half, at.Y - half, at.X + half, at.Y + half, cell.X, cell.Y, cell.X + side, cell.Y + side, c);
            return;
        }
        // Corners at (1, tan 22.5 degrees) and the like; the same order around as a square sprite's vertices.
        const float t = 0.41421356f;
        var sheet = ParticleSprites.Sheet;
        var centre = new Vector2(cell.X + side * 0.5f, cell.Y + side * 0.5f);
        ReadOnlySpan<float> corners = [-1, -t, -1, t, -t, 1, -t, -1, -t, -1, -t, 1, t, 1, t, -1, t, -1, t, 1, 1, t, 1, -t];
        for (int k = 0; k < corners.Length; k += 2)
        {
            var unit = new Vector2(corners[k], corners[k + 1]);
            var uv = centre + unit * texRadius;
            mesh.Add(at + unit * radius, sheet.Uv(uv.X, uv.Y), c);
        }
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
