using Kelvash.Engine;
using Kelvash.UI;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// A bottle board in a real window, two bottles pouring into one target, written as a PNG mid-pour:
/// Kelvash.Bench --board-shot FILE [--theme N]. It stands in for the game window until that exists.
/// </summary>
internal sealed class BoardShotMode : IFrameApp
{
    // Eight bottles in two rows: a few near-finished colours so the pour reads at a glance.
    private const string Level = "0,0,1,1|0,2,2,2|0,1,3,3|5,3,5,5|4,4,3,3|0,0,0,0|3,4,4,2|2,5,4,1";

    private readonly KelvashApp _app = new() { StartFlow = false };
    private readonly string _file;
    private readonly int _theme;
    private IHost _host = null!;
    private int _frame;
    private DefinePanel? _panel;
    private readonly WaterSortCtrl _ctrl = new();

    private BoardShotMode(string file, int theme)
    {
        _file = file;
        _theme = theme;
    }

    public static int Run(string[] args)
    {
        string file = args.Length > 1 ? args[1] : "docs/screenshots/board-midpour.png";
        int theme = 0;
        for (int i = 2; i < args.Length - 1; i++)
        {
            if (args[i] == "--theme") int.TryParse(args[i + 1], out theme);
        }
        return ShotHost.Run("board-shot", new BoardShotMode(Path.GetFullPath(file), theme));
    }

    public void Start(IHost host)
    {
        _host = host;
        _app.Start(host);
    }

    public void Update()
    {
        _app.Update();
        _frame++;
        if (_frame == 5) Build();
        if (_panel == null) return;
        // Two sources into the same empty target from either side, the second a moment after the first.
        if (_frame == 20)
        {
            _panel.Tap(_panel.TouchPoint(0));
            _panel[3].ShowArrow(false);
        }
        if (_frame == 34) _panel.Tap(_panel.TouchPoint(5));
        if (_frame == 40) _panel.Tap(_panel.TouchPoint(2));
        if (_frame == 52) _panel.Tap(_panel.TouchPoint(5));
        if (_frame == 52 + 38) _host.SaveScreenshot(_file);
        if (_frame > 52 + 42) _host.Quit();
    }

    private void Build()
    {
        var stage = _app.Stage!;
        var wnd = new Component { Name = "BoardShot" };
        wnd.SetSize(720, 1280);
        var bg = new Graph { Name = "bg", Touchable = false };
        bg.DrawRect(720, 1280, 0).SetGradient(Colors.Rgba(64, 158, 214), Colors.Rgba(34, 60, 140));
        wnd.AddChild(bg);
        var glow = new Graph { Name = "glow", Touchable = false };
        glow.DrawEllipse(900, 700, Colors.Rgba(255, 255, 255, 34));
        glow.SetXY(-90, 280);
        wnd.AddChild(glow);
        var shelf = new Graph { Name = "shelf", Touchable = false };
        shelf.DrawRoundRect(640, 24, 12, Colors.Rgba(20, 30, 80, 60));
        shelf.SetXY(40, 1000);
        wnd.AddChild(shelf);
        var root = new Component { Name = "root", Opaque = true };
        root.SetSize(720, 1280);
        var center = new Component { Name = "center", Touchable = false };
        center.SetSize(720, 820);
        center.SetPivot(0.5f, 0.5f, true);
        center.SetXY(360, 680);
        root.AddChild(center);
        wnd.AddChild(root);
        stage.AddChild(wnd);

        GameParams._CurLv = 12;
        BottleThemeData._SelectBottleType = _theme;
        BottleThemeData.Reset();
        PoolsMgr.Reset(_ctrl._Group);
        _ctrl._Group = BottleGroup.Get();
        _ctrl._Group._Column = 4;
        string[] parts = Level.Split('|');
        _ctrl._Group._CfgCount = parts.Length;
        foreach (string p in parts)
        {
            var b = Bottle.Get();
            Array.ConvertAll(p.Split(','), int.Parse).CopyTo(b._Waters, 0);
            _ctrl._Group._Bottles.Add(b);
        }
        _panel = new DefinePanel(root, center) { _Ctrl = _ctrl };
        _panel.Sync2UI(_ctrl._Group);
    }

    public void Draw() => _app.Draw();

    public void Stop() => _app.Stop();
}
