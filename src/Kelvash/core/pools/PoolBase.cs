namespace ZyrCommon;

/// <summary>A pool of idle objects of one class.</summary>
public abstract class PoolBase
{
    public const int DefaultMaxCount = 30000;

    public int maxCount = DefaultMaxCount;
    public int CreateCount;
    protected readonly Queue<IPool> queue = new();
    public readonly Type type;

    protected PoolBase(Type type) => this.type = type;

    /// <summary>Idle objects waiting in the pool.</summary>
    public int IdleCount => queue.Count;

    public abstract IPool Get();

    /// <summary>
    /// Takes an object back: it is always cleared, but queued only once however often it is returned,
    /// and released instead of queued when the pool is full.
    /// </summary>
    public virtual void Reset(IPool obj)
    {
        obj.Reset();
        if (obj._Reseted) return;
        if (queue.Count >= maxCount)
        {
            obj.Dispose();
            return;
        }
        obj._Reseted = true;
        queue.Enqueue(obj);
    }

    public virtual void ClearAll()
    {
        while (queue.Count > 0) queue.Dequeue().Dispose();
    }

    public void SetMaxCount(int count) => maxCount = count;
}
