/*
 * Fills the public fields of every concrete message and result record, returns the record to its
 * pool and checks that it is emptied and handed out again. The kinds are found by reflection in
 * the assembly that holds MsgBase, so a new record class is covered without a change here, as long
 * as Filled knows its field types. Kinds passes type names to the theory, which looks each type up
 * again by name.
 */
using System.Numerics;
using System.Reflection;
using Kelvash.Engine;
using ZyrCommon;

namespace Kelvash.Tests.Bus;

/// <summary>Every record kind of the bus, message or result, comes back from its pool with nothing of its last payload.</summary>
public class RecordPoolingTests
{
    private sealed class Texture : ITexture
    {
        public int Width => 1;
        public int Height => 1;
        public bool IsValid => true;
    }

    /// <summary>
    /// An idle record left by another test could be handed out first and break the final identity
    /// check.
    /// </summary>
    public RecordPoolingTests() => PoolsMgr.ResetAll();

    public static TheoryData<string> Kinds()
    {
        var data = new TheoryData<string>();
        foreach (var t in RecordKinds()) data.Add(t.Name);
        return data;
    }

    private static IEnumerable<Type> RecordKinds() => typeof(MsgBase).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && (typeof(MsgBase).IsAssignableFrom(t) || typeof(MsgRstBase).IsAssignableFrom(t)))
        .OrderBy(t => t.Name, StringComparer.Ordinal);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_returned_record_is_cleared_and_handed_out_again(string kind)
    {
        // Single also fails if two record types share a short name.
        var type = RecordKinds().Single(t => t.Name == kind);
        var record = PoolsMgr.Get(type);
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public);
        foreach (var f in fields) f.SetValue(record, Filled(f.FieldType));
        if (record is IMsg msg) msg._ID = MsgID.GetCoin;

        PoolsMgr.Reset(record);

        Assert.True(record._Reseted);
        // Cleared means the type's default: zero or its like for value types, null for references.
        foreach (var f in fields)
            Assert.True(Equals(f.GetValue(record), f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null), $"{kind}.{f.Name} kept its value");
        if (record is IMsg back) Assert.Equal((MsgID)0, back._ID);
        Assert.Same(record, PoolsMgr.Get(type));
    }

    /// <summary>
    /// A sample must differ from its type's default, or a field that Reset forgets would go
    /// unnoticed. An unlisted type throws, so a new kind of field cannot slip through unchecked.
    /// </summary>
    private static object Filled(Type t) => t switch
    {
        _ when t == typeof(int) => 7,
        _ when t == typeof(long) => 7L,
        _ when t == typeof(float) => 1.5f,
        _ when t == typeof(bool) => true,
        _ when t == typeof(string) => "x",
        _ when t == typeof(MsgID) => MsgID.GetRank,
        _ when t == typeof(Vector2) => new Vector2(1, 2),
        _ when t == typeof(BigData) => new BigData(5),
        _ when t == typeof(Action) => new Action(() => { }),
        _ when t == typeof(Action<bool>) => new Action<bool>(_ => { }),
        _ when t == typeof(Action<string, int>) => new Action<string, int>((_, _) => { }),
        _ when t == typeof(ITexture) => new Texture(),
        _ when typeof(Kelvash.UI.DisplayObject).IsAssignableFrom(t) => new Kelvash.UI.Component(),
        // A piece display needs a live board to build; an empty shell stands in for the reference.
        _ when t == typeof(ELS.ElsGroupUI) => System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(t),
        _ => throw new InvalidOperationException($"no sample value for a {t.Name} field"),
    };
}
