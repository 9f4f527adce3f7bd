/*
 * Checks that badly damaged input gives bounded, readable log lines instead of a flood or an
 * exception. Each test opens a LogCapture before it calls the table loader or the resource lookup,
 * then compares the captured warnings with the exact expected text. The table tests go through
 * LoadLocalTable with the Row type of LoadLocalTableTests, and the name test goes through
 * Resources.
 */
using Kelvash.Engine;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.Tables;

/// <summary>What a table damaged all over, or one naming files that cannot exist, costs in the log.</summary>
public class DamagedTableLogTests
{
    [Fact]
    public void A_table_bad_in_every_row_logs_a_few_cells_and_then_one_count()
    {
        // Two hundred thousand rows of garbage once wrote a warning per cell.
        string text = "说明\nID\tText\n" + string.Concat(Enumerable.Repeat("T\n", 200_000));
        using var log = new LogCapture();

        var rows = LoadLocalTable.Load<LoadLocalTableTests.Row>("BoxNum", text);

        // Bad cells do not drop their rows: every T line still yields a row, with ID left at its
        // default.
        Assert.Equal(200_000, rows!.Length);
        var warnings = log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        // The extra line is the closing count of the cells that were not shown.
        Assert.Equal(LoadLocalTable.MaxBadCellLines + 1, warnings.Count);
        // Rows count from 1 and include the caption and name lines, so the first data row is 3.
        Assert.Equal("表数据错误: Row=3 Column=1 Name=ID Want=Int32 Get=T", warnings[0]);
        Assert.Equal($"table cfg/BoxNum: {200_000 - LoadLocalTable.MaxBadCellLines} more cells could not be read " +
            $"(only the first {LoadLocalTable.MaxBadCellLines} are shown); their fields keep their defaults", warnings[^1]);
    }

    [Fact]
    public void A_bad_cell_shows_control_characters_by_their_code_and_a_long_one_cut_short()
    {
        using var log = new LogCapture();
        // The trailing z makes the 300 digits an invalid number; the log keeps the first 100
        // characters and adds dots.
        LoadLocalTable.Load<LoadLocalTableTests.Row>("t", "说明\nID\tText\nx\u0001y\n" + new string('9', 300) + "z\n");

        Assert.True(log.Has(LogLevel.Warning, "表数据错误: Row=3 Column=1 Name=ID Want=Int32 Get=x\\u0001y"), string.Join("\n", log.Lines));
        Assert.True(log.Has(LogLevel.Warning, $"表数据错误: Row=4 Column=1 Name=ID Want=Int32 Get={new string('9', 100)}..."), string.Join("\n", log.Lines));
    }

    public static TheoryData<string, string> UnusableNames => new()
    {
        // resource path (as a damaged table row names it) -> the line said
        { "Sound/common/cl\0ick", "resource name unusable: \"Sound/common/cl\\u0000ick.wav\" is not a file inside the assets folder" },
        { "../../etc/passwd", "resource name unusable: \"../../etc/passwd.wav\" is not a file inside the assets folder" },
    };

    [Theory]
    [MemberData(nameof(UnusableNames))]
    public void A_resource_name_with_a_NUL_byte_or_leaving_the_assets_is_refused_with_a_line(string path, string line)
    {
        var resources = Resources.Open(null, out string? error) ?? throw new InvalidOperationException(error);
        using var log = new LogCapture();

        // The three lookups must answer null or false rather than throw, since a damaged table can
        // supply such a path.
        Assert.Null(resources.FileOf(path, ".wav"));
        Assert.Null(resources.LoadBytes(path, ".wav"));
        Assert.False(resources.Exists(path, ".wav"));
        Assert.True(log.Has(LogLevel.Warning, line), string.Join("\n", log.Lines));
    }
}
