namespace ZyrCommon;

/// <summary>A catalogue row that names a packaged resource: the name the game asks for and its resource path.</summary>
public abstract class NamedResourceRow : TableBase
{
    public int ID;
    public string Name = "";
    public string URL = "";

    public override int Key() => ID;
}
