/*
 * Starts the whole app on a headless host and checks the order of work within one frame. Two
 * touches are injected and a single step is run, during which the click must be handled before the
 * stage clock advances a running tween.
 */
using System.Numerics;
using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.UI;

public class AppWiringTests
{
    [Fact]
    public void The_app_frame_dispatches_touches_then_runs_the_stage_clock()
    {
        var res = Resources.Open(Path.Combine(AppContext.BaseDirectory, "assets"), out _)!;
        var data = DataFolder.Open(Path.Combine(Path.GetTempPath(), "kelvash-ui-app-" + Guid.NewGuid().ToString("N")), out _)!;
        var host = new HeadlessHost(res, data);
        var app = new KelvashApp();
        host.Start(app);
        var stage = app.Stage!;
        Assert.Same(stage, Stage.Current);
        var box = stage.AddChild(new Graph().DrawRect(100, 100, 0xFFFFFFFF));
        int clicks = 0;
        float xAtClick = -1;
        // Keeps the position at the moment of the click, the only evidence of which came first.
        box.OnClick.Add(_ => { clicks++; xAtClick = box.X; });
        box.TweenMove(new Vector2(50, 0), 1f).SetEase(Ease.Linear);

        host.Input.Inject(TouchPhase.Begin, new Vector2(10, 10));
        host.Input.Inject(TouchPhase.End, new Vector2(10, 10));
        host.Step(500);

        Assert.Equal(1, clicks);
        Assert.Equal(0, xAtClick); // input came first, before the clock moved the box
        // Half of a one-second linear move to 50 gives 25.
        Assert.Equal(25, box.X, 2);
        host.Stop();
    }
}
