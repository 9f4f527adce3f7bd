namespace Kelvash.Engine;

/// <summary>The cheap checks a WAV file must pass before the decoder sees it.</summary>
public static class WavFile
{
    /// <summary>A RIFF/WAVE header with room for at least the format chunk.</summary>
    public static bool LooksValid(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 44 && bytes[..4].SequenceEqual("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8);
}
