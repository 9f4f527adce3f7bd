/*
 * Checks a normal game move by move: the deal, scoring, refused drops, the reach of a touch, the
 * storage box and a new best. Slots 0 to 2 are the tray and slot 3 is the box. A test enters a
 * game, usually sets a known board and pieces, drags, and then reads the control, the views and
 * the stored preferences. The settle time given to Drag must cover the landing and any line clear,
 * or the state is read too early.
 */
using ELS;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.BlockPuzzle.Flow;

public sealed class PlayTests : IDisposable
{
    /// <summary>
    /// The ids that the tests count through F.Count are among those handed over here.
    /// </summary>
    private readonly BlockFixture _b = new(MsgID.ElsBest, MsgID.ReportScore, MsgID.Over1010);

    public void Dispose() => _b.Dispose();

    /// <summary>
    /// Row 3 and column 3 each lack only (3, 3), so a single cell there completes both lines.
    /// </summary>
    private static readonly string[] Cross =
    [
        "...#....", "...#....", "...#....", "###.####", "...#....", "...#....", "...#....", "...#....",
    ];

    [Fact]
    public void Entering_deals_three_pieces_that_are_stored()
    {
        _b.Enter();
        for (int i = 0; i < 3; i++)
        {
            Assert.NotNull(_b.Ctrl._Groups[i]);
            // The key of each dealt piece must already be in the preferences, without any move or
            // exit to trigger the saving.
            Assert.Equal(_b.Ctrl._Groups[i]!.GetOnlyKey(), PlayerPrefsMgr.GetInt(ElsAddOneCtrl.SlotKeys[i]));
            Assert.NotNull(_b.Wnd._Groups[i]);
        }
        Assert.Null(_b.Ctrl._Groups[3]);
    }

    [Fact]
    public void A_piece_that_completes_a_row_and_a_column_scores_both_and_clears_them()
    {
        _b.Enter();
        _b.SetBoard(Cross, PoolType.Zfx1_1, PoolType.Zfx2x2, PoolType.Zfx2x2);
        _b.Drag(0, 3, 3, 3000);
        Assert.All(_b.Rows, r => Assert.Equal("........", r));
        // One cell (10) and two lines at once (300).
        Assert.Equal(310, _b.Game._Params!.score);
        // The slot stays empty because two pieces are left in the tray; new ones are dealt only
        // when it is empty.
        Assert.Null(_b.Ctrl._Groups[0]);
        Assert.Equal(0, _b.Wnd.FlyCount);
        // The board is stored after the move: empty.
        var back = new ElsPanelUI();
        // A separate panel filled from the preferences shows what was really stored, independent
        // of the live board.
        back.LoadData();
        Assert.All(back._Datas, u => Assert.Equal(ElsStatus.NONE, u._Status));
    }

    [Fact]
    public void Dropping_where_the_piece_does_not_fit_returns_it_and_changes_nothing()
    {
        _b.Enter();
        // At (0, 0) the 2x2 would cover the filled cells (0, 0) and (1, 0), so the drop has to be
        // refused.
        _b.SetBoard(["##......"], PoolType.Zfx2x2, PoolType.Zfx1_1, PoolType.Zfx1_1);
        var before = _b.Rows;
        _b.Drag(0, 0, 0);
        Assert.Equal(before, _b.Rows);
        Assert.NotNull(_b.Ctrl._Groups[0]);
        Assert.Equal(0, _b.Game._Params!.score);
        Assert.Equal(-1, _b.Wnd._Groups[0]!._OnTouch);
    }

    [Fact]
    public void A_touch_out_of_reach_of_every_slot_picks_nothing()
    {
        _b.Enter();
        // One unit beyond _DisRect from the anchor picks nothing; the second touch, 5 units inside
        // that distance, picks its slot.
        _b.Wnd.TouchBegin(_b.Wnd.AnchorOf(0) + new System.Numerics.Vector2(0, -_b.Wnd._DisRect - 1));
        Assert.Equal(-1, _b.Wnd._SelectIndex);
        _b.Wnd.TouchBegin(_b.Wnd.AnchorOf(1) + new System.Numerics.Vector2(0, -_b.Wnd._DisRect + 5));
        Assert.Equal(1, _b.Wnd._SelectIndex);
    }

    /// <summary>
    /// Ten coins are the least that open the box: 10 is taken and 9 refused.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void The_storage_box_takes_a_piece_only_with_enough_coins(int coins, bool stored)
    {
        _b.Enter();
        int have = Msg.GetCoins();
        // Brings the balance to exactly the wanted number, whatever entering the game left in it.
        if (have > coins) Msg.UseCoin(have - coins);
        else Msg.Send(MsgID.InCome, coins - have);
        var piece = _b.Ctrl._Groups[0];
        _b.Drag(0, "store");
        // Counts as stored only when the piece is in the box and also gone from the tray, so a
        // piece held in both places would not pass as stored.
        Assert.Equal(stored, _b.Ctrl._Groups[3] == piece && _b.Ctrl._Groups[0] == null);
        // Using the box costs nothing.
        Assert.Equal(coins, Msg.GetCoins());
        if (!stored) return;
        Assert.Equal(piece!.GetOnlyKey(), PlayerPrefsMgr.GetInt(ElsAddOneCtrl.SlotKeys[3]));
        // A second piece finds the box full, and the stored piece cannot go back to the tray.
        _b.Drag(1, "store");
        Assert.NotNull(_b.Ctrl._Groups[1]);
        Assert.Same(piece, _b.Ctrl._Groups[3]);
    }

    [Fact]
    public void A_stored_piece_plays_from_the_box()
    {
        _b.Enter();
        Msg.Send(MsgID.InCome, 50);
        _b.SetBoard(Cross, PoolType.Zfx2x2, PoolType.Zfx1_1, PoolType.Zfx2x2);
        _b.Drag(1, "store");
        Assert.Equal(PoolType.Zfx1_1, _b.Ctrl._Groups[3]!._Type);
        // Slot 3 is the box. The single scores 310 from there, the same as from the tray.
        _b.Drag(3, 3, 3, 3000);
        Assert.Null(_b.Ctrl._Groups[3]);
        Assert.Equal(310, _b.Game._Params!.score);
    }

    [Fact]
    public void Crossing_the_best_announces_it_once_and_reports_the_best()
    {
        PlayerPrefsMgr.SetInt(ElsParams.MaxScoreKey, 1000);
        PlayerPrefsMgr.SetInt(ElsParams.ScoreKey, 950);
        _b.Enter();
        // Built after entering so that the score starts from the stored 950; the best stays at
        // 1000.
        _b.Game._Params = new ElsParams();
        _b.SetBoard(Cross, PoolType.Zfx1_1, PoolType.Zfx1_1, PoolType.Zfx1_1);
        // The new-best window shows for three seconds over the board.
        _b.Drag(0, 3, 3, 4000);
        // 950 + 10 for the cell + 300 for two lines passes the best of 1000.
        Assert.Equal(1260, _b.Game._Params.score);
        // A single on the emptied board adds 10 and clears nothing. The best rises to 1270 and is
        // reported again, but not announced again.
        _b.Drag(1, 0, 0, 1000);
        Assert.Equal(1, _b.F.Count(MsgID.ElsBest));
        Assert.Equal(1270, PlayerPrefsMgr.GetInt(ElsParams.MaxScoreKey));
        Assert.Equal(2, _b.F.Count(MsgID.ReportScore));
    }
}
