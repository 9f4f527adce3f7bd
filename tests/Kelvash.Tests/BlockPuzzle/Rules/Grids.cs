/*
 * Builds boards for the rule tests from text or from a list of holes, and writes a board back as
 * text so that two boards can be compared as strings. In all of them x counts columns from the
 * left and y rows from the top.
 */
using ELS;

namespace Kelvash.Tests.BlockPuzzle.Rules;

/// <summary>Boards drawn as text: eight rows top to bottom, "#" filled, "." empty, "x" disabled.</summary>
public static class Grids
{
    public static ElsPanelUI Board(params string[] rows)
    {
        var board = new ElsPanelUI();
        Fill(board, rows);
        return board;
    }

    /// <summary>
    /// Only cells covered by the text are written, so short or missing rows leave the rest of the
    /// board as it was.
    /// </summary>
    public static void Fill(ElsPanelUI board, params string[] rows)
    {
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
            {
                var u = board.GetUnit(x, y)!;
                u._Status = rows[y][x] switch
                {
                    '#' => ElsStatus.FILL,
                    'x' => ElsStatus.NOUSE,
                    _ => ElsStatus.NONE,
                };
                // Colours run in diagonals and wrap at _ColorMax, which keeps the index valid and
                // gives neighbouring cells different colours.
                u._ColorIndex = (x + y) % ElsParams._ColorMax;
            }
    }

    /// <summary>Every cell filled except the listed ones.</summary>
    public static ElsPanelUI FullBut(params (int X, int Y)[] holes)
    {
        var board = new ElsPanelUI();
        for (int i = 0; i < ElsPanelUI.Count; i++) board._Datas[i]._Status = ElsStatus.FILL;
        foreach (var (x, y) in holes) board.GetUnit(x, y)!._Status = ElsStatus.NONE;
        return board;
    }

    /// <summary>
    /// This is no full inverse of Fill, which reads "h" and "b" as empty.
    /// </summary>
    public static string[] Rows(ElsPanelUI board)
    {
        var rows = new string[ElsPanelUI.H];
        for (int y = 0; y < ElsPanelUI.H; y++)
        {
            var chars = new char[ElsPanelUI.W];
            for (int x = 0; x < ElsPanelUI.W; x++)
                chars[x] = board.GetUnit(x, y)!._Status switch
                {
                    ElsStatus.FILL => '#',
                    ElsStatus.NOUSE => 'x',
                    ElsStatus.HIGHLIGHT => 'h',
                    ElsStatus.READY_BOM => 'b',
                    _ => '.',
                };
            rows[y] = new string(chars);
        }
        return rows;
    }
}
