/*
 * Checks how UILable rolls its text from one value to another and how it reuses the strings it
 * made. The counting tests set a start with SetValueNow and a target with SetValue, then feed time
 * by hand through OnUpdate. Roll does this for the tests that need the list of texts or the times
 * at which they changed.
 */
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.Widgets;

public sealed class CountingLabelTests
{
    /// <summary>Drives the label tick by tick and records each new text with the time it appeared.</summary>
    private static List<(int At, string Text)> Roll(UILable l, int tick, int totalMs)
    {
        var seen = new List<(int, string)>();
        string last = l._Label.Text;
        for (int t = tick; t <= totalMs; t += tick)
        {
            l.OnUpdate(tick);
            // Compares once per tick, so a text that came and went within one tick would be
            // missed; the test that measures gaps uses a 1 ms tick.
            if (l._Label.Text != last) seen.Add((t, last = l._Label.Text));
        }
        return seen;
    }

    [Fact]
    public void Few_units_count_one_by_one_at_longer_steps()
    {
        var l = new UILable(new TextField());
        l.SetValueNow(new BigData(10));
        Assert.Equal("10", l._Label.Text);
        // Cleared so that the starting 10 also counts as a change and gives the first gap a time
        // to be measured from.
        l._Label.Text = "";
        l.SetValue(new BigData(13), 0, null, null, 60, 10);
        var seen = Roll(l, 1, 2000);

        Assert.Equal(["10", "11", "12", "13"], seen.Select(s => s.Text));
        // 10 steps' worth of time spread over 3 units: 200 ms apart (the step shows on the tick after it runs out).
        for (int i = 1; i < seen.Count; i++) Assert.InRange(seen[i].At - seen[i - 1].At, 200, 201);
    }

    [Fact]
    public void Counts_in_even_steps_after_the_wait_with_each_callback_once()
    {
        var l = new UILable(new TextField());
        l.SetValueNow(new BigData(0));
        int starts = 0, ends = 0, startedAt = -1;
        int now = 0;
        l.SetValue(new BigData(1000), 100, () => { starts++; startedAt = now; }, () => ends++, 60, 10);
        var texts = new List<string>();
        string last = l._Label.Text;
        // The loop runs on the captured variable, so the start callback records the tick it was
        // called in: 7 x 16 = 112.
        for (now = 16; now < 3000; now += 16)
        {
            l.OnUpdate(16);
            if (now < 100) Assert.Equal(0, starts);
            if (l._Label.Text != last) texts.Add(last = l._Label.Text);
        }

        Assert.Equal(["100", "200", "300", "400", "500", "600", "700", "800", "900", "1,000"], texts);
        Assert.Equal(1, starts);
        Assert.Equal(112, startedAt); // the first tick past the 100 ms wait
        Assert.Equal(1, ends);
        Assert.False(l.IsCounting);
    }

    [Fact]
    public void A_lower_target_is_shown_in_one_step()
    {
        var l = new UILable(new TextField());
        l.SetValueNow(new BigData(500));
        int ends = 0;
        l.SetValue(new BigData(20), 0, null, () => ends++);
        var seen = Roll(l, 16, 500);
        Assert.Equal(["20"], seen.Select(s => s.Text));
        Assert.Equal(1, ends);
        Assert.Equal(new BigData(20), l._Value);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(UILable.TextsKept - 1, true)]
    [InlineData(UILable.TextsKept + 10, true)]
    [InlineData(3 * UILable.TextsKept, false)]
    public void A_value_shown_again_gets_its_text_back_made_anew_only_once_long_forgotten(int othersBetween, bool same)
    {
        var l = new UILable(new TextField());
        var v = new BigData(1_234_567);
        string first = l.TextOf(v);
        for (int i = 0; i < othersBetween; i++) l.TextOf(new BigData(10_000 + i));
        string again = l.TextOf(v);
        Assert.Equal(v.ToShortNum(UILable.ShowWidth), again);
        // Equal text cannot tell a kept string from one built again, so the references are
        // compared. Somewhat more than TextsKept other values may pass without losing the string;
        // three times as many must drop it.
        Assert.Equal(same, ReferenceEquals(first, again));
        Assert.Equal("10,000", l.TextOf(new BigData(10_000)));
    }
}
