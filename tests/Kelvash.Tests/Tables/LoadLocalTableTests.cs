/*
 * Pins down how LoadLocalTable turns tab-separated text, plain or encoded, into typed rows, and
 * what it logs when it cannot. Most tests append data lines to Head and read them back as Row,
 * whose members cover the cell types under test. Tests of bad input capture the log around the
 * load and compare exact messages. The last test feeds truncated and random text, where only the
 * absence of an exception counts.
 */
using System.Globalization;
using System.Text;
using Kelvash.Engine;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.Tables;

public class LoadLocalTableTests
{
    /// <summary>
    /// Square is 7, apart from the others, so a cell holding a number can be told from one holding
    /// a position in the list.
    /// </summary>
    public enum Shape
    {
        None,
        Round,
        Square = 7,
    }

    /// <summary>
    /// Text and Prop start with values that a parser would not produce from an empty cell, so a
    /// test can see that the loader left them alone.
    /// </summary>
    public sealed class Row : TableBase
    {
        public int ID;
        public string Text = "default";
        public Shape Kind;
        public ushort Small;
        public byte Tiny;
        public float Ratio;
        public double Exact;

        /// <summary>A property wins over the field of the same column name.</summary>
        public int Prop { get; set; } = -1;

        public override int Key() => ID;
    }

    /// <summary>
    /// The caption line and the column names, ending in a newline: whatever a test appends starts
    /// at row 3.
    /// </summary>
    private const string Head = "说明\nID\tText\tKind\tSmall\tTiny\tRatio\tExact\tProp\n";

    /// <summary>
    /// The text comes first here, unlike in the loader itself. A null result fails the test at
    /// once, so callers can index the rows.
    /// </summary>
    private static Row[] Load(string text, string name = "test") =>
        LoadLocalTable.Load<Row>(name, text) ?? throw new Xunit.Sdk.XunitException("no rows");

    /// <summary>
    /// Doubled quotes are folded before the wrapping pair is removed: "a""b" first becomes "a"b"
    /// and then a"b.
    /// </summary>
    [Theory]
    [InlineData("\"a\"\"b\"", "a\"b")]
    [InlineData("plain", "plain")]
    [InlineData("\"quoted\"", "quoted")]
    [InlineData("\"\"", "\"")] // two quotes become one; one character is too short to unwrap
    [InlineData("\"x\"", "x")]
    [InlineData("a\"\"\"\"b", "a\"\"b")]
    public void String_cells_fold_doubled_quotes_and_drop_wrapping_quotes(string cell, string expected)
    {
        var rows = Load(Head + "1\t" + cell);
        Assert.Equal(expected, rows[0].Text);
    }

