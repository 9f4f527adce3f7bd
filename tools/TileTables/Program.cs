// Tile tables for Varuzo 2048: colours ("BoxColor") and labels ("BoxNum").
//
// Write the shipped tables (deterministic: the same bytes on every run):
//     dotnet run --project tools/TileTables -- write assets/cfg
// Draw every tile value in its colour with its label (needs a display; see tools/display.sh):
//     dotnet run --project tools/TileTables -- swatch assets docs/screenshots/tile-colours.png
//
// Tiles that draw these labels: light tiles take the dark label #3A2E4A, deep tiles white (BoxColor.GetLabelColor);
// the label is drawn as large as 56 units while it fits 94 units of the 110-unit tile (LabelFit).
using System.Text;
using Kelvash.TileTables;

switch (args.Length > 0 ? args[0] : "")
{
    case "write" when args.Length == 2:
        Directory.CreateDirectory(args[1]);
        Write(Path.Combine(args[1], "BoxColor.txt"), TileTableText.BoxColor());
        Write(Path.Combine(args[1], "BoxNum.txt"), TileTableText.BoxNum());
        return 0;
    case "swatch" when args.Length == 3:
        return Swatch.Run(args[1], args[2]);
    default:
        Console.Error.WriteLine("usage: write CFG_DIR | swatch ASSETS_DIR OUT.png");
        return 2;
}

static void Write(string path, string text)
{
    File.WriteAllText(path, text, new UTF8Encoding(false));
    Console.WriteLine($"wrote {path}");
}
