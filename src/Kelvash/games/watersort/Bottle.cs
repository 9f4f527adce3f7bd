using Kelvash.Rules;
using ZyrCommon;

namespace WaterSort;

/// <summary>
/// One bottle of four layers, index 0 at the mouth. What a bottle can do is asked of the shared pour rule,
/// the one the board reads on its layer views and the level maker proves its levels with.
/// </summary>
public sealed class Bottle : IPool
{
    public const int Layers = PourRule.Layers;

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
    public int GetTopColor(out int layer, out int num) => PourRule.TopColor(_Waters, out layer, out num);

    /// <summary>All four layers equal: a full one-colour bottle, or an empty one.</summary>
    public bool IsOver() => PourRule.IsOver(_Waters);

    /// <summary>Full of one colour; what the completed-bottle feedback waits for.</summary>
    public bool IsCompleted() => PourRule.IsCompleted(_Waters);

    public bool IsEmpty() => PourRule.IsEmpty(_Waters);

    public int Vacancy() => PourRule.Vacancy(_Waters);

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
    public int PourAmount(Bottle target) => PourRule.PourAmount(_Waters, target._Waters);
}
