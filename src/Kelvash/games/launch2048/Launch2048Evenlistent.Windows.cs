/*
 * Message handlers, game start and the end-of-game flow call these openers; a dialog that needs
 * data is given it before it opens, because the window is reused.
 */
using ZyrCommon;

namespace Launch;

// The dialogs of the game, each made on first use and kept.
public sealed partial class Launch2048Evenlistent
{
    public LaunchOverWnd? _OverWnd;
    public LaunchBeginWindow? _BeginWnd;
    public LaunchGreatWindow? _GreatWnd;
    public LaunchContinueWindow? _ContinueWnd;
    public LaunchTapWnd? _TapWnd;
    public LaunchDoubleWnd? _DoubleWnd;
    public LaunchBestWnd? _BestWnd;

    private void OpenTap() => (_TapWnd ??= new LaunchTapWnd()).Open();

    private void OpenBegin() => (_BeginWnd ??= new LaunchBeginWindow()).Open();

    private void OpenGreat(BigData v)
    {
        (_GreatWnd ??= new LaunchGreatWindow()).SetBox(v);
        _GreatWnd.Open();
        if (_Params != null) _Wnd?.RefashTools(_Params);
    }

    /// <summary>
    /// Column and row, from zero, of the first of the two equal largest tiles.
    /// </summary>
    private void OpenDouble(int x, int y)
    {
        (_DoubleWnd ??= new LaunchDoubleWnd()).SetBox(x, y);
        _DoubleWnd.Open();
    }

    /// <summary>
    /// Called by AfterOverAd, or handed to the best-score window as its callback. The tile counts
    /// are the controller's own list, which the next GetMax3Box call clears and refills.
    /// </summary>
    private void OpenOver()
    {
        if (_Params == null || _Ctrl == null) return;
        (_OverWnd ??= new LaunchOverWnd()).SetScore(_Params.score, _Params._MaxScore, _Params._PerScore, _Ctrl.GetMax3Box());
        _OverWnd.Open();
    }

    private void OpenMe()
    {
        // The profile window lands with the last dialogs.
    }
}
