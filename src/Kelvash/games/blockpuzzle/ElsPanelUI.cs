using System.Numerics;
using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace ELS;

/// <summary>
/// The 8 x 8 board: which cells take a piece, the drop preview with the lines it would clear, placing and
/// clearing, the placement hints and the stored board. Cells are shown when the board is given its layers.
/// </summary>
public sealed class ElsPanelUI : IElsBoard
{
    public const string ZfxKey = "ZfxDic";
    public const string BottomItem = "elsunitbottom";
    public const int W = ElsParams._PanelWidth, H = ElsParams._PanelHeight, Count = W * H;

    /// <summary>A piece snaps to the nearest free cell no farther than this from its anchor cell.</summary>
    public const float SnapDistance = 43f;

    public const int FirstHintTime = 15000, HintTime = 40000;

    /// <summary>Board resets since the app started; the first games hint sooner.</summary>
    public static int _PlayerNum;

    /// <summary>Cells by x * 8 + y (column-major, as the stored board keys them).</summary>
    public readonly ElsUnitUI[] _Datas = new ElsUnitUI[Count];

    /// <summary>The cells of the hint on show, or null; kept after its marks are cleared.</summary>
    public List<ElsUnitUI>? _Tips;

    public int _Time;

    private readonly Component?[] _bottoms = new Component?[Count];
    private readonly Component? _tiles, _tiles2;
    private readonly List<ElsUnitUI> _scratch = new(9);
    private readonly List<ElsUnitUI> _hint = new(9);

    public ElsPanelUI(Component? tiles = null, Component? tiles2 = null)
    {
        _tiles = tiles;
        _tiles2 = tiles2;
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
            {
                var unit = ElsUnitUI.Get();
                unit.Reset();
                unit._X = x;
                unit._Y = y;
                _Datas[x * H + y] = unit;
                if (tiles2 != null && UIPackage.CreateObject(ElsUnitUI.PkgName, BottomItem) is { } bottom)
                {
                    bottom.Touchable = false;
                    bottom.SetXY(x * ElsParams._Dis, y * ElsParams._Dis);
                    bottom.Visible = false;
                    tiles2.AddChildAt(bottom, 0);
                    _bottoms[x * H + y] = bottom;
                }
                if (tiles != null && unit.Show(tiles) is { } com) com.SetXY(x * ElsParams._Dis, y * ElsParams._Dis);
            }
        ResetTime();
    }

    public ElsUnitUI? GetUnit(int x, int y) => (uint)x < W && (uint)y < H ? _Datas[x * H + y] : null;

