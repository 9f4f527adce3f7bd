using ZyrCommon;

namespace Launch;

/// <summary>
/// The 2048 board: 5 columns by 7 rows filling from the top, the launcher tile and the preview tile. A launch
/// sends the launcher tile up a column; the board then alternates float passes (tiles rise into gaps) and merge
/// passes (active tiles absorb equal neighbours) until nothing changes, and runs its checks at rest. Every pass
/// leaves step groups that the window plays; the next pass waits until the window has finished them.
/// </summary>
public sealed partial class Launch2048Ctrl
{
    public const int _MaxX = 5;
    public const int _MaxY = 7;
    public const string _BoxsKey = "Launch2048_BomBoxs";

    /// <summary>Played when removed tiles burst.</summary>
    public const string BurstSound = "2048-炸弹爆炸";

    /// <summary>A combo counter shows from this many merges in one chain on.</summary>
    public const int ComboFrom = 3;

    /// <summary>With more empty cells than this, the tool buttons stop hinting.</summary>
    public const int HintEmptyCells = 4;

    public readonly LaunchBox?[,] _Boxs = new LaunchBox?[_MaxX, _MaxY];
    public LaunchBox? _CtrlBox;
    public LaunchBox? _CtrlBox2;
    public LaunchCtrlStatus _Status;
    public readonly List<LaunchStepGroup> _StepGroup = new(8);

    /// <summary>Merges in the current chain, one per absorbed tile.</summary>
    public int _MixNum;

    public readonly bool[] _CheckB = new bool[4];

    /// <summary>Cells of the tiles that merged in the current merge pass.</summary>
    public readonly List<(int X, int Y)> _Vec2 = new(_MaxX * _MaxY);

    /// <summary>Cells of the tiles that merged in the last pass that merged, following them as they float.</summary>
    public readonly List<(int X, int Y)> _LastVec2 = new(_MaxX * _MaxY);

    public readonly string[] _BoxsScore = new string[_MaxX * _MaxY];
    public readonly List<LaunchBox> _Min15 = new(_MaxX * _MaxY);
    public readonly Dictionary<BigData, int> _MaxSort = new();
    public readonly List<LogBoxNum> _MaxSortData = new(3);

    public Launch2048Ctrl()
    {
        ScriptItems.Seeded -= LaunchRandom.Seed;
        ScriptItems.Seeded += LaunchRandom.Seed;
        LoadBoxs();
    }

    /// <summary>The first frame resolves the loaded board.</summary>
    public void Init() => _Status = LaunchCtrlStatus.STOP;

    /// <summary>The tile at a cell; none outside the board.</summary>
    public LaunchBox? Get(int x, int y) => (uint)x < _MaxX && (uint)y < _MaxY ? _Boxs[x, y] : null;

    public LaunchBox?[,] GetBoxs() => _Boxs;

    /// <summary>
    /// Sends the launcher tile up column <paramref name="c"/>. Refused while the board resolves, with no launcher
    /// tile, and when the column reaches the launcher and its bottom tile differs from the launcher tile.
    /// </summary>
    public bool Launch(int c)
    {
        var box = _CtrlBox;
        if (box == null || _Status != LaunchCtrlStatus.NORMAL || (uint)c >= _MaxX || PendingStop) return false;
        int r = GetTopY(c);
        var bottom = r == _MaxY - 1 ? _Boxs[c, r] : null;
        if (bottom != null && !box.CanMix(bottom)) return false;
        _Status = LaunchCtrlStatus.STOP;
        var group = NewGroup();
        if (bottom == null)
        {
            int y = r + 1;
            Place(box, c, y);
            box._Center = true;
            var above = Get(c, r);
            group.Add(new MoveStep(true, c, MoveStep.LauncherRow, c, y, box._Score, above != null && above._Score == box._Score));
        }
        else
        {
            bottom.ToDouble();
            bottom._CoinNum = 0;
            bottom._Center = true;
            group.Add(new MixStep(c, r, LaunchMixDir.DOWN, box._Score, bottom._Score));
            CountMerge();
            Msg.Send(MsgID.LaunchAddScore, bottom._Score);
        }
        _CtrlBox = null;
        return true;
    }

    /// <summary>One frame of the board; <paramref name="tick"/> is the frame's length in ms.</summary>
    public void OnUpdate(int tick)
    {
        RunTimers(tick);
        if (_Status == LaunchCtrlStatus.NORMAL)
        {
            foreach (var b in _Boxs)
                if (b != null) b._Center = false;
            Msg.Send(MsgID.OpenCanTouch);
        }
        else if (_StepGroup.Count == 0 && !PendingStop && !CheckMove() && !CheckMix())
        {
            AtRest();
        }
        Refill();
    }

