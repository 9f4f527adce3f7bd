using Kelvash.UI;

namespace ZyrCommon;

/// <summary>Particle decoration of record windows: a twinkle of sparkles in each of their two effect holders.</summary>
public static class UIGraphMgr
{
    /// <summary>The table's name of the packaged effect "Effect/Block".</summary>
    public const string StarEffect = "Block";

    /// <summary>The sparkles are drawn at this scale, in the windows' effect units.</summary>
    public const float StarScale = 50f;

    /// <summary>The second holder twinkles half a beat after the first.</summary>
    public const float SecondDelay = 0.7f;

    /// <summary>
    /// When <paramref name="com"/> has "imgEffect1", puts one sparkle effect into it and one into "imgEffect2";
    /// the pieces placed go into <paramref name="placed"/>, for the window to give back with <see cref="Return"/>.
    /// </summary>
    public static void SetStarGraph(Component? com, List<WindowEffect> placed)
    {
        if (com?.GetOptionalChild("imgEffect1") == null) return;
        if (WindowEffect.Place(com, "imgEffect1", StarEffect, StarScale) is { } first) placed.Add(first);
        if (com.GetOptionalChild("imgEffect2") == null) return;
        if (WindowEffect.Place(com, "imgEffect2", StarEffect, StarScale, SecondDelay) is { } second) placed.Add(second);
    }

    /// <summary>Gives the pieces of <see cref="SetStarGraph"/> back to their pool.</summary>
    public static void Return(List<WindowEffect> placed)
    {
        foreach (var fx in placed) fx.Return();
        placed.Clear();
    }
}
