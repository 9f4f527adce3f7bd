namespace ZyrCommon;

/// <summary>A cached int preference; the cache and the write list share this one object per key.</summary>
public sealed class DataKeyInt
{
    public readonly string key;
    public int value;

    /// <summary>Whether the entry waits in the write list, so it is added at most once.</summary>
    internal bool _Pending;

    public DataKeyInt(string key, int value)
    {
        this.key = key;
        this.value = value;
    }
}
