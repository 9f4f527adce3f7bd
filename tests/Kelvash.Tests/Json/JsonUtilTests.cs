/*
 * Pins down the JSON text in which the game stores its data and how JsonUtil reads it back. The
 * first tests compare exact strings, because a changed form would no longer match data already
 * stored. The others cover damaged input: unreadable text gives a failed load with a warning,
 * missing text fails silently, and no input may throw. LogCapture is opened before the call under
 * test, so its lines belong to that call.
 */
using Kelvash.Engine;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.Json;

public class JsonUtilTests
{
    /// <summary>A record as the game stores them: public fields in order, a computed property that stays out.</summary>
    public sealed class Player
    {
        public string _UserName = "";
        public int _Tx;
        public BigData _Score;

        public bool HasName => _UserName.Length > 0;
    }

    [Fact]
    public void Stored_forms()
    {
        var map = new Dictionary<int, int> { [1] = 5, [2] = 6 };

        Assert.Equal("[]", JsonUtil.toJson(Array.Empty<string>()));
        Assert.Equal("""["2_0","0"]""", JsonUtil.toJson(new List<string> { "2_0", "0" }));
        // The one-argument constructor fills _Value2 and leaves _Value1 at 0; the two-argument
        // form takes them in the order _Value1, _Value2.
        Assert.Equal("""{"_Value1":0,"_Value2":2048}""", JsonUtil.toJson(new BigData(2048)));
        // A map is stored as two parallel arrays, matched by index, and a list under the single
        // name "target".
        Assert.Equal("""{"keys":[1,2],"values":[5,6]}""", JsonUtil.toJson(new Serialization<int, int>(map)));
        Assert.Equal("""{"target":[3,4]}""", JsonUtil.toJson(new Serialization<int>(new List<int> { 3, 4 })));
        Assert.Equal("""{"_UserName":"小明","_Tx":3,"_Score":{"_Value1":1,"_Value2":7}}""",
            JsonUtil.toJson(new Player { _UserName = "小明", _Tx = 3, _Score = new BigData(1, 7) }));
        Assert.Equal("null", JsonUtil.toJson<List<int>?>(null));
    }

    [Fact]
    public void Stored_forms_read_back()
    {
        Assert.Equal(new[] { "2_0", "0" }, JsonUtil.fromJson<string[]>("""["2_0","0"]"""));
        Assert.Equal(new List<int> { 1, 2 }, JsonUtil.fromJson<List<int>>(" [1, 2] "));
        Assert.Equal(new BigData(3, 2048), JsonUtil.fromJson<BigData>("""{"_Value1":3,"_Value2":2048}"""));
        Assert.Equal(new List<int> { 3, 4 }, JsonUtil.fromJson<Serialization<int>>("""{"target":[3,4]}""")!.ToList());
        // _Tx is absent and keeps its default 0, and the unknown "extra" is skipped, so a record
        // still loads after a field has been added or removed.
        var p = JsonUtil.fromJson<Player>("""{"_UserName":"小明","_Score":{"_Value1":1,"_Value2":7},"extra":true}""")!;
        Assert.Equal(("小明", 0, new BigData(1, 7)), (p._UserName, p._Tx, p._Score));
        // The text "null" is a successful load with a null result, so callers must check the value
        // even when TryFromJson returns true.
        Assert.True(JsonUtil.TryFromJson("null", out List<int>? none));
        Assert.Null(none);
    }

    [Fact]
    public void A_map_pairs_its_arrays_up_to_the_shorter_one()
    {
        // Key 3 has no partner in values and is dropped.
        var map = JsonUtil.fromJson<Serialization<int, int>>("""{"keys":[1,2,3],"values":[5,6]}""")!.ToDictionary();

        Assert.Equal(new Dictionary<int, int> { [1] = 5, [2] = 6 }, map);
    }

    [Fact]
    public void A_repeated_key_keeps_its_first_value_and_logs()
    {
        using var log = new LogCapture();

        // The pairs are a=1, b=2, a=3 and null=4. The second "a" loses to the first, and the null
        // key is left out because a Dictionary cannot hold one.
        var map = JsonUtil.fromJson<Serialization<string, int>>("""{"keys":["a","b","a",null],"values":[1,2,3,4]}""")!.ToDictionary();

        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, map);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("JSON: a stored map"));
    }

    /// <summary>
    /// The rows are a truncated object, a number in quotes, an array where an object is expected,
    /// and text that is no JSON. The quoted "3" is refused and not converted.
    /// </summary>
    [Theory]
    [InlineData("""{"_Value1":3,"_Value2":""")]
    [InlineData("""{"_Value1":"3","_Value2":0}""")]
    [InlineData("[1,2]")]
    [InlineData("not json")]
    public void A_stored_text_that_does_not_parse_is_a_failed_load_with_one_log_line(string text)
    {
        using var log = new LogCapture();

        Assert.False(JsonUtil.TryFromJson(text, out BigData value));
        Assert.Equal(default, value);
        Assert.Equal(default, JsonUtil.fromJson<BigData>(text));
        // TryFromJson and fromJson have each parsed the text once, so one line per failed load
        // makes two.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("JSON: stored text for BigData does not parse")));
    }

    /// <summary>
    /// Null, empty and blank text mean that nothing was stored, which is a normal case and must not
    /// produce a warning.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void A_missing_text_is_a_failed_load_without_a_log_line(string? text)
    {
        using var log = new LogCapture();

        Assert.False(JsonUtil.TryFromJson(text, out List<int>? value));
        Assert.Null(value);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Random_and_truncated_texts_never_throw()
    {
        // The fixed seed repeats the same sequence on each run, so a text that fails can be
        // reproduced.
        var rng = new Random(11);
        string[] seeds =
        {
            """{"_UserName":"小明","_Tx":3,"_Score":{"_Value1":1,"_Value2":7}}""",
            """{"keys":["a","b"],"values":[1,2]}""",
            """{"keys":[1,2],"values":[5,6]}""",
            """{"target":["2_0","0"]}""",
            """["2_0","0",null]""",
            """{"_Value1":0,"_Value2":2048}""",
        };
        const string noise = "{}[]\":,0123456789.-+eE nulltruefalse\\u中\u0000";
        var previous = Log.ConsoleLevel;
        // Keeps the warnings about thousands of broken texts off the console. The level is static,
        // so the finally block has to restore it even when a call throws.
        Log.ConsoleLevel = LogLevel.Error;
        try
        {
            for (int i = 0; i < 3000; i++)
            {
                string seed = seeds[rng.Next(seeds.Length)];
                var chars = seed.ToCharArray();
                // Truncate, or flip a few characters, or both.
                int flips = rng.Next(4);
                for (int k = 0; k < flips; k++) chars[rng.Next(chars.Length)] = noise[rng.Next(noise.Length)];
                // The upper bound of Next is exclusive, so the length runs from 0 to the full
                // text, and both the empty and the untruncated text occur.
                string text = new string(chars)[..rng.Next(chars.Length + 1)];
                // Each text is tried as several types, so shapes that do not fit the target are
                // covered too. There is no assertion because an exception alone fails the test.
                JsonUtil.TryFromJson(text, out Player? _);
                JsonUtil.TryFromJson(text, out Serialization<string, int>? _);
                JsonUtil.TryFromJson(text, out Serialization<int, int>? _);
                JsonUtil.TryFromJson(text, out Serialization<string>? _);
                JsonUtil.TryFromJson(text, out List<string>? _);
                JsonUtil.TryFromJson(text, out BigData _);
            }
        }
        finally
        {
            Log.ConsoleLevel = previous;
        }
    }
}
