namespace ZyrCommon;

/// <summary>An entry of the "effects" table: the name the game asks for and the resource path of its description.</summary>
public sealed class Effect : TableBase
{
    public int ID;
    public string Name = "";
    public string URL = "";

    public override int Key() => ID;
}
