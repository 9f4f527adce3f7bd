using System.Runtime.Versioning;
using System.Security.Cryptography;
using Kelvash.Engine;
using Kelvash.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Kelvash.Tests.Store;

/// <summary>
/// A good save that merely cannot be opened or written for a while: it is never thrown away or written over,
/// and the changes of the run reach it once it can be used again.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class PrefsFaultTests : IDisposable
{
    private readonly TempDir _folder = new();

    public void Dispose()
    {
        PrefsDatabase.OpenFault = null;
        PrefsDatabase.Opened = null;
        _folder.Dispose();
    }

    /// <summary>
    /// A way a good store becomes unusable: breaks it and answers what mends it again. <c>Readable</c>: the file
    /// can still be read meanwhile, so the run sees the real progress and its changes build on it.
    /// </summary>
    public sealed record Fault(string Name, string Reason, bool Readable, Func<TempDir, Action> Break)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Fault> Faults() => new()
    {
        new Fault("locked by another program", "locked by another program", false, folder =>
        {
            var holder = new SqliteConnection($"Data Source={folder.PrefsPath()};Pooling=False");
            holder.Open();
            using (var cmd = holder.CreateCommand())
            {
                cmd.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE;";
                cmd.ExecuteNonQuery();
            }
            return holder.Dispose;
        }),
        new Fault("permission taken away", "permission denied", false, folder =>
        {
            File.SetUnixFileMode(folder.PrefsPath(), UnixFileMode.None);
            return () => File.SetUnixFileMode(folder.PrefsPath(), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }),
        new Fault("link to a drive that is not there", "does not exist", false, folder =>
        {
            // The save lives on another drive, reached through a link; the drive is unplugged.
            string drive = folder.File("drive");
            Directory.CreateDirectory(drive);
            File.Move(folder.PrefsPath(), Path.Combine(drive, PrefsStore.FileName));
            File.CreateSymbolicLink(folder.PrefsPath(), Path.Combine(drive, PrefsStore.FileName));
            Directory.Move(drive, drive + "-unplugged");
            return () => Directory.Move(drive + "-unplugged", drive);
        }),
        new Fault("disk full", "the disk is full", true, _ => Inject(new SqliteException("database or disk is full", 13))),
        new Fault("input/output error", "disk I/O error", true, _ => Inject(new SqliteException("disk I/O error", 10))),
    };

    private static Action Inject(SqliteException e)
    {
        PrefsDatabase.OpenFault = _ => e;
        return () => PrefsDatabase.OpenFault = null;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_save_that_cannot_be_opened_is_kept_and_gets_the_runs_changes_once_it_opens(Fault fault)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var user = OrdinaryUser.Become(_folder.Path);
        using (var good = PrefsStore.Open(_folder.PrefsPath()))
        {
            good.QueueInt("level", 57);
            good.QueueInt("ZyrCoin", 500);
            Assert.True(good.Commit());
        }
        byte[] before = Hash(_folder.PrefsPath());
        var mend = fault.Break(_folder);
        bool mended = false;
        try
        {
            using var log = new LogCapture();
            using var store = PrefsStore.Open(_folder.PrefsPath());
            store.RetryInterval = TimeSpan.Zero;

            Assert.False(store.IsPersistent);
            Assert.False(store.SetInt("ZyrCoin", 620));
            Assert.False(store.SetString("lge", "fr"));
            Assert.Equal(620, store.GetInt("ZyrCoin"));
            Assert.Equal(fault.Readable ? 57 : 0, store.GetInt("level"));
            var line = Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning && l.Text.Contains("prefs store", StringComparison.Ordinal));
            Assert.Contains(_folder.PrefsPath(), line.Text);
            Assert.Contains(fault.Reason, line.Text);

            mend();
            mended = true;
            // Nothing was written over the save while it could not be opened, nor was it moved aside.
            Assert.Equal(before, Hash(_folder.PrefsPath()));
            Assert.True(!File.Exists(_folder.PrefsPath() + "-wal") || new FileInfo(_folder.PrefsPath() + "-wal").Length == 0);
            Assert.Empty(_folder.CorruptCopies());
            Assert.True(store.Commit());
            Assert.True(store.IsPersistent);
            // A run that could not read the file counted from defaults: it adds what the file lacks, and
            // never writes over the progress the file holds.
            using (var check = PrefsStore.Open(_folder.PrefsPath()))
                Assert.Equal((fault.Readable ? 620 : 500, "fr"), (check.GetInt("ZyrCoin"), check.GetString("lge")));
            Assert.True(store.SetInt("ZyrCoin", 630));
        }
        finally
        {
            if (!mended) mend();
        }
        using var reopened = PrefsStore.Open(_folder.PrefsPath());
        Assert.Equal((57, 630, "fr"), (reopened.GetInt("level"), reopened.GetInt("ZyrCoin"), reopened.GetString("lge")));
        Assert.Empty(_folder.CorruptCopies());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_read_only_save_shows_its_progress_and_saves_again_once_it_is_writable(bool whileRunning)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var user = OrdinaryUser.Become(_folder.Path);
        string path = _folder.PrefsPath();
        using (var good = PrefsStore.Open(path))
            Assert.True(good.SetInt("level", 57));
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        var writable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

        using var log = new LogCapture();
        using (var store = PrefsStore.Open(path))
        {
            store.RetryInterval = TimeSpan.Zero;
            Assert.Equal(57, store.GetInt("level"));
            Assert.False(store.SetInt("ZyrCoin", 40));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(path, StringComparison.Ordinal) && l.Text.Contains("read-only", StringComparison.Ordinal));
            if (whileRunning)
            {
                File.SetUnixFileMode(path, writable);
                Assert.True(store.Commit());
                Assert.True(store.IsPersistent);
            }
        }
        if (!whileRunning)
        {
            // The run closed without saving, and says so where the player's report will carry it.
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("1 unsaved change", StringComparison.Ordinal));
            File.SetUnixFileMode(path, writable);
            using var next = PrefsStore.Open(path);
            Assert.True(next.IsPersistent);
            Assert.True(next.SetInt("ZyrCoin", 40));
        }
        using var reopened = PrefsStore.Open(path);
        Assert.Equal((57, 40), (reopened.GetInt("level"), reopened.GetInt("ZyrCoin")));
    }

    [Fact]
    public void A_disk_that_fills_up_during_play_is_told_once_and_the_changes_wait_for_room()
    {
        SqliteConnection? connection = null;
        PrefsDatabase.Opened = c => connection = c;
        using var store = PrefsStore.Open(_folder.PrefsPath());
        store.RetryInterval = TimeSpan.FromHours(1);
        Assert.True(store.SetInt("level", 57));

        // The disk is full: the file may not grow by a single page.
        using (var cmd = connection!.CreateCommand())
        {
            cmd.CommandText = "PRAGMA max_page_count = 1;";
            cmd.ExecuteNonQuery();
        }
        using var log = new LogCapture();
        for (int move = 1; move <= 5; move++)
        {
            store.QueueString("board", new string('x', 20000) + move);
            Assert.False(store.Commit());
        }
        var told = Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Contains("the disk is full", told.Text);
        Assert.Equal(57, store.GetInt("level"));

        // Room again: the file is opened afresh and the waiting change saved.
        store.RetryInterval = TimeSpan.Zero;
        Assert.True(store.Commit());
        Assert.True(log.Any("saves again"));
        using var reopened = PrefsStore.Open(_folder.PrefsPath());
        Assert.Equal(new string('x', 20000) + 5, reopened.GetString("board"));
    }

    [Fact]
    public void Each_save_reaches_the_main_file_so_a_lost_journal_loses_nothing_saved()
    {
        using var store = PrefsStore.Open(_folder.PrefsPath());
        for (int level = 1; level <= 30; level++)
        {
            store.QueueInt("level", level);
            store.QueueString("board", new string('x', 2000) + level);
            Assert.True(store.Commit());
        }
        // The copies run beside the game; they take milliseconds.
        Assert.True(store.WaitForCheckpoints(TimeSpan.FromSeconds(10)));
        // The game is still running (or was killed): only the main file is taken, as if the journal were damaged.
        using var copy = new TempDir();
        File.Copy(_folder.PrefsPath(), copy.PrefsPath());
        using var survivor = PrefsStore.Open(copy.PrefsPath());
        Assert.Equal(30, survivor.GetInt("level"));
        Assert.EndsWith("x30", survivor.GetString("board"), StringComparison.Ordinal);
    }

    private static byte[] Hash(string file) => SHA256.HashData(File.ReadAllBytes(file));
}
