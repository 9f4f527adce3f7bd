/*
 * Runs a real server over HTTP for tests, on SQLite or PostgreSQL, with a folder and, for
 * PostgreSQL, a database that last as long as the server. A test takes a store name from
 * Stores.Both, returns early if Stores.Available is false, and calls TestServer.Start. That
 * creates the database first, since its connection string goes into the arguments the app is built
 * from, and then starts the app. Requests go through Get, on which Ok and Upload build; Store
 * reaches the data without HTTP. Disposing the server also disposes the database and the folder.
 */
using System.Net;
using System.Text;
using Kelvash.Protocol;
using Kelvash.Server;
using Kelvash.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

namespace Kelvash.Server.Tests;

/// <summary>The two stores every server test runs on.</summary>
public static class Stores
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    /// <summary>Connection string of the cluster test.sh starts; unset where PostgreSQL could not be had.</summary>
    public static string? PostgresServer => Environment.GetEnvironmentVariable("KELVASH_TEST_PG") is { Length: > 0 } s ? s : null;

    public static TheoryData<string> Both() => new() { Sqlite, Postgres };

    /// <summary>False, saying so, when the store cannot be had here: the test stands down.</summary>
    public static bool Available(string store)
    {
        // A store name other than "postgres" passes without a look at the environment, so only
        // PostgreSQL tests depend on the variable.
        if (store != Postgres || PostgresServer != null) return true;
        Console.WriteLine("skipped: no PostgreSQL (KELVASH_TEST_PG is unset; ./test.sh starts one where it can)");
        return false;
    }
}

/// <summary>A database of its own on the test cluster, dropped afterwards.</summary>
public sealed class PgDatabase : IDisposable
{
    public string ConnectionString { get; }
    private readonly string _name;

    public PgDatabase()
    {
        // Sixteen hex digits make the name unique per instance. It holds only lowercase letters,
        // digits and an underscore, so it can stand unquoted in the SQL below, where a database
        // name can't be a parameter.
        _name = "kt_" + Guid.NewGuid().ToString("N")[..16];
        using (var c = new NpgsqlConnection(Stores.PostgresServer))
        {
            c.Open();
            using var cmd = new NpgsqlCommand($"CREATE DATABASE {_name}", c);
            cmd.ExecuteNonQuery();
        }
        // Host and credentials stay those of the cluster; only the database and the pool limit
        // change. Npgsql pools at most 100 connections by default.
        ConnectionString = new NpgsqlConnectionStringBuilder(Stores.PostgresServer) { Database = _name, MaxPoolSize = 150 }.ToString();
    }

    public void Dispose()
    {
        // Idle pooled connections would keep sessions open on the database to be dropped. This
        // acts on the pools of the whole process, not just this database's.
        NpgsqlConnection.ClearAllPools();
        // A failed drop is only printed, so it neither fails the test nor stops TestServer from
        // deleting its folder afterwards.
        try
        {
            using var c = new NpgsqlConnection(Stores.PostgresServer);
            c.Open();
            // FORCE ends sessions that are still connected, which would otherwise make the drop
            // fail.
            using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_name} WITH (FORCE)", c);
            cmd.ExecuteNonQuery();
        }
        catch (NpgsqlException e)
        {
            Console.WriteLine($"the test database {_name} was not dropped: {e.Message}");
        }
    }
}

public sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("kelvash-server-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // If a file is still held open, the folder stays behind and the test result is unaffected.
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A real server on a free loopback port, in this process, on a fresh store of the given kind.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public readonly TempDir Dir = new();
    private readonly PgDatabase? _pg;
    private readonly WebApplication _app;
    public HttpClient Http { get; }
    public string BaseUrl { get; }
    public IScoreStore Store => _app.Services.GetRequiredService<IScoreStore>();
    public string DataFolder => Dir.File("data");
    public string PromoFolder => Dir.File("promo");

    private TestServer(string store, string[] extra)
    {
        if (store == Stores.Postgres) _pg = new PgDatabase();
        // Port 0 lets the system choose a free port, so servers can run side by side. The
        // CountryHeader value must match the header name that Get sends.
        var args = new List<string>
        {
            "--urls", "http://127.0.0.1:0", "--Data", DataFolder, "--Promo", PromoFolder, "--RequestsPerMinute", "0",
            "--CountryHeader", "X-Test-Country",
        };
        if (_pg != null) args.AddRange(["--Postgres", _pg.ConnectionString]);
        // Added last: in .NET command-line configuration a repeated key takes its later value,
        // which lets a test override the settings above.
        args.AddRange(extra);
        _app = ServerHost.Create(args.ToArray());
        _app.StartAsync().GetAwaiter().GetResult();
        // The chosen port is known only once the app has started, so this must follow StartAsync.
        BaseUrl = _app.Urls.First().TrimEnd('/');
        Http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256 }) { BaseAddress = new Uri(BaseUrl) };
    }

    public static TestServer Start(string store, params string[] extra) => new(store, extra);

    public async Task<(HttpStatusCode Status, string Body)> Get(string pathAndQuery, string? country = null)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, pathAndQuery);
        if (country != null) req.Headers.Add("X-Test-Country", country);
        // An error status is returned, not thrown, so tests can check refusals too.
        using var res = await Http.SendAsync(req);
        return (res.StatusCode, await res.Content.ReadAsStringAsync());
    }

    /// <summary>The reply body of a request that must succeed.</summary>
    public async Task<string> Ok(string pathAndQuery, string? country = null)
    {
        var (status, body) = await Get(pathAndQuery, country);
        Assert.True(status == HttpStatusCode.OK, $"{pathAndQuery} answered {(int)status}: {body}");
        return body;
    }

    public async Task<UploadReply> Upload(PlayerRecord p, string? country = null)
    {
        Assert.True(UploadReply.TryParse(await Ok(Requests.Upload(p), country), out var r));
        return r;
    }

    /// <summary>
    /// The app stops before its database is dropped and its folder deleted, so it no longer uses
    /// either.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        _pg?.Dispose();
        Dir.Dispose();
    }
}

public static class Records
{
    /// <summary>
    /// Only a null name gets the default: device "a1" gives "p-a1", while an empty name stays
    /// empty. The record takes the avatar before the two scores, unlike this method.
    /// </summary>
    public static PlayerRecord Player(string device, long high, long low, string? name = null, int avatar = 0, string social = "") =>
        new(name ?? "p-" + device, device, avatar, high, low, social);

    /// <summary>
    /// Sends any text as the log parameter, malformed or not; escaping keeps "a&amp;b" one value,
    /// as "a%26b".
    /// </summary>
    public static string Raw(string path, string logText) => path + "?log=" + Uri.EscapeDataString(logText);

    public static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg==");

    /// <summary>
    /// Invalid bytes become replacement characters instead of an exception.
    /// </summary>
    public static string Utf8(byte[] b) => Encoding.UTF8.GetString(b);
}
