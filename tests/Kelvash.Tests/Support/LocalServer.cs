using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Kelvash.Tests.Support;

/// <summary>
/// A real HTTP server on 127.0.0.1 and a free port, for the client's tests. The routes are the test's; every
/// request that arrives is noted (path and the decoded query values), so a test can see what the server saw.
/// </summary>
public sealed class LocalServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    public string BaseUrl { get; }

    /// <summary>Every request so far: its path and its query as the server decoded it.</summary>
    public ConcurrentQueue<(string Path, IQueryCollection Query)> Seen { get; } = new();

    private LocalServer(WebApplication app, string baseUrl) => (_app, BaseUrl) = (app, baseUrl);

    /// <summary>Starts on <paramref name="port"/>, or on a free one for 0 (a test bringing a server back takes its old port).</summary>
    public static async Task<LocalServer> StartAsync(Action<WebApplication> routes, int port = 0)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, port));
        var app = builder.Build();
        LocalServer? self = null;
        app.Use(async (ctx, next) =>
        {
            self?.Seen.Enqueue((ctx.Request.Path.Value ?? "", ctx.Request.Query));
            await next(ctx);
        });
        routes(app);
        await app.StartAsync();
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        self = new LocalServer(app, address.TrimEnd('/'));
        return self;
    }

    public async ValueTask DisposeAsync()
    {
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await _app.StopAsync(stop.Token);
        await _app.DisposeAsync();
    }
}
