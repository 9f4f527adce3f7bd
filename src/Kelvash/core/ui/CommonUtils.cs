using System.Numerics;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>Small UI helpers shared by the windows.</summary>
public static class CommonUtils
{
    private static readonly List<int> Permutation = new(64);
    private static readonly List<int> Remaining = new(64);

    /// <summary>Where the draws come from; tests replace it.</summary>
    public static Func<int, int> Random { get; set; } = n => System.Random.Shared.Next(n);

    /// <summary>Moves an object under a new parent without moving it on screen.</summary>
    public static void SetParent(DisplayObject obj, Component newParent)
    {
        Vector2 before = obj.LocalToGlobal(Vector2.Zero);
        newParent.AddChild(obj);
        Vector2 after = obj.LocalToGlobal(Vector2.Zero);
        obj.Position += newParent.GlobalToLocal(before) - newParent.GlobalToLocal(after);
    }

    /// <summary>Sets the render layer of an object and of everything under it.</summary>
    public static void SetLayer(DisplayObject obj, int layer)
    {
        obj.RenderLayer = layer;
        if (obj is not Component c) return;
        for (int i = 0; i < c.NumChildren; i++) SetLayer(c.GetChildAt(i), layer);
    }

    /// <summary>The <paramref name="num"/> bits of <paramref name="value"/> from bit <paramref name="offset"/> (shift counts modulo 32).</summary>
    public static int Bitwise(int value, int offset, int num) => (value >> offset) & ((1 << num) - 1);

    /// <summary>
    /// A random order of 0 to n-1, drawn one remaining number at a time. The answer is a shared list that the
    /// next call overwrites.
    /// </summary>
    public static List<int> RandomNum(int n)
    {
        Permutation.Clear();
        Remaining.Clear();
        for (int i = 0; i < n; i++) Remaining.Add(i);
        while (Remaining.Count > 0)
        {
            int k = Random(Remaining.Count);
            Permutation.Add(Remaining[k]);
            Remaining.RemoveAt(k);
        }
        return Permutation;
    }
}
