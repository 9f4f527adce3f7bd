/*
 * Opens the inactivity window on OpenStopWnd, building it at the first request and using the same
 * one again afterwards.
 */
namespace ZyrCommon;

/// <summary>Owns the window shown after long inactivity.</summary>
public sealed class StopMgr : MessagerBase, ILogic
{
    public StopWnd? _Wnd;

    public void InitMgr() => Bind<MsgNil>(MsgID.OpenStopWnd, OnOpenStopWnd);

    public void ResetMgr()
    {
    }

    private IMsgRst? OnOpenStopWnd(IMsg msg)
    {
        _Wnd ??= new StopWnd();
        _Wnd.Open();
        return null;
    }
}
