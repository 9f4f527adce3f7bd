using System.Numerics;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>Pops a row of items in one after another, some of them with a little spin.</summary>
public static class ShowItemsAction
{
    public const float Gap = 0.15f;

    /// <summary>Replaceable so that tests can fix the dice.</summary>
    public static Random _Random = new();

    public static void Show(IReadOnlyList<DisplayObject> items, float delay = 0f)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            float duration = 0.4f + (float)_Random.NextDouble() * 0.2f;
            float at = i * Gap + delay;
            if (_Random.Next(0, 50) > 40)
            {
                item.KillTweens();
                item.Rotation = _Random.Next(-90, 90);
                item.TweenRotate(0f, duration).SetDelay(at).SetEase(Ease.BackOut);
            }
            item.SetScale(0f, 0f);
            item.TweenScale(Vector2.One, duration).SetDelay(at).SetEase(Ease.BackOut);
        }
    }
}
