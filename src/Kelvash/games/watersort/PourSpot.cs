using System.Numerics;

namespace WaterSort;

/// <summary>
/// A pouring bottle held over its target: the glass (drawn size, pivot fractions, lip points), the target's
/// mouth, which way it tips, how far it is lifted above the plain spot, and the tilt it
/// goes through while its stream runs, over which time of the board's clock. Places are in the coordinates of
/// the board root.
/// </summary>
public readonly struct PourPose
{
    /// <summary>Where the pivot of a plain pour is held: over the target's mouth, one layer above its top.</summary>
    public readonly Vector2 Mouth;

    /// <summary>The glass's drawn size.</summary>
    public readonly Vector2 Size;

    /// <summary>Pivot offsets of the theme, fractions of the glass (the pivot sits near the pouring lip).</summary>
    public readonly float OffX, OffY;

    /// <summary>The lips the stream leaves from when tipping left (-1) and right (+1), glass-local, drawn size.</summary>
    public readonly Vector2 LipLeft, LipRight;

    /// <summary>Degrees tipped when the stream starts and when it ends; it tips on evenly in between.</summary>
    public readonly float TiltFrom, TiltTo;

    /// <summary>When the stream starts and ends, in seconds of the board's clock.</summary>
    public readonly float StreamFrom, StreamTo;

    public readonly int Dir;

    /// <summary>How far above the plain spot the pivot is held.</summary>
    public readonly float Lift;

    public PourPose(Vector2 mouth, Vector2 size, float offX, float offY, Vector2 lipLeft, Vector2 lipRight,
        float tiltFrom, float tiltTo, float streamFrom, float streamTo, int dir, float lift = 0)
    {
        Mouth = mouth;
        Size = size;
        OffX = offX;
        OffY = offY;
        LipLeft = lipLeft;
        LipRight = lipRight;
        TiltFrom = tiltFrom;
        TiltTo = tiltTo;
        StreamFrom = streamFrom;
        StreamTo = streamTo;
        Dir = dir;
        Lift = lift;
    }

    public PourPose With(int dir, float lift) =>
        new(Mouth, Size, OffX, OffY, LipLeft, LipRight, TiltFrom, TiltTo, StreamFrom, StreamTo, dir, lift);

    /// <summary>The tilt at <paramref name="time"/> of the board's clock, held at either end outside the stream.</summary>
    public float TiltAt(float time)
    {
        float span = StreamTo - StreamFrom;
        float f = span <= 0 ? 1 : Math.Clamp((time - StreamFrom) / span, 0, 1);
        return TiltFrom + (TiltTo - TiltFrom) * f;
    }

    /// <summary>The pivot as a fraction of the glass: on the side it tips towards.</summary>
    public Vector2 PivotFraction => new(Dir > 0 ? 1 - OffX : OffX, OffY);

    /// <summary>Where the pivot is held.</summary>
    public Vector2 Pivot => new(Mouth.X, Mouth.Y - Lift);

    /// <summary>The glass's four corners tipped by <paramref name="tilt"/> degrees (unsigned; the side is <see cref="Dir"/>).</summary>
    public void Corners(float tilt, Span<Vector2> corners)
    {
        var m = Transform(tilt);
        var p = PivotFraction * Size;
        corners[0] = Vector2.Transform(new Vector2(0, 0) - p, m);
        corners[1] = Vector2.Transform(new Vector2(Size.X, 0) - p, m);
        corners[2] = Vector2.Transform(new Vector2(Size.X, Size.Y) - p, m);
        corners[3] = Vector2.Transform(new Vector2(0, Size.Y) - p, m);
    }

    /// <summary>Where the stream leaves the glass at <paramref name="tilt"/> degrees.</summary>
    public Vector2 Lip(float tilt) => Vector2.Transform((Dir > 0 ? LipRight : LipLeft) - PivotFraction * Size, Transform(tilt));

    private Matrix3x2 Transform(float tilt) =>
        Matrix3x2.CreateRotation(Dir * tilt * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(Pivot);
}

/// <summary>
/// Picks where a bottle pours from when other pours into the same target are still running, so that no bottle
/// hides another: the plain spot when it is free, else the other side of the target when the glass stays on
/// screen there and the stream still falls into the mouth, else higher up on either side, the stream falling
/// past the bottles below. A pour alone always takes the plain spot.
/// </summary>
public static class PourSpots
{
    /// <summary>Room kept between two glasses pouring into one target.</summary>
    public const float Gap = 4f;

    /// <summary>Steps in which a spot is moved up while looking for a free one.</summary>
    public const float Step = 4f;

    /// <summary>Moments sampled while two streams run together, and tilts sampled over one stream.</summary>
    private const int Samples = 8;

    /// <summary>Slack on the other glass's timeline, for the frames by which the tweens may run apart.</summary>
    private const float Slack = 0.05f;

    /// <param name="plain">The spot this pour takes alone.</param>
    /// <param name="others">The glasses still pouring into the same target.</param>
    /// <param name="width">Width of the screen the glass must stay on, in root coordinates (from x 0).</param>
    /// <param name="height">Its height (from y 0).</param>
    /// <param name="mouthHalf">Half the width of the target's mouth that a stream may fall into.</param>
    public static PourPose Choose(in PourPose plain, ReadOnlySpan<PourPose> others, float width, float height, float mouthHalf)
    {
        if (IsClear(plain, others)) return plain;

        // The other side, when the glass stays on screen there and its stream still falls into the mouth.
        var flipped = plain.With(-plain.Dir, 0);
        if (OnScreen(flipped, width, height) && StreamInMouth(flipped, mouthHalf) && IsClear(flipped, others)) return flipped;

        // Higher up, on the plain side first, for as long as the glass stays on screen on either side.
        PourPose best = plain;
        float least = Depth(plain, others);
        for (float lift = Step; lift < height; lift += Step)
        {
            bool any = false;
            for (int side = 0; side < 2; side++)
            {
                var c = plain.With(side == 0 ? plain.Dir : -plain.Dir, lift);
                if (!OnScreen(c, width, height) || (side == 1 && !StreamInMouth(c, mouthHalf))) continue;
                any = true;
                if (IsClear(c, others)) return c;
                float depth = Depth(c, others);
                if (depth < least)
                {
                    least = depth;
                    best = c;
                }
            }
            if (!any && lift > plain.Size.Y) break;
        }
        // No free spot on screen: the one where the glasses cut into each other least.
        return best;
    }

    /// <summary>
    /// How deep the glass cuts into the others, summed, at the worst moment with each while their streams run
    /// together (0 when it keeps clear of all).
    /// </summary>
    public static float Depth(in PourPose pose, ReadOnlySpan<PourPose> others)
    {
        float sum = 0;
        Span<Vector2> qa = stackalloc Vector2[4];
        Span<Vector2> qb = stackalloc Vector2[4];
        for (int k = 0; k < others.Length; k++)
        {
            var o = others[k];
            if (FromOppositeSidesAtTheMouth(pose, o)) continue;
            float from = MathF.Max(pose.StreamFrom, o.StreamFrom), to = MathF.Min(pose.StreamTo, o.StreamTo);
            if (to < from) continue;
            float worst = 0;
            for (int i = 0; i < Samples; i++)
            {
                float t = from + (to - from) * i / (Samples - 1);
                pose.Corners(pose.TiltAt(t), qa);
                o.Corners(o.TiltAt(t), qb);
                worst = MathF.Max(worst, Penetration(qa, qb));
            }
            sum += worst;
        }
        return sum;
    }

    /// <summary>How far two convex quads overlap along the axis where they overlap least (0 when apart).</summary>
    private static float Penetration(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b) => MathF.Max(0, LeastOverlap(a, b));

    /// <summary>
    /// The least overlap of the two quads' shadows over every edge normal of either: positive when they overlap by
    /// that much, negative when some axis keeps them that far apart.
    /// </summary>
    private static float LeastOverlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        float least = float.MaxValue;
        for (int pass = 0; pass < 2; pass++)
        {
            var edges = pass == 0 ? a : b;
            for (int i = 0; i < edges.Length; i++)
            {
                var e = edges[(i + 1) % edges.Length] - edges[i];
                float len = e.Length();
                if (len < 1e-4f) continue;
                var n = new Vector2(-e.Y, e.X) / len;
                Project(a, n, out float aMin, out float aMax);
                Project(b, n, out float bMin, out float bMax);
                least = MathF.Min(least, MathF.Min(aMax, bMax) - MathF.Max(aMin, bMin));
            }
        }
        return least;
    }

    /// <summary>
    /// True when the glass keeps <see cref="Gap"/> from every other while their streams run together. Two glasses
    /// held at the mouth from opposite sides are apart by design: only their rims meet, over the mouth.
    /// </summary>
    public static bool IsClear(in PourPose pose, ReadOnlySpan<PourPose> others)
    {
        for (int i = 0; i < others.Length; i++)
        {
            var o = others[i];
            if (FromOppositeSidesAtTheMouth(pose, o)) continue;
            if (Overlaps(pose, o)) return false;
        }
        return true;
    }

    /// <summary>Two glasses held at the mouth from opposite sides: only their rims meet, over the mouth.</summary>
    private static bool FromOppositeSidesAtTheMouth(in PourPose a, in PourPose b) => a.Dir != b.Dir && a.Lift == 0 && b.Lift == 0;

    /// <summary>
    /// True when the two glasses come within <see cref="Gap"/> of each other at some moment while both streams
    /// run; each glass tips on along its own timeline.
    /// </summary>
    public static bool Overlaps(in PourPose a, in PourPose b)
    {
        float from = MathF.Max(a.StreamFrom, b.StreamFrom), to = MathF.Min(a.StreamTo, b.StreamTo);
        if (to < from) return false;
        Span<Vector2> qa = stackalloc Vector2[4];
        Span<Vector2> qb = stackalloc Vector2[4];
        for (int i = 0; i < Samples; i++)
        {
            float t = from + (to - from) * i / (Samples - 1);
            a.Corners(a.TiltAt(t), qa);
            for (int j = -1; j <= 1; j++)
            {
                b.Corners(b.TiltAt(t + j * Slack), qb);
                if (!Separated(qa, qb, Gap)) return true;
            }
        }
        return false;
    }

    /// <summary>True when the glass stays inside the screen over its whole stream.</summary>
    public static bool OnScreen(in PourPose pose, float width, float height)
    {
        Span<Vector2> q = stackalloc Vector2[4];
        for (int i = 0; i < Samples; i++)
        {
            pose.Corners(pose.TiltFrom + (pose.TiltTo - pose.TiltFrom) * i / (Samples - 1), q);
            for (int k = 0; k < 4; k++)
            {
                if (q[k].X < 0 || q[k].X > width || q[k].Y < 0 || q[k].Y > height) return false;
            }
        }
        return true;
    }

    /// <summary>True when the stream, from the tilt it starts at to the one it ends at, leaves over the mouth.</summary>
    public static bool StreamInMouth(in PourPose pose, float mouthHalf) =>
        MathF.Abs(pose.Lip(pose.TiltFrom).X - pose.Mouth.X) <= mouthHalf
        && MathF.Abs(pose.Lip(pose.TiltTo).X - pose.Mouth.X) <= mouthHalf;

    /// <summary>Separating-axis test of two convex quads, wanting at least <paramref name="gap"/> between them.</summary>
    public static bool Separated(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, float gap) => LeastOverlap(a, b) <= -gap;

    private static void Project(ReadOnlySpan<Vector2> q, Vector2 n, out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        for (int i = 0; i < q.Length; i++)
        {
            float d = Vector2.Dot(q[i], n);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }

}
