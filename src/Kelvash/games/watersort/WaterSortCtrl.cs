using Kelvash.Rules;

namespace WaterSort;

/// <summary>The rule model of the level being played: the current bottles and the undo history.</summary>
public sealed class WaterSortCtrl
{
    public BottleGroup _Group = BottleGroup.Get();

    /// <summary>One snapshot per pour, taken before the pour changed anything.</summary>
    public readonly Stack<BottleGroup> _StepGroup = new();

    /// <summary>Builds the current group for a level; false (and no bottles) when the table has no row for it.</summary>
    public bool SetData(int lv) => _Group.SetData(lv);

    /// <summary>After a pour on the board: remember the position before it, then take the board's layers.</summary>
    public void SetData<T>(IReadOnlyList<T> shown) where T : IBottleLayers
    {
        _StepGroup.Push(_Group.Copy());
        _Group.SetData(shown);
    }

    /// <summary>Units a pour from bottle <paramref name="from"/> into <paramref name="to"/> would move; 0 when refused.</summary>
    public int PourAmount(int from, int to)
    {
        var bottles = _Group._Bottles;
        if (from == to || (uint)from >= (uint)bottles.Count || (uint)to >= (uint)bottles.Count) return 0;
        return bottles[from].PourAmount(bottles[to]);
    }

    /// <summary>Pours on the model itself, with its undo snapshot; answers the units moved, 0 when refused (nothing changes).</summary>
    public int Pour(int from, int to)
    {
        int amount = PourAmount(from, to);
        if (amount == 0) return 0;
        _StepGroup.Push(_Group.Copy());
        PourRule.Apply(_Group._Bottles[from]._Waters, _Group._Bottles[to]._Waters, amount);
        return amount;
    }

    public bool IsCompleted(int index) => (uint)index < (uint)_Group.Count && _Group[index].IsCompleted();

    public bool Back()
    {
        if (_StepGroup.Count == 0) return false;
        ZyrCommon.PoolsMgr.Reset(_Group);
        _Group = _StepGroup.Pop();
        return true;
    }

    /// <summary>Forgets the undo history; the current group stays.</summary>
    public void Reset()
    {
        while (_StepGroup.Count > 0) ZyrCommon.PoolsMgr.Reset(_StepGroup.Pop());
    }

    /// <summary>
    /// Pours standing in this attempt: one per pour, one fewer for each undo (the history holds a snapshot per
    /// pour), none after a restart.
    /// </summary>
    public int Moves => _StepGroup.Count;

    public bool IsWin() => _Group.IsWin();

    public bool OnAdd() => _Group.OnAdd();

    public bool AddBottleed() => _Group.Added();

    public bool NeedTipAdd() => _Group.NeedTipAdd();
}
