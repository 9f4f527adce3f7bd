/*
 * Supplies the window tests with a countable window and a ready app. TestWnd takes its design
 * name, banner code and blank-closing rule from its constructor and records the framework's calls.
 * WindowFixture starts the app, clears the stage, registers the JSON package that TestWnd opens
 * from, and records chosen bus messages. Tests then move time with Step or Run and touch with Tap;
 * nothing advances between those calls.
 */
using System.Numerics;
using Kelvash.Engine;
using Kelvash.Tests.Support;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.Windows;

/// <summary>A test window over the package below; counts what the framework calls on it.</summary>
public sealed class TestWnd(string name, byte banner = 4, bool closeForBlank = true) : UIBase
{
    public int Closes, Opened, Langs;
    /// <summary>
    /// Values are kept in order of arrival, so a test sees a coin change delivered twice as well as
    /// a wrong one.
    /// </summary>
    public readonly List<int> Coins = new();

    public override string _PkgName => "TestPkg";
    public override string _WndName => name;
    public override byte _CanShowAdsBanner => banner;
    public override bool _CanCloseForBlank => closeForBlank;

    public override bool OnClose()
    {
        Closes++;
        return base.OnClose();
    }

    /// <summary>
    /// This and ChangeLge only count, while OnClose and RefashCoin also run the base behaviour that
    /// closing and the coin display rely on.
    /// </summary>
    public override void OnOpened() => Opened++;

    public override void ChangeLge() => Langs++;

    public override void RefashCoin(int value)
    {
        Coins.Add(value);
        base.RefashCoin(value);
    }
}

/// <summary>The app on the headless host with a small window package and a recorder of bus traffic.</summary>
public sealed class WindowFixture : IDisposable
{
    /// <summary>
    /// Each design is one case: FullWnd has all the standard nodes and the up_in/down_out pair,
    /// LeftOnlyWnd only left_in/right_out, BlankOnlyWnd a _Blank but no _CloseBtn, PlainWnd
    /// nothing. Tests look nodes up by these names and rely on the durations, so change both
    /// together.
    /// </summary>
    public const string Package = """
    {
      "components": {
        "FullWnd": {
          "width": 720, "height": 1280,
          "children": [
            { "type": "button", "name": "_CoinBtn", "x": 20, "y": 20, "width": 200, "height": 60,
              "children": [
                { "type": "graph", "name": "icon", "shape": "ellipse", "fill": "#FFD23F", "width": 60, "height": 60, "pivot": [0.5, 0.5] },
                { "type": "text", "name": "title", "x": 70, "width": 120, "height": 60 } ] },
            { "type": "component", "name": "_BtmPanel", "x": 60, "y": 800, "width": 600, "height": 400,
              "children": [
                { "type": "button", "name": "_Blank", "x": 0, "y": 300, "width": 600, "height": 100 },
                { "type": "text", "name": "title", "width": 600, "height": 60 },
                { "type": "button", "name": "_CloseBtn", "x": 500, "y": 0, "width": 100, "height": 100 } ] },
            { "type": "button", "name": "Btn_0", "x": 300, "y": 500, "width": 120, "height": 120 }
          ],
          "transitions": [
            { "name": "up_in", "items": [ { "prop": "xy", "duration": 0.1, "from": [0, 1280], "to": [0, 0], "relative": true } ] },
            { "name": "down_out", "items": [ { "prop": "xy", "duration": 0.1, "from": [0, 0], "to": [0, 1280], "relative": true } ] }
          ]
        },
        "LeftOnlyWnd": {
          "width": 720, "height": 1280,
          "transitions": [
            { "name": "left_in", "items": [ { "prop": "xy", "duration": 0.3, "from": [-720, 0], "to": [0, 0], "relative": true } ] },
            { "name": "right_out", "items": [ { "prop": "xy", "duration": 0.3, "from": [0, 0], "to": [720, 0], "relative": true } ] }
          ]
        },
        "BlankOnlyWnd": {
          "width": 720, "height": 1280,
          "children": [
            { "type": "component", "name": "_BtmPanel", "x": 60, "y": 800, "width": 600, "height": 400,
              "children": [ { "type": "button", "name": "_Blank", "x": 0, "y": 300, "width": 600, "height": 100 } ] } ]
        },
        "PlainWnd": { "width": 720, "height": 1280 }
      }
    }
    """;

    private readonly BusRecorder _recorder;

    /// <summary>
    /// Initialised before the constructor body runs, which already needs UIRoot.inst.
    /// </summary>
    public TestApp App { get; } = new();

    public WindowFixture()
    {
        // These tests start from a bare stage: the splash the game opens at start is taken away before it hands over.
        foreach (var ui in UIRoot.inst!._Data.ToArray()) UIRoot.inst.RemoveChild(ui);
        UIPackage.AddPackageFromText("TestPkg", Package, "UI/TestPkg.json");
        // Stamps messages with app time in milliseconds, so AtMs compares directly with the times
        // given to Run.
        _recorder = new BusRecorder { Now = () => App.Host.Time.Seconds * 1000 };
        _recorder.Watch(MsgID.AdsPos, MsgID.NoClicksForLongTime, MsgID.PlayClipSound, MsgID.OpenShop);
        // Fixes the random pick of a transition at index 0, so that windows animate the same way
        // in every test.
        UITransition.Random = _ => 0;
    }

    public List<(MsgID Id, string Payload, double AtMs)> Sent => _recorder.Sent;

    public UIRoot Root => UIRoot.inst!;

    public void Step(double ms = HeadlessHost.DefaultFrameMs) => App.Step(ms);

    /// <summary>
    /// Runs whole frames, so it may overshoot: 250 ms in frames of 100 ms takes three steps, 300
    /// ms.
    /// </summary>
    public void Run(double totalMs, double frameMs = HeadlessHost.DefaultFrameMs)
    {
        for (double t = 0; t < totalMs; t += frameMs) App.Step(frameMs);
    }

    /// <summary>A press frame and a release frame on a point of the design area.</summary>
    public void Tap(Vector2 at)
    {
        App.Host.Input.Inject(TouchPhase.Begin, at);
        Step();
        App.Host.Input.Inject(TouchPhase.End, at);
        Step();
    }

    /// <summary>
    /// The window must be open and the path must exist. The tap goes to the node's centre on
    /// screen, so whatever covers that point receives it instead.
    /// </summary>
    public void Tap(UIBase wnd, string path) => Tap(wnd._Wnd!.GetChildByPath(path)!.GlobalCentre);

    public void Dispose()
    {
        // Random is static and outlives this fixture; without this, later tests would keep getting
        // 0.
        UITransition.Random = n => System.Random.Shared.Next(n);
        UIPackage.RemovePackage("TestPkg");
        App.Dispose();
    }
}
