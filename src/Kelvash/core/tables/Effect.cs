namespace ZyrCommon;

/// <summary>An entry of the "effects" table: the name the game asks for and the resource path of its description.</summary>
public sealed class Effect : NamedResourceRow;
