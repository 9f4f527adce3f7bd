/*
 * Checks the static table holders, mostly by feeding them small tables from memory. A TableFixture
 * swaps the shared loaders, a holder reads its table on the first lookup, and the fixture's
 * Requests list then proves which paths were asked for and how often. The fixture must exist
 * before the first lookup, and disposing it puts the default loaders back. Tests of a single row
 * build the row directly and need no fixture. Where a bad table or cell is expected to be
 * reported, a LogCapture collects the lines.
 */
using Kelvash.Engine;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.Tables;

public class TableHolderTests
{
    /// <summary>
    /// Eight digits put alpha first: in "#80FF8000" the 80 is alpha 128 and FF, 80, 00 are red,
    /// green, blue. A wrong digit count, a missing hash, a non-hex digit or an empty cell gives 0,
    /// 0, 0, 255 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#80FF8000", 255, 128, 0, 128)]
    [InlineData("#00112233", 0x11, 0x22, 0x33, 0)]
    [InlineData("#abcdef", 0xAB, 0xCD, 0xEF, 255)]
    [InlineData("#FFF", 0, 0, 0, 255)]
    [InlineData("FF8000F", 0, 0, 0, 255)]
    [InlineData("#GG8000", 0, 0, 0, 255)]
    [InlineData("#FF80001", 0, 0, 0, 255)]
    [InlineData("", 0, 0, 0, 255)]
    public void Colour_cells_read_html_forms_and_anything_else_is_opaque_black(string value, int r, int g, int b, int a)
    {
        var row = new BottleColor { ID = 3, Value = value };
        Assert.Equal(new TableColor((byte)r, (byte)g, (byte)b, (byte)a), row.GetColor());
    }

    [Fact]
    public void Colour_id_0_is_transparent_whatever_it_says_and_a_colour_is_parsed_once()
    {
        Assert.Equal(TableColor.Transparent, new BottleColor { ID = 0, Value = "#FFFFFF" }.GetColor());
        var row = new BottleColor { ID = 1, Value = "#102030" };
        var first = row.GetColor();
        // Changing the cell after the first read shows that the parsed colour is kept on the row:
        // a second parse would give white.
        row.Value = "#FFFFFF";
        Assert.Equal(first, row.GetColor());
    }

    /// <summary>
    /// An empty part between two bars still makes a bottle, so later bottles keep their position,
    /// and empty contents give one empty bottle. Spaces round a number are dropped.
    /// </summary>
    [Theory]
    [InlineData("1,2,3,4|5,5|0,0,6,6", new[] { "1,2,3,4", "5,5", "0,0,6,6" })]
    [InlineData("7", new[] { "7" })]
    [InlineData("1,2||3", new[] { "1,2", "", "3" })]
    [InlineData("", new[] { "" })]
    [InlineData(" 12 ,3", new[] { "12,3" })]
    public void Level_contents_split_into_bottles_of_colour_ids_in_written_order(string desc, string[] expected)
    {
        var level = new ZyrCommon.Levels { ID = 1, Desc = desc };
        var water = level.GetWater();
        Assert.Equal(expected, Array.ConvertAll(water, w => string.Join(",", w._Data)));
        Assert.Same(water, level.GetWater());
    }

