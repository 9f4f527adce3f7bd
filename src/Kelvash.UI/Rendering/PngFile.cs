using System.Buffers.Binary;
using System.Globalization;

namespace Kelvash.UI.Rendering;

/// <summary>
/// The checks a PNG file must pass before the native decoder sees it: the decoder allocates by the header's
/// size, so the size is held to what a picture of the game can be, and every chunk must lie inside the bytes.
/// </summary>
public static class PngFile
{
    /// <summary>The widest and tallest picture accepted, in pixels.</summary>
    public const int MaxSide = 4096;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Null when the bytes are a PNG the decoder can be given; otherwise what is wrong, for a log line.</summary>
    public static string? Check(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 8 || !bytes[..8].SequenceEqual(Signature)) return "not a PNG file";
        long at = 8;
        bool header = false, data = false;
        while (at + 12 <= bytes.Length)
        {
            long length = BinaryPrimitives.ReadUInt32BigEndian(bytes.Slice((int)at, 4));
            ReadOnlySpan<byte> type = bytes.Slice((int)at + 4, 4);
            long left = bytes.Length - at - 12;
            if (length > left)
                return $"a chunk claims {length.ToString(CultureInfo.InvariantCulture)} bytes, but only {left.ToString(CultureInfo.InvariantCulture)} follow";
            var body = bytes.Slice((int)at + 8, (int)length);
            if (!header)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13) return "the header chunk is missing";
                if (CheckHeader(body) is { } bad) return bad;
                header = true;
            }
            else if (type.SequenceEqual("IDAT"u8)) data = true;
            else if (type.SequenceEqual("IEND"u8)) return data ? null : "no image data";
            at += 12 + length;
        }
        return header ? "the file ends before its end chunk" : "the header chunk is missing";
    }

    private static string? CheckHeader(ReadOnlySpan<byte> h)
    {
        uint width = BinaryPrimitives.ReadUInt32BigEndian(h), height = BinaryPrimitives.ReadUInt32BigEndian(h[4..]);
        if (width == 0 || height == 0 || width > MaxSide || height > MaxSide)
            return $"a picture of {width.ToString(CultureInfo.InvariantCulture)} x {height.ToString(CultureInfo.InvariantCulture)} pixels (at most {MaxSide} a side)";
        int depth = h[8], colour = h[9];
        bool valid = colour switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!valid) return $"colour type {colour} with {depth} bits";
        if (h[10] != 0 || h[11] != 0 || h[12] > 1) return "an unknown compression, filter or interlace method";
        return null;
    }
}
