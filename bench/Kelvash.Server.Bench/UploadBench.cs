using BenchmarkDotNet.Attributes;
using Kelvash.Protocol;
using Microsoft.AspNetCore.Builder;

namespace Kelvash.Server.Bench;

/// <summary>
/// Uploads per second through the whole server on one machine: Kestrel on loopback, 100 clients at once, each
/// upload a new best for one of 10,000 devices. The time per operation is one upload's share.
/// </summary>
public class UploadBench
{
    private const int Concurrent = 100;

    [Params(BenchStore.Sqlite, BenchStore.Postgres)]
    public string Store { get; set; } = BenchStore.Sqlite;

    private BenchStore _store = null!;
    private WebApplication _app = null!;
    private HttpClient _http = null!;
    private long _next;

    [GlobalSetup]
    public void Setup()
    {
        _store = new BenchStore(Store);
        _app = ServerHost.Create(["--urls", "http://127.0.0.1:0", "--RequestsPerMinute", "0", .. _store.ServerArgs]);
        _app.StartAsync().GetAwaiter().GetResult();
        _http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Concurrent }) { BaseAddress = new Uri(_app.Urls.First()) };
    }

    [Benchmark(OperationsPerInvoke = Concurrent * 4)]
    public void Uploads()
    {
        Task.WhenAll(Enumerable.Range(0, Concurrent).Select(async _ =>
        {
            for (int k = 0; k < 4; k++)
            {
                long n = Interlocked.Increment(ref _next);
                var record = new PlayerRecord("bench", BenchStore.Device((int)(n % 10_000)), 0, 0, n, "");
                using var res = await _http.GetAsync(Requests.Upload(record));
                res.EnsureSuccessStatusCode();
            }
        })).GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _http.Dispose();
        _app.StopAsync().GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _store.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
