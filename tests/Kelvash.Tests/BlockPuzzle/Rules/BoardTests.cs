/*
 * Tests the rules of the board directly on ElsPanelUI, without playing through the game window. A
 * move runs in a fixed order: Preview marks the cells and lines in an ElsDrop, Reserve holds them
 * for the falling piece, Fill puts the piece in and collects the full cells, and ClearLines
 * empties those. The other tests cover snapping, saving and loading through the preferences, the
 * idle hint and the test for no moves left. Boards are written as rows of characters from the top,
 * with '#' filled, '.' free, 'x' disabled, 'h' marked for the piece and 'b' marked to clear.
 */
using System.Numerics;
using ELS;
using Kelvash.Engine;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.BlockPuzzle.Rules;

public sealed class BoardTests : IDisposable
{
    /// <summary>
    /// No test uses the app directly; it is brought up before each test and disposed after it, with
    /// its start flow switched off.
    /// </summary>
    private readonly TestApp _app = new(new KelvashApp { StartFlow = false });

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Overwrites rotation and colour after getting the piece, so the tests do not depend on what
    /// ElsRandom.Get sets.
    /// </summary>
    private static ElsGroupBase Piece(PoolType type, int rotation = 0, int colour = 2)
    {
        var p = ElsRandom.Get((int)type);
        p._RotateIndex = rotation;
        p._ColorIndex = colour;
        return p;
    }

    /// <summary>
    /// The position at which a piece lies exactly on cell (x, y), with one _Dis per cell; the tests
    /// add small offsets to try the snapping.
    /// </summary>
    private static Vector2 At(int x, int y) => new(x * ElsParams._Dis, y * ElsParams._Dis);

    [Fact]
    public void A_row_and_a_column_at_once_are_two_lines_and_share_their_crossing()
    {
        var board = Grids.Board(
            "...#....",
            "...#....",
            "...#....",
            "###.####",
            "...#....",
            "...#....",
            "...#....",
            "...#....");
        var drop = new ElsDrop();
        var piece = Piece(PoolType.Zfx1_1);
        board.Preview(piece, drop, At(3, 3));
        Assert.Equal(2, drop._Lines);
        // Eight cells in the row and eight in the column, less the shared crossing: 8 + 8 - 1 =
        // 15.
        Assert.Equal(15, drop._BomCells.Count);
        // Comes between the preview and the fill, as when a piece is let go and then lands.
        board.Reserve(drop);
        var full = new List<ElsUnitUI>();
        Assert.Equal(2, board.Fill(piece._ColorIndex, drop, full));
        Assert.Equal(15, full.Count);
        board.ClearLines(full);
        Assert.All(Grids.Rows(board), r => Assert.Equal("........", r));
    }

    [Fact]
    public void With_every_column_full_the_rows_add_nothing_and_do_not_count()
    {
        // A line counts only if it adds cells not yet collected. The eight columns already take
        // all 64 cells, so the answer is 8 and not 16; in the cross above the second line still
        // adds seven cells and counts.
        var board = Grids.FullBut();
        var full = new List<ElsUnitUI>();
        Assert.Equal(8, board.GetBomBlock(full));
        Assert.Equal(64, full.Count);
    }

    [Fact]
    public void A_disabled_cell_keeps_its_line_from_ever_clearing()
    {
        // Row 0 has seven filled cells and a disabled one, so only row 1 is full. The columns have
        // just two cells in use and cannot count.
        var board = Grids.Board("#######x", "########");
        var full = new List<ElsUnitUI>();
        Assert.Equal(1, board.GetBomBlock(full));
        Assert.All(full, u => Assert.Equal(1, u._Y));
    }

    [Fact]
    public void The_preview_marks_the_lines_it_would_clear_and_going_away_puts_the_board_back()
    {
        var board = Grids.Board("####....");
        var drop = new ElsDrop();
        var piece = Piece(PoolType.Zfx1x4, 1, colour: 5);
        // Turned once, the piece lies flat over x = 4 to 7 and completes row 0. The offset of
        // about 28 units is within reach, so it still snaps to (4, 0). Preview returns true
        // because the marks changed.
        Assert.True(board.Preview(piece, drop, At(4, 0) + new Vector2(20, -20)));
        Assert.Equal(["bbbbbbbb"], Grids.Rows(board).Take(1));
        Assert.Equal(1, drop._Lines);
        // Marked cells show the piece's colour while marked.
        Assert.Equal(5, board.GetUnit(0, 0)!._ColorIndex);
        // Moving within the same cell changes nothing.
        Assert.False(board.Preview(piece, drop, At(4, 0)));
        // In row 3 the piece completes nothing, so its own cells turn to 'h' and the marks on row
        // 0 have to be taken back first.
        Assert.True(board.Preview(piece, drop, At(4, 3)));
        Assert.Equal(["####....", "........", "........", "....hhhh"], Grids.Rows(board).Take(4));
        Assert.Equal(0, board.GetUnit(0, 0)!._ColorIndex); // its own colour back
        board.RemovePreview(drop);
        Assert.Equal(["####....", "........", "........", "........"], Grids.Rows(board).Take(4));
    }

