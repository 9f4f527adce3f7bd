/*
 * Checks how effect descriptions are read, from JSON text up to playing an effect by name. Bad
 * JSON must give null and a warning that names the file and field, while good JSON must give an
 * effect and no log lines. The shipped effects are then checked one by one through the effects
 * table, and a stubbed loader shows that a broken one cannot be played. Loaders and caches are
 * static, so tests set them up before reading, and the test that swaps the loader restores it.
 */
using Kelvash.Engine;
using Kelvash.Tests.Support;
using Kelvash.UI.Particles;
using ZyrCommon;

namespace Kelvash.Tests.Effects;

public class EffectDescriptionTests
{
    private const string Good = """{ "emitters": [ { "shape": "star", "burst": 5 } ] }""";

    /// <summary>
    /// The second value is the text that must follow the file name in the warning: a path with
    /// zero-based indices, or "(file)" when the root is an array or the JSON is cut short. Three
    /// bursts without an interval are reported at the missing "interval", not at "bursts".
    /// </summary>
    [Theory]
    [InlineData("""{ "emitters": [ { "shape": "hexagon", "burst": 5 } ] }""", "emitters[0].shape")]
    [InlineData("""{ "emitters": [ { "burst": 5, "colors": ["#12345"] } ] }""", "emitters[0].colors[0]")]
    [InlineData("""{ "emitters": [ { "burst": 5, "life": [2, 1] } ] }""", "emitters[0].life")]
    [InlineData("""{ "emitters": [ { "burst": 5, "size": "big" } ] }""", "emitters[0].size")]
    [InlineData("""{ "emitters": [ { "burst": 5 }, { "burst": -1 } ] }""", "emitters[1].burst")]
    [InlineData("""{ "emitters": [ { "burst": 5, "sparkle": 1 } ] }""", "emitters[0].sparkle")]
    [InlineData("""{ "emitters": [ { "burst": 5, "fadeEase": "Wobbly" } ] }""", "emitters[0].fadeEase")]
    [InlineData("""{ "emitters": [ { "burst": 5, "follow": 0 } ] }""", "emitters[0].follow")]
    [InlineData("""{ "emitters": [ { "burst": 5, "bursts": 3 } ] }""", "emitters[0].interval")]
    [InlineData("""{ "emitters": [ { "rate": 10 } ] }""", "emitters[0]: emits nothing")]
    [InlineData("""{ "emitters": [ { "burst": 6000 } ] }""", "emitters[0].burst")]
    [InlineData("""{ "emitters": [] }""", "emitters")]
    [InlineData("""{ "loop": true, "emitters": [ { "burst": 5 } ] }""", "loop")]
    [InlineData("""{ "emiters": [] }""", "emiters")]
    [InlineData("""[1, 2]""", "(file)")]
    [InlineData("""{ "emitters": [ { "burst": 5 """, "(file)")]
    public void A_bad_description_logs_its_file_and_field_and_reads_as_nothing(string json, string field)
    {
        using var log = new LogCapture();
        Assert.Null(ParticleEffectReader.Read("x", json, "Effect/x.json"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("effect Effect/x.json: " + field, StringComparison.Ordinal));
    }

    [Fact]
    public void A_good_description_reads_with_its_defaults()
    {
        using var log = new LogCapture();
        var effect = ParticleEffectReader.Read("x", Good, "Effect/x.json");
        Assert.NotNull(effect);
        Assert.Equal(ParticleShape.Star, effect.Layers[0].Shape);
        Assert.Empty(log.Lines);
    }

    public static TheoryData<string> TableNames()
    {
        // xUnit calls this while gathering the cases, outside any test body, so it has to install
        // the loaders itself.
        TableBaseManager.UseDefaultLoaders();
        var data = new TheoryData<string>();
        foreach (var row in EffectManager.GetDatas()!) data.Add(row.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(TableNames))]
    public void Every_effect_of_the_table_ships_a_valid_description(string name)
    {
        TableBaseManager.UseDefaultLoaders();
        // An effect cached by an earlier test would come back without being read, and its warnings
        // would not reach the log opened next.
        ParticleEffects.ClearCache();
        using var log = new LogCapture();
        Assert.NotNull(ParticleEffects.Get(name));
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_broken_shipped_file_does_not_play_and_the_game_carries_on()
    {
        var old = TableBaseManager.TextLoader;
        try
        {
            // The stub table maps "boom" to a description with an unknown shape. Other paths give
            // null.
            TableBaseManager.TextLoader = (path, ext) => path switch
            {
                "cfg/effects" => "ID\tName\tURL\nID\tName\tURL\n1\tboom\tEffect/boom\n",
                "Effect/boom" => """{ "emitters": [ { "shape": "blob", "burst": 3 } ] }""",
                _ => null,
            };
            TableBaseManager.ForgetAll();
            ParticleEffects.ClearCache();
            _ = new Kelvash.UI.Stage();
            using var log = new LogCapture();
            Assert.Null(ParticleEffects.Play("boom", new(100, 100)));
            Assert.Null(ParticleEffects.Play("boom", new(100, 100)));
            // Logged once, when the description was first read.
            Assert.Single(log.Lines, l => l.Text.StartsWith("effect Effect/boom.json: emitters[0].shape", StringComparison.Ordinal));
        }
        finally
        {
            // The loader is static: left in place, the stub would feed its one-row table to later
            // tests.
            TableBaseManager.TextLoader = old;
            TableBaseManager.UseDefaultLoaders();
            ParticleEffects.ClearCache();
        }
    }
}
