namespace ZyrCommon;

/// <summary>Opens the pause window of the game being paused; one window per kind, built on first use.</summary>
public sealed class PauseMgr : MessagerBase, IMgr
{
    /// <summary>The games put their own pause windows here; the shared window stands in until they do.</summary>
    public static Func<UIBase> CreateWaterPause = () => new PauseWindow();
    public static Func<UIBase> CreateElsPause = () => new PauseWindow();
    public static Func<UIBase> CreateLaunchPause = () => new PauseWindow();

    /// <summary>Gives the Varuzo 2048 pause window the tag it was opened with.</summary>
    public static Action<UIBase, int>? SetLaunchMode;

    public UIBase? _WaterPause, _ElsPause, _LaunchPause;

    public void InitMgr() => Bind<MsgInt>(MsgID.OpenPauseWnd, OnOpenPause);

    public void ResetMgr()
    {
    }

    private IMsgRst? OnOpenPause(MsgInt msg)
    {
        int tag = msg._Value;
        switch (tag)
        {
            case 0:
                (_WaterPause ??= CreateWaterPause()).Open();
                break;
            case 1:
                (_ElsPause ??= CreateElsPause()).Open();
                break;
            default:
                _LaunchPause ??= CreateLaunchPause();
                SetLaunchMode?.Invoke(_LaunchPause, tag);
                _LaunchPause.Open();
                break;
        }
        return null;
    }
}
