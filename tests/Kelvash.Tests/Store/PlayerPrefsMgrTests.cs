/*
 * Drives the static PlayerPrefsMgr against a store file in a temporary folder and checks which
 * changes reach that store, when, and in what order. The constructor opens the store and installs
 * it; values set afterwards wait in the manager until Update finds a flush due or Flush is called.
 * Tests then look at the store's counters, at the rows logged in _written, or at what a new store
 * on the same file returns after Restart.
 */
using Kelvash.Engine;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.Store;

public sealed class PlayerPrefsMgrTests : IDisposable
{
    private readonly TempDir _folder = new();
    private PrefsStore _store;
    private readonly List<(PrefKind Kind, string Key)> _written = new();

    public PlayerPrefsMgrTests()
    {
        _store = OpenStore();
        PlayerPrefsMgr.Install(_store);
    }

    public void Dispose()
    {
        // The manager is static and outlives the test, so it is handed an in-memory store before
        // this one is closed and its folder deleted.
        PlayerPrefsMgr.Install(PrefsStore.OpenInMemory());
        _store.Dispose();
        _folder.Dispose();
    }

    private PrefsStore OpenStore()
    {
        var store = PrefsStore.Open(_folder.PrefsPath());
        // The callback belongs to one store object, so it is attached at every open; _written
        // keeps the order in which rows are written.
        store.RowWritten = (kind, key) => _written.Add((kind, key));
        return store;
    }

    /// <summary>Closes the store and starts a new run on the same file, with empty caches.</summary>
    private void Restart()
    {
        var old = _store;
        // The new store is installed before the old one is disposed, so the manager never points
        // at a closed store.
        _store = OpenStore();
        PlayerPrefsMgr.Install(_store);
        old.Dispose();
    }

    [Fact]
    public void The_default_of_a_first_read_holds_for_the_run_and_is_not_written()
    {
        Assert.Equal(5, PlayerPrefsMgr.GetInt("k", 5));
        // The first read cached 5, so the second default is ignored; after Restart the same call
        // gives 7, which shows that 5 never reached the file.
        Assert.Equal(5, PlayerPrefsMgr.GetInt("k", 7));
        Assert.Equal("", PlayerPrefsMgr.GetString("s"));
        PlayerPrefsMgr.Update(1.5f);
        Assert.Equal(0, _store.RowsWritten);

        Restart();
        Assert.Equal(7, PlayerPrefsMgr.GetInt("k", 7));
    }

    [Fact]
    public void Ten_writes_within_a_second_reach_the_store_once_with_the_last_value()
    {
        // Ten frames of 0.05 s make 0.5 s, short of the flush; the later 0.6 s brings the sum to
        // 1.1 s and passes it.
        for (int i = 1; i <= 10; i++)
        {
            PlayerPrefsMgr.SetInt("ZyrCoin", i * 10);
            PlayerPrefsMgr.Update(0.05f);
        }
        Assert.Equal(0, _store.RowsWritten);
        Assert.Equal(100, PlayerPrefsMgr.GetInt("ZyrCoin"));
        Assert.Single(PlayerPrefsMgr._PoolKeyInt);

        PlayerPrefsMgr.Update(0.6f);
        Assert.Equal(1, _store.Commits);
        Assert.Equal(1, _store.RowsWritten);
        Assert.Empty(PlayerPrefsMgr._PoolKeyInt);
        Assert.Equal(100, _store.GetInt("ZyrCoin"));
        // The flush starts the next second afresh.
        Assert.Equal(PlayerPrefsMgr.MaxUpdate, PlayerPrefsMgr.time);
    }

    [Fact]
    public void After_a_stalled_frame_a_second_on_the_wall_clock_flushes_though_the_game_clock_took_less()
    {
        // The host gives a stalled frame at most a quarter second of game time; the change must not wait for three more.
        PlayerPrefsMgr.SetInt("ZyrCoin", 40);
        PlayerPrefsMgr.Update(0.25f);
        Assert.Equal(0, _store.RowsWritten);

        // Only 0.5 s of game time will have passed after the next Update, so the flush it makes
        // can come only from the 1.2 s on the wall clock.
        PlayerPrefsMgr.PretendLastFlushWas(TimeSpan.FromSeconds(1.2));
        PlayerPrefsMgr.Update(0.25f);
        Assert.Equal(1, _store.RowsWritten);

        // With nothing waiting the wall clock alone writes nothing.
        PlayerPrefsMgr.PretendLastFlushWas(TimeSpan.FromSeconds(5));
        PlayerPrefsMgr.Update(0.25f);
        Assert.Equal(1, _store.Commits);
    }

