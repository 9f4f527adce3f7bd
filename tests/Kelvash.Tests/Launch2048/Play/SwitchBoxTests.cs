/*
 * Feeds a row of taps to one SwitchBox and checks the two cells it then holds. Picks build up from
 * tap to tap, so the order of the taps decides the result.
 */
using Launch;

namespace Kelvash.Tests.Launch2048.Play;

public sealed class SwitchBoxTests
{
    // Taps as "x,y" (x = -1 a miss), then the pick: first cell, second cell.
    [Theory]
    [InlineData("-1,0", "-1,-1 -1,-1")]
    [InlineData("2,3", "2,3 -1,-1")]
    [InlineData("2,3 -1,0", "2,3 -1,-1")]
    [InlineData("2,3 2,3", "-1,-1 -1,-1")]
    [InlineData("2,3 2,3 1,1", "1,1 -1,-1")]
    [InlineData("2,3 4,0", "2,3 4,0")]
    [InlineData("2,3 2,4", "2,3 2,4")]
    public void Taps_pick_a_first_tile_clear_it_on_a_second_tap_and_pair_it_with_another(string taps, string pick)
    {
        var s = new SwitchBox();
        foreach (var t in taps.Split(' '))
        {
            var xy = t.Split(',');
            s.TapBox(int.Parse(xy[0]), int.Parse(xy[1]));
        }
        // An unset cell reads as -1, so a second x of 0 or more means a pair.
        Assert.Equal(pick, $"{s._X1},{s._Y1} {s._X2},{s._Y2}");
        Assert.Equal(s._X2 >= 0, s.IsPair);
    }
}
