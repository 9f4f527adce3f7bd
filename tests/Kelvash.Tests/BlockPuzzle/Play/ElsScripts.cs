using System.Text.Json;
using Kelvash.PrefsSeed;
using Kelvash.Tests.App;
using Kelvash.Tests.Support;

namespace Kelvash.Tests.BlockPuzzle.Play;

/// <summary>The block puzzle's play scripts, run by the built game from a data folder seeded by their seed lines.</summary>
internal static class ElsScripts
{
    /// <summary>Seeds <paramref name="data"/> from the script's "# seed" lines, as tools/screenshots.sh does.</summary>
    public static void Seed(string name, string data)
    {
        var pairs = ShotScriptTests.SeedLines(name).ToArray();
        if (pairs.Length == 0) return;
        var err = new StringWriter();
        Assert.True(SeedTool.Run([data, .. pairs], err) == 0, err.ToString());
    }

    /// <summary>The scripts check the English texts.</summary>
    public static readonly Dictionary<string, string?> English = new() { ["LANGUAGE"] = "en_US.UTF-8", ["LANG"] = "en_US.UTF-8" };

    /// <summary>
    /// Seeds the data folder <paramref name="folder"/> (unless <paramref name="seed"/> is false, for a second script
    /// on a folder already played) and plays the script; false when the real window cannot be had here.
    /// </summary>
    public static bool Play(TempDir dir, string name, bool headless, string folder = "data", bool seed = true)
    {
        string data = dir.File(folder);
        if (seed) Seed(name, data);
        return ScriptedPlay.Passes(dir, name, data, headless, env: English);
    }

    /// <summary>The text of the first object named <paramref name="name"/> in a window of a dump.</summary>
    public static string? Text(string dumpFile, string window, string name) =>
        Read(dumpFile, window, name, n => n.TryGetProperty("text", out var t) ? t.GetString() : null);

    /// <summary>Whether that object is shown.</summary>
    public static bool? Visible(string dumpFile, string window, string name) =>
        Read(dumpFile, window, name, n => (bool?)n.GetProperty("visible").GetBoolean());

    private static T? Read<T>(string dumpFile, string window, string name, Func<JsonElement, T?> read)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dumpFile));
        foreach (var w in doc.RootElement.GetProperty("windows").EnumerateArray())
        {
            if (w.GetProperty("window").GetString() != window) continue;
            if (Find(w.GetProperty("tree"), name) is { } node) return read(node);
        }
        return default;
    }

    private static JsonElement? Find(JsonElement node, string name)
    {
        if (node.TryGetProperty("name", out var n) && n.GetString() == name) return node;
        if (!node.TryGetProperty("children", out var children)) return null;
        foreach (var c in children.EnumerateArray())
            if (Find(c, name) is { } hit) return hit;
        return null;
    }
}
