using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// The gallery's blocks page: every look of the block puzzle's cell, and its play screen at half size with a sample
/// board, tray and storage box filled in, so the whole screen can be judged without playing. The storage box and the
/// praise words take their looks in turn.
/// </summary>
public sealed class GalleryBlocks
{
    public const string PageRoot = "blocksPage/";
    public const string ScreenPath = PageRoot + "screenCard/screen/wnd";

    // The cell item's "Status" pages.
    public const int None = 0, Fill = 1, Highlight = 2, ReadyBom = 3, NoUse = 4;
    public const int Colors = 7;
    public const float TrayScale = 0.45f;
    public const int Pitch = 82;

    /// <summary>The rows of the cell card, cells "cellCard/c" + colour + "_" + state.</summary>
    public static readonly string[] States = ["fill", "preview", "clear", "grey", "hint"];

    /// <summary>The sample board: column, row, colour and status of each cell that is not empty.</summary>
    public static readonly (int X, int Y, int Color, int Status)[] Board =
    [
        (0, 0, 1, Fill), (1, 0, 1, Fill), (3, 1, 3, Fill), (3, 2, 3, Fill), (4, 2, 3, Fill),
        (7, 3, 6, Fill), (0, 4, 4, Fill), (7, 4, 6, Fill), (0, 5, 5, Fill), (1, 5, 1, Fill), (7, 5, 6, Fill),
        (0, 6, 5, Fill), (1, 6, 2, Fill), (2, 6, 2, Fill), (4, 6, 3, Fill), (7, 6, 6, Fill),
        // The bottom row would clear under a red piece dropped on its two gaps.
        (0, 7, 0, ReadyBom), (1, 7, 0, ReadyBom), (2, 7, 0, ReadyBom), (3, 7, 0, ReadyBom),
        (4, 7, 0, ReadyBom), (5, 7, 0, ReadyBom), (6, 7, 0, ReadyBom), (7, 7, 0, ReadyBom),
    ];

    /// <summary>Cells the dropped piece covers: their shadows show.</summary>
    public static readonly (int X, int Y)[] Shadows = [(5, 7), (6, 7)];

    /// <summary>The idle hint: where the square in the third slot fits.</summary>
    public static readonly (int X, int Y)[] Hint = [(5, 1), (6, 1), (5, 2), (6, 2)];

