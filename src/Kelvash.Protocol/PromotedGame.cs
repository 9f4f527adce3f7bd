using System.Text.Json;

namespace Kelvash.Protocol;

/// <summary>
/// One promoted game as the cross-promotion list carries it: a JSON object with exactly these keys.
/// The picture flags and the click count belong to the app's stored copy; the server sends them as 0.
/// </summary>
public sealed record PromotedGame(int Id, string PkgName, string Name, int GameType, int GameGroup, int Version,
    int Img = 0, int BgImg1 = 0, int BgImg2 = 0, int ClickNum = 0)
{
    public static readonly string[] Keys =
        ["id", "pkg_name", "name", "game_type", "game_group", "version", "img", "bg_img_1", "bg_img_2", "_ClickNum"];

    /// <summary>Longest package name and display name a list may carry.</summary>
    public const int MaxTextLength = 200;

    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("id", Id);
        w.WriteString("pkg_name", PkgName);
        w.WriteString("name", Name);
        w.WriteNumber("game_type", GameType);
        w.WriteNumber("game_group", GameGroup);
        w.WriteNumber("version", Version);
        w.WriteNumber("img", Img);
        w.WriteNumber("bg_img_1", BgImg1);
        w.WriteNumber("bg_img_2", BgImg2);
        w.WriteNumber("_ClickNum", ClickNum);
        w.WriteEndObject();
    }

    public static string FormatList(IEnumerable<PromotedGame> games)
    {
        using var buffer = new MemoryStream();
        // Names in any language go out as their UTF-8 letters rather than \u escapes; JSON specials are still escaped.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartArray();
            foreach (var g in games) g.Write(w);
            w.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Reads one game object. Null, with the reason, when a key is missing or of the wrong kind, the id is not
    /// positive, or a text is empty or too long; keys not listed are ignored. Picture flags and clicks may be absent.
    /// </summary>
    public static PromotedGame? Read(JsonElement e, out string? error)
    {
        error = null;
        if (e.ValueKind != JsonValueKind.Object) return Fail("not an object", out error);
        if (!Int(e, "id", true, out int id, out error) || !Text(e, "pkg_name", out string pkg, out error)
            || !Text(e, "name", out string name, out error)
            || !Int(e, "game_type", true, out int type, out error) || !Int(e, "game_group", true, out int group, out error)
            || !Int(e, "version", true, out int version, out error)
            || !Int(e, "img", false, out int img, out error) || !Int(e, "bg_img_1", false, out int b1, out error)
            || !Int(e, "bg_img_2", false, out int b2, out error) || !Int(e, "_ClickNum", false, out int clicks, out error))
            return null;
        if (id <= 0) return Fail("id " + id + " is not positive", out error);
        return new PromotedGame(id, pkg, name, type, group, version, img, b1, b2, clicks);
    }

    /// <summary>Reads a JSON array of game objects; entries that do not read are skipped and their reasons listed.</summary>
    public static List<PromotedGame> ReadList(string json, List<string> errors)
    {
        var games = new List<PromotedGame>();
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("the list is not a JSON array");
        int i = 0;
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            var g = Read(e, out string? error);
            if (g != null) games.Add(g);
            else errors.Add("entry " + i + ": " + error);
            i++;
        }
        return games;
    }

    private static PromotedGame? Fail(string why, out string? error)
    {
        error = why;
        return null;
    }

    private static bool Int(JsonElement e, string key, bool required, out int value, out string? error)
    {
        value = 0;
        error = null;
        if (!e.TryGetProperty(key, out var p))
        {
            if (!required) return true;
            error = "\"" + key + "\" is missing";
            return false;
        }
        if (p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out value)) return true;
        error = "\"" + key + "\" is not a whole number";
        return false;
    }

    private static bool Text(JsonElement e, string key, out string value, out string? error)
    {
        value = "";
        error = null;
        if (!e.TryGetProperty(key, out var p) || p.ValueKind != JsonValueKind.String)
        {
            error = "\"" + key + "\" is missing or not a text";
            return false;
        }
        value = p.GetString()!;
        if (value.Length == 0 || value.Length > MaxTextLength)
        {
            error = "\"" + key + "\" is empty or longer than " + MaxTextLength;
            return false;
        }
        return true;
    }
}
