namespace Kelvash.Engine;

/// <summary>The kind of a stored value. Each kind has its own keys: an int and a string under one name are two entries.</summary>
public enum PrefKind : byte
{
    Int = 0,
    Float = 1,
    String = 2,
}
