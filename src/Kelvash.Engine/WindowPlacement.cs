using System.Text;
using System.Text.Json;

namespace Kelvash.Engine;

/// <summary>
/// The window size kept between runs, window.json: {"Width":450,"Height":800}. Read and written with the plain JSON
/// reader and writer: it is read on the way to the first frame, where the serializer's first use costs some
/// ten milliseconds of setting itself up.
/// </summary>
public sealed class WindowPlacement
{
    public int Width { get; set; }
    public int Height { get; set; }

    /// <summary>
    /// The placement in <paramref name="json"/>; null for a JSON null. Other names are passed over, a missing size is
    /// 0; anything else (no object, a size that is no whole number, comments, text after it) throws
    /// <see cref="JsonException"/>.
    /// </summary>
    public static WindowPlacement? Parse(string json)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json));
        if (!reader.Read()) throw new JsonException("the file is empty");
        if (reader.TokenType == JsonTokenType.Null) return End(ref reader, null);
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"an object was expected, not {reader.TokenType}");
        var p = new WindowPlacement();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            bool width = reader.ValueTextEquals("Width"u8), height = !width && reader.ValueTextEquals("Height"u8);
            if (!reader.Read()) break;
            if (width || height)
            {
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int v))
                    throw new JsonException($"{(width ? "Width" : "Height")} is not a whole number");
                if (width) p.Width = v;
                else p.Height = v;
            }
            else
            {
                reader.Skip();
            }
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("the object is not closed");
        return End(ref reader, p);
    }

    private static WindowPlacement? End(ref Utf8JsonReader reader, WindowPlacement? p)
    {
        if (reader.Read()) throw new JsonException("more follows the placement");
        return p;
    }

    public string ToJson()
    {
        var buffer = new MemoryStream(64);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("Width"u8, Width);
            w.WriteNumber("Height"u8, Height);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
