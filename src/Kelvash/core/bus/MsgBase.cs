using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;

namespace ZyrCommon;

/// <summary>
/// Common part of every pooled message record. Records are made only by their pool,
/// filled by their kind's static Get and cleared when the dispatch that carried them ends.
/// </summary>
public abstract class MsgBase : IMsg, IPool
{
    public MsgID _ID { get; set; }

    public Type _PoolType => GetType();

    public bool _Reseted { get; set; }

    public virtual void Reset() => _ID = 0;

    /// <summary>Records hold nothing that needs releasing.</summary>
    public void Dispose()
    {
    }
}

/// <summary>
/// The pooled part of one record kind: taking a record from its pool with the id set, and clearing every field
/// the kind declares on the way back. A kind declares only its payload fields and the Get that fills them.
/// </summary>
public abstract class MsgBase<[DynamicallyAccessedMembers(Pooled.Members)] TSelf> : MsgBase
    where TSelf : MsgBase<TSelf>
{
    protected static TSelf Take(MsgID id)
    {
        var m = PoolsMgr.Get<TSelf>();
        m._ID = id;
        return m;
    }

    public sealed override void Reset()
    {
        base.Reset();
        PooledFields<TSelf>.Clear((TSelf)this);
    }
}

internal static class Pooled
{
    /// <summary>What the pools and the field clearer need to see of a pooled kind.</summary>
    public const DynamicallyAccessedMemberTypes Members = DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.NonPublicConstructors | DynamicallyAccessedMemberTypes.PublicFields
        | DynamicallyAccessedMemberTypes.NonPublicFields;
}

/// <summary>
/// Sets every instance field that <typeparamref name="T"/> itself declares back to its default. Built once per
/// kind, so clearing a record costs a few stores and allocates nothing.
/// </summary>
internal static class PooledFields<[DynamicallyAccessedMembers(Pooled.Members)] T> where T : class
{
    public static readonly Action<T> Clear = Build();

    private static Action<T> Build()
    {
        var fields = typeof(T).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        var target = Expression.Parameter(typeof(T), "m");
        var stores = new List<Expression>(fields.Length);
        foreach (var f in fields)
        {
            if (!f.IsInitOnly) stores.Add(Expression.Assign(Expression.Field(target, f), Expression.Default(f.FieldType)));
        }
        if (stores.Count == 0) return static _ => { };
        return Expression.Lambda<Action<T>>(Expression.Block(stores), target).Compile();
    }
}
