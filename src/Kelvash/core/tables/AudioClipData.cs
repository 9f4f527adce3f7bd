namespace ZyrCommon;

/// <summary>A loaded clip, ready for the audio engine: its table name, resource path and the WAV file's bytes.</summary>
public sealed record AudioClipData(string Name, string ResourcePath, byte[] Bytes)
{
    /// <summary>The file type the bytes are in, as the audio engine wants it.</summary>
    public const string Extension = ".wav";
}
