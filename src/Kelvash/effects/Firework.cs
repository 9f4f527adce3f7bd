using System.Numerics;

namespace ZyrCommon;

/// <summary>The firework show of the end windows; it keeps going until the window gives it back.</summary>
public sealed class Firework : EffectPiece
{
    public const string EffectName = "fire_work";

    /// <summary>Where the show is centred, from the middle of the UI root (a little right of and above it).</summary>
    public static readonly Vector2 Offset = new(20, -64);

    private Firework() { }

    protected override bool IsBurst => true;

    /// <summary>Starts the show under <paramref name="parent"/> (the UI root by default), centred on it.</summary>
    public void SetValue(Kelvash.UI.Component? parent = null)
    {
        var root = parent ?? ParticleEffects.Layer;
        var centre = root == null ? Vector2.Zero : new Vector2(root.Width * 0.5f, root.Height * 0.5f);
        Begin(EffectName, centre + Offset, parent);
    }
}
