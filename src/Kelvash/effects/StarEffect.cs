using System.Numerics;

namespace ZyrCommon;

/// <summary>The star shower of a new best score.</summary>
public sealed class StarEffect : EffectPiece
{
    public const string EffectName = "star_tx";

    private StarEffect() { }

    /// <summary>Plays at a point in effect coordinates (y up); a negative scale only mirrors, so its size counts.</summary>
    public void SetValue(Vector2 point, float scaleX, float scaleY)
    {
        if (Begin(EffectName, FromEffectSpace(point), null, MathF.Abs(scaleX), MathF.Abs(scaleY))) ReturnAfter(1f);
        else Return();
    }
}
