/*
 * Renders a fixed sheet of text samples and prints what the text engine costs in time and memory.
 * Run first times an engine without a window, then opens one, draws three frames with a second
 * engine, captures the screen, times twenty more sheets and writes the image. DrawSheet does the
 * drawing, from hard-coded positions and the static TextFormat objects. Two of those formats,
 * Sized and Aligned, are changed between draws, so their fields hold only what the last draw left
 * there.
 */
using System.Numerics;
using Kelvash.UI.Text;
using Raylib_cs;

namespace Kelvash.FontTool;

/// <summary>Draws every language, size and effect of the text engine in a real window and saves a PNG.</summary>
public static class SampleSheet
{
    /// <summary>
    /// The number 13 is typed into both the timing line and the sheet's title, so a changed list
    /// needs those texts changed too. Each name is drawn and measured along with its sample, so it
    /// also needs glyphs from its own script.
    /// </summary>
    private static readonly (string Name, string Sample)[] Languages =
    [
        ("English", "The quick brown fox jumps over the lazy dog. 0123456789"),
        ("简体中文", "我能吞下玻璃而不伤身体。领取奖励，继续游戏！"),
        ("繁體中文", "我能吞下玻璃而不傷身體。領取獎勵，繼續遊戲！"),
        ("русский", "Съешь же ещё этих мягких французских булок, да выпей чаю."),
        ("Le français", "Portez ce vieux whisky au juge blond qui fume. Œuvre, ça, été."),
        ("Espanol", "El veloz murciélago hindú comía feliz cardillo y kiwi. ¿Sí? ¡Ñu!"),
        ("日本語", "いろはにほへと ちりぬるを カタカナ、日本語のテキスト。"),
        ("عربي", "نص حكيم له سر قاطع وذو شأن عظيم، المستوى 12 لا إله"),
        ("한국어", "키스의 고유조건은 입술끼리 만나야 하고 특별한 기술은 필요치 않다."),
        ("Português", "Luís argüia à Júlia que «brações, fé, chá, óxido, pôr, zângão»."),
        ("Deutsche", "Victor jagt zwölf Boxkämpfer quer über den großen Sylter Deich."),
        ("bahasa Indonesia", "Muharjo seorang xenofobia universal yang takut pada warga jazirah."),
        ("Tiếng Việt", "Tiếng Việt có dấu: Đặng Thị Ngọc Hưởng, chữ ư ơ ă â ê ô đ."),
    ];

