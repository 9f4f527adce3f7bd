using ZyrCommon;

namespace WaterSort;

/// <summary>
/// One bottle of four layers, index 0 at the mouth. Also holds the pour rule on raw layers so the board,
/// which pours on its own layer views, and the model agree on legality and amount.
/// </summary>
public sealed class Bottle : IPool
{
    public const int Layers = 4;

    private const int ColorCount = 17;

    public readonly int[] _Waters = new int[Layers];

    private Bottle()
    {
    }

    public static Bottle Get() => PoolsMgr.Get<Bottle>();

    public Type _PoolType => typeof(Bottle);

    public bool _Reseted { get; set; }

    public int Count => _Waters.Length;

    public int this[int layer] => _Waters[layer];

    public void Reset() => Array.Clear(_Waters);

    public void Dispose()
    {
    }

    public void CopyFrom(Bottle other) => other._Waters.AsSpan().CopyTo(_Waters);

    /// <summary>The top colour; <paramref name="num"/> counts it from the top down, skipping empty layers.</summary>
    public int GetTopColor(out int layer, out int num) => TopColor(_Waters, out layer, out num);

    /// <summary>All four layers equal: a full one-colour bottle, or an empty one.</summary>
    public bool IsOver()
    {
        int c = _Waters[0];
        return _Waters[1] == c && _Waters[2] == c && _Waters[3] == c;
    }

    /// <summary>Full of one colour; what the completed-bottle feedback waits for.</summary>
    public bool IsCompleted() => _Waters[0] != 0 && IsOver();

    public bool IsEmpty() => Vacancy(_Waters) == Layers;

    public int Vacancy() => Vacancy(_Waters);

    /// <summary>
    /// Copies written colour ids into the layers, layer k from integer k. Ids are shifted by
    /// <paramref name="baseNum"/> and wrapped into 1..17, so any non-zero id lands on a real colour.
    /// </summary>
    public void SetWater(ReadOnlySpan<int> data, int baseNum)
    {
        for (int k = 0; k < Layers; k++)
        {
            int a = k < data.Length ? data[k] : 0;
            if (a == 0)
            {
                _Waters[k] = 0;
                continue;
            }
            int m = (baseNum + a) % ColorCount;
            if (m < 0) m += ColorCount;
            _Waters[k] = m + 1;
        }
    }

    /// <summary>How many units pouring this bottle into <paramref name="target"/> moves; 0 when refused.</summary>
    public int PourAmount(Bottle target) => PourAmount(_Waters, target._Waters);

    public static int Vacancy(ReadOnlySpan<int> layers)
    {
        int n = 0;
        for (int i = 0; i < layers.Length; i++)
        {
            if (layers[i] == 0) n++;
        }
        return n;
    }

    public static int TopColor(ReadOnlySpan<int> layers, out int layer, out int num)
    {
        layer = 0;
        num = 0;
        int top = -1;
        for (int i = 0; i < layers.Length; i++)
        {
            if (layers[i] != 0)
            {
                top = i;
                break;
            }
        }
        if (top < 0) return 0;
        int color = layers[top];
        layer = top;
        for (int i = top; i < layers.Length; i++)
        {
            int c = layers[i];
            if (c == 0) continue;
            if (c != color) break;
            num++;
        }
        return color;
    }

    /// <summary>
    /// Units moved from <paramref name="source"/> into <paramref name="target"/>: the source's top run, cut to
    /// the target's free layers; 0 when the source is empty, the target full, or the two top colours differ.
    /// </summary>
    public static int PourAmount(ReadOnlySpan<int> source, ReadOnlySpan<int> target)
    {
        int color = TopColor(source, out _, out int run);
        if (color == 0) return 0;
        int vacancy = Vacancy(target);
        if (vacancy == 0) return 0;
        int targetColor = TopColor(target, out _, out _);
        if (targetColor != 0 && targetColor != color) return 0;
        return Math.Min(vacancy, run);
    }

    /// <summary>Moves <paramref name="amount"/> units: the target fills from the bottom up, the source empties from the top down.</summary>
    public static void ApplyPour(Span<int> source, Span<int> target, int amount)
    {
        int color = TopColor(source, out _, out _);
        int placed = 0;
        for (int i = target.Length - 1; i >= 0 && placed < amount; i--)
        {
            if (target[i] != 0) continue;
            target[i] = color;
            placed++;
        }
        int drained = 0;
        for (int i = 0; i < source.Length && drained < placed; i++)
        {
            if (source[i] == 0) continue;
            source[i] = 0;
            drained++;
        }
    }
}
