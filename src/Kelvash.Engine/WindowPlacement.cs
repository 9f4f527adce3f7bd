using System.Text.Json.Serialization;

namespace Kelvash.Engine;

/// <summary>The window size kept between runs.</summary>
public sealed class WindowPlacement
{
    public int Width { get; set; }
    public int Height { get; set; }
}

[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class PlacementJson : JsonSerializerContext;
