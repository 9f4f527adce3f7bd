using Kelvash.Engine;
using Kelvash.UI.Text;

namespace Kelvash.UI;

/// <summary>Process-wide settings of the toolkit, set once at start by the app.</summary>
public static class UIConfig
{
    /// <summary>Measures and draws text; when null, text fields keep their size and draw nothing.</summary>
    public static ITextEngine? TextEngine { get; set; }

    /// <summary>
    /// The OpenGL texture id of a texture made outside the toolkit (a downloaded picture from the engine), for
    /// textures that are not <see cref="Rendering.IGpuTexture"/>; 0 means it cannot be drawn.
    /// </summary>
    public static Func<ITexture, uint>? TextureIdOf { get; set; }

    /// <summary>Where packages and pictures are read from.</summary>
    public static Resources? Resources { get; set; }

    /// <summary>A press and release further apart than this (design units) is not a click.</summary>
    public static float ClickMoveLimit { get; set; } = 16f;

    /// <summary>A finger must move this far (design units) before a drag starts.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>How far a pressed button shrinks.</summary>
    public static float ButtonPressedScale { get; set; } = 0.94f;
}
