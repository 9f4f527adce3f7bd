namespace ZyrCommon;

/// <summary>The start-up prompt: the rating window on every second start-up until the player has rated.</summary>
public sealed class AutoMgr : MessagerBase, IMgr
{
    public const string Key = "AutoFirst";

    /// <summary>Start-ups before this one.</summary>
    public static int _LogIn;

    public void InitMgr() => Bind<MsgNil>(MsgID.AutoOpenWnd, OnAutoOpen);

    public void ResetMgr()
    {
    }

    private IMsgRst? OnAutoOpen(IMsg msg)
    {
        int n = PlayerPrefsMgr.GetInt(Key, 0);
        _LogIn = n;
        PlayerPrefsMgr.SetInt(Key, n + 1);
        if (n != 0)
        {
            bool rated = Msg.Send(MsgID.CanReview)?._B ?? false;
            if (!rated && n % 2 == 1) Msg.Send(MsgID.OpenGoodWnd, 1);
            else Msg.Send(MsgID.OpenShareFriend);
        }
        return MsgRstInt.One;
    }
}
