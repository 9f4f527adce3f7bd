using System.Buffers.Binary;

namespace Kelvash.Engine;

/// <summary>
/// A downloaded PNG where there is no video memory to put it in (the headless host): its size from the header,
/// after checking that the bytes are a whole PNG, so that callers see the same picture-or-nothing as in a window.
/// </summary>
public sealed class PngPicture : ITexture
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static ReadOnlySpan<byte> End => [0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82];

    private PngPicture(int width, int height) => (Width, Height) = (width, height);

    public int Width { get; }
    public int Height { get; }
    public bool IsValid => true;

    /// <summary>The picture, or null when the bytes are not a complete PNG with a sane size.</summary>
    public static PngPicture? Read(byte[]? bytes)
    {
        // Signature, the IHDR chunk (length, type, width, height, ...) and the closing IEND chunk.
        if (bytes == null || bytes.Length < 8 + 25 + 12) return null;
        var b = bytes.AsSpan();
        if (!b[..8].SequenceEqual(Signature) || !b[12..16].SequenceEqual("IHDR"u8) || !b[^12..].SequenceEqual(End)) return null;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(b[16..20]);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(b[20..24]);
        if (w is 0 or > 16384 || h is 0 or > 16384) return null;
        return new PngPicture((int)w, (int)h);
    }
}
