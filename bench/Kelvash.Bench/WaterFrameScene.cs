using Kelvash.Engine;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// Vozav Evev level 3 in the real game window, over and over: two bottles pour into the empty one, the second
/// while the first still runs, with the firework show going on above. At the end of each round both pours are
/// taken back by undo, so every round is the same and a steady state can be measured.
/// </summary>
internal sealed class WaterFrameScene
{
    /// <summary>Frames of one round: both pours run out well within it.</summary>
    public const int Round = 180;

    private readonly KelvashApp _app;
    private GameEventListen? _game;
    private int _frame;

    public WaterFrameScene(KelvashApp app) => _app = app;

    /// <summary>The board on the game window once it is laid out with level 3's three bottles.</summary>
    public bool IsOpen => _game?._GameWnd?._DefinePanel?.Count == 3;

    /// <summary>Opens the game at level 3 from the main window and starts the fireworks.</summary>
    public void Open()
    {
        PlayerPrefsMgr.SetInt(GameParams.KeyCurLv, 3);
        GameParams.Init();
        Msg.Send(MsgID.OpenWaterSort);
        foreach (var mgr in _app.Main!._Root._MgrCtrl!._Data!)
        {
            if (mgr is GameEventListen g) _game = g;
        }
        PoolsMgr.Get<Firework>().SetValue();
    }

    /// <summary>One frame's part of the round, before the app's own frame.</summary>
    public void Step()
    {
        var panel = _game?._GameWnd?._DefinePanel;
        var ctrl = _game?._Ctrl;
        if (panel == null || ctrl == null) return;
        // Level 3: bottles 0 and 1 both have the colour on top that goes into the empty bottle 2.
        switch (_frame)
        {
            case 30: panel.Tap(panel.TouchPoint(0)); break;
            case 40: panel.Tap(panel.TouchPoint(2)); break;
            case 50: panel.Tap(panel.TouchPoint(1)); break;
            case 60: panel.Tap(panel.TouchPoint(2)); break;
            case Round - 1:
                while (ctrl.Back()) { }
                panel.Redraw(ctrl._Group);
                break;
        }
        _frame = (_frame + 1) % Round;
    }
}
