using System.Text;

namespace Kelvash.Fuzz;

/// <summary>
/// Damages an input the ways files get damaged or made hostile: flipped bits, cuts, pieces of other files spliced
/// in, numbers made huge, NUL and CR bytes, binary garbage, very long lines, deep JSON nesting, and length fields of
/// binary formats set to extremes. Deterministic for a given <see cref="Random"/>.
/// </summary>
public sealed class Mutator(Random random, IReadOnlyList<byte[]> pool)
{
    /// <summary>No mutated input grows past this: a reader that must cope with more reads it from a bigger file.</summary>
    public const int MaxGrowth = 1 << 20;

    private static readonly string[] HugeNumbers =
    [
        "2000000000", "2147483647", "-2147483648", "4294967296", "9223372036854775807", "-9223372036854775809",
        "99999999999999999999999999", "1e39", "-1e39", "1e308", "1e400", "NaN", "Infinity", "-1", "0", "-0", "0.0000001",
        "340282366920938463463374607431768211456",
    ];

    private static readonly uint[] HugeFields = [0, 1, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFF, 0xFFFF, 0x10000, 0x7FFF, 0x8000];

    private readonly Random _r = random;
    private readonly IReadOnlyList<byte[]> _pool = pool;

    public byte[] Mutate(byte[] input)
    {
        var data = new List<byte>(input);
        int ops = 1 + _r.Next(4);
        for (int i = 0; i < ops; i++) Apply(data, input.Length);
        if (data.Count > input.Length + MaxGrowth) data.RemoveRange(input.Length + MaxGrowth, data.Count - input.Length - MaxGrowth);
        return data.ToArray();
    }

    private int At(List<byte> d) => d.Count == 0 ? 0 : _r.Next(d.Count + 1);

