using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace ZyrCommon;

/// <summary>The pool kind for every pooled class: hands out the oldest idle object or makes a new one.</summary>
public sealed class PoolsGeneral : PoolBase
{
    private readonly Func<IPool> _create;

    public PoolsGeneral([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)] Type type)
        : base(type)
    {
        if (!typeof(IPool).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not poolable", nameof(type));
        // The parameterless constructor may be private to the class so that only the pool makes instances.
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ArgumentException($"{type.Name} has no parameterless constructor", nameof(type));
        _create = () => (IPool)ctor.Invoke(null);
    }

    public override IPool Get()
    {
        IPool obj;
        if (queue.Count > 0)
        {
            obj = queue.Dequeue();
        }
        else
        {
            CreateCount++;
            obj = _create();
        }
        obj._Reseted = false;
        return obj;
    }
}
