using System.Globalization;
using System.Text.Json;
using Kelvash.Engine;
using Kelvash.Tests.Support;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Tests.Shell;

/// <summary>
/// What a player sees of the gift windows, the shine, the level-complete window and the loading bar, played by the
/// built game (headless and in the real window) and read back from the UI dumps the scripts write.
/// </summary>
public abstract class WindowLookScriptTests(WindowLookScriptTests.Plays plays, bool headless)
{
    [Collection(nameof(WindowLookScriptTests) + "." + nameof(Headless))]
    public sealed class Headless(Plays plays) : WindowLookScriptTests(plays, headless: true), IClassFixture<Plays>;

    [Collection(nameof(WindowLookScriptTests) + "." + nameof(InTheRealWindow))]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public sealed class InTheRealWindow(Plays plays) : WindowLookScriptTests(plays, headless: false), IClassFixture<Plays>;

    /// <summary>
    /// Each script played once a mode for the whole class: the tests that read the same dump share its play. A play
    /// that fails is not kept, so every test that needs it fails with the game's output.
    /// </summary>
    public sealed class Plays : IDisposable
    {
        private readonly Dictionary<(string, bool), TempDir> _done = new();

        /// <summary>The scratch folder the script played in; null when the real window cannot be had here.</summary>
        public TempDir? Played(string script, bool headless, Func<TempDir, string> seed)
        {
            lock (_done)
            {
                if (_done.TryGetValue((script, headless), out var kept)) return kept;
                var dir = new TempDir();
                try
                {
                    if (!ScriptedPlay.Passes(dir, script, seed(dir), headless))
                    {
                        dir.Dispose();
                        return null;
                    }
                }
                catch
                {
                    dir.Dispose();
                    throw;
                }
                _done[(script, headless)] = dir;
                return dir;
            }
        }

        public void Dispose()
        {
            foreach (var dir in _done.Values) dir.Dispose();
        }
    }

    /// <summary>A data folder holding the given whole-number preferences, as a player who got there has them.</summary>
    private static string Seed(TempDir dir, params (string Key, int Value)[] prefs)
    {
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        using var store = PrefsStore.Open(Path.Combine(data, PrefsStore.FileName));
        foreach (var (key, value) in prefs) store.SetInt(key, value);
        return data;
    }

    /// <summary>Every object of a dump in draw order (tree order, windows in the order they were built), with its path.</summary>
    private static List<(string Path, JsonElement Node)> Flatten(JsonDocument dump)
    {
        var all = new List<(string, JsonElement)>();
        foreach (var wnd in dump.RootElement.GetProperty("windows").EnumerateArray())
        {
            if (!wnd.GetProperty("shown").GetBoolean()) continue;
            Walk(wnd.GetProperty("tree"), wnd.GetProperty("window").GetString()!, all);
        }
        return all;
    }

    private static void Walk(JsonElement node, string path, List<(string, JsonElement)> all)
    {
        all.Add((path, node));
        if (!node.TryGetProperty("children", out var children)) return;
        foreach (var c in children.EnumerateArray()) Walk(c, path + "/" + c.GetProperty("name").GetString(), all);
    }

    private static JsonDocument ReadDump(TempDir dir, string name)
    {
        string file = dir.File(name);
        Assert.True(File.Exists(file), $"the script wrote no {name}");
        return JsonDocument.Parse(File.ReadAllText(file));
    }

    private static JsonElement Node(List<(string Path, JsonElement Node)> all, string path)
    {
        foreach (var (p, n) in all)
        {
            if (p == path) return n;
        }
        Assert.Fail($"{path} is not in the dump");
        return default;
    }

    private static (float X, float Y, float W, float H) Rect(JsonElement n)
    {
        var r = n.GetProperty("rect");
        return (r[0].GetSingle(), r[1].GetSingle(), r[2].GetSingle(), r[3].GetSingle());
    }

    private static void AssertEffectIn(List<(string Path, JsonElement Node)> all, string holder)
    {
        var h = Node(all, holder);
        bool has = h.TryGetProperty("children", out var children) &&
                   children.EnumerateArray().Any(c => c.GetProperty("kind").GetString() == "ParticleEmitter");
        Assert.True(has, $"{holder} holds no effect");
    }

    [Fact]
    public void The_free_coins_offer_twinkles_in_both_effect_holders()
    {
        if (plays.Played("coins-offer.script", headless, d => Seed(d)) is not { } dir) return;

        using var dump = ReadDump(dir, "coins-offer.json");
        var all = Flatten(dump);
        AssertEffectIn(all, "FreeCoinsWnd/_BtmPanel/imgEffect1");
        AssertEffectIn(all, "FreeCoinsWnd/_BtmPanel/imgEffect2");
    }

    [Fact]
    public void The_free_coins_offer_shows_one_coin_counter_over_the_main_window()
    {
        if (plays.Played("coins-offer.script", headless, d => Seed(d)) is not { } dir) return;

        using var dump = ReadDump(dir, "coins-offer.json");
        var all = Flatten(dump);
        // Two counters either lie on each other exactly or not at all: half of one peeking out is a second counter.
        var main = Rect(Node(all, "MainWnd/_CoinBtn"));
        var offer = Rect(Node(all, "FreeCoinsWnd/_CoinBtn"));
        Assert.Equal(main.X, offer.X, 0.5f);
        Assert.Equal(main.Y, offer.Y, 0.5f);
        Assert.Equal(main.W, offer.W, 0.5f);
        Assert.Equal(main.H, offer.H, 0.5f);
    }

