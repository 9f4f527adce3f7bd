/*
 * Checks the shipped BoxColor and BoxNum tables against the tool that writes them and against what
 * a player must be able to read. A tile is known by its exponent e, for the value 2^e: labels have
 * a row per exponent, while colours repeat after TilePalette.Count. Tests of the shipped tables
 * call UseDefaultLoaders before using a holder, and tests of special rows put their own table in a
 * TableFixture. The longer checks gather their failures in a list, so one run reports every bad
 * row instead of stopping at the first.
 */
using System.Globalization;
using System.Numerics;
using Kelvash.Engine;
using Kelvash.Tests.Support;
using Kelvash.TileTables;
using Kelvash.UI.Text;
using ZyrCommon;
using static Kelvash.Tests.Tables.ColorVision;

namespace Kelvash.Tests.Tables;

/// <summary>The shipped tile colour and label tables of Varuzo 2048, as the game's table holders serve them.</summary>
public class TileTablesTests
{
    private static string Cfg => Path.Combine(AppContext.BaseDirectory, "assets", "cfg");

    public static TheoryData<string> TableNames => new() { "BoxColor", "BoxNum" };

    [Theory]
    [MemberData(nameof(TableNames))]
    public void The_tool_reproduces_the_shipped_table(string name)
    {
        string made = name == "BoxColor" ? TileTableText.BoxColor() : TileTableText.BoxNum();
        // The comparison is of the whole text, line ends included, so a change to the tool's
        // output needs the shipped files written again.
        Assert.Equal(File.ReadAllText(Path.Combine(Cfg, name + ".txt")), made);
    }

    [Fact]
    public void The_largest_exponent_is_the_largest_power_of_two_the_number_type_holds()
    {
        // With 18 decimal digits in the low limb, 2^122 leaves about 5.3 * 10^18 for the high one,
        // under long.MaxValue at about 9.2 * 10^18; 2^123 would need about 1.06 * 10^19.
        int max = TileLabels.MaxExponent;
        var top = new BigData(max, true);
        Assert.Equal(BigInteger.Pow(2, max).ToString(CultureInfo.InvariantCulture), top.ToLongNum(false));
        Assert.Equal(max, top.GetIndex());
        // One doubling more runs the high limb past a long.
        Assert.True(BigInteger.Pow(2, max + 1) / BigInteger.Pow(10, 18) > long.MaxValue);
    }

    [Fact]
    public void Every_exponent_up_to_the_largest_has_its_own_label_row()
    {
        TableBaseManager.UseDefaultLoaders();
        var rows = BoxNumManager.GetDatas()!;
        // Sequence equality also demands ascending order with no gap or repeat, starting at 1
        // because no tile is worth 2^0.
        Assert.Equal(Enumerable.Range(1, TileLabels.MaxExponent), rows.Select(r => r._ID));
        for (int e = 1; e <= TileLabels.MaxExponent; e++)
            Assert.False(string.IsNullOrWhiteSpace(BoxNumManager.GetLabelByIndex(e)), $"2^{e} has no label");
        Assert.Equal(rows.Length, rows.Select(r => r._Data).Distinct().Count());
    }

    /// <summary>
    /// Values up to 8192 are written out; from 16384 on the thousands are cut off, giving 16K. Past
    /// 999tz there is no larger suffix, so 2^120, about 1.329 * 10^36, reads 1329tz.
    /// </summary>
    [Theory]
    [InlineData(1, "2")]
    [InlineData(10, "1024")]
    [InlineData(13, "8192")]
    [InlineData(14, "16K")]
    [InlineData(16, "65K")]
    [InlineData(19, "524K")]
    [InlineData(20, "1M")]
    [InlineData(40, "1T")]
    [InlineData(60, "1Qi")]
    [InlineData(109, "649Oz")]
    [InlineData(110, "1tz")]
    [InlineData(119, "664tz")]
    [InlineData(120, "1329tz")]
    [InlineData(122, "5316tz")]
    public void A_label_reads_as_the_tile_value_cut_short(int exponent, string label)
    {
        TableBaseManager.UseDefaultLoaders();
        Assert.Equal(label, BoxNumManager.GetLabelByIndex(exponent));
    }

    // Suffix and the power of ten it stands for, as the score labels use them.
    private static readonly (string Suffix, int Zeros)[] Magnitudes =
    [
        ("tz", 33), ("Oz", 30), ("Oc", 27), ("Sp", 24), ("Sx", 21), ("Qi", 18), ("Q", 15), ("T", 12), ("B", 9), ("M", 6), ("K", 3),
    ];

