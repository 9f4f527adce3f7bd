using System.Diagnostics.CodeAnalysis;
using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>One pool per pooled class, made on first use and kept for the run.</summary>
public sealed class PoolsMgr
{
    private static PoolsMgr? _inst;

    public static PoolsMgr Inst => _inst ??= new PoolsMgr();

    public readonly Dictionary<Type, PoolBase> dic = new();

    public static T Get<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)] T>() where T : class, IPool
        => (T)Get(typeof(T));

    public static IPool Get([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)] Type type)
        => PoolOf(type).Get();

    /// <summary>Returns an object to the pool of its class; an object whose class was never handed out is not kept.</summary>
    public static void Reset(IPool? obj)
    {
        if (obj == null) return;
        if (Inst.dic.TryGetValue(obj._PoolType, out var pool))
        {
            pool.Reset(obj);
            return;
        }
        Log.Warning("pools not have type list " + obj._PoolType.Name);
    }

    public static void SetMaxCount([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)] Type type, int count)
        => PoolOf(type).SetMaxCount(count);

    /// <summary>The pool of a class, or null when none has been made yet.</summary>
    public static PoolBase? Find(Type type) => Inst.dic.GetValueOrDefault(type);

    /// <summary>Forgets every pool; tests use it to start from a clean process state.</summary>
    internal static void ResetAll() => _inst = null;

    private static PoolBase PoolOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)] Type type)
    {
        var d = Inst.dic;
        if (!d.TryGetValue(type, out var pool))
        {
            pool = new PoolsGeneral(type);
            d.Add(type, pool);
        }
        return pool;
    }
}