    /// <summary>Closes every gap: each tile below an empty cell rises as far as it can. True when anything moved.</summary>
    public bool CheckMove()
    {
        LaunchStepGroup? group = null;
        for (int x = 0; x < _MaxX; x++)
            for (int y = 1; y < _MaxY; y++)
            {
                var box = _Boxs[x, y];
                if (box == null || _Boxs[x, y - 1] != null) continue;
                int to = y - 1;
                while (to > 0 && _Boxs[x, to - 1] == null) to--;
                _Boxs[x, y] = null;
                Place(box, x, to);
                box._Center = true;
                int at = _LastVec2.IndexOf((x, y));
                if (at >= 0) _LastVec2[at] = (x, to);
                group ??= NewGroup();
                var above = Get(x, to - 1);
                group.Add(new MoveStep(false, x, y, x, to, box._Score, above != null && above._Score == box._Score));
            }
        return group != null;
    }

    /// <summary>Every active tile absorbs the equal neighbours it may. True when anything merged.</summary>
    public bool CheckMix()
    {
        foreach (var b in _Boxs)
            if (b != null) b._Mixed = false;
        _Vec2.Clear();
        bool merged = false;
        for (int x = 0; x < _MaxX; x++)
            for (int y = 0; y < _MaxY; y++)
                if (_Boxs[x, y] is { _Center: true }) merged |= MixAt(x, y);
        if (merged)
        {
            _LastVec2.Clear();
            _LastVec2.AddRange(_Vec2);
        }
        return merged;
    }

    private bool MixAt(int x, int y)
    {
        Array.Clear(_CheckB);
        var box = _Boxs[x, y]!;
        // A tile whose only partner is the one above lets that one do the merge, so the result stays near the wall.
        var up = Get(x, y - 1);
        if (MixCount(box, x, y) == 1 && box.CanMix(up))
        {
            box._Center = false;
            up!._Center = true;
            box = up;
            y--;
        }
        var v = box._Score;
        var acc = v;
        int count = MixCount(box, x, y);
        for (int i = 0; i < 4; i++)
        {
            int nx = x + Box2048._OffSetX[i], ny = y + Box2048._OffSetY[i];
            var n = Get(nx, ny);
            // A busier active neighbour merges first; this tile waits for a later pass.
            if (n != null && box._Center && n._Center && count < MixCount(n, nx, ny)) return false;
            if (box.CanMix(n))
            {
                acc *= 2;
                _CheckB[i] = true;
            }
        }
        if (acc == v) return false;
        var group = NewGroup();
        for (int i = 0; i < 4; i++)
        {
            if (!_CheckB[i]) continue;
            group.Add(new MixStep(x, y, (LaunchMixDir)(i + 1), v, acc));
            _Boxs[x + Box2048._OffSetX[i], y + Box2048._OffSetY[i]] = null;
            CountMerge();
            if (!_Vec2.Contains((x, y))) _Vec2.Add((x, y));
        }
        box._Score = acc;
        box._CoinNum = 0;
        box._Create = false;
        box._Center = true;
        box._Mixed = true;
        Msg.Send(MsgID.LaunchAddScore, acc);
        return true;
    }

    /// <summary>How many of the tile's four neighbours it could absorb.</summary>
    private int MixCount(LaunchBox box, int x, int y)
    {
        int n = 0;
        for (int i = 0; i < 4; i++)
            if (box.CanMix(Get(x + Box2048._OffSetX[i], y + Box2048._OffSetY[i]))) n++;
        return n;
    }

    private void CountMerge()
    {
        _MixNum++;
        if (_MixNum > ComboFrom) Msg.Send(MsgID.LaunchCombNum, _MixNum);
    }

    /// <summary>Nothing moves or merges any more: praise, save, drop tiles under the base, then the offers and hints.</summary>
    private void AtRest()
    {
        _Status = LaunchCtrlStatus.NORMAL;
        if (_MixNum > ComboFrom) Msg.Send(MsgID.LaunchMixStar);
        Msg.Send(MsgID.LaunchGood, _MixNum);
        _MixNum = 0;
        SaveBoxs();
        GetMinLv(LaunchBox._BaseData);
        if (!CheckNewMax()) CheckDouble();
        if (IsFull()) Msg.Send(MsgID.LaunchContinue);
        Msg.Send(GetEmptyNum() > HintEmptyCells ? MsgID.LaunchGuideUnTips : MsgID.LaunchGuideTips);
    }

    /// <summary>A merged (not generated) active tile above the game's highest tile raises it.</summary>
    private bool CheckNewMax()
    {
        bool rose = false;
        for (int x = 0; x < _MaxX; x++)
            for (int y = 0; y < _MaxY; y++)
                if (_Boxs[x, y] is { _Center: true, _Create: false } b && b._Score > Launch2048Params._FirstScore)
                {
                    Launch2048Params._FirstScore = b._Score;
                    rose = true;
                }
        if (rose) Msg.Send(MsgID.LaunchGreat, Launch2048Params._FirstScore);
        return rose;
    }

