/*
 * Runs the same effects with reduced motion on and off: board shake, sweeping flash, victory
 * effects, flying coins and window opening. Each test starts an effect, steps frames and then
 * measures positions, child counts or time taken. ReduceMotion is shared static state, so the two
 * timing tests set it at the start of each measured run and compare both runs within one fixture.
 */
using System.Numerics;
using Kelvash.Tests.BlockPuzzle.Flow;
using Kelvash.Tests.Widgets;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.Comfort;

/// <summary>Reduce motion: no screen shake, no sweeping flash, no confetti; the same states, reached sooner.</summary>
public sealed class ReduceMotionTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_big_clear_shakes_the_board_only_while_motion_is_not_reduced(bool reduce, bool shakes)
    {
        using var b = new BlockFixture();
        b.Enter();
        global::ZyrCommon.Comfort.ReduceMotion = reduce;
        var board = b.Wnd._GamePanel!;
        var rest = board.Position;

        b.Wnd.PlayPraise(3);
        float furthest = 0;
        // Samples 20 frames, 320 ms, and keeps the largest distance, because a shaking board can
        // pass through its rest position on a single frame.
        for (int i = 0; i < 20; i++)
        {
            b.Run(16);
            furthest = MathF.Max(furthest, Vector2.Distance(rest, board.Position));
        }

        // Half a unit or less counts as standing still. Whether or not it shook, the board must be
        // back exactly at rest 2 s later.
        Assert.Equal(shakes, furthest > 0.5f);
        b.Run(2000);
        Assert.Equal(rest, board.Position);
    }

    [Fact]
    public void The_switch_stops_a_sweeping_flash_at_once_and_brings_it_back()
    {
        using var f = new WidgetFixture();
        // Sets the version to the minimum ShaderUtils names, so the sweep expected below does not
        // hang on the fixture's starting version.
        SDKUtils.inst!._VersionNum = ShaderUtils.MinVersion;
        var img = new Image { Name = "btnbg", Color = 0x80C0FFFF };
        img.SetSize(300, 100);
        f.Layer.AddChild(img);
        ShaderUtils.SetFlash(img, 0xFF8080FF, 30, 0.3f, 1f, 2);
        Assert.True(ShaderUtils.IsSweeping(img));

        global::ZyrCommon.Comfort.ReduceMotion = true;
        // Only a frame is run here, with no new SetFlash call, so the switch has to reach an image
        // whose flash is already set up.
        f.Run(16);

        Assert.False(ShaderUtils.IsSweeping(img));
        // The settings and the tint stay, so nothing the flash points at is lost.
        Assert.NotNull(ShaderUtils.GetMaterial(img));
        Assert.Equal(0xFF8080FFu, img.Color);

        // A flash asked for while motion is reduced does not sweep either.
        var other = new Image { Name = "other" };
        f.Layer.AddChild(other);
        ShaderUtils.SetFlash(other, 30, 0.3f, 1f, 2);
        Assert.False(ShaderUtils.IsSweeping(other));

        global::ZyrCommon.Comfort.ReduceMotion = false;
        f.Run(16);
        // The second image has never swept until now, so its flash settings must have been kept
        // while motion was reduced.
        Assert.True(ShaderUtils.IsSweeping(img));
        Assert.True(ShaderUtils.IsSweeping(other));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_victory_cannons_fire_only_while_motion_is_not_reduced(bool reduce)
    {
        using var f = new WidgetFixture();
        global::ZyrCommon.Comfort.ReduceMotion = reduce;
        int before = f.Layer.NumChildren;

        PoolsMgr.Get<Victory_Left>().SetValue(new Vector2(0, -640), 1, 1, f.Layer);
        PoolsMgr.Get<Firework>().SetValue(f.Layer);
        f.Run(100);

        // The expected value is the flag itself: with motion reduced nothing may join the layer,
        // so the counts are equal; otherwise they must differ.
        Assert.Equal(reduce, f.Layer.NumChildren == before);
    }

    [Fact]
    public void Coins_fly_the_same_way_and_all_land_sooner_with_motion_reduced()
    {
        using var f = new WidgetFixture();
        // Counts frames until the landing callback. The limit of 2000 frames turns a lost callback
        // into a failed assertion instead of an endless loop.
        static int FramesToLand(WidgetFixture f, bool reduce)
        {
            global::ZyrCommon.Comfort.ReduceMotion = reduce;
            int landed = 0, frames = 0;
            // Eight coins, one after the other, from the bottom to the counter; the last one calls back.
            Msg.PlayLoopBeizer(new Vector2(100, 1000), new Vector2(600, 100), () => landed++, null, 1f, null, 7);
            while (landed == 0 && frames < 2000)
            {
                f.App.Step();
                frames++;
            }
            Assert.Equal(1, landed);
            return frames;
        }

        int normal = FramesToLand(f, false), reduced = FramesToLand(f, true);

        // A ratio is used, so the test does not depend on the exact flight time: if the normal
        // flight took 100 frames, the reduced one must take fewer than 60.
        Assert.True(reduced < normal * 0.6, $"landed after {reduced} frames with motion reduced, {normal} without");
    }

    [Fact]
    public void A_window_opens_through_the_same_transition_in_less_time()
    {
        using var f = new WidgetFixture();
        // Adds up simulated time in 16 ms steps, so the speed of the machine does not affect the
        // result.
        static float OpenSeconds(WidgetFixture f, bool reduce)
        {
            global::ZyrCommon.Comfort.ReduceMotion = reduce;
            var wnd = new SettingWnd();
            wnd.Open();
            var shown = wnd._Transition!._OpenTrans[wnd._Transition._RandomNum]!;
            // A skipped transition would measure as 0 s and pass as faster, so the test first
            // proves that one is playing.
            Assert.True(shown.IsPlaying);
            float t = 0;
            while (shown.IsPlaying && t < 5)
            {
                f.Run(16);
                t += 0.016f;
            }
            // Closes the window and lets a second of frames pass, so that it does not overlap the
            // next measurement.
            wnd.Close();
            f.Run(1000);
            return t;
        }

        float normal = OpenSeconds(f, false), reduced = OpenSeconds(f, true);

        Assert.True(reduced < normal * 0.7f, $"opened in {reduced:F2} s with motion reduced, {normal:F2} s without");
    }
}
