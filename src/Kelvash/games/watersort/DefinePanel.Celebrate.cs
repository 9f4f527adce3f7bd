using System.Numerics;
using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

public sealed partial class DefinePanel
{
    private const int SparkCount = 10;

    private static readonly uint[] SparkColors =
    [
        Colors.Rgba(255, 236, 120), Colors.Rgba(255, 255, 255), Colors.Rgba(255, 170, 210), Colors.Rgba(150, 230, 255),
    ];

    /// <summary>A short bounce of the glass and a burst of sparkles from its mouth.</summary>
    private void Celebrate(DefineUI d)
    {
        // The full glass of one colour says it all; with motion reduced it is not bounced or showered.
        if (Comfort.ReduceMotion) return;
        var box = d._Box!;
        var rest = box.Scale;
        box.TweenScale(rest * 1.08f, 0.12f).SetEase(Ease.QuadOut)
            .OnComplete(() => box.TweenScale(rest, 0.3f).SetEase(Ease.BackOut));
        // Ribbons and confetti from the bottle's floor, the effect's natural size.
        var layer = ParticleEffects.Layer;
        if (layer != null)
        {
            var at = layer.GlobalToLocal(_Root.LocalToGlobal(d.BottomPoint(_Root)));
            PoolsMgr.Get<EndCaidai>().SetValue(new Vector2(at.X, -at.Y), EndCaidai.NaturalScale, EndCaidai.NaturalScale);
        }
        var mouth = d._StartXY;
        for (int i = 0; i < SparkCount; i++)
        {
            float a = MathF.PI * 2 * i / SparkCount;
            float size = 10 + (i % 3) * 5;
            var spark = new Graph { Name = "spark", Touchable = false };
            spark.DrawEllipse(size, size, SparkColors[i % SparkColors.Length]);
            spark.SetPivot(0.5f, 0.5f, true);
            spark.SetXY(mouth.X, mouth.Y + 10);
            _Root.AddChild(spark);
            var to = mouth + new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.8f - 0.6f) * (70 + (i % 2) * 30);
            spark.TweenMove(to, 0.55f).SetEase(Ease.QuadOut);
            spark.TweenScale(new Vector2(0.2f, 0.2f), 0.6f).SetEase(Ease.QuadIn);
            spark.TweenFade(0, 0.6f).SetEase(Ease.QuadIn).OnComplete(spark.Dispose);
        }
    }
}
