/*
 * Gives the interface tests short ways to tap, drag, make a named box and advance the stage clock.
 */
using System.Numerics;
using Kelvash.UI;

namespace Kelvash.Tests.UI;

internal static class UITestKit
{
    public static void Tap(this Stage stage, float x, float y)
    {
        stage.TouchBegin(new Vector2(x, y));
        stage.TouchEnd(new Vector2(x, y));
    }

    public static void Drag(this Stage stage, Vector2 from, Vector2 to, int steps = 4)
    {
        stage.TouchBegin(from);
        // Starts at 1 because TouchBegin already covers the starting point, and the last move
        // lands exactly on the end.
        for (int i = 1; i <= steps; i++) stage.TouchMove(Vector2.Lerp(from, to, i / (float)steps));
        stage.TouchEnd(to);
    }

    public static Graph Box(string name, float x, float y, float w, float h)
    {
        var g = new Graph { Name = name };
        g.DrawRect(w, h, 0xFFFFFFFF);
        g.SetXY(x, y);
        return g;
    }

    /// <summary>Runs the stage clock in 60 Hz frames.</summary>
    public static void Run(this Stage stage, float seconds)
    {
        // The small subtraction keeps a float product just above a whole number from adding a
        // frame.
        int frames = (int)MathF.Ceiling(seconds * 60f - 1e-4f);
        for (int i = 0; i < frames; i++) stage.Update(1f / 60f);
    }
}