    [Fact]
    public void A_flush_writes_ints_before_strings_each_in_the_order_changed()
    {
        PlayerPrefsMgr.SetString("s1", "a");
        PlayerPrefsMgr.SetInt("i1", 1);
        PlayerPrefsMgr.SetString("s2", "b");
        PlayerPrefsMgr.SetInt("i2", 2);
        // Changing i1 again neither moves it behind i2 nor adds a second row for it.
        PlayerPrefsMgr.SetInt("i1", 3);
        PlayerPrefsMgr.Flush();

        Assert.Equal(
            [(PrefKind.Int, "i1"), (PrefKind.Int, "i2"), (PrefKind.String, "s1"), (PrefKind.String, "s2")],
            _written);
        Assert.Equal(1, _store.Commits);
    }

    [Fact]
    public void An_int_and_a_string_under_one_name_are_two_entries()
    {
        PlayerPrefsMgr.SetInt("k", 4);
        PlayerPrefsMgr.SetString("k", "four");
        Assert.Equal(4, PlayerPrefsMgr.GetInt("k"));
        Assert.Equal("four", PlayerPrefsMgr.GetString("k"));
        PlayerPrefsMgr.Flush();

        Restart();
        Assert.Equal("four", PlayerPrefsMgr.GetString("k"));
        Assert.Equal(4, PlayerPrefsMgr.GetInt("k"));
    }

    [Fact]
    public void RightNowChange_flushes_on_the_next_frame()
    {
        PlayerPrefsMgr.Update(0.1f);
        // The third argument asks for an early flush: only 0.116 s of game time has passed when
        // the row is written.
        PlayerPrefsMgr.SetInt("OpenVibrator", 0, true);
        PlayerPrefsMgr.Update(0.016f);
        Assert.Equal(1, _store.RowsWritten);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeleteKey_drops_a_pending_write_so_the_next_flush_cannot_bring_the_board_back(bool savedBefore)
    {
        // With true the delete has a stored row to remove as well as the queued one; with false
        // only the queued write exists.
        if (savedBefore)
        {
            PlayerPrefsMgr.SetString("board", "[1,2,3]");
            PlayerPrefsMgr.Flush();
        }
        PlayerPrefsMgr.SetString("board", "[4,5,6]");
        PlayerPrefsMgr.DeleteKey("board");
        Assert.Equal("", PlayerPrefsMgr.GetString("board"));
        PlayerPrefsMgr.Update(1.5f);

        Assert.False(_store.HasKey("board"));
        Restart();
        Assert.Equal("", PlayerPrefsMgr.GetString("board"));
    }

    [Fact]
    public void DeleteKey_drops_a_pending_int_write_but_the_int_cache_keeps_its_value()
    {
        PlayerPrefsMgr.SetInt("n", 8);
        PlayerPrefsMgr.DeleteKey("n");
        PlayerPrefsMgr.Flush();

        Assert.False(_store.HasKey("n"));
        // Unlike a deleted string, which reads as empty at once, a deleted int still reads 8 from
        // the cache although the store has no row.
        Assert.Equal(8, PlayerPrefsMgr.GetInt("n"));
        // Setting it again queues it again.
        PlayerPrefsMgr.SetInt("n", 9);
        PlayerPrefsMgr.Flush();
        Assert.Equal(9, _store.GetInt("n"));
    }

    [Fact]
    public void A_write_after_a_delete_is_saved()
    {
        PlayerPrefsMgr.SetString("board", "old");
        PlayerPrefsMgr.Flush();
        PlayerPrefsMgr.DeleteKey("board");
        // The delete must cancel only what was queued before it, not this later value.
        PlayerPrefsMgr.SetString("board", "new");
        PlayerPrefsMgr.Flush();

        Restart();
        Assert.Equal("new", PlayerPrefsMgr.GetString("board"));
    }
}
