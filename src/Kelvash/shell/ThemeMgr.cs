namespace ZyrCommon;

/// <summary>Answers the theme message; themes are chosen inside the games.</summary>
public sealed class ThemeMgr : MessagerBase, IMgr
{
    public void InitMgr() => Bind(MsgID.OpenTheme, () => MsgRstInt.One);

    public void ResetMgr()
    {
    }
}