    private void Apply(List<byte> d, int originalLength)
    {
        switch (_r.Next(15))
        {
            case 0:
            case 1:
                // Bits flipped here and there.
                for (int n = 1 + _r.Next(8); n > 0 && d.Count > 0; n--)
                {
                    int i = _r.Next(d.Count);
                    d[i] ^= (byte)(1 << _r.Next(8));
                }
                break;
            case 2:
                // Cut short.
                Truncate(d);
                break;
            case 3:
            {
                // A piece gone from the middle.
                if (d.Count == 0) break;
                int at = _r.Next(d.Count);
                d.RemoveRange(at, Math.Min(d.Count - at, 1 + _r.Next(Math.Max(1, d.Count / 4))));
                break;
            }
            case 4:
            {
                // A piece of this or another file spliced in.
                var other = _pool.Count > 0 && _r.Next(2) == 0 ? _pool[_r.Next(_pool.Count)] : d.ToArray();
                if (other.Length == 0) break;
                int from = _r.Next(other.Length);
                int len = Math.Min(other.Length - from, 1 + _r.Next(Math.Min(other.Length, 4096)));
                d.InsertRange(At(d), new ArraySegment<byte>(other, from, len));
                break;
            }
            case 5:
            {
                // A piece repeated over and over.
                if (d.Count == 0) break;
                int from = _r.Next(d.Count);
                int len = Math.Min(d.Count - from, 1 + _r.Next(64));
                var piece = d.GetRange(from, len).ToArray();
                int times = 2 + _r.Next(Math.Max(2, MaxGrowth / 4 / len));
                var many = new byte[Math.Min((long)piece.Length * times, MaxGrowth)];
                for (int i = 0; i < many.Length; i++) many[i] = piece[i % piece.Length];
                d.InsertRange(from, many);
                break;
            }
            case 6:
                ReplaceNumber(d);
                break;
            case 7:
                // NUL bytes.
                for (int n = 1 + _r.Next(3); n > 0; n--) d.Insert(At(d), 0);
                break;
            case 8:
                // Carriage returns: inserted, or every line feed turned into one.
                if (_r.Next(2) == 0)
                    for (int n = 1 + _r.Next(3); n > 0; n--) d.Insert(At(d), (byte)'\r');
                else
                    for (int i = 0; i < d.Count; i++)
                        if (d[i] == '\n') d[i] = (byte)'\r';
                break;
            case 9:
            {
                // Binary garbage.
                var junk = new byte[1 + _r.Next(256)];
                _r.NextBytes(junk);
                d.InsertRange(At(d), junk);
                break;
            }
            case 10:
            {
                // A very long line or word.
                int len = 1000 + _r.Next(MaxGrowth / 2);
                const string fills = "a9 \t,|=\"\\{[";
                byte fill = (byte)fills[_r.Next(fills.Length)];
                d.InsertRange(At(d), Enumerable.Repeat(fill, len));
                break;
            }
            case 11:
            {
                // Deep nesting.
                int depth = 100 + _r.Next(100_000);
                string open = _r.Next(3) switch { 0 => "[", 1 => "{\"a\":", _ => "{\"children\":[" };
                var nest = new StringBuilder(depth * open.Length);
                for (int i = 0; i < depth; i++) nest.Append(open);
                d.InsertRange(At(d), Encoding.UTF8.GetBytes(nest.ToString()));
                break;
            }
            case 12:
            {
                // A length or offset field of a binary format set to an extreme, either byte order.
                if (d.Count < 4) break;
                int at = _r.Next(d.Count - 3) & ~(_r.Next(2) == 0 ? 1 : 3);
                uint v = _r.Next(4) == 0 ? (uint)(originalLength + _r.Next(-8, 8)) : HugeFields[_r.Next(HugeFields.Length)];
                bool big = _r.Next(2) == 0;
                for (int i = 0; i < 4; i++) d[at + i] = (byte)(v >> (big ? 24 - 8 * i : 8 * i));
                break;
            }
            case 13:
            {
                // Bytes set to the values that mark ends and signs.
                byte[] marks = [0x00, 0xFF, 0x7F, 0x80, (byte)'"', (byte)'}', (byte)']', (byte)'\n', (byte)'|', (byte)'\t', (byte)'='];
                for (int n = 1 + _r.Next(4); n > 0 && d.Count > 0; n--) d[_r.Next(d.Count)] = marks[_r.Next(marks.Length)];
                break;
            }
            default:
            {
                // Invalid UTF-8: a lone continuation byte, a truncated sequence, an overlong form.
                byte[][] bad = [[0x80], [0xC3], [0xE2, 0x82], [0xF0, 0x9F, 0x98], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xEF, 0xBB, 0xBF]];
                d.InsertRange(At(d), bad[_r.Next(bad.Length)]);
                break;
            }
        }
    }

    private void Truncate(List<byte> d)
    {
        if (d.Count == 0) return;
        int keep = _r.Next(4) == 0 ? _r.Next(Math.Min(d.Count, 64)) : _r.Next(d.Count);
        d.RemoveRange(keep, d.Count - keep);
    }

    private void ReplaceNumber(List<byte> d)
    {
        // Picks a run of digits near a random place and puts a huge or odd number in its stead.
        if (d.Count == 0) return;
        int start = _r.Next(d.Count);
        int i = start;
        while (i < d.Count && !IsDigit(d[i])) i++;
        if (i == d.Count)
        {
            i = start;
            while (i > 0 && !IsDigit(d[i])) i--;
            if (!IsDigit(d[i]))
            {
                d.InsertRange(start, Encoding.ASCII.GetBytes(HugeNumbers[_r.Next(HugeNumbers.Length)]));
                return;
            }
        }
        int from = i, to = i;
        while (from > 0 && IsDigit(d[from - 1])) from--;
        while (to < d.Count && IsDigit(d[to])) to++;
        if (from > 0 && d[from - 1] == '-') from--;
        d.RemoveRange(from, to - from);
        d.InsertRange(from, Encoding.ASCII.GetBytes(HugeNumbers[_r.Next(HugeNumbers.Length)]));
    }

    private static bool IsDigit(byte b) => b is >= (byte)'0' and <= (byte)'9';
}
