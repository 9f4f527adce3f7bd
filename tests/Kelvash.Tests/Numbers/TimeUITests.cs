/*
 * Checks the countdown label: the text for a remaining time in milliseconds, and how OnUpdate
 * behaves from frame to frame. OnUpdate takes the time left and the time passed and returns the
 * new time left, which the caller feeds into the next call. The TimeUI object remembers the hour
 * form and the last write between calls, so each test uses a new one.
 */
using ZyrCommon;

namespace Kelvash.Tests.Numbers;

public class TimeUITests
{
    private sealed class Label : Kelvash.UI.DisplayObject
    {
        /// <summary>
        /// Counts assignments, also those that set the same text, so needless rewrites become
        /// visible.
        /// </summary>
        public int Writes;
        private string _text = "";

        public override string Text
        {
            get => _text;
            set
            {
                _text = value;
                Writes++;
            }
        }
    }

    [Theory]
    [InlineData(3700000L, true, "01:01:40")]
    [InlineData(65000L, false, "01:05")]
    [InlineData(35999999L, true, "09:59:59")]
    [InlineData(36000000L, true, "10:00:00")]
    [InlineData(90061000L, true, "25:01:01")]
    [InlineData(599999L, false, "09:59")]
    [InlineData(600000L, false, "10:00")]
    [InlineData(59999L, true, "00:00:59")]
    [InlineData(999L, false, "00:00")]
    [InlineData(0L, false, "00:00")]
    [InlineData(0L, true, "00:00:00")]
    [InlineData(-16L, true, "00:00:00")]
    public void Label_texts(long remaining, bool hourForm, string expected)
    {
        // Milliseconds are cut off, not rounded: 59999 shows 59 seconds. A negative rest shows as
        // zero.
        Assert.Equal(expected, TimeUI.Format(remaining, hourForm));
    }

    [Fact]
    public void A_countdown_that_started_above_an_hour_keeps_the_hour_form()
    {
        var time = new TimeUI();
        var label = new Label();

        long left = time.OnUpdate(label, 3700000, 0);
        Assert.Equal("01:01:40", label.Text);

        // 3700000 - 200000 leaves 3500000 ms, or 58:20. That is under an hour, but the form chosen
        // on the first call stays.
        left = time.OnUpdate(label, left, 200000);
        Assert.Equal("00:58:20", label.Text);
    }

    [Fact]
    public void The_label_is_rewritten_only_after_the_time_moved_a_whole_second()
    {
        var time = new TimeUI();
        var label = new Label();
        long left = time.OnUpdate(label, 65000, 0);
        Assert.Equal(("01:05", 1), (label.Text, label.Writes));

        // 62 frames of 16 ms make 992 ms and leave 64008. Format would give 01:04 for that, yet
        // the label keeps 01:05 because less than a second has passed since the write.
        for (int i = 0; i < 62; i++) left = time.OnUpdate(label, left, 16);
        Assert.Equal(1, label.Writes);

        // 64.992 s was still within a second of the last write; 63.992 s is not, and shows as 01:03.
        left = time.OnUpdate(label, left, 16);
        Assert.Equal(("01:03", 2), (label.Text, label.Writes));
        // The returned time moves on with every frame, 63 * 16 = 1008 ms in total, whether or not
        // the label was written.
        Assert.Equal(65000 - 63 * 16, left);
    }

    [Fact]
    public void The_answer_never_goes_below_zero()
    {
        var time = new TimeUI();
        var label = new Label();

        long left = time.OnUpdate(label, 3000, 0);

        // 3000 - 3500 would be -500; the answer stops at 0.
        Assert.Equal(0, time.OnUpdate(label, left, 3500));
        Assert.Equal("00:00", label.Text);
    }
}
