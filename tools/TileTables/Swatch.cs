/*
 * Renders a contact sheet in a raylib window and exports it as an image. Run takes the label texts
 * from TileLabels and the colour rows from TilePalette, sizes the window to the grid they need,
 * then draws each tile as shadow, body and fitted text. The window must be open before any drawing
 * or screen capture, and closes last.
 */
using System.Numerics;
using Kelvash.UI.Text;
using Raylib_cs;

namespace Kelvash.TileTables;

/// <summary>Every tile value in its colour with its label, on the board's dark backdrop, saved as a PNG.</summary>
public static class Swatch
{
    /// <summary>
    /// One full colour cycle per line, so each column keeps a single colour all the way down.
    /// </summary>
    private const int Columns = TilePalette.Count;
    private const int Pitch = 120;
    private const int Margin = 30;

    public static int Run(string assets, string output)
    {
        string[] labels = TileLabels.All();
        TileColour[] rows = TilePalette.Build();
        // Rounds up so a partly filled last line still gets its height: 122 labels give (122 + 11)
        // / 12 = 11 lines.
        int lines = (labels.Length + Columns - 1) / Columns;
        int width = Margin * 2 + Columns * Pitch - 10, height = Margin * 2 + lines * Pitch - 10;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "tile colours");
        var engine = new TextEngine(Path.Combine(assets, "fonts"));
        var format = new TextFormat { Align = TextAlign.Center, VAlign = TextVAlign.Middle };
        var measure = new TextFormat();
        // Uses its own format object, so trying out sizes never disturbs the one used for drawing.
        Func<string, float, float> widthAt = (text, size) =>
        {
            measure.Size = size;
            return engine.Measure(text, measure, 0).X;
        };
        // Both passes draw the same picture, so the capture after the buffer swap finds it in
        // either buffer.
        for (int frame = 0; frame < 2; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(0x2B, 0x22, 0x56, 255));
            for (int i = 0; i < labels.Length; i++)
            {
                int e = i + 1;
                // Labels start at exponent 1, so i = 0 takes row 1 and i = 11 wraps to row 0.
                TileColour c = rows[e % TilePalette.Count];
                int x = Margin + (i % Columns) * Pitch, y = Margin + (i / Columns) * Pitch;
                var tile = new Rectangle(x, y, LabelFit.Tile, LabelFit.Tile);
                Raylib.DrawRectangleRounded(new Rectangle(x, y + 5, LabelFit.Tile, LabelFit.Tile), 0.2f, 12, new Color(0, 0, 0, 70));
                Raylib.DrawRectangleRounded(tile, 0.2f, 12, ToColor(c.Html));
                format.Size = LabelFit.Size(labels[i], widthAt);
                format.Color = ToRgba(c.LabelHtml);
                engine.Draw(labels[i], format, new Vector2(LabelFit.Tile, LabelFit.Tile), Matrix3x2.CreateTranslation(x, y), 1);
            }
            Raylib.EndDrawing();
        }
        Image shot = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(shot, output);
        Raylib.UnloadImage(shot);
        engine.Unload();
        Raylib.CloseWindow();
        Console.WriteLine($"wrote {output}");
        return 0;
    }

    private static Color ToColor(string html)
    {
        var (r, g, b) = TilePalette.Parse(html);
        return new Color(r, g, b, (byte)255);
    }

    /// <summary>
    /// Packs the bytes as 0xRRGGBBAA with full alpha: #FF8000 becomes 0xFF8000FF.
    /// </summary>
    private static uint ToRgba(string html)
    {
        var (r, g, b) = TilePalette.Parse(html);
        return (uint)r << 24 | (uint)g << 16 | (uint)b << 8 | 0xFF;
    }
}