    [Fact]
    public void In_a_marked_line_only_the_cells_that_were_free_take_a_piece()
    {
        var board = Grids.Board("#######.");
        var drop = new ElsDrop();
        board.Preview(Piece(PoolType.Zfx1_1), drop, At(7, 0));
        // Filled and free cells of a marked line look alike in Rows, so the mark cannot tell
        // whether a cell may take a piece; _CanPush does.
        Assert.Equal(ElsStatus.READY_BOM, board.GetUnit(0, 0)!._Status);
        Assert.False(board.GetUnit(0, 0)!._CanPush);
        Assert.True(board.GetUnit(7, 0)!._CanPush);
        // Once let go the cells are held for the piece until it lands.
        board.Reserve(drop);
        Assert.False(board.GetUnit(7, 0)!._CanPush);
    }

    /// <summary>
    /// Neighbouring cells are 82 apart. At 41 both are equally near and cell 0 wins by being
    /// scanned first; at 42 cell 1 is only 40 away. The reach ends between 43 and 44.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(-43, 0, 0, 0)]  // at the snapping distance
    [InlineData(41, 0, 0, 0)]   // ties go to the first cell scanned
    [InlineData(42, 0, 1, 0)]
    [InlineData(-44, 0, -1, -1)] // farther than the snapping distance from every cell
    [InlineData(330, 700, -1, -1)]
    public void A_piece_snaps_to_the_nearest_free_cell_within_reach(float px, float py, int x, int y)
    {
        var board = new ElsPanelUI();
        var u = board.GetMinDis(new Vector2(px, py));
        // No cell in reach gives null, written here as (-1, -1) so that hits and misses share one
        // comparison.
        Assert.Equal((x, y), u == null ? (-1, -1) : (u._X, u._Y));
    }

    [Fact]
    public void The_nearest_cell_skips_filled_ones()
    {
        var board = Grids.Board("#.......");
        // The filled cell is 40 away and the free one 42, still within reach, so the free one is
        // taken. Exactly on the filled cell the next free one is 82 away, which gives null.
        Assert.Equal((1, 0), (board.GetMinDis(At(0, 0) + new Vector2(40, 0))!._X, 0));
        Assert.Null(board.GetMinDis(At(0, 0)));
    }

    [Fact]
    public void The_stored_board_puts_every_cell_back_where_it_was()
    {
        var board = Grids.Board("#x......", ".#......", "..#.....", "", "", "", "", ".......#");
        // This cell is empty, yet its colour has to survive as well: the store covers all cells,
        // not only the filled ones.
        board.GetUnit(3, 1)!._ColorIndex = 6;
        board.SaveData();
        var back = new ElsPanelUI();
        back.LoadData();
        Assert.Equal(Grids.Rows(board), Grids.Rows(back));
        for (int i = 0; i < ElsPanelUI.Count; i++) Assert.Equal(board._Datas[i]._ColorIndex, back._Datas[i]._ColorIndex);
    }

    [Fact]
    public void A_piece_in_the_air_is_not_stored_as_part_of_the_board()
    {
        var board = Grids.Board("#######.");
        board.Preview(Piece(PoolType.Zfx1_1), new ElsDrop(), At(7, 0));
        // Saved while the whole row is marked to clear. The store must hold the seven filled cells
        // and the gap as they were beneath the marks.
        board.SaveData();
        var back = new ElsPanelUI();
        back.LoadData();
        Assert.Equal("#######.", Grids.Rows(back)[0]);
    }

    /// <summary>
    /// Each row is a stored text and a part of the log line expected for it. Among the full-length
    /// ones, the first has a key beyond 63, the second has key 4 twice and no 5, and the last two
    /// spoil only the value at index 9.
    /// </summary>
    public static TheoryData<string, string> BadBoards => new()
    {
        { "{\"keys\":[0,1,2", "does not parse" },
        { "[1,2,3]", "does not parse" },
        { "{\"keys\":[0,1],\"values\":[2,2]}", "partial" },
        { "{\"keys\":[0,1],\"values\":[2]}", "cut short" },
        { "{}", "not a map" },
        { Full(i => i == 5 ? 64 : i, _ => 2), "malformed" },
        { Full(i => i == 5 ? 4 : i, _ => 2), "malformed" },
        { Full(i => i, i => i == 9 ? 7 * 256 + 2 : 2), "malformed" },
        { Full(i => i, i => i == 9 ? 200 : 2), "malformed" },
    };

    [Theory]
    [MemberData(nameof(BadBoards))]
    public void A_malformed_or_partial_stored_board_starts_empty_with_one_log_line(string stored, string said)
    {
        PlayerPrefsMgr.SetString(ElsPanelUI.ZfxKey, stored);
        using var log = new LogCapture();
        var board = new ElsPanelUI();
        board.LoadData();
        // One bad entry empties the whole board; the good cells are not kept.
        Assert.All(board._Datas, u => Assert.Equal(ElsStatus.NONE, u._Status));
        Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.True(log.Any(said), string.Join("\n", log.Lines));
    }

