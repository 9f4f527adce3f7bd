using Kelvash.Engine;
using WaterSort;
using Xunit;

namespace Kelvash.Tests.VozavEvev.Board;

/// <summary>Keys on the board: bottle keys in screen order, the arrow highlight, and the key badges' placement.</summary>
public sealed class BoardKeyTests
{
    private const string TwoRows = "1,1,2,2|2,2,1,1|3,3,4,4|4,4,3,3|0,0,0,0|0,0,0,0|5,5,5,5|0,0,0,0";
    private const string SevenInFour = "1,1,1,1|2,2,2,2|3,3,3,3|4,4,4,4|0,0,0,0|0,0,0,0|0,0,0,0";

    /// <summary>Bottle indices as the eye reads them: rows top to bottom, each left to right.</summary>
    private static int[] ScreenOrder(DefinePanel p) =>
        p._Defines.OrderBy(d => d._StartXY.Y).ThenBy(d => d._StartXY.X).Select(d => d._Index).ToArray();

    [Theory]
    [InlineData(TwoRows, 4)]
    [InlineData(SevenInFour, 4)]
    public void Each_bottle_key_lifts_the_bottle_at_its_place_in_screen_order_and_puts_it_down_again(string bottles, int column)
    {
        using var f = new BoardFixture(bottles, column);
        var order = ScreenOrder(f.Panel);
        for (int place = 0; place < order.Length; place++)
        {
            var key = DefinePanel.BottleKeys[place];
            Assert.True(f.Panel.OnKey(key));
            Assert.Same(f.Panel[order[place]], f.Panel._Select);
            f.Run(300);
            // The same key again is a second tap on the lifted bottle: it goes back down.
            f.Panel.OnKey(key);
            Assert.Null(f.Panel._Select);
            f.Run(400);
        }
        // A key past the last bottle is no key of this level.
        Assert.False(f.Panel.OnKey(DefinePanel.BottleKeys[order.Length]));
        Assert.Null(f.Panel._Select);
    }

    [Fact]
    public void A_second_bottle_key_pours_into_that_bottle()
    {
        using var f = new BoardFixture("1,1,2,2|0,0,0,0|2,2,1,1", column: 3);
        f.Panel.OnKey(GameKey.Digit1);
        f.Run(300);
        f.Panel.OnKey(GameKey.Digit2);
        f.Run(3000);
        Assert.Equal("0,0,2,2|0,0,1,1|2,2,1,1", string.Join("|", f.Ctrl._Group._Bottles.Select(b => string.Join(",", b._Waters))));
    }

    [Fact]
    public void While_the_guide_forces_a_bottle_any_bottle_key_acts_on_it_as_a_tap_would()
    {
        using var f = new BoardFixture(SevenInFour);
        f.Panel._GuideIndex = 2;
        f.Panel.OnKey(GameKey.Digit5);
        Assert.Same(f.Panel[2], f.Panel._Select);
    }

    [Theory]
    [InlineData(0, GameKey.Left, 6)]   // wraps to the last bottle
    [InlineData(6, GameKey.Right, 0)]  // and back to the first
    [InlineData(3, GameKey.Right, 4)]  // the end of a row runs on into the next one
    [InlineData(0, GameKey.Down, 4)]   // the short row's first bottle is the nearest below the first
    [InlineData(3, GameKey.Down, 6)]
    [InlineData(5, GameKey.Up, 1)]     // the centred middle bottle of the short row sits between 1 and 2
    [InlineData(1, GameKey.Up, 1)]     // nothing above the top row
    [InlineData(5, GameKey.Down, 5)]
    public void Arrows_move_the_highlight_over_the_bottles(int from, GameKey key, int to)
    {
        using var f = new BoardFixture(SevenInFour);
        f.Panel._KeyCursor = from;
        Assert.True(f.Panel.OnKey(key));
        Assert.Equal(to, f.Panel._KeyCursor);
        Assert.Null(f.Panel._Select);
        f.Panel.OnKey(GameKey.Enter);
        Assert.Same(f.Panel[to], f.Panel._Select);
    }

    [Theory]
    [InlineData(SevenInFour, 4)]
    [InlineData("1,1,1,1|2,2,2,2|3,3,3,3|4,4,4,4|5,5,5,5|6,6,6,6|7,7,7,7|8,8,8,8|9,9,9,9|10,10,10,10|11,11,11,11|0,0,0,0|0,0,0,0|0,0,0,0", 5)]
    [InlineData("1,1,1,1|2,2,2,2|3,3,3,3|4,4,4,4|5,5,5,5|6,6,6,6|7,7,7,7|0,0,0,0|0,0,0,0|0,0,0,0|0,0,0,0", 7)]
    public void Badges_sit_under_their_bottles_inside_the_gap_to_the_next_row(string bottles, int column)
    {
        using var f = new BoardFixture(bottles, column);
        var p = f.Panel;
        p.UpdateKeyHints(true, 1f);
        float height = BottleThemeData._RealSize.Y, cellY = GameParams._BottleSize.Y;
        for (int i = 0; i < p.Count; i++)
        {
            var badge = p.HintOf(i)!;
            Assert.Equal(DefinePanel.BottleKeyLabels[i], badge.GetChild("title")!.Text);
            float top = badge.Y, bottom = badge.Y + badge.Height * badge.ScaleY;
            Assert.Equal(p[i]._StartXY.X, badge.X, 2);
            Assert.True(top > p[i]._StartXY.Y + height, $"badge {i} covers its bottle");
            Assert.True(bottom < p[i]._StartXY.Y + cellY, $"badge {i} reaches into the next row");
        }
    }

    [Fact]
    public void Badges_fade_in_and_out_and_follow_an_added_bottle()
    {
        using var f = new BoardFixture("1,1,2,2|2,2,1,1|0,0,0,0", column: 3);
        var p = f.Panel;
        p.UpdateKeyHints(true, 0.1f);
        Assert.InRange(p.HintAlpha, 0.01f, 0.99f);
        p.UpdateKeyHints(true, 0.2f);
        Assert.Equal(1f, p.HintAlpha);

        f.Ctrl.OnAdd();
        BottleThemeData.Reset();
        p.RefashTheme(f.Ctrl._Group);
        p.UpdateKeyHints(true, 0.1f);
        Assert.Equal(p[3]._StartXY.X, p.HintOf(3)!.X, 2);
        Assert.Equal(p[0]._StartXY.X, p.HintOf(0)!.X, 2);

        p.UpdateKeyHints(false, 0.3f);
        Assert.Equal(0f, p.HintAlpha);
    }
}
