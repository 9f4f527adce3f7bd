using System.Text.Json.Serialization;
using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>A list kept in a record: stored as {"target":[...]}.</summary>
public sealed class Serialization<T>
{
    public List<T>? target;

    public Serialization()
    {
        target = new List<T>();
    }

    public Serialization(List<T>? target)
    {
        this.target = target;
    }

    /// <summary>The list; empty when the stored text had none.</summary>
    public List<T> ToList() => target ??= new List<T>();
}

/// <summary>
/// A map stored as {"keys":[...],"values":[...]}, parallel arrays in the map's enumeration order. Reading pairs
/// the arrays up to the shorter one.
/// </summary>
public sealed class Serialization<TKey, TValue> : IJsonOnSerializing, IJsonOnDeserialized
    where TKey : notnull
{
    [JsonPropertyOrder(0)]
    public List<TKey>? keys;

    [JsonPropertyOrder(1)]
    public List<TValue>? values;

    [JsonIgnore]
    public Dictionary<TKey, TValue> target;

    public Serialization()
    {
        target = new Dictionary<TKey, TValue>();
    }

    public Serialization(Dictionary<TKey, TValue>? target)
    {
        this.target = target ?? new Dictionary<TKey, TValue>();
    }

    public Dictionary<TKey, TValue> ToDictionary() => target;

    void IJsonOnSerializing.OnSerializing()
    {
        keys = new List<TKey>(target.Count);
        values = new List<TValue>(target.Count);
        foreach (var pair in target)
        {
            keys.Add(pair.Key);
            values.Add(pair.Value);
        }
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        var map = new Dictionary<TKey, TValue>();
        int count = Math.Min(keys?.Count ?? 0, values?.Count ?? 0);
        int dropped = 0;
        for (int i = 0; i < count; i++)
        {
            TKey key = keys![i];
            // A repeated key keeps its first value; a null key has no place in a map.
            if (key is null || !map.TryAdd(key, values![i])) dropped++;
        }
        if (dropped > 0)
            Log.Warning($"JSON: a stored map of {typeof(TKey).Name} to {typeof(TValue).Name} repeats or lacks {dropped} of its {count} keys; the first of each is kept");
        target = map;
    }
}
