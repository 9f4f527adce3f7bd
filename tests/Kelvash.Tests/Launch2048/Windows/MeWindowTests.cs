/*
 * Checks the profile window against scripted answers for the player's name and country. Open sets
 * those answers, hands over a merge log if there is one, and opens the window; the tests then read
 * its labels, list items and flag. A test that changes the name answer later has to show the
 * window again or close the editor before the new name appears. The last test also walks through
 * the leaderboard and the avatar editor, both opened from the profile.
 */
using Kelvash.UI;
using Launch;
using ZyrCommon;

namespace Kelvash.Tests.Launch2048.Windows;

/// <summary>The profile: the merge log by value, largest first, the name read at every showing, the flag and the editor.</summary>
public sealed class MeWindowTests
{
    /// <summary>
    /// A null log skips SetList, which leaves the window to read the stored one; an empty
    /// dictionary is handed over and means a log without entries.
    /// </summary>
    private static MeWindow Open(LaunchDialogFixture d, Dictionary<string, int>? log = null, string name = "", string country = "")
    {
        d.Rec.Watch(MsgID.GetMeName, MsgID.GetMeCountry, MsgID.LaunchOpenMe);
        d.Rec.Answers[MsgID.GetMeName] = _ => MsgRstStr.Get(name);
        d.Rec.Answers[MsgID.GetMeCountry] = _ => MsgRstStr.Get(country);
        var w = new MeWindow();
        if (log != null) w.SetList(log);
        w.Open();
        d.Run(600);
        return w;
    }

    /// <summary>
    /// Reads one text from each list item in display order: box/title is the tile's value, title is
    /// its count.
    /// </summary>
    private static string[] Shown(MeWindow w, string path) =>
        w._List!.Items.Select(i => ((Component)i).GetChildByPath(path)!.Text).ToArray();

    public static TheoryData<Dictionary<string, int>, string[], string[]> Logs => new()
    {
        // Compared as numbers, not as text: 512 before 64, 4096 before 512.
        { new() { ["64"] = 9, ["4096"] = 2, ["512"] = 5 }, ["4096", "512", "64"], ["2", "5", "9"] },
        // Beyond 64 bits (2^70 and 2^64); a tile never made still has its line.
        { new() { ["4"] = 0, ["18446744073709551616"] = 3, ["1180591620717411303424"] = 1 }, ["1Sx", "18Qi", "4"], ["1", "3", "0"] },
        // A damaged key is left out, the rest shown.
        { new() { ["16"] = 4, ["x2"] = 7, [""] = 1, ["-8"] = 2, ["32"] = 1 }, ["32", "16"], ["1", "4"] },
        { new(), [], [] },
    };

    [Theory]
    [MemberData(nameof(Logs))]
    public void The_log_lists_each_value_with_its_count_largest_first(Dictionary<string, int> log, string[] tiles, string[] counts)
    {
        using var d = new LaunchDialogFixture();
        var w = Open(d, log);
        Assert.Equal(tiles, Shown(w, "box/title"));
        Assert.Equal(counts, Shown(w, "title"));
        // Item i is taken to show _Log[i], so the colour check also fails if the list and the
        // sorted log differ in order.
        for (int i = 0; i < w._Log.Count; i++)
        {
            uint colour = LaunchTileLook.ToUi(BoxColorManager.GetColorByIndex(w._Log[i]._Data.GetIndex()));
            Assert.Equal(colour, ((Graph)((Component)w._List!.Items[i]).GetChildByPath("box/icon")!).FillColor);
        }
    }

    [Fact]
    public void Opened_without_a_log_it_shows_the_one_the_game_stored()
    {
        using var d = new LaunchDialogFixture();
        // The stored form is two parallel arrays, keys[i] belonging to values[i]: 8 was made 30
        // times and 2048 twice. It has to be written before the window opens.
        PlayerPrefsMgr.SetString(Launch2048Params.LogKey, """{"keys":["8","2048"],"values":[30,2]}""");
        var w = Open(d);
        Assert.Equal(["2048", "8"], Shown(w, "box/title"));
        Assert.Equal(["2", "30"], Shown(w, "title"));
    }

    [Theory]
    [InlineData("", MeWindow.NoFlag)]
    [InlineData("ZZ", MeWindow.NoFlag)] // a country the package has no flag for
    [InlineData("js_jinb", "js_jinb")] // any item of the package stands in for a flag here
    public void The_flag_is_the_package_item_of_the_country_or_the_question_mark(string country, string item)
    {
        using var d = new LaunchDialogFixture();
        var w = Open(d, country: country);
        // The address alone would also match a missing item, so the content is checked too: the
        // flag must really have loaded.
        Assert.Equal("ui://WaterSort/" + item, w.guoqi!.Url);
        Assert.NotNull(w.guoqi.Content);
    }

    [Fact]
    public void The_name_is_read_again_at_every_showing_and_after_the_editor_closes()
    {
        using var d = new LaunchDialogFixture();
        var w = Open(d);
        Assert.Equal(MutilLge.TextFor(MeWindow.NoNameKey), w._NameLab!.Text);
        Assert.Equal(MeWindow.NoNameColor, w._NameLab.Color);
        Assert.Equal(MutilLge.TextFor(MeWindow.Title), w._TitleLab!.Text);
        Assert.Equal(MutilLge.TextFor(MeWindow.DescText), w._DescLab!.Text);

        // The same window object is hidden and shown again, so a name kept from the first showing
        // would fail here.
        d.Rec.Answers[MsgID.GetMeName] = _ => MsgRstStr.Get("Ann");
        w.Hide();
        w.Show();
        Assert.Equal("Ann", w._NameLab.Text);
        Assert.Equal(MeWindow.NameColor, w._NameLab.Color);

        // The sync button opens the leaderboard over the profile (offline here: it says the network failed).
        d.Tap(w, "_BtmPanel/_FbBtn");
        d.Run(600);
        var board = PhbMrg.inst!._Wnd!;
        Assert.True(board._IsShow);
        Assert.True(board._NetErrorWnd is { _IsShow: true });
        // The error window lies over the board and is closed first; the profile below must have
        // stayed open through both.
        board._NetErrorWnd.Close();
        board.Close();
        d.Run(600);
        Assert.True(w._IsShow);

        d.Tap(w, "_BtmPanel/_UpdateInfo");
        d.Run(600);
        var avatar = w._Avatar!;
        Assert.Same(avatar, UIRoot.inst!.TopWindow());
        d.Rec.Answers[MsgID.GetMeName] = _ => MsgRstStr.Get("Bea");
        avatar.Close();
        d.Run(600);
        Assert.False(avatar._Exist);
        // Open calls the window directly and sends no message, so the one LaunchOpenMe comes from
        // what the windows did themselves.
        Assert.Equal(1, d.Count(MsgID.LaunchOpenMe));
        Assert.True(w._IsShow);
        Assert.Equal("Bea", w._NameLab.Text);
    }
}
