using System.Numerics;

namespace ZyrCommon;

/// <summary>The ribbon-and-confetti pop over a completed bottle.</summary>
public sealed class EndCaidai : EffectPiece
{
    public const string EffectName = "fx_end_caidai";

    /// <summary>The scale callers pass for the effect's own size.</summary>
    public const float NaturalScale = 200f;

    private EndCaidai() { }

    protected override bool IsBurst => true;

    /// <summary>Plays at a point in effect coordinates (y up) with the callers' scale (200 is the natural size).</summary>
    public void SetValue(Vector2 point, float scaleX, float scaleY)
    {
        if (Begin(EffectName, FromEffectSpace(point), null, scaleX / NaturalScale, scaleY / NaturalScale)) ReturnAfter(1f);
        else Return();
    }
}