    /// <summary>The pieces: slot (3 is the storage box), colour, grey (stuck) and cells.</summary>
    public static readonly (int Slot, int Color, bool Gray, (int X, int Y)[] Cells)[] Pieces =
    [
        (0, 1, true, [(0, 0), (0, 1), (0, 2), (1, 2), (2, 2)]),
        (1, 4, false, [(0, 0), (1, 0), (2, 0), (3, 0), (4, 0)]),
        (2, 3, false, [(0, 0), (1, 0), (0, 1), (1, 1)]),
        (3, 6, false, [(0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (2, 1), (0, 2), (1, 2), (2, 2)]),
    ];

    /// <summary>Each step of the show: the storage box's page, whether a piece hovers over it, and the praise played.</summary>
    public static readonly (int PushBlock, bool Hover, string? Praise)[] Steps =
    [
        (1, false, "show"),
        (2, false, null),
        (1, true, "show2"),
        (0, false, null),
        (1, false, "show3"),
    ];

    public const int StepMs = 1400;

    /// <summary>The longest tutorial text, two lines, so the guide shows in the player's language at its fullest.</summary>
    public const string GuideKey = "移动方块到棋盘上,{0}追求更高的分数!";

    /// <summary>The sample game's score and best score.</summary>
    public const double SampleScore = 12480, SampleBest = 48200;

    private readonly List<Transition> _loops = new();
    private Component? _screen;
    private int _ms, _step;
    private bool _running;

    public Component? Screen => _screen;

    public int Step => _step;

    public void Open(Component wnd)
    {
        for (int c = 0; c < Colors; c++)
        {
            for (int s = 0; s < States.Length; s++)
            {
                if (wnd.GetChildByPath(PageRoot + "cellCard/c" + c + "_" + States[s]) is not Component cell) continue;
                string state = States[s];
                Set(cell, state switch { "preview" => Highlight, "clear" => ReadyBom, _ => Fill }, c, state == "grey", state == "hint");
            }
        }
        if (wnd.GetChildByPath(PageRoot + "screenCard/nouse") is Component nouse) Set(nouse, NoUse, 0, false, false);
        if (wnd.GetChildByPath(PageRoot + "screenCard/lightCell") is Component lit) Set(lit, Fill, 2, false, false);
        _screen = wnd.GetChildByPath(ScreenPath) as Component;
        if (_screen != null) FillScreen(_screen);
    }

    private void FillScreen(Component screen)
    {
        GalleryPages.Localise(screen);
        if (screen.GetChild("_GuideLab") is { } guide) guide.Text = MutilLge.FormatFor(GuideKey, "\n");
        if (screen.GetChild("_Score") is ProgressBar score)
        {
            score.Max = SampleScore;
            score.Value = SampleScore;
        }
        if (screen.GetChild("_MaxScoreLab") is ProgressBar best)
        {
            best.Max = SampleBest;
            best.Value = SampleBest;
        }
        var tiles = screen.GetChildByPath("_GamePanel/_Tiles") as Component;
        var shadows = screen.GetChildByPath("_GamePanel/_Tiles2") as Component;
        var panel = screen.GetChild("_GamePanel") as Component;
        if (tiles == null || shadows == null || panel == null) return;
        foreach (var (x, y, color, status) in Board) Place(tiles, x, y, status, color, false);
        foreach (var (x, y) in Hint) Place(tiles, x, y, None, 0, true);
        foreach (var (x, y) in Shadows)
        {
            if (UIPackage.CreateObject("Game", "elsunitbottom") is not { } bottom) continue;
            bottom.SetXY(x * Pitch, y * Pitch);
            shadows.AddChild(bottom);
        }
        foreach (var (slot, color, gray, cells) in Pieces)
        {
            if (screen.GetChild("r" + slot) is not { } anchor) continue;
            var at = panel.GlobalToLocal(anchor.GlobalCentre);
            var root = panel.AddChild(new Component { Name = "piece" + slot, Touchable = false });
            root.SetXY(at.X, at.Y);
            root.SetScale(TrayScale, TrayScale);
            int maxX = 0, maxY = 0;
            foreach (var (cx, cy) in cells)
            {
                maxX = Math.Max(maxX, cx);
                maxY = Math.Max(maxY, cy);
            }
            // Centred on the slot, as the game centres a piece on its root.
            float ox = -(maxX + 1) * Pitch * 0.5f, oy = -(maxY + 1) * Pitch * 0.5f;
            foreach (var (cx, cy) in cells)
            {
                if (UIPackage.CreateObject("Game", "elsunit") is not { } cell) continue;
                Set(cell, Fill, color, gray, false);
                cell.SetXY(ox + cx * Pitch, oy + cy * Pitch);
                root.AddChild(cell);
            }
        }
    }

    private void Place(Component tiles, int x, int y, int status, int color, bool tips)
    {
        if (UIPackage.CreateObject("Game", "elsunit") is not { } cell) return;
        Set(cell, status, color, false, tips);
        cell.SetXY(x * Pitch, y * Pitch);
        tiles.AddChild(cell);
    }

    private void Set(Component cell, int status, int color, bool gray, bool tips)
    {
        GalleryPages.Select(cell, "Status", status);
        GalleryPages.Select(cell, "color", color);
        GalleryPages.Select(cell, "gray", gray ? 1 : 0);
        GalleryPages.Select(cell, "Tips", tips ? 1 : 0);
        if (tips && cell.GetTransition("show") is { } flash) _loops.Add(flash);
    }


    public void Start(Component wnd)
    {
        if (_running) return;
        _running = true;
        _ms = 0;
        _step = -1;
        foreach (var t in _loops) t.Play(null, -1);
        if (wnd.GetChildByPath(PageRoot + "screenCard/light") is Component light) light.GetTransition("t0")?.Play(null, -1);
        Advance();
    }

    public void Stop(Component? wnd)
    {
        if (!_running) return;
        _running = false;
        foreach (var t in _loops) t.Stop();
        if (wnd?.GetChildByPath(PageRoot + "screenCard/light") is Component light) light.GetTransition("t0")?.Stop();
    }

    public void Update(int tick)
    {
        if (!_running) return;
        _ms += tick;
        while (_ms >= StepMs)
        {
            _ms -= StepMs;
            Advance();
        }
    }

    private void Advance()
    {
        _step = (_step + 1) % Steps.Length;
        var screen = _screen;
        if (screen == null) return;
        var (push, hover, praise) = Steps[_step];
        var pushBlock = screen.GetController("pushblock");
        if (pushBlock != null) pushBlock.SelectedIndex = push;
        if (screen.GetChild("b_4") is Component box && box.GetController("button") is { } button) button.SelectedIndex = hover ? 1 : 0;
        if (praise != null && screen.GetChild("good") is Component good) good.GetTransition(praise)?.Play();
    }
}
