/*
 * Runs the preferences store against real SQLite files in a scratch folder and checks what
 * survives reopening, what happens to files it can't use, and what it keeps when it can't write.
 * The Queue calls only collect changes, which Commit then writes together; the Set calls save by
 * themselves and return whether that worked. Where durability matters, a test opens the same path
 * again, so that the values come from disk and not from the first store's memory.
 */
using System.Text;
using Kelvash.Engine;
using Kelvash.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Kelvash.Tests.Store;

public sealed class PrefsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so every one starts with an
    /// empty folder and no earlier corrupt copies.
    /// </summary>
    private readonly TempDir _folder = new();

    /// <summary>
    /// Runs after the test method has returned, when its using variables have already closed their
    /// stores and released the files.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_of_every_kind_survive_reopening()
    {
        // The numbers 0 to 1999 make 6890 digits; with 1999 commas and two brackets the text is
        // 8891 characters long.
        string longJson = "[" + string.Join(",", Enumerable.Range(0, 2000)) + "]";
        using (var store = PrefsStore.Open(_folder.PrefsPath()))
        {
            Assert.True(store.IsPersistent);
            store.QueueInt("min", int.MinValue);
            store.QueueInt("max", int.MaxValue);
            store.QueueFloat("volume", 0.25f);
            store.QueueString("lge", "中文");
            store.QueueString("empty", "");
            store.QueueString("board", longJson);
            // Text that looks like a number stays text.
            store.QueueString("digits", "007");
            Assert.True(store.Commit());
            // Seven queued values count as one commit, not one per key.
            Assert.Equal(1, store.Commits);
        }
        using var reopened = PrefsStore.Open(_folder.PrefsPath());
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(0.25f, reopened.GetFloat("volume"));
        Assert.Equal("中文", reopened.GetString("lge"));
        Assert.True(reopened.HasKey("empty", PrefKind.String));
        // The default differs from the stored text, so an empty string that was lost would show up
        // as "absent".
        Assert.Equal("", reopened.GetString("empty", "absent"));
        Assert.Equal(longJson, reopened.GetString("board"));
        Assert.Equal("007", reopened.GetString("digits"));
        Assert.Equal(-3, reopened.GetInt("missing", -3));
        Assert.False(reopened.HasKey("missing"));
    }

    [Fact]
    public void Kinds_keep_their_own_keys_and_DeleteKey_removes_every_kind()
    {
        using var store = PrefsStore.Open(_folder.PrefsPath());
        store.SetInt("k", 1);
        store.SetString("k", "text");
        store.SetFloat("k", 2.5f);
        Assert.Equal(1, store.GetInt("k"));
        Assert.Equal("text", store.GetString("k"));
        Assert.Equal(2.5f, store.GetFloat("k"));
        // An int read of a key that only has a string answers the default.
        store.SetString("only-text", "x");
        Assert.Equal(9, store.GetInt("only-text", 9));

        // Called without a kind, so one call has to clear the int, string and float entries
        // together.
        Assert.True(store.DeleteKey("k"));
        Assert.False(store.HasKey("k"));
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("", store.GetString("k"));
        Assert.True(store.HasKey("only-text"));
    }

    /// <summary>
    /// The first content lacks the 16-byte SQLite signature. The second begins with it, so the
    /// damage is only met further into the file.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles() => new()
    {
        { "garbage bytes", Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("not a database at all. ", 300))) },
        { "header then garbage", [.. Encoding.ASCII.GetBytes("SQLite format 3\0"), .. Enumerable.Repeat((byte)0xA5, 8000)] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_moved_aside_and_a_fresh_store_works(string what, byte[] bytes)
    {
        File.WriteAllBytes(_folder.PrefsPath(), bytes);
        // Capturing has to begin before the store opens, because the move is logged during Open.
        using var log = new LogCapture();
        using (var store = PrefsStore.Open(_folder.PrefsPath()))
        {
            Assert.True(store.IsPersistent, what);
            Assert.Equal(0, store.GetInt("ZyrCoin"));
            Assert.True(store.SetInt("ZyrCoin", 120));
        }
        string aside = Assert.Single(_folder.CorruptCopies());
        // The copy must hold the same bytes as before, so the player's damaged file is kept whole.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.True(log.Any("moved to " + aside));
        using var reopened = PrefsStore.Open(_folder.PrefsPath());
        Assert.Equal(120, reopened.GetInt("ZyrCoin"));
        // Still one copy: the second open accepted the fresh file instead of moving it aside too.
        Assert.Single(_folder.CorruptCopies());
    }

    [Fact]
    public void A_database_without_the_expected_table_is_moved_aside()
    {
        // This is a sound SQLite file with unsuitable columns, so only a check of the table can
        // reject it. Pooling is off so that disposing really closes the file before the store
        // opens it.
        using (var other = new SqliteConnection($"Data Source={_folder.PrefsPath()};Pooling=False"))
        {
            other.Open();
            using var cmd = other.CreateCommand();
            cmd.CommandText = "CREATE TABLE prefs (name TEXT, data BLOB);";
            cmd.ExecuteNonQuery();
        }
        using var store = PrefsStore.Open(_folder.PrefsPath());
        Assert.True(store.SetString("lge", "en"));
        Assert.Equal("en", store.GetString("lge"));
        Assert.Single(_folder.CorruptCopies());
    }

    [Fact]
    public void Two_stores_on_one_file_see_each_other_and_leave_it_sound()
    {
        using (var a = PrefsStore.Open(_folder.PrefsPath()))
        using (var b = PrefsStore.Open(_folder.PrefsPath()))
        {
            for (int i = 0; i < 50; i++)
            {
                a.QueueInt("a" + i, i);
                a.QueueString("shared", "a" + i);
                Assert.True(a.Commit());
                b.QueueInt("b" + i, -i);
                b.QueueString("shared", "b" + i);
                Assert.True(b.Commit());
            }
            // Neither store was reopened, so each reads what the other committed. In every round b
            // commits last, which leaves "b49" in the shared key.
            Assert.Equal(-49, a.GetInt("b49"));
            Assert.Equal(49, b.GetInt("a49"));
            Assert.Equal("b49", a.GetString("shared"));
        }
        using var reopened = PrefsStore.Open(_folder.PrefsPath());
        Assert.Empty(_folder.CorruptCopies());
        for (int i = 0; i < 50; i++)
        {
            // The default can't equal an expected value; with 0, losing a0 or b0 would go
            // unnoticed.
            Assert.Equal(i, reopened.GetInt("a" + i, int.MinValue));
            Assert.Equal(-i, reopened.GetInt("b" + i, int.MinValue));
        }
    }

    [Fact]
    public void Saves_while_playing_make_no_garbage()
    {
        string[] texts = ["", "français", "中文", "[1,2,3]"];
        using (var store = PrefsStore.Open(_folder.PrefsPath()))
        {
            void Save(int i)
            {
                store.QueueInt("score", i);
                store.QueueFloat("volume", i / 4f);
                store.QueueString("text", texts[i % texts.Length]);
                Assert.True(store.Commit());
                // The key was never set, so true means the delete went through, not that something
                // was there.
                Assert.True(store.DeleteKey("gone"));
            }
            // These saves let one-time allocations happen before the measurement starts.
            for (int i = 0; i < 3; i++) Save(i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 3; i < 23; i++) Save(i);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        using var reopened = PrefsStore.Open(_folder.PrefsPath());
        // The last save had i = 22: 22 / 4 is 5.5, and 22 % 4 picks texts[2].
        Assert.Equal(22, reopened.GetInt("score"));
        Assert.Equal(5.5f, reopened.GetFloat("volume"));
        Assert.Equal(texts[22 % texts.Length], reopened.GetString("text", "absent"));
        Assert.False(reopened.HasKey("gone"));
    }

    [Fact]
    public void A_save_blocked_by_another_writer_is_kept_and_goes_with_the_next_commit()
    {
        using var store = PrefsStore.Open(_folder.PrefsPath());
        store.BusyAttempts = 2;
        // Puts 1 on disk first, so that reading 3 later proves a waiting value wins over the
        // committed one.
        store.SetInt("ZyrCoin", 1);
        using var log = new LogCapture();
        using (var other = new SqliteConnection($"Data Source={_folder.PrefsPath()};Pooling=False;Default Timeout=1"))
        {
            other.Open();
            // A non-deferred transaction takes the write lock at once; a deferred one would wait
            // for its first write and block nothing.
            using var tx = other.BeginTransaction(deferred: false);

            // Three calls on two keys: 3 replaces 2, which leaves two pending entries.
            store.QueueInt("ZyrCoin", 2);
            store.QueueInt("ZyrCoin", 3);
            store.QueueString("lge", "fr");
            Assert.False(store.Commit());
            Assert.True(log.Any("busy"));
            // The newest value per key waits; reads answer it meanwhile.
            Assert.Equal(2, store.PendingCount);
            Assert.Equal(3, store.GetInt("ZyrCoin"));
            tx.Rollback();
        }
        // Nothing is queued again, so the values written here are the ones the failed commit kept.
        Assert.True(store.Commit());
        Assert.Equal(0, store.PendingCount);
        using var reader = PrefsStore.Open(_folder.PrefsPath());
        Assert.Equal(3, reader.GetInt("ZyrCoin"));
        Assert.Equal("fr", reader.GetString("lge"));
    }

    [Fact]
    public void An_unusable_folder_falls_back_to_a_store_in_memory()
    {
        // A file where the data folder should be: nothing can be created below it.
        string blocker = Path.Combine(_folder.Path, "blocker");
        File.WriteAllText(blocker, "x");
        using var store = PrefsStore.Open(Path.Combine(blocker, "prefs.db"));
        // With no interval to wait out, the Commit below can try the path again straight away.
        store.RetryInterval = TimeSpan.Zero;
        Assert.False(store.IsPersistent);
        // Kept for the run, not saved.
        Assert.False(store.SetInt("k", 4));
        Assert.Equal(4, store.GetInt("k"));

        // The folder can be made after all: the kept change is saved there.
        File.Delete(blocker);
        // Only the blocking file was removed, so the store itself has to create the folder and the
        // database.
        Assert.True(store.Commit());
        Assert.True(store.IsPersistent);
        using var reopened = PrefsStore.Open(Path.Combine(blocker, "prefs.db"));
        Assert.Equal(4, reopened.GetInt("k"));
    }
}
