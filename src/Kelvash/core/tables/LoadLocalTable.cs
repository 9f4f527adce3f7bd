using System.Globalization;
using System.Text;
using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>
/// Turns a table's text into row objects. Line 1 is captions for people, line 2 the column names
/// (tab separated, blanks dropped), every later line one row. Columns go by name into the row type's members.
/// Bad input is logged and never thrown: a broken table gives no rows, a broken cell leaves the member at its default.
/// </summary>
public static class LoadLocalTable
{
    /// <summary>Tables shipped in the encoded form carry this word, scattered through Base64 text.</summary>
    public const string Marker = "tarnwick";

    public const string TooFewLinesLog = "表格文件行数错误，【1】属性名称【2】变量名称【3-...】值：";
    public const string BadCellLog = "表数据错误: Row={0} Column={1} Name={2} Want={3} Get={4}";
    public const string BadTableNameLog = "表名有问题";

    private static readonly char[] LineBreaks = ['\n', '\r'];

    /// <summary>The rows of <typeparamref name="TRow"/> the text holds, or null when the table is unusable.</summary>
    public static TRow[]? Load<TRow>(string tableName, string? text) where TRow : TableBase, new() =>
        Load(tableName, text, typeof(TRow)) as TRow[];

    /// <summary>An array of <paramref name="rowType"/> (which needs a public parameterless constructor), or null when the table is unusable.</summary>
    public static Array? Load(string tableName, string? text, Type rowType)
    {
        if (string.IsNullOrEmpty(tableName))
        {
            Log.Error(BadTableNameLog);
            return null;
        }
        if (text == null)
        {
            Log.Error($"table cfg/{tableName} is missing");
            return null;
        }
        string? plain = Decode(tableName, text);
        if (plain == null) return null;

        string[] lines = plain.Split(LineBreaks, StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length < 3)
        {
            Log.Error(TooFewLinesLog + tableName);
            return null;
        }

        string[] names = lines[1].Split('\t', StringSplitOptions.RemoveEmptyEntries);
        var columns = new TableColumn?[names.Length];
        for (int c = 0; c < names.Length; c++) columns[c] = TableColumn.Find(rowType, names[c]);

        var rows = Array.CreateInstance(rowType, lines.Length - 2);
        int badCells = 0;
        for (int r = 0; r < rows.Length; r++)
        {
            object? row;
            try
            {
                row = Activator.CreateInstance(rowType);
            }
            catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException or MemberAccessException)
            {
                Log.Error($"table cfg/{tableName}: rows of {rowType.Name} cannot be created: {e.Message}");
                return null;
            }
            if (row == null) return null;
            badCells += FillRow(row, lines[r + 2], r + 3, columns, badCells);
            rows.SetValue(row, r);
        }
        if (badCells > MaxBadCellLines)
            Log.Warning($"table cfg/{tableName}: {badCells - MaxBadCellLines} more cells could not be read (only the first {MaxBadCellLines} are shown); their fields keep their defaults");
        return rows;
    }

    /// <summary>The table's plain text: the encoded form is unwrapped, anything else passes unchanged. Null when the encoded form is broken.</summary>
    internal static string? Decode(string tableName, string text)
    {
        if (!text.Contains(Marker, StringComparison.Ordinal)) return text;
        string base64 = text.Replace(Marker, "", StringComparison.Ordinal);
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            Log.Error($"table cfg/{tableName}: the encoded text is not valid Base64");
            return null;
        }
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>Cells shown one line each; a table damaged all over gets one more line with the count, not a line per cell.</summary>
    public const int MaxBadCellLines = 5;

    /// <summary>Fills the row's fields from its cells; how many cells could not be read.</summary>
    private static int FillRow(object row, string line, int lineNumber, TableColumn?[] columns, int badBefore)
    {
        int bad = 0;
        string[] cells = line.Split('\t');
        int n = Math.Min(cells.Length, columns.Length);
        for (int c = 0; c < n; c++)
        {
            TableColumn? column = columns[c];
            string cell = cells[c];
            if (column == null || cell.Length == 0) continue;
            if (column.TrySet(row, cell)) continue;
            if (badBefore + bad < MaxBadCellLines)
                Log.Warning(string.Format(CultureInfo.InvariantCulture, BadCellLog, lineNumber, c + 1, column.Name, column.MemberType.Name, Shown(cell)));
            bad++;
        }
        return bad;
    }

    /// <summary>A cell as a log line shows it: its control characters by their code, and not beyond 100 characters.</summary>
    private static string Shown(string cell)
    {
        var sb = new StringBuilder(Math.Min(cell.Length, 100) + 3);
        foreach (char ch in cell.Length > 100 ? cell[..100] : cell)
            if (char.IsControl(ch)) sb.Append("\\u").Append(((int)ch).ToString("X4", CultureInfo.InvariantCulture));
            else sb.Append(ch);
        if (cell.Length > 100) sb.Append("...");
        return sb.ToString();
    }
}
