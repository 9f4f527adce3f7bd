/*
 * Covers several bottles streaming into one target at the same time. The spot tests call PourSpots
 * directly with poses built by Plain: Choose gets the wanted pose and those already running, and
 * returns one that may tip to the other side or hang higher. The remaining tests drive a whole
 * board, checking what ScriptItems reports for busy bottles and that two real glasses stay apart
 * frame by frame. Poses carry stream times as well as places, so pours compete only when their
 * streams overlap.
 */
using System.Numerics;
using WaterSort;
using Xunit;
using ZyrCommon;

namespace Kelvash.Tests.VozavEvev.Board;

/// <summary>Several bottles pouring into one target at once, and how a play script reaches a target being filled.</summary>
public sealed class ConcurrentPourTests
{
    [Fact]
    public void A_bottle_being_filled_takes_a_scripted_tap_only_while_another_bottle_is_lifted()
    {
        using var f = new BoardFixture("14,14,5,5|14,5,5,14|0,0,0,0", column: 3, lv: 3);
        f.Tap(0);
        f.Run(250);
        f.Tap(2);
        f.Run(100);
        // Bottle 2 is found in both states; only the busy flag changes. A play script can
        // therefore tell waiting for a bottle from not finding it.
        Assert.True(ScriptItems.TryFind(DefinePanel.ScriptKind, 2, out _, out bool busy, out _));
        Assert.True(busy, "nothing is lifted: a tap on the bottle being filled would be ignored");
        Assert.True(ScriptItems.TryFind(DefinePanel.ScriptKind, 0, out _, out busy, out _));
        Assert.True(busy, "the pouring bottle takes no tap");

        // Lifting bottle 1 is all that changes between the two lookups, and it is enough to turn
        // the target from busy to free.
        f.Tap(1);
        Assert.True(ScriptItems.TryFind(DefinePanel.ScriptKind, 2, out _, out busy, out _));
        Assert.False(busy, "with a bottle lifted, a tap on the bottle being filled pours into it");
    }

    // Theme 0 glass at scale 1, held one layer (61) above the target's top; screen 720 x 1280. A pour tapped at
    // time `start` streams from 0.35 s later for half a second per unit.
    private static PourPose Plain(Vector2 target, int dir, float start = 0, int units = 2, int filled = 4)
    {
        // The tilt table is indexed by the units left in the glass, so the pose runs from
        // tilt[filled] to tilt[filled - units]. With the defaults that is tilt[4] to tilt[2],
        // streaming from 0.35 to 1.35 s.
        float[] tilt = DefineUI._RotateLv[0];
        return new(target - new Vector2(0, 61), new Vector2(88, 318), 0, 0, new Vector2(3, 20), new Vector2(85, 20),
            tilt[filled], tilt[filled - units], start + 0.35f, start + 0.35f + units * 0.5f, dir);
    }

    /// <summary>
    /// The same limit goes to Choose and to StreamInMouth, so a spot is checked against the mouth
    /// width it was chosen for.
    /// </summary>
    private const float MouthHalf = 34 - 5;

