namespace ZyrCommon;

/// <summary>The effect catalogue: effect names to packaged descriptions. Each description is read once and kept.</summary>
public sealed class EffectManager : NamedResourceManager<EffectManager, Effect, EffectData>
{
    public override string GetTableName() => "effects";

    /// <summary>The description of the first row named <paramref name="name"/>; null when no row has that name or its file is missing.</summary>
    public static EffectData? GetSingleData(string name) => instance.Load(name);

    protected override EffectData? Read(string name, string url) =>
        TextLoader(url, EffectData.Extension) is { } json ? new EffectData(name, url, json) : null;
}
