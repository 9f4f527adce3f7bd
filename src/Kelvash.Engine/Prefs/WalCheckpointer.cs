using Microsoft.Data.Sqlite;

namespace Kelvash.Engine;

/// <summary>
/// Copies the saved transactions from the journal into the main file after each save, so the main file holds
/// everything but the save in flight and a damaged or lost journal costs at most that. It works on a thread and
/// a connection of its own: the copy waits for the disk to sync (milliseconds, far more on a slow disk), and the
/// main thread saves once a second while the game is played.
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    private readonly string _path;
    private readonly object _gate = new();
    private Thread? _thread;
    private long _requested;
    private long _done;
    private bool _stopping;

    public WalCheckpointer(string path) => _path = path;

    /// <summary>Asks for a copy after the save just made; never waits. Requests made while one runs merge into one.</summary>
    public void Request()
    {
        lock (_gate)
        {
            if (_stopping) return;
            _requested++;
            if (_thread == null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "prefs checkpoint" };
                _thread.Start();
            }
            Monitor.Pulse(_gate);
        }
    }

    /// <summary>Waits until every copy asked for so far has been made (or failed); false when the time ran out.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        long until = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            long target = _requested;
            while (_done < target)
            {
                long left = until - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue))) return _done >= target;
            }
            return true;
        }
    }

    /// <summary>Finishes the copy in progress, if any, and closes the connection; the store closes or moves the file next.</summary>
    public void Dispose()
    {
        Thread? thread;
        lock (_gate)
        {
            _stopping = true;
            thread = _thread;
            Monitor.PulseAll(_gate);
        }
        thread?.Join();
    }

    private void Run()
    {
        SqliteConnection? connection = null;
        try
        {
            while (true)
            {
                long target;
                lock (_gate)
                {
                    while (_done == _requested && !_stopping) Monitor.Wait(_gate);
                    if (_stopping) return;
                    target = _requested;
                }
                try
                {
                    connection ??= Connect();
                    using var command = connection.CreateCommand();
                    // PASSIVE never waits: with another copy reading, what it cannot copy now goes with the next save.
                    command.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                    command.ExecuteNonQuery();
                }
                catch (SqliteException e)
                {
                    Log.WarningOnce($"prefs store {_path}: the journal could not be copied into the main file ({e.Message})");
                    connection?.Dispose();
                    connection = null;
                }
                lock (_gate)
                {
                    _done = target;
                    Monitor.PulseAll(_gate);
                }
            }
        }
        finally
        {
            connection?.Dispose();
            lock (_gate)
            {
                _done = _requested;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private SqliteConnection Connect()
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = _path,
            // The store made the file; this connection must never create one where it was moved away.
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
            // Seconds the provider retries a statement that finds the file busy.
            DefaultTimeout = 1,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }
}
