using System.Numerics;
using Kelvash.Engine;
using Launch;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// Varuzo 2048 in the real game window, over and over: on a board of 15 tiles whose first column climbs
/// 64, 32, 16, 8, 4, a 4 is shot up that column by a tap, and the chain of five merges runs up to a 128 with
/// its combo, stars and praise. Then the board is laid out again, so every round is the same.
/// The scene runs on its own clock (the frames' lengths added up), so a window without the frame-rate cap plays
/// the same round as the headless host.
/// </summary>
internal sealed class LaunchFrameScene : IFrameScene
{
    /// <summary>Milliseconds of one round.</summary>
    public const double RoundMs = 3600;

    /// <summary>The steady part of a round: the launched tile has landed and the merges climb.</summary>
    public const double SteadyFrom = 800, SteadyTo = 2200;

    private const double LayOut = 0, Press = 500, Lift = 560;

    /// <summary>Rows top to bottom, "." empty; no two neighbours equal, and nothing the chain makes meets its twin.</summary>
    private static readonly string[] Board =
    [
        "64 2 8 128 2",
        "32 128 2 16 64",
        "16 2 . 2 8",
        "8 . . 32 .",
        "4 . . . .",
    ];

    /// <summary>The chain ends in this tile at the top of the first column.</summary>
    public static readonly BigData ChainEnd = new(128);

    /// <summary>The five merges score 8 + 16 + 32 + 64 + 128.</summary>
    private static readonly BigData ChainScore = new(248);

    private readonly IHost _host;
    private Launch2048Evenlistent? _game;
    private readonly RoundClock _round = new(RoundMs);
    private BigData _scoreAtOpen;

    public LaunchFrameScene(IHost host) => _host = host;

    public static int Tiles => Board.Sum(r => r.Split(' ').Count(c => c != "."));

    public bool Steady => _round.Now >= SteadyFrom && _round.Now < SteadyTo;

    public bool InSteadyMiddle => Steady && _round.Now >= (SteadyFrom + SteadyTo) / 2;

    public int Rounds => _round.Rounds;

    /// <summary>
    /// The merged tiles' swell and the growing pops pass through many text sizes, and the window rasterises the
    /// glyphs of each size once: two rounds leave some sizes still to meet.
    /// </summary>
    public int WindowWarmRounds => 6;

    private Launch2048Wnd Wnd => _game?._Wnd ?? throw new InvalidOperationException("the 2048 window is not open");

    /// <summary>
    /// Enters Varuzo 2048 from the main window, past its tutorial, resuming a stored game of one tile (a new game's
    /// start window would set the launcher tile when it has closed, in the middle of the first round).
    /// </summary>
    public void Open(KelvashApp app)
    {
        PlayerPrefsMgr.SetInt(LaunchsGuide.Key, 1);
        PlayerPrefsMgr.SetInt(Launch2048Params.OverKey, 0);
        var saved = Enumerable.Repeat("\"0\"", Launch2048Ctrl._MaxX * Launch2048Ctrl._MaxY).ToArray();
        saved[0] = "\"2_0\"";
        PlayerPrefsMgr.SetString(Launch2048Ctrl._BoxsKey, "[" + string.Join(",", saved) + "]");
        foreach (var mgr in app.Main!._Root._MgrCtrl!._Data!)
            if (mgr is Launch2048Evenlistent g) _game = g;
        if (_game == null) throw new InvalidOperationException("no 2048 controller");
        EnterGame.Enter(2);
        if (_game._Wnd == null) throw new InvalidOperationException("Varuzo 2048 did not open");
        _game._TapWnd?.Close();
        _scoreAtOpen = _game.Params.score;
        _round.Restart();
    }

    public void Step()
    {
        if (_game == null) return;
        if (_round.Advance(_host.Time.DeltaSeconds * 1000.0)) CheckChain();
        if (_round.Crossed(LayOut)) Lay();
        if (_round.Crossed(Press)) _host.Input.Inject(TouchPhase.Begin, ColumnZero());
        if (_round.Crossed(Lift)) _host.Input.Inject(TouchPhase.End, ColumnZero());
    }

    private Vector2 ColumnZero()
    {
        var wnd = Wnd;
        return wnd._Wnd!.LocalToGlobal(wnd.ColumnPoint(0));
    }

    /// <summary>The board, a 4 in the launcher and an 8 behind it (both without coins), the score as it was when the game was entered.</summary>
    private void Lay()
    {
        var game = _game!;
        var ctrl = game._Ctrl!;
        var wnd = Wnd;
        // The game entered a moment ago may still be resolving its first frame; later rounds must start at rest.
        if (Rounds > 0 && (ctrl._Status != LaunchCtrlStatus.NORMAL || ctrl._StepGroup.Count > 0))
            throw new InvalidOperationException($"the board is not at rest when a round begins ({ctrl._Status}, {ctrl._StepGroup.Count} step groups)");
        Array.Clear(ctrl._Boxs);
        ctrl._LastVec2.Clear();
        for (int y = 0; y < Board.Length; y++)
        {
            var cells = Board[y].Split(' ');
            for (int x = 0; x < cells.Length; x++)
                if (cells[x] != ".") ctrl.CreateBox(x, y, int.Parse(cells[x], System.Globalization.CultureInfo.InvariantCulture));
        }
        ctrl.BuyBox(new BigData(4));
        ctrl.BuyBox2(new BigData(8));
        // Tiles drawn by the game now and then carry coins; a coin flying to the counter is not this scene.
        ctrl._CtrlBox!._CoinNum = 0;
        ctrl._CtrlBox2!._CoinNum = 0;
        wnd.BtmBox();
        game._BuyBoxPending = true;
        game.Params.score = _scoreAtOpen;
        // Eight minutes of rounds would bring the tea-time break and its gift over the board.
        AdsCtrl.ResetTeatime();
        // What laying out wrote (the score put back) is stored now: the store's next flush would else write it
        // in the middle of the chain, which itself writes nothing until the board is at rest.
        PlayerPrefsMgr.Flush();
    }

    // A round measures nothing unless the launch set off the whole chain.
    private void CheckChain()
    {
        var top = _game!._Ctrl!.Get(0, 0);
        var gained = _game.Params.score - _scoreAtOpen;
        if (gained != ChainScore || top == null || top._Score != ChainEnd)
            throw new InvalidOperationException($"the launch did not run the chain (score +{gained}, top of the first column {top?._Score.ToString() ?? "empty"}, round {Rounds}, top window {UIRoot.inst?.TopWindow()?.GetType().Name}, launcher {_game._Ctrl._CtrlBox?._Score.ToString() ?? "none"})");
    }
}