    [Fact]
    public void Every_label_is_short_and_is_the_value_truncated_so_labels_grow_with_the_value()
    {
        TableBaseManager.UseDefaultLoaders();
        var failures = new List<string>();
        BigInteger previous = 0;
        for (int e = 1; e <= TileLabels.MaxExponent; e++)
        {
            string label = BoxNumManager.GetLabelByIndex(e)!;
            BigInteger value = BigInteger.Pow(2, e);
            // With no match Array.Find gives the default pair, a null Suffix and 0 Zeros, so a
            // plain number gets the unit 10^0 = 1. The order of the list does not matter, since no
            // suffix is the ending of another.
            var (Suffix, Zeros) = Array.Find(Magnitudes, m => label.EndsWith(m.Suffix, StringComparison.Ordinal));
            string digits = Suffix == null ? label : label[..^Suffix.Length];
            // All is true for an empty string, so the length has to be tested too, and before
            // digits[0] is read.
            if (!digits.All(char.IsAsciiDigit) || digits.Length == 0 || digits[0] == '0')
            {
                failures.Add($"2^{e}: \"{label}\" is not digits and a suffix");
                continue;
            }
            BigInteger unit = BigInteger.Pow(10, Zeros);
            // For 2^14 = 16384 the label "16K" reads 16000, and the check below needs 16000 <=
            // 16384 < 17000.
            BigInteger shown = BigInteger.Parse(digits, CultureInfo.InvariantCulture) * unit;
            // Truncated, never rounded up: the label never promises more than the tile holds.
            if (shown > value || value >= shown + unit) failures.Add($"2^{e} = {value}: \"{label}\" reads {shown}");
            // Strictly more, so two neighbouring tiles can't share a label; starting from 0 lets
            // the first label pass.
            if (shown <= previous) failures.Add($"2^{e}: \"{label}\" does not read more than the label before it");
            // Four digits and a letter at most; only the three values past 999tz need four digits and two.
            int limit = e < 120 ? 5 : 6;
            if (label.Length > limit) failures.Add($"2^{e}: \"{label}\" is longer than {limit}");
            previous = shown;
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void Every_label_fits_a_tile_at_a_readable_size()
    {
        var engine = new TextEngine(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        var format = new TextFormat();
        Func<string, float, float> widthAt = (text, size) =>
        {
            // The one format object is reused, so its size must be set before each measurement.
            format.Size = size;
            return engine.Measure(text, format, 0).X;
        };
        var failures = new List<string>();
        // These labels come from the tool, not the holder; the comparison with the shipped file
        // ties the two together.
        foreach (string label in TileLabels.All())
        {
            // Size chooses a font size from the measured widths; measuring again at that size
            // proves that the chosen size does fit the room.
            float size = LabelFit.Size(label, widthAt);
            float width = widthAt(label, size);
            if (width > LabelFit.Room) failures.Add($"\"{label}\" is {width:F0} wide at {size}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // The labels of the first tiles a game shows are drawn at the full size.
        Assert.All(new[] { "2", "64", "512", "16K" }, l => Assert.Equal(LabelFit.Largest, LabelFit.Size(l, widthAt)));
    }

    [Fact]
    public void The_colour_rows_are_the_ids_of_one_cycle_each_an_opaque_colour()
    {
        TableBaseManager.UseDefaultLoaders();
        var rows = BoxColorManager.GetDatas()!;
        // Colour ids start at 0, unlike label ids, because an exponent is reduced modulo the row
        // count before the lookup.
        Assert.Equal(Enumerable.Range(0, TilePalette.Count), rows.Select(r => r._ID));
        // Six digits leave no room for an alpha pair, which makes each colour opaque; capitals let
        // the ToHtml round trip below compare as plain text.
        Assert.All(rows, r => Assert.Matches("^#[0-9A-F]{6}$", r._Value));
        Assert.All(rows, r => Assert.Equal(r._Value, r.GetColor().ToHtml()));
        Assert.Equal(rows.Length, rows.Select(r => r._Value).Distinct().Count());
    }

    // Lightness (CIELAB L*, the grey a colour turns into) between tiles one doubling apart, for every viewer.
    private const double NeighbourLightnessStep = 25;

    [Fact]
    public void Tiles_one_doubling_apart_differ_clearly_in_lightness_for_every_viewer()
    {
        TableBaseManager.UseDefaultLoaders();
        var failures = new List<string>();
        foreach (var vision in All)
        {
            // Round the whole cycle and across the wrap: 2^Count and 2^(Count + 1) are neighbours too.
            for (int e = 1; e <= TilePalette.Count; e++)
            {
                // At e = Count the pair is row 0 and row 1, and at e = Count - 1 it is the last
                // row and row 0, so the wrap is tested like any other step.
                TableColor a = BoxColorManager.GetColorByIndex(e), b = BoxColorManager.GetColorByIndex(e + 1);
                // Both colours are first turned into what the given kind of vision sees, and the
                // lightness gap is taken from that. L* runs from 0 to 100, so a step of 25 is a
                // quarter of the range.
                double step = Math.Abs(See(a.R, a.G, a.B, vision).L - See(b.R, b.G, b.B, vision).L);
                if (step < NeighbourLightnessStep) failures.Add($"{vision}: 2^{e} and 2^{e + 1} differ by {step:F1} in lightness");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static double Luminance(TableColor c)
    {
        // Undoes the sRGB curve: a straight line near black, a power above it. The weights below
        // add up to 1, so black gives 0 and white 1.
        static double Lin(byte v) => v / 255.0 <= 0.04045 ? v / 255.0 / 12.92 : Math.Pow((v / 255.0 + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }

    [Fact]
    public void Each_tile_colour_has_a_label_colour_that_reads_on_it()
    {
        TableBaseManager.UseDefaultLoaders();
        var failures = new List<string>();
        foreach (var row in BoxColorManager.GetDatas()!)
        {
            TableColor tile = row.GetColor(), label = row.GetLabelColor();
            double lt = Luminance(tile), ll = Luminance(label);
            // The lighter colour goes on top, so the ratio is at least 1 whichever of the two it
            // is; white on black gives 1.05 / 0.05 = 21. On a middle grey both label colours reach
            // just about 3.5, so a tile colour near it fails the 4.5 below.
            double contrast = (Math.Max(lt, ll) + 0.05) / (Math.Min(lt, ll) + 0.05);
            // The ratio asked of ordinary body text, though tile labels are large and bold.
            if (contrast < 4.5) failures.Add($"row {row._ID} {row._Value}: label {label.ToHtml()} has contrast {contrast:F2}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Theory]
    [InlineData("#FFFFFF", "#3A2E4A")]
    [InlineData("#F0E0A0", "#3A2E4A")]
    [InlineData("#000000", "#FFFFFF")]
    [InlineData("#0574C7", "#FFFFFF")]
    // Just either side of the grey on which the two labels contrast alike.
    [InlineData("#898989", "#3A2E4A")]
    [InlineData("#878787", "#FFFFFF")]
    public void A_tile_label_takes_whichever_of_white_and_dark_violet_contrasts_more(string tile, string label)
    {
        using var t = new TableFixture();
        t.Table("BoxColor", "c", "_ID\t_Value", "0\t#123456", "1\t" + tile);
        Assert.Equal(label, BoxColorManager.GetLabelColorByIndex(1).ToHtml());
        // Two rows make index 3 wrap to 3 % 2 = 1, so the label colour must follow the same wrap
        // as the tile colour.
        Assert.Equal(label, BoxColorManager.GetLabelColorByIndex(3).ToHtml());
    }

    [Fact]
    public void A_tile_without_a_colour_row_is_black_with_a_white_label()
    {
        using var t = new TableFixture();
        // Index 1 stays 1 with two rows, and no row has that id: the lookup goes by id, not by
        // position.
        t.Table("BoxColor", "c", "_ID\t_Value", "5\t#FFFFFF", "6\t#FFFFFF");
        Assert.Equal(TableColor.Black, BoxColorManager.GetColorByIndex(1));
        Assert.Equal(TableColor.White, BoxColorManager.GetLabelColorByIndex(1));
    }

    [Fact]
    public void A_tile_colour_row_with_a_broken_id_is_logged_and_the_other_rows_still_serve()
    {
        using var t = new TableFixture();
        using var log = new LogCapture();
        t.Table("BoxColor", "c", "_ID\t_Value", "1\t#112233", "x\t#445566", "2\t#778899");
        Assert.Equal(new TableColor(0x11, 0x22, 0x33, 255), BoxColorManager.GetColorByIndex(1));
        // The broken row still counts towards the wrap. With three rows 2 % 3 finds id 2; with two
        // it would become 0 and miss.
        Assert.Equal(new TableColor(0x77, 0x88, 0x99, 255), BoxColorManager.GetColorByIndex(2));
        // Row counts lines from 1 with both heading lines included, so the second data row is
        // Row=4.
        Assert.True(log.Has(LogLevel.Warning, "表数据错误: Row=4 Column=1 Name=_ID Want=Int32 Get=x"), string.Join("\n", log.Lines));
    }
}
