using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Kelvash.Protocol;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// One headless frame of the game on the main window while requests wait on a server that takes the connection
/// and never answers: the frame's time and bytes should not move with the number of requests in flight.
/// </summary>
[MemoryDiagnoser]
public class HttpInFlightBench
{
    [Params(0, 50)]
    public int InFlight { get; set; } = 50;

    private BenchHost _bench = null!;
    private TcpListener _listener = null!;
    private readonly List<Socket> _held = new();
    private readonly CancellationTokenSource _stop = new();
    private int _answered;

    [GlobalSetup]
    public void Setup()
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        _ = Hold();
        // Long enough that no request gives up while the benchmark runs.
        _bench = new BenchHost("httpinflight", new KelvashApp(), s => s.Set(GameSettings.HttpTimeoutSeconds, "86400"));
        _bench.Host.Run(600);
        int port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        var me = new PlayerRecord("bench", "bench-device", 0, 0, 1, "");
        for (int i = 0; i < InFlight; i++)
            DownloadJson.DownJson($"http://127.0.0.1:{port}" + Requests.Top(new ListQuery(me, i, ListScope.Country)), _ => _answered++, "");
        var until = DateTime.UtcNow.AddSeconds(20);
        while (HeldCount() < InFlight && DateTime.UtcNow < until) Thread.Sleep(5);
        if (HeldCount() < InFlight || DownloadJson.inst!.Client.InFlight != InFlight)
            throw new InvalidOperationException($"only {HeldCount()} of {InFlight} requests reached the silent server");
    }

    [Benchmark]
    public void Frame() => _bench.Host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_answered > 0) Console.WriteLine($"{_answered} requests were answered while they should have waited");
        _bench.Stop();
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
            foreach (var s in _held) s.Dispose();
    }

    private int HeldCount()
    {
        lock (_held) return _held.Count;
    }

    /// <summary>Accepts every connection and keeps it open without a byte of reply.</summary>
    private async Task Hold()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var s = await _listener.AcceptSocketAsync(_stop.Token);
                lock (_held) _held.Add(s);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }
}
