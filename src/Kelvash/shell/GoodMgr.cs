namespace ZyrCommon;

/// <summary>The rating prompt: counts play time until the player has rated; rating is final.</summary>
public sealed class GoodMgr : MessagerBase, IMgr, ITime
{
    public const string Key = "_OpenedStore";
    public const int _MaxTime = 360000;

    public int _Timeing;
    public bool _OpenedStore;
    public GoodWnd? _GoodWnd;

    public void InitMgr()
    {
        _OpenedStore = PlayerPrefsMgr.GetInt(Key, 0) == 1;
        Bind<MsgInt>(MsgID.OpenGoodWnd, OnOpenGoodWnd);
        Bind<MsgNil>(MsgID.SendGood, OnSendGood);
        Bind(MsgID.CanReview, () => MsgRstBool.Get(_OpenedStore));
        Bind(MsgID.OpenFBWindow, () => null);
    }

    public void ResetMgr()
    {
    }

    public bool OnUpdate(int tick)
    {
        if (!_OpenedStore && _Timeing < int.MaxValue - tick) _Timeing += tick;
        return true;
    }

    /// <summary>Forced (1) or after enough play; never once the player has been to the store page.</summary>
    private IMsgRst? OnOpenGoodWnd(MsgInt msg)
    {
        int v = msg._Value;
        if (!_OpenedStore && (v == 1 || _Timeing > _MaxTime))
            (_GoodWnd ??= new GoodWnd()).Open();
        return MsgRstInt.One;
    }

    private IMsgRst? OnSendGood(IMsg msg)
    {
        _OpenedStore = true;
        SDKUtils.inst?.JumpAppStore();
        PlayerPrefsMgr.SetInt(Key, 1);
        return MsgRstInt.One;
    }
}
