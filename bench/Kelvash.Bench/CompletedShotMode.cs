using Kelvash.Engine;
using Kelvash.UI;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// A bottle just completed by a pour, its celebration running, written as a PNG:
/// Kelvash.Bench --completed-shot FILE [--theme N].
/// </summary>
internal sealed class CompletedShotMode : IFrameApp
{
    // Bottle 1 pours its last blue into bottle 0, which then holds four blues.
    private const string Level = "0,1,1,1|0,0,1,2|2,3,3,2|3,2,3,0|0,4,4,4|0,0,0,4";

    private readonly KelvashApp _app = new() { StartFlow = false };
    private readonly string _file;
    private readonly int _theme;
    private readonly WaterSortCtrl _ctrl = new();
    private IHost _host = null!;
    private DefinePanel? _panel;
    private int _frame, _completedAt = -1;

    private CompletedShotMode(string file, int theme)
    {
        _file = file;
        _theme = theme;
    }

    public static int Run(string[] args)
    {
        string file = args.Length > 1 ? args[1] : "docs/screenshots/completed-bottle.png";
        int theme = 0;
        for (int i = 2; i < args.Length - 1; i++)
        {
            if (args[i] == "--theme") int.TryParse(args[i + 1], out theme);
        }
        return ShotHost.Run("completed-shot", new CompletedShotMode(Path.GetFullPath(file), theme));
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
        var wnd = new Component { Name = "CompletedShot" };
        wnd.SetSize(720, 1280);
        var bg = new Graph { Name = "bg", Touchable = false };
        bg.DrawRect(720, 1280, 0).SetGradient(Colors.Rgba(0x3A, 0x2C, 0x6E), Colors.Rgba(0x1C, 0x18, 0x3E));
        wnd.AddChild(bg);
        var root = new Component { Name = "root", Opaque = true };
        root.SetSize(720, 1280);
        var center = new Component { Name = "center", Touchable = false };
        center.SetSize(720, 820);
        center.SetPivot(0.5f, 0.5f, true);
        center.SetXY(360, 680);
        root.AddChild(center);
        wnd.AddChild(root);
        // Under the layer effects draw in, as a game window is, so the celebration shows over the bottles.
        var layer = ParticleEffects.Layer ?? stage;
        layer.AddChildAt(wnd, 0);

        GameParams._CurLv = 12;
        BottleThemeData._SelectBottleType = _theme;
        BottleThemeData.Reset();
        PoolsMgr.Reset(_ctrl._Group);
        _ctrl._Group = BottleGroup.Get();
        _ctrl._Group._Column = 3;
        string[] parts = Level.Split('|');
        _ctrl._Group._CfgCount = parts.Length;
        foreach (string p in parts)
        {
            var b = Bottle.Get();
            Array.ConvertAll(p.Split(','), int.Parse).CopyTo(b._Waters, 0);
            _ctrl._Group._Bottles.Add(b);
        }
        _panel = new DefinePanel(root, center) { _Ctrl = _ctrl, _OnCompleted = OnCompleted };
        _panel.Sync2UI(_ctrl._Group);
    }

    public void Draw() => _app.Draw();

    public void Stop() => _app.Stop();
}
