using System.Numerics;
using ELS;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// Block puzzle games played by a random player, so that deals happen on boards real play reaches: each turn it
/// takes a random tray piece that fits and puts it on a random spot that takes it, lines clear as in the game, the
/// score grows by 10 a cell and 50·L·(L+1) for L lines, and a game ends when no tray piece fits (the storage box is
/// never used). Finished games are recorded, so every seventh one deals at half the score as in the game. The
/// pieces come from the game's own tray, which asks the bus for the score; a subscriber here answers it.
/// </summary>
public sealed class DealSimulation : IDisposable
{
    public const int CellScore = 10, LineScore = 50;

    public readonly ElsPanelUI Board = new();
    public readonly ElsAddOneCtrl Ctrl;

    /// <summary>The running game's score, and how many games have ended so far.</summary>
    public int Score { get; private set; }

    public int Games { get; private set; }

    private readonly Random _player;
    private readonly ScoreAnswer _answer;
    private readonly ElsDrop _drop = new();
    private readonly List<ElsUnitUI> _full = new(ElsPanelUI.Count);
    private readonly (int X, int Y)[] _spots = new (int X, int Y)[ElsPanelUI.Count];
    private readonly int[] _fitting = new int[ElsAddOneCtrl._RefashUnitNum];
    private readonly bool[] _dropping = new bool[ElsAddOneCtrl.SlotCount];
    private readonly bool[] _stuck = new bool[ElsAddOneCtrl.SlotCount];
    private readonly PlayStyle _style;
    private readonly bool[] _filled = new bool[ElsPanelUI.Count];
    private bool _started;

    /// <summary>
    /// Seeds the piece generator with <paramref name="seed"/> and the player with a stream of its own, and clears
    /// the record of finished games, so that a seed always plays the same games.
    /// </summary>
    public DealSimulation(int seed, PlayStyle style = PlayStyle.Random)
    {
        _style = style;
        // A bare process has no bus; inside a running app the subscriber joins the app's, last, so its answer wins.
        if (MessageCenter._Inst == null) _ = new MessageCenter();
        _answer = new ScoreAnswer(this);
        ElsRandom.Seed(seed);
        _player = new Random(seed ^ 0x5EED);
        Av7Day.Reset();
        Ctrl = new ElsAddOneCtrl { _Board = Board };
    }

    /// <summary>The weighting score the next draw is made at.</summary>
    public int WeightingScore => Av7Day.FackScore(Score);

    public int FilledCells
    {
        get
        {
            int n = 0;
            foreach (var u in Board._Datas)
                if (u._Status == ElsStatus.FILL) n++;
            return n;
        }
    }

    /// <summary>
    /// Plays on until the tray has been dealt again (starting a new game when no piece fits); the new deal is in
    /// <see cref="Ctrl"/>, and <see cref="Board"/> is the board it was dealt on.
    /// </summary>
    public void NextDeal()
    {
        if (!_started)
        {
            _started = true;
            NewGame();
            return;
        }
        while (true)
        {
            if (Board.OverTest(Ctrl._Groups, _dropping, canPush: false, _stuck, out _))
            {
                Av7Day.AvScore(Score);
                Games++;
                NewGame();
                return;
            }
            int fitting = 0, inTray = 0;
            for (int i = 0; i < ElsAddOneCtrl._RefashUnitNum; i++)
            {
                var p = Ctrl._Groups[i];
                if (p == null) continue;
                inTray++;
                if (p.FitsSomewhere(Board)) _fitting[fitting++] = i;
            }
            if (fitting == 0) throw new InvalidOperationException("the no-move test let a game go on with no piece that fits");
            int slot;
            if (_style == PlayStyle.Random)
            {
                slot = _fitting[_player.Next(fitting)];
                Place(Ctrl._Groups[slot]!);
            }
            else
            {
                slot = PlaceBest(fitting);
            }
            Ctrl.RefashButtom(slot);
            MessageCenter._Inst?.OnUpdate(0);
            if (inTray == 1) return;
        }
    }

    private void NewGame()
    {
        Board.Reset();
        Ctrl.Reset(ElsAddOneCtrl.SlotCount);
        Score = 0;
        Ctrl.RefashButtom(-1);
        // The draws asked the bus for the score; their answers go back to the pool as a frame tick would do.
        MessageCenter._Inst?.OnUpdate(0);
    }

