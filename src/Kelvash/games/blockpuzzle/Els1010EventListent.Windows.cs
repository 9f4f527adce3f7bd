/*
 * Opens the continue, no-move, game-over and best-score windows, each created at its first use and
 * kept in its field for reuse; callbacks from OnOver and OnBest carry the game on.
 */
using ZyrCommon;

namespace ELS;

public sealed partial class Els1010EventListent
{
    public NoMoveWindow? _NoMoveWnd;
    public ElsOverWnd? _OverWnd;
    public ElsContinueWnd? _ContinueWnd;
    public ElsBestWnd? _BestWnd;

    private void BindWindows() => ElsPauseWnd.Register();

    private void OpenContinue(Action success, Action cancel) => (_ContinueWnd ??= new ElsContinueWnd()).Open(success, cancel);

    private void OpenNoMove(Action then) => (_NoMoveWnd ??= new NoMoveWindow()).Open(then);

    private void OpenOverWnd() => (_OverWnd ??= new ElsOverWnd()).Open();

    private void OpenBest(Action? then) => (_BestWnd ??= new ElsBestWnd()).Open(then);
}
