using System.Net;

namespace Kelvash.Engine;

/// <summary>
/// GET requests on one shared connection pool. Each request runs off the main thread and its callback is posted
/// to the main-thread task runner, so it runs in the frame in which the reply is complete; the frame never waits
/// on the network. A request that does not end within <see cref="Timeout"/> fails like any other.
/// </summary>
public sealed class Http
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    /// <summary>No request waits longer: a larger setting is a slip, and the timer that ends a request takes no more than 49 days.</summary>
    public static readonly TimeSpan MaxTimeout = TimeSpan.FromHours(1);

    /// <summary>
    /// The time-out a setting of <paramref name="seconds"/> asks for: above 0 and at most <see cref="MaxTimeout"/>.
    /// Anything else (0, below, not a number, 1e39) is logged, naming <paramref name="setting"/>, and gives
    /// the default; more than the most gives the most.
    /// </summary>
    public static TimeSpan TimeoutFromSeconds(double seconds, string setting)
    {
        if (double.IsFinite(seconds) && seconds > 0 && seconds <= MaxTimeout.TotalSeconds) return TimeSpan.FromSeconds(seconds);
        var used = double.IsFinite(seconds) && seconds > MaxTimeout.TotalSeconds ? MaxTimeout : DefaultTimeout;
        Log.Warning($"setting {setting} = {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a time a request may wait " +
            $"(more than 0, at most {MaxTimeout.TotalSeconds:0} seconds); using {used.TotalSeconds:0}");
        return used;
    }

    /// <summary>A reply longer than this is a fault of the server, not something to hold in memory.</summary>
    public const int MaxReplyBytes = 8 * 1024 * 1024;

    // One client for the process: sockets are pooled and reused across requests and apps.
    private static readonly HttpClient Shared = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        // Our own time-out (per request, below) decides; the client's would throw after 100 s regardless.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxReplyBytes,
    };

    private readonly MainThreadDispatcher _tasks;
    private readonly CancellationTokenSource _closing = new();
    private int _inFlight;

    public Http(MainThreadDispatcher tasks, TimeSpan? timeout = null)
    {
        _tasks = tasks;
        Timeout = timeout is { } t && t > TimeSpan.Zero ? (t > MaxTimeout ? MaxTimeout : t) : DefaultTimeout;
    }

    public TimeSpan Timeout { get; }

    /// <summary>Requests sent and not yet called back.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>
    /// The absolute form of a URL: characters that may not stand in a URI (spaces, non-ASCII letters) become
    /// percent-encoded UTF-8, the rest stays. Null for a URL that is not an absolute http or https address.
    /// </summary>
    public static Uri? Normalise(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        return uri;
    }

    /// <summary>GET as text: the body (maybe empty) on success, the empty text on a network error, an error status or the time-out.</summary>
    public void GetText(Uri uri, Action<string> done) => _ = RunText(uri, done);

    /// <summary>GET as bytes: the body on success, null on a network error, an error status or the time-out.</summary>
    public void GetBytes(Uri uri, Action<byte[]?> done) => _ = RunBytes(uri, done);

    /// <summary>Posts a callback as a request's would be, without touching the network (a request that cannot be made).</summary>
    public void Fail(Action<string> done) => _tasks.Post(static s => ((Action<string>)s!)(""), done);

    /// <summary>Ends every request still running; their callbacks are not called.</summary>
    public void Close() => _closing.Cancel();

    private async Task RunText(Uri uri, Action<string> done)
    {
        Interlocked.Increment(ref _inFlight);
        _tasks.BeginOutside();
        string text = "";
        try
        {
            using var cts = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token);
            cts.CancelAfter(Timeout);
            using var reply = await Shared.GetAsync(uri, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            if (reply.IsSuccessStatusCode) text = await reply.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (IsNetworkFault(e))
        {
            text = "";
        }
        Deliver(done, text);
    }

    private async Task RunBytes(Uri uri, Action<byte[]?> done)
    {
        Interlocked.Increment(ref _inFlight);
        _tasks.BeginOutside();
        byte[]? bytes = null;
        try
        {
            using var cts = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token);
            cts.CancelAfter(Timeout);
            using var reply = await Shared.GetAsync(uri, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            if (reply.IsSuccessStatusCode) bytes = await reply.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (IsNetworkFault(e))
        {
            bytes = null;
        }
        Deliver(done, bytes);
    }

    private void Deliver<T>(Action<T> done, T value)
    {
        _tasks.EndOutside();
        if (_closing.IsCancellationRequested)
        {
            Interlocked.Decrement(ref _inFlight);
            return;
        }
        _tasks.Post(_ =>
        {
            Interlocked.Decrement(ref _inFlight);
            done(value);
        }, null);
    }

    private static bool IsNetworkFault(Exception e) =>
        e is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException
            or System.Text.DecoderFallbackException;
}
