using Kelvash.Engine;
using Kelvash.UI;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// A bottle board in a real window, two bottles pouring into one target, written as a PNG mid-pour:
/// Kelvash.Bench --board-shot FILE [--theme N]. The game's own play screen mid-pour is --water-frame-bench --shot.
/// </summary>
internal sealed class BoardShotMode : ShotScene
{
    // Eight bottles in two rows: a few near-finished colours so the pour reads at a glance.
    private const string Level = "0,0,1,1|0,2,2,2|0,1,3,3|5,3,5,5|4,4,3,3|0,0,0,0|3,4,4,2|2,5,4,1";

    private readonly string _file;
    private readonly int _theme;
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
        return ShotHost.Run("board-shot", new BoardShotMode(Path.GetFullPath(file), ThemeArg(args, 0)));
    }

    protected override void Step()
    {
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
        var bg = new Graph { Name = "bg", Touchable = false };
        bg.DrawRect(720, 1280, 0).SetGradient(Colors.Rgba(64, 158, 214), Colors.Rgba(34, 60, 140));
        var (wnd, root, center) = StandIn("BoardShot", bg);
        var glow = new Graph { Name = "glow", Touchable = false };
        glow.DrawEllipse(900, 700, Colors.Rgba(255, 255, 255, 34));
        glow.SetXY(-90, 280);
        wnd.AddChild(glow);
        var shelf = new Graph { Name = "shelf", Touchable = false };
        shelf.DrawRoundRect(640, 24, 12, Colors.Rgba(20, 30, 80, 60));
        shelf.SetXY(40, 1000);
        wnd.AddChild(shelf);
        wnd.AddChild(root);
        stage.AddChild(wnd);

        LoadLevel(_ctrl, Level, 4, _theme);
        _panel = new DefinePanel(root, center) { _Ctrl = _ctrl };
        _panel.Sync2UI(_ctrl._Group);
    }

}
