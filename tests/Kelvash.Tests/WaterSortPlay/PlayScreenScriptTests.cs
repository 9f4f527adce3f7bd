using Kelvash.Engine;
using Kelvash.Tests.Support;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Tests.WaterSortPlay;

/// <summary>
/// Play-screen scripts played by the built game from a stored level 7, in the real window and headless: the online
/// gift claimed over the paused game, the reminder after repeated put-downs, and keyboard play that is not idling.
/// </summary>
public class PlayScreenScriptTests
{
    /// <summary>Each script, whether its data folder has the online gift ready, and the extra-bottle stock it must leave stored.</summary>
    public static TheoryData<string, bool, int?, bool> Cases => new()
    {
        { "online-gift-tool.script", true, GameParams.DefaultFreeAdd, false },
        { "online-gift-tool.script", true, GameParams.DefaultFreeAdd, true },
        { "fumble-hint.script", false, null, false },
        { "fumble-hint.script", false, null, true },
        // Four and a half minutes of play: in the real window that is as long in real time.
        { "idle-keys.script", false, null, false },
        { "idle-keys.script", false, null, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_play_screen_scripts_pass_from_a_stored_level_7(string name, bool giftReady, int? addStockAfter, bool headless)
    {
        if (!headless)
        {
            if (!OperatingSystem.IsLinux()) return;
            PlayScripts.RequireDisplay();
        }
        using var dir = new TempDir();
        string data = PlayScripts.SeedLevel(dir, "data", 7);
        if (giftReady)
        {
            using var store = PrefsStore.Open(Path.Combine(data, PrefsStore.FileName));
            store.SetInt(OnlineBtn.Key, 0);
        }
        var args = new List<string> { "--script", PlayScripts.Copy(dir, name), "--data-dir", data };
        if (headless) args.Add("--headless");

        var r = GameProcess.Run(args, timeoutMs: 400000, workingDirectory: dir.Path);

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}: {r.StdErr}{r.StdOut}");
        if (addStockAfter is int add)
        {
            using var store = PrefsStore.Open(Path.Combine(data, PrefsStore.FileName));
            Assert.Equal(add, store.GetInt(GameParams.KeyAdd, -1));
        }
    }
}
