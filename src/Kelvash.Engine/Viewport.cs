using System.Numerics;

namespace Kelvash.Engine;

/// <summary>
/// Maps the fixed 720 x 1280 design area onto the window, letterboxed:
/// uniform scale, centred, bars on the sides that do not fit.
/// </summary>
public sealed class Viewport
{
    public const int DesignWidth = 720;
    public const int DesignHeight = 1280;

    public int WindowWidth { get; private set; } = DesignWidth;
    public int WindowHeight { get; private set; } = DesignHeight;

    /// <summary>Window pixels per design unit.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Window pixel position of the design area's top-left corner.</summary>
    public Vector2 Offset { get; private set; }

    public void Resize(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        Scale = MathF.Min(WindowWidth / (float)DesignWidth, WindowHeight / (float)DesignHeight);
        Offset = new Vector2((WindowWidth - DesignWidth * Scale) * 0.5f, (WindowHeight - DesignHeight * Scale) * 0.5f);
    }

    /// <summary>The design area in whole window pixels: where the host cuts the stage's drawing off.</summary>
    public (int X, int Y, int Width, int Height) DesignPixels =>
        ((int)MathF.Round(Offset.X), (int)MathF.Round(Offset.Y), (int)MathF.Round(DesignWidth * Scale), (int)MathF.Round(DesignHeight * Scale));

    public Vector2 WindowToDesign(Vector2 window) => (window - Offset) / Scale;

    public Vector2 DesignToWindow(Vector2 design) => design * Scale + Offset;

    public bool ContainsWindowPoint(Vector2 window)
    {
        var d = WindowToDesign(window);
        return d.X >= 0 && d.Y >= 0 && d.X <= DesignWidth && d.Y <= DesignHeight;
    }
}
