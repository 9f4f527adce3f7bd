/*
 * Checks the analytics event file from two ends: through the whole app, where messages reach
 * AnalyticsFile by way of AnalyseUtils, and on an AnalyticsFile built alone with a small size
 * limit or a path that cannot be written. Lines parses the file and Show flattens each object to
 * one string, so a session can be compared as a list. A file still in use is flushed before it is
 * read, as events may not have been written yet.
 */
using System.Text.Json;
using Kelvash.Engine;
using Kelvash.Tests.Economy;
using Kelvash.Tests.Support;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Tests.Analytics;

public sealed class AnalyticsTests
{
    /// <summary>Every line of an event file, parsed; a line that is not a JSON object fails the test.</summary>
    private static List<JsonElement> Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    /// <summary>
    /// Joins the values in file order without the time, which differs on each run. GetString throws
    /// on a number, so a level has to be stored as text: "level_start 7".
    /// </summary>
    private static string Show(JsonElement e) => string.Join(" ", e.EnumerateObject().Where(p => p.Name != "time").Select(p => p.Value.GetString()));

    private static AnalyticsFile FileOf(EconomyFixture f) => (AnalyticsFile)AnalyseUtils.inst!.Sdk!;

    [Fact]
    public void A_played_session_lands_in_the_event_file_in_order()
    {
        using var f = new EconomyFixture();
        // The saved level is set before Init, so that the session starts on level 1 and the log
        // can expect "level_start 1".
        PlayerPrefsMgr.SetInt(GameParams.KeyCurLv, 1);
        GameParams.Init();
        Msg.Send(MsgID.OpenMain);
        f.Run(600);
        var game = f.Mgr<GameEventListen>();

        Assert.True(EnterGame.Enter(0));
        f.Run(600);
        var panel = game._GameWnd!._DefinePanel!;
        f.Tap(game._GameWnd._Wnd!.LocalToGlobal(panel.TouchPoint(0)));
        f.Run(200);
        f.Tap(game._GameWnd._Wnd!.LocalToGlobal(panel.TouchPoint(1)));
        f.Run(6000);
        Assert.True(game._GameOverWnd!._IsShow);
        Msg.Send(MsgID.OpenShop);
        f.Run(300);
        var file = FileOf(f);
        Assert.True(file.Flush(TimeSpan.FromSeconds(10)));

        var lines = Lines(file.FilePath).Select(Show).ToList();
        // Lines that begin with "event Tea" are dropped first; the rest must match in order, with
        // nothing extra.
        Assert.Equal(["start kelvash-desktop desktop", "event Enter_Game2 倒水", "level_start 1"],
            lines.Where(l => !l.StartsWith("event Tea", StringComparison.Ordinal)));
        Assert.All(Lines(file.FilePath), e => Assert.True(DateTime.TryParse(e.GetProperty("time").GetString(), out _)));
    }

    [Fact]
    public void Level_messages_become_level_events()
    {
        using var f = new EconomyFixture();
        Msg.Send(MsgID.TallyLvEnter, 7);
        Msg.Send(MsgID.TallyLvSuccess, 7);
        Msg.Send(MsgID.TallyLvFail, 8);
        // The label holds quotes and a line feed; written unescaped, they would break the line and
        // its parsing.
        Msg.TallyLog("USE", "回退 \"x\"\n");
        var file = FileOf(f);
        Assert.True(file.Flush(TimeSpan.FromSeconds(10)));

        Assert.Equal(["start kelvash-desktop desktop", "level_start 7", "level_finish 7", "level_fail 8", "event USE 回退 \"x\"\n"],
            Lines(file.FilePath).Select(Show));
    }

    [Fact]
    public void The_file_is_moved_aside_at_its_size_limit_and_no_line_is_cut()
    {
        using var dir = new TempDir();
        // Disposed before the files are read: the last flush comes at i = 35, so labels 36 to 39
        // depend on Dispose.
        using (var file = new AnalyticsFile(dir.File(AnalyticsFile.FileName), maxBytes: 400))
        {
            for (int i = 0; i < 40; i++)
            {
                file.Event("n", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                // Some lines come alone, some many to a write.
                if (i % 7 == 0) Assert.True(file.Flush(TimeSpan.FromSeconds(10)));
            }
        }

        var old = Lines(dir.File(AnalyticsFile.OldFileName));
        var current = Lines(dir.File(AnalyticsFile.FileName));
        Assert.InRange(new FileInfo(dir.File(AnalyticsFile.FileName)).Length, 1, 400);
        Assert.InRange(new FileInfo(dir.File(AnalyticsFile.OldFileName)).Length, 1, 400);
        var labels = old.Concat(current).Select(e => int.Parse(e.GetProperty("label").GetString()!, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Older lines may be gone, but what is left must run unbroken up to 39: 14 labels would
        // have to be 26 to 39.
        Assert.Equal(Enumerable.Range(40 - labels.Count, labels.Count), labels);
    }

    /// <summary>
    /// On Linux /dev/full can be opened but refuses each write as a full disk would; the others are
    /// a directory and a path below a plain file.
    /// </summary>
    public static TheoryData<string> Unwritable() =>
        OperatingSystem.IsLinux() ? ["/dev/full", "dir", "file/under-a-file"] : ["dir", "file/under-a-file"];

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_full_disk_or_unwritable_file_costs_one_log_line_and_nothing_else(string where)
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("dir"));
        File.WriteAllText(dir.File("file"), "");
        string path = where.StartsWith('/') ? where : dir.File(where);
        using var log = new LogCapture();

        using (var file = new AnalyticsFile(path))
        {
            for (int i = 0; i < 30; i++)
            {
                file.Event("n", "x");
                // Flush must return true even though nothing can be written, here at events 0, 10
                // and 20.
                if (i % 10 == 0) Assert.True(file.Flush(TimeSpan.FromSeconds(10)));
            }
            Assert.True(file.Flush(TimeSpan.FromSeconds(10)));
        }

        lock (log.Lines)
        {
            var line = Assert.Single(log.Lines, l => l.Text.Contains("analytics", StringComparison.Ordinal));
            Assert.Equal(LogLevel.Warning, line.Level);
        }
    }
}
