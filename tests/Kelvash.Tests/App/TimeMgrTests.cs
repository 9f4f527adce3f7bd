/*
 * Drives TimeMgr with a hand-moved clock, so each frame has an exact length and the firings can be
 * counted. Frame advances the time and runs one Update, which serves the timers chained at _mgr[0]
 * and then the tick listeners at _mgr[1]. Events are added through static methods that name no
 * clock, so a test creates its clock first and adds events afterwards.
 */
using ZyrCommon;

namespace Kelvash.Tests.App;

public class TimeMgrTests
{
    /// <summary>
    /// The clock's delegate reads this field on each call, in milliseconds turned to seconds, so
    /// changing it moves time.
    /// </summary>
    private double _nowMs;
    private readonly TimeMgr _clock;

    public TimeMgrTests()
    {
        _clock = new TimeMgr(() => _nowMs / 1000.0);
    }

    private void Frame(double ms)
    {
        _nowMs += ms;
        _clock.Update();
    }

    [Fact]
    public void Tick_is_delivered_in_whole_16ms_steps_with_the_rest_carried()
    {
        var ticks = new List<int>();
        TimeMgr.AddEvent(TimeState.Index, (tick, _) => ticks.Add(tick));

        Frame(40); // 32 delivered, 8 carried
        Frame(10); // 18 -> 16, 2 carried
        Frame(5);  // 7 -> 0, still called
        Frame(9);  // 16 -> 16

        Assert.Equal(new[] { 32, 16, 0, 16 }, ticks);
        Assert.Equal(4, _clock._mgr[1].SumIndex);
    }

    [Fact]
    public void A_timer_with_loop_3_fires_on_three_frames_and_is_then_removed()
    {
        int fired = 0;
        TimeMgr.AddInterEvent((_, _) => fired++, 16, 3);

        for (int i = 0; i < 10; i++) Frame(16);

        Assert.Equal(3, fired);
        // Nothing follows the chain's head once the only timer has used up its three firings.
        Assert.Null(_clock._mgr[0].Next);
    }

    [Fact]
    public void A_forever_timer_fires_at_most_once_per_frame_and_only_when_its_interval_has_passed()
    {
        int fired = 0;
        TimeMgr.AddInterEvent((_, _) => fired++, 16, -1);

        Frame(8);
        Assert.Equal(0, fired);
        Frame(8);
        Assert.Equal(1, fired);
        Frame(100); // a long frame still fires once; the timer catches up over the next frames without drifting
        Assert.Equal(2, fired);
        // Due times advance by 16 from the last due time, not from the frame that fired. At 116 ms
        // the timer has fired for 16 and 32; the frames at 117 to 121 serve 48, 64, 80, 96 and
        // 112, which makes 7.
        for (int i = 0; i < 5; i++) Frame(1);
        Assert.Equal(7, fired);
    }

    [Fact]
    public void A_cancelled_timer_never_fires_again_and_leaves_the_chain()
    {
        int cancelled = 0, kept = 0;
        var t = TimeMgr.AddInterEvent((_, _) => cancelled++, 16, -1);
        TimeMgr.AddInterEvent((_, _) => kept++, 16, -1);
        Frame(16);
        t.Destroy();
        for (int i = 0; i < 5; i++) Frame(16);

        Assert.Equal(1, cancelled);
        Assert.Equal(6, kept);
        Assert.NotSame(t, _clock._mgr[0].Next);
    }

    [Fact]
    public void Timers_fire_before_the_tick_in_the_same_frame()
    {
        var order = new List<string>();
        TimeMgr.AddInterEvent((_, _) => order.Add("timer"), 16, 1);
        TimeMgr.AddEvent(TimeState.Index, (_, _) => order.Add("tick"));
        // The tick chain was created after the timer chain, whatever order events are added in later.
        TimeMgr.AddInterEvent((_, _) => order.Add("late timer"), 16, 1);

        Frame(16);

        Assert.Equal(new[] { "timer", "late timer", "tick" }, order);
    }

    [Fact]
    public void The_clock_keeps_millisecond_steps_after_days_of_play()
    {
        var ticks = new List<int>();
        _nowMs = 3.0 * 24 * 3600 * 1000; // three days in
        // Created after the time is set, so its first tick is 16 and not three days. At 259,200
        // seconds single-precision values lie about 15.6 ms apart, too coarse for exact 16 ms
        // steps.
        var clock = new TimeMgr(() => _nowMs / 1000.0);
        TimeMgr.AddEvent(TimeState.Index, (tick, _) => ticks.Add(tick));
        for (int i = 0; i < 4; i++)
        {
            _nowMs += 16;
            clock.Update();
        }
        Assert.Equal(new[] { 16, 16, 16, 16 }, ticks);
    }
}
