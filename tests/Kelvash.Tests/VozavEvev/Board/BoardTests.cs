/*
 * Checks the board panel through real taps and stepped frames: layout, tilt angles, pours,
 * refusals, tap targeting, undo, added bottles and guide-forced taps. A test builds its board from
 * a string in which bars separate bottles and each bottle lists its four layers from the top, 0
 * being empty. Tests then compare two sides, the rule model in the controller's group and the
 * views in the panel. Run lengths matter, since many asserts look at a moment in the middle of an
 * animation.
 */
using System.Numerics;
using WaterSort;
using Xunit;

namespace Kelvash.Tests.VozavEvev.Board;

public sealed class BoardTests
{
    [Fact]
    public void Seven_bottles_in_four_columns_centre_the_short_second_row()
    {
        using var f = new BoardFixture("1,1,1,1|2,2,2,2|3,3,3,3|4,4,4,4|0,0,0,0|0,0,0,0|0,0,0,0");
        var p = f.Panel;
        float cell = GameParams._BottleSize.X;
        Assert.Equal(p[0]._StartXY.Y, p[3]._StartXY.Y);
        Assert.True(p[4]._StartXY.Y > p[0]._StartXY.Y);
        // The three of the second row are centred on the play area by their own count.
        Assert.Equal(360f, p[5]._StartXY.X, 2);
        Assert.Equal(cell, p[5]._StartXY.X - p[4]._StartXY.X, 2);
        Assert.Equal(360f, (p[0]._StartXY.X + p[3]._StartXY.X) * 0.5f, 2);
        // Positions depend on the place within a row, not on the bottle index. In the row of three
        // the middle bottle, index 5, counts as Right although it stands at the centre of the
        // screen.
        Assert.Equal(
            new[] { ScreenPos.Left, ScreenPos.Centter, ScreenPos.Centter, ScreenPos.Right, ScreenPos.Left, ScreenPos.Right, ScreenPos.Right },
            p._Defines.Select(d => d._ScreenPos));
    }

    [Fact]
    public void A_row_too_wide_for_the_screen_scales_bottles_and_the_drained_height()
    {
        using var f = new BoardFixture("1,1,1,1|2,2,2,2|3,3,3,3|4,4,4,4|5,5,5,5|6,6,6,6|7,7,7,7|0,0,0,0", column: 8);
        // Cell 138 wide, eight of them: 1104 > 720, so s = (138 - 384 / 8) / 138.
        float s = (138f - (138f * 8 - 720f) / 8) / 138f;
        // Here s is (138 - 48) / 138, about 0.652, so eight cells of 90 fill exactly 720. The
        // glass width of 88 and the drained height of 30 must shrink by the same factor, to about
        // 57.4 and 19.6.
        Assert.Equal(s, GameParams._ScaleSize, 4);
        Assert.Equal(88f * s, BottleThemeData._RealSize.X, 3);
        Assert.True(f.Panel[7]._StartXY.X - f.Panel[0]._StartXY.X <= 720);
        Assert.Equal(30f * s, DefineUI._ZoreHeight[0] * GameParams._ScaleSize, 3);
    }

    [Fact]
    public void One_unit_from_a_full_theme_0_bottle_tilts_to_36_then_69_degrees()
    {
        using var f = new BoardFixture("1,2,2,2|0,0,0,0|0,0,0,0");
        var box = f.Panel[0]._Box!;
        f.Tap(0);
        f.Run(300);
        f.Tap(1);
        // This steps 22 frames of 16 ms, 352 in all, which lands just past a first tilt of 0.35 s.
        // A longer run would let the second tilt carry the angle out of the narrow range below.
        f.Run(352);
        // The first tilt has just ended and the second one barely begun.
        Assert.InRange(MathF.Abs(box.Rotation), 35.9f, 36.6f);
        f.Run(500);
        Assert.Equal(69f, MathF.Abs(box.Rotation), 1);
        f.Run(800);
        Assert.Equal(0f, box.Rotation, 1);
    }