    /// <summary>
    /// The tidy player's move: of every spot every fitting tray piece takes, the one that clears the most lines,
    /// then the one that touches the most filled cells and edges (ties at random). Answers the slot played.
    /// </summary>
    private int PlaceBest(int fitting)
    {
        for (int i = 0; i < ElsPanelUI.Count; i++) _filled[i] = Board._Datas[i]._Status == ElsStatus.FILL;
        int best = int.MinValue, ties = 0, bestSlot = -1;
        (int X, int Y) bestSpot = default;
        for (int f = 0; f < fitting; f++)
        {
            int slot = _fitting[f];
            var piece = Ctrl._Groups[slot]!;
            var cells = piece.Cells;
            for (int x = 0; x < ElsPanelUI.W; x++)
                for (int y = 0; y < ElsPanelUI.H; y++)
                {
                    if (!piece.Confirm(Board, x, y)) continue;
                    int value = Value(cells, x, y);
                    if (value < best) continue;
                    if (value > best)
                    {
                        best = value;
                        ties = 0;
                    }
                    // Reservoir choice among equal moves keeps the tie-break uniform without a list.
                    if (_player.Next(++ties) != 0) continue;
                    bestSlot = slot;
                    bestSpot = (x, y);
                }
        }
        PlaceAt(Ctrl._Groups[bestSlot]!, bestSpot.X, bestSpot.Y);
        return bestSlot;
    }

    private int Value((int X, int Y)[] cells, int x, int y)
    {
        // Neighbours are counted on the board before the piece is on it, so its own cells do not count.
        int lines = 0, touching = 0;
        foreach (var c in cells)
        {
            int cx = x + c.X, cy = y + c.Y;
            touching += Solid(cx - 1, cy) + Solid(cx + 1, cy) + Solid(cx, cy - 1) + Solid(cx, cy + 1);
        }
        foreach (var c in cells) _filled[(x + c.X) * ElsPanelUI.H + y + c.Y] = true;
        for (int i = 0; i < ElsPanelUI.W; i++)
        {
            bool column = true, row = true;
            for (int k = 0; k < ElsPanelUI.H; k++)
            {
                column &= _filled[i * ElsPanelUI.H + k];
                row &= _filled[k * ElsPanelUI.H + i];
            }
            if (column) lines++;
            if (row) lines++;
        }
        foreach (var c in cells) _filled[(x + c.X) * ElsPanelUI.H + y + c.Y] = false;
        return lines * 1000 + touching;
    }

    // An edge or a filled cell.
    private int Solid(int x, int y) => (uint)x >= ElsPanelUI.W || (uint)y >= ElsPanelUI.H || _filled[x * ElsPanelUI.H + y] ? 1 : 0;

    /// <summary>Puts the piece on a random spot that takes it, through the board's preview, landing and clearing.</summary>
    private void Place(ElsGroupBase piece)
    {
        int n = 0;
        for (int x = 0; x < ElsPanelUI.W; x++)
            for (int y = 0; y < ElsPanelUI.H; y++)
                if (piece.Confirm(Board, x, y)) _spots[n++] = (x, y);
        var (ax, ay) = _spots[_player.Next(n)];
        PlaceAt(piece, ax, ay);
    }

    private void PlaceAt(ElsGroupBase piece, int ax, int ay)
    {
        Board.Preview(piece, _drop, new Vector2(ax * ElsParams._Dis, ay * ElsParams._Dis));
        if (!_drop.IsValid) throw new InvalidOperationException($"the preview refused a spot that takes the piece ({ax}, {ay})");
        int cells = _drop._Cells.Count;
        Board.Reserve(_drop);
        _full.Clear();
        int lines = Board.Fill(piece._ColorIndex, _drop, _full);
        Board.ClearLines(_full);
        _drop.Clear();
        Score += CellScore * cells + LineScore * lines * (lines + 1);
    }

    public void Dispose()
    {
        _answer.Destroy();
        Ctrl.Reset(ElsAddOneCtrl.SlotCount);
        Board.Dispose();
        ElsRandom.ResetRandom();
        Av7Day.Reset();
    }

    public enum PlayStyle
    {
        /// <summary>A random fitting piece on a random spot.</summary>
        Random,

        /// <summary>The move that clears most lines, then the one that packs tightest.</summary>
        Tidy,
    }

    /// <summary>Answers the game score on the bus, as the game's controller does while a game runs.</summary>
    private sealed class ScoreAnswer : MessagerBase
    {
        public ScoreAnswer(DealSimulation sim) => Bind(MsgID.ElsScore, () => MsgRstInt.Get(sim.Score));
    }
}
