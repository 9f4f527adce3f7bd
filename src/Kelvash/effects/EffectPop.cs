using System.Numerics;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>Any table effect played once by name at a point; back in its pool when its last particle has died.</summary>
public sealed class EffectPop : EffectPiece
{
    private EffectPop() { }

    public bool SetValue(string effectName, Vector2 point, Component? parent = null, float scale = 1)
    {
        if (!Begin(effectName, point, parent, scale, scale))
        {
            Return();
            return false;
        }
        _Emitter!.OnComplete = _ReturnCb;
        return true;
    }
}
