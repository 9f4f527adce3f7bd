/*
 * Checks the easing curves and the tweens and delayed calls that a stage runs. Time moves only
 * when a test updates the stage, so the value expected at each moment can be worked out exactly.
 * Callbacks bump counters, which show both that a call came and that it did not come twice or
 * after a kill.
 */
using System.Numerics;
using Kelvash.UI;

namespace Kelvash.Tests.UI;

public class TweenTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so every test starts with a fresh clock and no
    /// tweens.
    /// </summary>
    private readonly Stage _stage = new();

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_easing_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Just inside the ends too, so the curves meet the end points rather than jump to them (circ is steep there).
        Assert.Equal(0f, Easing.Evaluate(ease, 1e-6f), 2);
        Assert.Equal(1f, Easing.Evaluate(ease, 1 - 1e-6f), 2);
    }

    [Fact]
    public void A_tween_runs_on_the_stage_clock_with_delay_and_completes_once()
    {
        var box = _stage.AddChild(new Graph());
        int done = 0;
        _stage.Tweens.To(0, 100, 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetTarget(box, TweenProperty.X).OnComplete(() => done++);
        // This update is used up by the delay. The next one reaches half of the 1 s tween, giving
        // 50, and the 0.6 s after that overshoots the end, where the value must stop at 100.
        _stage.Update(0.5f);
        Assert.Equal(0, box.X);
        _stage.Update(0.5f);
        Assert.Equal(50, box.X, 3);
        _stage.Update(0.6f);
        Assert.Equal(100, box.X);
        // One more update shows that a finished tween does not complete again.
        _stage.Update(1f);
        Assert.Equal(1, done);
        Assert.Equal(0, _stage.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_and_a_delayed_call_die_with_their_target()
    {
        var box = _stage.AddChild(new Graph());
        int updates = 0, completes = 0, calls = 0;
        _stage.Tweens.To(Vector2.Zero, new Vector2(10, 10), 1f).SetTarget(box, TweenProperty.XY)
            .OnUpdate(_ => updates++).OnComplete(() => completes++);
        _stage.Tweens.DelayedCall(0.5f, () => calls++).SetTarget(box);
        _stage.Update(0.1f);
        // The count is taken before the target goes, so any update after the disposal would show
        // as a difference.
        int seen = updates;
        box.Dispose();
        _stage.Run(2f);
        Assert.Equal(seen, updates);
        Assert.Equal(0, completes);
        Assert.Equal(0, calls);
        Assert.Equal(0, _stage.Tweens.ActiveCount);
    }

    [Fact]
    public void Killing_stops_a_tween_or_jumps_it_to_the_end()
    {
        var box = _stage.AddChild(new Graph());
        int completes = 0;
        var t = _stage.Tweens.To(0, 1, 1f).SetTarget(box, TweenProperty.Alpha).OnComplete(() => completes++);
        _stage.Update(0.2f);
        t.Kill();
        // Read after the kill, so the check is that the value stays where the tween left it.
        float alpha = box.Alpha;
        _stage.Run(2f);
        Assert.Equal(alpha, box.Alpha);
        Assert.Equal(0, completes);

        // Killing with complete set applies the end value and calls back at once, without a stage
        // update.
        _stage.Tweens.To(0, 90, 1f).SetTarget(box, TweenProperty.Rotation).OnComplete(() => completes++).Kill(complete: true);
        Assert.Equal(90, box.Rotation);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void A_delayed_call_fires_after_its_time_unless_killed()
    {
        int a = 0, b = 0;
        _stage.Tweens.DelayedCall(0.2f, () => a++);
        var killed = _stage.Tweens.DelayedCall(0.2f, () => b++);
        _stage.Update(0.1f);
        killed.Kill();
        Assert.Equal(0, a);
        // The clock is now at 0.25 s, past the 0.2 s both calls were due; only the one not killed
        // fires.
        _stage.Update(0.15f);
        Assert.Equal(1, a);
        Assert.Equal(0, b);
    }

    [Fact]
    public void Colours_tween_channel_by_channel()
    {
        var g = _stage.AddChild(new Graph { FillColor = 0x000000FF });
        var text = _stage.AddChild(new TextField());
        _stage.Tweens.ToColor(0x000000FF, 0xFF8000FF, 1f).SetEase(Ease.Linear).SetTarget(text, TweenProperty.Color);
        _stage.Update(0.5f);
        // Halfway, red goes from 0 to 0x80, green to 0x40, and blue and alpha stay put. Blending
        // the packed number as a whole would let one channel spill into the next.
        Assert.Equal(0x804000FFu, text.Color);
        Assert.Equal(0x000000FFu, g.FillColor);
    }
}
