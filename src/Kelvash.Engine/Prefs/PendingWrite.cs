namespace Kelvash.Engine;

/// <summary>One queued change of the preferences store: a value to store, or a key to delete in every kind.</summary>
internal struct PendingWrite
{
    public bool Delete;
    public PrefKind Kind;
    public string Key;
    public long Int;
    public double Float;
    public string? Text;
}