    /// <summary>The free cell nearest to a point in board coordinates, or null when none is within snapping distance.</summary>
    public ElsUnitUI? GetMinDis(Vector2 pos)
    {
        ElsUnitUI? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            var u = _Datas[i];
            if (!u._CanPush) continue;
            float d = Vector2.DistanceSquared(pos, new Vector2(u._X * ElsParams._Dis, u._Y * ElsParams._Dis));
            if (d < bestD)
            {
                bestD = d;
                best = u;
            }
        }
        return bestD <= SnapDistance * SnapDistance ? best : null;
    }

    /// <summary>
    /// Full lines, columns first, then rows: their cells are added to <paramref name="list"/> once each and a line
    /// counts only when it added a cell. The preview counts its own cells as filled; a landing counts only real ones.
    /// </summary>
    public int GetBomBlock(List<ElsUnitUI> list, bool filledOnly = false)
    {
        int lines = 0;
        for (int x = 0; x < W; x++)
            if (LineFull(x, 0, 0, 1, filledOnly) && AddLine(list, x, 0, 0, 1)) lines++;
        for (int y = 0; y < H; y++)
            if (LineFull(0, y, 1, 0, filledOnly) && AddLine(list, 0, y, 1, 0)) lines++;
        return lines;
    }

    private bool LineFull(int x, int y, int dx, int dy, bool filledOnly)
    {
        for (int i = 0; i < W; i++, x += dx, y += dy)
        {
            var u = _Datas[x * H + y];
            if (filledOnly ? u._Status != ElsStatus.FILL : !u._FillsLine) return false;
        }
        return true;
    }

    private bool AddLine(List<ElsUnitUI> list, int x, int y, int dx, int dy)
    {
        bool added = false;
        for (int i = 0; i < W; i++, x += dx, y += dy)
        {
            var u = _Datas[x * H + y];
            if (list.Contains(u)) continue;
            list.Add(u);
            added = true;
        }
        return added;
    }

    /// <summary>
    /// Follows a dragged piece whose anchor cell is at <paramref name="anchorPos"/> (board coordinates): when the
    /// nearest free cell changes, the old preview goes and the new one shows with the lines it would clear.
    /// Answers whether the target changed.
    /// </summary>
    public bool Preview(ElsGroupBase piece, ElsDrop drop, Vector2 anchorPos)
    {
        var target = GetMinDis(anchorPos);
        if (target == drop._Target) return false;
        RemovePreview(drop);
        drop._Target = target;
        if (target == null) return true;
        if (piece.Confirm(this, target._X, target._Y, drop._Cells))
        {
            foreach (var c in drop._Cells)
            {
                c._ColorIndex = piece._ColorIndex;
                c._Status = ElsStatus.HIGHLIGHT;
            }
        }
        else
        {
            drop._Cells.Clear();
        }
        drop._Lines = GetBomBlock(drop._BomCells);
        foreach (var b in drop._BomCells)
        {
            b._PreStatus = b._Status == ElsStatus.FILL || b._Ready2Fill ? ElsStatus.FILL : ElsStatus.NONE;
            b._PreColor = b._ColorIndex;
            b._Status = ElsStatus.READY_BOM;
            b._ColorIndex = piece._ColorIndex;
        }
        RefreshShadows(drop);
        return true;
    }

    /// <summary>Takes a preview off the board: its cells empty again, the marked lines as they were.</summary>
    public void RemovePreview(ElsDrop drop)
    {
        foreach (var c in drop._Cells)
            if (!c._Ready2Fill && c._Status is ElsStatus.HIGHLIGHT or ElsStatus.READY_BOM) c._Status = ElsStatus.NONE;
        UnmarkLines(drop);
        RefreshShadows(drop);
        drop._Target = null;
        drop._Cells.Clear();
        drop._BomCells.Clear();
        drop._Lines = 0;
    }

    // A mark on a cell that was cleared meanwhile (another piece landed) is gone already and stays gone.
    private static void UnmarkLines(ElsDrop drop)
    {
        foreach (var b in drop._BomCells)
        {
            if (b._Status != ElsStatus.READY_BOM) continue;
            b._Status = b._PreStatus;
            if (b._PreColor >= 0) b._ColorIndex = b._PreColor;
            b._PreColor = -1;
            b._PreStatus = ElsStatus.NONE;
        }
    }

    /// <summary>The piece is let go over a valid spot: its cells are held for it while it glides down.</summary>
    public void Reserve(ElsDrop drop)
    {
        foreach (var c in drop._Cells)
        {
            c._Ready2Fill = true;
            SetShadow(c, false);
        }
    }

    /// <summary>
    /// The piece has landed: its cells fill and the lines now full are listed in <paramref name="full"/> (still
    /// showing, so that they can fly away), and their count returned. <see cref="ClearLines"/> empties them.
    /// </summary>
    public int Fill(int colour, ElsDrop drop, List<ElsUnitUI> full)
    {
        UnmarkLines(drop);
        foreach (var c in drop._Cells)
        {
            c._Ready2Fill = false;
            c._ColorIndex = colour;
            c._Status = ElsStatus.FILL;
            SetShadow(c, false);
        }
        drop._BomCells.Clear();
        return GetBomBlock(full, filledOnly: true);
    }

    public void ClearLines(List<ElsUnitUI> full)
    {
        foreach (var u in full)
        {
            u._Status = ElsStatus.NONE;
            u._Tips = Tips.NONE;
            SetShadow(u, false);
        }
    }

    /// <summary>
    /// How many anchors take the piece in its current rotation, with the cells of the last one in scan order
    /// (x outer, y inner) in <paramref name="cells"/>.
    /// </summary>
    public int AllConfirm(ElsGroupBase piece, List<ElsUnitUI>? cells = null)
    {
        int count = 0;
        cells?.Clear();
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
            {
                _scratch.Clear();
                if (!piece.Confirm(this, x, y, _scratch)) continue;
                count++;
                if (cells == null) continue;
                cells.Clear();
                cells.AddRange(_scratch);
            }
        return count;
    }

    public void ResetTime() => _Time = _PlayerNum < 2 ? FirstHintTime : HintTime;

    /// <summary>
    /// The idle hint: when the countdown runs out (or at a tutorial step, which first drops the hint on show),
    /// the first tray piece that fits anywhere shows where, unless a hint was already shown in this window.
    /// </summary>
    public void TimeUpdate(ReadOnlySpan<ElsGroupBase?> tray, ReadOnlySpan<bool> dropping, bool isGuide)
    {
        if (isGuide)
        {
            ClearAllTips();
            _Tips = null;
        }
        else
        {
            _Time -= 16;
            if (_Time >= 0) return;
        }
        ResetTime();
        if (_Tips != null) return;
        for (int i = 0; i < tray.Length && i < 3; i++)
        {
            var piece = tray[i];
            if (piece == null || (i < dropping.Length && dropping[i])) continue;
            if (AllConfirm(piece, _hint) == 0) continue;
            SetTips(_hint);
            return;
        }
    }

    /// <summary>Marks cells as the hint on show.</summary>
    public void SetTips(List<ElsUnitUI> cells)
    {
        _Tips ??= new List<ElsUnitUI>(9);
        if (!ReferenceEquals(_Tips, cells))
        {
            _Tips.Clear();
            _Tips.AddRange(cells);
        }
        foreach (var c in _Tips) c._Tips = Tips.TIPS;
    }

    /// <summary>Takes every hint mark off; the hint stays counted as shown.</summary>
    public void ClearAllTips()
    {
        for (int i = 0; i < Count; i++) _Datas[i]._Tips = Tips.NONE;
    }

    /// <summary>
    /// Whether no move is left. Walks the four slots: an empty tray slot or a piece on its way down counts 1, a
    /// piece that fits somewhere -1, one that does not 1 (and is marked stuck). Over at 4, or at 3 when the storage
    /// box may not be used; at 3 with an empty box that may be used, <paramref name="guideSlot"/> names the stuck
    /// piece to drag into it (else -1). An empty tray is never over: it is about to be dealt.
    /// </summary>
    public bool OverTest(ReadOnlySpan<ElsGroupBase?> slots, ReadOnlySpan<bool> dropping, bool canPush, Span<bool> stuck, out int guideSlot)
    {
        int n = 0, remembered = -1;
        bool anyInTray = false;
        guideSlot = -1;
        for (int i = 0; i < ElsAddOneCtrl.SlotCount; i++)
        {
            var p = i < slots.Length ? slots[i] : null;
            if (i < stuck.Length) stuck[i] = false;
            if (p == null)
            {
                if (i < ElsAddOneCtrl.StoreSlot) n++;
                else if (n == 3 && remembered >= 0 && canPush) guideSlot = remembered;
                continue;
            }
            if (i < ElsAddOneCtrl.StoreSlot) anyInTray = true;
            if (i < dropping.Length && dropping[i])
            {
                n++;
            }
            else if (p.FitsSomewhere(this))
            {
                n--;
            }
            else
            {
                n++;
                if (i < stuck.Length) stuck[i] = true;
                remembered = i;
            }
        }
        return anyInTray && (n == 4 || (n == 3 && !canPush));
    }

    public void SetShadow(ElsUnitUI unit, bool on)
    {
        var b = _bottoms[unit._X * H + unit._Y];
        if (b != null) b.Visible = on;
    }

    private void RefreshShadows(ElsDrop drop)
    {
        foreach (var c in drop._Cells) SetShadow(c, c._ShowsShadow && !c._Ready2Fill);
        foreach (var c in drop._BomCells) SetShadow(c, c._ShowsShadow && !c._Ready2Fill);
    }

    public void SetGray(bool gray)
    {
        for (int i = 0; i < Count; i++) _Datas[i]._Gray = gray;
    }

    /// <summary>The stored value of a cell: what the board would be with no piece in the air.</summary>
    public static int CellValue(ElsUnitUI u)
    {
        var s = u._Status switch
        {
            // A preview or a clear mark is not the board: a piece being dragged when another lands is not stored.
            ElsStatus.HIGHLIGHT => ElsStatus.NONE,
            ElsStatus.READY_BOM => u._PreStatus,
            _ => u._Status,
        };
        int color = u._Status == ElsStatus.READY_BOM && u._PreColor >= 0 ? u._PreColor : u._ColorIndex;
        return color * 256 + (int)s + 1;
    }

    public void SaveData()
    {
        var map = new Dictionary<int, int>(Count);
        for (int i = 0; i < Count; i++) map[i] = CellValue(_Datas[i]);
        PlayerPrefsMgr.SetString(ZfxKey, JsonUtil.toJson(new Serialization<int, int>(map)));
    }

    /// <summary>
    /// Restores the stored board. A value that does not read back as a whole board is not half-applied: the board
    /// starts empty, with one log line.
    /// </summary>
    public void LoadData()
    {
        string text = PlayerPrefsMgr.GetString(ZfxKey);
        if (string.IsNullOrEmpty(text)) return;
        if (!JsonUtil.TryFromJson(text, out StoredBoard? stored)) return;
        string? fault = Check(stored);
        if (fault != null)
        {
            Log.Warning($"block puzzle: the stored board is {fault}; the board starts empty");
            return;
        }
        for (int i = 0; i < Count; i++)
        {
            int key = stored!.keys![i], v = stored.values![i];
            var u = _Datas[key];
            u._ColorIndex = (v >> 8) & 255;
            u._Status = (ElsStatus)((v & 255) - 1);
        }
    }

    private static string? Check(StoredBoard? s)
    {
        if (s?.keys == null || s.values == null) return "not a map of cells";
        if (s.keys.Count != s.values.Count) return $"cut short ({s.keys.Count} cells, {s.values.Count} values)";
        if (s.keys.Count != Count) return $"partial ({s.keys.Count} of {Count} cells)";
        Span<bool> seen = stackalloc bool[Count];
        for (int i = 0; i < Count; i++)
        {
            int key = s.keys[i], v = s.values[i];
            if ((uint)key >= Count || seen[key]) return $"malformed (cell key {key})";
            seen[key] = true;
            int state = (v & 255) - 1, color = (v >> 8) & 255;
            if (v < 0 || state is < 0 or > (int)ElsStatus.READY || color >= ElsParams._ColorMax)
                return $"malformed (cell {key} value {v})";
        }
        return null;
    }

    /// <summary>A new game: the stored board goes and every cell is empty.</summary>
    public void Reset()
    {
        _PlayerNum++;
        PlayerPrefsMgr.DeleteKey(ZfxKey);
        for (int i = 0; i < Count; i++)
        {
            var u = _Datas[i];
            u._Ready2Fill = false;
            u._PreStatus = ElsStatus.NONE;
            u._PreColor = -1;
            u._Tips = Tips.NONE;
            u._Gray = false;
            u._Status = ElsStatus.NONE;
            SetShadow(u, false);
        }
        _Tips = null;
    }

    /// <summary>Lays out a tutorial board: "#" filled in the colour, "." empty, "x" disabled, rows top to bottom.</summary>
    public void SetPattern(string[] rows, int colour)
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                char c = y < rows.Length && x < rows[y].Length ? rows[y][x] : '.';
                var u = _Datas[x * H + y];
                u._ColorIndex = colour;
                u._Status = c switch { '#' => ElsStatus.FILL, 'x' => ElsStatus.NOUSE, _ => ElsStatus.NONE };
            }
    }

    /// <summary>Every cell back to its pool; the board is not used after this.</summary>
    public void Dispose()
    {
        for (int i = 0; i < Count; i++)
        {
            PoolsMgr.Reset(_Datas[i]);
            _bottoms[i]?.Dispose();
            _bottoms[i] = null;
        }
    }

    /// <summary>The stored board's shape: cell keys and values side by side.</summary>
    private sealed class StoredBoard
    {
#pragma warning disable CS0649 // written by the JSON reader
        public List<int>? keys;
        public List<int>? values;
#pragma warning restore CS0649
    }
}
