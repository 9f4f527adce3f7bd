using ZyrCommon;

namespace Launch;

/// <summary>
/// Steps the window plays together. The window queues each step as its animation ends and takes the queued ones
/// out once a frame; an emptied group ends and goes back to its pool. Moves and merges are kept in lists of their
/// own type, so a chain of merges stores its steps without boxing them (a pass makes only moves or only merges).
/// </summary>
public sealed class LaunchStepGroup : IPool
{
    public readonly List<MoveStep> _Moves = new(8);
    public readonly List<MixStep> _Mixes = new(8);
    private readonly Queue<MoveStep> _removedMoves = new(8);
    private readonly Queue<MixStep> _removedMixes = new(8);
    public LaunchStatus _Status;

    public Type _PoolType => typeof(LaunchStepGroup);

    public bool _Reseted { get; set; }

    public static LaunchStepGroup Get() => PoolsMgr.Get<LaunchStepGroup>();

    public void Add(MoveStep step) => _Moves.Add(step);

    public void Add(MixStep step) => _Mixes.Add(step);

    public int Count => _Moves.Count + _Mixes.Count;

    public void LockStep() => _Status = LaunchStatus.Update;

    public void UnLockStep() => _Status = LaunchStatus.End;

    /// <summary>Marks a step finished; it leaves the group at the next <see cref="TrueRemove"/>.</summary>
    public void Remove(MoveStep step) => _removedMoves.Enqueue(step);

    public void Remove(MixStep step) => _removedMixes.Enqueue(step);

    public void TrueRemove()
    {
        while (_removedMoves.TryDequeue(out var move)) _Moves.Remove(move);
        while (_removedMixes.TryDequeue(out var mix)) _Mixes.Remove(mix);
    }

    public void Reset()
    {
        _Status = LaunchStatus.Begin;
        _Moves.Clear();
        _Mixes.Clear();
        _removedMoves.Clear();
        _removedMixes.Clear();
    }

    public void Dispose() => Reset();
}
