using System.Numerics;

namespace ZyrCommon;

/// <summary>The confetti cannon on the left edge of a win; back in the pool after its thirty seconds.</summary>
public sealed class Victory_Left : EffectPiece
{
    public const string EffectName = "Victory_Left";
    public const float ShowTime = 30f;

    private Victory_Left() { }

    protected override bool IsBurst => true;

    /// <summary>
    /// Plays at a point in effect coordinates (y up, so the middle of the edge is (x, -H/2)), under
    /// <paramref name="parent"/> (the UI root by default).
    /// </summary>
    public void SetValue(Vector2 point, float scaleX, float scaleY, Kelvash.UI.Component? parent = null)
    {
        if (Begin(EffectName, FromEffectSpace(point), parent, scaleX, scaleY)) ReturnAfter(ShowTime);
        else Return();
    }
}