    [Fact]
    public void Two_pours_into_one_target_end_with_its_layers_in_the_model_and_one_celebration_after_the_last()
    {
        // Bottle 2 holds one unit of colour 1 and receives two from bottle 0 and one from bottle
        // 1, so only both pours together fill it.
        using var f = new BoardFixture("0,0,1,1|0,0,0,1|0,0,0,1|3,3,3,3", column: 4);
        var completed = new List<int>();
        int idle = 0;
        f.Panel._OnCompleted = (i, _) => completed.Add(i);
        f.Panel._OnAllIdle = () => idle++;
        f.Tap(0);
        f.Run(250);
        f.Tap(2);
        f.Run(100);
        f.Tap(1);
        f.Run(100);
        f.Tap(2);
        // On a target, _Poureding counts the pours on their way into it.
        Assert.Equal(2, f.Panel[2]._Poureding);
        // Counted from the first pour's tap, the second one comes at 224 ms. Streams start 350 ms
        // after their tap and take 500 ms per unit, so they run from 350 to 1350 and from 574 to
        // 1074. This run ends at 624, with both flowing, and the next at 1136, with only the
        // two-unit pour left.
        f.Run(400);
        Assert.Equal(2, f.Panel[2]._PullWaterNum);
        // The one-unit pour has ended while the two-unit one still flows: no celebration yet.
        f.Run(500);
        Assert.Equal(1, f.Panel[2]._Poureding);
        Assert.Empty(completed);
        f.Run(2000);
        Assert.Equal(new[] { 2 }, completed);
        Assert.Equal("0,0,0,0|0,0,0,0|1,1,1,1|3,3,3,3", Rules.Boards.Text(f.Ctrl._Group));
        Assert.Equal("1,1,1,1", f.Shown(2));
        // Each pour is its own undo step, even when two overlap in time.
        Assert.Equal(2, f.Ctrl._StepGroup.Count);
        Assert.False(f.Panel.IsMoving());
        Assert.Equal(0, f.Panel[2]._PullWaterNum);
        Assert.True(idle >= 1);
    }

    [Fact]
    public void A_refused_pour_puts_the_source_down_and_lifts_the_tapped_bottle()
    {
        // Bottle 1 has room for two units, so the refusal comes from the colours: a top layer of 1
        // does not go onto a 2.
        using var f = new BoardFixture("0,0,1,1|0,0,2,2|0,0,0,0");
        f.Tap(0);
        f.Run(250);
        f.Tap(1);
        Assert.Same(f.Panel[1], f.Panel._Select);
        Assert.Equal(1, GameParams._SbNum);
        Assert.Empty(f.Ctrl._StepGroup);
        f.Run(300);
        // A lifted bottle rests one _WaterHeight above its start position, while the refused
        // source must be back at its own.
        Assert.Equal(f.Panel[1]._StartXY.Y - f.Panel[1]._WaterHeight, f.Panel[1]._Box!.Y, 1);
        Assert.Equal(f.Panel[0]._StartXY.Y, f.Panel[0]._Box!.Y, 1);
    }

    [Fact]
    public void Empty_bottle_refused_as_source_lifts_nothing_when_the_target_is_empty_too()
    {
        using var f = new BoardFixture("0,0,0,0|0,0,0,0|1,1,1,1");
        f.Tap(0);
        f.Run(250);
        f.Tap(1);
        Assert.Null(f.Panel._Select);
    }

