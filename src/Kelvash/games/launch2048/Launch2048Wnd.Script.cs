/*
 * Connects the window to the ScriptItems registry, so that scripts can find a column, drag the
 * launcher and read the game's state as text. The lookups turn a column index into screen points
 * and report whether the board is busy, judged by AtRest. The nested state classes hold no data of
 * their own: each Read takes current values from the window's controller or parameters and appends
 * them to the caller's lists. RegisterScriptItems must run before scripts can reach any of this,
 * and UnregisterScriptItems withdraws it.
 */
using System.Globalization;
using System.Numerics;
using ZyrCommon;

namespace Launch;

/// <summary>
/// What play scripts see of the 2048 board: "launch COL" drags the launcher tile over a column and lets go (the
/// release a finger makes), then waits until the board is at rest; items "row" 0-6 (the board's tile values row by
/// row from the top, 0 for an empty cell), "launcher" 0 (the launcher and preview values), "score" 0 (the score and
/// the best) and "tools" 0 (the bomb, swap and undo prices) for expect-item and the dump.
/// </summary>
public sealed partial class Launch2048Wnd
{
    public const string RowKind = "row", LauncherKind = "launcher", ScoreKind = "score", ToolsKind = "tools";
    public const string Ready = "ready", BomFlag = "bomb", SwapFlag = "swap", UndoFlag = "undo";

    /// <summary>
    /// Created at the first registration and kept, so that unregistering passes the very instances
    /// that were registered.
    /// </summary>
    private ScriptItemLookup? _launchLookup;
    private ScriptDragLookup? _launchDrag;
    private RowStates? _rowStates;
    private LauncherStates? _launcherStates;
    private ScoreStates? _scoreStates;
    private ToolStates? _toolStates;

    private void RegisterScriptItems()
    {
        ScriptItems.Register(ScriptItems.LaunchKind, _launchLookup ??= FindColumn);
        ScriptItems.RegisterDrag(ScriptItems.LaunchKind, _launchDrag ??= FindLaunch);
        ScriptItems.RegisterStates(RowKind, _rowStates ??= new RowStates(this));
        ScriptItems.RegisterStates(LauncherKind, _launcherStates ??= new LauncherStates(this));
        ScriptItems.RegisterStates(ScoreKind, _scoreStates ??= new ScoreStates(this));
        ScriptItems.RegisterStates(ToolsKind, _toolStates ??= new ToolStates(this));
    }

    /// <summary>
    /// The null checks skip whatever was never registered. The fields stay set afterwards, so a
    /// later registration reuses the same objects.
    /// </summary>
    private void UnregisterScriptItems()
    {
        if (_launchLookup != null) ScriptItems.Unregister(ScriptItems.LaunchKind, _launchLookup);
        if (_launchDrag != null) ScriptItems.UnregisterDrag(ScriptItems.LaunchKind, _launchDrag);
        if (_rowStates != null) ScriptItems.UnregisterStates(RowKind, _rowStates);
        if (_launcherStates != null) ScriptItems.UnregisterStates(LauncherKind, _launcherStates);
        if (_scoreStates != null) ScriptItems.UnregisterStates(ScoreKind, _scoreStates);
        if (_toolStates != null) ScriptItems.UnregisterStates(ToolsKind, _toolStates);
    }

    /// <summary>The board has finished every step and the window takes the next launch.</summary>
    public bool AtRest =>
        _Ctrl != null && _Ctrl._Status == LaunchCtrlStatus.NORMAL && _Ctrl._StepGroup.Count == 0 && !_Ctrl.PendingStop && _CanTouch;

    /// <summary>
    /// Without a window the point is returned unconverted.
    /// </summary>
    private Vector2 ToScreen(Vector2 wndPos) => _Wnd?.LocalToGlobal(wndPos) ?? wndPos;

    private bool FindColumn(int index, out Vector2 center, out bool busy)
    {
        center = default;
        busy = false;
        // The cast to uint covers both ends in one test: -1 becomes 4294967295 and fails just as 5
        // does.
        if ((uint)index >= Launch2048Ctrl._MaxX || !_Exist) return false;
        center = ToScreen(ColumnPoint(index));
        busy = !AtRest;
        return true;
    }

    /// <summary>
    /// Returns false only when the column or launcher does not exist. A launch that merely has to
    /// wait returns true with busy set and the reason in why, so callers must check busy as well as
    /// the result.
    /// </summary>
    private bool FindLaunch(int index, string target, out Vector2 from, out Vector2 to, out bool busy, out string? why)
    {
        from = to = default;
        busy = false;
        why = null;
        if ((uint)index >= Launch2048Ctrl._MaxX || !_Exist || _BoxRoot == null)
        {
            why = $"there is no board column {index}: columns are 0 to 4";
            return false;
        }
        // _CurBoxPos is the tile's corner within _BoxRoot; half a tile is added so that the drag
        // starts at its centre.
        from = _BoxRoot.LocalToGlobal(_CurBoxPos + new Vector2(LaunchBox.SIZE * 0.5f, LaunchBox.SIZE * 0.5f));
        to = ToScreen(ColumnPoint(index));
        // A tool in hand counts as busy because a release would then act on a board tile instead
        // of launching. The window must also be topmost.
        busy = !AtRest || _CurBox == null || _Tool != LaunchUseTools.NONE || UIRoot.inst?.TopWindow() != this;
        if (busy) why = _CurBox == null ? "the launcher has no tile" : "the board did not come to rest, or another window is on top";
        return true;
    }

