using ZyrCommon;

namespace ELS;

public sealed partial class Els1010EventListent
{
    private void BindWindows()
    {
    }

    private void OpenContinue(Action success, Action cancel) => AdFlow.Video(ok =>
    {
        if (ok) success();
        else cancel();
    });

    private static void OpenNoMove(Action then) => then();

    private void OpenOverWnd() => AdFlow.Interstitial(() => Msg.Send(MsgID.Restart1010, 0));

    private static void OpenBest(Action? then) => then?.Invoke();
}
