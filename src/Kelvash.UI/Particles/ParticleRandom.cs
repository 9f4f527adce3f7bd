namespace Kelvash.UI.Particles;

/// <summary>A small seeded generator (xorshift32), so that a seeded run of an effect repeats exactly.</summary>
public struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(int seed)
    {
        // Scramble so that neighbouring seeds start far apart; zero is the one state xorshift cannot leave.
        uint s = (uint)seed * 2654435761u ^ 0x9E3779B9u;
        _state = s == 0 ? 0x6D2B79F5u : s;
    }

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>In [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    public int NextInt(int count) => count <= 1 ? 0 : (int)(NextUInt() % (uint)count);
}
