using Kelvash.Engine;
using Kelvash.Tests.Support;
using Kelvash.Tests.VozavEvev.Play;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Tests.Shell;

/// <summary>
/// The back key on the online gift, played by the built game: it claims the gift as the close button does, the
/// bottle visibly lands in the window's counter, and the stock is stored.
/// </summary>
public class GiftBackKeyScriptTests
{
    [Fact]
    public void Escape_on_the_online_gift_claims_it_and_the_bottle_lands_before_the_window_closes_headless()
        => Play(headless: true);

    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void Escape_on_the_online_gift_claims_it_and_the_bottle_lands_before_the_window_closes_in_the_real_window()
    {
        if (!OperatingSystem.IsLinux()) return;
        PlayScripts.RequireDisplay();
        Play(headless: false);
    }

    private static void Play(bool headless)
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        using (var store = PrefsStore.Open(Path.Combine(data, PrefsStore.FileName))) store.SetInt(OnlineBtn.Key, 0);
        var args = new List<string> { "--script", PlayScripts.Copy(dir, "online-gift-back.script"), "--data-dir", data };
        if (headless) args.Add("--headless");

        var r = GameProcess.Run(args, timeoutMs: 90000, workingDirectory: dir.Path);

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}: {r.StdErr}{r.StdOut}");
        using var after = PrefsStore.Open(Path.Combine(data, PrefsStore.FileName));
        Assert.Equal(GameParams.DefaultFreeAdd + 1, after.GetInt(GameParams.KeyAdd, -1));
    }
}
