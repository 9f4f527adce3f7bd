namespace ZyrCommon;

/// <summary>A loaded effect description: its table name, resource path and JSON text, for the effects layer to build from.</summary>
public sealed record EffectData(string Name, string ResourcePath, string Json)
{
    public const string Extension = ".json";
}
