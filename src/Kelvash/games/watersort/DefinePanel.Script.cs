using System.Globalization;
using System.Numerics;
using ZyrCommon;

namespace WaterSort;

public sealed partial class DefinePanel : IScriptItemStates
{
    /// <summary>The item kind play scripts tap bottles by ("tap-item bottle 2").</summary>
    public const string ScriptKind = "bottle";

    /// <summary>The flags of a bottle's script state, in the order states list them.</summary>
    public const string Completed = "completed", Lifted = "lifted", Pouring = "pouring", Filling = "filling";

    private static readonly string[] StateFlags = [Completed, Lifted, Pouring, Filling];

    private ScriptItemLookup? _scriptLookup;

    /// <summary>Makes the bottles tappable and readable by number from play scripts while this board is on screen.</summary>
    private void RegisterScriptItems()
    {
        ScriptItems.Register(ScriptKind, _scriptLookup ??= FindForScript);
        ScriptItems.RegisterStates(ScriptKind, this);
    }

    private void UnregisterScriptItems()
    {
        if (_scriptLookup != null) ScriptItems.Unregister(ScriptKind, _scriptLookup);
        ScriptItems.UnregisterStates(ScriptKind, this);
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

    string IScriptItemStates.ValuesAre => "the colour ids of its layers from the mouth down, 0 for empty";

    int IScriptItemStates.ValueCount => Bottle.Layers;

    IReadOnlyList<string> IScriptItemStates.Flags => StateFlags;

    int IScriptItemStates.ItemCount => _Defines.Count;

    /// <summary>
    /// A bottle's layers as the pour rule reads them (a pour moves the liquid in the model at its start), and
    /// whether it is full of one colour, lifted, pouring out (until it is back in place) or being poured into.
    /// </summary>
    bool IScriptItemStates.Read(int index, List<string> values, List<string> flags)
    {
        if ((uint)index >= (uint)_Defines.Count || _Defines[index]._Box == null) return false;
        var d = _Defines[index];
        int first = d.GetRealColor(0);
        bool oneColour = first != 0;
        for (int i = 0; i < Bottle.Layers; i++)
        {
            int c = d.GetRealColor(i);
            values.Add(c.ToString(CultureInfo.InvariantCulture));
            if (c != first) oneColour = false;
        }
        if (oneColour) flags.Add(Completed);
        if (d == _Select) flags.Add(Lifted);
        // The pivot leaves the top centre only for a pour, and comes back when the bottle is in place again.
        if (d._Poureding < 0 && d._OffPivot != Vector2.Zero) flags.Add(Pouring);
        if (d._Poureding > 0) flags.Add(Filling);
        return true;
    }
}
