namespace ZyrCommon;

/// <summary>A cached string preference; the cache and the write list share this one object per key.</summary>
public sealed class DataKeyString
{
    public readonly string key;
    public string value;

    /// <summary>Whether the entry waits in the write list, so it is added at most once.</summary>
    internal bool _Pending;

    public DataKeyString(string key, string value)
    {
        this.key = key;
        this.value = value;
    }
}
