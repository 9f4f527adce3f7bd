using Kelvash.Engine;
using Kelvash.UI;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// The frame plumbing of a screenshot scene: the app without its splash and main window, a frame counter, and the
/// board helpers the Vozav Evev shots share.
/// </summary>
internal abstract class ShotScene : IFrameApp
{
    protected readonly KelvashApp _app = new() { StartFlow = false };
    protected IHost _host = null!;
    protected int _frame;

    public void Start(IHost host)
    {
        _host = host;
        _app.Start(host);
    }

    public void Update()
    {
        _app.Update();
        _frame++;
        Step();
    }

    /// <summary>The scene's work for the frame just updated (<see cref="_frame"/> counts from 1).</summary>
    protected abstract void Step();

    public void Draw() => _app.Draw();

    public void Stop() => _app.Stop();

    /// <summary>The N of "--theme N" after the file argument, or <paramref name="absent"/>.</summary>
    public static int ThemeArg(string[] args, int absent)
    {
        int theme = absent;
        for (int i = 2; i < args.Length - 1; i++)
        {
            if (args[i] == "--theme") int.TryParse(args[i + 1], out theme);
        }
        return theme;
    }

    /// <summary>
    /// A 720 x 1280 window over <paramref name="bg"/> with a touchable root and the board's centre box where the
    /// game window has it.
    /// </summary>
    protected static (Component Wnd, Component Root, Component Center) StandIn(string name, Graph bg)
    {
        var wnd = new Component { Name = name };
        wnd.SetSize(720, 1280);
        wnd.AddChild(bg);
        var root = new Component { Name = "root", Opaque = true };
        root.SetSize(720, 1280);
        var center = new Component { Name = "center", Touchable = false };
        center.SetSize(720, 820);
        center.SetPivot(0.5f, 0.5f, true);
        center.SetXY(360, 680);
        root.AddChild(center);
        return (wnd, root, center);
    }

    /// <summary>Fills the controller's group from "a,b,c,d|..." (one bottle per part) in bottle theme <paramref name="theme"/>.</summary>
    protected static void LoadLevel(WaterSortCtrl ctrl, string level, int column, int theme)
    {
        GameParams._CurLv = 12;
        BottleThemeData._SelectBottleType = theme;
        BottleThemeData.Reset();
        PoolsMgr.Reset(ctrl._Group);
        ctrl._Group = BottleGroup.Get();
        ctrl._Group._Column = column;
        string[] parts = level.Split('|');
        ctrl._Group._CfgCount = parts.Length;
        foreach (string p in parts)
        {
            var b = Bottle.Get();
            Array.ConvertAll(p.Split(','), int.Parse).CopyTo(b._Waters, 0);
            ctrl._Group._Bottles.Add(b);
        }
    }
}
