using System.Globalization;
using System.Text;
using Kelvash.Engine;
using Kelvash.LevelGen;
using Kelvash.Rules;
using Kelvash.Tests.I18n;
using Kelvash.Tests.Support;
using WaterSort;

namespace Kelvash.Tests.VozavEvev.Play;

/// <summary>Play scripts written from the level table and the solver, and the data folder a run starts from.</summary>
internal static class PlayScripts
{
    public const string Title = "GameWnd/top/title";

    /// <summary>
    /// The windows a won level may open, each with the button that goes on without a video: the level-complete
    /// windows go to the next level, the reward window closes.
    /// </summary>
    public const string OverRules = """
        when-open GameOverWnd GameOverWnd/_BtmPanel/_NoThinkBtn
        when-open GameOverWnd3 GameOverWnd3/_BtmPanel/_NoThinkBtn
        when-open OverRewardWindow OverRewardWindow/_BtmPanel/_CloseBtn

        """;

    private static readonly Lazy<List<Level>> Shipped = new(() => LevelTable.Parse(
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "cfg", "levels", "lvdata.txt")), new List<string>()));

    /// <summary>The solver's pours for a shipped level, as (source, target) bottle numbers.</summary>
    public static IReadOnlyList<(int From, int To)> Solution(int lv)
    {
        var result = new Solver().Solve(PourRule.Clone(Shipped.Value[lv - 1].Bottles));
        Assert.True(result.Solved, $"the solver found no way through level {lv}");
        return result.Moves;
    }

    /// <summary>Two taps per pour; tap-item waits until each bottle is at rest and reachable.</summary>
    public static void AppendSolution(StringBuilder sb, int lv)
    {
        sb.Append(CultureInfo.InvariantCulture, $"# level {lv}\n");
        sb.Append(CultureInfo.InvariantCulture, $"wait-text {Title} 20000 Lv.{lv}\n");
        foreach (var (from, to) in Solution(lv))
            sb.Append(CultureInfo.InvariantCulture, $"tap-item bottle {from}\ntap-item bottle {to}\n");
    }

    /// <summary>From the main window into the game, levels <paramref name="first"/> to <paramref name="last"/> solved, then home.</summary>
    public static string Levels(int first, int last)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"# Vozav Evev levels {first} to {last}, each solved by taps on its bottles\n");
        sb.Append(OverRules.Replace("\r\n", "\n"));
        sb.Append("wait-open MainWnd 8000\ntap MainWnd/Btn_0\nwait-open GameWnd 3000\n");
        for (int lv = first; lv <= last; lv++) AppendSolution(sb, lv);
        sb.Append(CultureInfo.InvariantCulture, $"wait-text {Title} 20000 Lv.{last + 1}\n");
        sb.Append("tap GameWnd/top/_PauseBtn\nwait-open WaterPauseWnd2 3000\ntap WaterPauseWnd2/_BtmPanel/_HomeBtn\nwait-open MainWnd 3000\nquit\n");
        return sb.ToString();
    }

    /// <summary>A data folder whose stored Vozav Evev level is <paramref name="lv"/>, as a player who got there has it.</summary>
    public static string SeedLevel(TempDir dir, string folder, int lv)
    {
        string data = dir.File(folder);
        Directory.CreateDirectory(data);
        using var store = PrefsStore.Open(Path.Combine(data, PrefsStore.FileName));
        store.SetInt(GameParams.KeyCurLv, lv);
        return data;
    }

    public static int StoredLevel(string data)
    {
        using var store = PrefsStore.Open(Path.Combine(data, PrefsStore.FileName));
        return store.GetInt(GameParams.KeyCurLv, 1);
    }

    /// <summary>A script from tests/scripts with its screenshots and dumps sent to the scratch folder.</summary>
    public static string Copy(TempDir dir, string name) => ScriptedPlay.Copy(dir, name);

    public static void RequireDisplay() => ScriptedPlay.WindowReady();
}
