namespace ZyrCommon;

/// <summary>
/// Answers whether the data tables are ready. Tables load on first lookup, so from start-up on they always are.
/// </summary>
public sealed class LoadTableMgr : MessagerBase, IMgr
{
    public void InitMgr() => Bind<MsgNil>(MsgID.GetTableStatus, Ready);

    public void ResetMgr()
    {
    }

    private static IMsgRst? Ready(IMsg msg) => MsgRstBool.Get(true);
}
