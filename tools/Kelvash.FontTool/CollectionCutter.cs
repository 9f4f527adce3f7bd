using System.Buffers.Binary;

namespace Kelvash.FontTool;

/// <summary>
/// Cuts one face out of a TrueType collection into a plain sfnt file, because the rasteriser only reads plain fonts.
/// The face's tables are copied as they are; only the directory offsets and the whole-file checksum change.
/// </summary>
public static class CollectionCutter
{
    public static byte[] Cut(byte[] ttc, int faceIndex)
    {
        ReadOnlySpan<byte> d = ttc;
        if (d.Length < 12 || BinaryPrimitives.ReadUInt32BigEndian(d) != 0x74746366)
            throw new InvalidDataException("not a TrueType collection");
        int faces = (int)BinaryPrimitives.ReadUInt32BigEndian(d[8..]);
        if (faceIndex < 0 || faceIndex >= faces)
            throw new ArgumentOutOfRangeException(nameof(faceIndex), $"the collection has {faces} faces");
        int dir = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(12 + faceIndex * 4)..]);
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(d[(dir + 4)..]);

        int headerLen = 12 + numTables * 16;
        int total = headerLen;
        var tables = new (uint Tag, uint Sum, int Off, int Len)[numTables];
        for (int i = 0; i < numTables; i++)
        {
            var rec = d[(dir + 12 + i * 16)..];
            tables[i] = (BinaryPrimitives.ReadUInt32BigEndian(rec), BinaryPrimitives.ReadUInt32BigEndian(rec[4..]),
                (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]));
            total += (tables[i].Len + 3) & ~3;
        }

        var output = new byte[total];
        var o = output.AsSpan();
        d.Slice(dir, 12).CopyTo(o); // sfnt version and the search fields stay valid for the same table count
        int at = headerLen, headAt = -1;
        for (int i = 0; i < numTables; i++)
        {
            var t = tables[i];
            var rec = o[(12 + i * 16)..];
            BinaryPrimitives.WriteUInt32BigEndian(rec, t.Tag);
            BinaryPrimitives.WriteUInt32BigEndian(rec[4..], t.Sum);
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)t.Len);
            d.Slice(t.Off, t.Len).CopyTo(o[at..]);
            if (t.Tag == 0x68656164) headAt = at;
            at += (t.Len + 3) & ~3;
        }
        if (headAt >= 0)
        {
            BinaryPrimitives.WriteUInt32BigEndian(o[(headAt + 8)..], 0);
            uint sum = 0;
            for (int i = 0; i + 4 <= output.Length; i += 4) sum += BinaryPrimitives.ReadUInt32BigEndian(o[i..]);
            BinaryPrimitives.WriteUInt32BigEndian(o[(headAt + 8)..], 0xB1B0AFBA - sum);
        }
        return output;
    }
}
