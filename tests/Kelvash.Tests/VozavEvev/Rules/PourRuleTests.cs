using Kelvash.Rules;
using Kelvash.Tests.VozavEvev.Board;
using WaterSort;

namespace Kelvash.Tests.VozavEvev.Rules;

public class PourRuleTests
{
    [Theory]
    // Three on top, one free layer: one unit moves, two stay on the source.
    [InlineData("0,1,1,1", "0,1,2,2", 1, "0,0,1,1", "1,1,2,2")]
    [InlineData("0,1,1,2", "0,0,0,1", 2, "0,0,0,2", "0,1,1,1")]
    [InlineData("0,0,1,1", "0,0,1,1", 2, "0,0,0,0", "1,1,1,1")]
    // An empty target takes the whole run, however long.
    [InlineData("1,1,2,2", "0,0,0,0", 2, "0,0,2,2", "0,0,1,1")]
    [InlineData("3,3,3,3", "0,0,0,0", 4, "0,0,0,0", "3,3,3,3")]
    [InlineData("0,0,0,5", "0,0,0,0", 1, "0,0,0,0", "0,0,0,5")]
    // Refused: different top colours, a full target, an empty source.
    [InlineData("0,1,2,2", "0,2,2,2", 0, "0,1,2,2", "0,2,2,2")]
    [InlineData("0,0,0,1", "1,1,1,1", 0, "0,0,0,1", "1,1,1,1")]
    [InlineData("0,0,0,1", "1,2,2,2", 0, "0,0,0,1", "1,2,2,2")]
    [InlineData("0,0,0,0", "0,0,0,0", 0, "0,0,0,0", "0,0,0,0")]
    [InlineData("0,0,0,0", "0,0,1,1", 0, "0,0,0,0", "0,0,1,1")]
    public void A_pour_moves_the_top_run_cut_to_the_free_layers(string source, string target, int amount, string sourceAfter, string targetAfter)
    {
        var ctrl = Boards.Ctrl(source + "|" + target);

        Assert.Equal(amount, ctrl.Pour(0, 1));

        Assert.Equal(sourceAfter + "|" + targetAfter, Boards.Text(ctrl._Group));
        // Only a pour that moved something leaves an undo step.
        Assert.Equal(amount > 0, ctrl.Back());
    }

    [Theory]
    // A part pour, a whole run into an empty bottle, a run met across an empty layer, two refusals.
    [InlineData("0,1,1,1|0,1,2,2")]
    [InlineData("1,1,2,2|0,0,0,0")]
    [InlineData("0,0,1,1|0,0,1,1")]
    [InlineData("0,1,0,1|0,0,0,0")]
    [InlineData("0,1,2,2|0,2,2,2")]
    [InlineData("0,0,0,1|1,1,1,1")]
    public void The_board_pours_the_layers_the_shared_rule_pours(string board)
    {
        string[] written = board.Split('|');
        int[] source = Boards.Layers(written[0]), target = Boards.Layers(written[1]);
        int amount = PourRule.Pour(source, target);
        string expected = string.Join(",", source) + "|" + string.Join(",", target);
        using var f = new BoardFixture(board);

        f.Tap(0);
        f.Run(250);
        f.Tap(1);

        // The board sets its bottles' layers as the pour starts and hands them to the model at once.
        string shown = string.Join("|", Enumerable.Range(0, 2).Select(i =>
            string.Join(",", Enumerable.Range(0, 4).Select(f.Panel[i].GetRealColor))));
        Assert.Equal(expected, shown);
        Assert.Equal(expected, Boards.Text(f.Ctrl._Group));
        Assert.Equal(amount > 0, f.Ctrl._StepGroup.Count == 1);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 2)]
    [InlineData(-1, 1)]
    public void A_pour_into_the_same_bottle_or_outside_the_board_is_refused(int from, int to)
    {
        var ctrl = Boards.Ctrl("0,0,1,1|0,0,0,0");

        Assert.Equal(0, ctrl.Pour(from, to));
        Assert.Equal("0,0,1,1|0,0,0,0", Boards.Text(ctrl._Group));
        Assert.False(ctrl.Back());
    }

    [Theory]
    [InlineData("0,0,0,0", 0, 0, 0)]
    [InlineData("1,1,2,2", 1, 0, 2)]
    [InlineData("0,3,3,3", 3, 1, 3)]
    // Empty layers met during the scan are skipped, not a stop.
    [InlineData("4,0,4,1", 4, 0, 2)]
    public void The_top_colour_counts_its_run_from_the_mouth_down(string bottle, int color, int layer, int num)
    {
        int c = Boards.Group(bottle)[0].GetTopColor(out int l, out int n);

        Assert.Equal((color, layer, num), (c, l, n));
    }

    [Theory]
    [InlineData("1,1,1,1", true, true)]
    [InlineData("0,0,0,0", true, false)]
    [InlineData("0,1,1,1", false, false)]
    [InlineData("2,1,1,1", false, false)]
    public void A_bottle_is_over_when_its_layers_agree_and_completed_only_when_also_full(string bottle, bool over, bool completed)
    {
        var group = Boards.Group(bottle);

        Assert.Equal(over, group[0].IsOver());
        Assert.Equal(completed, group[0].IsCompleted());
        Assert.Equal(over, group.IsWin());
    }

    [Theory]
    [InlineData(new[] { 1, 17, 0, 5 }, "1,17,0,5")]
    [InlineData(new[] { 18, -1, 34, 0 }, "1,16,17,0")]
    [InlineData(new[] { 2 }, "2,0,0,0")]
    public void Written_ids_land_on_real_colours_and_0_stays_empty(int[] data, string layers)
    {
        var group = Boards.Group("9,9,9,9");

        group[0].SetWater(data, -1);

        Assert.Equal(layers, Boards.Text(group[0]));
    }
}
