using ELS;
using Kelvash.Bench;
using Kelvash.Engine;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.BlockPuzzle.Rules;

/// <summary>Deals along played games: what the tray promises holds on every board play reaches, and a seed replays.</summary>
public sealed class DealFairnessTests : IDisposable
{
    private const int Deals = 2000;

    private readonly TestApp _app = new(new KelvashApp { StartFlow = false });

    public void Dispose() => _app.Dispose();

    [Theory]
    // The random player's seed meets a board where the budget runs out, so both kinds of deal are checked.
    [InlineData(DealSimulation.PlayStyle.Random, 1)]
    [InlineData(DealSimulation.PlayStyle.Tidy, 3)]
    public void Every_deal_on_a_played_board_keeps_the_promise_of_the_tray(DealSimulation.PlayStyle style, int seed)
    {
        int ranOut = 0;
        DealFairness.Run(Deals, seed, style, (board, ctrl) =>
        {
            if (ctrl._BudgetRanOut)
            {
                ranOut++;
                Assert.Equal(ElsAddOneCtrl.RedrawBudget, ctrl._LastRedraws);
                return;
            }
            Assert.InRange(ctrl._LastRedraws, 0, ElsAddOneCtrl.RedrawBudget - 1);
            Assert.True(ctrl._Groups[0]!.FitsSomewhere(board), "the first piece of a deal that kept its budget fits nowhere");
            Assert.True(ctrl._Groups[1]!.FitsSomewhere(board), "the second piece of a deal that kept its budget fits nowhere");
            // All three were stored, so leaving the game now brings back this very tray.
            for (int i = 0; i < ElsAddOneCtrl._RefashUnitNum; i++)
                Assert.Equal(ctrl._Groups[i]!.GetOnlyKey(), PlayerPrefsMgr.GetInt(ElsAddOneCtrl.SlotKeys[i]));
            Assert.Null(ctrl._Groups[ElsAddOneCtrl.StoreSlot]);
        });
        // Rare on played boards; a fit test that failed every piece would pass the checks above by running out always.
        Assert.InRange(ranOut, 0, Deals / 100);
    }

    [Fact]
    public void A_seed_deals_the_same_pieces_on_the_same_boards_again()
    {
        var first = Replay(11);
        var again = Replay(11);
        Assert.Equal(first, again);
        Assert.NotEqual(first, Replay(12));
    }

    // The bands of the table start at their lower score and end just before the next band's.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1999, 0)]
    [InlineData(2000, 1)]
    [InlineData(9999, 1)]
    [InlineData(10000, 2)]
    [InlineData(39999, 2)]
    [InlineData(40000, 3)]
    [InlineData(int.MaxValue, 3)]
    public void A_deal_falls_in_the_band_of_its_weighting_score(int score, int band) =>
        Assert.Equal(band, DealFairness.BandOf(score));

    [Fact]
    public void Deals_in_games_after_every_seventh_are_weighted_at_half_the_score()
    {
        var result = DealFairness.Run(Deals, 5, DealSimulation.PlayStyle.Random);
        Assert.True(result.Games >= 7, $"only {result.Games} games ended");
        Assert.InRange(result.HalvedDeals, 1, Deals - 1);
    }

    /// <summary>Every dealt tray as its keys with the board it came on, one line a deal.</summary>
    private static List<string> Replay(int seed)
    {
        var lines = new List<string>();
        DealFairness.Run(300, seed, DealSimulation.PlayStyle.Random, (board, ctrl) =>
        {
            var keys = string.Join(",", ctrl._Groups.Take(3).Select(p => p!.GetOnlyKey() + "r" + p._RotateIndex));
            lines.Add(keys + " " + string.Concat(Grids.Rows(board)));
        });
        return lines;
    }
}