    [Fact]
    public void A_colour_id_that_is_not_a_number_is_logged_and_left_empty()
    {
        using var log = new LogCapture();
        var water = new ZyrCommon.Levels { ID = 9, Desc = "1,x,3" }.GetWater();
        // The bad id becomes 0 in its own place, so the ids after it don't shift.
        Assert.Equal([1, 0, 3], water[0]._Data);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("level 9", StringComparison.Ordinal));
    }

    [Fact]
    public void A_holder_loads_once_on_first_use_and_a_duplicate_key_maps_to_the_later_row()
    {
        using var t = new TableFixture();
        // A table starts with a caption line and a column-name line; rows begin at the third line.
        t.Table("Color", "c", "ID\tValue", "1\t#111111", "2\t#222222", "1\t#333333");

        Assert.Equal("#333333", BottleColorManager.GetSingleData(1)?.Value);
        Assert.Equal("#222222", BottleColorManager.GetSingleData(2)?.Value);
        Assert.Null(BottleColorManager.GetSingleData(5));
        // The row array keeps both rows with key 1; the later one wins just in the lookup by key.
        Assert.Equal(3, BottleColorManager.GetDatas()?.Length);
        Assert.Equal(["cfg/Color.txt"], t.Requests);
    }

    [Fact]
    public void A_missing_or_short_table_gives_no_rows_is_read_once_and_logged()
    {
        using var t = new TableFixture();
        using var log = new LogCapture();
        // One line is too few, as the caption and column names alone take two. BoxNum is not put
        // in the fixture at all, so its loader answers null.
        t.Table("levels/lvdata", "captions only");

        Assert.Null(LevelsManager.GetSingleData(1));
        Assert.Null(LevelsManager.GetDatas());
        Assert.Null(BoxNumManager.GetLabelByIndex(1));
        Assert.Null(BoxNumManager.GetLabelByIndex(2));

        // Two lookups per holder but one request each: a failed load is remembered, not retried.
        Assert.Equal(["cfg/levels/lvdata.txt", "cfg/BoxNum.txt"], t.Requests);
        Assert.True(log.Has(LogLevel.Error, "表格文件行数错误，【1】属性名称【2】变量名称【3-...】值：levels/lvdata"));
        Assert.True(log.Has(LogLevel.Error, "table cfg/BoxNum is missing"));
    }

    [Fact]
    public void Tile_colours_repeat_with_the_number_of_rows()
    {
        using var t = new TableFixture();
        t.Table("BoxColor", "c", "_ID\t_Value", "0\t#000010", "1\t#000011", "2\t#000012");
        Assert.Equal(0x11, BoxColorManager.GetColorByIndex(1).B);
        // With three rows, index 3 wraps to 3 % 3 = 0 and index 4 to 1.
        Assert.Equal(0x10, BoxColorManager.GetColorByIndex(3).B);
        Assert.Equal(0x11, BoxColorManager.GetColorByIndex(4).B);
    }

    [Fact]
    public void A_clip_is_the_first_row_of_that_name_loaded_from_its_url_once()
    {
        using var t = new TableFixture();
        t.Table("sound", "c", "ID\tName\tURL", "1\tding\tSound/a", "2\tding\tSound/b", "3\tgone\tSound/none");
        t.Files["Sound/a.wav"] = [1, 2, 3];

        // By name the first of two equal rows wins, the reverse of the duplicate-key rule for ids.
        var clip = SoundManager.GetSingleData("ding");
        Assert.NotNull(clip);
        Assert.Equal(("ding", "Sound/a"), (clip.Name, clip.ResourcePath));
        Assert.Equal([1, 2, 3], clip.Bytes);
        Assert.Same(clip, SoundManager.GetSingleData("ding"));
        Assert.Null(SoundManager.GetSingleData("gone"));
        Assert.Null(SoundManager.GetSingleData("gone"));
        Assert.Null(SoundManager.GetSingleData("unknown"));
        Assert.Equal(3, SoundManager.GetSingleData(3)?.ID);
        // Exsit looks for the URL among the rows, so "Sound/b" is found although its file is
        // absent and was not requested.
        Assert.True(SoundManager.Exsit("Sound/b"));
        Assert.False(SoundManager.Exsit("Sound/c"));
        // "gone" was looked up twice, yet its missing file is asked for once.
        Assert.Equal(["cfg/sound.txt", "Sound/a.wav", "Sound/none.wav"], t.Requests);
    }

    [Fact]
    public void An_effect_answers_its_description_or_none_when_the_file_is_missing()
    {
        using var t = new TableFixture();
        t.Table("effects", "c", "ID\tName\tURL", "1\tspark\tEffect/spark", "2\tlater\tEffect/later");
        t.Texts["Effect/spark.json"] = "{\"kind\":\"burst\"}";

        Assert.Equal("{\"kind\":\"burst\"}", EffectManager.GetSingleData("spark")?.Json);
        Assert.Null(EffectManager.GetSingleData("later"));
        Assert.Null(EffectManager.GetSingleData("later"));
        Assert.True(EffectManager.Exsit("Effect/later"));
        Assert.Equal(["cfg/effects.txt", "Effect/spark.json", "Effect/later.json"], t.Requests);
    }

    [Fact]
    public void The_table_status_is_ready_from_start_up_on()
    {
        using var app = new TestApp();
        Assert.IsType<LoadTableMgr>(app.Registry._FirstData[1]);
        // Send hands back the answer directly, so the status can be checked without running a
        // frame.
        var answer = Msg.Send(MsgID.GetTableStatus);
        Assert.IsType<MsgRstBool>(answer);
        Assert.True(answer._B);
    }
}