    /// <summary>
    /// Writes a stored board of 64 entries from two functions of the index, so a case can spoil a
    /// single entry: i == 5 ? 4 : i gives the keys 0, 1, 2, 3, 4, 4, 6 and so on.
    /// </summary>
    private static string Full(Func<int, int> key, Func<int, int> value) =>
        "{\"keys\":[" + string.Join(',', Enumerable.Range(0, 64).Select(key)) + "],\"values\":[" +
        string.Join(',', Enumerable.Range(0, 64).Select(value)) + "]}";

    [Fact]
    public void A_new_game_empties_the_board_and_forgets_it()
    {
        var board = Grids.FullBut();
        // Saved first, so that Reset has a stored board to remove.
        board.SaveData();
        board.Reset();
        Assert.All(board._Datas, u => Assert.Equal(ElsStatus.NONE, u._Status));
        Assert.Equal("", PlayerPrefsMgr.GetString(ElsPanelUI.ZfxKey));
    }

    [Fact]
    public void The_idle_hint_shows_the_last_spot_of_the_first_piece_that_fits_once_per_board()
    {
        var board = Grids.Board("##.#####", "##.#####", "##.#####", "##.#####", "##.#####", "##.#####", "##.#####", "##.#####");
        // The single would fit too, but it comes after the domino, and the hint takes the first
        // piece with a spot.
        ElsGroupBase?[] tray = [Piece(PoolType.Zfx3x3), Piece(PoolType.Zfx1x2), Piece(PoolType.Zfx1_1)];
        bool[] dropping = new bool[3];
        // Just short of the hint: the first update still shows none and the second does.
        board._Time = 16;
        board.TimeUpdate(tray, dropping, false);
        Assert.Null(board._Tips);
        board.TimeUpdate(tray, dropping, false);
        Assert.NotNull(board._Tips);
        // The square fits nowhere; the domino at seven spots, and the hint is the last one scanned.
        Assert.Equal([(2, 6), (2, 7)], board._Tips!.Select(u => (u._X, u._Y)));
        Assert.All(board._Tips, u => Assert.Equal(Tips.TIPS, u._Tips));
        board.ClearAllTips();
        // At -1 the hint stays away on normal updates, even with a piece that fits; only the last
        // argument set to true brings it back.
        board._Time = -1;
        board.TimeUpdate(tray, dropping, false);
        Assert.DoesNotContain(board._Datas, u => u._Tips == Tips.TIPS);
        // A tutorial step shows its hint afresh.
        board.TimeUpdate(tray, dropping, true);
        Assert.Contains(board._Datas, u => u._Tips == Tips.TIPS);
    }

    [Fact]
    public void A_filled_cell_loses_its_hint_mark()
    {
        var board = new ElsPanelUI();
        var u = board.GetUnit(2, 2)!;
        u._Tips = Tips.TIPS;
        // Setting the status is enough to drop the mark, so a caller that fills a cell need not
        // clear its hint.
        u._Status = ElsStatus.FILL;
        Assert.Equal(Tips.NONE, u._Tips);
    }

    // Slots: "F" a piece that fits, "S" one that is stuck, "D" a piece on its way down, "." empty; the fourth is the box.
    [Theory]
    [InlineData("FFF.", true, false, -1)]
    [InlineData("SSS.", true, false, 2)]   // the box may take one: show where
    [InlineData("SSS.", false, true, -1)]  // too few coins for the box
    [InlineData("SSSS", true, true, -1)]
    [InlineData("SSSF", true, false, -1)]
    [InlineData("S...", true, false, 0)]
    [InlineData("S...", false, true, -1)]
    [InlineData("D...", false, true, -1)]
    [InlineData("...S", false, false, -1)] // an empty tray is about to be dealt
    [InlineData("SFS.", false, false, -1)]
    public void No_move_is_left_when_nothing_fits_and_the_box_cannot_help(string slots, bool canPush, bool over, int guide)
    {
        // Only (0, 0) is free, so a single fits and a 2x2 is stuck.
        var board = Grids.FullBut((0, 0));
        var pieces = new ElsGroupBase?[4];
        var dropping = new bool[4];
        for (int i = 0; i < 4; i++)
        {
            pieces[i] = slots[i] switch
            {
                'F' => Piece(PoolType.Zfx1_1),
                'S' or 'D' => Piece(PoolType.Zfx2x2),
                _ => null,
            };
            // 'D' uses the same 2x2 as 'S' and differs only in this flag, which alone keeps it
            // from being called stuck or ending the game.
            dropping[i] = slots[i] == 'D';
        }
        var stuck = new bool[4];
        // The slot to guide to the box comes back through the out parameter, -1 for none: with
        // three stuck pieces and an open box it is 2, with one stuck piece in slot 0 it is 0.
        Assert.Equal(over, board.OverTest(pieces, dropping, canPush, stuck, out int guideSlot));
        Assert.Equal(guide, guideSlot);
        // The stuck flags are set for each piece on its own, also when the game is not over, as in
        // "SFS.".
        for (int i = 0; i < 4; i++) Assert.Equal(slots[i] == 'S', stuck[i]);
    }
}