    /// <summary>
    /// Gives plain digits rather than a numeric type, since a BigData value can exceed a long.
    /// </summary>
    private static string Value(LaunchBox? b) => b == null ? "0" : b._Score.ToLongNum(false);

    /// <summary>The board row by row from the top: five values each, 0 for an empty cell.</summary>
    private sealed class RowStates(Launch2048Wnd wnd) : IScriptItemStates
    {
        public string ValuesAre => "the five tile values of the row, left to right, 0 for an empty cell";

        public int ValueCount => Launch2048Ctrl._MaxX;

        public IReadOnlyList<string> Flags => [];

        /// <summary>
        /// Zero items while there is no controller; Read repeats the check and fails for the same
        /// state.
        /// </summary>
        public int ItemCount => wnd._Ctrl == null ? 0 : Launch2048Ctrl._MaxY;

        public bool Read(int index, List<string> values, List<string> flags)
        {
            if (wnd._Ctrl == null || (uint)index >= Launch2048Ctrl._MaxY) return false;
            // The index is the board's y: index 6 reads Get(0, 6) to Get(4, 6), the bottom row.
            for (int x = 0; x < Launch2048Ctrl._MaxX; x++) values.Add(Value(wnd._Ctrl.Get(x, index)));
            return true;
        }
    }

    /// <summary>The launcher tile and the preview tile.</summary>
    private sealed class LauncherStates(Launch2048Wnd wnd) : IScriptItemStates
    {
        private static readonly string[] FlagNames = [Ready];

        public string ValuesAre => "the launcher tile's value, then the preview tile's (0 for none)";

        public int ValueCount => 2;

        public IReadOnlyList<string> Flags => FlagNames;

        public int ItemCount => wnd._Ctrl == null ? 0 : 1;

        public bool Read(int index, List<string> values, List<string> flags)
        {
            if (wnd._Ctrl == null || index != 0) return false;
            values.Add(Value(wnd._Ctrl._CtrlBox));
            values.Add(Value(wnd._Ctrl._CtrlBox2));
            // The flag uses the same AtRest test as the lookups, so a script seeing it knows that
            // the board itself is not what holds up a launch.
            if (wnd.AtRest) flags.Add(Ready);
            return true;
        }
    }

    /// <summary>The score and the best score.</summary>
    private sealed class ScoreStates(Launch2048Wnd wnd) : IScriptItemStates
    {
        public string ValuesAre => "the score, then the best score";

        public int ValueCount => 2;

        public IReadOnlyList<string> Flags => [];

        public int ItemCount => wnd._Listen?._Params == null ? 0 : 1;

        public bool Read(int index, List<string> values, List<string> flags)
        {
            var p = wnd._Listen?._Params;
            if (index != 0 || p == null) return false;
            // Read from memory, not storage: merges raise the score at once while Save runs later,
            // so during a chain this can be ahead of the stored score.
            values.Add(p.score.ToLongNum(false));
            values.Add(p._MaxScore.ToLongNum(false));
            return true;
        }
    }

    /// <summary>The tool prices, with the tool in hand and whether undo is possible.</summary>
    private sealed class ToolStates(Launch2048Wnd wnd) : IScriptItemStates
    {
        private static readonly string[] FlagNames = [BomFlag, SwapFlag, UndoFlag];

        public string ValuesAre => "the bomb, swap and undo prices";

        /// <summary>
        /// Must equal the number of values Read adds below.
        /// </summary>
        public int ValueCount => 3;

        public IReadOnlyList<string> Flags => FlagNames;

        public int ItemCount => wnd._Listen?._Params == null ? 0 : 1;

        public bool Read(int index, List<string> values, List<string> flags)
        {
            var p = wnd._Listen?._Params;
            if (index != 0 || p == null) return false;
            // With a highest tile of 256 the price index is 8, giving 90 for the bomb, 100 for the
            // swap and 30 for the undo; bomb and swap read 0 until first used.
            values.Add(p.BOM_COIN.ToString(CultureInfo.InvariantCulture));
            values.Add(p.SWITCH_COIN.ToString(CultureInfo.InvariantCulture));
            values.Add(Launch2048Params.BACK_COIN.ToString(CultureInfo.InvariantCulture));
            if (wnd._Tool == LaunchUseTools.BOM) flags.Add(BomFlag);
            // SWING is reported as the swap too, so the flag stays up in both states, although
            // OnKey lets Escape put the tool away only during SWITCH.
            if (wnd._Tool is LaunchUseTools.SWITCH or LaunchUseTools.SWING) flags.Add(SwapFlag);
            // Undo needs both the permission flag and a remembered column; a negative _PreX leaves
            // the flag out.
            if (wnd._CanBack && wnd._PreX >= 0) flags.Add(UndoFlag);
            return true;
        }
    }
}
