/*
 * Lets play scripts find, drag and read the puzzle's pieces, cells and score while the window is
 * open. OnOpen registers two lookup methods and three small state readers with ScriptItems, and
 * OnClose takes them out again. The lookups answer with screen points built from game-panel
 * positions, plus a busy flag. The readers append text to the caller's lists. Nothing is cached:
 * each call goes back to the window's current slots, controller, board or score, and returns false
 * when the index is out of range or the source is absent.
 */
using System.Globalization;
using System.Numerics;
using ZyrCommon;

namespace ELS;

/// <summary>
/// What play scripts see of the block puzzle: "piece" 0-3 (the tray slots, then the storage box) to tap or drag
/// ("drag-piece 0 3 4", "drag-piece 1 store"), "cell" 0-63 (row by row from the top left) and "score" 0, for
/// expect-item and the UI dump.
/// </summary>
public sealed partial class ElsAddOneWnd
{
    public const string CellKind = "cell", ScoreKind = "score";
    public const string Grey = "grey", Hint = "hint", Held = "held", Dropping = "dropping";

    /// <summary>
    /// Kept in fields so that unregistering passes the same instances that were registered; a
    /// second open of this window reuses them.
    /// </summary>
    private ScriptItemLookup? _pieceLookup;
    private ScriptDragLookup? _pieceDrag;
    private PieceStates? _pieceStates;
    private CellStates? _cellStates;
    private ScoreStates? _scoreStates;

    /// <summary>
    /// Pieces get a tap lookup, a drag lookup and states; cells and the score get states only, so
    /// through these registrations they can be read but not touched.
    /// </summary>
    private void RegisterScriptItems()
    {
        ScriptItems.Register(ScriptItems.PieceKind, _pieceLookup ??= FindPiece);
        ScriptItems.RegisterDrag(ScriptItems.PieceKind, _pieceDrag ??= FindDrag);
        ScriptItems.RegisterStates(ScriptItems.PieceKind, _pieceStates ??= new PieceStates(this));
        ScriptItems.RegisterStates(CellKind, _cellStates ??= new CellStates(this));
        ScriptItems.RegisterStates(ScoreKind, _scoreStates ??= new ScoreStates(this));
    }

    /// <summary>
    /// The null checks let this run even when nothing was registered.
    /// </summary>
    private void UnregisterScriptItems()
    {
        if (_pieceLookup != null) ScriptItems.Unregister(ScriptItems.PieceKind, _pieceLookup);
        if (_pieceDrag != null) ScriptItems.UnregisterDrag(ScriptItems.PieceKind, _pieceDrag);
        if (_pieceStates != null) ScriptItems.UnregisterStates(ScriptItems.PieceKind, _pieceStates);
        if (_cellStates != null) ScriptItems.UnregisterStates(CellKind, _cellStates);
        if (_scoreStates != null) ScriptItems.UnregisterStates(ScoreKind, _scoreStates);
    }

    /// <summary>A game-panel point in design (screen) coordinates.</summary>
    private Vector2 ToScreen(Vector2 panelPos) => _GamePanel?.LocalToGlobal(panelPos) ?? panelPos;

    // A piece is busy while it is on its way somewhere, or while the screen takes no touch.
    private bool PieceBusy(int index) =>
        _Groups[index] is not { _Release: false, _Dropping: false, _Arriving: false, _OnTouch: -1 } || !IsCanTouch() || _IsGameOver ||
        UIRoot.inst?.TopWindow() != this;

    /// <summary>
    /// The centre is the slot's rest point, not where the display is now, so a piece still sliding
    /// in reports where it will stop. A busy piece is still found: the result is true with busy
    /// set.
    /// </summary>
    private bool FindPiece(int index, out Vector2 center, out bool busy)
    {
        center = default;
        busy = false;
        // The cast turns a negative index into a huge one, so one comparison covers both ends.
        if ((uint)index >= _BoxMax || _Groups[index] == null) return false;
        center = ToScreen(_Groups[index]!._StartPos);
        busy = PieceBusy(index);
        return true;
    }

