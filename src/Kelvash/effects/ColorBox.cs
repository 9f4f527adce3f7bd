using System.Numerics;

namespace ZyrCommon;

/// <summary>The shards of a removed 2048 tile, in the tile's colour, with the number-pop sound.</summary>
public sealed class ColorBox : EffectPiece
{
    public const string EffectName = "Color";
    public const string Sound = "2048-结算跳出数字";

    private ColorBox() { }

    /// <summary>Bursts at a UI point in <paramref name="color"/> (0xRRGGBBAA); back in the pool after a second.</summary>
    public void SetValue(float x, float y, uint color)
    {
        if (!Begin(EffectName, new Vector2(x, y)))
        {
            Return();
            return;
        }
        // The colour is set before the first burst by replaying with it.
        _Emitter!.ColorOverride = color;
        _Emitter.Replay();
        Msg.PlaySound(Sound);
        ReturnAfter(1f);
    }
}
