using System.Numerics;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>A glowing star with a sparkling trail that flies to the star counter.</summary>
public sealed class FlareStar : EffectPiece
{
    public const string EffectName = "flareStar";
    public const float FlyTime = 1f;

    private FlareStar() { }

    /// <summary>Flies from <paramref name="start"/> to <paramref name="end"/> (UI points) and returns when it lands.</summary>
    public void SetValue(Vector2 start, Vector2 end)
    {
        if (!Begin(EffectName, start))
        {
            Return();
            return;
        }
        _Emitter!.TweenMove(end, FlyTime).SetEase(Ease.SineOut).OnComplete(_ReturnCb);
    }
}
