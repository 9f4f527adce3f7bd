namespace ZyrCommon;

/// <summary>Sharing (the text goes to the clipboard) and the maker's video channel.</summary>
public sealed class ShareMgr : MessagerBase, IMgr
{
    public const string CopiedKey = "已复制到剪贴板";

    /// <summary>The video channel handle; the settings may replace it.</summary>
    public const string DefaultChannel = "@kelvash";
    public static string _Channel = DefaultChannel;

    public void InitMgr()
    {
        Bind<MsgNil>(MsgID.OnShare, OnShare);
        Bind<MsgNil>(MsgID.OnYoutube, OnYoutube);
    }

    public void ResetMgr()
    {
    }

    private IMsgRst? OnShare(IMsg msg)
    {
        SDKUtils.inst?.Clipboard(MutilLge.TextFor("分享"), MutilLge.TextFor("据说IQ 130的才能可以达到这个水平！"));
        ShellTip.Show(MutilLge.TextFor(CopiedKey), 0.8f);
        return MsgRstInt.One;
    }

    private IMsgRst? OnYoutube(IMsg msg)
    {
        SDKUtils.inst?.JumpYoutubeURL(_Channel);
        Msg.TallyLog("youtube", "任务点击跳转YOUTUBE");
        return null;
    }
}
