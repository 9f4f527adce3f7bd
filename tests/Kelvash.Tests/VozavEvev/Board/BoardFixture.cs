/*
 * Builds a playable board on a headless app, so tests can tap bottles and read the outcome. The
 * constructor sets the static level and theme before it creates the group and the panel, which is
 * then drawn from that group. Tests alternate Tap with Run, because animations advance only while
 * frames are stepped. Dispose closes the panel before the app goes away.
 */
using System.Numerics;
using Kelvash.Tests.Support;
using Kelvash.UI;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Tests.VozavEvev.Board;

/// <summary>A board on the headless app: a full-screen root with a play area, a rule model and its panel.</summary>
public sealed class BoardFixture : IDisposable
{
    public readonly TestApp App = new(new KelvashApp { StartFlow = false });
    public readonly Component Root = new() { Name = "root" };
    public readonly Component Center = new() { Name = "center" };
    public readonly WaterSortCtrl Ctrl = new();
    public readonly DefinePanel Panel;

    public BoardFixture(string bottles, int column = 4, int theme = 0, int lv = 2)
    {
        GameParams._CurLv = lv;
        BottleThemeData._SelectBottleType = theme;
        BottleThemeData.Reset();
        Root.SetSize(720, 1280);
        Root.Opaque = true;
        Center.SetSize(720, 800);
        Center.SetPivot(0.5f, 0.5f, true);
        Center.SetXY(360, 660);
        Root.AddChild(Center);
        App.App.Stage!.AddChild(Root);
        PoolsMgr.Reset(Ctrl._Group);
        Ctrl._Group = Rules.Boards.Group(bottles, column);
        Panel = new DefinePanel(Root, Center) { _Ctrl = Ctrl };
        Panel.Sync2UI(Ctrl._Group);
    }

    public void Run(double ms)
    {
        // Time passes in whole 16 ms frames and rounds up: Run(100) steps 7 frames, which is 112
        // ms.
        for (double t = 0; t < ms; t += 16) App.Step(16);
    }

    /// <summary>Taps bottle <paramref name="index"/> at its touch point, as a finger would.</summary>
    public void Tap(int index) => Panel.Tap(Panel.TouchPoint(index));

    public string Shown(int index)
    {
        // Reads the colours the view shows, top layer first, which may differ from the model while
        // a pour is running.
        var d = Panel[index];
        return string.Join(",", Enumerable.Range(0, 4).Select(d.GetShownColor));
    }

    public void Dispose()
    {
        Panel.Close();
        App.Dispose();
    }
}
