/*
 * Turns a Signal into a complete WAV file in memory: a 44-byte header, then the samples as
 * little-endian 16-bit integers.
 */
namespace Kelvash.SoundSynth;

/// <summary>Writes 16-bit PCM mono WAV.</summary>
public static class WavFile
{
    public static byte[] Encode(Signal s)
    {
        int dataBytes = s.Length * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // Counts everything after this field: the remaining 36 header bytes plus the samples.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(Signal.Rate);
        w.Write(Signal.Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Samples beyond full scale are clamped, since the cast to short would otherwise wrap
        // them.
        foreach (float f in s.Data)
            w.Write((short)Math.Round(Math.Clamp(f, -1f, 1f) * 32767));
        w.Flush();
        return ms.ToArray();
    }
}
