using ZyrCommon;

namespace Launch;

/// <summary>
/// Steps the window plays together. The window queues each step as its animation ends and takes the queued ones
/// out once a frame; an emptied group ends and goes back to its pool.
/// </summary>
public sealed class LaunchStepGroup : IPool
{
    public readonly List<ILaunchStep> _Steps = new(8);
    public readonly Queue<ILaunchStep> _RemoveQueues = new(8);
    public LaunchStatus _Status;

    public Type _PoolType => typeof(LaunchStepGroup);

    public bool _Reseted { get; set; }

    public static LaunchStepGroup Get() => PoolsMgr.Get<LaunchStepGroup>();

    public void Add(ILaunchStep step) => _Steps.Add(step);

    public int Count => _Steps.Count;

    public ILaunchStep this[int index] => _Steps[index];

    public void LockStep() => _Status = LaunchStatus.Update;

    public void UnLockStep() => _Status = LaunchStatus.End;

    /// <summary>Marks a step finished; it leaves the group at the next <see cref="TrueRemove"/>.</summary>
    public void Remove(ILaunchStep step) => _RemoveQueues.Enqueue(step);

    public void TrueRemove()
    {
        while (_RemoveQueues.TryDequeue(out var step)) _Steps.Remove(step);
    }

    public void Reset()
    {
        _Status = LaunchStatus.Begin;
        _Steps.Clear();
        _RemoveQueues.Clear();
    }

    public void Dispose() => Reset();
}
