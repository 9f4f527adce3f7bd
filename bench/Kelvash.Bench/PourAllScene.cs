using Kelvash.Engine;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// Vozav Evev on a level of 13 bottles, every one of them pouring at once: six bottles pour into six others, and
/// the thirteenth pours into the last of those while it is still filling, the taps coming so fast that all seven
/// pours run together. At the end of each round every pour is taken back by undo, so every round is the same.
/// The scene runs on its own clock (the frames' lengths added up), like the other frame scenes.
/// </summary>
internal sealed class PourAllScene : IFrameScene
{
    /// <summary>A level of the shipped table with 13 bottles in two rows.</summary>
    public const int Level = 1460;

    public const int Bottles = 13;

    /// <summary>Milliseconds of one round.</summary>
    public const double RoundMs = 3000;

    /// <summary>The first tap, and the time between taps.</summary>
    private const double FirstTap = 300, TapEvery = 40;

    /// <summary>The steady part: every pour has begun and none has ended.</summary>
    public const double SteadyFrom = FirstTap + TapEvery * 14, SteadyTo = SteadyFrom + 500;

    /// <summary>Who pours into whom, in tap order: 0-5 into 6-11, then 12 into 11.</summary>
    private static readonly (int From, int To)[] Pours = [(0, 6), (1, 7), (2, 8), (3, 9), (4, 10), (5, 11), (12, 11)];

    /// <summary>
    /// The bottles' layers, top first (0 empty): each pourer has its colour on top, each receiver room for it above
    /// that colour, and no bottle ends up of one colour (which would set off the completed-bottle show and could
    /// end the level).
    /// </summary>
    private static readonly int[][] Layout =
    [
        [1, 1, 7, 8], [2, 2, 8, 9], [3, 3, 9, 10], [4, 4, 10, 11], [5, 5, 11, 12], [6, 12, 7, 8],
        [0, 0, 1, 9], [0, 0, 2, 10], [0, 0, 3, 11], [0, 0, 4, 12], [0, 0, 5, 7], [0, 0, 0, 6],
        [6, 9, 10, 7],
    ];

    private readonly IHost _host;
    private GameEventListen? _game;
    private readonly RoundClock _round = new(RoundMs);

    public PourAllScene(IHost host) => _host = host;

    public bool Steady => _round.Now >= SteadyFrom && _round.Now < SteadyTo;

    public bool InSteadyMiddle => Steady && _round.Now >= (SteadyFrom + SteadyTo) / 2;

    public int Rounds => _round.Rounds;

    /// <summary>Opens Vozav Evev at the 13-bottle level from the main window and lays its bottles out for the pours.</summary>
    public void Open(KelvashApp app)
    {
        PlayerPrefsMgr.SetInt(GameParams.KeyCurLv, Level);
        GameParams.Init();
        Msg.Send(MsgID.OpenWaterSort);
        foreach (var mgr in app.Main!._Root._MgrCtrl!._Data!)
            if (mgr is GameEventListen g) _game = g;
        var ctrl = _game?._Ctrl ?? throw new InvalidOperationException("Vozav Evev did not open");
        if (ctrl._Group.Count != Bottles) throw new InvalidOperationException($"level {Level} has {ctrl._Group.Count} bottles, not {Bottles}");
        Span<int> layers = stackalloc int[Bottle.Layers];
        for (int i = 0; i < Bottles; i++)
        {
            for (int l = 0; l < Bottle.Layers; l++) layers[l] = Layout[i][l];
            ctrl._Group._Bottles[i].SetWater(layers, -1);
        }
        ctrl._StepGroup.Clear();
        _game!._GameWnd!._DefinePanel!.Redraw(ctrl._Group);
        _round.Restart();
    }

    public void Step()
    {
        var panel = _game?._GameWnd?._DefinePanel;
        var ctrl = _game?._Ctrl;
        if (panel == null || ctrl == null) return;
        bool ended = _round.Advance(_host.Time.DeltaSeconds * 1000.0);
        if (ended)
        {
            // A round measures nothing unless every pour was taken.
            if (ctrl._StepGroup.Count != Pours.Length)
                throw new InvalidOperationException($"{ctrl._StepGroup.Count} of the {Pours.Length} pours were taken in round {Rounds}");
            while (ctrl.Back())
            {
            }
            panel.Redraw(ctrl._Group);
        }
        for (int t = 0; t < Pours.Length * 2; t++)
        {
            if (!_round.Crossed(FirstTap + TapEvery * t)) continue;
            var (from, to) = Pours[t / 2];
            panel.Tap(panel.TouchPoint(t % 2 == 0 ? from : to));
        }
    }
}
