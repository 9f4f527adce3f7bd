namespace ZyrCommon;

/// <summary>Owns the splash window: opens it when the screen size is known.</summary>
public sealed class SplashLogic : MessagerBase, ILogic
{
    public SplashWindow? _Wnd;

    public void InitMgr() => Bind<MsgNil>(MsgID.OpenSplash, OnOpenSplash);

    public void ResetMgr()
    {
    }

    private IMsgRst? OnOpenSplash(IMsg msg)
    {
        _Wnd ??= new SplashWindow();
        _Wnd.Open();
        return MsgRstInt.Zero;
    }
}
