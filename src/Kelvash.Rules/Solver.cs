namespace Kelvash.Rules;

/// <summary>
/// Best-first search over pour positions. With weight 1 it is A* with an admissible bound, so the first won
/// position taken from the queue is a fewest-moves solution; with a larger weight it trades that proof for speed.
/// Positions are merged by their sorted bottles. One instance per thread: it reuses its buffers between searches.
/// </summary>
public sealed class Solver
{
    public const int MaxBottles = 16;

    private readonly Dictionary<StateKey, int> _Seen = new();
    private readonly PriorityQueue<int, long> _Open = new();
    private ushort[] _States = new ushort[1 << 16];
    private int[] _Parent = new int[1 << 12];
    private short[] _G = new short[1 << 12];
    private byte[] _From = new byte[1 << 12];
    private byte[] _To = new byte[1 << 12];
    private int _Count;
    private int _Width;

    /// <summary>
    /// The usual ladder: an exact search first, then looser ones that still find a route on the larger boards.
    /// Node limits are counts, not time, so results never depend on the machine.
    /// </summary>
    public SolveResult Solve(int[][] bottles, int exactNodes = 60_000, int boundNodes = 120_000)
    {
        SolveResult exact = Search(bottles, 1, exactNodes);
        if (exact.Status != SolveStatus.Unknown) return exact;
        SolveResult loose = Search(bottles, 2, boundNodes);
        if (loose.Status != SolveStatus.Unknown) return loose;
        return Search(bottles, 4, boundNodes);
    }

    /// <summary>One best-first search; <paramref name="weight"/> multiplies the distance bound (1 = exact).</summary>
    public SolveResult Search(int[][] bottles, int weight, int maxNodes)
    {
        int n = bottles.Length;
        if (n == 0 || n > MaxBottles) return new SolveResult(SolveStatus.Unknown, Array.Empty<(int, int)>(), false, 0);
        Span<ushort> start = stackalloc ushort[n];
        if (!Pack(bottles, start)) return new SolveResult(SolveStatus.Unknown, Array.Empty<(int, int)>(), false, 0);

        _Seen.Clear();
        _Open.Clear();
        _Count = 0;
        _Width = n;
        long order = 0;
        Span<ushort> scratch = stackalloc ushort[n];
        Span<ushort> child = stackalloc ushort[n];
        Span<ushort> cur = stackalloc ushort[n];

        start.CopyTo(scratch);
        int root = AddNode(start, -1, 0, 0, 0);
        _Seen[StateKey.From(scratch)] = root;
        int h0 = Estimate(start);
        if (h0 == 0) return Found(root, weight == 1);
        _Open.Enqueue(root, Priority(h0 * weight, 0, order++));

        bool truncated = false;
        while (_Open.TryDequeue(out int node, out _))
        {
            _States.AsSpan(node * n, n).CopyTo(cur);
            cur.CopyTo(scratch);
            if (_Seen[StateKey.From(scratch)] != node) continue; // a shorter route to this position was queued later
            int g = _G[node];
            if (weight <= 1 && Estimate(cur) == 0) return Found(node, weight == 1);

            for (int s = 0; s < n; s++)
            {
                ushort src = cur[s];
                if (src == 0 || PackedBottle.IsCompleted(src)) continue;
                bool oneColor = PackedBottle.IsOneColor(src);
                bool triedEmpty = false;
                for (int t = 0; t < n; t++)
                {
                    if (t == s) continue;
                    ushort dst = cur[t];
                    if (dst == 0)
                    {
                        // Empty bottles are interchangeable, and moving a one-colour bottle into one changes nothing.
                        if (triedEmpty || oneColor) continue;
                        triedEmpty = true;
                    }
                    int amount = PackedBottle.Amount(src, dst);
                    if (amount == 0) continue;

                    cur.CopyTo(child);
                    PackedBottle.Apply(ref child[s], ref child[t], amount);
                    child.CopyTo(scratch);
                    StateKey key = StateKey.From(scratch);
                    int ng = g + 1;
                    if (_Seen.TryGetValue(key, out int known) && _G[known] <= ng) continue;
                    if (_Count >= maxNodes)
                    {
                        truncated = true;
                        continue;
                    }
                    int id = AddNode(child, node, ng, s, t);
                    _Seen[key] = id;
                    int h = Estimate(child);
                    if (h == 0 && weight > 1) return Found(id, false);
                    _Open.Enqueue(id, Priority(ng + h * weight, ng, order++));
                }
            }
        }
        return new SolveResult(truncated ? SolveStatus.Unknown : SolveStatus.Unsolvable, Array.Empty<(int, int)>(), false, _Count);
    }

    /// <summary>
    /// A lower bound on the moves left: every run above a bottle's bottom run has to leave in its own pour, and of
    /// the bottles whose bottom run has one colour, all but one must be emptied down to the glass.
    /// </summary>
    public static int Estimate(ReadOnlySpan<ushort> bottles)
    {
        Span<byte> bottoms = stackalloc byte[16];
        bottoms.Clear();
        int h = 0;
        foreach (ushort b in bottles)
        {
            if (b == 0) continue;
            h += PackedBottle.Runs(b) - 1;
            if (bottoms[PackedBottle.Bottom(b)]++ > 0) h++;
        }
        return h;
    }

    private static long Priority(int f, int g, long order)
    {
        // Lowest f first; among equals the deeper node, then the earlier one, so the search is repeatable.
        return ((long)f << 42) | ((long)(1023 - Math.Min(g, 1023)) << 32) | (order & 0xFFFFFFFFL);
    }

    private static bool Pack(int[][] bottles, Span<ushort> packed)
    {
        Span<int> map = stackalloc int[256];
        map.Clear();
        int next = 0;
        Span<int> layers = stackalloc int[4];
        for (int i = 0; i < bottles.Length; i++)
        {
            int[] b = bottles[i];
            if (b.Length != PourRule.Layers) return false;
            for (int k = 0; k < 4; k++)
            {
                int c = b[k];
                if (c == 0)
                {
                    layers[k] = 0;
                    continue;
                }
                if ((uint)c >= 256u) return false;
                if (map[c] == 0)
                {
                    if (next == PackedBottle.MaxColors) return false;
                    map[c] = ++next;
                }
                layers[k] = map[c];
            }
            packed[i] = PackedBottle.Pack(layers);
        }
        return true;
    }

    private int AddNode(ReadOnlySpan<ushort> state, int parent, int g, int from, int to)
    {
        int id = _Count++;
        if (id >= _Parent.Length)
        {
            int size = _Parent.Length * 2;
            Array.Resize(ref _Parent, size);
            Array.Resize(ref _G, size);
            Array.Resize(ref _From, size);
            Array.Resize(ref _To, size);
        }
        if ((id + 1) * _Width > _States.Length) Array.Resize(ref _States, Math.Max(_States.Length * 2, (id + 1) * _Width));
        state.CopyTo(_States.AsSpan(id * _Width, _Width));
        _Parent[id] = parent;
        _G[id] = (short)g;
        _From[id] = (byte)from;
        _To[id] = (byte)to;
        return id;
    }

    private SolveResult Found(int node, bool optimal)
    {
        var moves = new (int From, int To)[_G[node]];
        for (int id = node, k = moves.Length - 1; _Parent[id] >= 0; id = _Parent[id], k--) moves[k] = (_From[id], _To[id]);
        return new SolveResult(SolveStatus.Solved, moves, optimal, _Count);
    }
}
