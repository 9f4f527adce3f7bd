using Raylib_cs;

// Small pictures that ship with the game, drawn on the CPU with raylib's image functions (no window needed).
// Usage: ArtTool gem OUT.png
switch (args.Length > 0 ? args[0] : "")
{
    case "gem" when args.Length == 2:
        Gem.Write(args[1]);
        Console.WriteLine($"wrote {args[1]}");
        return 0;
    default:
        Console.Error.WriteLine("usage: gem OUT.png");
        return 2;
}