    [Fact]
    public void Every_cell_type_parses_with_the_invariant_culture_whatever_the_current_one()
    {
        var saved = CultureInfo.CurrentCulture;
        // German writes the decimal point as a comma and groups digits with a point, so a parser
        // using the current culture would not read 1.5 as one and a half.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var r = Load(Head + "5\thi\tRound\t65535\t255\t1.5\t-2.25e3\t9")[0];
            Assert.Equal((5, "hi", Shape.Round, (ushort)65535, (byte)255, 1.5f, -2250.0, 9), (r.ID, r.Text, r.Kind, r.Small, r.Tiny, r.Ratio, r.Exact, r.Prop));
            // An enum cell may hold the number instead of the name.
            Assert.Equal(Shape.Square, Load(Head + "1\tx\t7")[0].Kind);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Short_rows_and_empty_cells_keep_the_defaults()
    {
        // The second row skips cells in the middle. The third has nothing under the named columns
        // and text beyond them, yet it still counts as a row.
        var rows = Load(Head + "1\n2\t\t\t3\n\t\t\t\t\t\t\t\t\textra\tcells");
        Assert.Equal(3, rows.Length);
        Assert.Equal((1, "default", Shape.None, (ushort)0, -1), (rows[0].ID, rows[0].Text, rows[0].Kind, rows[0].Small, rows[0].Prop));
        Assert.Equal((2, "default", (ushort)3), (rows[1].ID, rows[1].Text, rows[1].Small));
        Assert.Equal(0, rows[2].ID);
    }

    [Fact]
    public void Blank_lines_and_carriage_returns_are_dropped_and_column_names_close_up_and_unknown_columns_are_ignored()
    {
        // Dropping the empty name leaves ID, Nope, Text, and the data cells are matched to that
        // closed-up list: "skipped" falls under Nope and "shown" under Text.
        var rows = Load("captions\r\n\r\nID\t\tNope\tText\r\n\r\n4\tskipped\tshown\r\n");
        Assert.Single(rows);
        Assert.Equal((4, "shown"), (rows[0].ID, rows[0].Text));
    }

    /// <summary>
    /// The cases cover text that is no number, an unknown enum name, values outside the type's
    /// range (70000 for a ushort, -1 for a byte) and a decimal comma.
    /// </summary>
    [Theory]
    [InlineData("x", "ID", "Int32", 3, 1)]
    [InlineData("1\t\tOval", "Kind", "Shape", 3, 3)]
    [InlineData("1\t\t\t70000", "Small", "UInt16", 3, 4)]
    [InlineData("1\t\t\t\t-1", "Tiny", "Byte", 3, 5)]
    [InlineData("1\t\t\t\t\t1,5", "Ratio", "Single", 3, 6)]
    [InlineData("1\t\t\t\t\t\tabc", "Exact", "Double", 3, 7)]
    public void A_bad_cell_is_logged_with_its_place_and_keeps_the_default(string line, string member, string type, int row, int column)
    {
        using var log = new LogCapture();
        var r = Load(Head + line)[0];
        // Columns in the log count from 1, so the offending cell is found again at column - 1.
        string cell = line.Split('\t')[column - 1];
        Assert.True(log.Has(LogLevel.Warning, $"表数据错误: Row={row} Column={column} Name={member} Want={type} Get={cell}"),
            string.Join("\n", log.Lines));
        Assert.Equal(new Row().Ratio, r.Ratio);
        Assert.Equal(Shape.None, r.Kind);
    }

    /// <summary>
    /// Blank lines do not count, which is why the last case still has only two lines.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("only captions")]
    [InlineData("captions\nID\tText")]
    [InlineData("captions\n\n\r\nID\tText\n\n")]
    public void A_table_with_fewer_than_three_lines_is_logged_and_gives_no_rows(string text)
    {
        using var log = new LogCapture();
        Assert.Null(LoadLocalTable.Load<Row>("short", text));
        Assert.True(log.Has(LogLevel.Error, "表格文件行数错误，【1】属性名称【2】变量名称【3-...】值：short"));
    }

    [Fact]
    public void An_empty_table_name_is_logged()
    {
        using var log = new LogCapture();
        // The text itself is a good table, so the empty name alone causes the refusal.
        Assert.Null(LoadLocalTable.Load<Row>("", Head + "1"));
        Assert.True(log.Has(LogLevel.Error, "表名有问题"));
    }

    [Fact]
    public void The_encoded_form_is_base64_utf8_with_the_marker_scattered_through_it()
    {
        string plain = Head + "7\t中文\"\"引号";
        string b64 = Convert.ToBase64String(Encoding.UTF8.GetBytes(plain));
        // The marker stands in front, after ten Base64 characters and at the end, so the loader
        // has to remove it everywhere before decoding. The doubled quotes inside are folded
        // afterwards, as in plain text.
        string encoded = "tarnwick" + b64[..10] + "tarnwick" + b64[10..] + "tarnwick";
        var rows = Load(encoded);
        Assert.Equal((7, "中文\"引号"), (rows[0].ID, rows[0].Text));
    }

    [Fact]
    public void Broken_base64_in_the_encoded_form_is_logged_and_gives_no_rows()
    {
        using var log = new LogCapture();
        // The leading marker selects the encoded form, and what follows it cannot be decoded.
        Assert.Null(LoadLocalTable.Load<Row>("enc", "tarnwick@@not base64@@"));
        Assert.True(log.Has(LogLevel.Error, "table cfg/enc: the encoded text is not valid Base64"));
    }

    [Fact]
    public void Random_and_truncated_tables_never_throw()
    {
        // Mixes good cells with bad ones, such as -1 for a ushort and 300 for a byte, so the cuts
        // below pass through both the parsing and the logging paths.
        string good = Head + "1\t\"a\"\"b\"\tRound\t3\t4\t0.5\t1e3\t2\n2\tx\tSquare\n3\t\"\"\t9\t-1\t300\tnan\t\t";
        string encoded = "tarnwick" + Convert.ToBase64String(Encoding.UTF8.GetBytes(good));
        string[] pieces = ["\t", "\n", "\r", "\"", "\"\"", "ID", "Text", "Kind", "Small", "Ratio", "Prop", "1", "-", "9999999999", "1e400",
            "Round", "tarnwick", "=", "+/", "中", "\uFFFD", " ", "#", "\0", "\uD800"];
        // The fixed seed repeats the same texts on each run, so a failure can be reproduced.
        var rnd = new Random(20261222);
        var saved = Log.ConsoleLevel;
        Log.ConsoleLevel = (LogLevel)255; // thousands of expected warnings would only flood the test output
        try
        {
            for (int n = 0; n <= good.Length; n++) LoadLocalTable.Load<Row>("fuzz", good[..n]);
            // Short prefixes end inside the marker and so are not recognised as encoded; longer
            // ones often stop in the middle of a Base64 group of four.
            for (int n = 0; n <= encoded.Length; n++) LoadLocalTable.Load<Row>("fuzz", encoded[..n]);
            var sb = new StringBuilder();
            for (int i = 0; i < 5000; i++)
            {
                sb.Clear();
                // About one text in three gets valid column names, without which random pieces
                // would rarely reach the cell parsers.
                if (rnd.Next(3) == 0) sb.Append(Head);
                int count = rnd.Next(60);
                for (int k = 0; k < count; k++) sb.Append(pieces[rnd.Next(pieces.Length)]);
                string text = sb.ToString();
                // The same text goes in plain, behind the marker as probably broken Base64, and
                // properly encoded, so the random cells are also met after decoding.
                LoadLocalTable.Load<Row>("fuzz", text);
                LoadLocalTable.Load<Row>("fuzz", "tarnwick" + text);
                LoadLocalTable.Load<Row>("fuzz", "tarnwick" + Convert.ToBase64String(Encoding.UTF8.GetBytes(text)));
            }
        }
        finally
        {
            Log.ConsoleLevel = saved;
        }
    }
}
