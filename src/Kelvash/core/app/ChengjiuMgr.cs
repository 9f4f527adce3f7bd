namespace ZyrCommon;

/// <summary>
/// The achievement-tip manager. Nothing sends its two messages, and there are no achievement tips to show,
/// so it answers both with 0 (nothing to do).
/// </summary>
public sealed class ChengjiuMgr : MessagerBase, IMgr
{
    public void InitMgr()
    {
        Bind<MsgNil>(MsgID.OpenChengjiu, NothingToShow);
        Bind<MsgNil>(MsgID.ShowScoreTip, NothingToShow);
    }

    public void ResetMgr()
    {
    }

    private static IMsgRst? NothingToShow(IMsg msg) => MsgRstInt.Zero;
}
