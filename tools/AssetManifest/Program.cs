// The list of shipped files and their SHA-256 sums (assets/manifest.sha256) that the game checks at every start.
//
// Write it again after changing anything under assets/ (deterministic: the same bytes for the same files):
//     dotnet run --project tools/AssetManifest -- write assets
// Check a folder against its list, as the game does at start:
//     dotnet run --project tools/AssetManifest -- check assets
using System.Diagnostics;
using System.Text;
using Kelvash.Engine;

switch (args.Length == 2 ? args[0] : "")
{
    case "write":
    {
        var entries = AssetManifest.Build(args[1]);
        string file = Path.Combine(args[1], AssetManifest.FileName);
        File.WriteAllText(file, AssetManifest.Format(entries), new UTF8Encoding(false));
        Console.WriteLine($"wrote {file}: {entries.Count} files, {entries.Sum(e => e.Size)} bytes");
        return 0;
    }
    case "check":
    {
        var clock = Stopwatch.StartNew();
        var r = AssetManifest.Check(args[1]);
        if (r.Problem != null)
        {
            Console.Error.WriteLine(r.Problem);
            return 1;
        }
        Console.WriteLine($"{r.Files} files, {r.Bytes} bytes intact ({clock.Elapsed.TotalMilliseconds:0.0} ms)");
        return 0;
    }
    default:
        Console.Error.WriteLine("usage: write ASSETS_DIR | check ASSETS_DIR");
        return 2;
}
