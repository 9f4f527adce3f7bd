/*
 * Checks that ShowItemsAction grows a list of items from nothing to full size in turn, turning
 * them upright as they grow if the roll is high enough. FixedRandom replaces its static random
 * source, which makes the timing and the spin known.
 */
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.Widgets;

public sealed class ShowItemsActionTests
{
    /// <summary>Fixed dice: durations 0.4 + 0.2 x <c>frac</c>, the spin roll and the angle as given.</summary>
    private sealed class FixedRandom(double frac, int spinRoll, int angle) : Random
    {
        public override double NextDouble() => frac;
        /// <summary>
        /// The spin roll is told from the angle by its bounds, 0 and 50; a call with other bounds
        /// gets the angle.
        /// </summary>
        public override int Next(int min, int max) => min == 0 && max == 50 ? spinRoll : angle;
    }

    [Theory]
    [InlineData(41, true)]
    [InlineData(40, false)]
    public void Items_grow_one_after_another_and_only_high_rolls_spin(int roll, bool spins)
    {
        using var f = new WidgetFixture();
        var old = ShowItemsAction._Random;
        // The source is static, so the finally block puts the old one back even if an assertion
        // fails.
        ShowItemsAction._Random = new FixedRandom(0.5, roll, -60);
        try
        {
            var items = new List<DisplayObject>();
            for (int i = 0; i < 3; i++) items.Add(f.Layer.AddChild(new Graph()));
            ShowItemsAction.Show(items, 0.2f);
            Assert.All(items, it => Assert.Equal(0f, it.ScaleX));
            Assert.All(items, it => Assert.Equal(spins ? -60f : 0f, it.Rotation));

            // Item 2 starts at 0.2 + 0.3 = 0.5 s and lasts 0.5 s.
            f.Run(480);
            Assert.Equal(0f, items[2].ScaleX);
            Assert.True(items[0].ScaleX > 0f);
            // 480 + 560 = 1040 ms, just past the last item's end at 1.0 s.
            f.Run(560);
            Assert.All(items, it => Assert.Equal(1f, it.ScaleX, 3));
            Assert.All(items, it => Assert.Equal(0f, it.Rotation, 3));
        }
        finally
        {
            ShowItemsAction._Random = old;
        }
    }
}
