using Kelvash.Engine;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.Store;

/// <summary>The store as the running app uses it: opened at start, flushed by the frame, on focus loss and on quit.</summary>
public sealed class PrefsInAppTests : IDisposable
{
    private readonly TempDir _folder = new();

    public void Dispose()
    {
        PlayerPrefsMgr.Install(PrefsStore.OpenInMemory());
        _folder.Dispose();
    }

    private int Saved(string key)
    {
        // A second connection reads what has been committed, as another copy of the game would.
        using var reader = PrefsStore.Open(_folder.PrefsPath());
        return reader.GetInt(key, -1);
    }

    [Fact]
    public void Changes_reach_prefs_db_after_a_second_of_frames_on_focus_loss_and_on_quit()
    {
        var data = DataFolder.Open(_folder.Path, out string? dataError) ?? throw new InvalidOperationException(dataError);
        var resources = Resources.Open(null, out string? resError) ?? throw new InvalidOperationException(resError);
        var host = new HeadlessHost(resources, data);
        host.Start(new KelvashApp());

        PlayerPrefsMgr.SetInt("ZyrCoin", 42);
        host.Run(30);
        Assert.Equal(-1, Saved("ZyrCoin"));
        host.Run(40);
        Assert.Equal(42, Saved("ZyrCoin"));

        PlayerPrefsMgr.SetInt("ZyrCoin", 43);
        host.SimulateFocus(false);
        Assert.Equal(43, Saved("ZyrCoin"));
        host.SimulateFocus(true);

        PlayerPrefsMgr.SetInt("ZyrCoin", 44);
        host.Stop();
        Assert.Equal(44, Saved("ZyrCoin"));
        Assert.Null(PlayerPrefsMgr.Store);
    }
}