    [Fact]
    public void The_online_gift_window_twinkles_in_both_effect_holders()
    {
        if (plays.Played("online-gift.script", headless, d => Seed(d, (OnlineBtn.Key, 0))) is not { } dir) return;

        using var dump = ReadDump(dir, "online-gift.json");
        var all = Flatten(dump);
        AssertEffectIn(all, "OnlineRewardWnd/_BtmPanel/imgEffect1");
        AssertEffectIn(all, "OnlineRewardWnd/_BtmPanel/imgEffect2");
    }

    [Fact]
    public void The_rating_button_the_main_background_and_the_continue_button_shine()
    {
        // The second start-up opens the rating prompt; level 3 is past the guide, so the pause button shows.
        if (plays.Played("shine.script", headless, d => Seed(d, (AutoMgr.Key, 1), (GameParams.KeyCurLv, 3))) is not { } dir) return;

        foreach (var (file, path) in new[]
                 {
                     ("shine-good.json", "GoodWindow/_BtmPanel/_GoodBtn/bgimg"),
                     ("shine-main.json", "MainWnd/bgimg"),
                     ("shine-pause.json", "WaterPauseWnd2/_BtmPanel/_ContinueBtn/bgimg"),
                 })
        {
            using var dump = ReadDump(dir, file);
            var n = Node(Flatten(dump), path);
            Assert.True(n.TryGetProperty("flash", out var flash), $"{path} does not shine");
            Assert.Equal(135, flash.GetProperty("angle").GetInt32());
            Assert.Equal(0.05f, flash.GetProperty("width").GetSingle(), 0.001f);
            Assert.Equal(3.3f, flash.GetProperty("loop").GetSingle(), 0.001f);
            Assert.Equal(3f, flash.GetProperty("interval").GetSingle(), 0.001f);
            // The shine is the button's own look now: no half-clear pulse over it.
            Assert.True(n.GetProperty("visible").GetBoolean());
        }
    }

    [Fact]
    public void Level_complete_confetti_and_fireworks_fall_under_the_title_and_the_texts()
    {
        if (plays.Played("level-done.script", headless, d => Seed(d)) is not { } dir) return;

        using var dump = ReadDump(dir, "level-done.json");
        var all = Flatten(dump);
        int title = all.FindIndex(e => e.Path == "GameOverWnd/_BtmPanel/top/title");
        int goal = all.FindIndex(e => e.Path == "GameOverWnd/_BtmPanel/_GoalLab");
        Assert.True(title >= 0 && goal >= 0, "the level-complete title or reward text is not in the dump");
        foreach (var side in new[] { Victory_Left.EffectName, Victory_Right.EffectName, Firework.EffectName })
        {
            int fx = all.FindIndex(e => e.Node.GetProperty("name").GetString() == side);
            Assert.True(fx >= 0, $"{side} does not fall inside the level-complete window: it is drawn over it");
            Assert.True(fx < title && fx < goal, $"{side} is drawn after the title or the reward text, over them");
            Assert.False(all[fx].Node.TryGetProperty("layer", out _), $"{side} draws in a layer above the window");
        }
    }

    [Fact]
    public void The_level_complete_countdown_has_a_label_beside_it()
    {
        if (plays.Played("level-done.script", headless, d => Seed(d)) is not { } dir) return;

        using var dump = ReadDump(dir, "level-done.json");
        var all = Flatten(dump);
        var tip = Node(all, "GameOverWnd/_BtmPanel/_TimeTip");
        Assert.Equal("Time left", tip.GetProperty("text").GetString());
        Assert.True(tip.GetProperty("visible").GetBoolean());
        // The label sits on the countdown's line, left of it, and does not run into it.
        var t = Rect(tip);
        var time = Rect(Node(all, "GameOverWnd/_BtmPanel/_TimeLab"));
        Assert.True(t.X + t.W <= time.X, $"the label ({t}) runs into the countdown ({time})");
        Assert.Equal(time.Y + time.H * 0.5f, t.Y + t.H * 0.5f, 2f);
    }

    [Fact]
    public void The_loading_bar_percentage_stands_out_from_the_bar()
    {
        if (plays.Played("loading.script", headless, d => Seed(d)) is not { } dir) return;

        using var dump = ReadDump(dir, "loading.json");
        var pct = Node(Flatten(dump), "SplashWnd/bar/title");
        Assert.EndsWith("%", pct.GetProperty("text").GetString());
        Assert.True(pct.GetProperty("size").GetSingle() >= 30, "the percentage is too small to read");
        // White on the bar's bright orange is not enough: a dark outline gives every glyph its contrast.
        Assert.True(pct.TryGetProperty("outline", out var outline), "the percentage has no outline against the bar");
        double contrast = Contrast(pct.GetProperty("color").GetString()!, outline.GetString()!);
        Assert.True(contrast >= 7, $"the percentage and its outline differ too little (contrast {contrast:F1})");
        Assert.True(pct.GetProperty("outlineSize").GetSingle() >= 2);
    }

    /// <summary>The contrast ratio of two colours "#RRGGBBAA" (1 to 21, as for readable text).</summary>
    private static double Contrast(string a, string b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(string hex)
    {
        double Channel(int at)
        {
            double c = int.Parse(hex.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255.0;
            return c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Channel(1) + 0.7152 * Channel(3) + 0.0722 * Channel(5);
    }
}
