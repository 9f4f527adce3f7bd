using System.Numerics;
using System.Text.Json;
using Kelvash.Tests.Support;
using WaterSort;

namespace Kelvash.Tests.VozavEvev.Play;

/// <summary>
/// The two-pours script (two bottles on the same side pouring into one at once, level 3) played by the built
/// game: the screen dumped mid-pour shows two tipped glasses that do not overlap, both streams falling into the
/// target's mouth, and the level still plays out.
/// </summary>
[Collection(nameof(TwoPoursScriptTests))]
public class TwoPoursScriptTests
{
    [Fact]
    public void Two_bottles_pouring_into_one_from_the_same_side_each_keep_a_place_of_their_own_headless() => Play(headless: true);

    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void Two_bottles_pouring_into_one_from_the_same_side_each_keep_a_place_of_their_own_in_the_real_window() => Play(headless: false);

    private static void Play(bool headless)
    {
        using var dir = new TempDir();
        string data = PlayScripts.SeedLevel(dir, "data", 3);
        if (!ScriptedPlay.Passes(dir, "watersort-two-pours.script", data, headless)) return;

        Assert.Equal(4, PlayScripts.StoredLevel(data));

        var glasses = Glasses(File.ReadAllText(dir.File("two-pours.json")));
        var tipped = glasses.Where(g => g.Tilt > 10).ToList();
        Assert.True(tipped.Count == 2, $"two glasses should be tipped mid-pour, found {tipped.Count}");
        Assert.True(PourSpots.Separated(tipped[0].Corners, tipped[1].Corners, 0),
            $"the pouring glasses overlap: {Show(tipped[0])} and {Show(tipped[1])}");

        // Both streams leave from over the target's mouth and fall to its floor.
        var streams = StreamRects(File.ReadAllText(dir.File("two-pours.json")));
        Assert.Equal(2, streams.Count);
        foreach (var (x, bottom) in streams)
        {
            Assert.True(glasses.Any(g => g.Tilt < 1 && MathF.Abs(g.Floor - bottom) < 1 && x >= g.MouthLeft && x <= g.MouthRight),
                $"a stream at x {x:F0} ending at y {bottom:F0} falls into no bottle's mouth");
        }
    }

    private sealed record Glass(Vector2[] Corners, float Tilt, Vector2 Lip, float MouthLeft, float MouthRight, float Floor);

    private static string Show(Glass g) => string.Join(" ", g.Corners.Select(c => $"({c.X:F0},{c.Y:F0})")) + $" tilt {g.Tilt:F0}";

    /// <summary>
    /// Every bottle glass on the dumped screen, rebuilt from its stream points and floor point (the dump gives
    /// each point's place on screen) and the glass's drawn size in the package.
    /// </summary>
    private static List<Glass> Glasses(string dump)
    {
        var item = Item("试管_0");
        var list = new List<Glass>();
        using var doc = JsonDocument.Parse(dump);
        foreach (var w in doc.RootElement.GetProperty("windows").EnumerateArray())
            Walk(w.GetProperty("tree"), node =>
            {
                if (!node.TryGetProperty("children", out var kids)) return;
                Vector2? e1 = null, e2 = null, b = null;
                foreach (var k in kids.EnumerateArray())
                {
                    string name = k.GetProperty("name").GetString() ?? "";
                    var rect = k.GetProperty("rect");
                    var at = new Vector2(rect[0].GetSingle(), rect[1].GetSingle());
                    if (name == "_EndPoint1") e1 = at;
                    else if (name == "_EndPoint2") e2 = at;
                    else if (name == "_BottomPoint") b = at;
                }
                if (e1 is not { } p1 || e2 is not { } p2 || b is not { } pb) return;
                // The glass's own axes on screen: across from lip to lip, and along from the rim to the floor.
                float s = Vector2.Distance(p1, p2) / Vector2.Distance(item.E1, item.E2);
                var u = Vector2.Normalize(p2 - p1);
                var v = new Vector2(-u.Y, u.X);
                if (Vector2.Dot(pb - p1, v) < 0) v = -v;
                var origin = p1 - u * item.E1.X * s - v * item.E1.Y * s;
                var corners = new[]
                {
                    origin, origin + u * item.Size.X * s, origin + (u * item.Size.X + v * item.Size.Y) * s, origin + v * item.Size.Y * s,
                };
                float tilt = MathF.Abs(MathF.Atan2(u.Y, u.X)) * 180f / MathF.PI;
                list.Add(new Glass(corners, tilt, (p1 + p2) * 0.5f, MathF.Min(p1.X, p2.X), MathF.Max(p1.X, p2.X), pb.Y));
            });
        return list;
    }

    /// <summary>The falling streams: the x they fall at and the y they end at (a line's rectangle reaches from the origin).</summary>
    private static List<(float X, float Bottom)> StreamRects(string dump)
    {
        var list = new List<(float, float)>();
        using var doc = JsonDocument.Parse(dump);
        foreach (var w in doc.RootElement.GetProperty("windows").EnumerateArray())
            Walk(w.GetProperty("tree"), node =>
            {
                if (node.GetProperty("name").GetString() != "_DrawLine") return;
                var r = node.GetProperty("rect");
                list.Add((r[0].GetSingle() + r[2].GetSingle(), r[1].GetSingle() + r[3].GetSingle()));
            });
        return list;
    }

    private static void Walk(JsonElement node, Action<JsonElement> visit)
    {
        visit(node);
        if (!node.TryGetProperty("children", out var kids)) return;
        foreach (var k in kids.EnumerateArray()) Walk(k, visit);
    }

    /// <summary>The glass item's size and its two stream points, from the shipped package.</summary>
    private static (Vector2 Size, Vector2 E1, Vector2 E2) Item(string name)
    {
        string file = Path.Combine(AppContext.BaseDirectory, "assets", "UI", "WaterSort", "_items-board.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var c = doc.RootElement.GetProperty("components").GetProperty(name);
        Vector2 e1 = default, e2 = default;
        foreach (var k in c.GetProperty("children").EnumerateArray())
        {
            string n = k.GetProperty("name").GetString() ?? "";
            if (n == "_EndPoint1") e1 = new Vector2(k.GetProperty("x").GetSingle(), k.GetProperty("y").GetSingle());
            if (n == "_EndPoint2") e2 = new Vector2(k.GetProperty("x").GetSingle(), k.GetProperty("y").GetSingle());
        }
        return (new Vector2(c.GetProperty("width").GetSingle(), c.GetProperty("height").GetSingle()), e1, e2);
    }
}