    public static int Run(string assets, string output)
    {
        // Headless figures first: engine start and the first layout of every sample (which reads the faces).
        long mem0 = GC.GetTotalMemory(true);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var headless = new TextEngine(Path.Combine(assets, "fonts"));
        double construct = clock.Elapsed.TotalMilliseconds;
        headless.Measure("Hello", new TextFormat(), 0);
        // The stopwatch runs on through all the steps, so each printed step is the difference of
        // two readings. Measuring a short Latin text first separates its cost from that of the
        // other scripts.
        double latin = clock.Elapsed.TotalMilliseconds;
        foreach (var (name, sample) in Languages) headless.Measure(name + " " + sample, new TextFormat(), 0);
        double all = clock.Elapsed.TotalMilliseconds;
        GC.KeepAlive(headless);
        Console.WriteLine($"engine {construct:F1} ms, first Latin measure +{latin - construct:F1} ms, all 13 languages +{all - latin:F1} ms, managed heap +{(GC.GetTotalMemory(true) - mem0) / 1048576.0:F1} MB");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads the multisampling hint when the window is created, so it has to be set
        // before InitWindow. The log level also comes first, to silence the information lines that
        // start-up prints.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 1024, "text sample");
        // Drawing needs the graphics context that InitWindow creates, so this engine is built
        // after it. Its construction lies outside the first-frame time, because sw starts later.
        var engine = new TextEngine(Path.Combine(assets, "fonts"));
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int frame = 0; frame < 3; frame++)
        {
            // At the top of frame 1, frame 0 has been drawn and presented, so the elapsed time is
            // the whole first frame, including glyphs met for the first time. The allocation
            // baseline is taken again after the printing, which keeps frame 0 and this message out
            // of the later count.
            if (frame == 1)
            {
                Console.WriteLine($"first frame {sw.Elapsed.TotalMilliseconds:F1} ms, atlas {engine.AtlasStats}");
                before = GC.GetAllocatedBytesForCurrentThread();
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(38, 44, 66, 255));
            // This narrower baseline brackets DrawSheet alone, while the figure printed after the
            // loop also takes in BeginDrawing, EndDrawing and the message of frame 2.
            long sheetBefore = GC.GetAllocatedBytesForCurrentThread();
            DrawSheet(engine);
            if (frame == 2)
                Console.WriteLine($"allocated by the text draws of a steady frame: {GC.GetAllocatedBytesForCurrentThread() - sheetBefore} bytes");
            Raylib.EndDrawing();
        }
        Console.WriteLine($"allocated on the last two frames: {GC.GetAllocatedBytesForCurrentThread() - before} bytes");
        // Captured before the timing loop, which draws twenty sheets over each other without
        // clearing and would spoil the picture. The pixels are a copy in main memory, held until
        // UnloadImage.
        Image shot = Raylib.LoadImageFromScreen();
        // CPU cost of issuing the sheet's text (about 60 texts, 1,500 glyph quads with outlines), drawn off screen.
        var timing = System.Diagnostics.Stopwatch.StartNew();
        Raylib.BeginDrawing();
        for (int i = 0; i < 20; i++) DrawSheet(engine);
        Raylib.EndDrawing();
        // The time covers BeginDrawing and EndDrawing as well as the twenty sheets, so their cost
        // is spread over the average.
        Console.WriteLine($"sheet draw {timing.Elapsed.TotalMilliseconds / 20:F2} ms per sheet");
        Raylib.ExportImage(shot, output);
        Raylib.UnloadImage(shot);
        // The engine gives up its resources while the graphics context still exists; CloseWindow
        // destroys that context.
        engine.Unload();
        Raylib.CloseWindow();
        Console.WriteLine($"wrote {output}");
        return 0;
    }

    /// <summary>
    /// These formats are built once and reused, since creating them inside DrawSheet would add to
    /// the allocation figures that Run prints.
    /// </summary>
    private static readonly TextFormat Title = new()
    {
        Size = 44, Color = 0xFFD54FFF, OutlineColor = 0x7A3A00FF, OutlineSize = 3, ShadowColor = 0x00000099,
        ShadowOffset = new Vector2(3, 4),
    };
    private static readonly TextFormat Name = new() { Size = 22, Color = 0x9AD0FFFF };
    /// <summary>
    /// Shared by the language samples, the half-alpha line, the measured box and both scale tests,
    /// so a new size here shifts all of them.
    /// </summary>
    private static readonly TextFormat Sample = new() { Size = 20 };
    private static readonly TextFormat Sized = new() { Color = 0xFFFFFFFF };
    private static readonly TextFormat Rich = new() { Size = 24, Rich = true };
    private static readonly TextFormat Para = new()
    {
        Size = 20, Wrap = true, Align = TextAlign.Center, VAlign = TextVAlign.Middle, LineSpacing = 4, Color = 0x202020FF,
    };
    private static readonly TextFormat ParaRtl = new() { Size = 22, Wrap = true, Align = TextAlign.Right, Color = 0x202020FF };
    private static readonly float[] Sizes = [12, 16, 24, 36, 56];
    private static readonly TextFormat Aligned = new() { Size = 18, Color = 0xFFFFFFFF };
    /// <summary>
    /// Indexed by row * 3 + col, so the order must follow the numeric values of TextVAlign by row
    /// and TextAlign by column: row 1, col 2 gives entry 5, "middle right".
    /// </summary>
    private static readonly string[] AlignNames = ["top left", "top centre", "top right", "middle left", "middle", "middle right", "bottom left", "bottom centre", "bottom right"];
    private static readonly TextFormat Marks = new() { Size = 34, Align = TextAlign.Right, Color = 0x6A1B9AFF };
    private static readonly TextFormat Spaced = new() { Size = 24, LetterSpacing = 6, Color = 0xA5F2B0FF };
    private static readonly TextFormat Spin = new()
    {
        Size = 28, Align = TextAlign.Center, VAlign = TextVAlign.Middle, Color = 0xFF8A80FF, OutlineColor = 0x000000FF, OutlineSize = 2,
    };

    /// <summary>
    /// Must run between BeginDrawing and EndDrawing. Positions are pixels of the 1280 x 1024
    /// window, and Draw takes the box size, the transform that places the box, and the opacity.
    /// </summary>
    private static void DrawSheet(TextEngine e)
    {
        e.Draw("Kelvash text — 13 languages", Title, new Vector2(700, 60), Matrix3x2.CreateTranslation(20, 10), 1);
        float y = 80;
        // Thirteen rows of 34 pixels end at 80 + 442 = 522, just above the tripled text at 540.
        // Another row would run into it.
        foreach (var (name, sample) in Languages)
        {
            e.Draw(name, Name, new Vector2(170, 30), Matrix3x2.CreateTranslation(20, y), 1);
            e.Draw(sample, Sample, new Vector2(620, 30), Matrix3x2.CreateTranslation(200, y + 2), 1);
            y += 34;
        }

        float x = 840;
        y = 80;
        // The sizes add up to 144, so y ends at 80 + 144 * 1.35 = 274.4. The four lines below hang
        // from that value and their last box ends near 412, just above the alignment grid at 420;
        // a further size would push them into it.
        foreach (float s in Sizes)
        {
            Sized.Size = s;
            e.Draw("Aa 字 ж ع", Sized, new Vector2(400, s * 1.4f), Matrix3x2.CreateTranslation(x, y), 1);
            y += s * 1.35f;
        }
        // Exercises nesting: after the inner tag closes, "back" belongs to the outer red again,
        // and the blue tag is left open at the end of the text.
        e.Draw("[color=#FF5252]red [color=#69F0AE]green[/color] back[/color] [color=#40C4FF]blue", Rich,
            new Vector2(420, 30), Matrix3x2.CreateTranslation(x, y + 6), 1);
        // Exercises bad markup: a colour value with too few digits and a tag name that is not
        // "color".
        e.Draw("broken [color=#12]tag[/color] [colour=#FFFFFF]", Rich, new Vector2(420, 30), Matrix3x2.CreateTranslation(x, y + 40), 1);
        e.Draw("letter spacing", Spaced, new Vector2(420, 30), Matrix3x2.CreateTranslation(x, y + 74), 1);
        e.Draw("half alpha 50%", Sample, new Vector2(420, 30), Matrix3x2.CreateTranslation(x, y + 108), 0.5f);

        // Alignment inside boxes, and a box the size Measure reports.
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                // Steps of 135 and 55 leave 5 pixels between boxes of 130 x 50. The last box
                // starts at 1130, 530 and ends at 1260, 580, inside the window.
                int bx = 860 + col * 135, by = 420 + row * 55;
                Raylib.DrawRectangleLines(bx, by, 130, 50, new Color(120, 130, 170, 255));
                Aligned.Align = (TextAlign)col;
                Aligned.VAlign = (TextVAlign)row;
                e.Draw(AlignNames[row * 3 + col], Aligned, new Vector2(130, 50), Matrix3x2.CreateTranslation(bx, by), 1);
            }
        const string measured = "Measured Ёж 字 عربي";
        Vector2 size = e.Measure(measured, Sample, 0);
        // The outline is rounded up to whole pixels while the text gets the exact measured size,
        // so the frame may be up to a pixel larger than the text box.
        Raylib.DrawRectangleLines(420, 556, (int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y), new Color(255, 200, 0, 255));
        e.Draw(measured, Sample, size, Matrix3x2.CreateTranslation(420, 556), 1);
        // The default 450 x 800 window shows the 720 x 1280 design at 0.625.
        e.Draw("Design scale 0.625: 领取 Claim", Sample, new Vector2(400, 30),
            Matrix3x2.CreateScale(0.625f) * Matrix3x2.CreateTranslation(420, 590), 1);

        // Scaled by 3: must be rasterised at 3x, not stretched.
        e.Draw("x3 Scale 放大", Sample, new Vector2(200, 30), Matrix3x2.CreateScale(3) * Matrix3x2.CreateTranslation(20, 540), 1);

        for (int i = 0; i < 4; i++)
        {
            // Transforms apply left to right: the centre of the 180 x 40 box moves to the origin,
            // the box turns, then it is placed. Rotating first would turn it about its corner. The
            // angles are about -23, 0, 22 and 45 degrees.
            var m = Matrix3x2.CreateTranslation(-90, -20) * Matrix3x2.CreateRotation(i * MathF.PI / 8 - 0.4f) *
                    Matrix3x2.CreateTranslation(200 + i * 190, 700);
            e.Draw("Rotated 旋转", Spin, new Vector2(180, 40), m, 1);
        }

        Raylib.DrawRectangle(20, 780, 560, 220, new Color(245, 240, 225, 255));
        e.Draw("A wrapped paragraph in a box, centred both ways. 中文也会在任意两个字之间换行，标点不会出现在行首。Les mots français restent entiers.",
            Para, new Vector2(540, 200), Matrix3x2.CreateTranslation(30, 790), 1);
        Raylib.DrawRectangle(600, 780, 660, 220, new Color(245, 240, 225, 255));
        e.Draw("مرحبا بك في اللعبة! اجمع 250 قطعة نقدية واحصل على مكافأة. Vozav Evev هي لعبة ممتعة.",
            ParaRtl, new Vector2(640, 200), Matrix3x2.CreateTranslation(610, 790), 1);
        // Shares the right-hand panel with the paragraph above, whose box starts at 790, so that
        // paragraph has 110 pixels before it meets this line.
        e.Draw("بِسْمِ اللَّهِ الرَّحْمَٰنِ — مَرْحَبًا (1234) Zyr!", Marks, new Vector2(640, 80), Matrix3x2.CreateTranslation(610, 900), 1);
    }
}
