// The sample promotion list's pictures: a small icon and two large pictures for each sample game, drawn on the
// CPU from distance functions into RGBA PNGs.
// Usage: PromoArt OUT-FOLDER   (the server's folder is server/Kelvash.Server/promo/icons)
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PromoArt OUT-FOLDER");
    return 2;
}
foreach (var file in PromoArt.Art.WriteAll(args[0])) Console.WriteLine($"wrote {file} ({new FileInfo(file).Length} bytes)");
return 0;
