using System.Text.Json;
using Kelvash.Tests.Support;

namespace Kelvash.Tests.VozavEvev.Play;

/// <summary>
/// The play screen's top bar, played by the built game headless in languages whose level title is long: the
/// title keeps a clear gap to the pause button and to the coin counter, and shrinks rather than run into them.
/// </summary>
[Collection(nameof(TopBarScriptTests))]
public class TopBarScriptTests
{
    /// <summary>Below this gap the title reads as part of the counter beside it.</summary>
    private const float MinGap = 16;

    [Theory]
    [InlineData("en_US.UTF-8")]
    [InlineData("ar_SA.UTF-8")]
    [InlineData("ru_RU.UTF-8")]
    public void The_level_title_keeps_clear_of_the_pause_button_and_the_coin_counter(string language)
    {
        using var dir = new TempDir();
        string data = PlayScripts.SeedLevel(dir, "data", 160);
        ScriptedPlay.Passes(dir, "playscreen-top.script", data, headless: true, env: new Dictionary<string, string?> { ["LANGUAGE"] = language });

        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("playscreen-top.json")));
        var game = dump.RootElement.GetProperty("windows").EnumerateArray()
            .Single(w => w.GetProperty("window").GetString() == "GameWnd").GetProperty("tree");
        JsonElement Child(JsonElement n, string name) =>
            n.GetProperty("children").EnumerateArray().Single(c => c.GetProperty("name").GetString() == name);
        (float X, float W) Span(JsonElement n) => (n.GetProperty("rect")[0].GetSingle(), n.GetProperty("rect")[2].GetSingle());

        var top = Child(game, "top");
        var title = Child(top, "title");
        Assert.StartsWith(language.StartsWith("en", StringComparison.Ordinal) ? "Lv." : "", title.GetProperty("text").GetString());
        Assert.Contains("160", title.GetProperty("text").GetString());
        var t = Span(title);
        var pause = Span(Child(top, "_PauseBtn"));
        var coins = Span(Child(game, "_CoinBtn"));
        Assert.True(pause.X + pause.W + MinGap <= t.X, $"the title {t} crowds the pause button {pause}");
        Assert.True(t.X + t.W + MinGap <= coins.X, $"the title {t} crowds the coin counter {coins}");
    }
}
