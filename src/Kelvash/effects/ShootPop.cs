using System.Numerics;

namespace ZyrCommon;

/// <summary>The little puff behind each shot tile of the 2048 shooter.</summary>
public sealed class ShootPop : EffectPiece
{
    public const string EffectName = "shootPop";

    private ShootPop() { }

    /// <summary>Plays at a UI point; back in the pool after a second.</summary>
    public void SetValue(float x, float y)
    {
        if (Begin(EffectName, new Vector2(x, y))) ReturnAfter(1f);
        else Return();
    }
}
