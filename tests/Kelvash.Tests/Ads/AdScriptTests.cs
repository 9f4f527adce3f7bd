using System.Text;
using Kelvash.PrefsSeed;
using Kelvash.Tests.App;
using Kelvash.Tests.BlockPuzzle.Play;
using Kelvash.Tests.Support;
using Kelvash.Tests.VozavEvev.Play;

namespace Kelvash.Tests.Ads;

/// <summary>
/// The ads played by the built game on the simulated network: a rewarded video for free coins, one closed early,
/// the banners following the topmost window, and an interstitial after a level above 6 with none within 15 s.
/// </summary>
[Collection(nameof(AdScriptTests))]
public class AdScriptTests
{
    public static TheoryData<string> Scripts => new() { "ads-free-coins.script", "ads-close-early.script", "ads-banners.script", "ads-kinds-shots.script" };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_ad_script_plays_through_headless(string name) => Play(name, headless: true);

    [Theory]
    [MemberData(nameof(Scripts))]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void The_ad_script_plays_through_in_the_real_window(string name) => Play(name, headless: false);

    private static void Play(string name, bool headless)
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        var pairs = ShotScriptTests.SeedLines(name).ToArray();
        var err = new StringWriter();
        if (pairs.Length > 0) Assert.True(SeedTool.Run([data, .. pairs], err) == 0, err.ToString());
        ScriptedPlay.Passes(dir, name, data, headless, env: ElsScripts.English);
    }

    [Fact]
    public void An_interstitial_follows_level_7_and_none_comes_within_15_s_of_it_headless() => Interstitial(headless: true);

    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void An_interstitial_follows_level_7_and_none_comes_within_15_s_of_it_in_the_real_window() => Interstitial(headless: false);

    private static void Interstitial(bool headless)
    {
        using var dir = new TempDir();
        string data = PlayScripts.SeedLevel(dir, "data", 7);
        var err = new StringWriter();
        Assert.True(SeedTool.Run([data, "WaterSortGuide=int:1"], err) == 0, err.ToString());
        var sb = new StringBuilder();
        sb.Append("ads fill 1 latency 200 countdown 2\n");
        sb.Append(PlayScripts.OverRules.Replace("\r\n", "\n"));
        // The first interstitial of a run comes no sooner than 15 s after the start.
        sb.Append("wait-open MainWnd 8000\nwait 15000\ntap MainWnd/Btn_0\nwait-open GameWnd 3000\n");
        PlayScripts.AppendSolution(sb, 7);
        sb.Append("wait-open AdWnd 10000\n");
        sb.Append("shot " + dir.File("shots/ad-interstitial-en.png") + "\n");
        sb.Append("wait 2500\ntap AdWnd/_BtmPanel/_CloseBtn\nwait-closed AdWnd 3000\n");
        sb.Append($"wait-text {PlayScripts.Title} 20000 Lv.8\n");
        // A restart right after asks for another interstitial: refused within 15 s of the last, the level restarts.
        sb.Append("wait 1000\ntap GameWnd/tools/_RefashBtn\nwait 1500\nexpect-closed AdWnd\n");
        sb.Append($"expect-text {PlayScripts.Title} Lv.8\nquit\n");
        string script = dir.File("interstitial.script");
        File.WriteAllText(script, sb.ToString());
        if (!ScriptedPlay.FilePasses(dir, script, data, headless, env: ElsScripts.English)) return;
        if (!headless) Assert.True(new FileInfo(dir.File("shots/ad-interstitial-en.png")).Length > 0, "no picture of the interstitial");
    }
}
