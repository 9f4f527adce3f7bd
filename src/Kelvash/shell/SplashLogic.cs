using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>Owns the splash window: opens it when the screen size is known.</summary>
public sealed class SplashLogic : MessagerBase, ILogic
{
    public SplashWindow? _Wnd;

    public void InitMgr()
    {
        Bind<MsgNil>(MsgID.OpenSplash, OnOpenSplash);
        BrokenWindow.Install();
    }

    public void ResetMgr()
    {
    }

    private IMsgRst? OnOpenSplash(IMsg msg)
    {
        _Wnd ??= new SplashWindow();
        _Wnd.Open();
        StartClock.Note("loading screen built");
        if (!_Wnd._Exist)
        {
            // Without its loading screen the game still starts: the tables load on first use anyway.
            Log.Warning("the loading screen could not be built; the game goes straight on to the main window");
            SplashWindow.HandOver();
        }
        return MsgRstInt.Zero;
    }
}
