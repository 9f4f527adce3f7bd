/*
 * Turns board text in the level table's notation into pooled bottle groups and controllers, and
 * turns them back into text, so a test can state a position and compare the outcome as one string.
 */
using WaterSort;

namespace Kelvash.Tests.VozavEvev.Rules;

/// <summary>Groups written as the level table writes them: bottles split by "|", four layers each, top first.</summary>
internal static class Boards
{
    public static BottleGroup Group(string bottles, int column = 4)
    {
        var group = BottleGroup.Get();
        string[] parts = bottles.Split('|');
        group._Column = column;
        group._CfgCount = parts.Length;
        foreach (string p in parts)
        {
            var b = Bottle.Get();
            Layers(p).CopyTo(b._Waters, 0);
            group._Bottles.Add(b);
        }
        return group;
    }

    public static WaterSortCtrl Ctrl(string bottles)
    {
        var ctrl = new WaterSortCtrl();
        // A new controller already holds a group; it goes back to the pool before the written one
        // replaces it, otherwise it would stay counted as in use.
        ZyrCommon.PoolsMgr.Reset(ctrl._Group);
        ctrl._Group = Group(bottles);
        return ctrl;
    }

    public static int[] Layers(string bottle) => Array.ConvertAll(bottle.Split(','), int.Parse);

    public static string Text(BottleGroup group)
    {
        var parts = new string[group.Count];
        for (int i = 0; i < parts.Length; i++) parts[i] = Text(group[i]);
        return string.Join("|", parts);
    }

    public static string Text(Bottle bottle) => string.Join(",", bottle._Waters);
}
