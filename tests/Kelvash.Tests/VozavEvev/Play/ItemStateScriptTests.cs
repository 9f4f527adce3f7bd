/*
 * Plays a short script in the built game and checks the bottles in two ways: by the script's own
 * expect-item lines while it runs, and by two JSON dumps read afterwards. The script writes
 * mid.json during the first pour, and the --dump-ui option gives end.json. Bottles turns each dump
 * into a list whose position is the bottle number, so both can be compared with literal states.
 */
using System.Text.Json;
using Kelvash.Tests.Support;

namespace Kelvash.Tests.VozavEvev.Play;

/// <summary>
/// The board as a script and a UI dump see it, in the built game on level 3 (14,14,5,5 | 14,5,5,14 | empty):
/// the bottles' layers from the mouth down and their flags before, during and after pours.
/// </summary>
[Collection(nameof(ItemStateScriptTests))]
public class ItemStateScriptTests
{
    /// <summary>
    /// A 0 is an empty layer. Bottle 0 gives its two 14s to the empty bottle 2, leaving 0,0,5,5 and
    /// 0,0,14,14. Bottle 1 then gives one 14, making 0,14,14,14, and two 5s, making 5,5,5,5, and
    /// keeps 0,0,0,14. The checks straight after a tap rely on no wait standing between them, or
    /// the pour would be over.
    /// </summary>
    private const string Script = """
        wait-open MainWnd 8000
        tap MainWnd/Btn_0
        wait-open GameWnd 3000
        wait-text GameWnd/top/title 5000 Lv.3
        expect-item bottle 0 14,14,5,5
        expect-item bottle 1 14,5,5,14
        expect-item bottle 2 0,0,0,0
        tap-item bottle 0
        expect-item bottle 0 "14,14,5,5 lifted"
        # The pour moves the liquid at once; the bottles show it while the source tilts and the target fills.
        tap-item bottle 2
        expect-item bottle 0 "0,0,5,5 pouring"
        expect-item bottle 2 "0,0,14,14 filling"
        dump mid.json
        # 14 from bottle 1 onto the 14s of bottle 2, then its two 5s onto the 5s of bottle 0, which fills it.
        tap-item bottle 1
        tap-item bottle 2
        tap-item bottle 1
        tap-item bottle 0
        wait-item bottle 0 5000
        wait-item bottle 1 5000
        wait-item bottle 2 5000
        expect-item bottle 0 "5,5,5,5 completed"
        expect-item bottle 1 0,0,0,14
        expect-item bottle 2 0,14,14,14
        quit
        """;

    [Fact]
    public void Expect_item_and_the_dump_follow_the_bottles_through_pours()
    {
        using var dir = new TempDir();
        string data = PlayScripts.SeedLevel(dir, "data", 3);
        File.WriteAllText(dir.File("board.script"), Script);

        ScriptedPlay.FilePasses(dir, dir.File("board.script"), data, headless: true, timeoutMs: 60000, more: ["--dump-ui", dir.File("end.json")]);

        // Only the two bottles in the pour are busy; bottle 1 takes no part and stays free to tap.
        Assert.Equal(
            [("0,0,5,5 pouring", true), ("14,5,5,14", false), ("0,0,14,14 filling", true)],
            Bottles(dir.File("mid.json")));
        Assert.Equal(
            [("5,5,5,5 completed", false), ("0,0,0,14", false), ("0,14,14,14", false)],
            Bottles(dir.File("end.json")));
    }

    /// <summary>The dump's bottles in order: each one's state and whether a tap on it would wait.</summary>
    private static List<(string State, bool Busy)> Bottles(string dump)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var list = new List<(string, bool)>();
        foreach (var item in doc.RootElement.GetProperty("items").EnumerateArray())
        {
            if (item.GetProperty("kind").GetString() != "bottle") continue;
            // Indexes must run 0, 1, 2 in dump order without gaps, counting bottles only, which is
            // what lets callers compare by position.
            Assert.Equal(list.Count, item.GetProperty("index").GetInt32());
            Assert.Equal(2, item.GetProperty("at").GetArrayLength());
            list.Add((item.GetProperty("state").GetString()!, item.GetProperty("busy").GetBoolean()));
        }
        return list;
    }
}