    /// <summary>Exactly two tiles of a new largest value: offer to double the first of them.</summary>
    private void CheckDouble()
    {
        var m = Launch2048Params._DoubleScore;
        int n = 0, cx = -1, cy = -1;
        for (int x = 0; x < _MaxX; x++)
            for (int y = 0; y < _MaxY; y++)
            {
                var b = _Boxs[x, y];
                if (b == null) continue;
                if (b._Score > m)
                {
                    m = b._Score;
                    n = 1;
                    cx = x;
                    cy = y;
                }
                else if (b._Score == m)
                {
                    n++;
                }
            }
        if (n != 2 || m <= Launch2048Params._DoubleScore) return;
        Launch2048Params._DoubleScore = m;
        Msg.Send(MsgID.LaunchDoubleBox, cx, cy);
    }

    /// <summary>Every cell holds a tile and the launcher tile (if any) matches no column's bottom tile.</summary>
    public bool IsFull()
    {
        foreach (var b in _Boxs)
            if (b == null) return false;
        if (_CtrlBox == null) return true;
        for (int x = 0; x < _MaxX; x++)
            if (_Boxs[x, _MaxY - 1]!._Score == _CtrlBox._Score) return false;
        return true;
    }

    /// <summary>The launcher takes the preview tile (or a new one), and a new preview tile is drawn.</summary>
    private void Refill()
    {
        if (_CtrlBox == null)
        {
            _CtrlBox = _CtrlBox2 ?? NewBox();
            _CtrlBox2 = null;
        }
        _CtrlBox2 ??= NewBox();
    }

    private static LaunchBox NewBox()
    {
        var box = new LaunchBox { _Create = true };
        box._CoinNum = RandomBoxCoin.Random();
        return box;
    }

    private LaunchStepGroup NewGroup()
    {
        var group = LaunchStepGroup.Get();
        _StepGroup.Add(group);
        return group;
    }

    /// <summary>Returns every step group to its pool, as if the window had finished them all.</summary>
    public void ClearSteps()
    {
        foreach (var g in _StepGroup) PoolsMgr.Reset(g);
        _StepGroup.Clear();
    }

    private void Place(LaunchBox box, int x, int y)
    {
        _Boxs[x, y] = box;
        box._TileX = (byte)x;
        box._TileY = (byte)y;
    }

    /// <summary>The lowest occupied row of a column; -1 when it is empty.</summary>
    public int GetTopY(int c)
    {
        if ((uint)c >= _MaxX) return -1;
        for (int y = _MaxY - 1; y >= 0; y--)
            if (_Boxs[c, y] != null) return y;
        return -1;
    }

    /// <summary>The largest tile value on the board; 0 when it is empty.</summary>
    public BigData GetMaxBox()
    {
        BigData max = default;
        foreach (var b in _Boxs)
            if (b != null && b._Score > max) max = b._Score;
        return max;
    }

    /// <summary>The tile count of the three largest values above 8, largest first (fewer when the board has fewer).</summary>
    public List<LogBoxNum> GetMax3Box()
    {
        _MaxSort.Clear();
        _MaxSortData.Clear();
        var small = new BigData(8);
        foreach (var b in _Boxs)
            if (b != null && b._Score > small) _MaxSort[b._Score] = _MaxSort.GetValueOrDefault(b._Score) + 1;
        for (int k = 0; k < 3; k++)
        {
            BigData best = default;
            bool found = false;
            foreach (var (v, _) in _MaxSort)
                if (v > best && !Picked(v))
                {
                    best = v;
                    found = true;
                }
            if (!found) break;
            _MaxSortData.Add(new LogBoxNum(best, _MaxSort[best]));
        }
        return _MaxSortData;
    }

    private bool Picked(BigData v)
    {
        foreach (var l in _MaxSortData)
            if (l._Data == v) return true;
        return false;
    }

    public int GetNum()
    {
        int n = 0;
        foreach (var b in _Boxs)
            if (b != null) n++;
        return n;
    }

    public int GetEmptyNum() => _MaxX * _MaxY - GetNum();

    public bool CheckAllNil() => GetNum() == 0;

    /// <summary>An empty board, launcher and preview; the saved board is overwritten at the next rest.</summary>
    public void Reset()
    {
        ClearSteps();
        _CtrlBox = null;
        _CtrlBox2 = null;
        Array.Clear(_Boxs);
        _MixNum = 0;
        _Vec2.Clear();
        _LastVec2.Clear();
        CancelTimers();
    }
}
