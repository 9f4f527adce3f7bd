namespace ZyrCommon;

/// <summary>The sound catalogue: clip names to audio resources. Clips are read once and kept.</summary>
public sealed class SoundManager : NamedResourceManager<SoundManager, Sound, AudioClipData>
{
    public override string GetTableName() => "sound";

    /// <summary>The clip of the first row named <paramref name="name"/>; null when no row has that name or its file is missing.</summary>
    public static AudioClipData? GetSingleData(string name) => instance.Load(name);

    protected override AudioClipData? Read(string name, string url) =>
        BytesLoader(url, AudioClipData.Extension) is { } bytes ? new AudioClipData(name, url, bytes) : null;
}
