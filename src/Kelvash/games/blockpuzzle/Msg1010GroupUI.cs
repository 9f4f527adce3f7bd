using ZyrCommon;

namespace ELS;

/// <summary>A message carrying a piece display: the one moved into the storage box.</summary>
public sealed class Msg1010GroupUI : MsgBase<Msg1010GroupUI>
{
    public ElsGroupUI? _Group;

    public static Msg1010GroupUI Get(MsgID id, ElsGroupUI group)
    {
        var m = Take(id);
        m._Group = group;
        return m;
    }
}
