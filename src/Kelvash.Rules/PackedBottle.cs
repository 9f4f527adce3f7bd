namespace Kelvash.Rules;

/// <summary>
/// A bottle packed in 16 bits for the solver: layer i (0 = mouth) in bits 4i..4i+3, colours renumbered 1..15.
/// Everything the search asks about a bottle is looked up in tables built once over all 65536 values.
/// </summary>
public static class PackedBottle
{
    public const int MaxColors = 15;

    private const byte FlagCompleted = 1;
    private const byte FlagOneColor = 2;

    private static readonly byte[] _Top = new byte[65536];
    private static readonly byte[] _Run = new byte[65536];
    private static readonly byte[] _Free = new byte[65536];
    private static readonly byte[] _Runs = new byte[65536];
    private static readonly byte[] _Bottom = new byte[65536];
    private static readonly byte[] _Flags = new byte[65536];

    static PackedBottle()
    {
        Span<int> layers = stackalloc int[4];
        for (int v = 0; v < 65536; v++)
        {
            for (int i = 0; i < 4; i++) layers[i] = (v >> (4 * i)) & 0xF;
            _Top[v] = (byte)PourRule.TopColor(layers, out _, out int run);
            _Run[v] = (byte)run;
            _Free[v] = (byte)PourRule.Vacancy(layers);
            int runs = 0, last = 0, bottom = 0;
            for (int i = 0; i < 4; i++)
            {
                int c = layers[i];
                if (c == 0) continue;
                if (c != last) runs++;
                last = c;
                bottom = c;
            }
            _Runs[v] = (byte)runs;
            _Bottom[v] = (byte)bottom;
            byte flags = 0;
            if (PourRule.IsCompleted(layers)) flags |= FlagCompleted;
            if (runs == 1) flags |= FlagOneColor;
            _Flags[v] = flags;
        }
    }

    public static ushort Pack(ReadOnlySpan<int> layers)
    {
        int v = 0;
        for (int i = 0; i < 4; i++) v |= (layers[i] & 0xF) << (4 * i);
        return (ushort)v;
    }

    public static int Layer(ushort bottle, int i) => (bottle >> (4 * i)) & 0xF;

    public static int Top(ushort bottle) => _Top[bottle];

    public static int Run(ushort bottle) => _Run[bottle];

    public static int Free(ushort bottle) => _Free[bottle];

    /// <summary>Number of colour runs in the bottle; 0 when empty.</summary>
    public static int Runs(ushort bottle) => _Runs[bottle];

    /// <summary>Colour of the lowest filled layer; 0 when empty.</summary>
    public static int Bottom(ushort bottle) => _Bottom[bottle];

    public static bool IsCompleted(ushort bottle) => (_Flags[bottle] & FlagCompleted) != 0;

    /// <summary>Non-empty and holding a single colour (full or not).</summary>
    public static bool IsOneColor(ushort bottle) => (_Flags[bottle] & FlagOneColor) != 0;

    /// <summary>Units a pour moves, the same decision as <see cref="PourRule.PourAmount"/>.</summary>
    public static int Amount(ushort source, ushort target)
    {
        int color = _Top[source];
        if (color == 0) return 0;
        int free = _Free[target];
        if (free == 0) return 0;
        int targetColor = _Top[target];
        if (targetColor != 0 && targetColor != color) return 0;
        return Math.Min(free, (int)_Run[source]);
    }

    /// <summary>Moves <paramref name="amount"/> units of the source's top colour: lowest empty target layers fill, top source layers drain.</summary>
    public static void Apply(ref ushort source, ref ushort target, int amount)
    {
        int color = _Top[source];
        int t = target, placed = 0;
        for (int i = 3; i >= 0 && placed < amount; i--)
        {
            if (((t >> (4 * i)) & 0xF) != 0) continue;
            t |= color << (4 * i);
            placed++;
        }
        int s = source, drained = 0;
        for (int i = 0; i < 4 && drained < amount; i++)
        {
            if (((s >> (4 * i)) & 0xF) == 0) continue;
            s &= ~(0xF << (4 * i));
            drained++;
        }
        source = (ushort)s;
        target = (ushort)t;
    }
}
