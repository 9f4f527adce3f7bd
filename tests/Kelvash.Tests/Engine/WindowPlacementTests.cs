/*
 * Pins down the JSON form of the remembered window size: what WindowPlacement.Parse accepts, what
 * it rejects, and the text ToJson writes. Parse has three outcomes a caller must handle: a
 * placement, null, or a JsonException.
 */
using System.Text.Json;
using Kelvash.Engine;

namespace Kelvash.Tests.Engine;

public class WindowPlacementTests
{
    /// <summary>
    /// Names match by exact case, their order is free, and a nested value under an unknown name is
    /// skipped whole. An absent size stays 0, and of two equal names the last wins, so Width 1 then
    /// 2 gives 2.
    /// </summary>
    [Theory]
    [InlineData("""{"Width":450,"Height":800}""", 450, 800)]
    [InlineData(""" { "Height" : 900 , "Width": 500 } """, 500, 900)]
    [InlineData("""{"Width":450,"Maximised":{"a":[1,2]},"Height":800}""", 450, 800)]
    [InlineData("""{"Width":450}""", 450, 0)]
    [InlineData("""{"width":450,"height":800}""", 0, 0)]
    [InlineData("""{"Width":1,"Width":2,"Height":3}""", 2, 3)]
    [InlineData("{}", 0, 0)]
    public void Reads_the_kept_size_passing_over_other_names(string json, int width, int height)
    {
        var p = WindowPlacement.Parse(json);
        Assert.NotNull(p);
        Assert.Equal((width, height), (p.Width, p.Height));
    }

    [Fact]
    public void A_json_null_is_no_placement() => Assert.Null(WindowPlacement.Parse("null"));

    /// <summary>
    /// Sizes must be whole numbers that fit an int, so 450.5 and 99999999999 fail rather than being
    /// rounded or clipped. Comments, trailing commas and anything after the closing brace are
    /// errors too. ThrowsAny accepts types derived from JsonException.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[450, 800]")]
    [InlineData("""{"Width":"450","Height":800}""")]
    [InlineData("""{"Width":450.5,"Height":800}""")]
    [InlineData("""{"Width":null,"Height":800}""")]
    [InlineData("""{"Width":99999999999,"Height":800}""")]
    [InlineData("""{"Width":450,"Height":800""")]
    [InlineData("""{"Width":450,"Height":800} {}""")]
    [InlineData("""{"Width":450, /* kept */ "Height":800}""")]
    [InlineData("""{"Width":450,"Height":800,}""")]
    public void A_damaged_file_is_a_json_error(string json) => Assert.ThrowsAny<JsonException>(() => WindowPlacement.Parse(json));

    [Fact]
    public void Writes_what_it_reads_back()
    {
        string json = new WindowPlacement { Width = 450, Height = 800 }.ToJson();
        // The exact text is compared, so order and spacing count, and a newly written member would
        // fail here.
        Assert.Equal("""{"Width":450,"Height":800}""", json);
        var back = WindowPlacement.Parse(json)!;
        Assert.Equal((450, 800), (back.Width, back.Height));
    }
}
