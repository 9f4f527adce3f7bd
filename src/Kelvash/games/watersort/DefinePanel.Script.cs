using System.Numerics;
using ZyrCommon;

namespace WaterSort;

public sealed partial class DefinePanel
{
    /// <summary>The item kind play scripts tap bottles by ("tap-item bottle 2").</summary>
    public const string ScriptKind = "bottle";

    private ScriptItemLookup? _scriptLookup;

    /// <summary>Makes the bottles tappable by number from play scripts while this board is on screen.</summary>
    private void RegisterScriptItems() => ScriptItems.Register(ScriptKind, _scriptLookup ??= FindForScript);

    private void UnregisterScriptItems()
    {
        if (_scriptLookup != null) ScriptItems.Unregister(ScriptKind, _scriptLookup);
    }

    /// <summary>
    /// A bottle is busy while it moves, and while it fills unless another bottle is lifted (then the tap pours
    /// into it too); every bottle is busy once the level is won or while something above the board (a window,
    /// its opening blocker) would take the tap.
    /// </summary>
    private bool FindForScript(int index, out Vector2 center, out bool busy)
    {
        center = default;
        busy = false;
        if ((uint)index >= (uint)_Defines.Count || _Defines[index]._Box == null) return false;
        center = _Root.LocalToGlobal(TouchPoint(index));
        var d = _Defines[index];
        bool ignored = d._Poureding < 0 || (d._Poureding > 0 && (_Select == null || _Select == d));
        busy = ignored || _IsWon?.Invoke() == true || !Reaches(center);
        return true;
    }

    private bool Reaches(Vector2 point)
    {
        for (var o = _stage?.HitTest(point); o != null; o = o.Parent)
        {
            if (o == _Root) return true;
        }
        return false;
    }
}
