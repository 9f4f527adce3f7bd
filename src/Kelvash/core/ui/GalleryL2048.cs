using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// The gallery's 2048 page: the tile view in every colour with labels from one character to the longest, its marks
/// (swap, coins, landing ghost, absorbed smear), and the play screen at half size with a sample board, the launcher
/// and the next tile, the aimed column and the landing ghost filled in, so the screen can be judged without playing.
/// </summary>
public sealed class GalleryL2048
{
    public const string PageRoot = "2048Page/";
    public const string ScreenPath = PageRoot + "screenCard/screen/wnd";
    public const float Pitch = 120, CardScale = 0.62f, GhostAlpha = 0.55f, HighlightAlpha = 0.2f;

    // The tile label's box and sizes: as large as possible while it fits, never below the smallest.
    public const float LabelLargest = 56, LabelSmallest = 30, LabelStep = 2;

    /// <summary>The tiles card, by exponent: the first 16 values (every colour), then the longest labels.</summary>
    public static readonly int[] CardExponents =
        [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 28, 59, 68, 98, 101, 120, 121, 122];

    public const int CardColumns = 8;

    /// <summary>The sample board: column, row (0 at the top), exponent, carries coins, marked for a swap.</summary>
    public static readonly (int X, int Y, int Exp, bool Coin, bool Select)[] Board =
    [
        (0, 0, 11, false, false), (1, 0, 10, false, false), (2, 0, 9, false, false), (3, 0, 12, false, false), (4, 0, 13, false, false),
        (0, 1, 7, false, false), (1, 1, 8, false, false), (2, 1, 6, false, false), (3, 1, 10, false, false), (4, 1, 9, false, false),
        (0, 2, 5, false, false), (1, 2, 3, true, false), (2, 2, 4, false, false), (3, 2, 7, false, false), (4, 2, 2, false, false),
        (0, 3, 2, false, false), (2, 3, 1, false, false), (3, 3, 5, false, true), (4, 3, 3, false, false),
        (0, 4, 1, false, false), (3, 4, 2, false, false),
    ];

    /// <summary>The launcher and preview tiles and the aimed column (its lowest tile is in row 2, so the ghost sits in row 3).</summary>
    public const int LauncherExp = 4, PreviewExp = 2, AimColumn = 1, GhostRow = 3;

    public const double SampleScore = 24816;

    private Component? _screen;

    public Component? Screen => _screen;

    public void Open(Component wnd)
    {
        if (wnd.GetChildByPath(PageRoot + "tileCard/tiles") is Component tiles)
        {
            float inset = 55 * (1 - CardScale);
            for (int i = 0; i < CardExponents.Length; i++)
            {
                if (UIPackage.CreateObject("WaterSort", "Box") is not { } box) continue;
                SetTile(box, CardExponents[i]);
                box.Name = "t" + i;
                box.Touchable = false;
                box.SetScale(CardScale, CardScale);
                box.SetXY(6 + i % CardColumns * 80 - inset, 7 + i / CardColumns * 82 - inset);
                tiles.AddChild(box);
            }
        }
        Mark(wnd, "select", 6, "select", 1);
        Mark(wnd, "coin", 9, "IsCoin", 1);
        if (Mark(wnd, "ghost", LauncherExp, null, 0) is { } ghost) ghost.Alpha = GhostAlpha;
        if (Mark(wnd, "smear", 7, "show", 2) is { } smear)
        {
            GalleryPages.Select(smear, "mix", 2);
            smear.GetChild("mixColor")?.SetSize(110, 70);
        }
        _screen = wnd.GetChildByPath(ScreenPath) as Component;
        if (_screen != null) FillScreen(_screen);
    }

    private static Component? Mark(Component wnd, string name, int exp, string? controller, int page)
    {
        if (wnd.GetChildByPath(PageRoot + "screenCard/" + name) is not Component box) return null;
        SetTile(box, exp);
        if (controller != null) GalleryPages.Select(box, controller, page);
        return box;
    }

