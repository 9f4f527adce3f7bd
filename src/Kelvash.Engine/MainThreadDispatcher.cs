namespace Kelvash.Engine;

/// <summary>
/// The main thread's task runner: continuations of async work (HTTP requests, file reads) are posted here
/// from any thread and run once per frame on the main thread, so game state is never touched elsewhere.
/// </summary>
public sealed class MainThreadDispatcher : SynchronizationContext
{
    private readonly object _gate = new();
    private Queue<(SendOrPostCallback Callback, object? State)> _incoming = new();
    private Queue<(SendOrPostCallback Callback, object? State)> _running = new();
    private readonly ManualResetEventSlim _posted = new();
    private int _outside;

    public int MainThreadId { get; private set; } = Environment.CurrentManagedThreadId;

    /// <summary>Makes this the synchronization context of the calling (main) thread.</summary>
    public void Install()
    {
        MainThreadId = Environment.CurrentManagedThreadId;
        SetSynchronizationContext(this);
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate) _incoming.Enqueue((d, state));
        _posted.Set();
    }

    /// <summary>Work under way on other threads (requests in flight) whose continuation will be posted here.</summary>
    public int Outside => Volatile.Read(ref _outside);

    public void BeginOutside() => Interlocked.Increment(ref _outside);

    public void EndOutside() => Interlocked.Decrement(ref _outside);

    /// <summary>
    /// Blocks up to the given time while work is under way outside and nothing is posted yet. A clock that the
    /// caller advances faster than real time (a headless run) so never races far ahead of a reply in flight.
    /// </summary>
    public void WaitForOutside(TimeSpan most)
    {
        if (Outside <= 0) return;
        lock (_gate)
        {
            if (_incoming.Count > 0) return;
            _posted.Reset();
        }
        _posted.Wait(most);
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == MainThreadId)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error != null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; work posted while running waits for the next frame.</summary>
    public void Pump()
    {
        lock (_gate)
        {
            if (_incoming.Count == 0) return;
            (_incoming, _running) = (_running, _incoming);
        }
        while (_running.Count > 0)
        {
            var (callback, state) = _running.Dequeue();
            try
            {
                callback(state);
            }
            catch (Exception e)
            {
                // One failing continuation must not stop the frame or the others.
                Log.Exception("main-thread task failed", e);
            }
        }
    }

    public int Pending
    {
        get { lock (_gate) return _incoming.Count; }
    }
}
