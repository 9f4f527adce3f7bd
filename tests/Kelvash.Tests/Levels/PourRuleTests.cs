using Kelvash.Rules;

namespace Kelvash.Tests.Levels;

public class PourRuleTests
{
    // Bottles are written mouth first, as in the level table.
    private static int[] B(string layers) => Array.ConvertAll(layers.Split(','), int.Parse);

    [Theory]
    // Three red onto red with one free layer: one unit moves, two stay on top of the source.
    [InlineData("1,1,1,2", "0,1,3,3", 1, "0,1,1,2", "1,1,3,3")]
    // An empty target takes the whole run, even a full bottle's.
    [InlineData("2,2,2,2", "0,0,0,0", 4, "0,0,0,0", "2,2,2,2")]
    [InlineData("0,3,3,1", "0,0,0,0", 2, "0,0,0,1", "0,0,3,3")]
    // The run ends at the first different colour.
    [InlineData("1,1,2,1", "0,0,0,1", 2, "0,0,2,1", "0,1,1,1")]
    // Different top colours, a full target, an empty source: refused and nothing changes.
    [InlineData("1,2,2,2", "0,2,2,2", 0, "1,2,2,2", "0,2,2,2")]
    [InlineData("0,0,1,1", "1,3,3,3", 0, "0,0,1,1", "1,3,3,3")]
    [InlineData("0,0,0,0", "0,0,0,0", 0, "0,0,0,0", "0,0,0,0")]
    // Empty layers met while scanning the run are skipped rather than ending it.
    [InlineData("0,1,0,1", "0,0,0,0", 2, "0,0,0,0", "0,0,1,1")]
    public void Pour_moves_the_top_run_up_to_the_free_room(string source, string target, int amount, string sourceAfter, string targetAfter)
    {
        int[] s = B(source), t = B(target);

        Assert.Equal(amount, PourRule.Pour(s, t));
        Assert.Equal(B(sourceAfter), s);
        Assert.Equal(B(targetAfter), t);
    }

    [Theory]
    [InlineData("1,1,1,1|0,0,0,0", true)]
    [InlineData("0,0,0,0|0,0,0,0", true)]
    // A part-filled bottle of one colour is not done: the level needs it full.
    [InlineData("0,0,1,1|0,0,1,1", false)]
    [InlineData("1,1,1,2|2,2,2,1", false)]
    public void Win_needs_every_bottle_empty_or_full_of_one_colour(string bottles, bool won)
    {
        int[][] group = Array.ConvertAll(bottles.Split('|'), B);

        Assert.Equal(won, PourRule.IsWin(group));
    }

    [Fact]
    public void Packed_bottles_pour_exactly_like_the_plain_rule()
    {
        // Every settled bottle over three colours, against every other one.
        var bottles = new List<int[]>();
        for (int filled = 0; filled <= 4; filled++)
        {
            int combos = (int)Math.Pow(3, filled);
            for (int code = 0; code < combos; code++)
            {
                var b = new int[4];
                for (int k = 0, rest = code; k < filled; k++, rest /= 3) b[3 - k] = rest % 3 + 1;
                bottles.Add(b);
            }
        }
        foreach (int[] s in bottles)
        {
            foreach (int[] t in bottles)
            {
                int[] ps = (int[])s.Clone(), pt = (int[])t.Clone();
                int amount = PourRule.Pour(ps, pt);
                ushort qs = PackedBottle.Pack(s), qt = PackedBottle.Pack(t);
                Assert.Equal(amount, PackedBottle.Amount(qs, qt));
                if (amount == 0) continue;
                PackedBottle.Apply(ref qs, ref qt, amount);
                Assert.Equal(PackedBottle.Pack(ps), qs);
                Assert.Equal(PackedBottle.Pack(pt), qt);
            }
        }
    }
}
