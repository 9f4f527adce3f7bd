using System.Numerics;

namespace ZyrCommon;

/// <summary>The confetti cannon on the right edge of a win; back in the pool after its thirty seconds.</summary>
public sealed class Victory_Right : EffectPiece
{
    public const string EffectName = "Victory_Right";
    public const float ShowTime = 30f;

    private Victory_Right() { }

    /// <summary>Plays at a point in effect coordinates (y up, so the middle of the edge is (x, -H/2)).</summary>
    public void SetValue(Vector2 point, float scaleX, float scaleY)
    {
        if (Begin(EffectName, FromEffectSpace(point), null, scaleX, scaleY)) ReturnAfter(ShowTime);
        else Return();
    }
}