    private static void FillScreen(Component screen)
    {
        GalleryPages.Localise(screen);
        if (screen.GetChild("_ScoreLab") is ProgressBar score)
        {
            score.Max = SampleScore;
            score.Value = SampleScore;
        }
        if (screen.GetChildByPath("_MaxGroup/_MaxScoreLab") is { } best) best.Text = "48200";
        if (screen.GetChild("_ComboNum") is { } combo)
        {
            combo.Text = "x3";
            combo.Alpha = 1;
        }
        if (screen.GetChildByPath("ljGroup/_LjNum") is { } praise) praise.Text = "12";
        var tools = "_ToolsBtns/";
        if (screen.GetChildByPath(tools + "_BomBtn") is Component bom) GalleryPages.Select(bom, "model", 1);
        if (screen.GetChildByPath(tools + "_SwitchBtn") is Component swap) GalleryPages.Select(swap, "model", 0);
        if (screen.GetChildByPath(tools + "_SwitchBtn/title") is { } swapPrice) swapPrice.Text = "200";
        if (screen.GetChildByPath(tools + "_BackBtn/title") is { } backPrice) backPrice.Text = "100";
        if (screen.GetChildByPath(tools + "_LookAdsBtn/title") is { } ads) ads.Text = "x30";

        if (screen.GetChild("_BoxPanel") is not Component panel) return;
        foreach (var (x, y, exp, coin, select) in Board)
        {
            if (Tile(panel, exp, x * Pitch, y * Pitch) is not { } box) continue;
            GalleryPages.Select(box, "IsCoin", coin ? 1 : 0);
            GalleryPages.Select(box, "select", select ? 1 : 0);
        }
        if (Tile(panel, LauncherExp, AimColumn * Pitch, GhostRow * Pitch) is { } landing) landing.Alpha = GhostAlpha;
        if (screen.GetChild("_BoxRoot") is Component root) Tile(root, LauncherExp, 0, 0);
        if (screen.GetChild("_BoxRoot2") is Component root2) Tile(root2, PreviewExp, -36, -36)?.SetScale(0.4f, 0.4f);
        if (screen.GetChildByPath("p" + AimColumn + "/color") is IColored column)
            column.Color = Colors.WithAlpha(TileColor(LauncherExp), HighlightAlpha);
    }

    private static Component? Tile(Component parent, int exp, float x, float y)
    {
        if (UIPackage.CreateObject("WaterSort", "Box") is not { } box) return null;
        SetTile(box, exp);
        box.Touchable = false;
        box.SetXY(x, y);
        parent.AddChild(box);
        return box;
    }

    private static uint TileColor(int exp)
    {
        var c = BoxColorManager.GetColorByIndex(exp);
        return Colors.Rgba(c.R, c.G, c.B, c.A);
    }

    /// <summary>Tints the tile's body, face and smear for 2 to the power <paramref name="exp"/> and fits its label.</summary>
    public static void SetTile(Component box, int exp)
    {
        uint color = TileColor(exp);
        foreach (var part in new[] { "icon", "color", "mixColor" })
            if (box.GetChild(part) is IColored tinted) tinted.Color = color;
        if (box.GetChild("title") is not TextField label) return;
        var lc = BoxColorManager.GetLabelColorByIndex(exp);
        label.Color = Colors.Rgba(lc.R, lc.G, lc.B, lc.A);
        label.Text = BoxNumManager.GetLabelByIndex(exp) ?? "";
        FitLabel(label);
    }

    /// <summary>The largest size, in steps, at which the label fits its box.</summary>
    public static void FitLabel(TextField label)
    {
        float size = LabelLargest;
        label.FontSize = size;
        label.UpdateLayout();
        while (size > LabelSmallest && label.TextSize.X > label.Width)
        {
            size -= LabelStep;
            label.FontSize = size;
            label.UpdateLayout();
        }
    }
}
