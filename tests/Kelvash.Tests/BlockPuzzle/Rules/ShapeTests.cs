/*
 * Tests the geometry of the shapes, their placement on a board and the key a piece is stored
 * under. CellsOf turns each drawn picture into offsets from its anchor, and these are compared
 * with the cells ElsRandom.Get's piece reports in each rotation. Pieces come from a pool and keep
 * their last rotation, so a test sets _RotateIndex before it relies on it.
 */
using ELS;
using ZyrCommon;

namespace Kelvash.Tests.BlockPuzzle.Rules;

public class ShapeTests
{
    // Every rotation as drawn: "A" the anchor, "#" another cell, rows top to bottom split by " / ".
    public static TheoryData<PoolType, string[]> Pictures => new()
    {
        { PoolType.Zfx1_1, ["A"] },
        { PoolType.Zfx1x2, ["A / #", "A#"] },
        { PoolType.Zfx1x2_1, ["A. / ##", "## / A.", "A# / .#", ".# / A#"] },
        { PoolType.Zfx1x3, ["A / # / #", "A##"] },
        { PoolType.Zfx1x4, ["A / # / # / #", "A###"] },
        { PoolType.Zfx1x5, ["A / # / # / # / #", "A####"] },
        { PoolType.Zfx1x2_1_1, ["A# / .# / .#", "..# / A##", "A. / #. / ##", "### / A.."] },
        { PoolType.Zfx2x1_1_1, ["## / #. / A.", "A## / ..#", ".# / .# / A#", "A.. / ###"] },
        { PoolType.Zfx2x2, ["A# / ##"] },
        { PoolType.Zfx1x3_1_1, ["### / #.. / A..", "A## / ..# / ..#", "..# / ..# / A##", "A.. / #.. / ###"] },
        { PoolType.Zfx3x1_1_1, ["A## / ..# / ..#", "..# / ..# / A##", "A.. / #.. / ###", "### / #.. / A.."] },
        { PoolType.Zfx011x110, ["A#. / .##", ".# / ## / A."] },
        { PoolType.Zfx011x110s, [".## / A#.", "A. / ## / .#"] },
        { PoolType.Zfx3x3, ["A## / ### / ###"] },
        { PoolType.Zfx_T, [".#. / A##", "A. / ## / #.", "A## / .#.", ".# / A# / .#"] },
        { PoolType.Zfx_T2, [".#. / .#. / A##", "A.. / ### / #..", "A## / .#. / .#.", "..# / A## / ..#"] },
        { PoolType.Zfx_100x111x001, ["A.. / ### / ..#", ".#A / .#. / ##.", "#.. / ### / ..A", ".## / .#. / A#."] },
        { PoolType.Zfx_11x10x10x10, ["## / #. / #. / A.", "A### / ...#", ".# / .# / .# / A#", "A... / ####"] },
        { PoolType.Zfx10x4, ["A# / .# / .# / .#", "...# / A###", "A. / #. / #. / ##", "#### / A..."] },
        { PoolType.Zfx010x111x010, [".#. / A## / .#."] },
        { PoolType.Guide1x3, ["A##"] },
        { PoolType.Guide1x4, ["A###"] },
        { PoolType.Guide1x5, ["A####"] },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Every_rotation_covers_the_cells_of_its_picture_anchor_first(PoolType type, string[] pictures)
    {
        var piece = ElsRandom.Get((int)type);
        Assert.Equal(type, piece._Type);
        Assert.Equal(pictures.Length, piece.RotationCount);
        for (int r = 0; r < pictures.Length; r++)
        {
            piece._RotateIndex = r;
            var cells = piece.Cells;
            // The anchor is the cell placed at the given x and y, so it must lead the list in
            // every rotation.
            Assert.Equal((0, 0), cells[0]);
            // A picture says nothing about order, so both sides are sorted by row, then column.
            Assert.Equal(CellsOf(pictures[r]), cells.OrderBy(c => c.Y).ThenBy(c => c.X).ToArray());
            // The steps walk from cell to cell: their running sums are the cells, in order.
            var steps = piece._OffSet;
            (int X, int Y) at = (0, 0);
            // As the first cell is (0, 0), the first step must be (0, 0) too. In the big square
            // the step from (0, 2) to (1, 2) is (1, 0) and the next one, to (1, 1), is (0, -1).
            for (int k = 0; k < steps.Length; k++)
            {
                at = (at.X + steps[k].X, at.Y + steps[k].Y);
                Assert.Equal(cells[k], at);
            }
        }
        PoolsMgr.Reset(piece);
    }

    [Fact]
    public void The_big_square_lists_its_cells_down_up_down()
    {
        // The path goes down the first column, up the second and down the third, so each step
        // moves by a single cell. Sorted cells would hide a change in that order.
        var piece = ElsRandom.Get((int)PoolType.Zfx3x3);
        Assert.Equal([(0, 0), (0, 1), (0, 2), (1, 2), (1, 1), (1, 0), (2, 0), (2, 1), (2, 2)], piece.Cells);
    }

    [Theory]
    [InlineData(PoolType.Zfx1x5, 1, 4, 0, false)] // the fifth cell would be at x = 8
    [InlineData(PoolType.Zfx1x5, 1, 3, 0, true)]
    [InlineData(PoolType.Zfx1x5, 0, 0, 4, false)]
    [InlineData(PoolType.Zfx1x5, 0, 0, 3, true)]
    [InlineData(PoolType.Zfx_100x111x001, 1, 1, 0, false)] // cells reach left of the anchor
    [InlineData(PoolType.Zfx_100x111x001, 1, 2, 0, true)]
    [InlineData(PoolType.Zfx2x1_1_1, 0, 0, 1, false)] // cells reach above the anchor
    [InlineData(PoolType.Zfx2x1_1_1, 0, 0, 2, true)]
    [InlineData(PoolType.Zfx3x3, 0, 5, 5, true)]
    [InlineData(PoolType.Zfx3x3, 0, 6, 5, false)]
    public void A_placement_fails_when_a_cell_falls_off_the_board(PoolType type, int rotation, int x, int y, bool fits)
    {
        var board = new ElsPanelUI();
        var piece = ElsRandom.Get((int)type);
        piece._RotateIndex = rotation;
        // The board is empty, so only its edges can refuse a piece. Zfx_100x111x001 in rotation 1
        // reaches two cells left of its anchor: at x = 1 one cell falls on -1, at x = 2 it just
        // fits. Zfx3x3 covers 5 to 7 from x = 5, but would need column 8 from x = 6.
        Assert.Equal(fits, piece.Confirm(board, x, y));
        board.Dispose();
    }

    [Theory]
    [InlineData(PoolType.Zfx3x3, 5, 1294)]
    [InlineData(PoolType.Zfx1_1, 0, 1)]
    [InlineData(PoolType.Zfx010x111x010, 6, 6 * 256 + 20)]
    [InlineData(PoolType.Guide1x5, 2, 2 * 256 + 26)]
    public void The_stored_key_holds_type_and_colour_both_ways(PoolType type, int colour, int key)
    {
        var piece = ElsRandom.Get((int)type);
        piece._ColorIndex = colour;
        // The key is colour * 256 + type, as in 5 * 256 + 14 = 1294. Turning the piece first shows
        // that the rotation doesn't enter it.
        piece._RotateIndex = piece.RotationCount - 1;
        Assert.Equal(key, piece.GetOnlyKey());
        Assert.Equal((int)type, ElsGroupBase.GetPoolType(key));
        Assert.Equal(colour, ElsGroupBase.GetColorIndex(key));
        // The turned piece goes back before FromKey draws, so the pool can hand out that same one.
        PoolsMgr.Reset(piece);
        // A restored piece starts in its first rotation, even when the pool hands back a turned one.
        var back = ElsRandom.FromKey(key)!;
        Assert.Equal((type, colour, 0), (back._Type, back._ColorIndex, back._RotateIndex));
    }

    /// <summary>
    /// 256 * 3 has a valid colour but type 0, and 27 lies just past Guide1x5, which is 26. A slot
    /// without a stored piece reads 0, so that must restore nothing as well.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(21)] // between the dealt and the tutorial shapes
    [InlineData(27)]
    [InlineData(256 * 3)]
    [InlineData(7 * 256 + 1)] // no eighth colour
    [InlineData(-1)]
    public void A_key_naming_no_shape_restores_nothing(int key) => Assert.Null(ElsRandom.FromKey(key));

    /// <summary>
    /// Cells above or left of the anchor get negative offsets: "## / A." gives (0, -1), (1, -1) and
    /// (0, 0).
    /// </summary>
    private static (int X, int Y)[] CellsOf(string picture)
    {
        var rows = picture.Split(" / ");
        // The anchor is found in a pass of its own, because it can stand below cells that need it.
        // A picture must hold exactly one "A".
        int ax = -1, ay = -1;
        for (int y = 0; y < rows.Length; y++)
            if (rows[y].IndexOf('A') is var i and >= 0) (ax, ay) = (i, y);
        var cells = new List<(int X, int Y)>();
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
                if (rows[y][x] is 'A' or '#') cells.Add((x - ax, y - ay));
        return cells.OrderBy(c => c.Y).ThenBy(c => c.X).ToArray();
    }
}