    /// <summary>
    /// Whether the piece fits at the target is not tested here. A failure always sets why, and a
    /// bad target leaves from and busy already filled in.
    /// </summary>
    private bool FindDrag(int index, string target, out Vector2 from, out Vector2 to, out bool busy, out string? why)
    {
        from = to = default;
        busy = false;
        why = null;
        if ((uint)index >= _BoxMax || _Groups[index] is not { } g)
        {
            why = $"there is no piece {index}";
            return false;
        }
        from = ToScreen(g._StartPos);
        busy = PieceBusy(index);
        if (target == "store")
        {
            // The finger ends on the box, as a player drops a piece into it.
            to = ToScreen(AnchorOf(ElsAddOneCtrl.StoreSlot));
            return true;
        }
        var parts = target.Split(' ');
        // "3 4" gives column 3, row 4. A doubled space makes three parts and is refused, as is a
        // negative number, through the unsigned casts.
        if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out int col) ||
            !int.TryParse(parts[1], CultureInfo.InvariantCulture, out int row) ||
            (uint)col >= ElsPanelUI.W || (uint)row >= ElsPanelUI.H)
        {
            why = $"no board cell {target}: columns and rows are 0 to 7";
            return false;
        }
        // The finger ends where the lifted piece's anchor cell sits on that cell.
        to = ToScreen(CellPos(col, row) - g._AnchorOffset - TouchOffset);
        // TouchMove puts the piece's root at finger plus TouchOffset, so subtracting that (0,
        // -220) ends the finger 220 units below the root's target, the same root position Drop
        // glides to.
        return true;
    }

    /// <summary>The tray slots and the storage box: shape, colour, rotation.</summary>
    private sealed class PieceStates(ElsAddOneWnd wnd) : IScriptItemStates
    {
        private static readonly string[] FlagNames = [Held, Dropping, Grey];

        public string ValuesAre => "the shape, its colour and its rotation, or none for an empty slot";

        /// <summary>
        /// Read adds one value for an empty slot and three for a piece, so no single count fits.
        /// </summary>
        public int ValueCount => 0;

        public IReadOnlyList<string> Flags => FlagNames;

        public int ItemCount => _BoxMax;

        public bool Read(int index, List<string> values, List<string> flags)
        {
            if ((uint)index >= _BoxMax || wnd._Ctrl == null) return false;
            // Shape, colour and rotation come from the controller's piece, the flags from the
            // window's display, which may be missing for the same slot.
            var piece = wnd._Ctrl._Groups[index];
            if (piece == null)
            {
                values.Add("none");
                return true;
            }
            values.Add(piece._Type.ToString());
            values.Add(piece._ColorIndex.ToString(CultureInfo.InvariantCulture));
            values.Add(piece._RotateIndex.ToString(CultureInfo.InvariantCulture));
            var g = wnd._Groups[index];
            // True for a piece picked by keys as well as by finger, since both set _SelectIndex.
            if (g != null && wnd._SelectIndex == index) flags.Add(Held);
            if (g is { _Dropping: true }) flags.Add(Dropping);
            // The first cell speaks for the whole piece.
            if (g != null && g._ContentUnits.Count > 0 && g._ContentUnits[0]._Gray) flags.Add(Grey);
            return true;
        }
    }

    /// <summary>The board cells row by row: state and colour (an empty cell only "none").</summary>
    private sealed class CellStates(ElsAddOneWnd wnd) : IScriptItemStates
    {
        private static readonly string[] FlagNames = [Grey, Hint];

        public string ValuesAre => "the cell's state (none, fill, highlight, ready_bom, nouse) and colour 0-6";

        public int ValueCount => 0;

        public IReadOnlyList<string> Flags => FlagNames;

        /// <summary>
        /// Zero before BuildBoard and after OnClose, in step with Read returning false.
        /// </summary>
        public int ItemCount => wnd._Panel == null ? 0 : ElsPanelUI.Count;

        public bool Read(int index, List<string> values, List<string> flags)
        {
            if (wnd._Panel == null || (uint)index >= ElsPanelUI.Count) return false;
            // Cells run row by row: with 8 columns, index 10 is column 2, row 1.
            var u = wnd._Panel.GetUnit(index % ElsPanelUI.W, index / ElsPanelUI.W)!;
            values.Add(u._Status.ToString().ToLowerInvariant());
            // A nouse cell has no colour value either, so a second value is not certain.
            if (u._Status is not ElsStatus.NONE and not ElsStatus.NOUSE) values.Add(u._ColorIndex.ToString(CultureInfo.InvariantCulture));
            if (u._Gray) flags.Add(Grey);
            if (u._Tips == Tips.TIPS) flags.Add(Hint);
            return true;
        }
    }

    /// <summary>The score and the best score.</summary>
    private sealed class ScoreStates(ElsAddOneWnd wnd) : IScriptItemStates
    {
        public string ValuesAre => "the score, then the best score";

        public int ValueCount => 2;

        public IReadOnlyList<string> Flags => [];

        public int ItemCount => 1;

        public bool Read(int index, List<string> values, List<string> flags)
        {
            var p = wnd._Listen?._Params;
            if (index != 0 || p == null) return false;
            values.Add(p.score.ToString(CultureInfo.InvariantCulture));
            values.Add(p._MaxScore.ToString(CultureInfo.InvariantCulture));
            return true;
        }
    }
}
