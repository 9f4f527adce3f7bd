using System.Numerics;
using ELS;
using Kelvash.Engine;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// The block puzzle in the real game window, over and over: on a half-full board (32 cells) a bar is dropped
/// that clears three rows, and while the cleared cells fly away and the praise plays, a square is dragged around
/// the board by a finger that moves every frame, so the drop preview keeps finding new spots. Then the square goes
/// back to its slot and the board and tray are laid out again, so every round is the same.
/// The scene runs on its own clock (the frames' lengths added up), so a window without the frame-rate cap plays
/// the same round as the headless host.
/// </summary>
internal sealed class BlockFrameScene : IFrameScene
{
    /// <summary>Milliseconds of one round.</summary>
    public const double RoundMs = 4000;

    /// <summary>The steady part of a round: the bar has landed and its praise has begun, the square is in hand.</summary>
    public const double SteadyFrom = 1400, SteadyTo = 3400;

    private const double LayOut = 0, GrabBar = 400, DropBar = 600, GrabSquare = 650, ReturnSquare = 3450, LetGo = 3500;

    /// <summary>Rows 5 to 7 lack only their first cell: the upright bar at column 0, row 5 clears all three.</summary>
    private static readonly string[] Board =
    [
        "##....##",
        "#......#",
        "........",
        "...##...",
        "#.#...#.",
        ".#######",
        ".#######",
        ".#######",
    ];

    /// <summary>A best score the rounds never reach: each starts from the score the game was entered with.</summary>
    private const int BenchBest = 99999;

    private readonly IHost _host;
    private Els1010EventListent? _game;
    private readonly RoundClock _round = new(RoundMs);
    private bool _barDropped, _squareHeld;
    private Vector2 _from, _to;
    private int _scoreBefore, _scoreAtOpen;

    public BlockFrameScene(IHost host) => _host = host;

    /// <summary>The filled cells of the laid-out board.</summary>
    public static int FilledCells => Board.Sum(r => r.Count(c => c == '#'));

    /// <summary>The current frame belongs to the steady part of a round.</summary>
    public bool Steady => _round.Now >= SteadyFrom && _round.Now < SteadyTo;

    /// <summary>From a little before the middle of the steady part on, with the cleared cells still in the air.</summary>
    public bool InSteadyMiddle => Steady && _round.Now >= (SteadyFrom + SteadyTo) / 2 - 400;

    /// <summary>Rounds played to the end.</summary>
    public int Rounds => _round.Rounds;

    private ElsAddOneWnd Wnd => _game?._Wnd ?? throw new InvalidOperationException("the block puzzle window is not open");

    /// <summary>Enters the block puzzle from the main window, past its tutorial, with a best score it never beats.</summary>
    public void Open(KelvashApp app)
    {
        PlayerPrefsMgr.SetInt(Guides.Key, 1);
        // A new best would open its window in the middle of the round.
        PlayerPrefsMgr.SetInt(ElsParams.MaxScoreKey, BenchBest);
        ElsRandom.Seed(1);
        EnterGame.Enter(1);
        foreach (var mgr in app.Main!._Root._MgrCtrl!._Data!)
        {
            if (mgr is Els1010EventListent g) _game = g;
        }
        if (_game?._Wnd == null) throw new InvalidOperationException("the block puzzle did not open");
        if (_game._Params != null)
        {
            _game._Params._MaxScore = BenchBest;
            _scoreAtOpen = _game._Params.score;
        }
        _round.Restart();
    }

