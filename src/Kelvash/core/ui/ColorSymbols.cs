using System.Numerics;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// A small distinct symbol per colour, so that no colour has to be told from another by hue alone: circle,
/// square, triangle, diamond, star and so on, one per liquid colour id (1..17); the block puzzle's seven colours
/// take the first seven. Each is drawn light with a dark rim, so it reads on pale and deep colours alike.
/// </summary>
public static class ColorSymbols
{
    public const int Count = 17;
    public const uint Fill = 0xFFFFFFE6, Rim = 0x1C183E99;

    public enum Kind : byte
    {
        Circle = 1, Square, TriangleUp, Diamond, Star, Plus, Cross, TriangleDown, Hexagon, Ring, Heart, Moon, Sparkle,
        Hourglass, HalfDisc, Chevron, Frame,
    }

    // Outlines in a unit box (-1..1, y down), built once.
    private static readonly Vector2[]?[] Shapes = Build();

    /// <summary>The symbol of a colour id; ids past the last symbol wrap round.</summary>
    public static Kind For(int id) => (Kind)(((Math.Max(1, id) - 1) % Count) + 1);

    /// <summary>
    /// Draws the symbol of colour <paramref name="id"/> into <paramref name="g"/>, <paramref name="size"/> across,
    /// centred in the graph's box of that size. Only when the colour or size changes: nothing is allocated.
    /// </summary>
    public static void Draw(Graph g, int id, float size, Span<Vector2> scratch)
    {
        Kind kind = For(id);
        if (g.Width != size || g.Height != size) g.SetSize(size, size);
        float half = size * 0.5f;
        switch (kind)
        {
            case Kind.Circle:
                g.Shape = GraphShape.Ellipse;
                g.FillColor = Fill;
                g.OutlineColor = Rim;
                g.OutlineWidth = Math.Max(1.5f, size * 0.07f);
                return;
            case Kind.Ring:
                g.Shape = GraphShape.Ellipse;
                g.FillColor = 0;
                g.OutlineColor = Fill;
                g.OutlineWidth = size * 0.2f;
                return;
            case Kind.Frame:
                g.Shape = GraphShape.RoundRect;
                g.CornerRadius = size * 0.12f;
                g.FillColor = 0;
                g.OutlineColor = Fill;
                g.OutlineWidth = size * 0.2f;
                return;
        }
        var unit = Shapes[(int)kind]!;
        for (int i = 0; i < unit.Length; i++) scratch[i] = new Vector2(half + unit[i].X * half, half + unit[i].Y * half);
        g.Shape = GraphShape.Polygon;
        g.FillColor = Fill;
        g.OutlineColor = Rim;
        g.OutlineWidth = Math.Max(1.5f, size * 0.07f);
        g.SetPoints(scratch[..unit.Length], false);
    }

    /// <summary>The most points any symbol outline has (the scratch span <see cref="Draw"/> needs).</summary>
    public const int MaxPoints = 32;

    /// <summary>Whether two colour ids draw different symbols.</summary>
    public static bool Distinct(int a, int b) => For(a) != For(b);

    private static Vector2[]?[] Build()
    {
        var s = new Vector2[]?[Count + 1];
        s[(int)Kind.Square] = [new(-0.8f, -0.8f), new(0.8f, -0.8f), new(0.8f, 0.8f), new(-0.8f, 0.8f)];
        s[(int)Kind.TriangleUp] = [new(0, -0.95f), new(0.95f, 0.75f), new(-0.95f, 0.75f)];
        s[(int)Kind.TriangleDown] = [new(-0.95f, -0.75f), new(0.95f, -0.75f), new(0, 0.95f)];
        s[(int)Kind.Diamond] = [new(0, -1), new(0.8f, 0), new(0, 1), new(-0.8f, 0)];
        s[(int)Kind.Star] = StarPoints(5, 1f, 0.45f);
        s[(int)Kind.Sparkle] = StarPoints(4, 1f, 0.32f);
        s[(int)Kind.Plus] = PlusPoints(0.32f, 0f);
        s[(int)Kind.Cross] = PlusPoints(0.3f, MathF.PI / 4);
        s[(int)Kind.Hexagon] = Regular(6, 0.95f, 0);
        s[(int)Kind.Hourglass] = [new(-0.8f, -0.85f), new(0.8f, -0.85f), new(0.12f, 0), new(0.8f, 0.85f), new(-0.8f, 0.85f), new(-0.12f, 0)];
        s[(int)Kind.Chevron] = [new(0, -0.9f), new(0.95f, 0.1f), new(0.95f, 0.75f), new(0, -0.2f), new(-0.95f, 0.75f), new(-0.95f, 0.1f)];
        s[(int)Kind.HalfDisc] = Arc(0, MathF.PI, 0.95f, 0.35f);
        s[(int)Kind.Heart] = HeartPoints();
        s[(int)Kind.Moon] = MoonPoints();
        return s;
    }

    private static Vector2[] Regular(int n, float r, float turn)
    {
        var p = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = turn + i * MathF.PI * 2 / n;
            p[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return p;
    }

    private static Vector2[] StarPoints(int tips, float outer, float inner)
    {
        var p = new Vector2[tips * 2];
        for (int i = 0; i < p.Length; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / tips;
            float r = i % 2 == 0 ? outer : inner;
            p[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return p;
    }

    private static Vector2[] PlusPoints(float w, float turn)
    {
        const float L = 0.95f;
        Vector2[] q = [new(-w, -L), new(w, -L), new(w, -w), new(L, -w), new(L, w), new(w, w), new(w, L), new(-w, L), new(-w, w), new(-L, w), new(-L, -w), new(-w, -w)];
        if (turn == 0) return q;
        float c = MathF.Cos(turn), sn = MathF.Sin(turn);
        for (int i = 0; i < q.Length; i++) q[i] = new Vector2(q[i].X * c - q[i].Y * sn, q[i].X * sn + q[i].Y * c);
        return q;
    }

    /// <summary>The lower half of a disc (flat side up), shifted so it sits in the middle of the box.</summary>
    private static Vector2[] Arc(float from, float to, float r, float shift)
    {
        const int n = 14;
        var p = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = from + (to - from) * i / (n - 1);
            p[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r - shift);
        }
        return p;
    }

    private static Vector2[] HeartPoints()
    {
        const int n = 28;
        var p = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = i * MathF.PI * 2 / n;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            p[i] = new Vector2(x / 17f, -y / 17f + 0.1f);
        }
        return p;
    }

    private static Vector2[] MoonPoints()
    {
        // An outer arc round the left, and an inner arc back, bulging the same way.
        const int n = 12;
        var p = new Vector2[n * 2];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.PI * 0.3f + i * (MathF.PI * 1.4f) / (n - 1);
            p[i] = new Vector2(MathF.Cos(a) * 0.95f, MathF.Sin(a) * 0.95f);
        }
        for (int i = 0; i < n; i++)
        {
            float a = MathF.PI * 1.7f - i * (MathF.PI * 1.4f) / (n - 1);
            p[n + i] = new Vector2(0.35f + MathF.Cos(a) * 0.7f, MathF.Sin(a) * 0.7f);
        }
        return p;
    }
}
