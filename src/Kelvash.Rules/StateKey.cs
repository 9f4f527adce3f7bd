namespace Kelvash.Rules;

/// <summary>Up to 16 packed bottles, sorted, in four words: equal for positions that differ only in bottle order.</summary>
public readonly struct StateKey : IEquatable<StateKey>
{
    private readonly ulong _A, _B, _C, _D;

    private StateKey(ulong a, ulong b, ulong c, ulong d)
    {
        _A = a;
        _B = b;
        _C = c;
        _D = d;
    }

    /// <summary>Sorts <paramref name="scratch"/> (a copy of the bottles) in place and packs it.</summary>
    public static StateKey From(Span<ushort> scratch)
    {
        // Insertion sort: at most 16 items, usually almost sorted already.
        for (int i = 1; i < scratch.Length; i++)
        {
            ushort x = scratch[i];
            int j = i - 1;
            while (j >= 0 && scratch[j] > x)
            {
                scratch[j + 1] = scratch[j];
                j--;
            }
            scratch[j + 1] = x;
        }
        Span<ulong> words = stackalloc ulong[4];
        words.Clear();
        for (int i = 0; i < scratch.Length; i++) words[i >> 2] |= (ulong)scratch[i] << (16 * (i & 3));
        return new StateKey(words[0], words[1], words[2], words[3]);
    }

    public bool Equals(StateKey other) => _A == other._A && _B == other._B && _C == other._C && _D == other._D;

    public override bool Equals(object? obj) => obj is StateKey k && Equals(k);

    public override int GetHashCode()
    {
        ulong h = _A * 0x9E3779B97F4A7C15UL;
        h = (h ^ (h >> 29) ^ _B) * 0xBF58476D1CE4E5B9UL;
        h = (h ^ (h >> 31) ^ _C) * 0x94D049BB133111EBUL;
        h = (h ^ (h >> 30) ^ _D) * 0x9E3779B97F4A7C15UL;
        return (int)(h ^ (h >> 32));
    }
}
