/*
 * Converts levels to tab-separated text and back. Write emits two heading lines and a row per
 * level; Parse checks the column names, then turns each row into a Level, leaving the bottle cell
 * to ParseDesc, which applies IsSettled to every written bottle. Problems go into the caller's
 * error list instead of being thrown, so the returned levels are the complete table only if that
 * list gained nothing.
 */
using System.Globalization;
using System.Text;

namespace Kelvash.LevelGen;

/// <summary>Reads and writes the tab-separated level table: captions, column names, then one row per level.</summary>
public static class LevelTable
{
    /// <summary>
    /// Ids run from 1 to this value, and 0 means an empty layer. LevelGenerator.Deal builds its
    /// palette from the same constant, so it must stay at least as large as the most colours a plan
    /// asks for, which is 11.
    /// </summary>
    public const int MaxColorId = 17;

    /// <summary>
    /// Write appends its cells in this order and Parse reads them by position, so a moved column
    /// means changing both. The names are matched exactly, including case.
    /// </summary>
    public static readonly string[] ColumnNames = { "ID", "Count", "Desc", "Column", "Par", "Proven" };

    /// <summary>The columns of a table written before par was shipped; still read, with no par.</summary>
    public static readonly string[] OldColumnNames = { "ID", "Count", "Desc", "Column" };

    private const string Captions = "关卡\t瓶子数量\t瓶子内容（瓶口在前，0为空）\t每行瓶子数\t最少步数\t已证明最少";

    /// <summary>
    /// Invariant digits and a bare '\n' keep the text the same on every machine. The second guide
    /// level, before it has a par, gives the cells 2, 3, "1,1,2,2|2,2,1,1", 3, 0, 0: Count still
    /// includes the empty bottle that Desc drops.
    /// </summary>
    public static string Write(IReadOnlyList<Level> levels)
    {
        var sb = new StringBuilder(levels.Count * 64);
        sb.Append(Captions).Append('\n');
        sb.Append(string.Join("\t", ColumnNames)).Append('\n');
        foreach (Level level in levels)
        {
            sb.Append(level.Id.ToString(CultureInfo.InvariantCulture)).Append('\t')
              .Append(level.Count.ToString(CultureInfo.InvariantCulture)).Append('\t')
              .Append(level.Desc).Append('\t')
              .Append(level.Column.ToString(CultureInfo.InvariantCulture)).Append('\t')
              .Append(level.Par.ToString(CultureInfo.InvariantCulture)).Append('\t')
              .Append(level.Proven ? '1' : '0').Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Parses the table strictly: every problem is reported by line, and a row with a problem is left out,
    /// so a checker can list everything wrong with a hand-edited file in one run.
    /// </summary>
    public static List<Level> Parse(string text, List<string> errors)
    {
        var levels = new List<Level>();
        // Splitting on both characters and dropping empty pieces lets "\r\n" act as a single line
        // break.
        string[] lines = text.Split(new[] { '\n', '\r' }, StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length < 3)
        {
            errors.Add($"table has {lines.Length} lines, needs captions, column names and rows");
            return levels;
        }
        string[] names = lines[1].Split('\t', StringSplitOptions.RemoveEmptyEntries);
        bool hasPar = names.AsSpan().SequenceEqual(ColumnNames);
        if (!hasPar && !names.AsSpan().SequenceEqual(OldColumnNames))
        {
            errors.Add($"line 2: column names are '{string.Join(",", names)}', expected '{string.Join(",", ColumnNames)}'");
            return levels;
        }
        int columns = names.Length;
        for (int li = 2; li < lines.Length; li++)
        {
            // Empty cells are kept here, unlike in the column names, so that a missing value
            // cannot shift later cells into the wrong column.
            string[] cells = lines[li].Split('\t');
            int lineNo = li + 1;
            if (cells.Length != columns)
            {
                errors.Add($"line {lineNo}: {cells.Length} cells, expected {columns}");
                continue;
            }
            int par = 0, proven = 0;
            // Cells 4 and 5 exist only in the newer format; for an old table the test stops at
            // hasPar and both values stay 0. TryInt refuses signs, so Proven needs only an upper
            // limit.
            if (hasPar && (!TryInt(cells[4], out par) || !TryInt(cells[5], out proven) || proven > 1))
            {
                errors.Add($"line {lineNo}: Par must be a decimal integer and Proven 0 or 1");
                continue;
            }
            if (!TryInt(cells[0], out int id) || !TryInt(cells[1], out int count) || !TryInt(cells[3], out int column))
            {
                errors.Add($"line {lineNo}: ID, Count and Column must be decimal integers");
                continue;
            }
            // ParseDesc has already reported the reason when it returns null. Each failed check
            // abandons the row, so a row adds at most one error.
            int[][]? bottles = ParseDesc(cells[2], count, lineNo, errors);
            if (bottles == null) continue;
            // LevelLayout divides by the column count, so zero must not get through.
            if (column < 1)
            {
                errors.Add($"line {lineNo}: Column {column} must be at least 1");
                continue;
            }
            levels.Add(new Level(id, column, bottles) { Par = par, Proven = proven == 1 });
        }
        return levels;
    }

    private static int[][]? ParseDesc(string desc, int count, int lineNo, List<string> errors)
    {
        string[] parts = desc.Split('|');
        // Count may exceed the written bottles, since trailing empty ones are omitted: Count 3
        // with two bottles leaves the third all zeros. Split returns at least one part, so a Count
        // of 0 is refused here.
        if (count < parts.Length)
        {
            errors.Add($"line {lineNo}: Count {count} is below the {parts.Length} bottles written in Desc");
            return null;
        }
        var bottles = new int[count][];
        for (int i = 0; i < count; i++) bottles[i] = new int[PourRule.Layers];
        for (int i = 0; i < parts.Length; i++)
        {
            // Fewer than four layers are accepted and fill from the mouth, the rest staying 0.
            // "0,0" is thus an empty bottle, but "1,2" becomes 1,2,0,0 and fails the settling test
            // below.
            string[] layers = parts[i].Split(',');
            if (layers.Length > PourRule.Layers)
            {
                errors.Add($"line {lineNo}: bottle {i} has {layers.Length} layers, at most {PourRule.Layers} fit");
                return null;
            }
            for (int k = 0; k < layers.Length; k++)
            {
                if (!TryInt(layers[k], out int c) || c < 0 || c > MaxColorId)
                {
                    errors.Add($"line {lineNo}: bottle {i} layer {k} '{layers[k]}' is not a colour id 0..{MaxColorId}");
                    return null;
                }
                bottles[i][k] = c;
            }
            if (!IsSettled(bottles[i]))
            {
                errors.Add($"line {lineNo}: bottle {i} '{parts[i]}' has an empty layer below liquid");
                return null;
            }
        }
        return bottles;
    }

    /// <summary>Empty layers only above filled ones, as liquid settles.</summary>
    public static bool IsSettled(ReadOnlySpan<int> bottle)
    {
        // Walks from the mouth down, and once liquid has been seen a 0 is a gap: 0,0,1,1 passes,
        // 1,0,2,2 fails at index 1, and an empty bottle passes.
        bool filled = false;
        for (int i = 0; i < bottle.Length; i++)
        {
            if (bottle[i] != 0) filled = true;
            else if (filled) return false;
        }
        return true;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "-1", "+1", " 1" and an empty cell fail, as does a
    /// number too large for an int. A parsed value is therefore never negative.
    /// </summary>
    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
