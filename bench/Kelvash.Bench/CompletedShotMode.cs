using Kelvash.Engine;
using Kelvash.UI;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// A bottle just completed by a pour, its celebration running, written as a PNG:
/// Kelvash.Bench --completed-shot FILE [--theme N].
/// </summary>
internal sealed class CompletedShotMode : ShotScene
{
    // Bottle 1 pours its last blue into bottle 0, which then holds four blues.
    private const string Level = "0,1,1,1|0,0,1,2|2,3,3,2|3,2,3,0|0,4,4,4|0,0,0,4";

    private readonly string _file;
    private readonly int _theme;
    private readonly WaterSortCtrl _ctrl = new();
    private DefinePanel? _panel;
    private int _completedAt = -1;

    private CompletedShotMode(string file, int theme)
    {
        _file = file;
        _theme = theme;
    }

    public static int Run(string[] args)
    {
        string file = args.Length > 1 ? args[1] : "docs/screenshots/completed-bottle.png";
        return ShotHost.Run("completed-shot", new CompletedShotMode(Path.GetFullPath(file), ThemeArg(args, 0)));
    }

    protected override void Step()
    {
        if (_frame == 5) Build();
        if (_panel == null) return;
        if (_frame == 20) _panel.Tap(_panel.TouchPoint(1));
        if (_frame == 34) _panel.Tap(_panel.TouchPoint(0));
        if (_frame == 300) _completedAt = _frame;
        if (_completedAt > 0 && _frame == _completedAt + 16) _host.SaveScreenshot(_file);
        if (_completedAt > 0 && _frame > _completedAt + 24) _host.Quit();
    }

    private void OnCompleted(int index, System.Numerics.Vector2 at)
    {
        if (_completedAt < 0) _completedAt = _frame;
    }

    private void Build()
    {
        var stage = _app.Stage!;
        var bg = new Graph { Name = "bg", Touchable = false };
        bg.DrawRect(720, 1280, 0).SetGradient(Colors.Rgba(0x3A, 0x2C, 0x6E), Colors.Rgba(0x1C, 0x18, 0x3E));
        var (wnd, root, center) = StandIn("CompletedShot", bg);
        wnd.AddChild(root);
        // Under the layer effects draw in, as a game window is, so the celebration shows over the bottles.
        var layer = ParticleEffects.Layer ?? stage;
        layer.AddChildAt(wnd, 0);

        LoadLevel(_ctrl, Level, 3, _theme);
        _panel = new DefinePanel(root, center) { _Ctrl = _ctrl, _OnCompleted = OnCompleted };
        _panel.Sync2UI(_ctrl._Group);
    }

}
