using System.Collections.Concurrent;
using Kelvash.Protocol;
using Kelvash.Tests.I18n;
using Kelvash.Tests.Support;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Kelvash.Tests.Promo;

/// <summary>
/// A cross-promotion server on 127.0.0.1 for the class. What it answers is the test's to set: by default the
/// sample list and icons that ship for the real server; a test replaces the count, the list or single icons.
/// </summary>
public sealed class PromoServer : IAsyncLifetime
{
    public static string SampleFolder => Path.Combine(RepoPaths.Root, "server", "Kelvash.Server", "promo");

    public static string SampleList => File.ReadAllText(Path.Combine(SampleFolder, "games.json"));

    public static byte[] SampleIcon(string name) => File.ReadAllBytes(Path.Combine(SampleFolder, "icons", name));

    public LocalServer Server { get; private set; } = null!;

    public string BaseUrl => Server.BaseUrl;

    public string Count = "3";
    public string List = "";
    public string InstallsReply = Requests.InstallsAccepted;

    /// <summary>The icons served by file name; a name not here is a 404.</summary>
    public readonly ConcurrentDictionary<string, byte[]> Icons = new();

    /// <summary>Back to the sample: three games with their icons, every report accepted.</summary>
    public void Reset()
    {
        Count = "3";
        List = SampleList;
        InstallsReply = Requests.InstallsAccepted;
        Icons.Clear();
        foreach (var file in Directory.GetFiles(Path.Combine(SampleFolder, "icons"), "*.png"))
            Icons[Path.GetFileName(file)] = File.ReadAllBytes(file);
        while (Server?.Seen.TryDequeue(out _) == true)
        {
        }
    }

    /// <summary>The paths asked for so far, in order.</summary>
    public List<string> Asked() => Server.Seen.Select(s => s.Path).ToList();

    public async Task InitializeAsync()
    {
        Server = await LocalServer.StartAsync(app =>
        {
            app.MapGet(Paths.GameCount, () => Results.Text(Count));
            app.MapGet(Paths.GameList, () => Results.Text(List, "application/json"));
            app.MapGet(Paths.Icons + "{name}", (string name) =>
                Icons.TryGetValue(name, out var bytes) ? Results.Bytes(bytes, "image/png") : Results.NotFound());
            app.MapGet(Paths.NewInstalls, () => Results.Text(InstallsReply));
        });
        Reset();
    }

    public async Task DisposeAsync() => await Server.DisposeAsync();
}
