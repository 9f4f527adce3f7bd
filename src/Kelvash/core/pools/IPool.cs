namespace ZyrCommon;

/// <summary>An object that can be recycled through <see cref="PoolsMgr"/>.</summary>
public interface IPool
{
    /// <summary>The class this object is pooled as (the pool key).</summary>
    Type _PoolType { get; }

    /// <summary>True while the object sits idle in its pool.</summary>
    bool _Reseted { get; set; }

    /// <summary>Clears the object's state; called every time it is returned.</summary>
    void Reset();

    /// <summary>Final release, used only when the pool is already full.</summary>
    void Dispose();
}
