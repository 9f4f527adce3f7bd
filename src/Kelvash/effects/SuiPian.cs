using System.Numerics;

namespace ZyrCommon;

/// <summary>Falling glittering shards behind the great, best and double windows; the window gives it back.</summary>
public sealed class SuiPian : EffectPiece
{
    public const string EffectName = "suipian";

    private SuiPian() { }

    /// <summary>Plays at the centre of the UI root until returned.</summary>
    public void SetValue()
    {
        var root = ParticleEffects.Layer;
        // The true centre: the shards belong in the middle of the screen whatever its shape.
        var centre = root == null ? Vector2.Zero : new Vector2(root.Width * 0.5f, root.Height * 0.5f);
        Begin(EffectName, centre);
    }
}