    [Theory]
    [InlineData(0f, 0f, 0)]     // over the first bottle's touch point
    [InlineData(55f, 0f, 0)]    // nearer the first than the second
    [InlineData(90f, 0f, 1)]
    [InlineData(69f, 0f, 0)]    // exactly between: the first wins
    public void A_tap_goes_to_the_bottle_with_the_nearest_touch_point(float dx, float dy, int expected)
    {
        // Three bottles fit unscaled, so touch points are 138 apart. A tap 55 to the right is 83
        // from the second bottle and stays with the first, one at 90 is only 48 from the second,
        // and 69 is a tie that the lower index wins.
        using var f = new BoardFixture("1,1,1,1|2,2,2,2|0,0,0,0");
        var p = f.Panel.TouchPoint(0) + new Vector2(dx, dy);
        Assert.Same(f.Panel[expected], f.Panel.Nearest(p));
    }

    [Fact]
    public void A_bottle_still_returning_is_skipped_by_the_tap()
    {
        using var f = new BoardFixture("1,1,1,1|2,2,2,2|0,0,0,0");
        f.Tap(0);
        f.Run(250);
        f.Tap(0);
        // A value of -1 marks a bottle that is busy with its own movement. Nearest passes over it,
        // so a tap on its very touch point goes to the neighbour until it has settled.
        Assert.Equal(-1, f.Panel[0]._Poureding);
        Assert.Same(f.Panel[1], f.Panel.Nearest(f.Panel.TouchPoint(0)));
        f.Run(300);
        Assert.Same(f.Panel[0], f.Panel.Nearest(f.Panel.TouchPoint(0)));
    }

    [Fact]
    public void Undo_redraws_every_bottle_from_the_restored_model()
    {
        using var f = new BoardFixture("0,1,1,1|0,0,0,1|0,0,0,0");
        f.Tap(1);
        f.Run(250);
        f.Tap(0);
        f.Run(2000);
        Assert.Equal("1,1,1,1", f.Shown(0));
        // Back restores the model, and the views are then drawn again from it by Redraw. Asserting
        // the shown colours alone would miss a stale view behind them, hence the GetRealColor
        // check on the bottom layer.
        Assert.True(f.Ctrl.Back());
        f.Panel.Redraw(f.Ctrl._Group);
        Assert.Equal("0,1,1,1", f.Shown(0));
        Assert.Equal("0,0,0,1", f.Shown(1));
        Assert.Equal(1, f.Panel[1].GetRealColor(3));
    }

    [Fact]
    public void An_added_bottle_fades_in_and_the_others_keep_their_views()
    {
        using var f = new BoardFixture("1,1,2,2|2,2,1,1|0,0,0,0");
        var first = f.Panel[0];
        Assert.True(f.Ctrl.OnAdd());
        f.Panel.RefashTheme(f.Ctrl._Group);
        Assert.Equal(4, f.Panel.Count);
        // The existing view object must survive the refresh; only the added bottle gets a new one,
        // which starts invisible and fades in.
        Assert.Same(first, f.Panel[0]);
        Assert.Equal(0f, f.Panel[3]._Box!.Alpha);
        f.Run(900);
        Assert.Equal(1f, f.Panel[3]._Box!.Alpha);
        Assert.Equal("0,0,0,0", f.Shown(3));
    }

    [Fact]
    public void A_guide_forced_bottle_takes_every_tap_until_the_pour_starts()
    {
        using var f = new BoardFixture("0,0,1,1|0,0,0,1|0,0,0,0");
        bool? forced = null;
        f.Panel._OnPourStart = b => forced = b;
        f.Panel._GuideIndex = 0;
        f.Tap(2);
        Assert.Same(f.Panel[0], f.Panel._Select);
        f.Run(250);
        f.Panel._GuideIndex = 1;
        // No frame runs between this tap and the asserts, so the callback, the reset of
        // _GuideIndex to -1 and the change to the model all happen within the tap, ahead of the
        // animation.
        f.Tap(2);
        Assert.True(forced);
        Assert.Equal(-1, f.Panel._GuideIndex);
        // The second tap landed on bottle 2 but went to the forced bottle 1.
        Assert.Equal("0,0,0,0|0,1,1,1|0,0,0,0", Rules.Boards.Text(f.Ctrl._Group));
    }
}