    /// <summary>One frame's part of the round, before the app's own frame (whose touches it queues).</summary>
    public void Step()
    {
        if (_game == null) return;
        _round.Advance(_host.Time.DeltaSeconds * 1000.0);
        var input = _host.Input;
        if (_round.Crossed(LayOut)) Lay();
        if (_round.Crossed(GrabBar))
        {
            FindDrag(0, "0 5");
            input.Inject(TouchPhase.Begin, _from);
        }
        else if (_round.Now > GrabBar && _round.Now < DropBar)
        {
            // The last frames hold the finger on the target, so the preview has snapped there when it lifts.
            float k = (float)Math.Min(1.0, (_round.Now - GrabBar) / (DropBar - GrabBar - 50));
            input.Inject(TouchPhase.Move, Vector2.Lerp(_from, _to, k));
        }
        else if (_round.Crossed(DropBar))
        {
            input.Inject(TouchPhase.End, _to);
            _barDropped = true;
        }
        if (_round.Crossed(GrabSquare))
        {
            FindDrag(1, "3 3");
            input.Inject(TouchPhase.Begin, _from);
            _squareHeld = true;
        }
        else if (_squareHeld && _round.Now > GrabSquare && _round.Now < ReturnSquare)
        {
            input.Inject(TouchPhase.Move, SquareFinger(_round.Now - GrabSquare));
        }
        else if (_squareHeld && _round.Now >= ReturnSquare && _round.Now < LetGo)
        {
            input.Inject(TouchPhase.Move, _from);
        }
        else if (_squareHeld && _round.Now >= LetGo)
        {
            input.Inject(TouchPhase.End, _from);
            _squareHeld = false;
        }
        if (_round.Crossed(SteadyFrom)) CheckCleared();
    }

    /// <summary>The board of 32 cells and a tray of the bar, the square and a single cell, sliding in.</summary>
    private void Lay()
    {
        var wnd = Wnd;
        var panel = wnd._Panel!;
        var ctrl = _game!._Ctrl!;
        panel.SetPattern(Board, 0);
        for (int x = 0; x < ElsPanelUI.W; x++)
            for (int y = 0; y < ElsPanelUI.H; y++)
                panel.GetUnit(x, y)!._ColorIndex = (x + 2 * y) % ElsParams._ColorMax;
        panel.ClearAllTips();
        for (int i = 0; i < ElsAddOneCtrl.SlotCount; i++) ctrl.ResetSingle(i);
        PoolType[] tray = [PoolType.Zfx1x3, PoolType.Zfx2x2, PoolType.Zfx1_1];
        for (int i = 0; i < tray.Length; i++)
        {
            var p = ElsRandom.Get((int)tray[i]);
            p._RotateIndex = 0;
            ctrl._Groups[i] = p;
            ctrl._Version[i]++;
        }
        Msg.Send(MsgID.Refash1010Group);
        if (_game._Params is { } score)
        {
            score.score = _scoreAtOpen;
            wnd.ResetScore(score.score, score._MaxScore);
        }
        _barDropped = false;
        _scoreBefore = _scoreAtOpen;
    }

    private void FindDrag(int slot, string target)
    {
        if (!ScriptItems.TryFindDrag(ScriptItems.PieceKind, slot, target, out _from, out _to, out bool busy, out string? why))
            throw new InvalidOperationException(why);
        if (busy) throw new InvalidOperationException($"the block puzzle's piece {slot} is busy at {_round.Now:F0} ms into the round");
    }

    /// <summary>
    /// Where the finger holding the square is, <paramref name="ms"/> into its drag: it sweeps the whole board
    /// (the square's anchor from column 0 to 6, row 0 to 6), crossing a cell every few frames.
    /// </summary>
    private Vector2 SquareFinger(double ms)
    {
        var wnd = Wnd;
        var g = wnd._Groups[1];
        if (g == null || wnd._GamePanel == null) return _from;
        float t = (float)(ms / 1000.0);
        float col = 3f + 3f * MathF.Sin(t * 5.1f);
        float row = 3f + 3f * MathF.Sin(t * 3.7f + 1f);
        var cell = wnd.Origin + new Vector2(col * ElsParams._Dis, row * ElsParams._Dis);
        var root = cell - g._AnchorOffset;
        return wnd._GamePanel.LocalToGlobal(root - ElsAddOneWnd.TouchOffset);
    }

    // The steady part measures nothing if the bar did not clear its three rows.
    private void CheckCleared()
    {
        var wnd = Wnd;
        int gained = (_game!._Params?.score ?? 0) - _scoreBefore;
        if (!_barDropped || wnd.FlyCount < 3 * ElsPanelUI.W || gained < 50 * 3 * 4)
            throw new InvalidOperationException($"the bar did not clear three rows (cells in flight {wnd.FlyCount}, score +{gained})");
        if (wnd.Selected != wnd._Groups[1] || wnd.Selected == null)
            throw new InvalidOperationException("the square is not in hand");
    }
}
