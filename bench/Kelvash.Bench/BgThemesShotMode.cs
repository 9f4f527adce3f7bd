/*
 * Run wraps one scene in ShotHost, and Step then works by frame number: build at 5, save the PNG
 * at 20, quit after 24. Build fills a grid of scaled-down full-size cells and keeps each bottle in
 * _bottles, the list Step goes through to refresh the liquid.
 */
using System.Numerics;
using Kelvash.Engine;
using Kelvash.UI;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// The six play-screen backgrounds, a third of their size in a grid, each with two bottles on it so the contrast
/// shows: Kelvash.Bench --bg-shot FILE.
/// </summary>
internal sealed class BgThemesShotMode : ShotScene
{
    private readonly string _file;
    private readonly List<DefineUI> _bottles = new();

    private BgThemesShotMode(string file) => _file = file;

    public static int Run(string[] args)
    {
        string file = args.Length > 1 ? args[1] : "docs/screenshots/backgrounds.png";
        return ShotHost.Run("bg-shot", new BgThemesShotMode(Path.GetFullPath(file)));
    }

    protected override void Step()
    {
        if (_frame == 5) Build();
        // Nothing else here moves the liquid, so it is updated before the save on the same frame;
        // until Build has run the list is empty.
        for (int i = 0; i < _bottles.Count; i++) _bottles[i].UpdateLiquid();
        if (_frame == 20) _host.SaveScreenshot(_file);
        if (_frame > 24) _host.Quit();
    }

    private void Build()
    {
        var stage = _app.Stage!;
        var root = new Component { Name = "BgShot" };
        root.SetSize(720, 1280);
        var bg = new Graph { Name = "bg", Touchable = false };
        bg.DrawRect(720, 1280, Colors.Rgba(20, 16, 40));
        root.AddChild(bg);
        stage.AddChild(root);
        UIPackage.AddPackage("UI/WaterSort");
        GameParams._ScaleSize = 1;
        for (int t = 0; t < BgThemeData.ThemeCount; t++)
        {
            var cell = new Component { Name = "cell" };
            cell.SetSize(720, 1280);
            cell.SetScale(1 / 3f - 0.01f, 1 / 3f - 0.01f);
            // Column is t % 3 and row is t / 3, so theme 4 sits at (244, 560). A scaled cell is
            // about 233 by 414, which leaves a gap inside the 240 by 440 pitch.
            cell.SetXY(4 + (t % 3) * 240, 120 + (t / 3) * 440);
            var item = UIPackage.CreateObject("WaterSort", "Bg_" + t.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (item != null) cell.AddChild(item);
            root.AddChild(cell);
            for (int k = 0; k < 2; k++)
            {
                var d = DefineUI.Get();
                // A bottle whose box cannot be made is left out of _bottles, so Step never touches
                // it.
                if (!d.EnsureBox(cell, t)) continue;
                d.Place(new Vector2(250 + k * 220, 480), BottleThemeData._Size[t], t);
                var b = Bottle.Get();
                (k == 0 ? new[] { 0, 1, 2, 3 } : new[] { 4, 5, 6, 7 }).CopyTo(b._Waters, 0);
                d.SetLayers(b);
                _bottles.Add(d);
            }
        }
    }

}
