/*
 * Checks the guide hand that shows a player where to tap or drag. Finger is static and holds the
 * current hand and run, so each test makes a fixture, starts a run with OnTouch or OnTouchMove
 * and, where one should play, lets frames pass. A run's _GuideIndex identifies it to IsStop, and a
 * stopped hand waits at Finger.Parked.
 */
using System.Numerics;
using ZyrCommon;

namespace Kelvash.Tests.Widgets;

public sealed class FingerTests
{
    private static readonly Vector2 A = new(200, 700), B = new(520, 300);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Taps_as_often_as_asked_with_the_ring_and_a_callback_each_time(int type)
    {
        using var f = new WidgetFixture();
        int calls = 0;
        Finger.OnTouch(A, () => calls++, 3, type);
        var hand = Finger._Yindao!;
        // The hand lies over the spot it points at, so it must not take the touch itself.
        Assert.False(hand.Touchable);
        Assert.Same(UIRoot.inst!._UIRoot, hand.Parent);
        // Parked far left: it jumps to the start instead of flying in.
        Assert.Equal(A, hand.Position);

        f.Run(1200);
        Assert.True(Finger._Quan!.GetTransition("show")!.IsPlaying);
        Assert.Equal(A, Finger._Quan.Position);
        f.Run(6000);
        Assert.Equal(3, calls);
        Assert.Equal(A, hand.Position);
    }

    [Fact]
    public void Nothing_happens_for_no_taps()
    {
        using var f = new WidgetFixture();
        Finger.OnTouch(A, null, 0);
        // _Yindao is static, so null also requires that no hand is left over from an earlier test.
        Assert.Null(Finger._Yindao);
    }

    [Fact]
    public void A_stopped_run_ends_quietly_and_a_new_run_works()
    {
        using var f = new WidgetFixture();
        int oldCalls = 0, newCalls = 0;
        Finger.OnTouch(A, () => oldCalls++, 5, 1);
        f.Run(900);
        // Taps may already have been made in the first 900 ms, so the old callback is compared
        // with this count, not with 0.
        int before = oldCalls;
        int index = Finger._GuideIndex;
        Finger.Stop();
        Assert.True(Finger.isStop);
        Assert.True(Finger.IsStop(index));
        Assert.Equal(Finger.Parked, Finger._Yindao!.Position);

        Finger.OnTouch(B, () => newCalls++, 2, 2);
        f.Run(6000);
        Assert.Equal(before, oldCalls);
        Assert.Equal(2, newCalls);
        Assert.Equal(B, Finger._Yindao.Position);
    }

    [Fact]
    public void A_drag_guide_goes_from_start_to_end_count_times()
    {
        using var f = new WidgetFixture();
        Finger.OnTouchMove(A, B, 1f, 2, true, 3);
        var hand = Finger._Yindao!;
        int arrivals = 0, returns = 0;
        bool atB = false, atA = true;
        for (int frame = 0; frame < 480; frame++)
        {
            f.App.Step();
            // atA and atB hold the previous frame's state, so a rest of several frames counts
            // once. atA starts true because the hand begins at A, and that is no return.
            if (hand.Position == B && !atB) arrivals++;
            if (hand.Position == A && !atA) returns++;
            atB = hand.Position == B;
            atA = hand.Position == A;
        }
        // Press at the start, drag to the end, back to the start, and once more; then it rests at the end.
        Assert.Equal(2, arrivals);
        Assert.Equal(1, returns);
        Assert.Equal(B, hand.Position);
        Assert.False(Finger.isStop);
    }

    [Fact]
    public void The_first_touch_after_the_long_idle_message_stops_the_guide()
    {
        using var f = new WidgetFixture();
        // 999 drags outlast the test, so the guide cannot end by running out of repeats.
        Finger.OnTouchMove(A, B, 1f, 999, true, 3);
        int index = Finger._GuideIndex;
        f.Tap(new Vector2(5, 5)); // an ordinary touch before the idle message: the guide keeps going
        Assert.False(Finger.IsStop(index));

        f.Run(30100, 100);
        Assert.True(UIRoot.inst!._NoUseEvent);
        Assert.False(Finger.IsStop(index));

        f.Tap(new Vector2(5, 5));
        Assert.True(Finger.IsStop(index));
        Assert.Equal(Finger.Parked, Finger._Yindao!.Position);
        // A drag still running would move the hand off its parking place in this time.
        f.Run(3000);
        Assert.Equal(Finger.Parked, Finger._Yindao.Position);
    }
}
