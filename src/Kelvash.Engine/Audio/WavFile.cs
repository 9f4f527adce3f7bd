using System.Buffers.Binary;
using System.Globalization;

namespace Kelvash.Engine;

/// <summary>
/// The checks a WAV file must pass before the native decoder sees it. The decoder sizes its buffer from the
/// header's own fields, so every size is held against the bytes really there and against what a sound of a
/// casual game can need.
/// </summary>
public static class WavFile
{
    /// <summary>The longest sound accepted, in sample frames: ten minutes at 48 kHz.</summary>
    public const long MaxFrames = 10L * 60 * 48000;

    public const int MaxChannels = 8;
    public const int MaxSampleRate = 192000;

    /// <summary>
    /// Null when the bytes are a RIFF/WAVE file of plain PCM or float whose chunks all lie inside the bytes;
    /// otherwise what is wrong, for a log line.
    /// </summary>
    public static string? Check(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            return "not a RIFF/WAVE file";
        int blockAlign = 0;
        long at = 12;
        while (at + 8 <= bytes.Length)
        {
            ReadOnlySpan<byte> id = bytes.Slice((int)at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice((int)at + 4, 4));
            long body = at + 8;
            long left = bytes.Length - body;
            if (size > left)
                return $"the {Name(id)} chunk claims {size.ToString(CultureInfo.InvariantCulture)} bytes, but only {left.ToString(CultureInfo.InvariantCulture)} follow";
            if (id.SequenceEqual("fmt "u8))
            {
                string? bad = CheckFormat(bytes.Slice((int)body, (int)size), out blockAlign);
                if (bad != null) return bad;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (blockAlign == 0) return "the data chunk comes before the format chunk";
                long frames = size / blockAlign;
                if (frames == 0) return "the data chunk holds no sound";
                if (frames > MaxFrames)
                    return $"{frames.ToString(CultureInfo.InvariantCulture)} sample frames is longer than the {MaxFrames.ToString(CultureInfo.InvariantCulture)} a sound may have";
                return null;
            }
            // Chunks are padded to an even length.
            at = body + size + (size & 1);
        }
        return blockAlign == 0 ? "no format chunk" : "no data chunk";
    }

    private static string? CheckFormat(ReadOnlySpan<byte> fmt, out int blockAlign)
    {
        blockAlign = 0;
        if (fmt.Length < 16) return "the format chunk is too short";
        int tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int ch = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        int align = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        // 1 PCM, 3 float, 0xFFFE the extensible form of either.
        if (tag is not (1 or 3 or 0xFFFE)) return $"format {tag.ToString(CultureInfo.InvariantCulture)} is not PCM or float";
        if (ch < 1 || ch > MaxChannels) return $"{ch.ToString(CultureInfo.InvariantCulture)} channels";
        if (rate < 1000 || rate > MaxSampleRate) return $"a sample rate of {rate.ToString(CultureInfo.InvariantCulture)} Hz";
        if (bits is not (8 or 16 or 24 or 32) || (tag == 3 && bits != 32)) return $"{bits.ToString(CultureInfo.InvariantCulture)} bits a sample";
        if (align != ch * bits / 8) return $"a frame of {align.ToString(CultureInfo.InvariantCulture)} bytes does not fit {ch.ToString(CultureInfo.InvariantCulture)} channels of {bits.ToString(CultureInfo.InvariantCulture)} bits";
        blockAlign = align;
        return null;
    }

    /// <summary>A chunk id for a message: printable letters as they are, anything else by code.</summary>
    private static string Name(ReadOnlySpan<byte> id)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            if (id[i] < 0x20 || id[i] > 0x7E) return "0x" + Convert.ToHexString(id);
            c[i] = (char)id[i];
        }
        return "'" + new string(c).TrimEnd() + "'";
    }
}