    /// <summary>
    /// The running list holds the sides those pours would plainly take, not where they end up. With
    /// [1, 1] at the right edge, the second has already been moved above the first by the time the
    /// tested pour is placed.
    /// </summary>
    public static TheoryData<string, float, float, int, int[], int, bool> Spots => new()
    {
        // case, target top (x, y), this pour's plain side, sides of the pours already running (tapped 0.2 s apart,
        // one unit each), side expected (0 either), lifted
        { "alone, left of a centre target", 360, 474, 1, [], 1, false },
        { "alone, next to the right edge", 600, 474, 1, [], 1, false },
        { "the first came from the other side", 360, 474, 1, [-1], 1, false },
        { "second from the left into a centre target: the other side", 360, 474, 1, [1], -1, false },
        { "second from the right into a centre target: the other side", 360, 474, -1, [-1], 1, false },
        { "second from the left at the right edge: no room on the right, above", 600, 474, 1, [1], 1, true },
        { "second from the right at the left edge: no room on the left, above", 120, 474, -1, [-1], -1, true },
        { "third into a centre target, both sides taken: above, on either side", 360, 474, 1, [1, -1], 0, true },
        { "third at the right edge of a low row, one already above: higher still", 600, 900, 1, [1, 1], 1, true },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void A_pour_joining_others_into_one_target_takes_a_spot_where_no_glass_hides_another(
        string name, float targetX, float targetY, int dir, int[] running, int side, bool lifted)
    {
        var target = new Vector2(targetX, targetY);
        // The running pours took their spots the same way, one after the other.
        var taken = new List<PourPose>();
        // Earlier pours get earlier starts and see only those before them. With two running, the
        // starts are -0.4 and -0.2, so their streams last from -0.05 to 0.45 and from 0.15 to
        // 0.65. Both overlap the tested pour, which streams from 0.35.
        for (int i = 0; i < running.Length; i++)
            taken.Add(PourSpots.Choose(Plain(target, running[i], -0.2f * (running.Length - i), 1), taken.ToArray(), 720, 1280, MouthHalf));
        var plain = Plain(target, dir);

        var spot = PourSpots.Choose(plain, taken.ToArray(), 720, 1280, MouthHalf);

        Assert.True(side == 0 || side == spot.Dir, $"{name}: tips {spot.Dir}");
        // The comparison with zero binds tighter than the equality, so this checks that the flag
        // matches whether the spot was raised at all.
        Assert.True(lifted == spot.Lift > 0, $"{name}: lifted by {spot.Lift}");
        // A lone pour has nothing to avoid and must keep its pivot unchanged; the checks below
        // only make sense against running pours.
        if (running.Length == 0)
        {
            Assert.Equal(plain.Pivot, spot.Pivot);
            return;
        }
        Assert.True(PourSpots.IsClear(spot, taken.ToArray()), $"{name}: overlaps a running pour");
        Assert.True(PourSpots.OnScreen(spot, 720, 1280), $"{name}: leaves the screen");
        Assert.True(PourSpots.StreamInMouth(spot, MouthHalf), $"{name}: the stream misses the mouth");
        // A raised spot must be higher than each running pour that tips to the same side. Pours on
        // the opposite side set no such limit.
        for (int i = 0; i < taken.Count; i++)
            Assert.True(spot.Lift == 0 || spot.Lift > taken[i].Lift || taken[i].Dir != spot.Dir, $"{name}: not above pour {i}");
    }

    [Fact]
    public void A_pour_whose_stream_starts_after_the_others_ended_keeps_the_plain_spot()
    {
        var target = new Vector2(600, 474);
        // One unit from a start of -1 streams from -0.65 to -0.15, which is over before the plain
        // pour begins at 0.35. With a start of -0.1, as in the last check, it would last from 0.25
        // to 0.75 and collide.
        var early = Plain(target, 1, -1f, 1);
        var plain = Plain(target, 1);

        Assert.Equal(plain.Pivot, PourSpots.Choose(plain, [early], 720, 1280, MouthHalf).Pivot);
        // Tapped together, the same two would hide each other.
        Assert.True(PourSpots.Overlaps(plain, Plain(target, 1, -0.1f, 1)));
    }

    [Fact]
    public void With_no_free_spot_on_screen_a_third_pour_takes_the_one_where_the_glasses_cut_in_least()
    {
        // This target stands higher than the 474 used in the table, leaving less room above it,
        // and near the right edge, so neither raising nor switching sides gives a clear spot.
        var target = new Vector2(600, 380);
        var taken = new List<PourPose>();
        for (int i = 0; i < 2; i++) taken.Add(PourSpots.Choose(Plain(target, 1, -0.2f * (2 - i), 1), taken.ToArray(), 720, 1280, MouthHalf));

        var spot = PourSpots.Choose(Plain(target, 1), taken.ToArray(), 720, 1280, MouthHalf);

        // Proves that the fallback was reached. If a layout change ever made room here, the depth
        // checks below would no longer test the choice between overlapping spots.
        Assert.False(PourSpots.IsClear(spot, taken.ToArray()));
        Assert.True(PourSpots.OnScreen(spot, 720, 1280));
        // No deeper than on the plain spot, where the first glass is, nor on the second's.
        float depth = PourSpots.Depth(spot, taken.ToArray());
        Assert.True(depth <= PourSpots.Depth(Plain(target, 1), taken.ToArray()), $"cuts in by {depth}");
        // The plain pose is raised to the second glass's height for this comparison, so the chosen
        // spot has to be at least as good as hanging where that glass already is.
        Assert.True(depth <= PourSpots.Depth(Plain(target, 1).With(1, taken[1].Lift), taken.ToArray()), $"cuts in by {depth}");
    }

    [Fact]
    public void Two_pours_from_the_same_side_into_the_right_hand_bottle_keep_apart_and_end_with_the_right_layers()
    {
        using var f = new BoardFixture("14,14,5,5|14,5,5,14|0,0,0,0", column: 3, lv: 3);
        var p = f.Panel;
        f.Tap(0);
        f.Run(200);
        f.Tap(2);
        f.Run(100);
        f.Tap(1);
        f.Run(100);
        f.Tap(2);
        Assert.Equal(2, p[2]._Poureding);
        // Both sources tip the same way, so they compete for the same space and the test cannot
        // pass merely by pouring from opposite sides.
        Assert.Equal(p[0]._Dir, p[1]._Dir);

        // While both streams run, the two glasses never touch and both lips stay over the target's mouth.
        var mouth = (Left: p[2]._Box!.LocalToGlobal(new Vector2(0, 0)).X, Right: p[2]._Box!.LocalToGlobal(new Vector2(88, 0)).X);
        int both = 0;
        for (int t = 0; t < 90; t++)
        {
            f.Run(16);
            // Only frames in which both bottles have a stream are checked; _DrawLine is null
            // before a stream starts and after it ends.
            if (p[0]._DrawLine == null || p[1]._DrawLine == null) continue;
            both++;
            Assert.True(PourSpots.Separated(Glass(p[0]), Glass(p[1]), 0), $"the glasses overlap {t * 16} ms after the second tap");
            foreach (var d in new[] { p[0], p[1] })
                Assert.InRange(d._DrawLine!.Start.X, mouth.Left, mouth.Right);
        }
        // Guards against an empty pass: without overlapping streams the loop would check nothing.
        // The two should share roughly 500 ms, about 31 frames.
        Assert.True(both > 10, "both streams should run together for a while");

        f.Run(2500);
        Assert.False(p.IsMoving());
        Assert.Equal("0,0,5,5|0,5,5,14|0,14,14,14", Rules.Boards.Text(f.Ctrl._Group));
        Assert.Equal("0,14,14,14", f.Shown(2));
        // Every bottle has to end exactly at rest, compared without tolerance, so that no leftover
        // tilt or offset carries into the next pour.
        for (int i = 0; i < 3; i++)
        {
            Assert.Null(p[i]._PourInto);
            Assert.Equal(0f, p[i]._Box!.Rotation);
            Assert.Equal(p[i]._StartXY, p[i]._Box!.Position);
        }
    }

    /// <summary>A glass's four corners on screen.</summary>
    private static Vector2[] Glass(DefineUI d)
    {
        // Corners go round the outline in order from the top left. They pass through
        // LocalToGlobal, so the shape follows the glass's current tilt instead of an upright box
        // around it.
        var b = d._Box!;
        return [b.LocalToGlobal(new Vector2(0, 0)), b.LocalToGlobal(new Vector2(b.Width, 0)),
            b.LocalToGlobal(new Vector2(b.Width, b.Height)), b.LocalToGlobal(new Vector2(0, b.Height))];
    }
}
