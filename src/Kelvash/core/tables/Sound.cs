namespace ZyrCommon;

/// <summary>A clip of the "sound" table: the name the game plays it by and the resource path of its audio.</summary>
public sealed class Sound : NamedResourceRow;
