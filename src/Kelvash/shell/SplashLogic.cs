using Kelvash.Engine;
using Kelvash.UI;
using Kelvash.UI.Rendering;

namespace ZyrCommon;

/// <summary>Owns the splash window: opens it when the screen size is known.</summary>
public sealed class SplashLogic : MessagerBase, ILogic, ITime
{
    public SplashWindow? _Wnd;

    // The loading screen's own package, read a piece a frame in the moment before the screen size arrives, so that
    // opening it is quick.
    private UIPackage.PackageLoad? _ahead;
    private bool _aheadBegun;

    public void InitMgr()
    {
        Bind<MsgNil>(MsgID.OpenSplash, OnOpenSplash);
        BrokenWindow.Install();
    }

    public void ResetMgr()
    {
    }

    public bool OnUpdate(int tick)
    {
        if (!_aheadBegun && _Wnd == null && MainScript.iinst is { OpensSplash: true })
        {
            _aheadBegun = true;
            _ahead = UIPackage.BeginLoad("UI/" + SplashWindow.PkgName);
            // The toolkit's code is compiled beside these frames: the loading screen is built from it a few frames on.
            if (MainScript.iinst.Host.HasWindow)
            {
                CodeWarmup.Begin(typeof(UIPackage).Assembly);
                // The soft shapes' and particles' sheets are painted beside these frames too (some milliseconds).
                ThreadPool.QueueUserWorkItem(static _ =>
                {
                    try
                    {
                        UIRenderer.PrepareSheets();
                    }
                    catch (Exception e)
                    {
                        // The first frame that needs them paints them instead.
                        Log.Exception("painting the sprite sheets ahead", e);
                    }
                });
            }
        }
        if (_ahead != null && UIPkgMgr.StepAhead(_ahead)) _ahead = null;
        return false;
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
