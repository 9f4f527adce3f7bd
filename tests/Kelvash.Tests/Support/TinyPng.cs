/*
 * Writes whole PNG files byte by byte, without an image library. Both public builders take the
 * same path: signature, a 13-byte header, then one filter byte and the pixels of each row through
 * a zlib stream, and an empty end chunk. They hand each part to Chunk, which frames it with its
 * length and a checksum from Crc. Nothing is shared between calls, and the chunk order IHDR, IDAT,
 * IEND is required by the format.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Kelvash.Tests.Support;

/// <summary>Builds a small, valid PNG (grey pixels) for tests that download pictures.</summary>
public static class TinyPng
{
    public static byte[] Make(int width, int height)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bits per sample
        ihdr[9] = 0; // greyscale
        Chunk(png, "IHDR", ihdr);
        using var raw = new MemoryStream();
        // The inner block disposes the zlib stream before raw is read below; without that the last
        // compressed bytes and the trailing checksum would be missing from IDAT.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0); // no filter
                for (int x = 0; x < width; x++) z.WriteByte(0x80);
            }
        }
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// A round avatar picture: a disc of the colour with a pale head and shoulders, transparent outside the disc,
    /// as a player's uploaded picture would look in the leaderboard.
    /// </summary>
    public static byte[] Avatar(int size, byte r, byte g, byte b)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), size);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), size);
        ihdr[8] = 8;
        ihdr[9] = 6; // RGBA
        Chunk(png, "IHDR", ihdr);
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Pixel centres run from 0 to size - 1, so size 64 gives centre 31.5 and radius 32.
            float c = (size - 1) / 2f, rad = size / 2f;
            for (int y = 0; y < size; y++)
            {
                z.WriteByte(0);
                for (int x = 0; x < size; x++)
                {
                    float dx = x - c, dy = y - c;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    // Opaque up to one pixel inside the radius, then fading to 0 at the radius,
                    // which softens the rim. At size 64 a corner is about 44.5 from the centre, so
                    // its alpha is 0.
                    float alpha = Math.Clamp(rad - d, 0f, 1f);
                    float hx = x - c, hy = y - size * 0.38f, bx = x - c, by = y - size * 0.92f;
                    bool head = hx * hx + hy * hy < size * size * 0.03f;
                    // An ellipse centred near the bottom edge, with half-axes of about 0.35 and
                    // 0.3 of the size; the disc's alpha cuts off what hangs outside.
                    bool body = bx * bx / (size * size * 0.12f) + by * by / (size * size * 0.09f) < 1f;
                    bool pale = head || body;
                    z.WriteByte(pale ? (byte)255 : r);
                    z.WriteByte(pale ? (byte)246 : g);
                    z.WriteByte(pale ? (byte)233 : b);
                    z.WriteByte((byte)(alpha * 255));
                }
            }
        }
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head[4..]);
        s.Write(head);
        s.Write(data);
        // The checksum covers the type and the data but not the length, hence head[4..]. The two
        // inversions stay outside Crc so that its running value can pass from the type into the
        // data.
        uint crc = Crc(Crc(0xFFFFFFFF, head[4..]), data) ^ 0xFFFFFFFF;
        Span<byte> sum = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(sum, crc);
        s.Write(sum);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }
}
