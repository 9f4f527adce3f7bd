using Kelvash.FontTool;
using Kelvash.UI.Text;

// Font chores: cut a face out of a collection, report which ranges a font covers, render the text sample sheet.
switch (args.Length > 0 ? args[0] : "")
{
    case "cut" when args.Length == 4:
        File.WriteAllBytes(args[3], CollectionCutter.Cut(File.ReadAllBytes(args[1]), int.Parse(args[2])));
        Console.WriteLine($"wrote {args[3]}");
        return 0;
    case "coverage" when args.Length >= 2:
        foreach (string file in args[1..]) Coverage.Report(file);
        return 0;
    case "sheet" when args.Length == 3:
        return SampleSheet.Run(args[1], args[2]);
    default:
        Console.Error.WriteLine("usage: cut IN.ttc FACE OUT.ttf | coverage FONT... | sheet ASSETS_DIR OUT.png");
        return 2;
}
