using System.Numerics;
using Kelvash.Engine;
using Kelvash.UI;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// The six bottle themes in a real window, written as one PNG: each theme upright above, and tipped as when
/// pouring below (half of them each way, part drained): Kelvash.Bench --themes-shot FILE. With --theme N one
/// theme is drawn large instead, upright and tipped both ways, to look at closely.
/// </summary>
internal sealed class BottleThemesShotMode : ShotScene
{
    private static readonly int[][] Upright = [[0, 2, 3, 1], [0, 5, 4, 4], [0, 0, 6, 2], [1, 3, 3, 5], [0, 7, 2, 6], [0, 0, 4, 1]];
    private static readonly int[][] Tipped = [[0, 0, 2, 1], [0, 0, 4, 4], [0, 0, 6, 2], [0, 3, 3, 5], [0, 0, 2, 6], [0, 0, 0, 1]];
    private static readonly float[] Tilts = [70, -75, 82, -60, 78, -88];

    private readonly string _file;
    private readonly List<DefineUI> _bottles = new();
    private readonly int _only;

    private BottleThemesShotMode(string file, int only)
    {
        _file = file;
        _only = only;
    }

    public static int Run(string[] args)
    {
        string file = args.Length > 1 ? args[1] : "docs/screenshots/bottle-themes.png";
        return ShotHost.Run("themes-shot", new BottleThemesShotMode(Path.GetFullPath(file), ThemeArg(args, -1)));
    }

    protected override void Step()
    {
        if (_frame == 5) Build();
        // The layers are laid by the board every frame; here nothing else moves them.
        for (int i = 0; i < _bottles.Count; i++) _bottles[i].UpdateLiquid();
        if (_frame == 20) _host.SaveScreenshot(_file);
        if (_frame > 24) _host.Quit();
    }

    private void Build()
    {
        var stage = _app.Stage!;
        var root = new Component { Name = "ThemesShot" };
        root.SetSize(720, 1280);
        var bg = new Graph { Name = "bg", Touchable = false };
        bg.DrawRect(720, 1280, 0).SetGradient(Colors.Rgba(0x3A, 0x2C, 0x6E), Colors.Rgba(0x1C, 0x18, 0x3E));
        root.AddChild(bg);
        stage.AddChild(root);
        GameParams._ScaleSize = 1;
        if ((uint)_only < BottleThemeData.ThemeCount)
        {
            var big = BottleThemeData._Size[_only] * 1.6f;
            Add(root, _only, new Vector2(140, 120), big, Upright[_only], 0);
            Add(root, _only, new Vector2(620, 160), big, Tipped[_only], 70);
            Add(root, _only, new Vector2(120, 760), big, [0, 0, 1, 2], -84);
            return;
        }
        for (int t = 0; t < BottleThemeData.ThemeCount; t++)
        {
            var size = BottleThemeData._Size[t];
            // Upright: six across the top, scaled to fit a 120-wide column.
            float s = 0.92f;
            Add(root, t, new Vector2(60 + t * 120, 120), size * s, Upright[t], 0);
            // Tipped: two rows of three; the bottle's middle at the middle of its cell.
            float ts = 0.72f;
            int col = t % 3, row = t / 3;
            var centre = new Vector2(120 + col * 240, 640 + row * 330);
            float a = Tilts[t] * MathF.PI / 180f;
            var axis = new Vector2(-MathF.Sin(a), MathF.Cos(a));
            Add(root, t, centre - axis * (size.Y * ts * 0.5f), size * ts, Tipped[t], Tilts[t]);
        }
    }

    private void Add(Component root, int theme, Vector2 top, Vector2 size, int[] layers, float tilt)
    {
        var d = DefineUI.Get();
        if (!d.EnsureBox(root, theme)) return;
        d.Place(top, size, theme);
        var b = Bottle.Get();
        layers.CopyTo(b._Waters, 0);
        d.SetLayers(b);
        d._Box!.Rotation = tilt;
        _bottles.Add(d);
    }

}
