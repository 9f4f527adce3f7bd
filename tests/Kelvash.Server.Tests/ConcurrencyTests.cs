/*
 * Checks that scores and ranks stay right when many clients upload at the same time, when two
 * servers share a database, and when a server process is killed. The tests hold their clients at a
 * gate or start them together, wait for all of them, and then compare the store with scores worked
 * out independently. AssertConsistent does that comparison for held scores, ranks and the top
 * list. ServerProcess runs the built server separately, so that it can be killed and started
 * again.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Kelvash.Protocol;
using Kelvash.Server.Storage;
using static Kelvash.Server.Tests.Records;

namespace Kelvash.Server.Tests;

/// <summary>Many clients at once, on one server and on two server processes sharing one PostgreSQL database.</summary>
[Collection(nameof(ConcurrencyTests))]
public class ConcurrencyTests
{
    private const int Clients = 200;
    /// <summary>
    /// The order array in Score has one entry for each upload, so the two must change together.
    /// </summary>
    private const int UploadsEach = 6;

    /// <summary>Client i's k-th score: its uploads come in a shuffled order, so the best is not always the last.</summary>
    private static (long High, long Low) Score(int client, int k)
    {
        // Client 1 takes the entries 0, 5, 1, 4, 2, 3, so its best comes second: (1, 1000 + 5 * 7)
        // = (1, 1035). The client's number only shifts the starting point, so each client sends
        // all six values once.
        int[] order = [3, 0, 5, 1, 4, 2];
        int v = order[(k + client) % UploadsEach];
        return (client % 3, (long)client * 1000 + v * 7);
    }

    /// <summary>
    /// Tuples compare High first and Low only when High is equal, which is the order the ranks are
    /// checked against.
    /// </summary>
    private static (long, long) Best(int client) => Enumerable.Range(0, UploadsEach).Select(k => Score(client, k)).Max();

    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Two_hundred_clients_at_once_lose_nothing_and_ranks_agree(string store)
    {
        if (!Stores.Available(store)) return;
        await using var s = TestServer.Start(store);
        // ToList starts all the clients, and each stops at this gate until SetResult, so the
        // uploads begin together rather than one by one as the tasks are made.
        var go = new TaskCompletionSource();
        var clients = Enumerable.Range(0, Clients).Select(async i =>
        {
            await go.Task;
            for (int k = 0; k < UploadsEach; k++)
            {
                var (h, l) = Score(i, k);
                var reply = await s.Upload(Player("c" + i, h, l));
                // The reply never holds less than what this client has sent so far.
                Assert.True((reply.High, reply.Low).CompareTo(Enumerable.Range(0, k + 1).Select(j => Score(i, j)).Max()) >= 0);
                // Lists are read while others write: each must be whole.
                if (k == 2) Assert.NotEmpty(LeaderboardRow.ParseList(await s.Ok(Requests.Top(new ListQuery(Player("c" + i, h, l), 10, ListScope.World)))));
            }
        }).ToList();
        go.SetResult();
        await Task.WhenAll(clients);

        await AssertConsistent(s.Store, s.Ok, Enumerable.Range(0, Clients).ToDictionary(i => "c" + i, Best));
    }

    /// <summary>
    /// Every device holds exactly its best; every rank the server gives is its place in the order of the held scores,
    /// and the top list is that order.
    /// </summary>
    private static async Task AssertConsistent(IScoreStore store, Func<string, string?, Task<string>> ok, Dictionary<string, (long, long)> best)
    {
        // Equal counts together with a lookup for each row show that no device is missing, added
        // or holding another score.
        var all = await store.AllByRank();
        Assert.Equal(best.Count, all.Count);
        foreach (var (device, high, low) in all) Assert.Equal(best[device], (high, low));
        // Equal scores are ordered by device id, descending and ordinal, so the expected order has
        // no ties left open.
        var expected = best.OrderByDescending(b => b.Value).ThenByDescending(b => b.Key, StringComparer.Ordinal).Select(b => b.Key).ToList();
        Assert.Equal(expected, all.Select(a => a.DeviceId));
        // Above 50 devices only every seventh rank is asked for, to limit requests: 200 devices
        // give 29 checks, from index 0 to 196. With 50 or fewer each one is checked.
        for (int i = 0; i < expected.Count; i += expected.Count > 50 ? 7 : 1)
        {
            var (h, l) = best[expected[i]];
            Assert.Equal(i + 1, Requests.ReadRank(await ok(Requests.Rank(Player(expected[i], h, l)), null)));
        }
        // The first row of the reply stands before the ranked list and is skipped. The rest must
        // be ranks 1, 2, 3 and so on, up to 100 or the number of devices if that is smaller.
        var top = LeaderboardRow.ParseList(await ok(Requests.Top(new ListQuery(Player(expected[0], 0, 0), 100, ListScope.World)), null));
        Assert.Equal(expected.Take(100).Select(d => "p-" + d), top.Skip(1).Select(r => r.Name));
        Assert.Equal(Enumerable.Range(1, Math.Min(100, expected.Count)), top.Skip(1).Select(r => r.Rank));
    }

    [Fact]
    public async Task The_same_devices_through_two_servers_at_once_keep_their_best_and_their_ranks()
    {
        if (!Stores.Available(Stores.Postgres)) return;
        using var db = new PgDatabase();
        using var dir = new TempDir();
        // Port 0 lets the system choose a free port, so the real address is read from Urls after
        // the start.
        var apps = new[] { "a", "b" }.Select(n => ServerHost.Create(["--urls", "http://127.0.0.1:0", "--Postgres", db.ConnectionString,
            "--Data", dir.File(n), "--RequestsPerMinute", "0"])).ToList();
        foreach (var app in apps) await app.StartAsync();
        try
        {
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256 });
            const int devices = 20;
            // 200 uploads at once, ten for each device, half through each server: the first ones race to make the device.
            var go = new TaskCompletionSource();
            var uploads = Enumerable.Range(0, Clients).Select(async j =>
            {
                await go.Task;
                string url = apps[j % 2].Urls.First() + Requests.Upload(Player("s" + j % devices, 0, j));
                using var res = await http.GetAsync(url);
                Assert.Equal(HttpStatusCode.OK, res.StatusCode);
            }).ToList();
            go.SetResult();
            await Task.WhenAll(uploads);

            // Upload j scores j for device j % 20, so a device's best is its largest j: device 3
            // sends 3, 23, up to 183 and must hold 183.
            var best = Enumerable.Range(0, devices).ToDictionary(i => "s" + i, i => (0L, (long)Enumerable.Range(0, Clients).Where(j => j % devices == i).Max()));
            await using var store = new PostgresScoreStore(db.ConnectionString);
            // Held scores are read straight from the database, while ranks and the top list come
            // from the second server.
            await AssertConsistent(store, (path, _) => http.GetStringAsync(apps[1].Urls.First() + path), best);
        }
        finally
        {
            foreach (var app in apps)
            {
                await app.StopAsync();
                await app.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task The_built_server_starts_on_a_fresh_database_in_its_data_folder_and_keeps_it()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        using var http = new HttpClient();
        var me = Player("d1", 0, 42);
        // Leaving this block kills the first process and waits for its end, so the second one
        // opens the folder alone.
        using (var first = ServerProcess.Start(null, data))
        {
            await first.WaitReady(http);
            Assert.True(File.Exists(Path.Combine(data, SqliteScoreStore.FileName)));
            using var res = await http.GetAsync(first.Url + Requests.Upload(me));
            Assert.Equal(HttpStatusCode.OK, res.StatusCode);
        }
        // Killed and started again on the same folder: the acknowledged upload is there.
        using var second = ServerProcess.Start(null, data);
        await second.WaitReady(http);
        // The other player's score of 1 is below the stored 42, so rank 2 shows that the upload
        // survived the restart.
        Assert.Equal(2, Requests.ReadRank(await http.GetStringAsync(second.Url + Requests.Rank(Player("other", 0, 1)))));
        Assert.Equal(42, LeaderboardRow.ParseList(await http.GetStringAsync(second.Url + Requests.Top(new ListQuery(me, 1, ListScope.World))))[1].Low);
    }

    [Fact]
    public async Task Two_processes_on_one_database_keep_every_acknowledged_score_when_one_is_killed()
    {
        if (!Stores.Available(Stores.Postgres)) return;
        using var db = new PgDatabase();
        using var dir = new TempDir();
        using var a = ServerProcess.Start(db.ConnectionString, dir.File("a"));
        using var b = ServerProcess.Start(db.ConnectionString, dir.File("b"));
        // 256 connections exceed the 200 clients, so no request waits for a free one. A request
        // over 30 seconds ends as TaskCanceledException and counts as not acknowledged.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256 }) { Timeout = TimeSpan.FromSeconds(30) };
        await a.WaitReady(http);
        await b.WaitReady(http);

        const int rounds = 10;
        // Client i alone writes slot i of both arrays, so they need no lock; the shared count of
        // acknowledgements goes through Interlocked.
        var acknowledged = new (long High, long Low)[Clients];
        var sent = new (long High, long Low)[Clients];
        int acks = 0;
        var killed = new TaskCompletionSource();
        var clients = Enumerable.Range(0, Clients).Select(async i =>
        {
            for (int k = 0; k < rounds; k++)
            {
                // Spread over both: even rounds of even clients go to a, and so on.
                var server = (i + k) % 2 == 0 ? a : b;
                (long, long) score = (0, (long)i * 100 + k);
                // Noted before the request, because a server may store a score whose reply never
                // arrives.
                sent[i] = score;
                try
                {
                    using var res = await http.GetAsync(server.Url + Requests.Upload(Player("t" + i, score.Item1, score.Item2)));
                    if (res.StatusCode == HttpStatusCode.OK && UploadReply.TryParse(await res.Content.ReadAsStringAsync(), out _))
                    {
                        acknowledged[i] = score;
                        // The signal comes at acknowledgement 666 of 2000 possible (integer
                        // division). Only one increment returns that number, so it is given once,
                        // with clients still uploading.
                        if (Interlocked.Increment(ref acks) == Clients * rounds / 3) killed.TrySetResult();
                    }
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    // The killed server: not acknowledged, so the client may not count on it.
                }
            }
        }).ToList();
        // The time limit makes the test fail instead of hanging if too few uploads are ever
        // acknowledged.
        await killed.Task.WaitAsync(TimeSpan.FromMinutes(2));
        a.Kill();
        await Task.WhenAll(clients);

        await using var store = new PostgresScoreStore(db.ConnectionString);
        var held = (await store.AllByRank()).ToDictionary(p => p.DeviceId, p => (p.High, p.Low));
        for (int i = 0; i < Clients; i++)
        {
            // A slot still at its default has no acknowledged score to check.
            if (acknowledged[i] == default) continue;
            Assert.True(held.TryGetValue("t" + i, out var h), $"t{i} was acknowledged and is missing");
            // The held score may be above the acknowledged one, when an upload was stored but its
            // reply was lost. It may not exceed the last score sent, which the next check covers.
            Assert.True(h.CompareTo(acknowledged[i]) >= 0, $"t{i} holds {h}, below the acknowledged {acknowledged[i]}");
            Assert.True(h.CompareTo(sent[i]) <= 0);
        }
        // The kill came midway: some uploads were not acknowledged, and the survivor took many after it.
        Assert.InRange(acks, Clients * rounds / 2, Clients * rounds - 1);
        // The survivor answers every rank in line with what is held.
        await AssertConsistent(store, async (path, _) =>
        {
            using var res = await http.GetAsync(b.Url + path);
            Assert.Equal(HttpStatusCode.OK, res.StatusCode);
            return await res.Content.ReadAsStringAsync();
        }, held.ToDictionary(p => p.Key, p => p.Value));
    }
}

/// <summary>The built server run as a process of its own, on a free loopback port.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _p;
    public string Url { get; }

    private ServerProcess(Process p, string url)
    {
        _p = p;
        Url = url;
    }

    public static ServerProcess Start(string? postgres, string data)
    {
        int port;
        // The system picks a free port for the listener, which is closed again before the server
        // starts, since the server has to bind the same port.
        using (var l = new TcpListener(IPAddress.Loopback, 0))
        {
            l.Start();
            port = ((IPEndPoint)l.LocalEndpoint).Port;
        }
        string url = $"http://127.0.0.1:{port}";
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { typeof(ServerHost).Assembly.Location, "--urls", url, "--Data", data, "--RequestsPerMinute", "0" })
            info.ArgumentList.Add(arg);
        // Without a connection string the variable is not set, and the server keeps its SQLite
        // file in the data folder.
        if (postgres != null) info.Environment["KELVASH_SERVER_Postgres"] = postgres;
        var p = Process.Start(info)!;
        // Output is read and dropped, because a full pipe would block the server; error lines are
        // passed on to the test's own error stream.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine("server: " + e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return new ServerProcess(p, url);
    }

    /// <summary>
    /// Asks for the game count about every 100 ms until it gets a success status. A refused
    /// connection means the server is not listening yet and is tried again, while a process that
    /// has ended fails the test at once.
    /// </summary>
    public async Task WaitReady(HttpClient http)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until)
        {
            Assert.False(_p.HasExited, "the server process ended at start");
            try
            {
                using var res = await http.GetAsync(Url + Requests.GameCount());
                if (res.IsSuccessStatusCode) return;
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(100);
        }
        Assert.Fail("the server process did not answer within a minute");
    }

    /// <summary>
    /// Returns only when the process has ended, so callers can go on to its folder or database. A
    /// second call does no harm, which Dispose relies on after an explicit Kill.
    /// </summary>
    public void Kill()
    {
        if (!_p.HasExited) _p.Kill(entireProcessTree: true);
        _p.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _p.Dispose();
    }
}
