using System.Numerics;
using Kelvash.Engine;
using Kelvash.Tests.Support;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.Widgets;

/// <summary>The app headless with the second wave built and a plain layer to put widgets on.</summary>
public sealed class WidgetFixture : IDisposable
{
    public TestApp App { get; } = new(new KelvashApp { StartFlow = false });

    public Component Layer { get; }

    public WidgetFixture()
    {
        Finger.Clear();
        ShaderUtils.Clear();
        Msg.Send(MsgID.InitMgrCtrl);
        Layer = new Component { Name = "WidgetLayer" };
        Layer.SetSize(720, 1280);
        UIRoot.inst!._UIRoot!.AddChild(Layer);
    }

    /// <summary>Advances app time in whole frames until at least <paramref name="totalMs"/> have passed.</summary>
    public void Run(double totalMs, double frameMs = HeadlessHost.DefaultFrameMs)
    {
        for (double t = 0; t < totalMs - 1e-6; t += frameMs) App.Step(frameMs);
    }

    public void Tap(Vector2 at)
    {
        App.Host.Input.Inject(TouchPhase.Begin, at);
        App.Step();
        App.Host.Input.Inject(TouchPhase.End, at);
        App.Step();
    }

    public void Dispose()
    {
        Finger.Clear();
        ShaderUtils.Clear();
        App.Dispose();
    }
}
